namespace Hopshot.Engine;

/// <summary>
/// A small RGBA picture in memory: what the game's pixel art is drawn into and what the atlas packs.
/// Pixels are stored row by row from the top, each as 0xAABBGGRR.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs at least one pixel");
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public uint this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void Set(int x, int y, Color c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c.ToRgba32();
    }

    public void Blit(PixelImage src, int dx, int dy)
    {
        for (int y = 0; y < src.Height; y++)
        {
            int ty = dy + y;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < src.Width; x++)
            {
                int tx = dx + x;
                if ((uint)tx >= (uint)Width) continue;
                Pixels[ty * Width + tx] = src.Pixels[y * src.Width + x];
            }
        }
    }
}
