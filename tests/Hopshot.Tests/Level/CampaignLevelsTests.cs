using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

/// <summary>
/// The shipped campaign: every level file must build cleanly, and every level's recorded run must
/// still finish it. A level that cannot be finished fails the build.
/// </summary>
public class CampaignLevelsTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in ShippedLevels()) data.Add(n);
        return data;
    }

    private static IEnumerable<int> ShippedLevels()
    {
        for (int n = 1; n <= GameScenes.CampaignLevels; n++)
            if (File.Exists(LevelScene.FileOf(n))) yield return n;
    }

    [Fact]
    public void TheFirstSixLevelsShipWithARun()
    {
        for (int n = 1; n <= 6; n++)
        {
            Assert.True(File.Exists(LevelScene.FileOf(n)), $"level{n}.lvl is missing");
            Assert.True(File.Exists(RunOf(n)), $"level{n}.run is missing");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelFileBuildsWithoutProblems(int n)
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(LevelScene.FileOf(n), problems);
        Assert.True(level != null, string.Join("\n", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        Assert.NotNull(GameObject.Find("player"));
        Assert.NotNull(MainUI.Instance);
    }

    // The backdrop trails the camera, so a wide level can outrun it: with the hero at either end of
    // the level the whole view must still be backdrop.
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBackdropCoversTheViewAcrossTheWholeLevel(int n)
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(LevelScene.FileOf(n), problems)!;
        LevelScene.Build(level, problems);
        var hero = GameObject.Find("player")!;
        var camera = Camera.main!;
        var backdrop = GameObject.Find("backdrop")!.GetComponent<SpriteRenderer>()!;
        float halfWidth = camera.orthographicSize * 16f / 9f, halfHeight = camera.orthographicSize;
        foreach (var x in new[] { 1f, level.Width * LevelFile.Cell - 1f })
        {
            hero.GetComponent<Rigidbody2D>()!.velocity = System.Numerics.Vector2.Zero;
            hero.transform.position = new System.Numerics.Vector3(x, hero.transform.position.Y, 0f);
            world.Step(0.02f);
            var c = camera.transform.position;
            var (min, max) = backdrop.Bounds;
            Assert.True(min.X <= c.X - halfWidth && max.X >= c.X + halfWidth,
                $"level {n}: at x {x} the view spans {c.X - halfWidth}..{c.X + halfWidth}, the backdrop {min.X}..{max.X}");
            // Above the picture the sky goes on in the camera's clear colour; below, nothing may show.
            Assert.True(min.Y <= c.Y - halfHeight + 0.01f, $"level {n}: at x {x} the backdrop's foot {min.Y} is above the view's {c.Y - halfHeight}");
        }
    }

    // The stars each level's run earns: a change to a level or its run that loses a star shows here.
    public static readonly TheoryData<int, int> Runs = new()
    {
        { 1, 3 },
        { 2, 3 },
        { 3, 3 },
        { 4, 3 },
        { 5, 3 },
        { 6, 3 },
        { 7, 3 },
        { 8, 3 },
        { 9, 3 },
        { 10, 3 },
        { 11, 3 },
        { 12, 3 },
        { 13, 3 },
        { 14, 3 },
        { 15, 3 },
        { 16, 3 },
        { 17, 3 },
        { 18, 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheRecordedRunFinishesTheLevel(int n, int stars)
    {
        var run = InputRecording.Load(File.ReadAllText(RunOf(n)), $"level{n}.run");
        Assert.Equal(n + 3, run.Scene);

        using var world = new World();
        GameScenes.Register(world);
        ReplayInput.Run(world, run, () => ResultsShown(world));
        using var _ = world.Enter();
        Assert.True(ResultsShown(world), $"level {n}: the run ended without the results window");

        // Let the star sequence play out: the stars lit are the ones stored.
        var end = MainUI.Instance!.EndWindow;
        for (int i = 0; i < 400; i++) world.Step(0.02f);
        int lit = end.Stars.Count(s => s != null && s.sprite == end.CompletedStar);
        Assert.Equal(stars, lit);
        var stored = LevelDats.Load()[n];
        Assert.Equal(stars, stored.stars);
        Assert.True(stored.scores > 0, $"level {n}: no score was stored");
        // A recorded run starts from a fresh profile, where this level is the frontier: it opens the next.
        Assert.Equal(n + 1, world.Prefs.GetInt(PrefKeys.MaxLevel, 0));
    }

    [Fact]
    public void EveryShippedLevelHasItsRunChecked()
    {
        var checkedLevels = Runs.Select(r => (int)r[0]).ToHashSet();
        foreach (var n in ShippedLevels()) Assert.Contains(n, checkedLevels);
    }

    internal static bool ResultsShown(World world)
    {
        using var _ = world.Enter();
        return MainUI.Instance is { } ui && ui.Windows.Length > MainUI.ResultsWindow
            && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
    }

    internal static string RunOf(int n) => Path.ChangeExtension(LevelScene.FileOf(n), ".run");
}
