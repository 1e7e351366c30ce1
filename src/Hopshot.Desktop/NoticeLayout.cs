using Hopshot.Engine;

namespace Hopshot.Desktop;

/// <summary>
/// Where a notice's box and lines go in a window: boxes sit centred at the top, one under the other,
/// and a notice too long for the window's width is wrapped into lines that fit inside its box.
/// </summary>
public readonly record struct NoticeBox(int X, int Y, int Width, int Height, IReadOnlyList<string> Lines);

public static class NoticeLayout
{
    /// <summary>Font pixels are drawn this many window pixels wide: a 720-high window draws them 2 wide.</summary>
    public static int Scale(int windowHeight) => Math.Max(1, (int)MathF.Round(windowHeight / 360f));

    /// <summary>The boxes of the notices shown, top first, for a window of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public static List<NoticeBox> Arrange(IEnumerable<string> notices, int w, int h)
    {
        int scale = Scale(h);
        int size = PixelFont.CellHeight * scale;
        int line = PixelFont.LineHeight * scale;
        int pad = Math.Max(2, size / 3);
        // Text keeps two pads from its box's sides, and the box one pad from the window's edges.
        int room = Math.Max(scale, w - pad * 6);
        var boxes = new List<NoticeBox>();
        int y = pad;
        foreach (var text in notices)
        {
            var lines = PixelFont.Wrap(text, room / scale);
            if (lines.Count == 0) lines.Add("");
            int widest = lines.Max(l => PixelFont.MeasureLine(l)) * scale;
            int bw = Math.Min(w, widest + pad * 4);
            int bh = size + (lines.Count - 1) * line + pad * 2;
            boxes.Add(new NoticeBox((w - bw) / 2, y, bw, bh, lines));
            y += bh + pad;
        }
        return boxes;
    }
}
