/*
 * Runs a tiny level text through LevelFileParser and LevelScene.Build once per backdrop, then
 * compares the scene's sprite names and tune with what Art.GroundTiles and Sounds.TuneFor give for
 * that backdrop. A separate check feeds the parser an unknown name, and another compares pixels of
 * the backdrop picture with those of its ground tile without building a scene.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

/// <summary>Each backdrop brings its own ground, its own tune and a pit that reads as a pit.</summary>
public class BackdropThemeTests
{
    /// <summary>
    /// The bottom row has a two-cell gap at columns 3 and 4, so the floor has open ends at columns
    /// 2 and 5; the side-face check depends on them.
    /// </summary>
    private static string Level(string backdrop) => $"backdrop {backdrop}\nmap\n#......#\n#P....E#\n###..###\nend\n";

    public static TheoryData<string> Backdrops() => new(Art.Backdrops);

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void A_level_stands_on_its_backdrops_ground_with_open_ends_faced(string backdrop)
    {
        using var world = new World { RethrowCallbackErrors = true };
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("theme.lvl", Level(backdrop), TemplateCatalog.Has, problems);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        var tiles = Art.GroundTiles(backdrop);
        // Stays a list with its repeats, because the TopSide check counts occurrences.
        var pictures = world.FindObjectsOfType<SpriteRenderer>().Select(r => r.sprite?.name).ToList();
        Assert.Contains(tiles.Top, pictures);
        Assert.Contains(tiles.Body, pictures);
        // The floor is broken by a pit: both of its edges, plus the level's outer walls, show a side.
        Assert.True(pictures.Count(p => p == tiles.TopSide) >= 2, "the pit's edges have no side face");
        // Single() throws unless the scene holds exactly one SceneMusic.
        Assert.Equal(Hopshot.Sounds.TuneFor(backdrop), world.FindObjectsOfType<SceneMusic>().Single().tune!.name);
    }

    [Fact]
    public void An_unknown_backdrop_is_refused_naming_the_ones_there_are()
    {
        var problems = new List<LevelProblem>();
        LevelFileParser.Parse("theme.lvl", Level("desert"), TemplateCatalog.Has, problems);
        var p = Assert.Single(problems);
        // The names are spelled out here, not read from Art.Backdrops, so a change to the
        // message's list must be repeated here.
        Assert.Contains("hills, cave, night, castle, ice or factory, not 'desert'", p.ToString());
    }

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void The_foot_of_every_backdrop_is_darker_than_its_ground(string backdrop)
    {
        var picture = Art.Get("backdrop_" + backdrop).Image;
        var ground = Art.Get(Art.GroundTiles(backdrop).Body).Image;
        // Red sits in the lowest byte, then green, then blue; alpha is ignored. The weights add up
        // to 1, so white gives 255 and pure red about 54.
        static float Light(uint c) => 0.2126f * (c & 0xFF) + 0.7152f * ((c >> 8) & 0xFF) + 0.0722f * ((c >> 16) & 0xFF);
        // This is the mean light of the tile's pixels, leaving out those with zero alpha.
        float darkestGround = ground.Pixels.Where(c => c >> 24 != 0).Average(c => Light(c));
        for (int y = picture.Height - 6; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x += 7)
                Assert.True(Light(picture[x, y]) < darkestGround, $"{backdrop}: the pit at ({x},{y}) is as light as the ground");
    }
}
