/*
 * Tests the progress store through its files. A typical test changes one store, flushes it, and
 * opens a second on the same folder, so that it reads what reached the disk and not what memory
 * holds. Each test case gets a fresh temporary folder, since xUnit makes a new instance for each.
 * Failing disks are imitated by putting a folder where a file belongs, or the reverse. Messages
 * are looked up in a log shared by the whole process, so several checks also match a path or file
 * name.
 */
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Prefs;

public sealed class PrefStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hopshot-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string PrefsFile => Path.Combine(_dir, PrefStore.FileName);

    [Fact]
    public void TypedValuesSurviveReopening()
    {
        var store = PrefStore.Open(_dir);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("tiny", -1.5e-30f);
        store.SetString("text", "Уровень \"1\"\n<b>&'\\ 🎮");
        store.SetString("empty", "");
        store.Flush();

        var again = PrefStore.Open(_dir);
        Assert.Equal(int.MinValue, again.GetInt("min", 0));
        Assert.Equal(int.MaxValue, again.GetInt("max", 0));
        Assert.Equal(1f / 3f, again.GetFloat("third", 0));
        Assert.Equal(-1.5e-30f, again.GetFloat("tiny", 0));
        Assert.Equal("Уровень \"1\"\n<b>&'\\ 🎮", again.GetString("text", "x"));
        // A stored empty string is a value and not a missing key, which is why the default given
        // below differs from it.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "x"));
        Assert.True(again.Persistent);
    }

    [Fact]
    public void AValueOfAnotherTypeReadsAsTheDefault()
    {
        var store = PrefStore.Open(_dir);
        store.SetString("coins", "100");
        store.SetInt("volume", 1);
        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal("d", store.GetString("volume", "d"));
        Assert.Equal("", store.GetString("absent"));
    }

    [Fact]
    public void DeleteOneAndDeleteAllReachTheDisk()
    {
        var store = PrefStore.Open(_dir);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "three");
        store.Flush();
        store.DeleteKey("b");
        // Deleting a key that does not exist must be harmless and leave the other entries alone.
        store.DeleteKey("never there");
        store.Flush();

        var again = PrefStore.Open(_dir);
        Assert.True(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
        Assert.Equal("three", again.GetString("c", ""));

        // Deletes through the reopened store, so the entries removed are ones that were loaded
        // from disk.
        again.DeleteAll();
        again.Flush();
        Assert.Empty(PrefStore.Open(_dir).Keys);
    }

    [Fact]
    public void ChangesReachTheDiskInTheFrameTheyHappen()
    {
        var store = PrefStore.Open(_dir);
        using var world = new World(new WorldOptions { Prefs = store });
        // The static PlayerPrefs calls go to the store given to the running world. Setting a value
        // changes memory alone; the step that follows writes it.
        PlayerPrefs.SetInt("coins", 40);
        Assert.False(File.Exists(PrefsFile));
        world.StepFixed();
        Assert.Equal(40, PrefStore.Open(_dir).GetInt("coins", 0));
    }

    [Fact]
    public void WritesReplaceTheFileWholeAndLeaveNoTemporary()
    {
        var store = PrefStore.Open(_dir);
        store.SetString("long", new string('x', 100_000));
        store.Flush();
        store.SetString("long", "short");
        store.Flush();
        // The saved file must be the only one in the folder, which also rules out a leftover
        // temporary.
        Assert.Equal(new[] { PrefStore.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(PrefsFile)));
        Assert.Equal("short", PrefStore.Open(_dir).GetString("long", ""));
    }

    [Fact]
    public void AHalfWrittenTemporaryFromACrashDoesNotDisturbTheSavedFile()
    {
        var store = PrefStore.Open(_dir);
        store.SetInt("MaxLevel", 5);
        store.Flush();
        // What a killed copy leaves: the old fixed name and the per-write names.
        File.WriteAllText(PrefsFile + ".tmp", "{\"MaxLevel\":{\"t\":\"int\",\"v\":");
        File.WriteAllText(PrefsFile + ".4242.0123abcd.tmp", "{\"MaxLevel\":");

        // Opens as owner, unlike most tests here. By the end both leftover names must be gone, and
        // the saved 5 must have been read from the real file.
        using var again = PrefStore.OpenOwned(_dir);
        Assert.Equal(5, again.GetInt("MaxLevel", 1));
        again.SetInt("MaxLevel", 6);
        again.Flush();
        Assert.Equal(6, PrefStore.Open(_dir).GetInt("MaxLevel", 1));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// The cases are an empty file, one cut off inside an entry, text that is no JSON, valid JSON
    /// whose root is a list or a string, and an object nested very deep.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\":{\"t\":\"int\",\"v\":12")]
    [InlineData("garbage \u0000 bytes")]
    [InlineData("[1,2,3]")]
    [InlineData("\"just a text\"")]
    [InlineData("{\"a\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void AFileThatIsNotAStoreIsKeptAsideReportedAndTheGameStartsFresh(string damaged)
    {
        File.WriteAllText(PrefsFile, damaged);

        var store = PrefStore.Open(_dir);

        Assert.Empty(store.Keys);
        // The damaged file is moved and not copied: its old name is free and the folder holds a
        // single file.
        Assert.False(File.Exists(PrefsFile));
        var aside = Directory.GetFiles(_dir).Single();
        Assert.StartsWith(PrefStore.FileName + ".broken-", Path.GetFileName(aside));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The notice must name the kept file, so that a player can find it.
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains(Path.GetFileName(aside)));

        store.SetInt("coins", 3);
        store.Flush();
        Assert.Equal(3, PrefStore.Open(_dir).GetInt("coins", 0));
        // Saving new progress must leave the kept file untouched.
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void AFileThatIsNotUtf8IsKeptAsideByteForByte()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes("{\"Lang\":{\"t\":\"string\",\"v\":\"ru\"}}").ToList();
        // The byte 0xFF occurs nowhere in valid UTF-8. Index 30 puts it right after the closing
        // quote of "ru".
        bytes.Insert(30, 0xFF);
        File.WriteAllBytes(PrefsFile, bytes.ToArray());

        var store = PrefStore.Open(_dir);

        Assert.Empty(store.Keys);
        // Compares raw bytes, since reading the file as text would replace the bad byte and hide a
        // change.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, PrefStore.FileName + ".broken-*"))));
    }

    /// <summary>
    /// Three sound entries, one of each type, without the outer braces so that a test can put a bad
    /// entry in front of them.
    /// </summary>
    private const string Good = "\"MaxLevel\":{\"t\":\"int\",\"v\":5},\"Lang\":{\"t\":\"string\",\"v\":\"rus\"},\"volume\":{\"t\":\"float\",\"v\":0.5}";

    /// <summary>
    /// The cases are a value that is no object, null, text for an int, an int above 2147483647, a
    /// fraction for an int, an unknown type, a missing value, a missing type, floats beyond about
    /// ±3.4e38, and a number for a string.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("{\"t\":\"int\",\"v\":\"many\"}")]
    [InlineData("{\"t\":\"int\",\"v\":99999999999}")]
    [InlineData("{\"t\":\"int\",\"v\":1.5}")]
    [InlineData("{\"t\":\"money\",\"v\":1}")]
    [InlineData("{\"t\":\"int\"}")]
    [InlineData("{\"v\":1}")]
    [InlineData("{\"t\":\"float\",\"v\":1e39}")]
    [InlineData("{\"t\":\"float\",\"v\":-1e39}")]
    [InlineData("{\"t\":\"string\",\"v\":7}")]
    public void OneBadEntryIsSetAsideAndEveryOtherEntryIsKept(string badEntry)
    {
        string original = "{\"coins\":" + badEntry + "," + Good + "}";
        File.WriteAllText(PrefsFile, original);

        var store = PrefStore.Open(_dir);

        Assert.Equal(5, store.GetInt("MaxLevel", 1));
        Assert.Equal("rus", store.GetString("Lang", "eng"));
        Assert.Equal(0.5f, store.GetFloat("volume", 1));
        // The damaged key counts as absent, so callers get their own default for it.
        Assert.False(store.HasKey("coins"));
        var asideKey = Assert.Single(store.Keys, k => k.StartsWith(PrefStore.AsidePrefix));
        Assert.StartsWith(PrefStore.AsidePrefix + "coins:", asideKey);
        // The raw JSON of the entry is stored as a string, under a key that starts with the prefix
        // and the old name.
        Assert.Equal(badEntry, store.GetString(asideKey, ""));
        // The file as it was is kept for the record, and the next save writes a clean file.
        var copy = Assert.Single(Directory.GetFiles(_dir, PrefStore.FileName + ".broken-*"));
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains("coins") && l.Contains(Path.GetFileName(copy)));
        store.Flush();

        var again = PrefStore.Open(_dir);
        Assert.Equal(5, again.GetInt("MaxLevel", 1));
        Assert.Equal(badEntry, again.GetString(asideKey, ""));
        // Still one copy after another opening, so the rewritten file was read as sound, with the
        // set-aside entry now an ordinary string.
        Assert.Single(Directory.GetFiles(_dir, PrefStore.FileName + ".broken-*"));
    }

    [Fact]
    public void AKeyGivenTwiceKeepsTheFirstValueAndSetsTheSecondAside()
    {
        File.WriteAllText(PrefsFile, "{\"coins\":{\"t\":\"int\",\"v\":120},\"coins\":{\"t\":\"int\",\"v\":9000}," + Good + "}");

        var store = PrefStore.Open(_dir);

        Assert.Equal(120, store.GetInt("coins", 0));
        Assert.Equal(5, store.GetInt("MaxLevel", 1));
        var asideKey = Assert.Single(store.Keys, k => k.StartsWith(PrefStore.AsidePrefix));
        Assert.Equal("{\"t\":\"int\",\"v\":9000}", store.GetString(asideKey, ""));
    }

    [Fact]
    public void FloatsBeyondWhatJsonNumbersCarryComeBackAsTheyWere()
    {
        var store = PrefStore.Open(_dir);
        store.SetFloat("big", float.MaxValue);
        store.SetFloat("up", float.PositiveInfinity);
        store.SetFloat("down", float.NegativeInfinity);
        store.SetFloat("nan", float.NaN);
        store.Flush();

        var again = PrefStore.Open(_dir);
        Assert.Equal(float.MaxValue, again.GetFloat("big", 0));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("up", 0));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("down", 0));
        Assert.True(float.IsNaN(again.GetFloat("nan", 0)));
        Assert.DoesNotContain(again.Keys, k => k.StartsWith(PrefStore.AsidePrefix));
    }

    [Fact]
    public void AFailedWriteKeepsTheChangesPendingAndTheNextChangeAfterTheDiskRecoversSavesThemAll()
    {
        // A folder where the file should be: every write fails until it is gone, as with a full disk.
        Directory.CreateDirectory(PrefsFile);
        var store = PrefStore.Open(_dir);
        // The log is the whole process's: count only the lines about this test's own folder.
        int Notices() => Log.Recent().Count(l => l.Contains("Progress cannot be saved") && l.Contains(_dir));
        // The count taken beforehand lets the check below ask for exactly one more line.
        int noticesBefore = Notices();

        store.SetInt("coins", 500);
        store.Flush();
        store.SetInt("MaxLevel", 4);
        // The new change prompts another attempt, which fails too but must not repeat the notice.
        // The third flush has no change behind it.
        store.Flush();
        store.Flush();

        Assert.False(store.Persistent);
        Assert.True(store.Pending);
        Assert.Equal(noticesBefore + 1, Notices());
        // Failed attempts must clear away their own temporary files.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        Directory.Delete(PrefsFile);
        store.Flush(); // no change since the failure: nothing is tried yet
        Assert.False(File.Exists(PrefsFile));
        // An unrelated change is enough to prompt a new attempt, and that one writes everything
        // pending: 500 and 4 along with the 1.
        store.SetInt("adnum", 1);
        store.Flush();

        Assert.True(store.Persistent);
        Assert.False(store.Pending);
        var again = PrefStore.Open(_dir);
        Assert.Equal(500, again.GetInt("coins", 0));
        Assert.Equal(4, again.GetInt("MaxLevel", 1));
        Assert.Equal(1, again.GetInt("adnum", 0));
        Assert.Contains(Log.Recent(), l => l.Contains("Progress is being saved again"));
    }

    [Fact]
    public void ClosingTheStoreMakesALastAttemptAtPendingChanges()
    {
        Directory.CreateDirectory(PrefsFile);
        var store = PrefStore.Open(_dir);
        store.SetInt("coins", 77);
        store.Flush();
        Directory.Delete(PrefsFile);

        // A plain flush would try nothing here, because no value has changed since the failure.
        // Closing must try anyway, or the 77 would be lost.
        store.Dispose();

        Assert.Equal(77, PrefStore.Open(_dir).GetInt("coins", 0));
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderReadsTheProgressPlaysOnMemoryAndSaysSo()
    {
        // This store comes from Open and is not yet disposed, but it does not stop the next one
        // from owning the folder.
        var seed = PrefStore.Open(_dir);
        seed.SetInt("coins", 10);
        seed.Flush();

        using var first = PrefStore.OpenOwned(_dir);
        // Opened while the first still holds the folder. It loads the saved 10 but may not save.
        var second = PrefStore.OpenOwned(_dir);

        Assert.True(first.Persistent);
        Assert.True(second.HeldElsewhere);
        Assert.False(second.Persistent);
        Assert.Equal(10, second.GetInt("coins", 0));
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains("already open in another copy"));

        first.SetInt("coins", 250);
        first.Flush();
        // The second copy's 1 must not reach the disk on flush or on closing, or it would
        // overwrite the first copy's 250.
        second.SetInt("coins", 1);
        second.Flush();
        second.Dispose();
        Assert.Equal(250, PrefStore.Open(_dir).GetInt("coins", 0));

        // Closing the first store frees the folder for the third. The using statement disposes it
        // again at the end, so a second Dispose must do no harm.
        first.Dispose();
        using var third = PrefStore.OpenOwned(_dir);
        Assert.False(third.HeldElsewhere);
        Assert.Equal(250, third.GetInt("coins", 0));
    }

    [Fact]
    public void ALockThatCannotBeTakenForAnotherReasonIsNoOtherCopy()
    {
        // Something in the lock file's place that no one can lock: not another copy of the game.
        Directory.CreateDirectory(Path.Combine(_dir, PrefStore.LockName));

        using var store = PrefStore.OpenOwned(_dir);
        store.SetInt("coins", 5);
        store.Flush();

        // Only a lock held by another copy stops saving; any other failure to lock leaves the
        // store able to save.
        Assert.False(store.HeldElsewhere);
        Assert.True(store.Persistent);
        Assert.Equal(5, PrefStore.Open(_dir).GetInt("coins", 0));
    }

    [Fact]
    public void TwoStoresSavingIntoOneFolderNeverWriteIntoEachOthersTemporaryFile()
    {
        var a = PrefStore.Open(_dir);
        var b = PrefStore.Open(_dir);
        // The index gives each store its own key, writer0 or writer1, and each flush competes with
        // the other store's.
        var writers = new[] { a, b }.Select((store, n) => Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                store.SetInt("writer" + n, i);
                store.Flush();
            }
        })).ToArray();
        Task.WaitAll(writers);

        Assert.True(a.Persistent && b.Persistent);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        var last = PrefStore.Open(_dir);
        // Each store writes the whole file from its own memory, so the last save wins and the
        // other store's final value may be missing. Whichever finishes last must have written its
        // 199.
        Assert.True(last.GetInt("writer0", -1) == 199 || last.GetInt("writer1", -1) == 199);
    }

    [Fact]
    public void AFolderIsSyncedAfterTheRename()
    {
        Assert.True(DataFolder.SyncFolder(_dir));
        // A missing folder gives false except on Windows, where the call reports true regardless.
        Assert.Equal(OperatingSystem.IsWindows(), DataFolder.SyncFolder(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void TwoDamagedFilesInARowAreBothKept()
    {
        File.WriteAllText(PrefsFile, "first");
        // Each opening sets the damaged file aside under a new name, even when the two follow at
        // once; reusing the name would lose "first".
        PrefStore.Open(_dir);
        File.WriteAllText(PrefsFile, "second");
        PrefStore.Open(_dir);
        // Sorted because the order in which a folder lists its files is not guaranteed.
        var kept = Directory.GetFiles(_dir).Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenKeepsValuesInMemoryAndSaysSo()
    {
        // A plain file where the folder should be: no one, not even an administrator, can write into it.
        var blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "occupied");

        var store = PrefStore.Open(blocked);
        store.SetInt("coins", 90);
        store.Flush();

        Assert.False(store.Persistent);
        Assert.Equal(90, store.GetInt("coins", 0));
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains("cannot be saved"));
        Assert.Equal("occupied", File.ReadAllText(blocked));

        // Said once, not on every change.
        int before = Log.Recent().Count(l => l.Contains("Progress cannot be saved"));
        store.SetInt("coins", 91);
        store.Flush();
        // The number of matching lines may shrink but must not grow, so the second failed save
        // adds no notice.
        Assert.True(Log.Recent().Count(l => l.Contains("Progress cannot be saved")) <= before);
        Assert.Equal(91, store.GetInt("coins", 0));
    }

    [Fact]
    public void MissingFolderIsCreatedOnFirstSave()
    {
        // Neither "a" nor "b" exists yet, so saving has to create both levels.
        var nested = Path.Combine(_dir, "a", "b");
        var store = PrefStore.Open(nested);
        store.SetInt("x", 1);
        store.Flush();
        Assert.Equal(1, PrefStore.Open(nested).GetInt("x", 0));
    }
}
