/*
 * Checks that a text script can drive the hero, that the recording of that run replays to the same
 * place, and that faults in a script are reported with their line. Parse turns text into a script,
 * Drive plays it in a world and returns the recording, and ReplayInput.Run plays the saved
 * recording in a fresh world.
 */
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Level;

public class RunScriptTests
{
    private const string Walk = """
        seed 5
        scene 2
        pref EnableTips 0
        right+fire for 1      # walk and shoot
        right+jump for 0.06
        right until grounded max 3
        left for 0.5
        """;

    [Fact]
    public void ADrivenRunReplaysToTheSamePlace()
    {
        var script = RunScript.Parse(Walk);
        System.Numerics.Vector3 end;
        InputRecording run;
        using (var world = new World())
        {
            // The scenes must be registered before the script is driven, because it loads one by
            // number.
            GameScenes.Register(world);
            run = script.Drive(world);
            using (world.Enter()) end = GameObject.Find("player")!.transform.position;
        }
        Assert.Equal(5ul, run.Seed);
        Assert.Equal(2, run.Scene);
        Assert.Equal(("EnableTips", 0), Assert.Single(run.Prefs));
        // A second of walking (7.4 units), a running jump (about 8.5) and half a second back (3.7).
        Assert.InRange(end.X, SandboxScene.PlayerStart.X + 10, SandboxScene.PlayerStart.X + 14);

        using (var world = new World())
        {
            GameScenes.Register(world);
            ReplayInput.Run(world, InputRecording.Load(run.Save()));
            // Compared without tolerance: the same seed, preferences and inputs must give the very
            // same position.
            using (world.Enter()) Assert.Equal(end, GameObject.Find("player")!.transform.position);
        }
    }

    [Fact]
    public void AConditionThatNeverComesTrueNamesItsLine()
    {
        // The failing wait is the third line, and x stays far below 500, so its half-second limit
        // runs out.
        var script = RunScript.Parse("scene 2\nwait for 0.1\nwait until x>500 max 0.5\n");
        using var world = new World();
        GameScenes.Register(world);
        var e = Assert.Throws<InvalidOperationException>(() => script.Drive(world, "walk.script"));
        Assert.Matches(@"^walk\.script:3: 'until x>500' did not happen within 0\.5 s \(the hero is at x -?\d+\.\d, y -?\d+\.\d\)$", e.Message);
    }

    [Theory]
    [InlineData("hop for 1", "script:1: unknown button 'hop'")]
    [InlineData("right", "script:1: say how long: 'for S' or 'until ...'")]
    [InlineData("right for soon", "script:1: 'soon' is not a number")]
    [InlineData("\nright until x=4", "script:2: unknown condition 'x=4'")]
    [InlineData("right for", "script:1: 'for' needs a value")]
    [InlineData("pref EnableTips off", "script:1: a pref line reads 'pref KEY NUMBER'")]
    public void ABrokenScriptNamesItsLine(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => RunScript.Parse(text));
        Assert.Equal(expected, e.Message);
    }
}
