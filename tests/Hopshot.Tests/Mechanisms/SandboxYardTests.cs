/*
 * Loads the sandbox scene, checks that it holds at least one object for every listed mechanism,
 * then puts the hero down at the yard's teleporter and lets one jump play out.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Mechanisms;

public class SandboxYardTests
{
    [Fact]
    public void TheSandboxTeleporterLeadsToAYardWithOneOfEachMechanism()
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.Sandbox);
        using var _ = world.Enter();
        foreach (var kind in new[] { typeof(VintForce), typeof(Vint), typeof(ButtonBlock), typeof(MoveBlock), typeof(MovingPlatform),
                     typeof(MovingSpike), typeof(Teleport), typeof(DelayBlock), typeof(DisableTime) })
            Assert.Contains(world.Objects, o => o.GetComponents<Behaviour>().Any(kind.IsInstanceOfType));
        Assert.Contains(world.Objects, o => o.GetComponent<VintForce>() is { JobByTime: true });
        Assert.Contains(world.Objects, o => o.GetComponent<VintForce>() is { JobByButton: true });

        var hero = GameObject.Find("player")!;
        world.StepFixed(10);
        hero.transform.position = new Vector3(50f, 2.05f, 0f);
        // A jump takes about 2.5 s: 1.5 s of waiting, 0.5 s until the move and 0.5 s until control
        // returns. Stopping earlier would find the controls still off.
        world.RunFor(2.6f);
        Assert.Equal(68f, hero.transform.position.X, 0);
        Assert.True(hero.GetComponent<Controls>()!.enabled);
    }
}
