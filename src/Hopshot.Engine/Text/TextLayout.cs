namespace Hopshot.Engine;

/// <summary>A run of a text that sits on one line: where it starts, how many characters, how wide.</summary>
public readonly record struct LineRange(int Start, int Length, int Width);

/// <summary>Breaking text into lines in font pixels; shared by labels, input fields and the renderer.</summary>
public static class TextLayout
{
    /// <summary>
    /// Lines of <paramref name="text"/> no wider than <paramref name="maxWidth"/> font pixels (0 or
    /// less: no wrapping). Breaks at line breaks, then after spaces; an over-long word is cut.
    /// A line's width leaves out its trailing spaces.
    /// </summary>
    public static List<LineRange> WrapRanges(string text, int maxWidth, Func<char, int>? advance = null)
    {
        advance ??= PixelFont.Advance;
        var lines = new List<LineRange>();
        int start = 0, width = 0, lastSpace = -1;
        bool wrap = maxWidth > 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(Make(text, start, i - start, advance));
                start = i + 1; width = 0; lastSpace = -1;
                continue;
            }
            if (c == '\r') continue;
            int a = advance(c);
            if (wrap && c != ' ' && i > start && width + a - PixelFont.Spacing > maxWidth)
            {
                int end = lastSpace >= start ? lastSpace + 1 : i;
                lines.Add(Make(text, start, end - start, advance));
                start = end;
                // Spaces that caused the break do not start the next line.
                while (start < i && text[start] == ' ') start++;
                width = 0;
                for (int k = start; k < i; k++) width += advance(text[k]);
                lastSpace = -1;
                for (int k = start; k < i; k++) if (text[k] == ' ') lastSpace = k;
            }
            if (c == ' ') lastSpace = i;
            width += a;
        }
        lines.Add(Make(text, start, text.Length - start, advance));
        return lines;
    }

    private static LineRange Make(string text, int start, int length, Func<char, int> advance)
    {
        int end = start + length;
        int trimmed = end;
        while (trimmed > start && (text[trimmed - 1] == ' ' || text[trimmed - 1] == '\r')) trimmed--;
        int w = 0;
        for (int i = start; i < trimmed; i++) if (text[i] != '\r') w += advance(text[i]);
        if (trimmed > start) w -= PixelFont.Spacing;
        return new LineRange(start, length, Math.Max(0, w));
    }

    /// <summary>X offset in font pixels of the caret before character <paramref name="index"/> of a line.</summary>
    public static int CaretX(string text, LineRange line, int index)
    {
        int x = 0;
        int end = Math.Min(index, line.Start + line.Length);
        for (int i = line.Start; i < end; i++) if (text[i] != '\r') x += PixelFont.Advance(text[i]);
        return x;
    }
}
