/*
 * Checks how a level made in the editor comes to life in the player-level scene. Playing stores a
 * list of items as a level, names it under NeedPlay and starts the scene, which rebuilds the items
 * and swaps editor placeholders for the real hero and enemies over the following ticks. The tests
 * therefore depend on when they look: some check the state right after the rig is made, others
 * step the world first. One step is a fiftieth of a second, so 500 steps make ten seconds.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Editor;

public class LevelPlayTests
{
    /// <summary>
    /// Stored items name their kind by its index in the editor palette, so these numbers must
    /// follow the palette's order.
    /// </summary>
    private const int Glider = 15, Coin = 4, Ground = 0, Exit = 20;

    /// <summary>
    /// The turn is nullable because a Quaternion cannot be a compile-time default. Leaving it out
    /// gives the usual facing, 180 degrees about Y.
    /// </summary>
    private static ItemLoad At(int number, float x, float y, Quaternion? turn = null)
        => new(number, new Vector3(x, y, 0), turn ?? MathX.Euler(0, 180, 0));

    /// <summary>
    /// Both ends are included and pieces are 2 apart: from -4 to 10 gives eight pieces.
    /// </summary>
    private static List<ItemLoad> Floor(int from, int to)
    {
        var list = new List<ItemLoad>();
        for (int x = from; x <= to; x += 2) list.Add(At(Ground, x, 0));
        return list;
    }

    /// <summary>The player-level scene playing a stored level made of these items.</summary>
    private static EditorRig Playing(IEnumerable<ItemLoad> items, int deadZone = -10)
        => new(() =>
        {
            PlayerLevels.CreateLevel("played", 40, 20, deadZone, items);
            // The scene finds its level by this name, so it has to match the one just created.
            PlayerPrefs.SetString(PrefKeys.NeedPlay, "played");
        }, GameScenes.PlayerLevel);

    /// <summary>
    /// Counts what is in play now; objects that are switched off, or whose parent is, are left out.
    /// </summary>
    private static int Active(World w, string name) => w.Objects.Count(o => o.activeInHierarchy && o.name == name);

    [Fact]
    public void TheLevelIsRebuiltWithItsSettingsAndOneRealHero()
    {
        var items = Floor(-4, 10);
        // The hero is stored with a different turn on purpose: in play it must stand in the usual
        // facing whatever the file says.
        items.Add(At(EditorPalette.Hero, 0, 2, MathX.Euler(0, 0, 90)));
        using var rig = Playing(items, deadZone: -12);
        var terrain = rig.World.Find("Terrain")!;
        // Eight floor pieces and the hero make nine items, but the hero is not put under Terrain,
        // which leaves eight children.
        Assert.Equal(items.Count - 1, terrain.transform.childCount);
        Assert.Equal(new Vector2(40, 20), rig.World.Find("bg")!.GetComponent<SpriteRenderer>()!.size);
        Assert.Equal(-12f, rig.World.Find("DeadZone")!.transform.position.Y);
        Assert.Equal(0, Active(rig.World, "PlayerPrefab(Clone)"));
        var hero = rig.World.Find("player")!;
        Assert.Equal("Player", hero.tag);
        Assert.True(Quaternion.Dot(MathX.Euler(0, 180, 0), hero.transform.rotation) > 0.9999f);
        Assert.NotNull(rig.World.FindObjectOfType<ObjectPoolManager>());
        Assert.True(rig.Play.loaded);
        Assert.Equal(1, rig.Keeper.Count(13));
    }

    [Fact]
    public void PlaceholdersOfOneKindAreSwappedOnePerTickFacingAlike()
    {
        var items = Floor(-4, 20);
        items.Add(At(EditorPalette.Hero, 0, 2));
        items.Add(At(Glider, 8, 2, MathX.Euler(0, 0, 90)));
        items.Add(At(Glider, 12, 2, MathX.Euler(0, 0, 0)));
        using var rig = Playing(items);
        // Making the rig has already run the first swap, so one of the two gliders is a shooter
        // and the other still waits for the next tick.
        Assert.Equal(1, Active(rig.World, "GliderPrefab(Clone)"));
        Assert.Equal(1, Active(rig.World, "Shooter(Clone)"));
        rig.Step();
        Assert.Equal(0, Active(rig.World, "GliderPrefab(Clone)"));
        var shooters = rig.World.Objects.Where(o => o.activeInHierarchy && o.name == "Shooter(Clone)").ToArray();
        Assert.Equal(2, shooters.Length);
        Assert.All(shooters, s => Assert.True(Quaternion.Dot(MathX.Euler(0, 180, 0), s.transform.rotation) > 0.9999f));
        Assert.Equal(new[] { 8f, 12f }, shooters.Select(s => s.transform.position.X).OrderBy(x => x));
        // Swapped in, they stand and live: none was hurt by the floor it appeared on.
        rig.Step(25);
        Assert.Equal(2, Active(rig.World, "Shooter(Clone)"));
        Assert.All(shooters, s => Assert.True(s.GetComponent<Rigidbody2D>()!.simulated));
    }

    [Fact]
    public void TheSixEnemyPlaceholdersBecomeTheirKinds()
    {
        var items = Floor(-4, 40);
        items.Add(At(EditorPalette.Hero, 0, 2));
        string[] placeholders = { "GliderPrefab", "IcePrefab", "JumperPrefab", "SlimePrefab", "TrixPrefab", "AlphaPrefab" };
        string[] kinds = { "Shooter(Clone)", "IceShooter(Clone)", "Jumper(Clone)", "Floater(Clone)", "Boss(Clone)", "Alpha(Clone)" };
        for (int i = 0; i < placeholders.Length; i++)
        {
            // The number is looked up by name so that the test survives a reordered palette.
            // FindIndex gives -1 for a missing name, which the next assertion turns into a
            // readable failure.
            int number = Array.FindIndex(EditorPalette.CreateObjects, t => t.Name == placeholders[i]);
            Assert.True(number >= 0, $"{placeholders[i]} is not in the palette");
            items.Add(At(number, 20 + i * 8, 2));
        }
        using var rig = Playing(items);
        rig.Step(2);
        for (int i = 0; i < kinds.Length; i++)
        {
            Assert.Equal(0, Active(rig.World, placeholders[i] + "(Clone)"));
            // Unlike the placeholder check, this counts inactive objects too. The enemies stand at
            // x = 20, 28 and so on to 60, while the floor ends at 40.
            Assert.Equal(1, rig.World.Objects.Count(o => o.name == kinds[i]));
        }
    }

    [Fact]
    public void CoinsGoneInTheFirstSecondAreNotCounted()
    {
        var items = Floor(-4, 20);
        items.Add(At(EditorPalette.Hero, 0, 2));
        items.Add(At(Coin, 10, 6));
        items.Add(At(Coin, 12, 6));
        items.Add(At(Coin, 14, 6));
        using var rig = Playing(items);
        // Twenty ticks are 0.4 seconds, before the count is taken. The 40 ticks after the coin is
        // removed bring the total to 1.2 seconds, past the one-second mark, so two of the three
        // coins are counted.
        rig.Step(20);
        Assert.False(rig.Play.concul);
        var coin = rig.World.Objects.First(o => o.activeInHierarchy && o.tag == "coin");
        coin.SetActive(false);
        rig.World.Destroy(coin);
        rig.Step(40);
        Assert.True(rig.Play.concul);
        Assert.Equal(2, MainUI.Instance!.coinsNum);
        Assert.Equal(0, MainUI.Instance.enemiesNum);
    }

    [Fact]
    public void AHeartStandsInTheEditorButFallsInPlay()
    {
        var items = Floor(-4, 10);
        items.Add(At(EditorPalette.Hero, 0, 2));
        items.Add(At(EditorPalette.RigidBody, 6, 8));
        using var rig = Playing(items);
        var heart = rig.World.Find("Terrain")!.transform.children.Select(t => t.gameObject).Single(g => g.tag == "heart");
        // Built in the first tick, it joins physics in the second, once everything built with it has started.
        rig.Step();
        Assert.True(heart.GetComponent<Rigidbody2D>()!.simulated);
        rig.Step(30);
        // It was placed at height 8, so a position below 7 after 30 more ticks shows that gravity
        // acts on it.
        Assert.True(heart.transform.position.Y < 7f);
    }

    [Fact]
    public void ALevelWithoutItemsBuildsNothingAndStopsAfterTenSeconds()
    {
        // The name has no stored level behind it, so the scene finds no items and must cope
        // without an exception.
        using var rig = new EditorRig(() => PlayerPrefs.SetString(PrefKeys.NeedPlay, "nothing here"), GameScenes.PlayerLevel);
        Assert.Equal(0, rig.World.Find("Terrain")!.transform.childCount);
        rig.Step(500);
        // The component switches itself off once its timer has reached ten seconds, so it does not
        // go on waiting for a level.
        Assert.False(rig.Play.enabled);
        Assert.Equal(10f, rig.Play.Timer, 2);
    }
}
