/*
 * Drives a notice queue by hand-fed frame times, with no window, and reads back what it shows.
 */
namespace Hopshot.Desktop.Tests;

public class NoticeQueueTests
{
    [Fact]
    public void A_notice_stays_for_its_seconds_then_goes()
    {
        var q = new NoticeQueue();
        q.Add(new[] { "Saved progress was damaged" });
        // Stops 0.1 s short of the limit so that float rounding cannot decide the result: if
        // ShowSeconds were 5, 49 steps make 4.9 s, and the 0.2 s step below reaches 5.1 s.
        for (int i = 0; i < (int)(NoticeQueue.ShowSeconds * 10) - 1; i++) q.Update(0.1f);
        Assert.Single(q.Shown);
        q.Update(0.2f);
        Assert.Empty(q.Shown);
    }

    [Fact]
    public void Many_notices_wait_their_turn_and_none_is_lost()
    {
        var q = new NoticeQueue();
        q.Add(Enumerable.Range(1, 6).Select(i => $"n{i}"));
        Assert.Equal(new[] { "n1", "n2", "n3", "n4" }, q.Shown);
        var seen = new HashSet<string>(q.Shown);
        // Collects after each step, because n5 and n6 appear only once earlier notices have left.
        for (int i = 0; i < 200; i++) { q.Update(0.1f); seen.UnionWith(q.Shown); }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void A_frozen_window_does_not_swallow_a_notice_in_one_long_frame()
    {
        var q = new NoticeQueue();
        q.Add(new[] { "Progress cannot be saved" });
        q.Update(30f);
        Assert.Single(q.Shown);
    }

    [Fact]
    public void Blank_notices_are_not_shown()
    {
        var q = new NoticeQueue();
        q.Add(new[] { "", "   " });
        Assert.Empty(q.Shown);
    }
}
