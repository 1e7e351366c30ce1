using System.Text;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A picture for a player who has none: a mirrored 8 × 8 pattern in a colour of its own, worked out
/// from the player's identifier so the same player always looks the same (and no random draws are
/// taken from the game's own random source).
/// </summary>
public static class ProfilePicture
{
    public const int Size = 16;
    private const int Cells = 8, CellPixels = Size / Cells;

    public static PixelImage For(string userId)
    {
        uint hash = Fnv(userId ?? "");
        var image = new PixelImage(Size, Size);
        var background = Color.FromBytes(0x1d, 0x20, 0x2b);
        var ink = FromHue((hash >> 24) / 256f);
        uint bits = hash * 2654435761u ^ (hash >> 7);
        for (int cy = 0; cy < Cells; cy++)
        {
            for (int cx = 0; cx < Cells / 2; cx++)
            {
                bool on = ((bits >> ((cy * (Cells / 2) + cx) % 32)) & 1) != 0 && cy > 0 && cy < Cells - 1 && cx > 0;
                var c = on ? ink : background;
                Fill(image, cx, cy, c);
                Fill(image, Cells - 1 - cx, cy, c);
            }
            bits = bits * 1103515245u + 12345u;
        }
        return image;
    }

    private static void Fill(PixelImage image, int cx, int cy, Color c)
    {
        for (int y = 0; y < CellPixels; y++)
            for (int x = 0; x < CellPixels; x++)
                image.Set(cx * CellPixels + x, cy * CellPixels + y, c);
    }

    private static uint Fnv(string text)
    {
        uint h = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(text)) { h ^= b; h *= 16777619; }
        return h;
    }

    private static Color FromHue(float hue)
    {
        // Bright, fairly saturated colours read well on the dark background.
        float h = hue * 6f, x = 1 - Math.Abs(h % 2 - 1);
        (float r, float g, float b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        const float lo = 0.35f;
        return new Color(lo + (1 - lo) * r, lo + (1 - lo) * g, lo + (1 - lo) * b);
    }
}
