/*
 * Loads the registered sandbox scene as a whole and plays through it with scripted touches, to
 * show that its objects work together. Open builds the world and hands back the input that the
 * tests steer with. Steps then advance the scene, and singletons such as Controls.Instance are
 * read inside a world.Enter() scope. The touch positions are borrowed from HeroRig, but no rig is
 * built here.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class SandboxTests
{
    /// <summary>
    /// The input source and the scenes are set up before the load, since loading looks the scene up
    /// by its registered name. The caller owns the returned world and must dispose of it.
    /// </summary>
    private static World Open(out ScriptedInput input)
    {
        var world = new World();
        world.RethrowCallbackErrors = true;
        input = new ScriptedInput();
        world.Input.Source = input;
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.Sandbox);
        return world;
    }

    [Fact]
    public void TheSandboxHoldsOneOfEverythingTheHeroMeets()
    {
        using var world = Open(out _);
        world.StepFixed(10);
        foreach (var name in new[] { "player", "Main Camera", "Interface", "bg", "Terrain", "DeadZone", "HeartBackground", "heart0", "heart4" })
            Assert.True(world.Find(name) != null, $"no {name}");
        foreach (var tag in new[] { "coin", "heart", "spikes", "RedSpikes", "mace", "DamageBlock", "HelpBlock", "DeadZone", "Ground", "Breakable", "JumpBlock" })
            Assert.True(world.CountWithTag(tag) > 0, $"no {tag}");
        using var scope = world.Enter();
        Assert.NotNull(ObjectPoolManager.Instance);
        Assert.Equal(20, ObjectPoolManager.Instance!.availableObjectsBullet.Count);
        Assert.Equal(ObjectPoolManager.ObjNum, ObjectPoolManager.Instance.availableObjects.Count);
        Assert.NotNull(Controls.Instance);
        // The ten steps above are 0.2 s, which must be enough for the hero to come to rest on the
        // ground.
        Assert.True(Controls.Instance!.isGrounded, "hero not standing");
    }

    [Fact]
    public void WalkingRightThroughTheSandboxPicksCoinsTakesHitsAndShoots()
    {
        using var world = Open(out var input);
        world.StepFixed(20);
        // Counted before any walking, so a later lower count means coins were picked up on the
        // way.
        int coins = world.CountWithTag("coin");
        input.Hold(HeroRig.Right, HeroRig.FireButton);
        world.RunFor(1.2f);
        input.Hold(HeroRig.Right, HeroRig.Jump, HeroRig.FireButton);
        world.RunFor(3f);
        Assert.Empty(world.CallbackErrors);
        Assert.True(world.CountWithTag("coin") < coins);
        using var scope = world.Enter();
        // Either lost health or death counts as having been hit, so the outcome does not depend on
        // how many hits land.
        Assert.True(Health.Instance!.health < Health.Instance.maxhealth || Health.Instance.dead);
        Assert.True(world.Find("player")!.transform.position.X > 8f);
    }

    [Fact]
    public void TheJumpBlockReachesTheHighLedge()
    {
        using var world = Open(out var input);
        using (world.Enter())
        {
            var hero = world.Find("player")!;
            // Puts the hero just above the jump block at x = 38, where it drops 0.02 units to
            // stand.
            hero.transform.position = new Vector3(38f, 4.02f, 0);
        }
        world.StepFixed(15);
        input.Hold(HeroRig.Jump);
        world.StepFixed(1);
        // Released after a single step so that the hero does not jump again on landing.
        input.Release();
        float top = 0;
        for (int i = 0; i < 60; i++)
        {
            world.StepFixed(1);
            using var scope = world.Enter();
            top = MathF.Max(top, world.Find("player")!.transform.position.Y);
        }
        // The ledge's top is at y = 13; the hero's feet are one unit below its centre.
        Assert.True(top - 1f > 13f, $"apex {top}");
        input.Hold(HeroRig.Right);
        // Half a second at 7.4 units per second is up to 3.7 units, and the hero must be over the
        // ledge before its feet sink below 13. The second half second lets it land, with its
        // centre at 13 + 1 = 14, compared to the nearest whole unit.
        world.RunFor(0.5f);
        input.Release();
        world.RunFor(0.5f);
        using (world.Enter())
        {
            Assert.True(Controls.Instance!.isGrounded);
            Assert.Equal(14f, world.Find("player")!.transform.position.Y, 0);
        }
    }
}
