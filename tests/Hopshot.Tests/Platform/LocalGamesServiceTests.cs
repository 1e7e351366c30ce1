/*
 * Exercises LocalGamesService over a ScoreFile in a temporary folder: sign-in, reporting, loading,
 * profiles, its own screen and activation through GamesPlatform. Most tests create a World, call
 * Open to build a service on the folder and make it Social.Active, then SignIn, because a score
 * reported before sign-in is refused. Answers arrive in a later frame, so a test must call
 * StepFixed before it looks for one. xUnit creates a new instance for each test, so no folder is
 * shared; tests that need other players write them with a separate ScoreFile before Open.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

public class LocalGamesServiceTests : IDisposable
{
    private const string Board = "HOPSHOTLEVEL000004";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The world passed in must be the current one, because Social.Active belongs to a world. The
    /// scores file is read here, so whatever a test wants on the boards from disk must be written
    /// before this call.
    /// </summary>
    private LocalGamesService Open(World world, string user = "alice")
    {
        var service = new LocalGamesService(world, ScoreFile.Open(_folder.Path), user, ScoreboardResult.levels_id);
        Social.Active = service;
        return service;
    }

    /// <summary>
    /// One step is enough for the sign-in answer. Asserting it here makes a broken sign-in fail at
    /// once and not as a puzzling empty board later.
    /// </summary>
    private static void SignIn(World world, LocalGamesService service)
    {
        service.Authenticate(null);
        world.StepFixed();
        Assert.True(service.authenticated);
    }

    /// <summary>
    /// Asks through Social and not through a service, so it reads whichever provider the current
    /// world has. If no answer comes within one step, got stays null and the type check fails. The
    /// check is not exact, so an array of a type implementing IScore passes too.
    /// </summary>
    private static IScore[] Load(World world, string board)
    {
        IScore[]? got = null;
        Social.LoadScores(board, s => got = s);
        world.StepFixed();
        return Assert.IsType<IScore[]>(got, exactMatch: false);
    }

    [Fact]
    public void SignInSucceedsAsTheMachineUserInALaterFrame()
    {
        using var world = new World();
        var service = Open(world, "alice");
        var results = new List<bool>();
        Social.localUser.Authenticate(results.Add);
        // Neither the callback nor the flag may change inside the call; the single step below
        // delivers both.
        Assert.Empty(results);
        Assert.False(Social.localUser.authenticated);
        world.StepFixed();
        Assert.Equal(new[] { true }, results);
        Assert.True(Social.localUser.authenticated);
        Assert.Equal("alice", service.userName);
    }

    [Fact]
    public void WithNoServiceActivatedSignInFails()
    {
        using var world = new World();
        var results = new List<bool>();
        // A world with no service set still has a provider that answers, with false and after a
        // step, so callers need no null check.
        Social.localUser.Authenticate(results.Add);
        world.StepFixed();
        Assert.Equal(new[] { false }, results);
        Assert.False(Social.localUser.authenticated);
    }

    [Fact]
    public void AnswersNeverComeInsideTheCallOrInTheSameFrame()
    {
        using var world = new World();
        // The asker ticks before the service's own runner, so an answer due "now" would come this frame.
        var poster = new GameObject("poster").AddComponent<PostInUpdate>();
        var service = Open(world);
        SignIn(world, service);
        var order = new List<string>();

        poster.Action = () =>
        {
            int frame = Time.frameCount;
            Social.ReportScore(500, Board, ok => order.Add($"report {ok} {(Time.frameCount > frame ? "later" : "same frame")}"));
            Social.LoadScores(Board, s => order.Add($"scores {s.Length} {(Time.frameCount > frame ? "later" : "same frame")}"));
            order.Add("asked");
        };
        // This step runs the Action inside Update, so both requests are made in the middle of a
        // frame. Only "asked" may be recorded by its end, although the service still has its turn
        // in that frame.
        world.StepFixed();
        Assert.Equal(new[] { "asked" }, order);
        world.StepFixed();
        // Answers keep the order of the requests, and the load finds one score because the report
        // before it had already reached the board.
        Assert.Equal(new[] { "asked", "report True later", "scores 1 later" }, order);
    }

    private sealed class PostInUpdate : Behaviour
    {
        public Action? Action;
        protected internal override void Update()
        {
            // The field is cleared before the call, so the action runs once. Otherwise the second
            // step would ask again and add a second "asked" to the list.
            var a = Action;
            Action = null;
            a?.Invoke();
        }
    }

    [Fact]
    public void AnAnswerAskedFromInsideAnAnswerComesAFrameLaterStill()
    {
        using var world = new World();
        var service = Open(world);
        SignIn(world, service);
        var frames = new List<int>();
        Social.LoadScores(Board, _ =>
        {
            frames.Add(Time.frameCount);
            Social.LoadScores(Board, _ => frames.Add(Time.frameCount));
        });
        // The first step answers the outer load and the second the nested one. The third would
        // expose an extra answer, since exactly two frames are expected.
        world.StepFixed(3);
        Assert.Equal(2, frames.Count);
        Assert.True(frames[1] > frames[0]);
    }

    [Fact]
    public void NotSignedInAScoreIsRefusedAndNotKept()
    {
        using var world = new World();
        var service = Open(world);
        var results = new List<bool>();
        service.ReportScore(4988, Board, results.Add);
        world.StepFixed();
        Assert.Equal(new[] { false }, results);
        // Reads the store directly, so this shows that the refused score was not kept at all, not
        // just that it was hidden from a signed-out player.
        Assert.Empty(service.Scores.Get(Board));
    }

    [Fact]
    public void OnlyThePlayersBestScoreIsKept()
    {
        using var world = new World();
        var service = Open(world);
        SignIn(world, service);
        // 500 is stored, 300 is ignored, 800 replaces 500, and 799 and 100 are ignored, which
        // leaves one row of 800. A null callback is allowed.
        foreach (var s in new long[] { 500, 300, 800, 799, 100 }) service.ReportScore(s, Board, null);
        world.StepFixed();
        var score = Assert.Single(Load(world, Board));
        Assert.Equal(800, score.value);
        Assert.Equal("alice", score.userID);
        Assert.Equal(1, score.rank);
        Assert.Equal(Board, score.leaderboardID);
    }

    [Fact]
    public void ScoresSurviveARestartOnTheSameFolder()
    {
        using (var world = new World())
        {
            var service = Open(world);
            SignIn(world, service);
            service.ReportScore(4988, Board, null);
            service.ReportScore(2375, "HOPSHOTLEVEL000001", null);
            world.StepFixed();
        }
        // The first world is disposed by now and a new service is built, so the scores can only
        // have come from the file.
        using (var world = new World())
        {
            var service = Open(world);
            SignIn(world, service);
            Assert.Equal(4988, Assert.Single(Load(world, Board)).value);
            Assert.Equal(2375, Assert.Single(Load(world, "HOPSHOTLEVEL000001")).value);
            // A board nobody has reported to loads as an empty array, not as null.
            Assert.Empty(Load(world, "HOPSHOTLEVEL000002"));
        }
    }

    [Fact]
    public void ScoresComeBestFirstWithRanks()
    {
        // Seeded through a separate ScoreFile before Open, because the service reads the folder
        // when it is opened. The fixed times keep the tie between bob and dave independent of the
        // clock.
        var file = ScoreFile.Open(_folder.Path);
        var t0 = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        file.Submit(Board, "bob", "bob", 300, t0);
        file.Submit(Board, "carol", "carol", 900, t0.AddMinutes(1));
        file.Submit(Board, "dave", "dave", 300, t0.AddMinutes(2)); // same as bob, reached later
        file.Submit(Board, "erin", "erin", 1200, t0.AddMinutes(3));

        using var world = new World();
        var service = Open(world);
        SignIn(world, service);
        service.ReportScore(600, Board, null);
        world.StepFixed();
        var scores = Load(world, Board);
        // Alice's 600 lands third, between 900 and 300. Bob and dave tie at 300, and bob's earlier
        // time puts him first; equal scores still get separate ranks, 4 and 5.
        Assert.Equal(new[] { "erin", "carol", "alice", "bob", "dave" }, scores.Select(s => s.userID));
        Assert.Equal(new long[] { 1200, 900, 600, 300, 300 }, scores.Select(s => s.value));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, scores.Select(s => s.rank));
    }

    [Fact]
    public void ADamagedScoresFileIsKeptAsideAndReported()
    {
        // Cut off in the middle of a number, as an interrupted write might leave it.
        const string damaged = "{ \"boards\": { \"HOPSHOTLEVEL000004\": [ { \"user\": \"alice\", \"score\": 49";
        File.WriteAllText(_folder.File(ScoreFile.FileName), damaged);

        using var world = new World();
        var service = Open(world);
        var aside = Directory.GetFiles(_folder.Path, ScoreFile.FileName + ".broken-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        // The notice must name the file kept aside, so that the player can find it.
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice: Leaderboard scores were damaged") && l.Contains(Path.GetFileName(aside[0])));

        // The game goes on with empty boards, and new scores do not touch the kept copy.
        SignIn(world, service);
        service.ReportScore(700, Board, null);
        world.StepFixed();
        Assert.Equal(700, Assert.Single(Load(world, Board)).value);
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
    }

    /// <summary>
    /// Each text is valid JSON, so only a check of its shape can refuse it: an array as the root,
    /// no boards member, an entry without a score, a score given as text, and a board that is a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"version\": 1 }")]
    [InlineData("{ \"boards\": { \"X\": [ { \"user\": \"a\" } ] } }")]
    [InlineData("{ \"boards\": { \"X\": [ { \"user\": \"a\", \"score\": \"lots\" } ] } }")]
    [InlineData("{ \"boards\": { \"X\": 5 } }")]
    public void AFileOfTheWrongShapeIsKeptAsideToo(string text)
    {
        File.WriteAllText(_folder.File(ScoreFile.FileName), text);
        var file = ScoreFile.Open(_folder.Path);
        Assert.Empty(file.Boards);
        Assert.Single(Directory.GetFiles(_folder.Path, ScoreFile.FileName + ".broken-*"));
        // Setting the file aside frees its name, so the store can still save and does not fall
        // back to memory.
        Assert.True(file.Persistent);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenKeepsScoresForTheRunAndSaysSo()
    {
        // A plain file stands where the data folder is expected, so nothing can be created beneath
        // it and saving must fail.
        var notAFolder = _folder.File("occupied");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var world = new World();
        var service = new LocalGamesService(world, ScoreFile.Open(notAFolder), "alice");
        Social.Active = service;
        SignIn(world, service);
        var results = new List<bool>();
        service.ReportScore(4988, Board, results.Add);
        world.StepFixed();
        // False here means not saved, not refused: the same score is still loaded from memory
        // below. Compare the signed-out case, where false means that the score was dropped.
        Assert.Equal(new[] { false }, results);
        Assert.False(service.Scores.Persistent);
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice: Leaderboard scores cannot be saved"));
        Assert.Equal(4988, Assert.Single(Load(world, Board)).value);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void BoardIdentifiersNeverBecomePaths()
    {
        using var world = new World();
        var service = Open(world);
        SignIn(world, service);
        const string hostile = "../../outside/evil";
        service.ReportScore(900, hostile, null);
        world.StepFixed();
        // The identifier is only a key inside the scores file, so the folder holds that one file
        // and the text with its parent steps is still an ordinary board that can be loaded.
        Assert.Equal(new[] { ScoreFile.FileName }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "..", "outside")));
        Assert.Equal(900, Assert.Single(Load(world, hostile)).value);
    }

    [Fact]
    public void ProfilesHaveANameAndAPictureAndUnknownUsersAreLeftOut()
    {
        var file = ScoreFile.Open(_folder.Path);
        file.Submit(Board, "bob", "Bob B", 300, DateTime.UtcNow);
        using var world = new World();
        var service = Open(world);
        SignIn(world, service);

        IUserProfile[]? got = null;
        Social.LoadUsers(new[] { "alice", "nobody", "bob" }, p => got = p);
        Assert.Null(got);
        world.StepFixed();
        Assert.NotNull(got);
        // Answers follow the order asked, with the unknown "nobody" left out and no gap in its
        // place. Alice has no score and is known only as the signed-in player, while bob and his
        // display name come from the scores file.
        Assert.Equal(new[] { "alice", "bob" }, got!.Select(p => p.id));
        Assert.Equal(new[] { "alice", "Bob B" }, got.Select(p => p.userName));
        Assert.All(got, p => Assert.Equal((ProfilePicture.Size, ProfilePicture.Size), (p.image!.Width, p.image.Height)));
        Assert.NotEqual(got[0].image!.Pixels, got[1].image!.Pixels);
        // The picture depends on the id, not on the shown name: "bob" gives the same pixels as the
        // profile named "Bob B".
        Assert.Equal(ProfilePicture.For("bob").Pixels, got[1].image!.Pixels);
    }

    /// <summary>
    /// Letters, digits and single spaces survive. A double space shrinks to one, tabs, newlines and
    /// markup signs are dropped without leaving a space, and 30 characters are cut to 24. When
    /// nothing is left, or the name is null, the result is "Player".
    /// </summary>
    [Theory]
    [InlineData("alice", "alice")]
    [InlineData("Иван  Петров", "Иван Петров")]
    [InlineData("<color='#ECBA15'>x</color>", "colorECBA15xcolor")]
    [InlineData("tab\tand\nnewline", "tabandnewline")]
    [InlineData("", "Player")]
    [InlineData("   ", "Player")]
    [InlineData("@@@", "Player")]
    [InlineData(null, "Player")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    public void MachineUserNamesAreMadeFitToShow(string? raw, string expected)
        => Assert.Equal(expected, LocalGamesService.SanitiseName(raw));

    [Fact]
    public void ItsOwnLeaderboardScreenListsEveryLevelAndMarksThePlayer()
    {
        var file = ScoreFile.Open(_folder.Path);
        file.Submit(Board, "bob", "bob", 5000, DateTime.UtcNow);
        using var world = new World();
        world.Prefs.SetString("Lang", "eng");
        var service = Open(world);
        SignIn(world, service);
        // No step follows before the screen opens, so the score must be on the board when
        // ReportScore returns; only its answer waits for a later frame.
        service.ReportScore(4988, Board, null);

        Social.ShowLeaderboardUI();
        var screen = Assert.IsType<LeaderboardScreen>(ServiceScreens.Top);
        Assert.True(ServiceScreens.BlocksInput);
        // One page for each identifier in levels_id, which Open passes to the service, whether or
        // not the board has scores.
        Assert.Equal(18, screen.Pages.Count);
        Assert.Equal("LEVEL 1", screen.Page!.Title);
        Assert.Equal("NO SCORES YET", screen.Message);
        // Pages start at index 0, so three moves reach index 3, titled LEVEL 4, whose board is the
        // one seeded above. Bob's 5000 beats alice's 4988, and only her row is marked as the
        // player's.
        for (int i = 0; i < 3; i++) screen.Next();
        Assert.Equal("LEVEL 4", screen.Page!.Title);
        Assert.Equal(new[] { (1, "bob", false), (2, "alice", true) }, screen.Page.Rows.Select(r => (r.Rank, r.UserName, r.IsLocalUser)));
        Assert.Equal("", screen.Message);
        screen.Previous();
        Assert.Equal("LEVEL 3", screen.Page!.Title);

        screen.Close();
        Assert.Null(ServiceScreens.Top);
        // Closing must also release the input block, or the game beneath would stay deaf to the
        // player.
        Assert.False(ServiceScreens.BlocksInput);
    }

    [Fact]
    public void ItsOwnScreenInRussianAndBeforeSignIn()
    {
        using var world = new World();
        world.Prefs.SetString("Lang", "rus");
        var service = Open(world);
        // SignIn is left out on purpose: the screen still opens with its pages, but their rows are
        // empty and the message asks the player to sign in.
        Social.ShowLeaderboardUI();
        var screen = Assert.IsType<LeaderboardScreen>(ServiceScreens.Top);
        Assert.Equal("УРОВЕНЬ 1", screen.Page!.Title);
        Assert.Equal("ВОЙДИТЕ, ЧТОБЫ УВИДЕТЬ РЕКОРДЫ", screen.Message);
        Assert.All(screen.Pages, p => Assert.Empty(p.Rows));
    }

    [Fact]
    public void ActivationKeepsTheServiceAndItsSignInAndScoresStayInMemoryForAnInMemoryStore()
    {
        using var world = new World();
        GamesPlatform.Activate();
        var first = Assert.IsType<LocalGamesService>(Social.Active);
        // A world made without a preference store on disk gives a service that keeps its scores in
        // memory only.
        Assert.False(first.Scores.Persistent);
        first.Authenticate(null);
        world.StepFixed();
        GamesPlatform.Activate();
        // A second activation must return the same instance; a new one would lose the sign-in and,
        // with no file behind it, the scores too.
        Assert.Same(first, Social.Active);
        Assert.True(Social.localUser.authenticated);
        Assert.Equal(LocalGamesService.SanitiseName(Environment.UserName), Social.localUser.userName);
    }

    [Fact]
    public void ActivationKeepsScoresBesideTheSavedProgress()
    {
        // The preference store's folder decides where the scores go, so both end up side by side.
        using var world = new World(new WorldOptions { Prefs = PrefStore.Open(_folder.Path) });
        GamesPlatform.Activate();
        var service = Assert.IsType<LocalGamesService>(Social.Active);
        Assert.Equal(Path.GetFullPath(_folder.File(ScoreFile.FileName)), service.Scores.FilePath);
    }

    [Fact]
    public void TheFoldersOwnerClearsTemporariesAKilledCopyLeftAndASecondCopyKeepsScoresInMemory()
    {
        // Planted before the folder is opened; the service made for the owning store must delete
        // it.
        var left = _folder.File(ScoreFile.FileName + ".999.0123.tmp");
        File.WriteAllText(left, "{\"boards\":");
        using (var owned = PrefStore.OpenOwned(_folder.Path))
        {
            using (var world = new World(new WorldOptions { Prefs = owned }))
            {
                Assert.Equal(Path.GetFullPath(_folder.File(ScoreFile.FileName)), LocalGamesService.ForMachine(world).Scores.FilePath);
                Assert.False(File.Exists(left));
            }
            // The first store is still open here, although its world is gone, so this one does not
            // own the folder. Its service gets no file path and keeps scores in memory, so two
            // copies do not write to one file. Disposing the first store earlier would spoil the
            // case.
            using var second = PrefStore.OpenOwned(_folder.Path);
            using var other = new World(new WorldOptions { Prefs = second });
            Assert.Null(LocalGamesService.ForMachine(other).Scores.FilePath);
        }
    }

    [Fact]
    public void EachWorldHasItsOwnProvider()
    {
        using var a = new World();
        var service = Open(a);
        // Creating b makes it the current world, so Social.Active now gives b's own default
        // provider. Entering a brings its service back for the length of the using block.
        using var b = new World();
        Assert.IsNotType<LocalGamesService>(Social.Active);
        using (a.Enter()) Assert.Same(service, Social.Active);
    }
}
