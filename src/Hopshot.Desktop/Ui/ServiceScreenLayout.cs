using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Desktop.Ui;

/// <summary>
/// Where the parts of a service page sit: given in the 1920 x 1080 layout reference (origin top
/// left) and scaled into the window, centred, like the rest of the interface. Shared by the drawing
/// and by the clicks so that what is drawn is what answers.
/// </summary>
public readonly record struct ServiceScreenLayout(float Scale, float OffsetX, float OffsetY)
{
    public const int ReferenceWidth = 1920, ReferenceHeight = 1080;

    // The leaderboard page: a panel with the heading, a title bar with arrows, rows, a close button.
    public static readonly RectInt Panel = new(240, 40, 1440, 1000);
    public static readonly RectInt PreviousArrow = new(300, 170, 110, 90);
    public static readonly RectInt NextArrow = new(1510, 170, 110, 90);
    public static readonly RectInt BoardTitle = new(420, 170, 1080, 90);
    public static readonly RectInt Rows = new(300, 290, 1320, 600);
    public const int RowHeight = 60;
    public const int VisibleRows = 10;
    public static readonly RectInt CloseButton = new(710, 920, 500, 90);

    public static ServiceScreenLayout For(int width, int height)
    {
        float s = MathF.Min(width / (float)ReferenceWidth, height / (float)ReferenceHeight);
        return new ServiceScreenLayout(s, (width - ReferenceWidth * s) / 2f, (height - ReferenceHeight * s) / 2f);
    }

    /// <summary>A reference rectangle in window pixels (x, y, width, height).</summary>
    public (int X, int Y, int W, int H) ToWindow(RectInt r) => (
        (int)MathF.Round(OffsetX + r.x * Scale), (int)MathF.Round(OffsetY + r.y * Scale),
        (int)MathF.Round(r.width * Scale), (int)MathF.Round(r.height * Scale));

    /// <summary>Whether a window point (origin top left) falls in a reference rectangle.</summary>
    public bool Hits(RectInt r, Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale, y = (window.Y - OffsetY) / Scale;
        return x >= r.x && x < r.x + r.width && y >= r.y && y < r.y + r.height;
    }

    /// <summary>The pixel font's whole-number scale for text of this many reference pixels.</summary>
    public int FontScale(float referencePixels) => Math.Max(1, (int)MathF.Round(referencePixels * Scale / PixelFont.CellHeight));
}
