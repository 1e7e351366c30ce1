namespace Hopshot.Engine;

public sealed class BloomSettings
{
    public bool enabled;
    public float intensity = 1f;
    public float threshold = 1.1f;
    public float softKnee = 0.5f;
    public float radius = 4f;
    public bool antiFlicker;
    public float lensDirtIntensity;
}

public sealed class ChromaticAberrationSettings
{
    public bool enabled;
    public float intensity = 0.1f;
}

public sealed class VignetteSettings
{
    public bool enabled;
    public Color color = Color.black;
    public float intensity = 0.45f;
    public float smoothness = 0.2f;
    public float roundness = 1f;
}

public sealed class AntiAliasingSettings
{
    public bool enabled;
    /// <summary>0: fast approximate anti-aliasing.</summary>
    public int method;
    public int preset;
}

/// <summary>The settings of a camera's screen-effect stack.</summary>
public sealed class EffectProfile
{
    public BloomSettings bloom = new();
    public ChromaticAberrationSettings chromaticAberration = new();
    public VignetteSettings vignette = new();
    public AntiAliasingSettings antialiasing = new();
}

/// <summary>A screen-effect stack on a camera's object; the host draws its profile's effects.</summary>
public sealed class EffectStack : Component
{
    public EffectProfile? profile;
}

/// <summary>A switchable screen distortion on a camera's object (the teleport's wobble).</summary>
public sealed class DistortionFilter : Component
{
    public float strength = 1f;
}

/// <summary>A switchable hue rotation on a camera's object (the teleport's colour cycling).</summary>
public sealed class HueRotationFilter : Component
{
    public float speed = 1f;
}

/// <summary>A line the host draws over the world for one frame (for debugging views).</summary>
public readonly record struct DebugLine(System.Numerics.Vector2 From, System.Numerics.Vector2 To, Color Color);

/// <summary>What the host needs to draw the current world beyond its components.</summary>
public sealed class RenderSettings
{
    public readonly List<DebugLine> DebugLines = new();
}

/// <summary>Facade for debug lines in the current world.</summary>
public static class DebugDraw
{
    public static void Line(System.Numerics.Vector2 from, System.Numerics.Vector2 to, Color color)
        => World.Current.Render.DebugLines.Add(new DebugLine(from, to, color));
}
