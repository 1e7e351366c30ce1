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
        _image = image;
        width = image.Width;
        height = image.Height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite already packed at <paramref name="rect"/> of atlas page <paramref name="pageIndex"/>: its own pixels are cut out when first asked for.</summary>
    internal Sprite(string name, PixelImage page, int pageIndex, RectInt rect, float pixelsPerUnit, Vector2 pivot)
    {
        this.name = name;
        _page = page;
        width = rect.width;
        height = rect.height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot;
        AtlasPage = pageIndex;
        AtlasRect = rect;
    }

    private PixelImage? _image;
    private readonly PixelImage? _page;

    public string name { get; }
    public PixelImage Image => _image ??= CutFromPage();
    public float pixelsPerUnit { get; }
    public Vector2 pivot { get; }

    /// <summary>Place in the atlas page; set when the atlas is packed.</summary>
    public RectInt AtlasRect { get; internal set; }
    public int AtlasPage { get; internal set; } = -1;

    public int width { get; }
    public int height { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(width / pixelsPerUnit, height / pixelsPerUnit);

    private PixelImage CutFromPage()
    {
        var page = _page!;
        var r = AtlasRect;
        var image = new PixelImage(r.width, r.height);
        for (int y = 0; y < r.height; y++)
            page.Pixels.AsSpan((r.y + y) * page.Width + r.x, r.width).CopyTo(image.Pixels.AsSpan(y * r.width));
        return image;
    }

    public override string ToString() => name;
}
