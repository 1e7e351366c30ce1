/*
 * Drives the menu's leaderboard panel with a games service that queues its answers, so that a test
 * decides when scores and names arrive. Open builds the menu and swaps the service in; the test
 * then picks a level or calls UpdateScoreboard, and Release or a hand-run batch of Held delivers
 * the answers. Scores come in a first round and profiles in a second, because the panel asks for
 * names once it has scores. Rows and Texts read back what is on show. One test keeps the menu's
 * own local service and runs frames instead.
 */
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

/// <summary>The leaderboard panel of the real menu over a games service whose answers a test releases by hand.</summary>
public class ScoreboardTests
{
    /// <summary>Holds every answer until the test lets it go, as a slow network would.</summary>
    private sealed class HeldService : IGamesService, ILocalUser
    {
        /// <summary>
        /// Authenticate reads this when its answer is released, LoadScores already when it is
        /// asked, so a test sets it before the request.
        /// </summary>
        public bool SignedIn = true;
        public readonly Dictionary<string, IScore[]> Boards = new();
        public readonly List<Action> Held = new();
        /// <summary>
        /// Boards in the order they were asked for. Tests look at the last entry, since opening the
        /// panel sends a request of its own.
        /// </summary>
        public readonly List<string> Asked = new();

        public ILocalUser localUser => this;
        public string id => "me";
        public string userName => "Me";
        public PixelImage? image => null;
        public bool authenticated => SignedIn;
        public void Authenticate(Action<bool>? callback) => Held.Add(() => callback?.Invoke(SignedIn));
        public void ReportScore(long score, string board, Action<bool>? callback) { }
        public void ShowLeaderboardUI() { }

        public void LoadScores(string board, Action<IScore[]> callback)
        {
            Asked.Add(board);
            // The answer is fixed at the time of asking: scores put into Boards later do not reach
            // a request already held. A signed-out player or an unknown board gets an empty array,
            // not null.
            var answer = SignedIn && Boards.TryGetValue(board, out var s) ? s : Array.Empty<IScore>();
            Held.Add(() => callback(answer));
        }

        /// <summary>
        /// Profiles come back in the order of the ids: "me" becomes "Me", "u1" becomes "Player u1".
        /// </summary>
        public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback)
            => Held.Add(() => callback(userIds.Select(u => (IUserProfile)new Profile(u, u == "me" ? "Me" : "Player " + u, ProfilePicture.For(u))).ToArray()));

        public void Release()
        {
            // Running an answer can queue another, as scores lead to a request for names. The
            // batch is copied and the list cleared first, because adding to a list during its own
            // foreach throws; the loop ends when no answer has queued a new one.
            while (Held.Count > 0)
            {
                var now = Held.ToArray();
                Held.Clear();
                foreach (var a in now) a();
            }
        }

