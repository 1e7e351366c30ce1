using System.Numerics;

namespace Hopshot.Engine;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>Draws a sprite at its object's transform: tint, mirroring, tiled size and draw order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode;
    /// <summary>Drawn size in world units when tiled (the sprite repeats to fill it).</summary>
    public Vector2 size = Vector2.One;
    public int sortingOrder;

    /// <summary>Whether some camera saw it in the last frame.</summary>
    public bool isVisible { get; internal set; }

    internal override void EngineEnable() => gameObject.world.Renderers.Add(this);
    internal override void EngineDisable() => gameObject.world.Renderers.Remove(this);

    /// <summary>The drawn size in world units before the transform's scale.</summary>
    public Vector2 LocalSize => drawMode == SpriteDrawMode.Tiled ? size : sprite?.size ?? Vector2.Zero;

    /// <summary>World-space bounding box (min, max) of what this renderer draws.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var s = LocalSize;
            var pivot = sprite?.pivot ?? new Vector2(0.5f, 0.5f);
            var lo = new Vector2(-pivot.X * s.X, -pivot.Y * s.Y);
            var hi = lo + s;
            var m = transform.localToWorldMatrix;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            Span<Vector2> corners = stackalloc Vector2[4] { lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y) };
            foreach (var c in corners)
            {
                var w = Vector3.Transform(new Vector3(c, 0), m);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
            return (min, max);
        }
    }
}
