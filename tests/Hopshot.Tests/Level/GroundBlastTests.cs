using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

/// <summary>A mine on a level floor: the floor's cells that lie in its blast go, the rest stays solid.</summary>
public class GroundBlastTests
{
    // Thirty floor cells in one run, a mine standing on cell 14 (centre x 29), the hero far away,
    // the fall-out line well inside the blast's reach.
    private const string Map = "fallout -1\nmap\n"
        + "..............................\n"
        + ".P............o..............E\n"
        + "##############################\nend\n";

    // A floor of twenty cells that ends in open air at x 40, a mine on its cell 17 (x 35).
    private const string EndMap = "fallout -1\nmap\n"
        + "..............................\n"
        + ".P...............o...........E\n"
        + "####################..........\nend\n";

    private static World Build(string map = Map)
    {
        var world = new World();
        world.RethrowCallbackErrors = true;
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("floor.lvl", map, TemplateCatalog.Has, problems);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        world.StepFixed(2);
        return world;
    }

    private static void SetOff(World world)
    {
        var mine = world.Find("Mine(Clone)")!;
        var spark = new GameObject("spark") { tag = "bullet" };
        spark.transform.position = mine.transform.position + new Vector3(0, -0.55f, 0);
        spark.AddComponent<Rigidbody2D>().gravityScale = 0;
        spark.AddComponent<CircleCollider2D>().isTrigger = true;
        world.StepFixed(2);
        Assert.True(mine.GetComponent<Mine>()!.Activated);
    }

    private static List<(float Left, float Right, int Tiles)> Runs(World world)
    {
        var runs = new List<(float, float, int)>();
        foreach (var run in world.FindObjectsOfType<GroundRun>())
        {
            var (min, max) = run.GetComponent<BoxCollider2D>()!.bounds;
            int tiles = run.Tiles().Count;
            // Every picture (the cells and the side faces of open ends) lies over the collider it belongs to.
            foreach (var t in run.transform.children)
                if (!t.gameObject.IsDestroyed) Assert.InRange(t.position.X, min.X, max.X);
            runs.Add((MathF.Round(min.X, 2), MathF.Round(max.X, 2), tiles));
        }
        return runs.OrderBy(r => r.Item1).ToList();
    }

    [Fact]
    public void TheBlastTakesTheFloorCellsItReachesAndSplitsTheRun()
    {
        using var world = Build();
        using var _ = world.Enter();
        Assert.Equal(new[] { (0f, 60f, 30) }, Runs(world));
        Assert.NotNull(GameObject.FindWithTag("DeadZone"));
        int heroHealth = world.Find("player")!.GetComponent<Health>()!.health;

        SetOff(world);
        // The mine stands on the floor at x 29, 2 above the centres of the floor's cells: the cells
        // whose centres lie within 6 units are 12 to 16 (x 24 to 34), and two runs are left.
        Assert.Equal(new[] { (0f, 24f, 12), (34f, 60f, 13) }, Runs(world));
        // The crater's two walls show side faces, facing into it.
        var faces = world.Objects.Where(o => o.name == GroundRun.SideName && !o.IsDestroyed)
            .Select(o => (o.transform.position.X, o.GetComponent<SpriteRenderer>()!.flipX)).OrderBy(f => f.X).ToList();
        Assert.Contains((23f, false), faces);
        Assert.Contains((35f, true), faces);
        Assert.NotNull(GameObject.FindWithTag("DeadZone"));
        Assert.Equal(heroHealth, world.Find("player")!.GetComponent<Health>()!.health);
    }

    [Fact]
    public void AnEndCellTakenByTheBlastTakesItsSideFaceWithIt()
    {
        using var world = Build(EndMap);
        using var _ = world.Enter();
        Assert.Contains(world.Objects, o => o.name == "side" && MathF.Abs(o.transform.position.X - 39f) < 0.01f);
        SetOff(world);
        Assert.Equal(new[] { (0f, 30f, 15) }, Runs(world));
        Assert.DoesNotContain(world.Objects, o => o.name == "side" && !o.IsDestroyed && o.transform.position.X > 30f);
    }

    [Theory]
    [InlineData(29f, false)]   // over the crater: falls through
    [InlineData(25f, false)]
    [InlineData(23f, true)]
    [InlineData(10f, true)]    // over what is left of the floor: lands on it
    [InlineData(50f, true)]
    public void WhatIsLeftStaysSolid(float x, bool lands)
    {
        using var world = Build();
        using var _ = world.Enter();
        SetOff(world);
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(x, 5f, 0);
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        world.RunFor(1.5f);
        float y = crate.IsDestroyed ? float.NegativeInfinity : crate.transform.position.Y;
        if (lands) Assert.InRange(y, 2.4f, 2.6f);
        else Assert.True(y < 1.5f, $"the crate rests at {y}");
    }
}
