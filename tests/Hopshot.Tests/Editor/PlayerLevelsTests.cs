/*
 * Checks how player-made levels are kept in PlayerPrefs. One key holds the index, a JSON envelope
 * of records in list order, and a separate key per level, built by ItemListKey, holds its placed
 * items, so the tests look at both halves after each operation. A test opens its own World before
 * touching the static PlayerPrefs and PlayerLevels calls, which work on that world's stored
 * values. Levels are then created, overwritten, rated or deleted, and the result is read back
 * through Index and ReadItems or compared as raw stored text.
 */
using System.Globalization;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Editor;

public class PlayerLevelsTests
{
    /// <summary>
    /// The day, 23, is above 12, so a swapped day and month could not pass for the expected text.
    /// The time part matters too: CreateLevel is expected to drop it, while OverwriteLevel keeps
    /// the time of its own date.
    /// </summary>
    private static readonly DateTime Saved = new(2026, 12, 23, 14, 5, 9);
    private static readonly DateTime Later = new(2026, 12, 24, 9, 30, 1);

    /// <summary>
    /// One unturned item and one turned about two axes. They are compared by exact value after
    /// being stored and read, so positions and rotations have to survive the JSON text without
    /// rounding.
    /// </summary>
    private static readonly ItemLoad[] TwoItems =
    {
        new(0, new Vector3(2, 4, 0), Quaternion.Identity),
        new(5, new Vector3(-6, 0, 0), MathX.Euler(0, 180, 90)),
    };

    private static List<PlayerLevel> Index() => PlayerLevels.ReadIndex();

    [Fact]
    public void CreatingAppendsARecordAndStoresTheItems()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("first", 40, 20, -20, TwoItems, Saved);
        PlayerLevels.CreateLevel("second", 10, 12, -5, Array.Empty<ItemLoad>(), Saved);

