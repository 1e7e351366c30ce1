/*
 * Checks how EffectPlan turns a camera's components, the stored settings and the force-off switch
 * into a set of effects, and how that set becomes draw passes and shader features. The first tests
 * build a small world through Level and ask EffectPlan.For for a plan. The later ones start from
 * EffectPlan.None and change single values, so they need no world. The last one checks the text
 * that Shaders.Post builds from the feature flags.
 */
using Hopshot.Desktop.Rendering;
using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

public class EffectPlanTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. With stack false the camera is bare
    /// and aa has no effect, since the profile that would hold it is never made.
    /// </summary>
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
            // Level only enables the aberration and sets no strength, so 0.1 is what an untouched
            // profile yields.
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
            // Null leaves the key unset, which is a different case from a stored 0: absent means
            // no anti-aliasing, 0 means it is wanted.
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
            // Proves that there is something to draw, so the two empty plans below can only come
            // from the switches.
            Assert.True(EffectPlan.For(world, cam, false).Any);
            Assert.False(EffectPlan.For(world, cam, forceOff: true).Any);
            world.Prefs.SetInt("DisableEffects", 1);
            // Compares the whole plan with None, so leftover strengths or colours would fail here
            // even with every effect off.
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
            // Both filters stay on the camera throughout, so only their enabled flags can explain
            // the difference between the two plans.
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
            // The profile is edited in place after a plan was made from it; the next call to For
            // has to read it afresh.
            profile.vignette.enabled = true;
            profile.vignette.color = Color.red;
            var plan = EffectPlan.For(world, cam, false);
            Assert.True(plan.Vignette);
            Assert.Equal(Color.red, plan.VignetteColor);
        }
    }

    /// <summary>
    /// At 455 by 256 a radius of 1 gives 1 and a radius of 4 gives 3. A picture of one pixel still
    /// gives 1 at radius 4, so the count does not drop to zero.
    /// </summary>
    [Theory]
    [InlineData(455, 256, 4f, 3)]
    [InlineData(455, 256, 1f, 1)]   // a small radius still blurs once
    [InlineData(1, 1, 4f, 1)]
    [InlineData(4096, 4096, 7f, 8)]
    public void Bloom_spread_grows_with_radius_and_picture_size(int w, int h, float radius, int expected)
        => Assert.Equal(expected, EffectPlan.BloomIterations(w, h, radius));

    /// <summary>
    /// Repeats by hand the bloom values that Level puts in its profile, plus the 0.1 aberration, so
    /// keep the two in step.
    /// </summary>
    private static readonly EffectPlan LevelLook = EffectPlan.None with
    {
        Bloom = true, BloomIntensity = 1f, BloomThreshold = 1.1f, BloomSoftKnee = 0.7f, BloomRadius = 4f,
        Chromatic = true, ChromaticIntensity = 0.1f,
    };

    /// <summary>
    /// Writes the passes in drawing order as Kind:WidthxHeight, parted by spaces. A plan without
    /// passes gives an empty string, which is what the "none" row expects.
    /// </summary>
    private static string PassList(EffectPlan plan, int w, int h)
    {
        var list = new List<EffectPass>();
        plan.Passes(w, h, list);
        return string.Join(" ", list.Select(p => $"{p.Kind}:{p.Width}x{p.Height}"));
    }

    /// <summary>
    /// Sizes round down: a quarter of 455 by 256 is 113 by 64. For 1280 by 720 the quarter is 320
    /// by 180, halved twice to 80 by 45 and then doubled back to the quarter.
    /// </summary>
    public static TheoryData<string, int, int, string> PassCases => new()
    {
        // Nothing to do: the picture goes straight onto the window.
        { "none", 455, 256, "" },
        // The vignette alone still needs the one full-size pass (it is shaded there, not on the window).
        { "vignette", 455, 256, "Picture:455x256" },
        { "fxaa", 455, 256, "Picture:455x256" },
        // A level at the usual zoom: a glow of one level, kept and spread at a quarter in one pass, then the
        // one full-size pass.
        { "level", 455, 256, "BloomGlow:113x64 Picture:455x256" },
        // A big picture blurs deeper, down and back up, never above a quarter of the picture.
        { "level", 1280, 720, "BloomBright:320x180 BloomDown:160x90 BloomDown:80x45 BloomUp:160x90 BloomUp:320x180 BloomSpread:320x180 Picture:1280x720" },
        // A one-pixel window still gets targets of at least one pixel.
        { "level", 1, 1, "BloomGlow:1x1 Picture:1x1" },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void Passes_run_at_the_picture_size_at_most_once_and_the_glow_smaller(string look, int w, int h, string expected)
    {
        // The last arm takes "level", but also a misspelt name, so a new look needs its own arm
        // here.
        var plan = look switch
        {
            "none" => EffectPlan.None,
            "vignette" => EffectPlan.None with { Vignette = true, VignetteColor = Color.black, VignetteIntensity = 0.45f },
            "fxaa" => EffectPlan.None with { Fxaa = true },
            _ => LevelLook,
        };
        Assert.Equal(expected, PassList(plan, w, h));
    }

    [Fact]
    public void The_deepest_glow_is_capped_however_big_the_picture()
    {
        var plan = LevelLook with { BloomRadius = 7f };
        var list = new List<EffectPass>();
        plan.Passes(4096, 4096, list);
        // The bright pass already fills the first level, so N levels take N - 1 down passes. The
        // 1280 by 720 row above shows it with three sizes and two BloomDown passes.
        Assert.Equal(EffectPlan.MaxBloomLevels - 1, list.Count(p => p.Kind == EffectPassKind.BloomDown));
        Assert.Equal(list.Count(p => p.Kind == EffectPassKind.BloomDown), list.Count(p => p.Kind == EffectPassKind.BloomUp));
        Assert.Equal(EffectPassKind.Picture, list[^1].Kind);
    }

    [Theory]
    [InlineData(false, false, false, false, false, false, PostFeatures.None)]
    [InlineData(true, true, false, false, false, false, PostFeatures.Bloom | PostFeatures.Chromatic)]
    [InlineData(true, true, true, true, false, false, PostFeatures.Bloom | PostFeatures.Chromatic | PostFeatures.Fxaa | PostFeatures.Vignette)]
    [InlineData(false, false, false, false, true, true, PostFeatures.Distortion | PostFeatures.HueRotation)]
    public void The_full_size_pass_carries_exactly_the_effects_switched_on(bool bloom, bool chromatic, bool fxaa, bool vignette, bool distortion, bool hue, PostFeatures expected)
    {
        // Roundness 1 and smoothness 0.2 are the plain round shape. Other values would add
        // VignetteCurve to the flags and break the exact comparison below.
        var plan = EffectPlan.None with
        {
            Bloom = bloom, Chromatic = chromatic, Fxaa = fxaa, Distortion = distortion, HueRotation = hue,
            Vignette = vignette, VignetteRoundness = 1f, VignetteSmoothness = 0.2f,
        };
        Assert.Equal(expected, plan.Post);
    }

    /// <summary>
    /// Either value off its plain setting is enough to need the curve: the second row changes only
    /// the roundness, the third only the smoothness.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, false)]
    [InlineData(0.5f, 0.2f, true)]
    [InlineData(1f, 0.6f, true)]
    [InlineData(0f, 0f, true)]
    public void Only_a_vignette_off_the_plain_round_shape_pays_for_its_curve(float roundness, float smoothness, bool curved)
    {
        var plan = EffectPlan.None with { Vignette = true, VignetteRoundness = roundness, VignetteSmoothness = smoothness };
        Assert.Equal(curved, plan.Post.HasFlag(PostFeatures.VignetteCurve));
        // The shape values stay as they were, so this shows that they count for nothing once the
        // vignette is off.
        Assert.False((plan with { Vignette = false }).Post.HasFlag(PostFeatures.VignetteCurve));
    }

    [Fact]
    public void The_full_size_program_is_built_with_only_the_effects_asked_for()
    {
        var source = Shaders.Post(PostFeatures.Bloom | PostFeatures.Vignette);
        // GLSL wants the version directive ahead of any other code, so the defines have to come
        // after it.
        Assert.StartsWith("#version 330\n", source);
        // The line break in the searched text makes the whole name match, so a longer define that
        // merely starts with BLOOM would not pass.
        Assert.Contains("#define BLOOM\n", source);
        Assert.Contains("#define VIGNETTE\n", source);
        foreach (var off in new[] { "FXAA", "CHROMATIC", "DISTORTION", "HUE" })
            Assert.DoesNotContain($"#define {off}\n", source);
    }
}
