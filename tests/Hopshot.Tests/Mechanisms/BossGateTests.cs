/*
 * Checks a gate that stays shut while its guarded boss exists and then rises to its target1. Small
 * levels are written as text and go through LevelFileParser, which also collects problems, and
 * LevelScene.Build turns a clean one into objects. The tests then destroy the boss, let time run
 * and compare the gate's position. The last test does the same with level 14, with the hero
 * walking at the doorway.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Mechanisms;

/// <summary>The gate that keeps a boss level's door shut until the boss it guards is gone.</summary>
public class BossGateTests
{
    private const string Map = """
        map
        #....................#
        #P...................#
        ######################
        end
        """;

    /// <summary>
    /// Shut is where the level text puts the gate, and Open repeats its target1, four units higher.
    /// Change them together with that text.
    /// </summary>
    private static readonly Vector3 Shut = new(20f, 3f, 0f), Open = new(20f, 7f, 0f);

    /// <summary>
    /// Adds the exit itself, so a problem in the list comes from the object lines under test. The
    /// parsed level is dropped; nothing is built.
    /// </summary>
    private static List<LevelProblem> Problems(string objects)
    {
        var problems = new List<LevelProblem>();
        LevelFileParser.Parse("gate.lvl", Map + "\nobjects\nExit 40 3\n" + objects + "\nend\n", TemplateCatalog.Has, problems);
        return problems;
    }

    [Fact]
    public void TheGateHoldsWhileItsBossLivesThenRisesToItsOpenPlaceAndStays()
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("gate.lvl", Map + """

            objects
            Exit 40 3
            Boss 30 3.6 id=boss
            BossGate 20 3 Guard=@boss target1=20,7
            end
            """, TemplateCatalog.Has, problems);
        Assert.True(level != null, string.Join("\n", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        var boss = world.Objects.Single(o => o.GetComponent<Boss>() != null);
        var gate = world.Objects.Single(o => o.GetComponent<BossGate>() != null);
        Assert.Same(boss, gate.GetComponent<BossGate>()!.Guard);

        // Three seconds is far longer than the one-second rise, so an unmoved gate really is
        // waiting.
        world.RunFor(3f);
        Assert.Equal(Shut, gate.transform.position);

        Component.Destroy(boss);
        world.RunFor(0.5f);
        // four units a second: half way up after half a second
        Assert.InRange(gate.transform.position.Y, 4.8f, 5.2f);
        // More time than the rest of the way needs. The exact comparison shows that the gate stops
        // at its open place and does not pass it.
        world.RunFor(2f);
        Assert.Equal(Open, gate.transform.position);
        world.RunFor(1f);
        Assert.Equal(Open, gate.transform.position);
    }

    /// <summary>
    /// A guard without target1 gets the same message as a missing guard. Each text must give
    /// exactly one problem, so a fault may not set off a second report.
    /// </summary>
    [Theory]
    [InlineData("BossGate 20 3 target1=20,7", "a boss gate needs the one it waits for")]
    [InlineData("Boss 30 3.6 id=boss\nBossGate 20 3 Guard=@boss", "a boss gate needs the one it waits for")]
    [InlineData("BossGate 20 3 Guard=@nobody target1=20,7", "no object of this level has id=nobody")]
    [InlineData("Boss 30 3.6 id=boss\nBossGate 20 3 Guard=@boss target1=20,7 speed=-2", "gate speed -2 is below 0")]
    public void TheValidatorNamesWhatAGateLacks(string objects, string message)
    {
        var p = Assert.Single(Problems(objects));
        Assert.Contains(message, p.Message);
    }

    [Fact]
    public void AGateWithItsBossAndOpenPlacePassesTheValidator()
        => Assert.Empty(Problems("Boss 30 3.6 id=boss\nBossGate 20 3 Guard=@boss target1=20,7 speed=2"));

    // Level 14's doorway: the hero driven at it while the boss lives stays in the hall, and walks
    // through once the boss is gone and the gates have risen.
    [Fact]
    public void LevelFourteensDoorwayIsShutUntilItsBossIsGone()
    {
        using var world = new World();
        var input = new ScriptedInput();
        world.Input.Source = input;
        world.Prefs.SetInt(PrefKeys.EnableTips, 0);
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(LevelScene.FileOf(14), problems)!;
        LevelScene.Build(level, problems);
        Assert.Empty(problems);
        var hero = GameObject.Find("player")!;
        var boss = world.Objects.Single(o => o.GetComponent<Boss>() != null);
        // One unit left of the leftmost gate's centre, found from the built level so that the test
        // follows the gates if they are moved.
        float wall = world.Objects.Where(o => o.GetComponent<BossGate>() != null).Min(o => o.transform.position.X) - 1f;

        // Lets go of the button at the end, so the hero is not pushing while the gates rise.
        void Drive(float seconds)
        {
            input.Hold(Hopshot.Tests.Player.HeroRig.Right);
            world.RunFor(seconds);
            input.Release();
        }

        hero.transform.position = new Vector3(wall - 6f, 5f, 0f);
        // Two seconds of walking would cover far more than the six units to the wall, so only the
        // gates can hold him back.
        Drive(2f);
        Assert.True(hero.transform.position.X < wall, $"the hero got to x {hero.transform.position.X} past the shut gates at {wall}");

        Component.Destroy(boss);
        // The gates need time to rise before the hero is sent at them again.
        world.RunFor(2f);
        // At about 7.4 units a second this is some 11 units of walking, enough to end more than
        // four units past the wall.
        Drive(1.5f);
        Assert.True(hero.transform.position.X > wall + 4f, $"the hero stopped at x {hero.transform.position.X} with the gates open");
    }
}
