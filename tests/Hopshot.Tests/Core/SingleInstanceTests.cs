/*
 * Steps a HeroRig so that its components have filled their static Instance members, then ends the
 * world, destroys the objects or adds a rival, and looks at what the statics hold.
 */
using Hopshot.Engine;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Core;

/// <summary>The game's single instances go with their objects and with their world.</summary>
public class SingleInstanceTests
{
    /// <summary>
    /// Reads the statics at the moment of the call, so it has to be called again after each change.
    /// </summary>
    private static object?[] All() => new object?[]
    {
        Controls.Instance, Health.Instance, Weapons.Instance, MainUI.Instance, ObjectPoolManager.Instance,
    };

    [Fact]
    public void TheyAreLetGoWhenTheirWorldEnds()
    {
        var rig = new HeroRig();
        rig.Step(2);
        // Needs the rig's world to be the current one; it makes the profile exist, so the later
        // null check means something.
        using (rig.World.Enter()) PostProcess.Effects();
        Assert.All(All(), Assert.NotNull);
        Assert.NotNull(PostProcess.profile);
        rig.Dispose();
        Assert.All(All(), Assert.Null);
        Assert.False(PostProcess.Current());
        Assert.Null(PostProcess.profile);

        // A later world on this thread starts with nothing of the first one's.
        using var later = new World();
        Assert.Null(Health.Instance);
        PostProcess.GetVignette(true);
    }

    [Fact]
    public void TheyAreLetGoWithTheirObjects()
    {
        using var rig = new HeroRig();
        rig.Step(2);
        using var _ = rig.World.Enter();
        Component.Destroy(rig.Hero);
        Component.Destroy(rig.World.Find("Interface")!);
        Component.Destroy(rig.World.Find("ObjectPool")!);
        // The check comes only after a step, which gives the destroyed objects time to go.
        rig.Step();
        Assert.All(All(), Assert.Null);
    }

    [Fact]
    public void ANewInstanceIsNotClearedByTheOldOneGoingAfterIt()
    {
        using var rig = new HeroRig();
        rig.Step(2);
        using var _ = rig.World.Enter();
        var old = rig.World.Find("Interface")!;
        var fresh = new GameObject("Interface2").AddComponent<MainUI>();
        Assert.Same(fresh, MainUI.Instance);
        // The old instance goes after the new one has taken its place, so a teardown that cleared
        // Instance without comparing would leave null here.
        Component.Destroy(old);
        rig.Step();
        Assert.Same(fresh, MainUI.Instance);
    }
}
