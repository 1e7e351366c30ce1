/*
 * Plays teleporter jumps on a hero rig and checks them against a timeline: effects start on entry,
 * the hero vanishes at 1.5 s, arrives at about 2 s and regains control at about 2.5 s. Each test
 * places a pad, with or without a destination, moves the hero or a bullet onto it and steps the
 * world past the moments it wants to see. The other cases leave early, switch the effects off,
 * send a bullet through, or give the pad nowhere to lead.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Mechanisms;

public class TeleportTests
{
    private static readonly Vector3 Pad = new(6, 2, 0), End = new(40, 2.02f, 0);

    private static Teleport Teleporter(HeroRig rig, bool withEnd = true)
    {
        // The end has to exist before the pad, because the callback passed to Instantiate hands it
        // to the new teleporter. Without an end the field is set to null, which the test of a pad
        // with no destination relies on.
        var end = withEnd ? rig.Place(MechanismsTemplates.TeleportEnd, End) : null;
        return rig.World.Instantiate(MechanismsTemplates.Teleport, Pad, Quaternion.Identity, null,
            go => go.GetComponent<Teleport>()!.TeleportEnd = end).GetComponent<Teleport>()!;
    }

    /// <summary>
    /// Null when the camera carries no such filter, as happens with effects switched off; the tests
    /// that expect effects use the null-forgiving operator.
    /// </summary>
    private static DistortionFilter? Distortion(HeroRig rig) => rig.Camera.GetComponent<DistortionFilter>();
    private static HueRotationFilter? Hue(HeroRig rig) => rig.Camera.GetComponent<HueRotationFilter>();

    /// <summary>Puts the settled hero on the pad and runs until he is inside.</summary>
    private static void StepIn(HeroRig rig)
    {
        // Settling first keeps the hero's landing out of the timeline. The single step after the
        // move lets the pad notice him, so time on the pad counts from there.
        rig.Settle();
        rig.Hero.transform.position = new Vector3(Pad.X, 2.02f, 0);
        rig.Step();
    }

    [Fact]
    public void TheFullJump()
    {
        using var rig = new HeroRig();
        var tp = Teleporter(rig);
        var bar = tp.TeleportBar!;
        var audio = tp.GetComponent<AudioSource>()!;
        // One step lets the teleporter set itself up, so this is its idle state: the filters are
        // already on the camera but disabled.
        rig.Step();
        Assert.False(bar.gameObject.activeSelf);
        Assert.False(Distortion(rig)!.enabled);
        Assert.False(Hue(rig)!.enabled);

        StepIn(rig);
        Assert.True(bar.gameObject.activeSelf);
        Assert.False(rig.Weapons.enabled);
        Assert.True(rig.Controls.enabled);
        Assert.True(Distortion(rig)!.enabled);
        Assert.True(Hue(rig)!.enabled);
        rig.Step();
        // The bar widens by 55 units a second, so one step of 0.02 s gives 0.02 × 55 = 1.1; its
        // height stays 0.3.
        Assert.Equal(new Vector2(0.02f * 55f, 0.3f), bar.size);
        Assert.Equal("teleport_start", audio.LastPlayed?.name);

        // the view closes in by a unit a second while he waits
        rig.RunFor(1f);
        Assert.InRange(rig.Camera.orthographicSize, 6.9f, 7.1f);

        // at 1.5 s he vanishes in a flash and can no longer move
        rig.RunFor(0.5f);
        Assert.False(rig.Controls.enabled);
        Assert.False(rig.Renderer.enabled);
        Assert.Equal(1, rig.World.Objects.Count(o => o.name == "TeleportFlash(Clone)"));
        Assert.InRange(rig.Camera.orthographicSize, 6.4f, 6.6f);

        // half a second on he is put down at the destination; leaving the pad undoes the effects
        rig.RunFor(0.55f);
        Assert.Equal(End.X, rig.Hero.transform.position.X, 1);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal(8f, rig.Camera.orthographicSize);
        Assert.False(Distortion(rig)!.enabled);
        Assert.False(Hue(rig)!.enabled);
        // Weapons come back on leaving the pad, but the controls stay off for another half second,
        // so the two must not be restored together.
        Assert.True(rig.Weapons.enabled);
        Assert.False(rig.Controls.enabled);
        // The jump is not reported on being moved, only once the hero is free again.
        Assert.Equal(0, rig.Keeper.Count(7));

        // and half a second later he is free again
        rig.RunFor(0.5f);
        Assert.True(rig.Controls.enabled);
        Assert.True(rig.Renderer.enabled);
        Assert.Equal("teleport_arrive", audio.LastPlayed?.name);
        Assert.Equal(1, rig.Keeper.Count(7));
        Assert.Equal(0, rig.World.Objects.Count(o => o.name == "TeleportFlash(Clone)"));

        // one report per jump: back on the pad, a second jump reports once more
        rig.Hero.transform.position = new Vector3(Pad.X, 2.02f, 0);
        // Three seconds cover a whole jump of about 2.5 s, and the count going from 1 to 2 shows
        // that the report is neither lost nor doubled.
        rig.RunFor(3f);
        Assert.Equal(2, rig.Keeper.Count(7));
    }

    [Fact]
    public void ZoomStopsAtFive()
    {
        using var rig = new HeroRig();
        Teleporter(rig);
        StepIn(rig);
        // from just above the closest view, a second before the jump: it stops at 5, not below
        rig.Camera.orthographicSize = 5.3f;
        rig.RunFor(1f);
        // At a unit a second, 5.3 would fall to about 4.3 without the limit. The lower bound of
        // 4.98 leaves room for one step of 0.02.
        Assert.InRange(rig.Camera.orthographicSize, 4.98f, 5f);
        // Only about a second has passed on the pad, so the hero has not vanished and the limit
        // was reached during the wait.
        Assert.True(rig.Controls.enabled);
    }

    [Fact]
    public void SteppingOutAfterOneSecondLeavesNoEffect()
    {
        using var rig = new HeroRig();
        var tp = Teleporter(rig);
        StepIn(rig);
        rig.RunFor(1f);
        Assert.Equal("teleport_start", tp.GetComponent<AudioSource>()!.LastPlayed?.name);
        rig.Hold(HeroRig.Left);
        // About 1.02 s are already used, so even the whole walk ends near 1.42 s, before the
        // vanishing at 1.5 s.
        rig.RunFor(0.4f);
        rig.Release();
        Assert.True(rig.Hero.transform.position.X < Pad.X - 1.5f);
        Assert.False(tp.TeleportBar!.gameObject.activeSelf);
        Assert.Equal(8f, rig.Camera.orthographicSize);
        Assert.False(Distortion(rig)!.enabled);
        Assert.False(Hue(rig)!.enabled);
        Assert.True(rig.Weapons.enabled);

        // Two more seconds run past every moment at which the abandoned jump would have acted, so
        // a timer left running would show up here.
        rig.RunFor(2f);
        Assert.True(rig.Controls.enabled);
        Assert.True(rig.Renderer.enabled);
        Assert.True(rig.Hero.transform.position.X < Pad.X);
        Assert.Equal(0, rig.Keeper.Count(7));
        Assert.Equal(0, rig.World.Objects.Count(o => o.name == "TeleportFlash(Clone)"));
    }

    [Fact]
    public void WithEffectsOffThereIsNoZoomAndNoFilterButTheJumpWorks()
    {
        // The preference is handed to the rig's constructor, so it is in place before any
        // teleporter exists.
        using var rig = new HeroRig(prefs: p => p.SetInt(PrefKeys.DisableEffects, 1));
        var tp = Teleporter(rig);
        StepIn(rig);
        Assert.Null(Distortion(rig));
        Assert.Null(Hue(rig));
        Assert.True(tp.TeleportBar!.gameObject.activeSelf);
        rig.RunFor(1f);
        Assert.Equal(8f, rig.Camera.orthographicSize);
        // Together with the first second this makes 2.6 s, just beyond the return of control.
        rig.RunFor(1.6f);
        Assert.Equal(End.X, rig.Hero.transform.position.X, 1);
        Assert.True(rig.Controls.enabled);
        Assert.Equal(1, rig.Keeper.Count(7));
    }

    [Fact]
    public void ABulletKeepsItsFlightFromTheDestination()
    {
        using var rig = new HeroRig();
        var tp = Teleporter(rig);
        rig.Step();
        var bullet = rig.Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(3, 2, 0))!;
        var body = bullet.GetComponent<Rigidbody2D>()!;
        body.velocity = new Vector2(20f, 0f);
        int steps = 0;
        while (bullet.transform.position.X < 20f && steps++ < 20) rig.Step();
        Assert.True(bullet.activeInHierarchy);
        Assert.Equal(new Vector2(20f, 0f), body.velocity);
        Assert.InRange(bullet.transform.position.X, End.X, End.X + 1f);
        Assert.Equal(End.Y, bullet.transform.position.Y, 2);
        Assert.Equal("teleport_arrive", tp.GetComponent<AudioSource>()!.LastPlayed?.name);
        rig.Step(2);
        // Two further steps add 0.8, which shows that the bullet really moves on and does not
        // merely keep its velocity value.
        Assert.InRange(bullet.transform.position.X, End.X + 0.5f, End.X + 2f);
    }

    [Fact]
    public void ATeleporterWithoutDestinationIgnoresHeroAndBullets()
    {
        using var rig = new HeroRig();
        var tp = Teleporter(rig, withEnd: false);
        StepIn(rig);
        Assert.False(tp.TeleportBar!.gameObject.activeSelf);
        Assert.True(rig.Weapons.enabled);
        Assert.False(Distortion(rig)!.enabled);
        var bullet = rig.Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(8, 2.5f, 0))!;
        bullet.GetComponent<Rigidbody2D>()!.velocity = new Vector2(-20f, 0f);
        rig.Step(3);
        // Three steps of 0.4 take the bullet from 8 to about 6.8, into the pad's neighbourhood,
        // where it flies on as if nothing were there.
        Assert.True(bullet.transform.position.X < 7f);
        rig.RunFor(2.5f);
        Assert.Equal(Pad.X, rig.Hero.transform.position.X, 1);
        Assert.Equal(0, rig.Keeper.Count(7));
        Assert.Null(tp.GetComponent<AudioSource>()!.LastPlayed);
    }

    [Fact]
    public void TeleportersOfALevelShareOnePairOfFilters()
    {
        using var rig = new HeroRig();
        Teleporter(rig);
        // This second pad gets no destination; it is there to see whether its setup adds another
        // pair of filters to the same camera.
        rig.World.Instantiate(MechanismsTemplates.Teleport, new Vector3(20, 2, 0), Quaternion.Identity, null);
        rig.Step();
        Assert.Single(rig.Camera.gameObject.GetComponents<DistortionFilter>());
        Assert.Single(rig.Camera.gameObject.GetComponents<HueRotationFilter>());
    }
}
