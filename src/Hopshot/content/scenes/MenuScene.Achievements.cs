/*
 * Adds the achievements panel to the main menu: a row template and the method that builds the
 * screen around it. BuildAchievements puts an AchivementsScript on the menu's own object, gives it
 * the definitions, the template, the scrolling content and the texts, and returns it. The filter
 * buttons call that script, which is handed what it needs to fill the list, as no rows are made
 * here.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

// The achievements panel: three filters, the count of completed ones and the list of rows.
public static partial class MenuScene
{
    public const int Achievements = 9;

    private const float AchievementRowWidth = 1340, AchievementRowHeight = 112;

    /// <summary>One achievement in the list: picture, name, description, progress and a state mark.</summary>
    public static readonly Template AchievementRow = new("AchievementRow", () =>
    {
        var go = new GameObject("AchievementRow");
        // The width is left at 0 for the list to decide; only the height is the row's own.
        go.Rect().sizeDelta = new Vector2(0, AchievementRowHeight);
        var bg = go.AddComponent<Image>();
        bg.sprite = Art.Get("ui_panel");
        bg.type = ImageType.Sliced;
        // The row takes the focus so keys can walk (and scroll) the list; it does nothing when pressed.
        var focus = go.AddComponent<Button>();
        focus.targetGraphic = bg;
        StyleButton(focus);
        var picture = UIBuild.CreateImage(go.transform, "Picture", null, new Vector2(96, 96));
        picture.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
        picture.raycastTarget = false;
        var mark = UIBuild.CreateImage(go.transform, "State", Art.Get("ui_white"), new Vector2(18, 84));
        mark.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(18, 84), new Vector2(1, 0.5f));
        mark.raycastTarget = false;
        var name = Label(go.transform, "Name", "", new Vector2(0, 0.5f), new Vector2(130, 22), new Vector2(780, 50), 38, TextAnchor.MiddleLeft, Gold);
        name.verticalOverflow = VerticalWrapMode.Truncate;
        var about = Label(go.transform, "About", "", new Vector2(0, 0.5f), new Vector2(130, -24), new Vector2(780, 40), 28, TextAnchor.MiddleLeft, Ink);
        about.verticalOverflow = VerticalWrapMode.Truncate;
        var progress = Label(go.transform, "Progress", "", new Vector2(1, 0.5f), new Vector2(-50, 20), new Vector2(320, 44), 30, TextAnchor.MiddleCenter, Ink);
        // The bar runs from 0 to 1, so progress goes in as a share: 3 of 12 is 0.25. It is
        // switched off for input and focus, as it only displays.
        var bar = UIBuild.CreateSlider(go.transform, "Bar", new Vector2(320, 36), 0, 1, 0);
        bar.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-50, -22), new Vector2(320, 36), new Vector2(1, 0.5f));
        bar.interactable = false;
        bar.navigable = false;
        bar.fillRect!.GetComponent<Image>()!.color = Gold;
        // Only the fill shows progress: the handle of a slider that cannot be moved would mislead.
        bar.handleRect!.gameObject.SetActive(false);
        return go;
    });

    /// <summary>
    /// The script is made first because the filter buttons take its methods as their click actions.
    /// The error label is handed over as an object, so that it can be shown or hidden as a whole.
    /// </summary>
    private static AchivementsScript BuildAchievements(Transform root, GameObject?[] windows, MainMenu mm, Func<string, string, string> L)
    {
        var list = mm.gameObject.AddComponent<AchivementsScript>();
        list.Achivements = AchievementsTemplates.Definitions();
        list.AchivementPrefab = AchievementRow;

        var panel = Panel(root, "AchievementsPanel", windows, Achievements, back: Main);
        var box = Box(panel.transform, L("ACHIEVEMENTS", "ДОСТИЖЕНИЯ"), new Vector2(1500, 1010));
        var max = Label(box.transform, "MaxText", "", new Vector2(1, 1), new Vector2(-50, -28), new Vector2(260, 80), 52, TextAnchor.MiddleRight, Ink);
        list.MaxText = max;

        var filters = new[]
        {
            MakeButton(box.transform, "All", L("ALL", "ВСЕ"), new Vector2(400, 80), 36, list.UpdateListAll),
            MakeButton(box.transform, "Completed", L("COMPLETED", "ПОЛУЧЕННЫЕ"), new Vector2(400, 80), 36, list.UpdateListCompleted),
            MakeButton(box.transform, "Open", L("NOT YET", "НЕ ПОЛУЧЕННЫЕ"), new Vector2(400, 80), 36, list.UpdateListNotCompleted),
        };
        // The middle filter is centred and the others stand 430 to each side, leaving gaps of 30
        // between buttons of 400. The (i - 1) centres exactly three, so a fourth needs another
        // offset.
        for (int i = 0; i < filters.Length; i++)
            filters[i].rectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 1) * 430, -130), new Vector2(400, 80), new Vector2(0.5f, 1));

        // The list's offset of -230 leaves 20 below the filters, which end 210 under the top edge
        // (130 + 80).
        var (scroll, error) = RowList(box.transform, "List", -230, new Vector2(1400, 620), 10, new RectOffset(12, 12, 12, 12), 28, L("NOTHING HERE YET", "ЗДЕСЬ ПОКА ПУСТО"));
        error.gameObject.name = "ErrorText";
        list.Content = scroll.content;
        list.ErrorText = error.gameObject;

        BackButton(box.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Main));
        // Gives the keys and the gamepad a place to start when the panel opens; the filters are
        // there even when the list is empty.
        panel.GetComponent<MenuPanel>()!.firstSelected = filters[0];
        return list;
    }
}
