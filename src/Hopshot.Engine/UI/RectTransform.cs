using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>
/// The layout rectangle of an interface object: anchors in the parent's rectangle (0..1, y up),
/// a pivot inside itself, the pivot's offset from the anchors and the size beyond the anchors' span.
/// The interface lays every rectangle out each frame from its canvas down; <see cref="canvasRect"/>
/// holds the result in canvas units (the 1920 × 1080 reference scaled to the window's shape).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Where the last layout put this rectangle, in canvas units from the canvas's bottom left.</summary>
    public Rect canvasRect { get; internal set; }

    /// <summary>The rectangle relative to the pivot, as local drawing code expects it.</summary>
    public Rect rect => new(-pivot.X * canvasRect.width, -pivot.Y * canvasRect.height, canvasRect.width, canvasRect.height);

    /// <summary>Set while a layout group places this rectangle (its own anchors are then ignored).</summary>
    internal bool drivenByLayout;

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == Axis.Horizontal) sizeDelta = sizeDelta with { X = size - parentSize.X * (anchorMax.X - anchorMin.X) };
        else sizeDelta = sizeDelta with { Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y) };
    }

    private Vector2 ParentSize()
    {
        var p = transform.parent?.gameObject.GetComponent<RectTransform>();
        return p?.canvasRect.size ?? Vector2.Zero;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
    }

    /// <summary>Places the rectangle in a parent rectangle by the anchor rules.</summary>
    internal Rect Place(Rect parent)
    {
        float w = parent.width * (anchorMax.X - anchorMin.X) + sizeDelta.X;
        float h = parent.height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y;
        float px = parent.x + parent.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X) + anchoredPosition.X;
        float py = parent.y + parent.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y) + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>Sets the rectangle's size and position so that it covers <paramref name="r"/> of its parent (used by layouts).</summary>
    internal void PlaceAt(Rect parent, Rect r)
    {
        // Corner anchors at the top left keep the numbers readable for code that looks at them.
        anchorMin = anchorMax = new Vector2(0, 1);
        sizeDelta = r.size;
        anchoredPosition = new Vector2(r.x - parent.x + pivot.X * r.width, r.y - parent.yMax + pivot.Y * r.height);
        canvasRect = r;
    }
}

public enum Axis { Horizontal, Vertical }
