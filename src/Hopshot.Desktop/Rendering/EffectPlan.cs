using Hopshot.Engine;

namespace Hopshot.Desktop.Rendering;

/// <summary>
/// The screen effects to draw this frame, read from the effect components on the main camera and
/// from the player's settings. Kept free of the window library so the switching rules are tested headless.
/// </summary>
public readonly record struct EffectPlan(
    bool Bloom, float BloomIntensity, float BloomThreshold, float BloomSoftKnee, float BloomRadius,
    bool Chromatic, float ChromaticIntensity,
    bool Vignette, Color VignetteColor, float VignetteIntensity, float VignetteSmoothness, float VignetteRoundness,
    bool Fxaa,
    bool Distortion, float DistortionStrength,
    bool HueRotation, float HueSpeed)
{
    public static readonly EffectPlan None = default;

    public bool Any => Bloom || Chromatic || Vignette || Fxaa || Distortion || HueRotation;

    /// <param name="forceOff">The --no-effects switch.</param>
    public static EffectPlan For(World world, Camera? camera, bool forceOff)
    {
        // The settings key is the player's master switch: it wins over whatever a scene set up.
        if (forceOff || camera == null || world.Prefs.GetInt(Hopshot.PrefKeys.DisableEffects, 0) == 1) return None;
        var go = camera.gameObject;
        var plan = None;

        var stack = go.GetComponent<EffectStack>();
        if (stack is { isActiveAndEnabled: true, profile: { } p })
        {
            bool aaAllowed = world.Prefs.GetInt(Hopshot.PrefKeys.DisableAA, Hopshot.PrefKeys.DisableAADefault) == 0;
            plan = plan with
            {
                Bloom = p.bloom.enabled && p.bloom.intensity > 0,
                BloomIntensity = p.bloom.intensity,
                BloomThreshold = p.bloom.threshold,
                BloomSoftKnee = p.bloom.softKnee,
                BloomRadius = p.bloom.radius,
                Chromatic = p.chromaticAberration.enabled && p.chromaticAberration.intensity > 0,
                ChromaticIntensity = p.chromaticAberration.intensity,
                Vignette = p.vignette.enabled,
                VignetteColor = p.vignette.color,
                VignetteIntensity = p.vignette.intensity,
                VignetteSmoothness = p.vignette.smoothness,
                VignetteRoundness = p.vignette.roundness,
                Fxaa = p.antialiasing.enabled && p.antialiasing.method == 0 && aaAllowed,
            };
        }
        var distortion = go.GetComponent<DistortionFilter>();
        if (distortion is { isActiveAndEnabled: true })
            plan = plan with { Distortion = true, DistortionStrength = distortion.strength };
        var hue = go.GetComponent<HueRotationFilter>();
        if (hue is { isActiveAndEnabled: true })
            plan = plan with { HueRotation = true, HueSpeed = hue.speed };
        return plan;
    }

    /// <summary>
    /// How many halvings the bloom's blur goes through: more radius spreads the glow wider, in the same
    /// proportion of the picture whatever its size.
    /// </summary>
    public static int BloomIterations(int width, int height, float radius)
    {
        float half = Math.Max(1, Math.Max(width, height) / 2);
        float logh = MathF.Log2(half) + radius - 8f;
        return Math.Clamp((int)logh, 1, 8);
    }
}
