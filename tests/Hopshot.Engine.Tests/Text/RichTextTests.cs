/*
 * Checks how colour and style tags are taken out of label text and turned into per-character
 * colours, and how a label lays the result out. RichText.Parse yields the plain text with a
 * parallel list of colours, and Strip has to agree with it on the text. The layout test goes on to
 * a real label in a UiFixture, where Layout returns scale, line positions and visible lines for a
 * given canvas scale and, if passed, a given box.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.Text;

public class RichTextTests
{
    private static readonly Color Green = Color.FromBytes(0x2e, 0xcc, 0x71);
    private static readonly Color Gold = Color.FromBytes(0xEC, 0xBA, 0x15);

    [Theory]
    [InlineData("EARNED: <color='#2ecc71'>120</color>$", "EARNED: 120$")]
    [InlineData("<color=#2ecc71>a</color>", "a")]
    [InlineData("<color=\"#2ecc71\">a</color>", "a")]
    [InlineData("<color='#ECBA15'>ver.</color> 1.0", "ver. 1.0")]
    [InlineData("<color='#ff0000'>a<color='#00ff00'>b</color>c</color>d", "abcd")]  // nested
    [InlineData("<color='#ff0000'>never closed", "never closed")]
    [InlineData("stray</color> close", "stray close")]
    [InlineData("cut <color='#2ecc", "cut ")]  // a tag cut off at the end is hidden
    [InlineData("cut <col", "cut ")]
    [InlineData("cut </colo", "cut ")]
    [InlineData("<color=nonsense>x</color>", "x")]
    [InlineData("<b>bold</b> <i>it</i> <size=40>big</size>", "bold it big")]
    [InlineData("a < b > c", "a < b > c")]       // not tags: shown as they are
    [InlineData("<3 you", "<3 you")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("", "")]
    public void Tags_never_show_as_text(string text, string plain)
    {
        Assert.Equal(plain, RichText.Parse(text, Color.white).Plain);
        Assert.Equal(plain, RichText.Strip(text));
    }

    [Fact]
    public void Each_character_gets_the_colour_of_its_innermost_tag()
    {
        var s = RichText.Parse("a<color='#ff0000'>b<color='#2ecc71'>c</color>d</color>e<color=#ECBA15>f", Color.white);
        Assert.Equal("abcdef", s.Plain);
        // Closing a tag returns to the colour around it: d is red again after green c, and e is
        // back to the label's white. The last tag is never closed and still colours f.
        Assert.Equal(new[] { Color.white, Color.red, Green, Color.red, Color.white, Gold }, s.Colors);
    }

    [Fact]
    public void The_label_alpha_applies_to_tagged_parts_and_rich_text_can_be_off()
    {
        var s = RichText.Parse("<color='#ff0000'>x</color>", new Color(1, 1, 1, 0.5f));
        // The tag names no alpha, so the half transparency can come from the label colour alone.
        Assert.Equal(0.5f, s.Colors[0].a, 3);
        var raw = RichText.Parse("<color='#ff0000'>x</color>", Color.white, richText: false);
        Assert.Equal("<color='#ff0000'>x</color>", raw.Plain);
    }

    [Fact]
    public void Label_layout_aligns_lines_and_truncates_when_asked()
    {
        using var f = new Hopshot.Engine.Tests.UI.UiFixture(1920, 1080);
        var t = UIBuild.CreateText(f.Root, "t", "AB\n<color='#2ecc71'>ABC</color>", new Vector2(200, 100), 36, TextAnchor.MiddleCenter);
        f.Frame();
        var block = t.Layout(1f);
        Assert.Equal(3, block.Scale);
        Assert.Equal(2, block.Lines.Count);
        // Widths are font pixels times scale 3, and integer division drops the half: (200 - 33) /
        // 2 is 83, and (200 - 51) / 2 is 74.
        Assert.Equal((200 - 11 * 3) / 2, block.LineX[0]);
        Assert.Equal((200 - 17 * 3) / 2, block.LineX[1]);
        // Two lines are one LineStep plus the cell of the last line, with no gap after it.
        int blockH = block.LineStep + PixelFont.CellHeight * 3;
        Assert.Equal((100 - blockH) / 2, block.Top);
        // The line break has its own place in the colour list, so index 3 is the first letter of
        // the second line.
        Assert.Equal(Green, block.Styled.Colors[3]);

        t.alignment = TextAnchor.LowerRight;
        t.verticalOverflow = VerticalWrapMode.Truncate;
        // The passed size stands in for the label's own 100 pixels of height; at scale 3 a height
        // of 40 has room for one line. Right alignment starts it at 200 - 33 = 167.
        var small = t.Layout(1f, new Vector2(200, 40));
        Assert.Equal(1, small.VisibleLines);
        Assert.Equal(200 - 11 * 3, small.LineX[0]);

        // Best fit shrinks the pixel scale until the text fits.
        t.text = "A LONG LINE OF TEXT";
        t.resizeTextForBestFit = true; t.resizeTextMaxSize = 72; t.resizeTextMinSize = 12;
        var fit = t.Layout(1f, new Vector2(300, 40));
        // The height check allows one LineStep of slack, while the width of each line, multiplied
        // by the scale, has to fit strictly.
        Assert.True(fit.Lines.Count * fit.LineStep <= 40 + fit.LineStep && fit.Lines.TrueForAll(l => l.Width * fit.Scale <= 300));
    }
}
