/*
 * Checks the built-in pixel font: which characters it has, how their glyphs are drawn, and how
 * text is measured, wrapped and scaled. Alphabet feeds the per-character theory and also the
 * search for duplicate drawings, so a character added there is covered by both. Widths are in
 * unscaled font pixels, with one pixel between neighbouring glyphs; PixelScaleFor then turns a
 * font size into a whole multiplier. GroupSeparatorTests covers the blanks that number formatting
 * puts between digits.
 */
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.Text;

public class FontTests
{
    public static IEnumerable<object[]> Alphabet()
    {
        for (char c = ' '; c <= '~'; c++) yield return new object[] { c };
        for (char c = 'А'; c <= 'я'; c++) yield return new object[] { c };
        // Ё and ё lie outside the code range from А to я, so the loop above does not reach them.
        yield return new object[] { 'Ё' };
        yield return new object[] { 'ё' };
    }

    [Theory]
    [MemberData(nameof(Alphabet))]
    public void Every_letter_has_its_own_drawing_inside_the_cell(char c)
    {
        Assert.True(PixelFont.Has(c));
        var g = PixelFont.Get(c);
        Assert.NotSame(PixelFont.Placeholder, g);
        // Top is the offset of the first drawn row, so Top plus Height is where the glyph ends
        // within the cell.
        Assert.True(g.Top >= 0 && g.Top + g.Height <= PixelFont.CellHeight, $"{c} leaves the cell");
        Assert.InRange(g.Width, 1, 6);
        foreach (var row in g.Rows) Assert.Equal(g.Width, row.Length);
        if (c != ' ') Assert.Contains(g.Rows, r => r.Contains('#'));
    }

    [Fact]
    public void Letters_that_must_be_told_apart_are_drawn_differently()
    {
        // Top is part of the picture, so equal rows drawn at different heights count as different
        // glyphs.
        static string Pic(char c) => PixelFont.Get(c).Top + ":" + string.Join("|", PixelFont.Get(c).Rows);
        var pairs = new[] { ('Е', 'Ё'), ('е', 'ё'), ('И', 'Й'), ('и', 'й'), ('Ш', 'Щ'), ('Ь', 'Ъ'), ('0', 'O'), ('l', '1'), ('З', '3'), ('Б', 'Ь') };
        foreach (var (a, b) in pairs) Assert.NotEqual(Pic(a), Pic(b));
        // Every glyph of the alphabet is unique apart from the Cyrillic letters that share a Latin shape.
        var shared = "АВЕКМНОРСТХаеорсух";
        // The shared letters are taken out before grouping, or Cyrillic А would be reported with
        // Latin A. Whatever group still holds two or more characters is a clash.
        var groups = Alphabet().Select(o => (char)o[0]).Where(c => !shared.Contains(c)).GroupBy(Pic).Where(g => g.Count() > 1).ToList();
        Assert.True(groups.Count == 0, "same drawing: " + string.Join(", ", groups.Select(g => string.Concat(g))));
    }

    [Theory]
    [InlineData('€')]
    [InlineData('\u4E2D')]
    [InlineData('\u0007')]
    [InlineData('ß')]
    public void Unknown_characters_draw_a_visible_box(char c)
    {
        Assert.False(PixelFont.Has(c));
        var g = PixelFont.Get(c);
        Assert.Same(PixelFont.Placeholder, g);
        // Two points of the outline are lit and one inside is not, which tells a hollow box from a
        // blank or a solid block.
        Assert.True(g.Lit(0, 2) && g.Lit(4, 8) && !g.Lit(2, 5), "a hollow box");
        Assert.True(PixelFont.Advance(c) > 0);
    }

    [Fact]
    public void Measuring_counts_advances_and_lines()
    {
        // "AB": 5 + 1 + 5 wide; "i" is one pixel.
        Assert.Equal(11, PixelFont.MeasureLine("AB"));
        Assert.Equal(1, PixelFont.MeasureLine("i"));
        Assert.Equal(0, PixelFont.MeasureLine(""));
        var (w, h) = PixelFont.Measure("AB\nABC");
        // The widest line counts: "ABC" is 5 + 1 + 5 + 1 + 5 = 17, against 11 for "AB".
        Assert.Equal(17, w);
        // The first line takes a full LineHeight, the last one just its cell, so no gap is counted
        // below the text.
        Assert.Equal(PixelFont.LineHeight + PixelFont.CellHeight, h);
    }

