/*
 * Covers how the results per scene are loaded from PlayerPrefs, changed and saved as one JSON
 * list. A World is opened before PlayerPrefs is used, since its store backs those calls. Load pads
 * a short list with zero records; text it cannot read is copied by StoredLists to a key of its own
 * and reported in the log, so the next saveData cannot destroy it.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Core;

public class LevelDatsTests
{
    [Fact]
    public void MissingListIsAllZeroForEveryScene()
    {
        using var world = new World();
        var dats = LevelDats.Load();
        Assert.Equal(GameScenes.Count, dats.Count);
        Assert.All(dats.Items, d => Assert.Equal(default, d));
    }

    [Fact]
    public void ChangeReplacesAllThreeFieldsAndSaveStoresTheWholeList()
    {
        using var world = new World();
        var dats = LevelDats.Load();
        dats.ChangeLevelDats(1, 3, 41.52f, 1735);
        // This result has fewer stars, a longer time and a lower score than the one before, so
        // code that kept the best values would leave 3, 41.52 and 1735 and fail below.
        dats.ChangeLevelDats(1, 2, 50f, 1000);
        dats.saveData();
        var text = PlayerPrefs.GetString(PrefKeys.LevelDats);
        Assert.StartsWith("{\"Items\":[{\"stars\":0,\"time\":0,\"scores\":0},{\"stars\":2,\"time\":50,\"scores\":1000},", text);
        Assert.Equal(GameScenes.Count, JsonHelper.FromJson<LevelData>(text).Count);
        Assert.Equal(new LevelData(2, 50f, 1000), LevelDats.Load()[1]);
    }

    [Fact]
    public void ShortStoredListIsPaddedAndChangesPastItsEnd()
    {
        using var world = new World();
        PlayerPrefs.SetString(PrefKeys.LevelDats, JsonHelper.ToJson(new[] { default(LevelData), new LevelData(3, 10f, 500) }));
        var dats = LevelDats.Load();
        Assert.Equal(GameScenes.Count, dats.Count);
        Assert.Equal(new LevelData(3, 10f, 500), dats[1]);
        Assert.Equal(default, dats[18]);
        // Reading past the end gives a zero record instead of throwing.
        Assert.Equal(default, dats[500]);
        dats.ChangeLevelDats(18, 1, 99f, 7);
        // Writing at index 30 grows the list to 31 entries, which is the count checked after the
        // reload. Index -1 is ignored: it neither throws nor changes the list.
        dats.ChangeLevelDats(30, 1, 1f, 1);
        dats.ChangeLevelDats(-1, 1, 1f, 1);
        dats.saveData();
        var again = LevelDats.Load();
        Assert.Equal(new LevelData(1, 99f, 7), again[18]);
        Assert.Equal(31, again.Count);
        Assert.Equal(new LevelData(3, 10f, 500), again[1]);
    }

    [Fact]
    public void UnreadableStoredListIsKeptAsideAndReported()
    {
        using var world = new World();
        // Cut off in the middle of a record, as a partly written value would be.
        const string broken = "{\"Items\":[{\"stars\":3,\"time\":12.5,";
        PlayerPrefs.SetString(PrefKeys.LevelDats, broken);

        var dats = LevelDats.Load();

        Assert.All(dats.Items, d => Assert.Equal(default, d));
        // The key starts with the prefix and the original key but has a further part that the test
        // cannot predict, so it is searched for. Single also fails if two copies were put aside.
        var aside = world.Prefs.Keys.Single(k => k.StartsWith(StoredLists.AsidePrefix + PrefKeys.LevelDats));
        Assert.Equal(broken, PlayerPrefs.GetString(aside));
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains(aside));

        // The game carries on: the next save writes a fresh list, the old text stays where it was put.
        dats.ChangeLevelDats(2, 1, 3f, 4);
        dats.saveData();
        Assert.Equal(new LevelData(1, 3f, 4), LevelDats.Load()[2]);
        Assert.Equal(broken, PlayerPrefs.GetString(aside));
    }

    [Theory]
    [InlineData("{\"items\":[{\"stars\":3,\"time\":12.5,\"scores\":900}]}")]
    [InlineData("{\"Items\":[{\"stars\":3,\"time\":12.5,\"scores\":900}],\"Items\":[]}")]
    [InlineData("{}")]
    public void AListUnderAnotherMemberNameIsKeptAsideInTheFileInsteadOfBeingOverwritten(string stored)
    {
        // A new folder for each case keeps the stores of different runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "hopshot-lists-" + Guid.NewGuid().ToString("N"));
        try
        {
            var seed = PrefStore.Open(dir);
            seed.SetString(PrefKeys.LevelDats, stored);
            // The text must be on disk before the world below opens its own store on the same
            // folder.
            seed.Flush();

            using (var world = new World(new WorldOptions { Prefs = PrefStore.Open(dir) }))
            {
                var dats = LevelDats.Load();
                Assert.All(dats.Items, d => Assert.Equal(default, d));
                dats.ChangeLevelDats(1, 2, 30f, 400);
                dats.saveData();
                world.StepFixed();
            }

            // The folder is opened again only after the world has been disposed, so both checks
            // see what reached the file and not what a live store holds in memory.
            var again = PrefStore.Open(dir);
            var aside = Assert.Single(again.Keys, k => k.StartsWith(StoredLists.AsidePrefix + PrefKeys.LevelDats));
            Assert.Equal(stored, again.GetString(aside, ""));
            Assert.Contains("\"stars\":2", again.GetString(PrefKeys.LevelDats, ""));
        }
        finally
        {
            // A folder that cannot be deleted is left behind, because an exception thrown here
            // would hide the real test failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TwoUnreadableTextsInOneSecondGetTwoKeys()
    {
        using var world = new World();
        // Both calls normally fall within one second, so a key made from the time alone would be
        // the same twice and the second text would overwrite the first.
        var a = StoredLists.KeepAside(PrefKeys.LevelDats, "one", "r");
        var b = StoredLists.KeepAside(PrefKeys.LevelDats, "two", "r");
        Assert.NotEqual(a, b);
        Assert.Equal("one", PlayerPrefs.GetString(a));
        Assert.Equal("two", PlayerPrefs.GetString(b));
    }

    [Fact]
    public void AnEmptyTextOrAValueOfAnotherTypeReadsAsNoList()
    {
        using var world = new World();
        // An empty string and a number under the key both count as nothing stored: the results are
        // zero and no copy is put aside.
        PlayerPrefs.SetString(PrefKeys.LevelDats, "");
        Assert.All(LevelDats.Load().Items, d => Assert.Equal(default, d));
        PlayerPrefs.SetInt(PrefKeys.LevelDats, 5);
        Assert.All(LevelDats.Load().Items, d => Assert.Equal(default, d));
        Assert.DoesNotContain(world.Prefs.Keys, k => k.StartsWith(StoredLists.AsidePrefix));
    }
}
