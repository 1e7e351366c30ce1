/*
 * Places sprites left to right in rows, then paints each one enlarged over a checkerboard.
 * Positions are worked out first, because the sheet's size is known only after the last sprite is
 * placed.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Drawing;

/// <summary>Lays sprites out in rows, scaled up, over a checkerboard that shows transparency.</summary>
public static class ContactSheet
{
    public static PixelImage Compose(IEnumerable<Sprite> sprites, int scale, int maxWidth)
    {
        const int gap = 6;
        var placed = new List<(Sprite s, int x, int y)>();
        int x = gap, y = gap, rowH = 0, width = 0;
        foreach (var s in sprites)
        {
            int w = s.width * scale, h = s.height * scale;
            // The second condition keeps a sprite wider than maxWidth from wrapping on an empty
            // row; the sheet then grows past the limit.
            if (x + w + gap > maxWidth && x > gap) { x = gap; y += rowH + gap; rowH = 0; }
            placed.Add((s, x, y));
            x += w + gap;
            width = Math.Max(width, x);
            rowH = Math.Max(rowH, h);
        }
        int height = y + rowH + gap;
        // With no sprites the width stays 0, so it is raised to 1.
        var sheet = new PixelImage(Math.Max(1, width), Math.Max(1, height));
        for (int j = 0; j < sheet.Height; j++)
            for (int i = 0; i < sheet.Width; i++)
                sheet[i, j] = 0xFF302020u;
        foreach (var (s, px, py) in placed)
        {
            for (int j = 0; j < s.height * scale; j++)
                for (int i = 0; i < s.width * scale; i++)
                {
                    uint back = ((i / 8 + j / 8) % 2 == 0) ? 0xFF9A8A8Au : 0xFF7A6A6Au;
                    uint p = s.Image[i / scale, j / scale];
                    sheet[px + i, py + j] = Over(p, back);
                }
        }
        return sheet;
    }

    private static uint Over(uint src, uint dst)
    {
        uint a = src >> 24;
        if (a == 255) return src;
        if (a == 0) return dst;
        // Weights one channel by alpha and shifts it back into place: 255 at alpha 128 over 0
        // gives 128.
        uint Mix(int shift) => ((((src >> shift) & 0xFF) * a + ((dst >> shift) & 0xFF) * (255 - a)) / 255) << shift;
        return 0xFF000000u | Mix(0) | Mix(8) | Mix(16);
    }
}
