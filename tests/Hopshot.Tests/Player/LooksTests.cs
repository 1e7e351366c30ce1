/*
 * Checks what the player sees: the hero's sprite, the camera and backdrop, and the screen effects.
 * Sprite rules are tested on a Puppet, whose velocity is set by hand, so the choice of sprite is
 * seen apart from movement. The other tests use a full HeroRig, where they switch off whatever
 * would move the object being measured, set positions, take a step and compare. The vignette tests
 * follow health instead, through damage and healing.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class LooksTests
{
    /// <summary>A hero-like object whose velocity the test sets: no movement rules run.</summary>
    private sealed class Puppet : IDisposable
    {
        public readonly World World = new();
        public readonly Animation Anim;
        public readonly Rigidbody2D Body;
        public readonly Controls Ctrl;
        public readonly SpriteRenderer Rend;

        public Puppet(int upgWeapons = 0)
        {
            World.RethrowCallbackErrors = true;
            World.Prefs.SetInt("UpgWeapons", upgWeapons);
            using var scope = World.Enter();
            var go = new GameObject("puppet");
            Rend = go.AddComponent<SpriteRenderer>();
            Body = go.AddComponent<Rigidbody2D>();
            Body.gravityScale = 0;
            // Controls is present only to hold isGrounded for Animation to read; disabled, it does
            // not change the velocity or the flag by itself.
            Ctrl = go.AddComponent<Controls>();
            Ctrl.enabled = false;
            Ctrl.isGrounded = true;
            Anim = go.AddComponent<Animation>();
            // Sprite names spell out the choice: 2R1 is weapon set 2, walking right, second frame,
            // and 2idleL is the same set standing and facing left.
            Anim.anim = Enumerable.Range(0, 4).Select(w => new UpgWeapons
            {
                idle = new Sprite?[] { S($"{w}idleL"), S($"{w}idleR") },
                left = new Sprite?[] { S($"{w}L0"), S($"{w}L1") },
                right = new Sprite?[] { S($"{w}R0"), S($"{w}R1") },
            }).ToArray();
        }

        private static Sprite S(string name) => new(name, new PixelImage(1, 1));

        /// <summary>
        /// Advances one frame of 0.02 s at the given velocity and returns the name of the sprite
        /// then shown, or an empty string if there is none.
        /// </summary>
        public string Frame(Vector2 v)
        {
            Body.velocity = v;
            World.Step(0.02f);
            Body.velocity = v;
            return Rend.sprite?.name ?? "";
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void WalkingCyclesTwoFramesEveryQuarterSecond()
    {
        using var p = new Puppet();
        var seen = new List<string>();
        // 26 frames cover about two cycles. At 8 units a second the counter is near 0.48 at index
        // 2 and 1.44 at index 8; at index 14 it has passed 2 and wrapped to about 0.4, back on the
        // first frame.
        for (int i = 0; i < 26; i++) seen.Add(p.Frame(new Vector2(5, 0)));
        // 8 counter units a second: frame 0 for 1/8 s, frame 1 for the next 1/8 s.
        Assert.Equal("0R0", seen[2]);
        Assert.Equal("0R1", seen[8]);
        Assert.Equal("0R0", seen[14]);
        Assert.Equal(new[] { "0R0", "0R1" }, seen.Distinct().ToArray());
    }

    [Fact]
    public void SlowMotionWalksItsWayButKeepsTheFacing()
    {
        using var p = new Puppet();
        Assert.StartsWith("0R", p.Frame(new Vector2(0.7f, 0)));
        Assert.True(p.Anim.direction);

        // A clear step left turns the facing. The slow 0.7 to the right then shows right-walking
        // frames without turning it back, which the standing sprite at the end confirms: it still
        // looks left.
        p.Frame(new Vector2(-3, 0));
        Assert.False(p.Anim.direction);
        Assert.StartsWith("0R", p.Frame(new Vector2(0.7f, 0)));
        Assert.False(p.Anim.direction);
        Assert.Equal("0idleL", p.Frame(Vector2.Zero));
    }

    [Fact]
    public void InTheAirTheIdleSpriteShowsOnceVerticalSpeedPassesTwo()
    {
        using var p = new Puppet();
        p.Ctrl.isGrounded = false;
        Assert.Equal("0idleR", p.Frame(new Vector2(6, 5)));
        p.Frame(new Vector2(-6, -5));
        Assert.Equal("0idleL", p.Frame(new Vector2(-6, -5)));
        // Between 0.5 and 2 in the air nothing changes.
        Assert.Equal("0idleL", p.Frame(new Vector2(6, 1)));
    }

    [Fact]
    public void TheWeaponUpgradePicksTheSpriteSet()
    {
        using var p = new Puppet(upgWeapons: 2);
        Assert.Equal(2, p.Anim.UpgWeaponsInt);
        Assert.Equal("2idleR", p.Frame(Vector2.Zero));
        Assert.StartsWith("2L", p.Frame(new Vector2(-4, 0)));
    }

    [Fact]
    public void TheHeroTemplateUsesTheHeroSprites()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgWeapons", 1));
        rig.Settle();
        Assert.Equal("hero1_idle_right", rig.Renderer.sprite!.name);
        rig.Hold(HeroRig.Left);
        rig.Step(3);
        Assert.StartsWith("hero1_walk_left", rig.Renderer.sprite!.name);
    }

    /// <summary>
    /// With the hero at 10 and a zone of 2 the camera may stand from 8 to 12: 13 is pulled back to
    /// 12, 7 is pushed up to 8, and 11 is left alone.
    /// </summary>
    [Theory]
    [InlineData(13f, 10f, 12f)]
    [InlineData(7f, 10f, 8f)]
    [InlineData(11f, 10f, 11f)]
    public void TheCameraStaysWithinTheDeadZone(float camX, float heroX, float expected)
    {
        using var rig = new HeroRig();
        var cs = rig.Hero.GetComponent<CameraScript>()!;
        cs.deadZone = 2f;
        cs.minimumHeight = 3f;
        // Without physics the hero stays exactly where he is put, so gravity cannot shift the
        // expected numbers.
        rig.Body.simulated = false;
        rig.Hero.transform.position = new Vector3(heroX, 2f, 0);
        // Height 1 and depth 0 are both off on purpose: the step has to raise the camera to the
        // minimum height of 3 and put it back at -10.
        rig.Camera.transform.position = new Vector3(camX, 1f, 0f);
        rig.Step();
        var c = rig.Camera.transform.position;
        Assert.Equal(expected, c.X, 4);
        Assert.Equal(3f, c.Y); // never below the minimum height
        Assert.Equal(-10f, c.Z);
    }

    [Fact]
    public void VerticalFollowingUsesTheSameDeadZone()
    {
        using var rig = new HeroRig();
        var cs = rig.Hero.GetComponent<CameraScript>()!;
        cs.deadZone = 2f;
        cs.followVertical = true;
        cs.followHorizontal = false;
        // Set far down so that the height limit plays no part in the result.
        cs.minimumHeight = -100f;
        rig.Body.simulated = false;
        rig.Hero.transform.position = new Vector3(50f, 20f, 0);
        // The hero is 16 units above the camera, so it rises to 20 - 2 = 18. It keeps x = 0
        // although he is 50 away, because horizontal following is off.
        rig.Camera.transform.position = new Vector3(0f, 4f, -10f);
        rig.Step();
        Assert.Equal(new Vector3(0f, 18f, -10f), rig.Camera.transform.position);
    }

    [Fact]
    public void TheBackdropMovesAtAThirdOfTheCamera()
    {
        using var rig = new HeroRig();
        var bg = new GameObject("bg");
        bg.transform.position = new Vector3(0, 0, 5);
        bg.AddComponent<Background>();
        var cs = rig.Hero.GetComponent<CameraScript>()!;
        // Otherwise the camera script would draw the camera back towards the hero before the
        // backdrop is measured.
        cs.enabled = false;
        rig.Camera.transform.position = new Vector3(9f, 6f, -10f);
        rig.Step();
        // A third of 9 and of 6, while the backdrop keeps its own depth of 5.
        Assert.Equal(new Vector3(3f, 2f, 5f), bg.transform.position);
    }

    [Fact]
    public void EffectsSetUpBloomAberrationAndOptionalAntiAliasing()
    {
        // Anti-aliasing is off unless this preference is written as 0, so leaving it out would not
        // do.
        using var rig = new HeroRig(prefs: p => p.SetInt("DisableAA", 0));
        rig.Step();
        var stack = rig.Camera.GetComponent<EffectStack>()!;
        var profile = stack.profile!;
        Assert.Same(PostProcess.profile, profile);
        Assert.True(profile.bloom.enabled);
        Assert.Equal((1f, 1.1f, 0.7f, 4f, false, 0f),
            (profile.bloom.intensity, profile.bloom.threshold, profile.bloom.softKnee, profile.bloom.radius, profile.bloom.antiFlicker, profile.bloom.lensDirtIntensity));
        Assert.True(profile.chromaticAberration.enabled);
        Assert.True(profile.antialiasing.enabled);
        Assert.Equal(0, profile.antialiasing.method);
        Assert.False(profile.vignette.enabled);

        // A second call finds the stack and leaves it.
        PostProcessCalledAgain(rig);
        Assert.Single(rig.Camera.GetComponents<EffectStack>());
    }

    private static void PostProcessCalledAgain(HeroRig rig)
    {
        // Effects is static and works on the current world, so the rig's world is entered first.
        using var scope = rig.World.Enter();
        PostProcess.Effects();
    }

    [Fact]
    public void AntiAliasingIsOffByDefault()
    {
        using var rig = new HeroRig();
        rig.Step();
        Assert.False(PostProcess.profile!.antialiasing.enabled);
    }

    [Fact]
    public void DisabledEffectsAddNoStackAndNoVignetteEver()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("DisableEffects", 1));
        rig.Step();
        Assert.Null(rig.Camera.GetComponent<EffectStack>());
        // One point is left, low enough to turn the vignette on if effects were allowed.
        rig.Health.checkHealth(9);
        rig.Step(5);
        Assert.Null(rig.Camera.GetComponent<EffectStack>());
        Assert.DoesNotContain(rig.World.Objects, o => o.GetComponent<EffectStack>() != null);
    }

    [Fact]
    public void LowHealthTurnsTheVignetteRedAndASuperJumpDoesNotClearIt()
    {
        using var rig = new HeroRig(extra: r => r.Place(HazardsTemplates.JumpBlock, 0, 1));
        rig.Hero.transform.position = new Vector3(0, 4.02f, 0);
        rig.Settle();
        // 10 - 8 leaves 2, which still counts as low health and turns the vignette red.
        rig.Health.checkHealth(8);
        var v = PostProcess.profile!.vignette;
        Assert.True(v.enabled);
        Assert.Equal(Color.red, v.color);

        rig.RunFor(0.3f);
        rig.Hold(HeroRig.Jump);
        rig.Step();
        rig.Release();
        Assert.True(rig.Controls.SuperJump);
        // Time for the super jump to end. Its ending must not switch off a vignette that low
        // health still needs.
        rig.RunFor(2f);
        Assert.False(rig.Controls.SuperJump);
        Assert.True(v.enabled);
        Assert.Equal(Color.red, v.color);

        // Healing above 2 turns it back off.
        rig.Health.addHealth(2);
        Assert.False(v.enabled);
        Assert.Equal(Color.black, v.color);
    }

    [Fact]
    public void AFinishedLevelKeepsTheVignetteBlack()
    {
        using var rig = new HeroRig();
        rig.Step();
        // Set before the hit: with one point left the vignette would turn red, but in a completed
        // level it is shown in black.
        rig.World.Find("Interface")!.GetComponent<MainUI>()!.lvlcompleted = true;
        rig.Health.checkHealth(9);
        Assert.Equal(Color.black, PostProcess.profile!.vignette.color);
        Assert.True(PostProcess.profile.vignette.enabled);
    }
}
