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
        store.DeleteKey("never there");
        store.Flush();

        var again = PrefStore.Open(_dir);
        Assert.True(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
        Assert.Equal("three", again.GetString("c", ""));

        again.DeleteAll();
        again.Flush();
        Assert.Empty(PrefStore.Open(_dir).Keys);
    }

    [Fact]
    public void ChangesReachTheDiskInTheFrameTheyHappen()
    {
        var store = PrefStore.Open(_dir);
        using var world = new World(new WorldOptions { Prefs = store });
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
        File.WriteAllText(PrefsFile + ".tmp", "{\"MaxLevel\":{\"t\":\"int\",\"v\":");

        var again = PrefStore.Open(_dir);
        Assert.Equal(5, again.GetInt("MaxLevel", 1));
        again.SetInt("MaxLevel", 6);
        again.Flush();
        Assert.Equal(6, PrefStore.Open(_dir).GetInt("MaxLevel", 1));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\":{\"t\":\"int\",\"v\":12")]
    [InlineData("garbage \u0000 bytes")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"coins\":5}")]
    [InlineData("{\"coins\":{\"t\":\"int\",\"v\":\"many\"}}")]
    [InlineData("{\"coins\":{\"t\":\"int\",\"v\":99999999999}}")]
    [InlineData("{\"coins\":{\"t\":\"money\",\"v\":1}}")]
    [InlineData("{\"coins\":{\"t\":\"int\"}}")]
    [InlineData("{\"coins\":null}")]
    public void ADamagedFileIsKeptAsideReportedAndTheGameStartsFresh(string damaged)
    {
        File.WriteAllText(PrefsFile, damaged);

        var store = PrefStore.Open(_dir);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(PrefsFile));
        var aside = Directory.GetFiles(_dir).Single();
        Assert.StartsWith(PrefStore.FileName + ".broken-", Path.GetFileName(aside));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains(Path.GetFileName(aside)));

        store.SetInt("coins", 3);
        store.Flush();
        Assert.Equal(3, PrefStore.Open(_dir).GetInt("coins", 0));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void TwoDamagedFilesInARowAreBothKept()
    {
        File.WriteAllText(PrefsFile, "first");
        PrefStore.Open(_dir);
        File.WriteAllText(PrefsFile, "second");
        PrefStore.Open(_dir);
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
        Assert.True(Log.Recent().Count(l => l.Contains("Progress cannot be saved")) <= before);
        Assert.Equal(91, store.GetInt("coins", 0));
    }

    [Fact]
    public void MissingFolderIsCreatedOnFirstSave()
    {
        var nested = Path.Combine(_dir, "a", "b");
        var store = PrefStore.Open(nested);
        store.SetInt("x", 1);
        store.Flush();
        Assert.Equal(1, PrefStore.Open(nested).GetInt("x", 0));
    }
}
