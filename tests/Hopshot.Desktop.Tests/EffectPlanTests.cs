using Hopshot.Desktop.Rendering;
using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

public class EffectPlanTests
{
    private static (World World, Camera Camera) Level(bool stack = true, bool aa = false)
    {
        var world = new World();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        if (stack)
        {
            var p = new EffectProfile();
            p.bloom.enabled = true;
            p.bloom.intensity = 1f; p.bloom.threshold = 1.1f; p.bloom.softKnee = 0.7f; p.bloom.radius = 4f;
            p.chromaticAberration.enabled = true;
            p.antialiasing.enabled = aa;
            go.AddComponent<EffectStack>().profile = p;
        }
        return (world, cam);
    }

    [Fact]
    public void A_level_stack_gives_bloom_with_its_values_and_chromatic_aberration()
    {
        var (world, cam) = Level();
        using (world)
        {
            var plan = EffectPlan.For(world, cam, forceOff: false);
            Assert.True(plan.Bloom && plan.Chromatic);
            Assert.Equal((1f, 1.1f, 0.7f, 4f), (plan.BloomIntensity, plan.BloomThreshold, plan.BloomSoftKnee, plan.BloomRadius));
            Assert.Equal(0.1f, plan.ChromaticIntensity);
            Assert.False(plan.Vignette || plan.Distortion || plan.HueRotation);
        }
    }

    [Theory]
    [InlineData(true, null, false)]  // the setting is absent: anti-aliasing is off unless the player turned it on
    [InlineData(true, 1, false)]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]    // a stack set up without it
    public void Anti_aliasing_needs_the_stack_and_the_setting(bool inProfile, int? disableAA, bool expected)
    {
        var (world, cam) = Level(aa: inProfile);
        using (world)
        {
            if (disableAA is { } v) world.Prefs.SetInt("DisableAA", v);
            Assert.Equal(expected, EffectPlan.For(world, cam, false).Fxaa);
        }
    }

    [Fact]
    public void Effects_off_in_the_settings_or_on_the_command_line_draw_nothing()
    {
        var (world, cam) = Level(aa: true);
        using (world)
        {
            world.Prefs.SetInt("DisableAA", 0);
            cam.gameObject.AddComponent<DistortionFilter>();
            Assert.True(EffectPlan.For(world, cam, false).Any);
            Assert.False(EffectPlan.For(world, cam, forceOff: true).Any);
            world.Prefs.SetInt("DisableEffects", 1);
            Assert.Equal(EffectPlan.None, EffectPlan.For(world, cam, false));
        }
    }

    [Fact]
    public void The_teleport_filters_draw_only_while_switched_on()
    {
        var (world, cam) = Level(stack: false);
        using (world)
        {
            var d = cam.gameObject.AddComponent<DistortionFilter>();
            var h = cam.gameObject.AddComponent<HueRotationFilter>();
            d.enabled = false; h.enabled = false;
            Assert.False(EffectPlan.For(world, cam, false).Any);
            d.enabled = true; h.enabled = true;
            var on = EffectPlan.For(world, cam, false);
            Assert.True(on.Distortion && on.HueRotation);
            Assert.False(on.Bloom);
        }
    }

    [Fact]
    public void The_vignette_follows_its_colour_and_switch()
    {
        var (world, cam) = Level();
        using (world)
        {
            var profile = cam.GetComponent<EffectStack>()!.profile!;
            Assert.False(EffectPlan.For(world, cam, false).Vignette);
            profile.vignette.enabled = true;
            profile.vignette.color = Color.red;
            var plan = EffectPlan.For(world, cam, false);
            Assert.True(plan.Vignette);
            Assert.Equal(Color.red, plan.VignetteColor);
        }
    }

    [Theory]
    [InlineData(455, 256, 4f, 3)]
    [InlineData(455, 256, 1f, 1)]   // a small radius still blurs once
    [InlineData(1, 1, 4f, 1)]
    [InlineData(4096, 4096, 7f, 8)]
    public void Bloom_spread_grows_with_radius_and_picture_size(int w, int h, float radius, int expected)
        => Assert.Equal(expected, EffectPlan.BloomIterations(w, h, radius));
}
