/*
 * Opens the real menu through a rig and checks its achievements screen: the order of rows, the
 * texts and marks, the filters, the popup and walking by keys. Language and stored progress are
 * set in the rig's setup callback, before the menu exists. Most tests then ask the screen for one
 * of its three lists and read the rows back from its content object. A row is identified by its
 * name text, since sorting takes it away from the order of the definitions.
 */
using System.Globalization;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

/// <summary>The achievements screen of the real menu with the game's own 21 achievements.</summary>
public class AchivementsScriptTests
{
    private static AchivementsScript Screen(MenuRig rig) => rig.World.Find(MenuScene.MenuObjectName)!.GetComponent<AchivementsScript>()!;

    private static GameObject[] Rows(AchivementsScript screen)
    {
        var rows = new List<GameObject>();
        for (int i = 0; i < screen.Content!.transform.childCount; i++)
        {
            var row = screen.Content.transform.GetChild(i).gameObject;
            // Children that are inactive or already destroyed can still sit under the content
            // object after a rebuild, so they are left out of the count.
            if (row.activeSelf && !row.IsDestroyed) rows.Add(row);
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Texts are picked by their order in the row: 0 is the name, 1 the description and 2 the
    /// progress.
    /// </summary>
    private static string Text(GameObject row, int i) => row.GetComponentsInChildren<Text>(true)[i].text;

    /// <summary>
    /// Builds a full store of 21 records and changes only the given ones. Indexes are zero-based,
    /// so index 1 is achievement number 2.
    /// </summary>
    private static string StoredProgress(params (int Index, int Progress, bool Done)[] set)
    {
        var list = Enumerable.Range(0, 21).Select(_ => new CompletedAchivement()).ToList();
        foreach (var (i, p, d) in set) { list[i].progress = p; list[i].completed = d; }
        return JsonHelper.ToJson(list);
    }

    [Fact]
    public void TheMenuPublishesTheDefinitionsAndTheKeeperFindsThePictures()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        var stored = JsonHelper.FromJson<Achivement>(PlayerPrefs.GetString(PrefKeys.Achivements, ""));
        Assert.Equal(21, stored.Count);
        // The JSON holds just a picture name; getting the same object as Art gives proves that
        // reading it looks the picture up.
        Assert.Same(Art.Get("ach7"), stored[6].Image);
    }

    [Fact]
    public void TheRussianListIsOrderedByRussianNamesAndEveryRowKeepsItsOwnProgress()
    {
        using var rig = new MenuRig(() =>
        {
            PlayerPrefs.SetString(PrefKeys.Lang, "rus");
            // These are numbers 2, 10, 11 and 21. The first two stay open with partial progress,
            // the last two are completed.
            PlayerPrefs.SetString(PrefKeys.AchivementsCompleted, StoredProgress((1, 7, false), (9, 150, false), (10, 25, true), (20, 1, true)));
        });
        var screen = Screen(rig);
        rig.MM.ChangeWindow(MenuScene.Achievements);
        screen.UpdateListAll();
        var rows = Rows(screen);
        Assert.Equal(21, rows.Length);
        Assert.Equal("2 / 21", screen.MaxText!.text);

        // Completed first, then open, each part in Russian alphabetical order.
        var defs = AchievementsTemplates.Definitions();
        var names = rows.Select(r => Text(r, 0)).ToArray();
        // The two completed names are sorted here with the current culture, the same rule the open
        // rows are checked by, so the test does not fix which of them is first.
        Assert.Equal(new[] { defs[10].nameRUS, defs[20].nameRUS }.OrderBy(n => n, StringComparer.Create(CultureInfo.CurrentCulture, false)), names.Take(2));
        var open = names.Skip(2).ToArray();
        Assert.Equal("АЙ!", open[0]);
        // Comparing each neighbouring pair is enough to prove the whole part sorted.
        for (int i = 1; i < open.Length; i++)
            Assert.True(string.Compare(open[i - 1], open[i], CultureInfo.CurrentCulture, CompareOptions.None) <= 0, $"{open[i - 1]} before {open[i]}");

        // Finds a row by its one-based number through the Russian name. Single would throw if two
        // achievements shared a name.
        GameObject RowOf(int number) => rows.Single(r => Text(r, 0) == defs[number - 1].nameRUS);
        Assert.Equal("7 / 50", Text(RowOf(2), 2));
        Assert.Equal(7, RowOf(2).GetComponentInChildren<Slider>(true)!.value);
        Assert.Equal("150 / 5000", Text(RowOf(10), 2));
        // A completed count shows its need twice, the bar full.
        Assert.Equal("25 / 25", Text(RowOf(11), 2));
        // Of a row's images, 2 is the completion mark and 0 the background; inserting another
        // image before them shifts these indexes.
        Assert.Equal(AchivementsScript.CompletedMark, RowOf(11).GetComponentsInChildren<Image>(true)[2].color);
        Assert.Equal(AchivementsScript.OpenMark, RowOf(2).GetComponentsInChildren<Image>(true)[2].color);
        Assert.Equal(AchivementsScript.OpenBackground, RowOf(2).GetComponentsInChildren<Image>(true)[0].color);
        Assert.Equal(defs[1].aboutRUS, Text(RowOf(2), 1));
        // A one-time deed has neither progress text nor bar.
        Assert.False(RowOf(21).GetComponentsInChildren<Text>(true)[2].gameObject.activeSelf);
        Assert.False(RowOf(21).GetComponentInChildren<Slider>(true)!.gameObject.activeSelf);
    }

    [Fact]
    public void TheEnglishListStartsWithTheFirstEnglishName()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        var screen = Screen(rig);
        screen.UpdateListAll();
        Assert.Equal("ALPHA HUNTER", Text(Rows(screen)[0], 0));
    }