        var index = Index();
        Assert.Equal(new[] { "first", "second" }, index.Select(r => r.LevelName));
        // The whole record is compared, so a new field with a non-default value would show up
        // here. The slash in the format stands for the culture's own date separator, which is why
        // the expected text is built with the current culture and not written out.
        Assert.Equal(new PlayerLevel { LevelName = "first", DateTime = Saved.ToString("dd/MM/yyyy", CultureInfo.CurrentCulture), BackgroundX = 40, BackgroundY = 20, GameMode = 0, DeadZoneY = -20, Stars = 0 }, index[0]);
        Assert.Equal(TwoItems, PlayerLevels.ReadItems("first"));
        Assert.True(PlayerLevels.LevelExists("first"));
        Assert.False(PlayerLevels.LevelExists("third"));
    }

    [Fact]
    public void ALevelWithNothingPlacedStoresAnEmptyArray()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("empty", 10, 10, 0, Array.Empty<ItemLoad>(), Saved);
        // Pins the stored text itself: a level without items still gets an envelope. That keeps it
        // apart from a level whose item key is missing, for which ReadItems gives null instead of
        // an empty list.
        Assert.Equal("{\"Items\":[]}", PlayerPrefs.GetString(PlayerLevels.ItemListKey("empty")));
        Assert.Empty(PlayerLevels.ReadItems("empty")!);
    }

    [Fact]
    public void OverwriteMovesTheRecordToTheEndWithDateAndTimeAndNoStars()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("mine", 40, 20, -20, TwoItems, Saved);
        PlayerLevels.CreateLevel("other", 30, 30, -10, TwoItems, Saved);
        // RecordStars takes no name; it rates the level named under NeedPlay. The three stars
        // given here make the later check for zero meaningful, as a new record starts at zero
        // anyway.
        PlayerPrefs.SetString(PrefKeys.NeedPlay, "mine");
        PlayerLevels.RecordStars(3);

        // Passes one item where two were stored, so the last check can tell a replaced item list
        // from one left alone or added to.
        PlayerLevels.OverwriteLevel("mine", 50, 24, -8, TwoItems.Take(1), Later);

        var index = Index();
        Assert.Equal(new[] { "other", "mine" }, index.Select(r => r.LevelName));
        var mine = index[1];
        Assert.Equal(0, mine.Stars);
        Assert.Equal((50, 24, -8, 0), (mine.BackgroundX, mine.BackgroundY, mine.DeadZoneY, mine.GameMode));
        var culture = CultureInfo.CurrentCulture;
        // An overwritten record carries date, a space and the long time, unlike a created one.
        // With the invariant culture this gives "24/12/2026 09:30:01".
        Assert.Equal(Later.ToString("dd/MM/yyyy", culture) + " " + Later.ToString(culture.DateTimeFormat.LongTimePattern, culture), mine.DateTime);
        Assert.Equal(TwoItems.Take(1), PlayerLevels.ReadItems("mine"));
    }

    [Fact]
    public void OverwritingANameWithoutARecordOnlyAppends()
    {
        using var world = new World();
        // Stores an item list only, so "orphan" has items but no index record. Overwriting it
        // finds nothing to remove and must leave "kept" where it is.
        PlayerLevels.WriteItems("orphan", TwoItems);
        PlayerLevels.CreateLevel("kept", 1, 1, 0, TwoItems, Saved);
        PlayerLevels.OverwriteLevel("orphan", 2, 2, 0, TwoItems, Later);
        Assert.Equal(new[] { "kept", "orphan" }, Index().Select(r => r.LevelName));
    }

    [Theory]
    [InlineData(new[] { 3, 1 }, 1)]
    [InlineData(new[] { 1, 3 }, 3)]
    [InlineData(new[] { 2, 0 }, 0)]
    public void StarsAreReplacedInPlaceEvenWhenLower(int[] finishes, int expected)
    {
        using var world = new World();
        PlayerLevels.CreateLevel("a", 1, 1, 0, TwoItems, Saved);
        PlayerLevels.CreateLevel("b", 1, 1, 0, TwoItems, Saved);
        PlayerLevels.CreateLevel("c", 1, 1, 0, TwoItems, Saved);
        // Rates the middle of three levels, so both kinds of mistake show: moving the record to
        // the end would give a, c, b, and rating the wrong one would put the stars in another
        // place.
        PlayerPrefs.SetString(PrefKeys.NeedPlay, "b");
        foreach (var stars in finishes) PlayerLevels.RecordStars(stars);

        var index = Index();
        Assert.Equal(new[] { "a", "b", "c" }, index.Select(r => r.LevelName));
        Assert.Equal(new[] { 0, expected, 0 }, index.Select(r => r.Stars));
    }

    [Fact]
    public void NamesDifferingOnlyInCaseAreTwoLevels()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("Castle", 1, 1, 0, TwoItems, Saved);
        // The different background and the shorter item list make it visible if the two names ever
        // shared a record or an item key.
        PlayerLevels.CreateLevel("castle", 2, 2, 0, TwoItems.Take(1), Saved);
        Assert.Equal(2, PlayerLevels.FindByName("castle").BackgroundX);
        Assert.Equal(1, PlayerLevels.FindByName("Castle").BackgroundX);
        Assert.Equal(TwoItems, PlayerLevels.ReadItems("Castle"));
        Assert.Single(PlayerLevels.ReadItems("castle")!);
        Assert.False(PlayerLevels.LevelExists("CASTLE"));
    }

    [Fact]
    public void FindingAnUnknownNameGivesTheEmptyRecord()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("abc", 9, 9, -3, TwoItems, Saved);
        // The name differs from the stored one in its last letter only, so a partial match would
        // fail. An unknown name yields a record with empty texts, not null, so callers can read
        // its fields without a null check.
        Assert.Equal(new PlayerLevel { LevelName = "", DateTime = "" }, PlayerLevels.FindByName("abd"));
        // This overload searches the list it is given and not the stored index, so "abc" is not
        // found although it is stored.
        Assert.Equal(PlayerLevel.Empty, PlayerLevels.FindByName(new List<PlayerLevel>(), "abc"));
    }

    [Fact]
    public void DeletingTheOnlyLevelLeavesAnEmptyEnvelope()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("solo", 1, 1, 0, TwoItems, Saved);
        PlayerLevels.DeleteLevel(Index()[0]);
        Assert.False(PlayerLevels.LevelExists("solo"));
        // The index key stays behind with an empty envelope after the last record is gone; it is
        // not removed.
        Assert.Equal("{\"Items\":[]}", PlayerPrefs.GetString(PrefKeys.PlayerLevels));
    }

    [Fact]
    public void DeletingTheMiddleLevelKeepsTheOthers()
    {
        using var world = new World();
        foreach (var n in new[] { "one", "two", "three" }) PlayerLevels.CreateLevel(n, 1, 1, 0, TwoItems, Saved);
        // Creating appends, so position 1 is "two". DeleteLevel takes the record itself, which is
        // why the index is read again just before.
        PlayerLevels.DeleteLevel(Index()[1]);
        Assert.Equal(new[] { "one", "three" }, Index().Select(r => r.LevelName));
        Assert.True(PlayerLevels.LevelExists("one"));
        Assert.False(PlayerLevels.LevelExists("two"));
    }

    [Fact]
    public void DeletingALevelWithoutItemListDoesNothing()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("ghost", 1, 1, 0, TwoItems, Saved);
        // Leaves the record in the index but takes its item list away. DeleteLevel then changes
        // nothing, so the record stays listed; comparing the raw index text proves that it was not
        // even rewritten in another form.
        PlayerPrefs.DeleteKey(PlayerLevels.ItemListKey("ghost"));
        var before = PlayerPrefs.GetString(PrefKeys.PlayerLevels);
        PlayerLevels.DeleteLevel(Index()[0]);
        Assert.Equal(before, PlayerPrefs.GetString(PrefKeys.PlayerLevels));
        Assert.Null(PlayerLevels.ReadItems("ghost"));
    }

    [Theory]
    [InlineData("MaxLevel")]
    [InlineData("PlayerLevels")]
    [InlineData("coins")]
    [InlineData("LevelDats")]
    [InlineData("Level4Manual")]
    [InlineData("NeedPlay")]
    public void ALevelNamedLikeAGameKeyLeavesThatKeyAlone(string name)
    {
        // Gives the game's own keys known values before a level takes one of their names.
        // Creating, overwriting and deleting must work through the level's own item key and the
        // index, never through a key equal to the bare name.
        using var world = new World();
        PlayerPrefs.SetInt(PrefKeys.MaxLevel, 7);
        Game.SetMoney(250);
        PlayerPrefs.SetInt("Level4Manual", 1);
        PlayerPrefs.SetString(PrefKeys.NeedPlay, "someone");
        LevelDats.Load().saveData();
        var levelDats = PlayerPrefs.GetString(PrefKeys.LevelDats);
        // Values such as MaxLevel are already stored under the bare name here, so this holds only
        // if the existence check does not take such a key for a level.
        Assert.False(PlayerLevels.LevelExists(name));

        PlayerLevels.CreateLevel(name, 1, 1, 0, TwoItems, Saved);
        PlayerLevels.OverwriteLevel(name, 1, 1, 0, TwoItems, Later);

        Assert.Equal(7, PlayerPrefs.GetInt(PrefKeys.MaxLevel, 1));
        Assert.Equal(250, Game.GetMoney());
        Assert.Equal(1, PlayerPrefs.GetInt("Level4Manual", 0));
        Assert.Equal("someone", PlayerPrefs.GetString(PrefKeys.NeedPlay));
        Assert.Equal(levelDats, PlayerPrefs.GetString(PrefKeys.LevelDats));
        Assert.Equal(new[] { name }, Index().Select(r => r.LevelName));
        Assert.Equal(TwoItems, PlayerLevels.ReadItems(name));

        PlayerLevels.DeleteLevel(Index()[0]);
        Assert.Equal(7, PlayerPrefs.GetInt(PrefKeys.MaxLevel, 1));
        Assert.Equal(250, Game.GetMoney());
        Assert.Empty(Index());
    }

    [Fact]
    public void UnreadableIndexIsKeptAsideAndTheNextSaveStartsAfresh()
    {
        using var world = new World();
        // JSON cut off in the middle of a text, so it cannot be parsed at all.
        const string broken = "{\"Items\":[{\"LevelName\":\"lost";
        PlayerPrefs.SetString(PrefKeys.PlayerLevels, broken);

        // Reading is what moves the work along: it gives an empty list and puts the broken text
        // under an aside key, so it has to come before the search for that key. Single then also
        // demands that exactly one copy was made.
        Assert.Empty(Index());
        var aside = world.Prefs.Keys.Single(k => k.StartsWith(StoredLists.AsidePrefix + PrefKeys.PlayerLevels + ":"));
        Assert.Equal(broken, PlayerPrefs.GetString(aside));
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains(aside));

        // Saving writes a new index over the broken one; the copy put aside must still hold the
        // old text afterwards.
        PlayerLevels.CreateLevel("fresh", 1, 1, 0, TwoItems, Saved);
        Assert.Equal(new[] { "fresh" }, Index().Select(r => r.LevelName));
        Assert.Equal(broken, PlayerPrefs.GetString(aside));
    }

    [Fact]
    public void UnreadableItemListIsReportedAndLeftInPlace()
    {
        using var world = new World();
        PlayerLevels.CreateLevel("damaged", 1, 1, 0, TwoItems, Saved);
        var key = PlayerLevels.ItemListKey("damaged");
        // A broken item list is treated differently from a broken index: ReadItems gives null and
        // logs a notice with the level's name, the text stays under its own key, and the level
        // still counts as existing.
        PlayerPrefs.SetString(key, "{\"Items\":[{\"ItemNumber\":1,\"ItemPosition\":{\"x\":");

        Assert.Null(PlayerLevels.ReadItems("damaged"));
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice:") && l.Contains("damaged"));
        Assert.Equal("{\"Items\":[{\"ItemNumber\":1,\"ItemPosition\":{\"x\":", PlayerPrefs.GetString(key));
        Assert.True(PlayerLevels.LevelExists("damaged"));
    }

    [Fact]
    public void StoredRecordsWithMissingTextsReadAsEmptyTexts()
    {
        using var world = new World();
        PlayerPrefs.SetString(PrefKeys.PlayerLevels, "{\"Items\":[{\"BackgroundX\":5}]}");
        var r = Index().Single();
        Assert.Equal(("", "", 5), (r.LevelName, r.DateTime, r.BackgroundX));
    }

    [Fact]
    public void ARotationWithoutMembersReadsAsNotTurned()
    {
        using var world = new World();
        // Members left out of a rotation would normally read as zeros, which is no valid rotation,
        // so the reader has to turn that into the identity. No index record is made for "x", since
        // ReadItems needs only the item key.
        PlayerPrefs.SetString(PlayerLevels.ItemListKey("x"), "{\"Items\":[{\"ItemNumber\":2,\"ItemPosition\":{\"x\":1,\"y\":2,\"z\":0},\"ItemRotation\":{}}]}");
        Assert.Equal(new ItemLoad(2, new Vector3(1, 2, 0), Quaternion.Identity), PlayerLevels.ReadItems("x")!.Single());
    }

    [Theory]
    [InlineData(false, "NeedEdit", GameScenes.Editor)]
    [InlineData(true, "NeedPlay", GameScenes.PlayerLevel)]
    public void HandingOverStoresTheNameAndOpensTheScene(bool play, string key, int scene)
    {
        using var world = new World();
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.Menu);
        if (play) PlayerLevels.HandOverPlay("lvl"); else PlayerLevels.HandOverEdit("lvl");
        // The scene is checked after a step, which lets a load requested by the hand-over take
        // place. The name is stored for the opened scene to pick up: NeedEdit for the editor,
        // NeedPlay for play.
        world.StepFixed();
        Assert.Equal("lvl", PlayerPrefs.GetString(key));
        Assert.Equal(scene, world.ActiveScene.buildIndex);
    }
}
