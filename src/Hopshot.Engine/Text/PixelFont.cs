namespace Hopshot.Engine;

/// <summary>One character of the pixel font: a grid of lit pixels inside the font's cell.</summary>
public sealed class Glyph
{
    internal Glyph(char ch, int width, int top, string[] rows)
    {
        Char = ch;
        Width = width;
        Top = top;
        Rows = rows;
    }

    public char Char { get; }
    /// <summary>Width in font pixels (the advance adds one pixel of spacing).</summary>
    public int Width { get; }
    /// <summary>Row of the cell where the grid starts (0 is the accent row above capitals).</summary>
    public int Top { get; }
    internal string[] Rows { get; }
    public int Height => Rows.Length;

    /// <summary>Whether the pixel at (x, y) of the cell (y from the top) is lit.</summary>
    public bool Lit(int x, int y)
    {
        int r = y - Top;
        if (r < 0 || r >= Rows.Length || x < 0) return false;
        var row = Rows[r];
        return x < row.Length && row[x] == '#';
    }
}

/// <summary>
/// The game's own bitmap font, drawn as character grids: printable ASCII and Cyrillic А–я, Ё, ё.
/// Anything else is drawn as a hollow box so that a missing character is seen, never skipped.
/// Every size is a whole multiple of the cell, which keeps the pixels square and sharp.
/// </summary>
public static class PixelFont
{
    /// <summary>Rows of one cell: two accent rows, seven rows of capitals, two of descenders.</summary>
    public const int CellHeight = 11;
    /// <summary>Distance between baselines of two lines, in font pixels.</summary>
    public const int LineHeight = 12;
    /// <summary>Row (from the top of the cell) on which capitals stand.</summary>
    public const int Baseline = 8;
    public const int SpaceWidth = 3;
    public const int Spacing = 1;

    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    /// <summary>Drawn for any character the font does not have.</summary>
    public static Glyph Placeholder { get; } = new('\uFFFD', 5, 2, "#####|#...#|#...#|#...#|#...#|#...#|#####".Split('|'));

    public static IReadOnlyCollection<char> Characters => Glyphs.Keys;

    public static bool Has(char c) => Glyphs.ContainsKey(c);

    /// <summary>The glyph drawn for a character (the placeholder box when the font lacks it).</summary>
    public static Glyph Get(char c) => Glyphs.TryGetValue(c, out var g) ? g : Placeholder;

    /// <summary>Horizontal advance of one character in font pixels.</summary>
    public static int Advance(char c) => c == ' ' ? SpaceWidth + Spacing : c == '\t' ? 4 * (SpaceWidth + Spacing) : Get(c).Width + Spacing;

    /// <summary>Width of a single line in font pixels (without the trailing spacing).</summary>
    public static int MeasureLine(ReadOnlySpan<char> text)
    {
        int w = 0;
        foreach (var c in text) w += Advance(c);
        return Math.Max(0, w - (text.Length > 0 ? Spacing : 0));
    }

