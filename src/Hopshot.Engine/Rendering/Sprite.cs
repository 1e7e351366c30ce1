using System.Numerics;

namespace Hopshot.Engine;

/// <summary>An integer rectangle in pixels.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>
/// A picture to draw: its pixels, where it sits in the packed atlas once packed, its pixels per world
/// unit and its pivot (0..1 from the bottom left).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, PixelImage image, float pixelsPerUnit = 16f, Vector2? pivot = null)
    {
        this.name = name;
        Image = image;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string name { get; }
    public PixelImage Image { get; }
    public float pixelsPerUnit { get; }
    public Vector2 pivot { get; }

    /// <summary>Place in the atlas page; set when the atlas is packed.</summary>
    public RectInt AtlasRect { get; internal set; }
    public int AtlasPage { get; internal set; } = -1;

    public int width => Image.Width;
    public int height => Image.Height;

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(Image.Width / pixelsPerUnit, Image.Height / pixelsPerUnit);

    public override string ToString() => name;
}
