using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>
/// The root of a screen of interface. Its contents are laid out against a 1920 × 1080 reference
/// that scales with the window: the scale is a blend, in log space, of width/1920 and height/1080,
/// weighted by <see cref="matchWidthOrHeight"/> (0 follows the width, 1 the height). The default 0.5
/// keeps menus whole both on wide and on tall windows; at 16:9 every weight gives the same scale.
/// Canvases with a higher <see cref="sortingOrder"/> draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public int sortingOrder;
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
