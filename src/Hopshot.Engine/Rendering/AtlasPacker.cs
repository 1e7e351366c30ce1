namespace Hopshot.Engine;

/// <summary>
/// Packs sprites into atlas pages (shelf packing, tallest first, one pixel of padding with the edge
/// pixels repeated so that scaled drawing does not bleed neighbours in). Sets each sprite's page and
/// rectangle and returns the page images for the host to upload once.
/// </summary>
public static class AtlasPacker
{
    public static List<PixelImage> Pack(IEnumerable<Sprite> sprites, int pageSize = 1024)
    {
        var pages = new List<PixelImage>();
        var order = sprites.Distinct().OrderByDescending(s => s.height).ThenByDescending(s => s.width).ThenBy(s => s.name, StringComparer.Ordinal).ToList();
        PixelImage? page = null;
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            int w = s.width + 2, h = s.height + 2;
            if (w > pageSize || h > pageSize) throw new ArgumentException($"sprite {s.name} ({s.width}x{s.height}) does not fit a {pageSize} atlas page");
            if (page == null || x + w > pageSize)
            {
                x = 0; y += shelf; shelf = 0;
            }
            if (page == null || y + h > pageSize)
            {
                page = new PixelImage(pageSize, pageSize);
                pages.Add(page);
                x = 0; y = 0; shelf = 0;
            }
            CopyPadded(s.Image, page, x, y);
            s.AtlasPage = pages.Count - 1;
            s.AtlasRect = new RectInt(x + 1, y + 1, s.width, s.height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return pages;
    }

    private static void CopyPadded(PixelImage src, PixelImage dst, int ox, int oy)
    {
        for (int y = -1; y <= src.Height; y++)
        {
            int sy = Math.Clamp(y, 0, src.Height - 1);
            for (int x = -1; x <= src.Width; x++)
            {
                int sx = Math.Clamp(x, 0, src.Width - 1);
                dst[ox + 1 + x, oy + 1 + y] = src[sx, sy];
            }
        }
    }
}