    /// <summary>
    /// Spaces at a break are dropped, even two in a row, and empty text still gives one empty line.
    /// In the cut word, 17 is room for three letters of 5 pixels with two gaps.
    /// </summary>
    [Theory]
    [InlineData("hello world", 29, new[] { "hello", "world" })]
    [InlineData("hello world", 100, new[] { "hello world" })]
    [InlineData("a  b", 1, new[] { "a", "b" })]
    [InlineData("one\ntwo three", 35, new[] { "one", "two", "three" })]
    [InlineData("abcdefgh", 17, new[] { "abc", "def", "gh" })] // a word wider than the line is cut
    [InlineData("", 10, new[] { "" })]
    [InlineData("ПРИВЕТ МИР", 35, new[] { "ПРИВЕТ", "МИР" })]
    public void Wrapping_breaks_at_spaces_then_inside_long_words(string text, int width, string[] expected)
    {
        var lines = PixelFont.Wrap(text, width);
        Assert.Equal(expected, lines);
        // A single character cannot be cut further, so it may be wider than the line, as "a" is at
        // width 1.
        foreach (var l in lines) Assert.True(PixelFont.MeasureLine(l) <= width || l.Length == 1, $"'{l}' is too wide");
    }

    /// <summary>
    /// The cases fit size times canvas scale divided by 12: 36 gives 3, 30 gives 2.5 and so 3, and
    /// 5 at half scale gives about 0.2, which is lifted to 1.
    /// </summary>
    [Theory]
    [InlineData(36, 1f, 3)]
    [InlineData(36, 0.6666667f, 2)]
    [InlineData(36, 2f, 6)]
    [InlineData(30, 1f, 3)] // 2.5 rounds up, not to the even 2
    [InlineData(5, 0.5f, 1)] // never below one pixel
    public void Font_sizes_round_to_whole_pixel_scales(int size, float canvasScale, int expected)
    {
        // The full name is needed because a bare Text here would mean the enclosing namespace
        // Hopshot.Engine.Tests.Text.
        Assert.Equal(expected, Hopshot.Engine.UI.Text.PixelScaleFor(size, canvasScale));
    }
}

public class GroupSeparatorTests
{
    [Theory]
    [InlineData('\u00A0')]
    [InlineData('\u202F')]
    [InlineData('\u2009')]
    [InlineData('\u2007')]
    public void Space_like_separators_are_blanks_of_a_spaces_width(char blank)
    {
        Assert.True(PixelFont.Has(blank));
        var g = PixelFont.Get(blank);
        Assert.NotSame(PixelFont.Placeholder, g);
        for (int y = 0; y < PixelFont.CellHeight; y++)
            for (int x = 0; x < g.Width; x++) Assert.False(g.Lit(x, y));
        Assert.Equal(PixelFont.Advance(' '), PixelFont.Advance(blank));
    }

    // Grouped thousands as the labels format them, under locales that group with a space of some kind.
    [Theory]
    [InlineData("ru-RU")]
    [InlineData("fr-FR")]
    [InlineData("uk-UA")]
    public void Grouped_numbers_draw_without_a_placeholder(string culture)
    {
        var text = string.Format(new System.Globalization.CultureInfo(culture), "{0:0,0}", 12345);
        Assert.Equal(6, text.Length);
        // Makes sure that the culture data on this machine group with a blank; "12", separator,
        // "345" puts it at index 2.
        Assert.True(char.IsWhiteSpace(text[2]), $"U+{(int)text[2]:X4} groups the digits");
        Assert.All(text, c => Assert.True(PixelFont.Has(c), $"U+{(int)c:X4} in \"{text}\""));
        // The locale's own separator has to take the same room as a plain space, so labels keep
        // their width across these locales.
        Assert.Equal(PixelFont.MeasureLine("12 345"), PixelFont.MeasureLine(text));
    }
}
