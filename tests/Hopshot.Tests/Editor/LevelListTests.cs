/*
 * Checks the menu's two level lists against the stored preferences they are built from: the
 * campaign grid with its locks and stars, and the player's own levels with play, edit and delete.
 * Each test fills the preferences in the action handed to MenuRig, so they are in place when the
 * menu is built, and then inspects the resulting objects, mostly through the helpers at the top.
 * Deleting takes two steps, DeletePlayerLevel to pick a row and DeleteComplete to carry it out;
 * the click tests use the row's button and the question panel instead. A row's object name is its
 * position in the list, so rows are renumbered after a deletion.
 */
using System.Globalization;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Hopshot.Tests.Menu;

namespace Hopshot.Tests.Editor;

public class LevelListTests
{
    /// <summary>
    /// A fixed time makes the shown date predictable, and a day above 12 means that a swapped day
    /// and month would be noticed.
    /// </summary>
    private static readonly DateTime Saved = new(2026, 12, 23, 14, 5, 9);
    private static readonly ItemLoad[] OneItem = { new(2, new Vector3(4, 2, 0), Quaternion.Identity) };

    private static void English() => PlayerPrefs.SetString(PrefKeys.Lang, "eng");

    /// <summary>
    /// Children come in grid order, so index n holds the button of level n + 1.
    /// </summary>
    private static Button[] CampaignButtons(MenuRig rig)
        => rig.List.RTpoint!.transform.children.Select(t => t.gameObject.GetComponent<Button>()!).ToArray();

    /// <summary>
    /// Rows that are switched off or already destroyed may still hang under the parent, so both are
    /// filtered out to leave what the player sees.
    /// </summary>
    private static GameObject[] Rows(MenuRig rig)
        => rig.List.PlayerLevelPoint!.transform.children.Select(t => t.gameObject).Where(g => g.activeSelf && !g.IsDestroyed).ToArray();

    /// <summary>
    /// The first Image of an item is not a star, so it is skipped and the next three are compared
    /// with the won sprite. Inactive images are included so that a hidden star cannot shift the
    /// positions.
    /// </summary>
    private static int WonStars(GameObject item)
        => item.GetComponentsInChildren<Image>(true).Skip(1).Take(3).Count(i => i.sprite == Art.Get("ui_star_won"));

    /// <summary>
    /// The first Text of a row is the level name and the second its date.
    /// </summary>
    private static string[] Labels(GameObject row) => row.GetComponentsInChildren<Text>(true).Take(2).Select(t => t.text).ToArray();

    /// <summary>
    /// Creation order matters: the tests expect first, second and third in rows 0, 1 and 2.
    /// </summary>
    private static void ThreeLevels()
    {
        English();
        PlayerLevels.CreateLevel("first", 40, 20, -20, OneItem, Saved);
        PlayerLevels.CreateLevel("second", 40, 20, -20, OneItem, Saved);
        PlayerLevels.CreateLevel("third", 40, 20, -20, OneItem, Saved);
    }

    [Fact]
    public void ANewPlayerHasLevelOneOpenAndTheRestClosed()
    {
        using var rig = new MenuRig(English);
        var buttons = CampaignButtons(rig);
        Assert.Equal(18, rig.List.LevelNum);
        Assert.Equal(18, buttons.Length);
        Assert.Equal(Enumerable.Range(1, 18).Select(n => "Level " + n), buttons.Select(b => b.gameObject.name));
        Assert.Equal("LEVEL 1", buttons[0].GetComponentInChildren<Text>(true)!.text);
        Assert.Equal("LEVEL 18", buttons[17].GetComponentInChildren<Text>(true)!.text);
        Assert.True(buttons[0].interactable);
        Assert.All(buttons.Skip(1), b => Assert.False(b.interactable));
        Assert.All(buttons, b => Assert.Equal(0, WonStars(b.gameObject)));
        Assert.Equal(0f, rig.List.RTpoint!.anchoredPosition.Y);
        // A scroll value of 1 is the top of the grid, matching the zero offset above.
        Assert.Equal(1f, rig.List.LevelScroll!.value);
    }