    [Fact]
    public void FiltersShowTheMessageOnlyWhenTheyHaveNoRows()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        var screen = Screen(rig);
        // Nothing is completed in a fresh store, so this filter is empty and the message takes the
        // place of the rows.
        screen.UpdateListCompleted();
        Assert.Empty(Rows(screen));
        Assert.True(screen.ErrorText!.activeSelf);

        // The same screen is refilled, so this also shows that the message goes away again and
        // that old rows do not pile up.
        screen.UpdateListAll();
        Assert.Equal(21, Rows(screen).Length);
        Assert.False(screen.ErrorText.activeSelf);

        screen.UpdateListNotCompleted();
        Assert.Equal(21, Rows(screen).Length);
        Assert.False(screen.ErrorText.activeSelf);

        Achievement.Complete(21, 1);
        // The list is asked for again after the report, and the row moves from the open filter to
        // the completed one: 1 and 20 out of 21.
        screen.UpdateListCompleted();
        Assert.Single(Rows(screen));
        Assert.False(screen.ErrorText.activeSelf);
        Assert.Equal("1 / 21", screen.MaxText!.text);
        screen.UpdateListNotCompleted();
        Assert.Equal(20, Rows(screen).Length);
    }

    [Fact]
    public void APopupShowsOverTheMenuWhenTheShopCompletesTheFirstAchievement()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        rig.Click(rig.Control<Button>(MenuScene.Main, "Shop"));
        // The shop opens with a tip in front, which has to be confirmed before the purchase.
        rig.Key(UiKey.Submit); // the tip's OK
        rig.Frame(12);
        rig.MM.shop!.Upgrade(1);
        // Single fails both when no popup came and when the one purchase made several.
        var popup = rig.World.Objects.Single(o => o.name == "AchivementShower(Clone)");
        Assert.Equal("Interface", popup.transform.parent!.gameObject.name);
        Assert.Equal("SHOPPER", popup.GetComponentsInChildren<Text>(true)[0].text);
    }

    [Fact]
    public void TheKeysWalkDownTheListAndScrollIt()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        rig.Click(rig.Control<Button>(MenuScene.Main, "Achievements"));
        Assert.Equal(new[] { MenuScene.Achievements }, rig.Shown());
        var screen = Screen(rig);
        var scroll = screen.Content!.gameObject.GetComponentInParent<ScrollRect>()!;
        Assert.Equal(21, Rows(screen).Length);
        // This position is 1 at the top and falls towards 0 as the list scrolls down, so a smaller
        // value later means that the view moved.
        float top = scroll.verticalNormalizedPosition;
        // Twelve presses carry the focus beyond the rows visible at first, so the list has to
        // scroll to follow it.
        for (int i = 0; i < 12; i++) rig.Key(UiKey.Down);
        var focused = rig.World.UI.selected!;
        Assert.StartsWith("Achievement ", focused.gameObject.name);
        Assert.True(scroll.verticalNormalizedPosition < top, "the list did not scroll to the focused row");
        // Back from the list is the main panel.
        rig.Key(UiKey.Cancel);
        Assert.Equal(new[] { MenuScene.Main }, rig.Shown());
    }
}
