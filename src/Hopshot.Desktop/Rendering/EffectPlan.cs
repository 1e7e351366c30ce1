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

    /// <summary>The deepest the glow goes below a quarter of the picture.</summary>
    public const int MaxBloomLevels = 5;

    /// <summary>What the one full-picture pass has to do; each combination is its own small program.</summary>
    public PostFeatures Post =>
        (Fxaa ? PostFeatures.Fxaa : 0) | (Chromatic ? PostFeatures.Chromatic : 0) | (Bloom ? PostFeatures.Bloom : 0)
        | (Distortion ? PostFeatures.Distortion : 0) | (HueRotation ? PostFeatures.HueRotation : 0) | (Vignette ? PostFeatures.Vignette : 0)
        | (Vignette && VignetteCurved ? PostFeatures.VignetteCurve : 0);

    /// <summary>False for a round vignette with the usual fall-off, whose shape needs no powers.</summary>
    private bool VignetteCurved => MathF.Abs(VignetteRoundness - 1f) > 1e-4f || MathF.Abs(VignetteSmoothness * 5f - 1f) > 1e-4f;

    /// <summary>
    /// The passes drawn into their own targets before the picture goes onto the window, in order. Every
    /// pass over the whole picture costs in software rendering, so there is at most one at the picture's
    /// size; the glow's passes work at a quarter of it and smaller. Nothing runs at the window's size but
    /// the one draw that scales the finished picture onto it.
    /// </summary>
    public void Passes(int width, int height, List<EffectPass> into)
    {
        into.Clear();
        if (Post == PostFeatures.None) return;
        if (Bloom)
        {
            // The glow starts at a quarter of the picture and halves from there. The first halving is folded
            // into the bright pass and the last spreading step is its own pass at a quarter size, so the
            // full-size pass reads the glow with a single filtered tap. A glow of one level only is kept and
            // spread in the same pass.
            int n = Math.Clamp(BloomIterations(width, height, BloomRadius) - 2, 1, MaxBloomLevels);
            int w = Math.Max(1, width / 4), h = Math.Max(1, height / 4);
            if (n == 1)
                into.Add(new EffectPass(EffectPassKind.BloomGlow, w, h));
            else
            {
                into.Add(new EffectPass(EffectPassKind.BloomBright, w, h));
                Span<(int W, int H)> levels = stackalloc (int, int)[n];
                levels[0] = (w, h);
                for (int i = 1; i < n; i++)
                {
                    w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
                    levels[i] = (w, h);
                    into.Add(new EffectPass(EffectPassKind.BloomDown, w, h));
                }
                for (int i = n - 2; i >= 0; i--) into.Add(new EffectPass(EffectPassKind.BloomUp, levels[i].W, levels[i].H));
                into.Add(new EffectPass(EffectPassKind.BloomSpread, levels[0].W, levels[0].H));
            }
        }
        into.Add(new EffectPass(EffectPassKind.Picture, width, height));
    }
}

[Flags]
public enum PostFeatures
{
    None = 0,
    Fxaa = 1,
    Chromatic = 2,
    Bloom = 4,
    Distortion = 8,
    HueRotation = 16,
    Vignette = 32,
    /// <summary>The vignette's roundness or fall-off differs from the plain round one.</summary>
    VignetteCurve = 64,
}

public enum EffectPassKind
{
    /// <summary>Keeps what is brighter than the threshold, at a quarter of the picture.</summary>
    BloomBright,
    /// <summary>Halves the glow.</summary>
    BloomDown,
    /// <summary>Doubles the glow back, adding the level of that size from the way down.</summary>
    BloomUp,
    /// <summary>The glow's last soft spread, at a quarter of the picture.</summary>
    BloomSpread,
    /// <summary>Keeps what is brighter than the threshold and spreads it at once: the glow of one level.</summary>
    BloomGlow,
    /// <summary>Everything else, over the whole picture.</summary>
    Picture,
}

public readonly record struct EffectPass(EffectPassKind Kind, int Width, int Height);
