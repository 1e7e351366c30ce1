/*
 * Checks how the text of a level file becomes enemies and spawners, and which spawner lines are
 * refused. Level wraps object lines in a small fixed map, and Problems runs the parser on that
 * text and returns what it complained about. One test goes further: it writes the text to a
 * temporary file, reads and builds it in a world, and inspects the resulting objects. The last two
 * look up templates by name without any level text.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

/// <summary>How level files place the boss, jumper, alpha, floater and the spawners.</summary>
public class EnemyLevelFormatTests
{
    private static string Level(string objects) => $"""
        map
        ..........
        P.GUAO...E
        ##########
        end

        objects
        {objects}
        end
        """;

    /// <summary>
    /// The parsed level is dropped and only the complaints are returned. The file name is just a
    /// label here, since the text is passed in directly.
    /// </summary>
    private static List<LevelProblem> Problems(string objects)
    {
        var problems = new List<LevelProblem>();
        LevelFileParser.Parse("fight.lvl", Level(objects), TemplateCatalog.Has, problems);
        return problems;
    }

    /// <summary>
    /// Assert.Single also demands that one bad line gives one complaint, not a chain of them. The
    /// messages are matched in part, so a row may quote only the piece that matters. Fields can be
    /// written bare or with the component in front, as in Spawner.Delay, and both forms are checked
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("Spawner 4 6", "Spawner needs a template to create: add obj=TEMPLATE")]
    [InlineData("Spawner 4 6 Delay=3", "Spawner needs a template to create")]
    [InlineData("RandomSpawner 4 6 StartPos=0,0 EndPos=4,4", "RandomSpawner needs a template to create: add enemy=TEMPLATE")]
    [InlineData("Spawner 4 6 obj=Dragon", "Spawner: obj names template 'Dragon', which does not exist")]
    [InlineData("Spawner 4 6 obj=Spawner", "spawners that make spawners")]
    [InlineData("Spawner 4 6 obj=Floater Delay=0", "Spawner: Delay must be above 0 seconds, not 0 (a period of 0 or below would create a copy every frame without end)")]
    [InlineData("RandomSpawner 4 6 enemy=Jumper Delay=-1.5", "RandomSpawner: Delay must be above 0 seconds, not -1.5")]
    [InlineData("Spawner 4 6 Spawner.obj=Alpha Spawner.Delay=0", "Spawner: Delay must be above 0 seconds")]
    [InlineData("Spawner 4 6 obj=Alpha Delay=soon", "Spawner: Delay 'soon' is not a number of seconds")]
    public void BrokenSpawnersAreRefusedWithTheirLine(string line, string message)
    {
        var problem = Assert.Single(Problems(line));
        Assert.Equal("fight.lvl", problem.File);
        Assert.Equal(8, problem.Line);
        Assert.Contains(message, problem.Message);
    }

    /// <summary>
    /// The first row has no Delay at all, which is accepted, although an explicit 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("Spawner 4 6 obj=Floater")]
    [InlineData("Spawner 4 6 obj=Boss Delay=0.25 rad=3,1")]
    [InlineData("RandomSpawner 4 6 RandomSpawner.enemy=Alpha Delay=5 Round=true StartPos=2,2 EndPos=10,6")]
    public void WellFormedSpawnersPass(string line) => Assert.Empty(Problems(line));

    [Fact]
    public void TheLevelBuildsTheKindsFromTheirSymbolsAndTheSpawnersFromTheirFields()
    {
        // A unique folder keeps parallel or repeated runs apart, and the finally block removes it
        // even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "enemies-format-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "fight.lvl");
            File.WriteAllText(file, Level("""
                Spawner 8 6 obj=Floater Delay=3 rad=4,2
                RandomSpawner 0 0 enemy=Jumper StartPos=2,4 EndPos=10,4 Round=true
                """));
            using var world = new World();
            using var _ = world.Enter();
            var problems = new List<LevelProblem>();
            var level = LevelScene.Read(file, problems);
            // Reading gives null on failure, so the collected problems become the failure message.
            Assert.True(level != null, string.Join("\n", problems));
            LevelScene.Build(level!, problems);
            // The same list went through both reading and building, so this covers complaints from
            // either stage.
            Assert.Empty(problems);

            // Row 1 of the map, columns 2 to 5: cell centres at y = 3.
            foreach (var (name, x) in new[] { ("Boss", 5f), ("Jumper", 7f), ("Alpha", 9f), ("Floater", 11f) })
            {
                var go = GameObject.Find(name + "(Clone)");
                Assert.True(go != null, $"no {name}");
                // Cells are 2 units wide, so column 2 has its centre at 2 * 2 + 1 = 5. The exact
                // comparison works because no step has run and gravity has not moved anything.
                Assert.Equal(new Vector3(x, 3f, 0f), go!.transform.position);
                Assert.Equal("enemy", go.tag);
            }
            var spawner = GameObject.Find("Spawner(Clone)")!.GetComponent<Spawner>()!;
            // The field must hold the catalogue's own template object, so identity is compared and
            // not just the name.
            Assert.Same(EnemyKindsTemplates.Floater, spawner.obj);
            Assert.Equal(3f, spawner.Delay);
            Assert.Equal(new Vector2(4f, 2f), spawner.rad);
            var random = GameObject.Find("RandomSpawner(Clone)")!.GetComponent<RandomSpawner>()!;
            Assert.Same(EnemyKindsTemplates.Jumper, random.enemy);
            Assert.True(random.Round);
            Assert.Equal(new Vector2(2f, 4f), random.StartPos);
            Assert.Equal(new Vector2(10f, 4f), random.EndPos);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Lookup by name is case-sensitive: "Alpha" is found and "alpha" is not.
    /// </summary>
    [Fact]
    public void ATemplateFieldNamesACatalogueTemplate()
    {
        Assert.True(FieldOverrides.TryParse("Alpha", typeof(Template), out var found));
        Assert.Same(EnemyKindsTemplates.Alpha, found);
        Assert.False(FieldOverrides.TryParse("alpha", typeof(Template), out _));
        Assert.False(FieldOverrides.TryParse("", typeof(Template), out _));
    }

    /// <summary>
    /// The kinds share one world and one position, but the world is never stepped, so they cannot
    /// affect each other. The spawners are held to the same rule as the enemies and need a renderer
    /// with real art.
    /// </summary>
    [Fact]
    public void EveryNewKindIsInTheCatalogueAndBuildsAlone()
    {
        using var world = new World();
        using var _ = world.Enter();
        foreach (var name in new[] { "Boss", "Jumper", "Alpha", "Floater", "bossbullet", "Spawner", "RandomSpawner" })
        {
            var t = TemplateCatalog.Find(name);
            Assert.True(t != null, $"{name} is not in the catalogue");
            var go = world.Instantiate(t!, Vector3.Zero, Quaternion.Identity, null);
            Assert.Equal(name + "(Clone)", go.name);
            // Its art is drawn, not the missing-sprite placeholder.
            var sprite = go.GetComponent<SpriteRenderer>()!.sprite!;
            Assert.True(Art.Has(sprite.name), $"{name} shows a missing sprite");
        }
    }
}
