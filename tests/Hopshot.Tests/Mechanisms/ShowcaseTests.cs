/*
 * Builds the showcase level from its file, then replays the input recording stored beside it and
 * watches for signs that each mechanism did its work. The replay calls a check as it runs; the
 * check sets flags and ends the run once the results window is up. The flags are asserted
 * afterwards, so a failure names the mechanism that was missed.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Mechanisms;

/// <summary>The mechanisms showcase level: it builds cleanly, and its recorded run gets through every mechanism to the exit.</summary>
public class ShowcaseTests
{
    private static string Showcase => Path.Combine(LevelScene.LevelFolder, "showcase", "mechanisms.lvl");

    [Fact]
    public void TheShowcaseBuildsWithoutProblems()
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(Showcase, problems);
        // The problems list doubles as the failure message, so an unreadable level reports why it
        // was rejected.
        Assert.True(level != null, string.Join("\n", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        foreach (var kind in new[] { typeof(VintForce), typeof(ButtonBlock), typeof(MoveBlock), typeof(MovingPlatform),
                     typeof(MovingSpike), typeof(Teleport), typeof(DelayBlock), typeof(DisableTime) })
            Assert.Contains(world.Objects, o => o.GetComponents<Behaviour>().Any(kind.IsInstanceOfType));
    }

    [Fact]
    public void TheRecordedRunGoesThroughEveryMechanismToTheExit()
    {
        var run = InputRecording.Load(File.ReadAllText(Path.ChangeExtension(Showcase, ".run")), "mechanisms.run");
        Assert.Equal(GameScenes.Sandbox, run.Scene);
        using var world = new World();
        GameScenes.Register(world);
        // Set comes after Register so that the sandbox number the recording carries loads the
        // showcase file instead of the registered sandbox.
        world.Scenes.Set(GameScenes.Sandbox, "Sandbox", () => LevelScene.LoadFile(Showcase));

        // These signs are passing states, so each flag is set with |= and keeps its value after
        // the sign is gone.
        bool lifted = false, pressed = false, carried = false, teleported = false, broke = false, started = false;
        ReplayInput.Run(world, run, () =>
        {
            using var _ = world.Enter();
            var hero = GameObject.Find("player");
            if (hero == null) return false;
            var p = hero.transform.position;
            // Height alone is not enough: the hero must be above 10 while still left of 12, which
            // ties the climb to the fan's wall.
            lifted |= p.X < 12f && p.Y > 10f;
            var button = GameObject.Find("Button(Clone)")?.GetComponent<ButtonBlock>();
            pressed |= button is { Activated: true };
            started |= button?.VintForce is { InJob: true };
            carried |= hero.transform.parent?.gameObject.GetComponent<MovingPlatform>() != null;
            teleported |= p.X > 96f;
            broke |= world.Objects.Count(o => o.name == "BreakingBlock(Clone)") < 4;
            return ResultsShown();
        });
        using var __ = world.Enter();
        Assert.True(lifted, "the fan never lifted the hero up the wall");
        Assert.True(pressed, "the crate never pressed the button");
        Assert.True(started, "the button never started its fan");
        Assert.True(carried, "the platform never carried the hero");
        Assert.True(broke, "no breaking block broke");
        Assert.True(teleported, "the teleporter never took the hero past the wall");
        Assert.True(ResultsShown(), "the run ended without the results window");
    }

    /// <summary>
    /// Callers enter the world first. The length test keeps the index in range while the interface
    /// has fewer windows.
    /// </summary>
    private static bool ResultsShown() =>
        MainUI.Instance is { } ui && ui.Windows.Length > MainUI.ResultsWindow && ui.Windows[MainUI.ResultsWindow] is { activeSelf: true };
}
