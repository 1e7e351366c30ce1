using System.Globalization;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The leaderboard panel of the menu: pick a campaign level and see its top ten with rank, name
/// and picture. It talks to the games service only through its requests; answers come later and
/// fill the rows as they arrive, names and pictures last.
/// </summary>
public sealed class Scoreboard : Behaviour
{
    public const int MaxRows = 10;

    public Text? PlayerResult;
    public Dropdown? SelectLevel;
    public GameObject? ResultNotFoundText;
    public RectTransform? content;
    public Template? ScorePrefab;
    public GameObject? loader;

    // Each request is numbered; an answer to one the player has since replaced (another level
    // chosen) would put that level's scores under this one's name, so it is dropped.
    private int _request;

    protected override void Awake()
    {
        if (SelectLevel == null) return;
        string head = Game.GetLanguage() == Language.English ? "LEVEL " : "УРОВЕНЬ ";
        var names = new List<string>();
        for (int n = 1; n <= SceneManager.sceneCountInBuildSettings - 4; n++) names.Add(head + n.ToString(CultureInfo.InvariantCulture));
        SelectLevel.AddOptions(names);
    }

    /// <summary>Shows the leaderboard of the level chosen in <paramref name="dd"/>.</summary>
    public void UpdateScoreboard(Dropdown dd)
    {
        var english = Game.GetLanguage() == Language.English;
        var user = Social.localUser;
        if (user.authenticated && PlayerResult != null) PlayerResult.text = (english ? "YOUR SCORE: " : "ВАШ РЕЗУЛЬТАТ: ") + "0";

        ClearRows();
        int request = ++_request;
        ResultNotFoundText?.SetActive(false);
        loader?.SetActive(true);
        int entry = dd.value;
        var boards = ScoreboardResult.levels_id;
        string board = entry >= 0 && entry < boards.Length ? boards[entry] : "";
        // A level without a leaderboard of its own has nothing to show.
        if (string.IsNullOrEmpty(board)) ResultNotFoundText?.SetActive(true);
        else Social.LoadScores(board, scores => ScoresArrived(request, scores, english));
        loader?.SetActive(false);
    }

    private void ClearRows() => MenuRows.Clear(content);

    private void ScoresArrived(int request, IScore[] scores, bool english)
    {
        // The menu may have been left before the answer came.
        if (gameObject.IsDestroyed || request != _request) return;
        if (scores == null || scores.Length == 0)
        {
            ResultNotFoundText?.SetActive(true);
            return;
        }
        ResultNotFoundText?.SetActive(false);
        var me = Social.localUser;
        for (int i = 0; i < scores.Length && i < MaxRows; i++)
        {
            var score = scores[i];
            // The player's own line shows their real result, not a bare zero.
            if (me.authenticated && score.userID == me.id && PlayerResult != null)
                PlayerResult.text = (english ? "YOUR SCORE: " : "ВАШ РЕЗУЛЬТАТ: ") + score.formattedValue;
            AddRow(score);
        }
    }

    private void AddRow(IScore score)
    {
        if (ScorePrefab == null || content == null) return;
        var row = Instantiate(ScorePrefab, content.transform);
        var texts = row.GetComponentsInChildren<Text>(true);
        var images = row.GetComponentsInChildren<Image>(true);
        string suffix = "(" + score.leaderboardID + ")";
        if (texts.Length > 0) texts[0].text = "#" + score.rank.ToString(CultureInfo.InvariantCulture);
        if (texts.Length > 1) texts[1].text = suffix;
        if (texts.Length > 2) texts[2].text = score.formattedValue;
        Social.LoadUsers(new[] { score.userID }, profiles =>
        {
            if (row.IsDestroyed) return;
            var profile = profiles?.FirstOrDefault(p => p.id == score.userID);
            if (profile == null) return;
            if (texts.Length > 1) texts[1].text = profile.userName + suffix;
            // A profile without a picture keeps the row's own.
            if (profile.image != null && images.Length > 1) images[1].sprite = profile.image.ConvertToSprite();
        });
    }
}