    /// <summary>Width and height in font pixels of a text that may hold line breaks.</summary>
    public static (int Width, int Height) Measure(string text)
    {
        int lines = 1, widest = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = Math.Max(widest, MeasureLine(text.AsSpan(start, i - start)));
                if (i < text.Length) lines++;
                start = i + 1;
            }
        }
        return (widest, lines * LineHeight - (LineHeight - CellHeight));
    }

    /// <summary>
    /// Breaks a text into lines no wider than <paramref name="maxWidth"/> font pixels: at line
    /// breaks, then at spaces; a word longer than a whole line is cut where it must be.
    /// </summary>
    public static List<string> Wrap(string text, int maxWidth)
    {
        var lines = new List<string>();
        foreach (var range in TextLayout.WrapRanges(text, maxWidth, Advance))
            lines.Add(text.Substring(range.Start, range.Length).TrimEnd(' '));
        return lines;
    }

    private static Dictionary<char, Glyph> Build()
    {
        var d = new Dictionary<char, Glyph>();
        void Add(char c, int top, string rows)
        {
            var r = rows.Split('|');
            int w = 0;
            foreach (var row in r) w = Math.Max(w, row.Length);
            d[c] = new Glyph(c, w, top, r);
        }
        void Same(char c, char like) { var g = d[like]; d[c] = new Glyph(c, g.Width, g.Top, g.Rows); }

        d[' '] = new Glyph(' ', SpaceWidth, 2, new[] { "..." });
        // Number formats of many locales group digits with a no-break or thin space: all of them
        // are blanks of a space's width here, never the placeholder box.
        foreach (char blank in "\u00A0\u2000\u2001\u2002\u2003\u2004\u2005\u2006\u2007\u2008\u2009\u200A\u202F\u205F\u3000")
            d[blank] = new Glyph(blank, SpaceWidth, 2, new[] { "..." });
        Add('!', 2, "#|#|#|#|#|.|#");
        Add('"', 2, "#.#|#.#");
        Add('#', 2, ".#.#.|.#.#.|#####|.#.#.|#####|.#.#.|.#.#.");
        Add('$', 2, "..#..|.####|#.#..|.###.|..#.#|####.|..#..");
        Add('%', 2, "##...|##..#|...#.|..#..|.#...|#..##|...##");
        Add('&', 2, ".##..|#..#.|#.#..|.#...|#.#.#|#..#.|.##.#");
        Add('\'', 2, "#|#");
        Add('(', 2, ".#|#.|#.|#.|#.|#.|.#");
        Add(')', 2, "#.|.#|.#|.#|.#|.#|#.");
        Add('*', 3, "..#..|#.#.#|.###.|#.#.#|..#..");
        Add('+', 3, "..#..|..#..|#####|..#..|..#..");
        Add(',', 7, ".#|.#|#.");
        Add('-', 5, "###");
        Add('.', 8, "#");
        Add('/', 2, "....#|...#.|...#.|..#..|.#...|.#...|#....");
        Add('0', 2, ".###.|#...#|#..##|#.#.#|##..#|#...#|.###.");
        Add('1', 2, "..#..|.##..|..#..|..#..|..#..|..#..|.###.");
        Add('2', 2, ".###.|#...#|....#|...#.|..#..|.#...|#####");
        Add('3', 2, "#####|...#.|..#..|...#.|....#|#...#|.###.");
        Add('4', 2, "...#.|..##.|.#.#.|#..#.|#####|...#.|...#.");
        Add('5', 2, "#####|#....|####.|....#|....#|#...#|.###.");
        Add('6', 2, "..##.|.#...|#....|####.|#...#|#...#|.###.");
        Add('7', 2, "#####|....#|...#.|..#..|.#...|.#...|.#...");
        Add('8', 2, ".###.|#...#|#...#|.###.|#...#|#...#|.###.");
        Add('9', 2, ".###.|#...#|#...#|.####|....#|...#.|.##..");
        Add(':', 4, "#|.|.|.|#");
        Add(';', 4, ".#|..|..|.#|.#|#.");
        Add('<', 2, "...#|..#.|.#..|#...|.#..|..#.|...#");
        Add('=', 4, "####|....|####");
        Add('>', 2, "#...|.#..|..#.|...#|..#.|.#..|#...");
        Add('?', 2, ".###.|#...#|....#|...#.|..#..|.....|..#..");
        Add('@', 2, ".###.|#...#|#.###|#.#.#|#.###|#....|.###.");
        Add('A', 2, ".###.|#...#|#...#|#####|#...#|#...#|#...#");
        Add('B', 2, "####.|#...#|#...#|####.|#...#|#...#|####.");
        Add('C', 2, ".###.|#...#|#....|#....|#....|#...#|.###.");
        Add('D', 2, "####.|#...#|#...#|#...#|#...#|#...#|####.");
        Add('E', 2, "#####|#....|#....|####.|#....|#....|#####");
        Add('F', 2, "#####|#....|#....|####.|#....|#....|#....");
        Add('G', 2, ".###.|#...#|#....|#.###|#...#|#...#|.####");
        Add('H', 2, "#...#|#...#|#...#|#####|#...#|#...#|#...#");
        Add('I', 2, "###|.#.|.#.|.#.|.#.|.#.|###");
        Add('J', 2, "..###|...#.|...#.|...#.|#..#.|#..#.|.##..");
        Add('K', 2, "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#");
        Add('L', 2, "#....|#....|#....|#....|#....|#....|#####");
        Add('M', 2, "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#");
        Add('N', 2, "#...#|#...#|##..#|#.#.#|#..##|#...#|#...#");
        Add('O', 2, ".###.|#...#|#...#|#...#|#...#|#...#|.###.");
        Add('P', 2, "####.|#...#|#...#|####.|#....|#....|#....");
        Add('Q', 2, ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#");
        Add('R', 2, "####.|#...#|#...#|####.|#.#..|#..#.|#...#");
        Add('S', 2, ".####|#....|#....|.###.|....#|....#|####.");
        Add('T', 2, "#####|..#..|..#..|..#..|..#..|..#..|..#..");
        Add('U', 2, "#...#|#...#|#...#|#...#|#...#|#...#|.###.");
        Add('V', 2, "#...#|#...#|#...#|#...#|#...#|.#.#.|..#..");
        Add('W', 2, "#...#|#...#|#...#|#.#.#|#.#.#|#.#.#|.#.#.");
        Add('X', 2, "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#");
        Add('Y', 2, "#...#|#...#|.#.#.|..#..|..#..|..#..|..#..");
        Add('Z', 2, "#####|....#|...#.|..#..|.#...|#....|#####");
        Add('[', 2, "##|#.|#.|#.|#.|#.|##");
        Add('\\', 2, "#....|.#...|.#...|..#..|...#.|...#.|....#");
        Add(']', 2, "##|.#|.#|.#|.#|.#|##");
        Add('^', 2, ".#.|#.#");
        Add('_', 9, "#####");
        Add('`', 2, "#.|.#");
        Add('a', 4, ".###.|....#|.####|#...#|.####");
        Add('b', 2, "#....|#....|####.|#...#|#...#|#...#|####.");
        Add('c', 4, ".###|#...|#...|#...|.###");
        Add('d', 2, "....#|....#|.####|#...#|#...#|#...#|.####");
        Add('e', 4, ".###.|#...#|#####|#....|.###.");
        Add('f', 2, "..##|.#..|####|.#..|.#..|.#..|.#..");
        Add('g', 4, ".####|#...#|#...#|#...#|.####|....#|.###.");
        Add('h', 2, "#....|#....|####.|#...#|#...#|#...#|#...#");
        Add('i', 2, "#|.|#|#|#|#|#");
        Add('j', 2, "..#|...|.##|..#|..#|..#|..#|#.#|.#.");
        Add('k', 2, "#...|#...|#..#|#.#.|##..|#.#.|#..#");
        Add('l', 2, "##.|.#.|.#.|.#.|.#.|.#.|###");
        Add('m', 4, "##.#.|#.#.#|#.#.#|#.#.#|#...#");
        Add('n', 4, "####.|#...#|#...#|#...#|#...#");
        Add('o', 4, ".###.|#...#|#...#|#...#|.###.");
        Add('p', 4, "####.|#...#|#...#|#...#|####.|#....|#....");
        Add('q', 4, ".####|#...#|#...#|#...#|.####|....#|....#");
        Add('r', 4, "#.##|##..|#...|#...|#...");
        Add('s', 4, ".####|#....|.###.|....#|####.");
        Add('t', 3, ".#..|####|.#..|.#..|.#..|..##");
        Add('u', 4, "#...#|#...#|#...#|#...#|.####");
        Add('v', 4, "#...#|#...#|#...#|.#.#.|..#..");
        Add('w', 4, "#...#|#...#|#.#.#|#.#.#|.#.#.");
        Add('x', 4, "#...#|.#.#.|..#..|.#.#.|#...#");
        Add('y', 4, "#...#|#...#|#...#|#...#|.####|....#|.###.");
        Add('z', 4, "#####|...#.|..#..|.#...|#####");
        Add('{', 2, "..#|.#.|.#.|#..|.#.|.#.|..#");
        Add('|', 2, "#|#|#|#|#|#|#|#");
        Add('}', 2, "#..|.#.|.#.|..#|.#.|.#.|#..");
        Add('~', 4, ".##.#|#.##.");

        // Cyrillic capitals; the letters that look Latin share the Latin drawing.
        Same('А', 'A'); Same('В', 'B'); Same('Е', 'E'); Same('К', 'K'); Same('М', 'M'); Same('Н', 'H');
        Same('О', 'O'); Same('Р', 'P'); Same('С', 'C'); Same('Т', 'T'); Same('Х', 'X');
        Add('Б', 2, "#####|#....|#....|####.|#...#|#...#|####.");
        Add('Г', 2, "#####|#....|#....|#....|#....|#....|#....");
        Add('Д', 2, ".###.|.#.#.|.#.#.|.#.#.|.#.#.|.#.#.|#####|#...#");
        Add('Ж', 2, "#.#.#|#.#.#|.###.|..#..|.###.|#.#.#|#.#.#");
        Add('З', 2, ".###.|#...#|....#|..##.|....#|#...#|.###.");
        Add('И', 2, "#...#|#...#|#..##|#.#.#|##..#|#...#|#...#");
        Add('Й', 0, ".#.#.|..#..|#...#|#...#|#..##|#.#.#|##..#|#...#|#...#");
        Add('Л', 2, ".####|.#..#|.#..#|.#..#|.#..#|.#..#|#...#");
        Add('П', 2, "#####|#...#|#...#|#...#|#...#|#...#|#...#");
        Add('У', 2, "#...#|#...#|#...#|.####|....#|#...#|.###.");
        Add('Ф', 2, "..#..|.###.|#.#.#|#.#.#|#.#.#|.###.|..#..");
        Add('Ц', 2, "#..#.|#..#.|#..#.|#..#.|#..#.|#..#.|#####|....#");
        Add('Ч', 2, "#...#|#...#|#...#|.####|....#|....#|....#");
        Add('Ш', 2, "#...#|#...#|#.#.#|#.#.#|#.#.#|#.#.#|#####");
        Add('Щ', 2, "#.#.#|#.#.#|#.#.#|#.#.#|#.#.#|#.#.#|#####|....#");
        Add('Ъ', 2, "##...|.#...|.#...|.###.|.#..#|.#..#|.###.");
        Add('Ы', 2, "#...#|#...#|#...#|###.#|#.#.#|#.#.#|###.#");
        Add('Ь', 2, "#....|#....|#....|####.|#...#|#...#|####.");
        Add('Э', 2, ".###.|#...#|....#|..###|....#|#...#|.###.");
        Add('Ю', 2, "#..#.|#.#.#|#.#.#|###.#|#.#.#|#.#.#|#..#.");
        Add('Я', 2, ".####|#...#|#...#|.####|..#.#|.#..#|#...#");
        Add('Ё', 0, ".#.#.|.....|#####|#....|#....|####.|#....|#....|#####");

        Same('а', 'a'); Same('е', 'e'); Same('о', 'o'); Same('р', 'p'); Same('с', 'c'); Same('у', 'y'); Same('х', 'x');
        Add('б', 2, "...##|.##..|#....|####.|#...#|#...#|.###.");
        Add('в', 4, "####.|#...#|####.|#...#|####.");
        Add('г', 4, "#####|#....|#....|#....|#....");
        Add('д', 4, ".###.|.#.#.|.#.#.|.#.#.|#####|#...#");
        Add('ж', 4, "#.#.#|.###.|..#..|.###.|#.#.#");
        Add('з', 4, ".###.|#...#|..##.|#...#|.###.");
        Add('и', 4, "#...#|#..##|#.#.#|##..#|#...#");
        Add('й', 2, ".#.#.|..#..|#...#|#..##|#.#.#|##..#|#...#");
        Add('к', 4, "#..#|#.#.|##..|#.#.|#..#");
        Add('л', 4, ".####|.#..#|.#..#|.#..#|#...#");
        Add('м', 4, "#...#|##.##|#.#.#|#...#|#...#");
        Add('н', 4, "#...#|#...#|#####|#...#|#...#");
        Add('п', 4, "#####|#...#|#...#|#...#|#...#");
        Add('т', 4, "#####|..#..|..#..|..#..|..#..");
        Add('ф', 2, "..#..|..#..|.###.|#.#.#|#.#.#|#.#.#|.###.|..#..|..#..");
        Add('ц', 4, "#..#.|#..#.|#..#.|#..#.|#####|....#");
        Add('ч', 4, "#...#|#...#|.####|....#|....#");
        Add('ш', 4, "#.#.#|#.#.#|#.#.#|#.#.#|#####");
        Add('щ', 4, "#.#.#|#.#.#|#.#.#|#.#.#|#####|....#");
        Add('ъ', 4, "##...|.#...|.###.|.#..#|.###.");
        Add('ы', 4, "#...#|#...#|###.#|#.#.#|###.#");
        Add('ь', 4, "#....|#....|####.|#...#|####.");
        Add('э', 4, ".###.|#...#|..###|#...#|.###.");
        Add('ю', 4, "#..#.|#.#.#|###.#|#.#.#|#..#.");
        Add('я', 4, ".####|#...#|.####|.#..#|#...#");
        Add('ё', 2, ".#.#.|.....|.###.|#...#|#####|#....|.###.");
        return d;
    }
}
