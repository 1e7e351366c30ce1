using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

/// <summary>
/// A shooter chasing the hero through a small level of 2-unit cells: steps up and down, a raised
/// run, a pit, a two-step stair and a fire patch. It must get through all of it without stalling.
/// </summary>
public class ShooterPlayTests
{
    private static Arena Course(out Shooter shooter)
    {
        var a = new Arena();
        // Floor of cells centred at y = 0 (top at 1), with a pit at x = 30 (its bottom cell at y = -2).
        for (float x = -10; x <= 90; x += 2)
        {
            if (x == 30f) a.Block(x, -2f);
            else a.Block(x, 0f);
        }
        a.Block(10f, 2f);                            // a single step
        a.Block(20f, 2f); a.Block(22f, 2f); a.Block(24f, 2f); // a raised run
        a.Block(40f, 2f); a.Block(42f, 2f); a.Block(42f, 4f); // a two-step stair
        a.Block(44f, 2f); a.Block(44f, 4f);
        a.Block(52f, 2f, "RedSpikes", trigger: true);        // permanent spikes to hop over
        a.Block(60f, 2f, "DamageBlock");
        a.Block(62f, 2f, "HelpBlock");

        var hero = a.AddHero(10f, 2.05f, health: 1_000_000);
        // The stand-in hero is only a target here: it must not shove the shooter or stand on blocks.
        hero.GetComponent<BoxCollider2D>()!.isTrigger = true;
        shooter = a.Spawn(EnemiesTemplates.Shooter, 0f, 2.05f).GetComponent<Shooter>()!;
        a.Step(5);
        return a;
    }

    [Fact]
    public void ChasesOverStepsPitsAndStairsWithoutStalling()
    {
        using var a = Course(out var s);
        float best = s.transform.position.X;
        float bestAt = 0f;
        int jumps = 0;
        bool wasUp = false;
        float t = 0f;
        while (t < 30f && s.transform.position.X < 80f)
        {
            var p = s.transform.position;
            a.MoveHero(p.X + 10f, p.Y);
            a.Step();
            t += a.World.Time.fixedDeltaTime;
            bool up = s.Rigid!.velocity.Y > 5f;
            if (up && !wasUp) jumps++;
            wasUp = up;
            if (s.transform.position.X > best + 0.5f) { best = s.transform.position.X; bestAt = t; }
            Assert.True(t - bestAt < 3f, $"stalled at x = {best:0.00}, y = {s.transform.position.Y:0.00} for 3 s");
            Assert.False(s.gameObject.IsDestroyed, $"died at x = {s.transform.position.X:0.00}");
        }
        Assert.True(s.transform.position.X >= 80f, $"reached only x = {s.transform.position.X:0.00} in {t:0.0} s");
        Assert.InRange(jumps, 5, 40);
        // Walking at 6 u/s with a stop at every shot: 80 units in well under 30 s.
        Assert.True(t < 25f, $"took {t:0.0} s");
    }

    [Fact]
    public void JumpClearsOneCellButNotTwo()
    {
        using var a = new Arena();
        a.Floor(-10, 30);
        a.Block(8f, 2f);
        a.Block(16f, 2f); a.Block(16f, 4f);
        a.AddHero(40f, 2.05f).GetComponent<BoxCollider2D>()!.isTrigger = true;
        var s = a.Spawn(EnemiesTemplates.Shooter, 0f, 2.05f).GetComponent<Shooter>()!;
        a.Step(5);
        for (int i = 0; i < 400; i++)
        {
            var p = s.transform.position;
            a.MoveHero(p.X + 10f, 2.05f);
            a.Step();
        }
        // Over the single step, then held at the two-cell wall, jumping at it.
        Assert.InRange(s.transform.position.X, 12f, 15.1f);
        // Peak of a jump: jumpHeight² / (2 g scale) = 3.3 units, enough for 2, not for 4.
        float peak = EnemiesTemplates.ShooterJump * EnemiesTemplates.ShooterJump / (2f * 9.81f * EnemiesTemplates.ShooterGravity);
        Assert.InRange(peak, 2.5f, 3.9f);
    }
}

/// <summary>The same chase in a level built by the level loader, with its joined floor runs and the real hero.</summary>
public class ShooterLevelTests
{
    private const string Level = """
        mode normal
        fallout -6
        map
        #....................#
        #....................#
        #.P....#S...........E#
        ######.###############
        ######################
        end
        """;

    [Fact]
    public void ShooterCrossesStepsAndAPitToReachTheHero()
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        PlayerPrefs.SetInt(PrefKeys.CheatHP, 1);
        var problems = new List<LevelProblem>();
        // The level's goal and interface are not what this test is about (and may not be built yet):
        // let them be missing.
        var level = LevelFileParser.Parse("chase.lvl", Level, t => t == "Exit" || TemplateCatalog.Has(t), problems);
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        LevelScene.Build(level!, problems);
        problems.RemoveAll(p => p.ToString().Contains("'Exit'") || p.ToString().Contains("'Interface'"));
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        var shooter = world.FindObjectOfType<Shooter>()!;
        var hero = GameObject.FindWithTag("Player")!;
        float start = shooter.transform.position.X;
        int shots = 0;
        bool was = false;
        for (int i = 0; i < 1000; i++)
        {
            world.StepFixed();
            if (shooter.shooting && !was) shots++;
            was = shooter.shooting;
        }
        float gap = shooter.transform.position.X - hero.transform.position.X;
        // Over the step and out of the pit behind it, to within its stopping distance of the hero.
        Assert.Equal(12f, start - hero.transform.position.X, 1);
        Assert.InRange(gap, 2f, 8.5f);
        Assert.True(shooter.transform.position.X < 12f, $"it got stuck at x = {shooter.transform.position.X:0.00}, y = {shooter.transform.position.Y:0.00}");
        Assert.False(shooter.gameObject.IsDestroyed);
        Assert.True(shots > 0, "it never fired at the hero");
    }
}
