/*
 * Builds the leaderboard panel and the template for its score lines, and hands the finished
 * controls to a Scoreboard component. BuildLeaderboards puts that component on the menu object,
 * which is how OpenLeaderboards later finds it through the MainMenu. Scores are requested through
 * UpdateScoreboard, both when the panel is opened from the main menu and when another level is
 * picked. The list, the loading text and the empty-list text share one place on screen, and the
 * two texts start hidden.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

// The leaderboard panel: a level choice, the player's line and the level's top ten.
public static partial class MenuScene
{
    /// <summary>
    /// Index into the shared windows array, so it must differ from the other panel numbers and stay
    /// below PanelCount.
    /// </summary>
    public const int Leaderboards = 10;

    /// <summary>
    /// Ten rows of 56 with nine gaps of 6 take 614, which fits the 640 high list less its padding
    /// of 8 above and below (624). A taller row would make the top ten scroll.
    /// </summary>
    private const float ScoreRowHeight = 56;

    /// <summary>One leaderboard line: rank, the player's picture and name, the score.</summary>
    public static readonly Template ScoreRow = new("ScoreRow", () =>
    {
        var go = new GameObject("ScoreRow");
        go.Rect().sizeDelta = new Vector2(0, ScoreRowHeight);
        var bg = go.AddComponent<Image>();
        bg.sprite = Art.Get("ui_white");
        bg.color = new Color(1, 1, 1, 0.08f);
        // With raycasts off on background and picture, the pointer passes through the row to the
        // list behind it.
        bg.raycastTarget = false;
        var rank = Label(go.transform, "Rank", "", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(130, 50), 36, TextAnchor.MiddleLeft, Gold);
        var picture = UIBuild.CreateImage(go.transform, "Picture", Art.Get("ui_heart_full"), new Vector2(48, 48));
        picture.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(48, 48), new Vector2(0, 0.5f));
        picture.raycastTarget = false;
        var name = Label(go.transform, "Name", "", new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(820, 50), 32, TextAnchor.MiddleLeft, Ink);
        // A name too long for its 50 high line loses the lines that don't fit, instead of spilling
        // over the neighbouring rows.
        name.verticalOverflow = VerticalWrapMode.Truncate;
        var score = Label(go.transform, "Score", "", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(280, 50), 36, TextAnchor.MiddleRight, Ink);
        return go;
    });

    private static Scoreboard BuildLeaderboards(Transform root, GameObject?[] windows, MainMenu mm, Func<string, string, string> L)
    {
        var board = mm.gameObject.AddComponent<Scoreboard>();
        board.ScorePrefab = ScoreRow;

        var panel = Panel(root, "LeaderboardPanel", windows, Leaderboards, back: Main);
        var box = Box(panel.transform, L("LEADERBOARDS", "РЕКОРДЫ"), new Vector2(1500, 1010));

        // The dropdown gets no options here (null), so the level choices must be filled in before
        // there is anything to pick.
        var level = UIBuild.CreateDropdown(box.transform, "SelectLevel", new Vector2(440, 84), null, 36);
        level.rectTransform.Place(new Vector2(0, 1), new Vector2(50, -130), new Vector2(440, 84), new Vector2(0, 1));
        StyleDropdown(level);
        board.SelectLevel = level;
        // The handler ignores the new index it is given and passes the dropdown itself, from which
        // UpdateScoreboard can read the choice.
        level.onValueChanged.AddListener(_ => board.UpdateScoreboard(level));

        var mine = Label(box.transform, "PlayerResult", L("NOT SIGNED IN", "ВХОД НЕ ВЫПОЛНЕН"), new Vector2(0.5f, 1), new Vector2(40, -130), new Vector2(520, 84), 36, TextAnchor.MiddleCenter, Gold);
        board.PlayerResult = mine;

        // Every level at once, on the games service's own screen.
        var all = MakeButton(box.transform, "AllBoards", L("ALL LEVELS", "ВСЕ УРОВНИ"), new Vector2(380, 84), 34, mm.LeaderBoard);
        all.rectTransform.Place(new Vector2(1, 1), new Vector2(-50, -130), new Vector2(380, 84), new Vector2(1, 1));

        var (list, none) = RowList(box.transform, "Scores", -236, new Vector2(1400, 640), 6, new RectOffset(10, 10, 8, 8), 20, L("NO SCORES ON THIS LEVEL YET", "НА ЭТОМ УРОВНЕ ПОКА НЕТ РЕЗУЛЬТАТОВ"));
        // RowList names its text "Message" and hides it; here it gets a name of its own and goes
        // to the board, which decides when to show it.
        none.gameObject.name = "ResultNotFoundText";
        board.content = list.content;
        board.ResultNotFoundText = none.gameObject;
        // Parented to the scroll view rather than to its content, so the text is not laid out as a
        // row and stays put while the list scrolls.
        var loading = UIBuild.CreateText(list.transform, "Loader", L("LOADING...", "ЗАГРУЗКА..."), new Vector2(1300, 200), 44, TextAnchor.MiddleCenter);
        loading.color = Gold;
        loading.gameObject.SetActive(false);
        board.loader = loading.gameObject;

        BackButton(box.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Main));
        panel.GetComponent<MenuPanel>()!.firstSelected = level;
        return board;
    }
}