        /// <summary>
        /// Rank i is worth 10000 - i * 100, so rank 1 has 9900 and rank 25 has 7500. The user is
        /// "u" plus the rank, except that rank 2 goes to mine when it is given.
        /// </summary>
        public static IScore[] Scores(string board, int count, string? mine = null)
            => Enumerable.Range(1, count).Select(i => (IScore)new Score(board, 10000 - i * 100, (10000 - i * 100).ToString("N0"), i == 2 && mine != null ? mine : "u" + i, i, DateTime.UnixEpoch)).ToArray();
    }

    private sealed record Score(string leaderboardID, long value, string formattedValue, string userID, int rank, DateTime date) : IScore;
    private sealed record Profile(string id, string userName, PixelImage? image) : IUserProfile;

    /// <summary>
    /// fill runs before the menu is built, and the caller has to dispose the rig.
    /// </summary>
    private static (MenuRig Rig, HeldService Service, Scoreboard Board) Open(Action<HeldService> fill, string lang = "eng")
    {
        var service = new HeldService();
        fill(service);
        var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, lang));
        // The menu makes the local service the provider when it starts; this one takes its place.
        using (rig.World.Enter()) Social.Active = service;
        var board = rig.World.Find(MenuScene.MenuObjectName)!.GetComponent<Scoreboard>()!;
        return (rig, service, board);
    }

    private static GameObject[] Rows(Scoreboard board)
    {
        var rows = new List<GameObject>();
        for (int i = 0; i < board.content!.transform.childCount; i++)
        {
            var r = board.content.transform.GetChild(i).gameObject;
            // Hidden and destroyed children may still hang under content; they do not count as
            // rows on show.
            if (r.activeSelf && !r.IsDestroyed) rows.Add(r);
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Tests rely on the positions: 0 is the rank, 1 the name followed by the board in brackets, 2
    /// the value. Hidden texts are included, so switching one off does not shift the others.
    /// </summary>
    private static string[] Texts(GameObject row) => row.GetComponentsInChildren<Text>(true).Select(t => t.text).ToArray();

    private static string Board(int level) => ScoreboardResult.levels_id[level - 1];

    [Fact]
    public void TheLevelChoiceListsEveryCampaignLevelInTheMenusLanguage()
    {
        var (rig, _, board) = Open(_ => { }, "rus");
        using var _r = rig;
        Assert.Equal(GameScenes.CampaignLevels, board.SelectLevel!.options.Count);
        Assert.Equal("УРОВЕНЬ 1", board.SelectLevel.options[0].text);
        Assert.Equal("УРОВЕНЬ 18", board.SelectLevel.options[^1].text);
    }

    [Theory]
    [InlineData(25, 10)]
    [InlineData(3, 3)]
    public void TheTopTenArriveWithRanksNamesAndPicturesLater(int scores, int rows)
    {
        var (rig, service, board) = Open(s => s.Boards[Board(4)] = HeldService.Scores(Board(4), scores, mine: "me"));
        using var _r = rig;
        rig.Click(rig.Control<Button>(MenuScene.Main, "Leaderboards"));
        Assert.Equal(new[] { MenuScene.Leaderboards }, rig.Shown());
        board.SelectLevel!.value = 3; // level 4
        Assert.Equal(Board(4), service.Asked[^1]);
        Assert.Equal("YOUR SCORE: 0", board.PlayerResult!.text);
        Assert.Empty(Rows(board));
        Assert.False(board.loader!.activeSelf);

        // Scores first: ranks and values, names still to come.
        var answers = service.Held.ToArray();
        // Release would also deliver the names, which the score callbacks queue while they run.
        // Taking this one batch stops between the two rounds.
        service.Held.Clear();
        foreach (var a in answers) a();
        var shown = Rows(board);
        Assert.Equal(rows, shown.Length);
        Assert.Equal(Enumerable.Range(1, rows).Select(i => "#" + i), shown.Select(r => Texts(r)[0]));
        Assert.Equal("(" + Board(4) + ")", Texts(shown[0])[1]);
        Assert.Equal((10000 - 100).ToString("N0"), Texts(shown[0])[2]);
        Assert.False(board.ResultNotFoundText!.activeSelf);
        // The player's own line shows their real score once it is among the answers.
        Assert.Equal("YOUR SCORE: " + (10000 - 200).ToString("N0"), board.PlayerResult.text);

        // The rows found above are read again below: names and pictures go into the rows already
        // on show.
        service.Release();
        Assert.Equal("Player u1(" + Board(4) + ")", Texts(shown[0])[1]);
        Assert.Equal("Me(" + Board(4) + ")", Texts(shown[1])[1]);
        Assert.Equal(ProfilePicture.Size, shown[0].GetComponentsInChildren<Image>(true)[1].sprite!.width);
    }

    [Fact]
    public void ALevelWithoutScoresShowsTheMessageAndNoRows()
    {
        var (rig, service, board) = Open(_ => { });
        using var _r = rig;
        board.UpdateScoreboard(board.SelectLevel!);
        service.Release();
        Assert.Empty(Rows(board));
        Assert.True(board.ResultNotFoundText!.activeSelf);
    }

    [Fact]
    public void NotSignedInTheRequestGoesOutAndShowsNothingFound()
    {
        // The board does have five scores, but LoadScores hands a signed-out player none, and that
        // brings up the message.
        var (rig, service, board) = Open(s => { s.SignedIn = false; s.Boards[Board(1)] = HeldService.Scores(Board(1), 5); });
        using var _r = rig;
        board.UpdateScoreboard(board.SelectLevel!);
        Assert.Equal(Board(1), service.Asked[^1]);
        service.Release();
        Assert.Equal("NOT SIGNED IN", board.PlayerResult!.text);
        Assert.True(board.ResultNotFoundText!.activeSelf);
    }

    [Fact]
    public void AnAnswerForALevelNoLongerChosenIsDropped()
    {
        var (rig, service, board) = Open(s =>
        {
            s.Boards[Board(1)] = HeldService.Scores(Board(1), 5);
            s.Boards[Board(2)] = HeldService.Scores(Board(2), 2);
        });
        using var _r = rig;
        board.UpdateScoreboard(board.SelectLevel!);
        // Level 1's answer is taken out of the queue so that the next Release delivers level 2's
        // without it.
        var first = service.Held.ToArray();
        service.Held.Clear();
        board.SelectLevel!.value = 1;
        service.Release();
        Assert.Equal(2, Rows(board).Length);
        // Level 1's scores come only now, after level 2 was chosen: they would be shown under the wrong level.
        foreach (var a in first) a();
        // Had the late scores been accepted, their request for names would be waiting here;
        // releasing it lets a wrong row show itself.
        service.Release();
        var rows = Rows(board);
        Assert.Equal(2, rows.Length);
        Assert.All(rows, r => Assert.EndsWith("(" + Board(2) + ")", Texts(r)[1]));
    }

    [Fact]
    public void TheLocalServiceFillsThePanelWithTheScoresItKeeps()
    {
        using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        var local = Assert.IsType<LocalGamesService>(Social.Active);
        rig.Frame(2); // signed in
        // Ann's 4200 beats Bob's 3100, so Bob's row is expected second, as "#2".
        local.Scores.Submit(Board(1), "ann", "Ann", 4200, DateTime.UtcNow);
        local.Scores.Submit(Board(1), "bob", "Bob", 3100, DateTime.UtcNow);
        var board = rig.World.Find(MenuScene.MenuObjectName)!.GetComponent<Scoreboard>()!;
        board.UpdateScoreboard(board.SelectLevel!);
        rig.Frame(3);
        var rows = Rows(board);
        Assert.Equal(2, rows.Length);
        Assert.Equal("Ann(" + Board(1) + ")", Texts(rows[0])[1]);
        Assert.Equal("#2", Texts(rows[1])[0]);
    }

    [Fact]
    public void TheKeysPickAnotherLevelAndItsScoresCome()
    {
        var (rig, service, board) = Open(s =>
        {
            s.Boards[Board(1)] = HeldService.Scores(Board(1), 4);
            s.Boards[Board(2)] = HeldService.Scores(Board(2), 7);
        });
        using var _r = rig;
        rig.Click(rig.Control<Button>(MenuScene.Main, "Leaderboards"));
        // No level has been picked yet: the four rows come from the request that opening the panel
        // sent for level 1.
        service.Release();
        Assert.Equal(4, Rows(board).Length);
        // The level choice has the focus: open it, one down, choose.
        rig.Key(UiKey.Submit);
        Assert.True(board.SelectLevel!.IsExpanded);
        rig.Key(UiKey.Down);
        rig.Key(UiKey.Submit);
        Assert.Equal(1, board.SelectLevel.value);
        service.Release();
        Assert.Equal(7, Rows(board).Length);
        Assert.Equal(Board(2), service.Asked[^1]);
    }
}
