using Hopshot.Engine;

namespace Hopshot;

/// <summary>The two vignette looks.</summary>
public enum VignetteType
{
    JumpVignette = 0,
    LowHPVignette = 1,
}

/// <summary>
/// Switches the screen effects on the main camera: bloom and chromatic aberration for the whole
/// level, optional anti-aliasing, and the vignette that darkens a super jump and turns red at low health.
/// </summary>
public static class PostProcess
{
    [ThreadStatic] public static EffectStack? ppb;
    [ThreadStatic] public static EffectProfile? profile;

    public static readonly Color JumpColor = Color.black;
    public static readonly Color LowHPColor = Color.red;

    public static void Effects()
    {
        if (PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) != 0) return;
        var camera = GameObject.Find("Main Camera");
        if (camera == null || camera.GetComponent<EffectStack>() != null) return;

        ppb = camera.AddComponent<EffectStack>();
        profile = new EffectProfile();

        if (PlayerPrefs.GetInt(PrefKeys.DisableAA, PrefKeys.DisableAADefault) == 0)
        {
            profile.antialiasing.enabled = true;
            profile.antialiasing.method = 0;
            profile.antialiasing.preset = 0;
        }

        var bloom = profile.bloom;
        bloom.enabled = true;
        bloom.intensity = 1f;
        bloom.threshold = 1.1f;
        bloom.softKnee = 0.7f;
        bloom.radius = 4f;
        bloom.antiFlicker = false;
        bloom.lensDirtIntensity = 0f;

        profile.chromaticAberration.enabled = true;

        ppb.profile = profile;
    }

    /// <summary>
    /// Whether the effects set up by <see cref="Effects"/> still belong to a live camera; ones left
    /// from a camera that went (a scene load, the end of its world) are let go.
    /// </summary>
    public static bool Current()
    {
        if (ppb != null && !ppb.gameObject.IsDestroyed && profile != null)
            return true;
        ppb = null;
        profile = null;
        return false;
    }

    public static void GetVignette(bool enabled)
    {
        // Callers check "DisableEffects"; a scene without a controller (no Effects call) has no profile.
        if (!Current()) return;
        var (stack, look) = (ppb!, profile!);
        var health = Health.Instance;
        bool completed = MainUI.Instance?.lvlcompleted ?? false;
        var vignette = look.vignette;
        if (health == null || health.health > 2 || completed)
        {
            vignette.color = JumpColor;
            vignette.enabled = enabled;
        }
        else
        {
            vignette.color = LowHPColor;
            vignette.enabled = true;
        }
        stack.profile = look;
    }
}
