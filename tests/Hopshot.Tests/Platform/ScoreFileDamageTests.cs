/*
 * Damages the leaderboard file and checks that ScoreFile.Open either reads it or sets it aside
 * whole under a ".broken-" name, and that Submit works afterwards in both cases. Chosen texts
 * cover repeated members and odd values, a directory in the file's place makes writes fail, and
 * 2000 mutations of GoodFile search for the rest. WriteAndGo gives each mutant its own folder, so
 * a copy set aside for one is not counted for another.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

/// <summary>The leaderboard file on a real folder: no damage of any kind is fatal or silently lost.</summary>
public sealed class ScoreFileDamageTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Scores => _folder.File(ScoreFile.FileName);

    private const string Board = "HOPSHOTLEVEL000004";

    private static string GoodFile()
    {
        return "{\"version\":1,\"boards\":{\"" + Board + "\":[{\"user\":\"alice\",\"name\":\"Alice\",\"score\":4988,\"date\":\"2026-12-01T10:00:00.0000000Z\"},"
            + "{\"user\":\"bob\",\"name\":\"Bob\",\"score\":310,\"date\":\"2026-12-02T10:00:00.0000000Z\"}],"
            + "\"HOPSHOTLEVEL000005\":[{\"user\":\"alice\",\"name\":\"Alice\",\"score\":12,\"date\":\"2026-12-03T10:00:00.0000000Z\"}]}}";
    }

    /// <summary>
    /// The two cases marked readable have a fault inside one entry, a repeated score or a name that
    /// is not text, and the file is still accepted. A repeated board, a fraction, a number beyond
    /// the range of long, a numeric user or a null entry sets the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{\"boards\":{},\"boards\":{}}")]
    [InlineData("{\"boards\":{\"X\":[],\"X\":[]}}")]
    [InlineData("{\"boards\":{\"X\":[{\"user\":\"a\",\"score\":1,\"score\":2}]}}", true)]
    [InlineData("{\"boards\":{\"X\":[{\"user\":\"a\",\"score\":1.5}]}}")]
    [InlineData("{\"boards\":{\"X\":[{\"user\":\"a\",\"score\":99999999999999999999}]}}")]
    [InlineData("{\"boards\":{\"X\":[{\"user\":7,\"score\":1}]}}")]
    [InlineData("{\"boards\":{\"X\":[{\"user\":\"a\",\"name\":[1],\"score\":1}]}}", true)]
    [InlineData("{\"boards\":{\"X\":[null]}}")]
    public void RepeatedMembersAndOddValuesNeverRaise(string text, bool readable = false)
    {
        File.WriteAllText(Scores, text);

        var file = ScoreFile.Open(_folder.Path);

        var aside = Directory.GetFiles(_folder.Path, ScoreFile.FileName + ".broken-*");
        if (readable) Assert.Empty(aside);
        else Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
        Assert.True(file.Submit(Board, "carol", "Carol", 50, DateTime.UtcNow));
        Assert.Equal(50, ScoreFile.Open(_folder.Path).Get(Board).Single(s => s.UserId == "carol").Value);
    }

    [Fact]
    public void AFailedWriteIsTriedAgainWithTheNextScoreAndLosesNone()
    {
        Directory.CreateDirectory(Scores); // every write fails while this is in the way, as on a full disk
        var file = ScoreFile.Open(_folder.Path);

        Assert.False(file.Submit(Board, "alice", "Alice", 100, DateTime.UtcNow));
        // The score is kept in memory although the write failed, and Persistent drops to false
        // until a later write succeeds.
        Assert.False(file.Persistent);
        Directory.Delete(Scores);
        // Bob's write must carry alice's earlier score too, as the reopened file shows with 200
        // ahead of 100.
        Assert.True(file.Submit(Board, "bob", "Bob", 200, DateTime.UtcNow));

        Assert.True(file.Persistent);
        var again = ScoreFile.Open(_folder.Path).Get(Board);
        Assert.Equal(new[] { ("bob", 200L), ("alice", 100L) }, again.Select(s => (s.UserId, s.Value)));
        Assert.Contains(Log.Recent(), l => l.Contains("Leaderboard scores are being saved again"));
    }

    [Fact]
    public void ThousandsOfDamagedFilesOpenWithoutRaisingAndKeepWhatTheyHeld()
    {
        string good = GoodFile();
        // The undamaged text must read first, with alice and bob on the board; otherwise the
        // mutants would prove nothing about damage.
        Assert.Equal(2, ScoreFile.Open(WriteAndGo(good)).Get(Board).Count);
        // The fixed seed repeats the same run of mutants, so the number in a failure message can
        // be reproduced.
        var random = new Random(4242);
        const string Inserts = "{}[]\":,0123456789.eE-+ \\nulltruefalse\0\u00e9";
        for (int n = 0; n < 2000; n++)
        {
            var text = Hopshot.Engine.Tests.Fuzz.Mutate(good, random, Inserts, new[] { "99999999999999999999", "\"boards\":{}," }, Array.Empty<string>());
            var dir = WriteAndGo(text);
            var file = ScoreFile.Open(dir);
            bool keptAside = Directory.GetFiles(dir, ScoreFile.FileName + ".broken-*").Length == 1;
            // Either the file read (and is still there) or it was kept aside whole.
            Assert.True(keptAside != File.Exists(Path.Combine(dir, ScoreFile.FileName)), $"mutant {n}: {text}");
            // Nothing is salvaged from a file set aside: its boards start empty, not half filled.
            if (keptAside) Assert.Empty(file.Boards);
            Assert.True(file.Submit(Board, "zed", "Zed", 1, DateTime.UtcNow), $"mutant {n}: {text}");
            Directory.Delete(dir, true);
        }
    }

    private string WriteAndGo(string text)
    {
        var dir = Path.Combine(_folder.Path, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, ScoreFile.FileName), text);
        return dir;
    }
}
