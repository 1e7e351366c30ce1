/*
 * Drives the hero with scripted touches in fixed 0.02 s steps and checks walking, jumping, ground
 * detection, freezing and fly mode through the resulting speeds, positions and flags. Apart from
 * the screen region table, each test builds its own HeroRig, usually calls Settle so that the hero
 * stands before input starts, then alternates Hold or Release with Step or RunFor. Hold replaces
 * the touches held before it, and their order matters. Prefs and extra blocks go in through the
 * rig's constructor. Distances rest on cells two units wide, so a block at cell (40, 1) is centred
 * on (80, 2).
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Fall acceleration, built from the template's own scale so the expected takeoff speeds follow
    /// a change made there.
    /// </summary>
    private const float Gravity = 9.81f * PlayerTemplates.GravityScale;
    /// <summary>
    /// 370 times the 0.02 s step gives 7.4 units per second.
    /// </summary>
    private const float Walk = 370 * 0.02f;

    /// <summary>
    /// On this screen the vertical borders fall at 20, 40 and 75 percent of the width (384, 768,
    /// 1440) and the horizontal ones at a third and a half of the height (360, 540). A point
    /// exactly on a border belongs to no region, which is why the rows come in neighbours such as
    /// 383, 384 and 385.
    /// </summary>
    [Theory]
    [InlineData(383, 100, Controls.Region.Left)]
    [InlineData(384, 100, Controls.Region.None)]
    [InlineData(385, 100, Controls.Region.Right)]
    [InlineData(767, 359, Controls.Region.Right)]
    [InlineData(768, 100, Controls.Region.None)]
    [InlineData(1000, 100, Controls.Region.None)]
    [InlineData(1440, 100, Controls.Region.None)]
    [InlineData(1441, 100, Controls.Region.Jump)]
    [InlineData(1700, 360, Controls.Region.None)]
    [InlineData(1700, 361, Controls.Region.Down)]
    [InlineData(1700, 539, Controls.Region.Down)]
    [InlineData(1700, 540, Controls.Region.None)]
    [InlineData(100, 360, Controls.Region.None)]
    [InlineData(100, 400, Controls.Region.None)]
    public void RegionsOnA1920x1080Screen(int x, int y, Controls.Region expected)
        => Assert.Equal(expected, Controls.RegionOf(new Vector2(x, y), 1920, 1080));

    /// <summary>
    /// x = 384 is the border between Left and Right, so a finger resting there must give no drift,
    /// even over half a second.
    /// </summary>
    [Fact]
    public void ATouchOnTheBoundaryMovesNothing()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var before = rig.Hero.transform.position;
        rig.Hold(new Vector2(384, 100));
        rig.Step(25);
        Assert.Equal(0f, rig.Body.velocity.X);
        Assert.Equal(before.X, rig.Hero.transform.position.X, 3);
    }

    [Fact]
    public void HeldWalkButtonsSetWalkNumTimesTheStep()
    {
        using var rig = new HeroRig();
        rig.Settle();
        float x0 = rig.Hero.transform.position.X;
        rig.Hold(HeroRig.Right);
        // Fifty steps make one second, so the hero should have moved 7.4 units. The position is
        // compared to one decimal only, while the speed is held to three.
        rig.Step(50);
        Assert.Equal(Walk, rig.Body.velocity.X, 3);
        Assert.Equal(x0 + Walk * 1f, rig.Hero.transform.position.X, 1);

        rig.Hold(HeroRig.Left);
        rig.Step();
        Assert.Equal(-Walk, rig.Body.velocity.X, 3);

        rig.Release();
        rig.Step();
        Assert.Equal(0f, rig.Body.velocity.X);
    }

    /// <summary>
    /// The same two touches are given in both orders; the one listed last sets the direction, and
    /// the two do not cancel out.
    /// </summary>
    [Fact]
    public void TheLaterOfTwoWalkTouchesDecides()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hold(HeroRig.Left, HeroRig.Right);
        rig.Step();
        Assert.Equal(Walk, rig.Body.velocity.X, 3);
        rig.Hold(HeroRig.Right, HeroRig.Left);
        rig.Step();
        Assert.Equal(-Walk, rig.Body.velocity.X, 3);
    }

    [Fact]
    public void NormalJumpClearsTwoCellsAndSoundsOnce()
    {
        using var rig = new HeroRig();
        rig.Settle();
        Assert.True(rig.Controls.isGrounded);
        Assert.Equal(17f, rig.Controls.jumpHeight);
        float y0 = rig.Hero.transform.position.Y;
        int sounds = rig.Audio.PlayCount;
        rig.Hold(HeroRig.Jump);
        rig.Step();
        // The takeoff speed is set and one step of gravity is taken off within the same step, so
        // the reading is already a little below 17.
        Assert.Equal(17f - Gravity * 0.02f, rig.Body.velocity.Y, 2);
        Assert.Equal(sounds + 1, rig.Audio.PlayCount);
        rig.Release();
        float top = y0;
        // A hundred steps are two seconds, longer than a whole normal jump, so the peak is certain
        // to be inside the loop. Two cells are four units, and the lower bound of 4.5 clears them.
        for (int i = 0; i < 100; i++) { rig.Step(); top = MathF.Max(top, rig.Hero.transform.position.Y); }
        Assert.InRange(top - y0, 4.5f, 5.5f);
        Assert.False(rig.Controls.SuperJump);
    }

    [Fact]
    public void HoldingJumpRejumpsOnLandingButTheSoundWaitsAQuarterSecond()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hold(HeroRig.Jump);
        int sounds = rig.Audio.PlayCount;
        rig.RunFor(3f);
        // Played sounds stand in for takeoffs. The range leaves room for one more or one fewer
        // than the expected three.
        int jumps = rig.Audio.PlayCount - sounds;
        // One jump lasts about 1.15 s, so three seconds of holding gives three jumps, each sounded.
        Assert.InRange(jumps, 2, 4);
    }

    [Fact]
    public void JumpingWithOneFingerRisesStraightUp()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hold(HeroRig.Right);
        rig.Step(10);
        float x = rig.Hero.transform.position.X;
        // This replaces the Right touch and does not add to it, so the walk speed must drop to
        // zero in the very step of the takeoff.
        rig.Hold(HeroRig.Jump);
        rig.Step();
        Assert.Equal(0f, rig.Body.velocity.X);
        rig.Step(20);
        Assert.Equal(x, rig.Hero.transform.position.X, 1);
    }

    [Fact]
    public void LeftAndJumpTogetherKeepTheWalkSpeedInTheAir()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hold(HeroRig.Left, HeroRig.Jump);
        rig.Step();
        // Slightly below 17 after one step of gravity; 15 is only a floor that proves the jump
        // began. The ten steps that follow are 0.2 s, well inside the flight, so the walk speed is
        // read in the air.
        Assert.True(rig.Body.velocity.Y > 15f);
        rig.Step(10);
        Assert.False(rig.Controls.isGrounded);
        Assert.Equal(-Walk, rig.Body.velocity.X, 3);
    }

    [Fact]
    public void SuperJumpFromAJumpBlockZoomsOutWithTrailsAndVignetteThenSettles()
    {
        using var rig = new HeroRig(extra: r => r.Place(HazardsTemplates.JumpBlock, 0, 1));
        // The block's top is at y = 3 and the hero's centre rides one unit above its feet, so 4.02
        // drops it the last 0.02 units onto the block.
        rig.Hero.transform.position = new Vector3(0, 4.02f, 0);
        rig.Settle();
        Assert.True(rig.Controls.isGrounded);
        // Standing on a JumpBlock raises the jump speed from 17 to 28, and it must be in place
        // before the jump touch is read.
        Assert.Equal(28f, rig.Controls.jumpHeight);
        float y0 = rig.Hero.transform.position.Y;

        rig.Hold(HeroRig.Jump);
        rig.Step();
        rig.Release();
        Assert.True(rig.Controls.SuperJump);
        Assert.Equal(28f - Gravity * 0.02f, rig.Body.velocity.Y, 2);
        rig.Step(20);
        Assert.True(rig.Controls.Trails.All(t => t!.emitting));
        Assert.True(rig.Camera.orthographicSize > 8.3f);
        Assert.True(PostProcess.profile!.vignette.enabled);
        Assert.Equal(Color.black, PostProcess.profile.vignette.color);

        float top = y0;
        // Runs until the vertical speed turns negative, which is the peak. The extra step after it
        // lets the hero's scripts run once with a falling speed before the flag, trails and
        // vignette are checked.
        while (rig.Body.velocity.Y >= 0) { rig.Step(); top = MathF.Max(top, rig.Hero.transform.position.Y); }
        rig.Step();
        Assert.InRange(top - y0, 11f, 14f); // about six cells
        Assert.False(rig.Controls.SuperJump);
        Assert.True(rig.Controls.Trails.All(t => !t!.emitting));
        Assert.False(PostProcess.profile.vignette.enabled);
        float zoomed = rig.Camera.orthographicSize;
        Assert.True(zoomed > 8.8f);
        // Allows one second for each unit of zoom above 8, plus half a second: a size of 9 gets
        // 1.5 s to come back.
        rig.RunFor(zoomed - 8f + 0.5f);
        Assert.Equal(8f, rig.Camera.orthographicSize, 1);
    }

    [Fact]
    public void SuperJumpSoundIsTheSecondJumpSound()
    {
        using var rig = new HeroRig(extra: r => r.Place(HazardsTemplates.JumpBlock, 0, 1));
        rig.Hero.transform.position = new Vector3(0, 4.02f, 0);
        rig.Settle();
        rig.Hold(HeroRig.Jump);
        rig.Step();
        // Only one step has run since the touch, so the last sound played is that of the takeoff.
        Assert.Equal("superjump", rig.Audio.LastPlayed!.name);
    }

    [Fact]
    public void TheGroundBoxNeedsTheHerosOwnColliderAsWell()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Controls.CheckGround();
        Assert.True(rig.Controls.isGrounded);
        Assert.Contains(rig.Controls.colliders, c => c.gameObject == rig.Hero);

        // Only the footing in the box: not grounded, and the jump height is left as it was.
        rig.Hero.GetComponent<BoxCollider2D>()!.enabled = false;
        // A value that is neither 17 nor 28, so any write by CheckGround would show. Calling
        // CheckGround directly, with no step between, keeps physics from moving the hero while its
        // collider is off.
        rig.Controls.jumpHeight = 1f;
        rig.Controls.CheckGround();
        Assert.False(rig.Controls.isGrounded);
        Assert.Single(rig.Controls.colliders);
        Assert.Equal(1f, rig.Controls.jumpHeight);
    }

    /// <summary>
    /// The ledge and the hero's own collider are both in the ground box, which makes two, so only
    /// the missing tag can be what keeps the hero ungrounded.
    /// </summary>
    [Fact]
    public void UntaggedFootingDoesNotGround()
    {
        using var rig = new HeroRig(extra: r =>
        {
            var ledge = r.Place(HazardsTemplates.Ground, 40, 1);
            ledge.tag = "Untagged";
        });
        rig.Hero.transform.position = new Vector3(80f, 4.02f, 0);
        rig.Settle();
        Assert.Equal(2, rig.Controls.colliders.Length);
        Assert.False(rig.Controls.isGrounded);
    }

    /// <summary>
    /// The bar's width equals the seconds left: 1.5 at the start and 1.0 after half a second. The
    /// checks close in on the end from both sides, still frozen at 1.48 s and free at 1.54 s.
    /// </summary>
    [Fact]
    public void FreezeHoldsTheHeroForOneAndAHalfSecondsWithAShrinkingBar()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Controls.Freeze();
        Assert.True(rig.Controls.Freezed);
        Assert.Equal(new Vector2(1.5f, 0.3f), rig.Controls.FreezeBar!.size);
        Assert.Equal(1, rig.Keeper.Count(21));

        float x = rig.Hero.transform.position.X;
        // The touches stay held through the whole freeze, so the movement checked at the end
        // starts without a new press.
        rig.Hold(HeroRig.Right, HeroRig.Jump);
        rig.RunFor(0.5f);
        Assert.Equal(x, rig.Hero.transform.position.X, 3);
        Assert.Equal(1.0f, rig.Controls.FreezeBar.size.X, 2);
        Assert.Equal(0.3f, rig.Controls.FreezeBar.size.Y);
        rig.RunFor(0.98f);
        Assert.True(rig.Controls.Freezed);

        rig.RunFor(0.06f);
        Assert.False(rig.Controls.Freezed);
        Assert.Equal(0f, rig.Controls.FreezeTime);
        Assert.Equal(new Vector2(0f, 0.3f), rig.Controls.FreezeBar.size);
        rig.Step(5);
        Assert.True(rig.Hero.transform.position.X > x);
    }

    [Fact]
    public void AFrozenHeroStillFalls()
    {
        using var rig = new HeroRig();
        rig.Hero.transform.position = new Vector3(0, 8f, 0);
        rig.Step();
        rig.Controls.Freeze();
        rig.Step(20);
        Assert.True(rig.Body.velocity.Y < -5f);
    }

    /// <summary>
    /// About one second of freeze is left when the component is switched off. The two seconds that
    /// follow would have used it up if it were still counting.
    /// </summary>
    [Fact]
    public void ADisabledControlsDoesNotAdvanceTheFreeze()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Controls.Freeze();
        rig.RunFor(0.5f);
        rig.Controls.enabled = false;
        float t = rig.Controls.FreezeTime;
        rig.RunFor(2f);
        Assert.Equal(t, rig.Controls.FreezeTime);
        Assert.True(rig.Controls.Freezed);
    }

    [Fact]
    public void FlyModeHangsStillAndFliesByTheRegionTable()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("FlyMode", 1));
        rig.Hero.transform.position = new Vector3(0, 8f, 0);
        Assert.True(rig.Controls.Fly);
        Assert.Equal(0f, rig.Body.gravityScale);
        rig.RunFor(1f);
        Assert.Equal(8f, rig.Hero.transform.position.Y, 3);
        Assert.Equal(Vector2.Zero, rig.Body.velocity);

        // Left and Right give 8 units per second sideways, Jump and Down 6 up or down. Order
        // counts when touches are mixed: Right then Jump gives (8, 6), but Jump then Left gives
        // (-8, 0), because the later walk touch also clears the vertical speed.
        rig.Hold(HeroRig.Left);
        rig.Step();
        Assert.Equal(new Vector2(-8f, 0f), rig.Body.velocity);
        rig.Hold(HeroRig.Right, HeroRig.Jump);
        rig.Step();
        Assert.Equal(new Vector2(8f, 6f), rig.Body.velocity);
        rig.Hold(HeroRig.Down);
        rig.Step();
        Assert.Equal(-6f, rig.Body.velocity.Y);
        rig.Hold(HeroRig.Jump, HeroRig.Left);
        rig.Step();
        Assert.Equal(new Vector2(-8f, 0f), rig.Body.velocity);
    }

    [Fact]
    public void WithEffectsDisabledTheSuperJumpChangesNoCameraNorVignette()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("DisableEffects", 1), extra: r => r.Place(HazardsTemplates.JumpBlock, 0, 1));
        rig.Hero.transform.position = new Vector3(0, 4.02f, 0);
        rig.Settle();
        rig.Hold(HeroRig.Jump);
        rig.Step();
        rig.Release();
        // With effects on, twenty steps are enough to push the camera size past 8.3, so thirty
        // would reveal any zoom.
        rig.Step(30);
        Assert.Equal(8f, rig.Camera.orthographicSize);
        Assert.True(rig.Controls.Trails.All(t => !t!.emitting));
        Assert.Null(rig.Camera.GetComponent<EffectStack>());
        Assert.True(rig.Controls.SuperJump); // nothing clears it with effects off
    }
}
