using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

public class NoticeLayoutTests
{
    private const string Long = "Cannot use the data folder /home/player/.local/share/hopshot/with/a/very/long/path/indeed "
        + "(Read-only file system); progress will not be saved, and everything you win in this run is lost when the game closes.";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(300, 720)]
    public void ALongNoticeIsWrappedIntoLinesThatFitItsBoxInsideTheWindow(int w, int h)
    {
        var boxes = NoticeLayout.Arrange(new[] { Long, "short one" }, w, h);
        int scale = NoticeLayout.Scale(h);

        Assert.All(boxes, b =>
        {
            Assert.InRange(b.X, 0, w);
            Assert.InRange(b.X + b.Width, 0, w);
            Assert.All(b.Lines, l => Assert.True(PixelFont.MeasureLine(l) * scale <= b.Width, $"'{l}' is wider than its box"));
        });
        Assert.True(boxes[0].Lines.Count > 1);
        // Nothing is lost: a word too long for a line is cut, never dropped.
        Assert.Equal(Long.Replace(" ", ""), string.Concat(boxes[0].Lines).Replace(" ", ""));
        Assert.Equal(new[] { "short one" }, boxes[1].Lines);
        // The second box starts below the first, however many lines that took.
        Assert.True(boxes[1].Y >= boxes[0].Y + boxes[0].Height);
    }
}
