using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

// The leaderboard panel: a level choice, the player's line and the level's top ten.
public static partial class MenuScene
{
    public const int Leaderboards = 10;

    private const float ScoreRowHeight = 56;

    /// <summary>One leaderboard line: rank, the player's picture and name, the score.</summary>
    public static readonly Template ScoreRow = new("ScoreRow", () =>
    {
        var go = new GameObject("ScoreRow");
        go.Rect().sizeDelta = new Vector2(0, ScoreRowHeight);
        var bg = go.AddComponent<Image>();
        bg.sprite = Art.Get("ui_white");
        bg.color = new Color(1, 1, 1, 0.08f);
        bg.raycastTarget = false;
        var rank = UIBuild.CreateText(go.transform, "Rank", "", new Vector2(130, 50), 36, TextAnchor.MiddleLeft);
        rank.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(130, 50), new Vector2(0, 0.5f));
        rank.color = Gold;
        rank.gameObject.AddComponent<Shadow>();
        var picture = UIBuild.CreateImage(go.transform, "Picture", Art.Get("ui_heart_full"), new Vector2(48, 48));
        picture.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(48, 48), new Vector2(0, 0.5f));
        picture.raycastTarget = false;
        var name = UIBuild.CreateText(go.transform, "Name", "", new Vector2(820, 50), 32, TextAnchor.MiddleLeft);
        name.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(820, 50), new Vector2(0, 0.5f));
        name.color = Ink;
        name.verticalOverflow = VerticalWrapMode.Truncate;
        name.gameObject.AddComponent<Shadow>();
        var score = UIBuild.CreateText(go.transform, "Score", "", new Vector2(280, 50), 36, TextAnchor.MiddleRight);
        score.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(280, 50), new Vector2(1, 0.5f));
        score.color = Ink;
        score.gameObject.AddComponent<Shadow>();
        return go;
    });

    private static Scoreboard BuildLeaderboards(Transform root, GameObject?[] windows, MainMenu mm, Func<string, string, string> L)
    {
        var board = mm.gameObject.AddComponent<Scoreboard>();
        board.ScorePrefab = ScoreRow;

        var panel = Panel(root, "LeaderboardPanel", windows, Leaderboards, back: Main);
        var box = Box(panel.transform, L("LEADERBOARDS", "РЕКОРДЫ"), new Vector2(1500, 1010));

        var level = UIBuild.CreateDropdown(box.transform, "SelectLevel", new Vector2(440, 84), null, 36);
        level.rectTransform.Place(new Vector2(0, 1), new Vector2(50, -130), new Vector2(440, 84), new Vector2(0, 1));
        StyleDropdown(level);
        board.SelectLevel = level;
        level.onValueChanged.AddListener(_ => board.UpdateScoreboard(level));

        var mine = UIBuild.CreateText(box.transform, "PlayerResult", L("NOT SIGNED IN", "ВХОД НЕ ВЫПОЛНЕН"), new Vector2(520, 84), 36, TextAnchor.MiddleCenter);
        mine.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(40, -130), new Vector2(520, 84), new Vector2(0.5f, 1));
        mine.color = Gold;
        mine.gameObject.AddComponent<Shadow>();
        board.PlayerResult = mine;

        // Every level at once, on the games service's own screen.
        var all = MakeButton(box.transform, "AllBoards", L("ALL LEVELS", "ВСЕ УРОВНИ"), new Vector2(380, 84), 34, mm.LeaderBoard);
        all.rectTransform.Place(new Vector2(1, 1), new Vector2(-50, -130), new Vector2(380, 84), new Vector2(1, 1));

        var list = UIBuild.CreateScrollView(box.transform, "Scores", new Vector2(1400, 640), grid: false, barWidth: 20);
        list.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -236), new Vector2(1400, 640), new Vector2(0.5f, 1));
        list.GetComponent<Image>()!.color = new Color(0, 0, 0, 0.25f);
        var vlg = list.content!.GetComponent<VerticalLayoutGroup>()!;
        vlg.spacing = 6;
        vlg.padding = new RectOffset(10, 10, 8, 8);
        StyleBar(list.verticalScrollbar!);
        board.content = list.content;
        var none = UIBuild.CreateText(list.transform, "ResultNotFoundText", L("NO SCORES ON THIS LEVEL YET", "НА ЭТОМ УРОВНЕ ПОКА НЕТ РЕЗУЛЬТАТОВ"), new Vector2(1300, 200), 44, TextAnchor.MiddleCenter);
        none.color = Dim;
        none.gameObject.SetActive(false);
        board.ResultNotFoundText = none.gameObject;
        var loading = UIBuild.CreateText(list.transform, "Loader", L("LOADING...", "ЗАГРУЗКА..."), new Vector2(1300, 200), 44, TextAnchor.MiddleCenter);
        loading.color = Gold;
        loading.gameObject.SetActive(false);
        board.loader = loading.gameObject;

        BackButton(box.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Main));
        panel.GetComponent<MenuPanel>()!.firstSelected = level;
        return board;
    }
}
