/*
 * Runs PendingScores through Add, Remove and Snapshot, and opens the same folder a second time to
 * show what reached the disk. The in-memory queue is enough for the size limit, which needs no
 * file.
 */
using Hopshot;

namespace Hopshot.Tests.Platform;

/// <summary>The scores waiting for the leaderboard server outlast the game and survive a damaged file.</summary>
public class PendingScoresTests
{
    /// <summary>
    /// The same i gives an equal score, so Remove and the asserts can use a fresh copy and match by
    /// value.
    /// </summary>
    private static PendingScore Score(int i) => new("BOARD" + i, 100 + i, "1/abc", "hopshot-run 1\nseed 1\nscene 4\n", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(i));

    [Fact]
    public void WaitingScoresAreReadBackInTheirOrderAndRemovedOneByOne()
    {
        using var folder = new TempFolder();
        var q = PendingScores.Open(folder.Path);
        q.Add(Score(1));
        q.Add(Score(2));
        q.Add(Score(3));
        q.Remove(Score(2));
        var again = PendingScores.Open(folder.Path);
        Assert.Equal(new[] { Score(1), Score(3) }, again.Snapshot());
    }

    [Fact]
    public void BeyondTheLimitTheOldestGoes()
    {
        var q = PendingScores.InMemory();
        for (int i = 0; i < PendingScores.MaxEntries + 2; i++) q.Add(Score(i));
        Assert.Equal(PendingScores.MaxEntries, q.Count);
        // Two more than the limit are added, so scores 0 and 1 are dropped and 2 becomes the
        // oldest.
        Assert.Equal(Score(2), q.Snapshot()[0]);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"scores\":[{\"board\":\"B\",\"score\":5}]}")]
    [InlineData("[1,2,3]")]
    public void ADamagedFileIsKeptAsideAndTheQueueStartsEmpty(string damaged)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PendingScores.FileName), damaged);
        var q = PendingScores.Open(folder.Path);
        Assert.Equal(0, q.Count);
        var aside = Directory.GetFiles(folder.Path).Where(f => Path.GetFileName(f) != PendingScores.FileName).ToArray();
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        q.Add(Score(1));
        // The new score goes to the usual file name, so the next opening reads it and not the
        // damaged copy.
        Assert.Single(PendingScores.Open(folder.Path).Snapshot());
    }
}
