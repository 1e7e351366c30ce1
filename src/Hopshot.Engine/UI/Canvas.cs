using System.Numerics;

namespace Hopshot.Engine.UI;

public enum CanvasScaleMode { Expand, MatchWidthOrHeight }

/// <summary>
/// The root of a screen of interface. Its contents are laid out against a 1920 × 1080 reference
/// that scales with the window. By default (<see cref="CanvasScaleMode.Expand"/>) the scale is the
/// smaller of width/1920 and height/1080, so the whole reference area is always on screen and a
/// window of another shape only adds room along one side (anchored panels spread into it); nothing
/// designed for 1920 × 1080 is ever cut off. <see cref="CanvasScaleMode.MatchWidthOrHeight"/> blends
/// the two ratios in log space instead, weighted by <see cref="matchWidthOrHeight"/> (0 width, 1 height).
/// Canvases with a higher <see cref="sortingOrder"/> draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    public float matchWidthOrHeight = 0.5f;
    public Vector2 referenceResolution = ReferenceResolution;

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's own size in canvas units at the last layout.</summary>
    public Vector2 size { get; internal set; } = ReferenceResolution;

    internal int order;

    /// <summary>Only a canvas with no canvas above it is a screen of its own; inner ones are containers.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit for this canvas in a window of the given size.</summary>
    public float ScaleFor(int width, int height)
        => scaleMode == CanvasScaleMode.Expand ? ExpandScale(width, height, referenceResolution) : ScaleFor(width, height, referenceResolution, matchWidthOrHeight);

    public static float ExpandScale(int width, int height, Vector2 reference)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        return MathF.Min(width / reference.X, height / reference.Y);
    }

    public static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        float lw = MathF.Log2(width / reference.X), lh = MathF.Log2(height / reference.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    internal override void EngineAwake()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable() => gameObject.world.UI.AddCanvas(this);
    internal override void EngineDisable() => gameObject.world.UI.RemoveCanvas(this);
}

/// <summary>Fades and locks a whole branch of the interface at once.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Clips everything below it to its rectangle (scroll views' viewports carry one).</summary>
public sealed class RectMask2D : Component
{
    internal override void EngineAwake()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }
}
