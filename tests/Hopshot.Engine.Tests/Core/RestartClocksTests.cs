/*
 * Plays the same scene with and without RestartClocks and compares when its waits end, then
 * compares a restarted world with a new one. Events are noted as frame numbers counted from the
 * point of the restart, which makes the two runs comparable whatever the clocks read.
 */
using System.Collections;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

/// <summary>
/// Setting a running world's clocks back to zero: what was already waiting still ends after the
/// time it asked for, and the world then reads its clocks like one just made.
/// </summary>
public class RestartClocksTests
{
    private sealed class Waiter : Behaviour
    {
        public List<(string What, int Frame)> Seen = null!;
        public IEnumerator Game() { yield return new WaitForSeconds(1f); Seen.Add(("game", World.Current.Time.frameCount)); }
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); Seen.Add(("real", World.Current.Time.frameCount)); }
    }

    private static List<(string, int)> Run(bool restart)
    {
        using var world = new World();
        // 317 * 0.0137 = 4.3429 s, which is 217 steps of 0.02 s with about 0.003 s left over.
        for (int i = 0; i < 317; i++) world.Step(0.0137f); // a while of play, part of a physics step left over
        var seen = new List<(string, int)>();
        var host = new GameObject("host").AddComponent<Waiter>();
        host.Seen = seen;
        var doomed = new GameObject("doomed");
        Component.Destroy(doomed, 1f);
        world.Step(0.02f);
        host.StartCoroutine(host.Game());
        host.StartCoroutine(host.Real());
        world.Step(0.3f);
        if (restart)
        {
            world.RestartClocks();
            Assert.Equal(0f, world.Time.time);
            Assert.Equal(0f, world.Time.realtimeSinceStartup);
        }
        // Read after the restart, so the differences hold even if the frame count was set back
        // too.
        int start = world.Time.frameCount;
        // About 0.68 s of the removal's 1 s is left here, some 34 frames; the limit of 60 only
        // stops a failing run from looping on.
        for (int i = 0; i < 60 && !doomed.IsDestroyed; i++) world.Step(0.02f);
        seen.Add(("destroyed", world.Time.frameCount - start));
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        // The removal's entry was stored relative to start already; only the waits still need it
        // subtracted.
        return seen.Select(s => s.Item1 == "destroyed" ? s : (s.Item1, s.Item2 - start)).ToList();
    }

    [Fact]
    public void WaitsAndDelayedDestructionsEndAsTheyWouldHave()
    {
        var plain = Run(restart: false);
        // Guards the comparison below, which two equally incomplete runs would also pass.
        Assert.Equal(3, plain.Count);
        Assert.Equal(plain, Run(restart: true));
    }

    [Fact]
    public void PhysicsStepsFallAsInANewWorld()
    {
        using var fresh = new World();
        using var restarted = new World();
        // 0.0959 s is four steps with 0.0159 s over. If that remainder survived the restart, the
        // 0.045 s played below would give three steps, not two, and fixedTime would differ.
        for (int i = 0; i < 7; i++) restarted.Step(0.0137f);
        restarted.RestartClocks();
        foreach (var w in new[] { fresh, restarted })
            for (int i = 0; i < 3; i++) w.Step(0.015f);
        Assert.Equal(fresh.LastFrameFixedSteps, restarted.LastFrameFixedSteps);
        Assert.Equal(fresh.Time.fixedTime, restarted.Time.fixedTime);
        Assert.Equal(fresh.Time.time, restarted.Time.time);
    }
}
