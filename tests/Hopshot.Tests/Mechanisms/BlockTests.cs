/*
 * Exercises breaking blocks, pushable blocks, two timer components and the coin's animator in a
 * small scene made by HeroRig. Each test places copies of templates, moves the hero or another
 * body into contact, steps the world and reads the outcome from sprites, parents and destroyed
 * objects. Times are checked just before and just after the expected moment, so changing a
 * template's default delay or speed can break a test here.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Mechanisms;

/// <summary>Breaking blocks, pushable blocks, and the little timers and the coin's start.</summary>
public class BlockTests
{
    /// <summary>
    /// Counts only the active children of the pool, so puffs lying idle for reuse are left out.
    /// Call it soon after the break, while the puff is still showing.
    /// </summary>
    private static int Puffs(HeroRig rig)
    {
        int n = 0;
        foreach (var t in rig.Pool.transform.children)
            if (t.gameObject.activeSelf && t.gameObject.name.StartsWith("DestroyAnimation")) n++;
        return n;
    }

    /// <summary>
    /// The optional action changes the new copy only, so a shortened Delay does not reach the
    /// shared template or another test's block.
    /// </summary>
    private static DelayBlock Breaking(HeroRig rig, Vector3 at, Action<DelayBlock>? set = null)
        => rig.World.Instantiate(MechanismsTemplates.BreakingBlock, at, Quaternion.Identity, null,
            go => set?.Invoke(go.GetComponent<DelayBlock>()!)).GetComponent<DelayBlock>()!;

    [Fact]
    public void TouchedTwiceABreakingBlockBreaksOnceAtTheFirstCountdown()
    {
        using var rig = new HeroRig();
        var block = Breaking(rig, new Vector3(6, 4, 0));
        var sprite = block.GetComponent<SpriteRenderer>()!;
        // the hero drops onto it, hops, and lands again 0.6 s after the first touch
        rig.Hero.transform.position = new Vector3(6, 6.2f, 0);
        // The step limit ends the wait if the hero never lands, and the next assertion then
        // reports it.
        int steps = 0;
        while (!block.Touched && steps++ < 60) rig.Step();
        Assert.True(block.Touched);
        float touched = rig.World.Time.time;
        rig.RunFor(0.3f);
        Assert.Equal(0.7f, sprite.color.g, 1); // green falls a unit a second
        Assert.Equal(0f, sprite.color.b);
        // Throws the hero up so that he leaves the block and touches it a second time during the
        // countdown.
        rig.Body.velocity = new Vector2(0f, 6f);
        rig.RunFor(0.3f);

        while (!block.gameObject.IsDestroyed && rig.World.Time.time - touched < 2f) rig.Step();
        // Measured from the first touch. If the second landing at about 0.6 s restarted the
        // one-second countdown, the break would come near 1.6 s and miss this range.
        Assert.InRange(rig.World.Time.time - touched, 0.98f, 1.06f);
        rig.Step();
        Assert.Equal(1, Puffs(rig));
        rig.RunFor(1f);
        Assert.Null(rig.World.Find("BreakingBlock(Clone)"));
    }

    [Fact]
    public void WithoutDestroyAnimItBreaksPlainly()
    {
        using var rig = new HeroRig();
        var block = Breaking(rig, new Vector3(6, 4, 0), b => { b.DestroyAnim = false; b.Delay = 0.5f; });
        var sprite = block.GetComponent<SpriteRenderer>()!;
        var colour = sprite.color;
        rig.Hero.transform.position = new Vector3(6, 6.2f, 0);
        // The 0.4 s covers the hero's fall as well. With a Delay of 0.5 s, a touch by then means
        // the block is gone by 0.9 s at the latest.
        rig.RunFor(0.4f);
        Assert.True(block.Touched);
        // With DestroyAnim off the block is already counting down, yet its colour must not fade
        // and no puff may follow.
        Assert.Equal(colour, sprite.color);
        rig.RunFor(0.5f);
        Assert.True(block.gameObject.IsDestroyed || rig.World.Find("BreakingBlock(Clone)") == null);
        Assert.Equal(0, Puffs(rig));
    }

    [Fact]
    public void AShooterLandingOnItBreaksItButAHeartDoesNot()
    {
        using var rig = new HeroRig();
        // The two blocks stand six units apart, so each is touched only by what is dropped on it.
        // The short delay lets the break fit into the one-second run.
        var underShooter = Breaking(rig, new Vector3(10, 4, 0), b => b.Delay = 0.2f);
        var underHeart = Breaking(rig, new Vector3(16, 4, 0), b => b.Delay = 0.2f);
        rig.Place(EnemiesTemplates.Shooter, new Vector3(10, 6.2f, 0));
        rig.Place(PickupsTemplates.Heart, new Vector3(16, 6, 0));
        rig.RunFor(1f);
        Assert.True(underShooter.gameObject.IsDestroyed || rig.World.Objects.All(o => o != underShooter.gameObject));
        Assert.False(underHeart.Touched);
    }

    [Fact]
    public void TheCracksWidenWithTheCountdown()
    {
        using var rig = new HeroRig();
        var block = Breaking(rig, new Vector3(6, 4, 0));
        var cracks = block.transform.Find("Cracks")!.gameObject.GetComponent<SpriteRenderer>()!;
        rig.Step();
        // No crack is drawn before the touch. With the one-second countdown, crack1 shows at about
        // 0.6 s and crack2 at about 0.9 s.
        Assert.Null(cracks.sprite);
        rig.Hero.transform.position = new Vector3(6, 6.2f, 0);
        while (!block.Touched) rig.Step();
        rig.RunFor(0.6f);
        Assert.Equal("crack1", cracks.sprite?.name);
        rig.RunFor(0.3f);
        Assert.Equal("crack2", cracks.sprite?.name);
    }

    [Fact]
    public void APushedBlockCrushesBreakableSpikesButNotPermanentOnes()
    {
        using var rig = new HeroRig();
        var crate = rig.Place(MechanismsTemplates.PushBlock, new Vector3(3, 2, 0));
        rig.Place(HazardsTemplates.Spikes, new Vector3(8, 2, 0));
        rig.Place(HazardsTemplates.RedSpikes, new Vector3(12, 2, 0));
        rig.Settle();
        // the hero walks into the crate and shoves it along the floor over both
        rig.Hold(HeroRig.Right);
        float x = crate.transform.position.X;
        rig.RunFor(0.5f);
        Assert.True(crate.transform.position.X > x + 1f, $"crate at {crate.transform.position.X}");
        int steps = 0;
        while (rig.World.Find("spikes(Clone)") != null && steps++ < 200) rig.Step();
        Assert.Null(rig.World.Find("spikes(Clone)"));
        // Counted right after the spikes vanish, while their puff is still active.
        Assert.Equal(1, Puffs(rig));
        rig.RunFor(1.5f);
        rig.Release();
        // The red spikes stand at x 12, so a crate beyond that has gone over them, and they must
        // still be there.
        Assert.True(crate.transform.position.X > 12f, $"crate at {crate.transform.position.X}");
        Assert.NotNull(rig.World.Find("RedSpikes(Clone)"));
    }

    [Fact]
    public void ABlockOffAPlatformNeverCarriesTheHeroButStillLetsHimGo()
    {
        using var rig = new HeroRig();
        var crate = rig.Place(MechanismsTemplates.PushBlock, new Vector3(6, 2, 0));
        rig.Settle();
        var block = crate.GetComponent<MoveBlock>()!;
        // Cling is what lets a block take the hero as its child. On plain floor it stays off, so
        // standing on the crate leaves him without a parent.
        Assert.False(block.Cling);
        rig.Hero.transform.position = new Vector3(6, 4.05f, 0);
        rig.Step(10);
        Assert.Null(rig.Hero.transform.parent);

        // a hero put under it by hand is let go when he leaves
        rig.Hero.transform.SetParent(crate.transform, true);
        // Moving him away ends the contact, and that must clear the parent even though Cling is
        // off.
        rig.Hero.transform.position = new Vector3(12, 2.02f, 0);
        rig.Step(3);
        Assert.Null(rig.Hero.transform.parent);
    }

    [Fact]
    public void ABlockRidingAPlatformCarriesTheHeroOnIt()
    {
        using var rig = new HeroRig();
        // The platform starts at its target2 and travels towards target1 at one unit a second, so
        // it moves right during the whole test.
        var platform = rig.World.Instantiate(MechanismsTemplates.MovingPlatform, new Vector3(10, 8, 0), Quaternion.Identity, null, go =>
        {
            var p = go.GetComponent<MovingPlatform>()!;
            p.target1 = new Vector2(20, 8);
            p.target2 = new Vector2(10, 8);
            p.speed = 1f;
        });
        var crate = rig.Place(MechanismsTemplates.PushBlock, new Vector3(10, 9.5f, 0));
        rig.Step(10);
        // The crate has to become the platform's child first, since riding a platform is what
        // turns Cling on.
        Assert.Same(platform.transform, crate.transform.parent);
        rig.Hero.transform.position = new Vector3(10, 11.6f, 0);
        rig.Step(10);
        Assert.True(crate.GetComponent<MoveBlock>()!.Cling);
        Assert.Same(crate.transform, rig.Hero.transform.parent);
        float x = rig.Hero.transform.position.X;
        rig.RunFor(1f);
        // The hero is a child of the crate and the crate of the platform, so one second at one
        // unit a second moves him by 1, checked to one decimal.
        Assert.Equal(x + 1f, rig.Hero.transform.position.X, 1);
    }

    [Fact]
    public void DisableTimeHidesAfterItsTimeAndCountsAnewWhenShown()
    {
        using var rig = new HeroRig();
        var hint = rig.World.Instantiate(MechanismsTemplates.Hint, new Vector3(4, 6, 0), Quaternion.Identity, null,
            go => go.GetComponent<DisableTime>()!.TimeToDisable = 2f);
        // 1.96 s and then 2.02 s lie on either side of the two-second limit.
        rig.RunFor(1.96f);
        Assert.True(hint.activeSelf);
        rig.RunFor(0.06f);
        Assert.False(hint.activeSelf);
        Assert.Equal(0f, hint.GetComponent<DisableTime>()!.TimeLeft);

        // The hidden time must not count. Shown again, the hint gets its full two seconds, not the
        // rest of an old count.
        rig.RunFor(3f);
        hint.SetActive(true);
        rig.RunFor(1.96f);
        Assert.True(hint.activeSelf);
        rig.RunFor(0.06f);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void DelayDestroyRemovesItsObjectAfterItsDelay()
    {
        using var rig = new HeroRig();
        var flash = rig.Place(MechanismsTemplates.TeleportFlash, new Vector3(4, 4, 0));
        // Checks 0.04 s before the flash's time and 0.02 s after it.
        rig.RunFor(MechanismsTemplates.FlashTime - 0.04f);
        Assert.False(flash.IsDestroyed);
        rig.RunFor(0.06f);
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void ACoinFarOutOfViewStaysStillUntilFirstSeen()
    {
        using var rig = new HeroRig();
        var near = rig.Place(PickupsTemplates.Coin, new Vector3(2, 4, 0)).GetComponent<SpriteAnimator>()!;
        var farCoin = rig.Place(PickupsTemplates.Coin, new Vector3(200, 4, 0));
        var far = farCoin.GetComponent<SpriteAnimator>()!;
        var farSprite = farCoin.GetComponent<SpriteRenderer>()!;
        // Kept as the frame to compare with: the far coin must still show it after a second, while
        // the near one has been running.
        var first = farSprite.sprite;
        rig.RunFor(1f);
        Assert.True(near.enabled);
        Assert.True(near.ClipTime > 0.9f);
        Assert.False(far.enabled);
        Assert.Same(first, farSprite.sprite);

        // it comes into view and goes again: it keeps spinning
        farCoin.transform.position = new Vector3(4, 4, 0);
        rig.Step(2);
        farCoin.transform.position = new Vector3(200, 4, 0);
        rig.RunFor(0.5f);
        // Being seen once is enough; going out of view again must not switch the animator off.
        Assert.True(far.enabled);
        Assert.NotSame(first, farSprite.sprite);
    }
}