    [Fact]
    public void RussianLabelsTheButtonsInRussian()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "rus"));
        Assert.Equal("УРОВЕНЬ 3", CampaignButtons(rig)[2].GetComponentInChildren<Text>(true)!.text);
    }

    /// <summary>
    /// Finishing level 18 can leave the stored limit at 19, one more than there are levels. The
    /// grid must neither grow nor index past its end.
    /// </summary>
    [Fact]
    public void AfterTheLastLevelEveryButtonIsOpenAndNoneIsAdded()
    {
        using var rig = new MenuRig(() => { English(); PlayerPrefs.SetInt(PrefKeys.MaxLevel, 19); });
        var buttons = CampaignButtons(rig);
        Assert.Equal(18, buttons.Length);
        Assert.All(buttons, b => Assert.True(b.interactable));
    }

    [Fact]
    public void StarsComeFromTheCampaignResults()
    {
        using var rig = new MenuRig(() =>
        {
            English();
            // With the limit at 4, level 6 is closed, so its two stored stars must read as 0 in
            // the sixth place of the expected array.
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, 4);
            var dats = LevelDats.Load();
            dats.ChangeLevelDats(1, 3, 40f, 1200);
            dats.ChangeLevelDats(2, 1, 80f, 300);
            // A closed level's stored stars (a later cheat lowered the limit) do not show.
            dats.ChangeLevelDats(6, 2, 80f, 300);
            // The changes live in the loaded object until they are saved; the menu reads the
            // stored copy.
            dats.saveData();
        });
        var buttons = CampaignButtons(rig);
        Assert.Equal(new[] { 3, 1, 0, 0, 0, 0 }, buttons.Take(6).Select(b => WonStars(b.gameObject)));
    }

    [Fact]
    public void AShortStoredResultsListReadsAsNoStarsForTheRest()
    {
        using var rig = new MenuRig(() =>
        {
            English();
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, 10);
            // The list is indexed by level number, so entry 0 belongs to no level and entry 1,
            // with two stars, is level 1. Levels 2 to 10 are open but have no entry, which must
            // count as no stars rather than fail.
            PlayerPrefs.SetString(PrefKeys.LevelDats, "{\"Items\":[{\"stars\":0,\"time\":0.0,\"scores\":0},{\"stars\":2,\"time\":1.0,\"scores\":5}]}");
        });
        var buttons = CampaignButtons(rig);
        Assert.Equal(2, WonStars(buttons[0].gameObject));
        Assert.All(buttons.Skip(1), b => Assert.Equal(0, WonStars(b.gameObject)));
        Assert.Equal(10, buttons.Count(b => b.interactable));
    }

    /// <summary>
    /// The expected offsets fit four buttons to a row and 190 units per row, counted from level 1:
    /// for level 9, (9 - 1) / 4 = 2 rows, or 380. A limit of 19 gives 18 / 4 = 4 whole rows, or
    /// 760, which is the same row as level 18.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 0f)]
    [InlineData(5, 190f)]
    [InlineData(9, 380f)]
    [InlineData(19, 760f)]
    public void TheGridOpensOnTheRowOfTheNewestLevel(int maxLevel, float y)
    {
        using var rig = new MenuRig(() => { English(); PlayerPrefs.SetInt(PrefKeys.MaxLevel, maxLevel); });
        Assert.Equal(y, rig.List.RTpoint!.anchoredPosition.Y);
        rig.MM.ChangeWindow(MenuScene.Campaign);
        rig.Frame(3);
        // On screen the view has scrolled by that much (as far as the grid goes).
        var scroll = rig.List.RTpoint.GetComponentInParent<ScrollRect>()!;
        // The normalized position is 1 at the top and 0 at the bottom, so one minus it, times the
        // range, is the distance scrolled down from the top.
        float moved = (1 - scroll.verticalNormalizedPosition) * scroll.scrollRange.Y;
        Assert.Equal(MathF.Min(y, scroll.scrollRange.Y), moved, 1);
        // Without this the check above could pass for nothing: a range of 0 would make both sides
        // 0.
        Assert.True(scroll.scrollRange.Y > 0);
    }

    [Fact]
    public void WithNoPlayerLevelsTheMissingTextShowsAndTheListIsEmpty()
    {
        using var rig = new MenuRig(English);
        Assert.True(rig.List.MissingText!.gameObject.activeSelf);
        Assert.Empty(Rows(rig));
        Assert.Empty(rig.List.PlayerLevels);
    }

    [Fact]
    public void EachPlayerLevelGetsARowWithNameDateAndStars()
    {
        using var rig = new MenuRig(() =>
        {
            ThreeLevels();
            // RecordStars takes no level name; it credits the level named under NeedPlay, so that
            // key has to be set first.
            PlayerPrefs.SetString(PrefKeys.NeedPlay, "second");
            PlayerLevels.RecordStars(2);
        });
        var rows = Rows(rig);
        Assert.Equal(new[] { "0", "1", "2" }, rows.Select(r => r.name));
        // The slash in a .NET date format stands for the culture's own date separator, so the
        // expected text is formatted with the current culture instead of being written out.
        string date = Saved.ToString("dd/MM/yyyy", CultureInfo.CurrentCulture);
        Assert.Equal(new[] { "first", date }, Labels(rows[0]));
        Assert.Equal(new[] { 0, 2, 0 }, rows.Select(WonStars));
        Assert.False(rig.List.MissingText!.gameObject.activeSelf);
    }

    /// <summary>
    /// A player level keeps its latest result, not its best: 3 stars followed by 1 leaves 1.
    /// </summary>
    [Fact]
    public void FewerStarsOnALaterFinishShowFewerStars()
    {
        using var rig = new MenuRig(() =>
        {
            ThreeLevels();
            PlayerPrefs.SetString(PrefKeys.NeedPlay, "first");
            PlayerLevels.RecordStars(3);
            PlayerLevels.RecordStars(1);
        });
        Assert.Equal(1, WonStars(Rows(rig)[0]));
    }

    /// <summary>
    /// Overwriting acts like deleting and saving anew: the record goes to the end of the index and
    /// loses its three stars. Its label also gains the time of day, where a newly created level
    /// shows the date alone.
    /// </summary>
    [Fact]
    public void AnOverwrittenLevelMovesToTheEndWithDateAndTimeAndNoStars()
    {
        var later = new DateTime(2026, 12, 24, 9, 30, 1);
        using var rig = new MenuRig(() =>
        {
            ThreeLevels();
            PlayerPrefs.SetString(PrefKeys.NeedPlay, "first");
            PlayerLevels.RecordStars(3);
            PlayerLevels.OverwriteLevel("first", 40, 20, -20, OneItem, later);
        });
        var rows = Rows(rig);
        Assert.Equal(new[] { "second", "third", "first" }, rows.Select(r => Labels(r)[0]));
        Assert.Equal(PlayerLevels.DateTimeText(later), Labels(rows[2])[1]);
        // The space between date and time proves that the label has both parts, which comparing it
        // with DateTimeText alone would not.
        Assert.Contains(" ", Labels(rows[2])[1]);
        Assert.Equal(0, WonStars(rows[2]));
    }

    [Fact]
    public void DeletingTheMiddleOfThreeRowsAsksFirstAndLeavesTheOtherTwo()
    {
        using var rig = new MenuRig(ThreeLevels);
        rig.MM.ChangeWindow(MenuScene.MyLevels);
        rig.Frame();
        // A row's buttons come in the order play, edit, delete, so index 2 is delete.
        var delete = Rows(rig)[1].GetComponentsInChildren<Button>(true)[2];
        rig.Click(delete);
        Assert.Equal(new[] { MainMenu.DeletePanel }, rig.Shown());
        // The chosen row index is remembered while the question is open, and the answer acts on
        // it.
        Assert.Equal(1, rig.List.LevelDelete);
        var question = rig.MM.Windows[MainMenu.DeletePanel]!.GetComponentsInChildren<Text>(true).First(t => t.gameObject.name == "Question");
        Assert.Contains("second", question.text);
        // Nothing is gone before the answer.
        Assert.True(PlayerLevels.LevelExists("second"));

        rig.Click(rig.Control<Button>(MainMenu.DeletePanel, "Yes"));
        Assert.Equal(new[] { MenuScene.MyLevels }, rig.Shown());
        var rows = Rows(rig);
        Assert.Equal(new[] { "0", "1" }, rows.Select(r => r.name));
        Assert.Equal(new[] { "first", "third" }, rows.Select(r => Labels(r)[0]));
        Assert.False(PlayerLevels.LevelExists("second"));
        Assert.Equal(new[] { "first", "third" }, PlayerLevels.ReadIndex().Select(r => r.LevelName));

        // The renumbered rows still act on their own records.
        rig.List.DeletePlayerLevel(rows[1]);
        rig.List.DeleteComplete();
        Assert.Equal(new[] { "first" }, Rows(rig).Select(r => Labels(r)[0]));
        Assert.True(PlayerLevels.LevelExists("first"));
    }

    [Fact]
    public void CancellingTheQuestionKeepsTheLevel()
    {
        using var rig = new MenuRig(ThreeLevels);
        rig.MM.ChangeWindow(MenuScene.MyLevels);
        rig.Frame();
        rig.Click(Rows(rig)[0].GetComponentsInChildren<Button>(true)[2]);
        rig.Key(UiKey.Cancel);
        Assert.Equal(new[] { MenuScene.MyLevels }, rig.Shown());
        Assert.Equal(3, Rows(rig).Length);
        Assert.True(PlayerLevels.LevelExists("first"));
    }

    [Fact]
    public void ADeleteWhoseItemListIsMissingLeavesRecordAndRow()
    {
        using var rig = new MenuRig(ThreeLevels);
        // Removed after the menu was built, so the row exists but its item list does not. The
        // deletion then has to give up as a whole and keep index and rows in step.
        PlayerPrefs.DeleteKey(PlayerLevels.ItemListKey("second"));
        rig.List.DeletePlayerLevel(Rows(rig)[1]);
        rig.List.DeleteComplete();
        rig.Frame();
        Assert.Equal(new[] { "first", "second", "third" }, Rows(rig).Select(r => Labels(r)[0]));
        Assert.Equal(3, PlayerLevels.ReadIndex().Count);
    }

    [Fact]
    public void DeletingTheOnlyLevelLeavesAnEmptyListAndTheMissingText()
    {
        using var rig = new MenuRig(() => { English(); PlayerLevels.CreateLevel("solo", 10, 10, 0, OneItem, Saved); });
        Assert.False(rig.List.MissingText!.gameObject.activeSelf);
        rig.List.DeletePlayerLevel(Rows(rig)[0]);
        rig.List.DeleteComplete();
        rig.Frame();
        Assert.Empty(Rows(rig));
        Assert.True(rig.List.MissingText.gameObject.activeSelf);
        // The index stays stored as an empty list; the key itself is not removed.
        Assert.Equal("{\"Items\":[]}", PlayerPrefs.GetString(PrefKeys.PlayerLevels));
        Assert.False(PlayerLevels.LevelExists("solo"));
    }

    /// <summary>
    /// Level names and the game's own settings share one preference store. A level called MaxLevel
    /// must not overwrite the campaign limit of 5 when it is created, nor remove it when it is
    /// deleted.
    /// </summary>
    [Fact]
    public void ALevelNamedLikeAKeyOfTheGameLeavesThatKeyAlone()
    {
        using var rig = new MenuRig(() =>
        {
            English();
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, 5);
            PlayerLevels.CreateLevel("MaxLevel", 10, 10, 0, OneItem, Saved);
            PlayerLevels.CreateLevel("PlayerLevels", 10, 10, 0, OneItem, Saved);
        });
        Assert.Equal(5, PlayerPrefs.GetInt(PrefKeys.MaxLevel, 1));
        Assert.Equal(5, CampaignButtons(rig).Count(b => b.interactable));
        Assert.Equal(new[] { "MaxLevel", "PlayerLevels" }, Rows(rig).Select(r => Labels(r)[0]));
        rig.List.DeletePlayerLevel(Rows(rig)[0]);
        rig.List.DeleteComplete();
        Assert.Equal(5, PlayerPrefs.GetInt(PrefKeys.MaxLevel, 1));
        Assert.Equal(new[] { "PlayerLevels" }, PlayerLevels.ReadIndex().Select(r => r.LevelName));
        Assert.NotNull(PlayerLevels.ReadItems("PlayerLevels"));
    }

    [Fact]
    public void NamesDifferingOnlyInCaseAreTwoLevels()
    {
        using var rig = new MenuRig(() =>
        {
            English();
            PlayerLevels.CreateLevel("Cave", 10, 10, 0, OneItem, Saved);
            // The second level has no items while the first has one, so the final comparison shows
            // whether deletion hit the wrong item list.
            PlayerLevels.CreateLevel("cave", 10, 10, 0, Array.Empty<ItemLoad>(), Saved);
        });
        Assert.Equal(2, Rows(rig).Length);
        rig.List.DeletePlayerLevel(Rows(rig)[1]);
        rig.List.DeleteComplete();
        Assert.Equal(new[] { "Cave" }, Rows(rig).Select(r => Labels(r)[0]));
        Assert.Equal(OneItem, PlayerLevels.ReadItems("Cave"));
    }

    /// <summary>
    /// Both buttons pass the level name through a preference and then change scene: play uses
    /// NeedPlay, and edit uses NeedEdit, which the editor consumes. Two rigs are needed because the
    /// first click already leaves the menu.
    /// </summary>
    [Fact]
    public void PlayAndEditHandTheLevelOver()
    {
        using (var rig = new MenuRig(ThreeLevels))
        {
            rig.MM.ChangeWindow(MenuScene.MyLevels);
            rig.Frame();
            rig.Click(Rows(rig)[2].GetComponentsInChildren<Button>(true)[0]);
            Assert.Equal("third", PlayerPrefs.GetString(PrefKeys.NeedPlay));
            Assert.Equal(GameScenes.PlayerLevel, rig.Scene);
        }
        using (var rig = new MenuRig(ThreeLevels))
        {
            rig.MM.ChangeWindow(MenuScene.MyLevels);
            rig.Frame();
            rig.Click(Rows(rig)[1].GetComponentsInChildren<Button>(true)[1]);
            Assert.Equal(GameScenes.Editor, rig.Scene);
            // The editor takes the hand-over in its first frame: the level is open and the key gone.
            rig.Frame();
            var im = rig.World.Find("Interface")!.GetComponent<InterfaceManager>()!;
            Assert.Equal("second", im.NameField!.text);
            Assert.False(PlayerPrefs.HasKey(PrefKeys.NeedEdit));
        }
    }

    /// <summary>
    /// The stored JSON breaks off inside a string. The menu must show an empty list, yet the
    /// damaged text has to survive unchanged under a key with the aside prefix, so that later saves
    /// do not destroy it.
    /// </summary>
    [Fact]
    public void AnUnreadableLevelIndexIsReportedAndKept()
    {
        const string damaged = "{\"Items\":[{\"LevelName\":\"half";
        using var rig = new MenuRig(() => { English(); PlayerPrefs.SetString(PrefKeys.PlayerLevels, damaged); });
        Assert.Empty(Rows(rig));
        Assert.True(rig.List.MissingText!.gameObject.activeSelf);
        var kept = rig.World.Prefs.Keys.Where(k => k.StartsWith(StoredLists.AsidePrefix, StringComparison.Ordinal)).ToArray();
        Assert.Single(kept);
        Assert.Equal(damaged, PlayerPrefs.GetString(kept[0]));
    }

    [Fact]
    public void TheCampaignPanelFocusesTheNewestOpenLevel()
    {
        using var rig = new MenuRig(() => { English(); PlayerPrefs.SetInt(PrefKeys.MaxLevel, 6); });
        rig.MM.ChangeWindow(MenuScene.Campaign);
        rig.Frame();
        Assert.Equal("Level 6", rig.World.UI.selected!.gameObject.name);
        rig.Key(UiKey.Left);
        Assert.Equal("Level 5", rig.World.UI.selected!.gameObject.name);
        rig.Key(UiKey.Right);
        // Level 6 is the last open one. The next press may leave the focus there or move it
        // elsewhere, so only the target being interactable is checked.
        Assert.Equal("Level 6", rig.World.UI.selected!.gameObject.name);
        // Closed levels cannot take the focus.
        rig.Key(UiKey.Right);
        Assert.True(rig.World.UI.selected!.GetComponent<Button>()!.interactable);
    }
}
