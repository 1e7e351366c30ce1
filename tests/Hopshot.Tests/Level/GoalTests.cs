/*
 * Plays levels to their end and checks what each ending does to the hero, the timers, the results
 * window and the stored progress. Most tests build a LevelRig for a scene number, seed the
 * preferences in one callback, place goal templates in another, then step the world and read the
 * goal back by its "(Clone)" name or through the UI. Goals show up in the UI only once the world
 * has stepped, so the tests step before they read them. The sandbox test drives a bare World with
 * scripted input instead.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Level;

/// <summary>Stands in for the player-level player: goals only look for a behaviour of this name.</summary>
internal sealed class LevelPlay : Behaviour
{
}

public class GoalTests
{
    /// <summary>
    /// Lies on the hero's way to the right: holding Right from the start has to reach it within the
    /// 100 steps that the first exit test allows.
    /// </summary>
    private static readonly Vector3 ExitSpot = new(4f, 2f, 0f);

    /// <summary>
    /// One call is enough for a whole walk, because the hold lasts over the steps that follow.
    /// </summary>
    private static void WalkRight(LevelRig rig) => rig.Input.Hold(HeroRig.Right);

    /// <summary>
    /// A campaign scene's level number is its scene number less 3, so scene 8 is level 5 and
    /// finishing it opens level 6. A stored 5 therefore becomes 6, while 6 and 9 stay as they are.
    /// Scene 4 is level 1 and writes 2 even when nothing is stored; scenes 3 and 2 write no key at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 6)]
    [InlineData(8, 9, 9)]
    [InlineData(8, 6, 6)]
    [InlineData(4, null, 2)]
    [InlineData(3, null, null)]
    [InlineData(2, null, null)]
    public void FinishingALevelUnlocksTheNextOneOnlyAtTheFrontier(int scene, int? maxLevel, int? expected)
    {
        // A null maxLevel leaves the key out altogether, which is a different case from storing
        // zero.
        using var rig = new LevelRig(scene, p => { if (maxLevel is { } m) p.SetInt(PrefKeys.MaxLevel, m); }, hero: false);
        CampaignUnlock.Apply();
        // The default of -1 matches no expected value, so a key that was never written fails here.
        if (expected is { } e) Assert.Equal(e, rig.World.Prefs.GetInt(PrefKeys.MaxLevel, -1));
        else Assert.False(rig.World.Prefs.HasKey(PrefKeys.MaxLevel));
    }

    [Fact]
    public void WalkingIntoTheExitFinishesTheLevelTwoSecondsLater()
    {
        using var rig = new LevelRig(8, p => p.SetInt(PrefKeys.MaxLevel, 5), r => r.World.Instantiate(LevelTemplates.Exit, ExitSpot, Quaternion.Identity, null));
        var exit = rig.World.Find("Exit(Clone)")!.GetComponent<LevelCompleted>()!;
        rig.Step(10);
        WalkRight(rig);
        // Stops on the very step that completes the exit, so the checks below see that moment and
        // the waits are counted from it. The limit of 100 steps makes a hero who never arrives
        // fail the next assertion instead of looping forever.
        for (int i = 0; i < 100 && !exit.completed; i++) rig.Step();
        Assert.True(exit.completed);
        var ui = rig.UI;
        Assert.True(ui.lvlcompleted);
        // Scene 8 is level 5, which is also the stored frontier, so it moves on to 6.
        Assert.Equal(6, rig.World.Prefs.GetInt(PrefKeys.MaxLevel, 0));
        Assert.False(Controls.Instance!.enabled);
        Assert.False(Weapons.Instance!.enabled);
        // Health stays enabled after an exit, whereas the collect-all ending switches it off.
        Assert.True(rig.Health.enabled);
        Assert.Same(rig.Hero.GetComponent<Rigidbody2D>(), exit.rb);
        Assert.Equal("Fade", rig.Hero.GetComponent<SpriteAnimator>()!.CurrentClip);
        var voice = exit.GetComponent<AudioSource>()!;
        Assert.Equal(1, voice.PlayCount);
        Assert.Same(exit.WonSound, voice.LastPlayed);
        // The hero arrives unhurt, which this report depends on: the next test takes one point of
        // health and expects none.
        Assert.Contains((13, 1), rig.Keeper.Reports);

        rig.World.RunFor(0.2f);
        // Y is cleared before comparing, so only the sideways speed has to be zero and the hero
        // may still be falling.
        Assert.Equal(Vector2.Zero, exit.rb!.velocity with { Y = 0 });
        float clock = ui.LevelTime;
        // Brings the wait to 1.7 seconds, when the window must still be closed; the 0.4 below
        // makes it 2.1, just past the two-second delay. The level clock must not move meanwhile.
        rig.World.RunFor(1.5f);
        Assert.Equal(clock, ui.LevelTime);
        Assert.False(rig.Window(MainUI.ResultsWindow).activeSelf);
        rig.World.RunFor(0.4f);
        Assert.True(rig.Window(MainUI.ResultsWindow).activeSelf);
        Assert.Equal(0f, rig.World.Time.timeScale);
        // The hero's fade has left it invisible in the doorway.
        Assert.Equal(0f, rig.Hero.GetComponent<SpriteRenderer>()!.color.a);
        // Only one ending, however long the hero stands in the doorway.
        Assert.Equal(1, voice.PlayCount);
    }

    [Fact]
    public void HalfAHeartShortOfFullHealthGivesNoExitAchievement()
    {
        using var rig = new LevelRig(4, extra: r => r.World.Instantiate(LevelTemplates.Exit, ExitSpot, Quaternion.Identity, null));
        rig.Step(10);
        // One point of health is half a heart. It is taken straight from the field, so no hit is
        // played.
        rig.Health.health -= 1;
        WalkRight(rig);
        // One second is enough to reach the exit and set the flag. The results window, due two
        // seconds after the touch, is not needed here.
        rig.World.RunFor(1f);
        Assert.True(rig.UI.lvlcompleted);
        Assert.DoesNotContain((13, 1), rig.Keeper.Reports);
    }

    [Fact]
    public void OnlyTheHeroOpensTheExit()
    {
        using var rig = new LevelRig(4, hero: false, extra: r => r.World.Instantiate(LevelTemplates.Exit, ExitSpot, Quaternion.Identity, null));
        var crate = new GameObject("crate");
        // Starts four units above the exit at the same x, so it falls onto it. With a body and a
        // collider of its own, it differs from the hero in what it is, not in whether it can
        // touch.
        crate.transform.position = new Vector3(4f, 6f, 0f);
        crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        rig.World.RunFor(2f);
        Assert.False(rig.World.Find("Exit(Clone)")!.GetComponent<LevelCompleted>()!.completed);
        Assert.False(rig.UI.lvlcompleted);
    }

    [Fact]
    public void TheExitInThePlayerLevelSceneOpensThePlayerLevelResults()
    {
        using var rig = new LevelRig(GameScenes.PlayerLevel, p =>
        {
            // The index holds one entry whose name equals NeedPlay below, which gives the result
            // an entry to be written to.
            p.SetString(PrefKeys.PlayerLevels, JsonHelper.ToJson(new[] { new PlayerLevel { LevelName = "mine", DateTime = "" } }));
            p.SetString(PrefKeys.NeedPlay, "mine");
        }, r =>
        {
            // Added before the exit, so that the behaviour is already in the scene when the goal
            // looks for it.
            r.World.Find("Interface")!.AddComponent<LevelPlay>();
            r.World.Instantiate(LevelTemplates.Exit, ExitSpot, Quaternion.Identity, null);
        });
        rig.Step(10);
        WalkRight(rig);
        // Covers both the walk and the two-second wait before the results.
        rig.World.RunFor(3f);
        Assert.True(rig.Window(MainUI.ResultsWindow).activeSelf);
        // The unhurt run puts three stars on the index entry, and LevelDats stays unwritten.
        Assert.Equal(3, PlayerLevels.ReadIndex()[0].Stars);
        Assert.False(rig.World.Prefs.HasKey(PrefKeys.LevelDats));
    }

    [Fact]
    public void ReachingTheExitInTimeStopsTheTimerWhichKeepsItsText()
    {
        using var rig = new LevelRig(4, p => p.SetString(PrefKeys.Lang, "eng"), r =>
        {
            // The mode is set before the timer is placed, so the timer never runs under another
            // mode.
            r.UI.gamemode = 2;
            r.World.Instantiate(LevelTemplates.TimeLeftLevel);
            r.World.Instantiate(LevelTemplates.Exit, ExitSpot, Quaternion.Identity, null);
        });
        rig.Step(10);
        var timer = rig.UI.gm_timeleft!;
        Assert.NotNull(timer);
        WalkRight(rig);
        rig.World.RunFor(3f);
        Assert.False(timer.enabled);
        Assert.True(rig.Window(MainUI.ResultsWindow).activeSelf);
        // Taken after the finish and compared again 50 steps later: both the number and the text
        // must have stopped.
        float left = timer.TimeLeft;
        var text = timer.TimeText!.text;
        // Only the beginning is checked, since the seconds left depend on how long the walk took.
        Assert.StartsWith("COMPLETE\n ", text);
        rig.Step(50);
        Assert.Equal(left, timer.TimeLeft);
        Assert.Equal(text, timer.TimeText.text);
        Assert.False(rig.Health.dead);
    }

    [Fact]
    public void TheTimeLimitCountsDownAndAtZeroKillsTheHero()
    {
        using var rig = new LevelRig(4, p => p.SetString(PrefKeys.Lang, "eng"), r =>
        {
            r.UI.gamemode = 2;
            // The callback shortens the limit on the new object before the world steps, so the
            // countdown starts from 3.
            r.World.Instantiate(LevelTemplates.TimeLeftLevel, Vector3.Zero, Quaternion.Identity, null, go => go.GetComponent<TimeLeftLevel>()!.TimeLeft = 3f);
        });
        rig.Step(2);
        var timer = rig.UI.gm_timeleft!;
        Assert.Equal("COMPLETE\n 3 seconds", timer.TimeText!.text);
        rig.World.RunFor(1.1f);
        // A little under 1.9 seconds are left by now and the text says 2, so the fraction is not
        // simply cut off.
        Assert.Equal("COMPLETE\n 2 seconds", timer.TimeText.text);
        rig.World.RunFor(2f);
        Assert.Equal("=(", timer.TimeText.text);
        Assert.True(rig.Health.dead);
        Assert.Equal(0, rig.Health.health);
        // The level starts again a second later, timer and all.
        rig.World.RunFor(1.2f);
        // The second build runs the placing callback again, which brings back the three-second
        // timer. The timer is fetched anew from the UI, because the variable above still holds the
        // one from the first build. It has run for only a fraction of a second since the restart,
        // hence the range from 2.5 to 3.
        Assert.Equal(2, rig.Builds);
        Assert.InRange(rig.UI.gm_timeleft!.TimeLeft, 2.5f, 3f);
        Assert.False(rig.Health.dead);
    }

    /// <summary>
    /// A stored language wins over the system's, and without one the system culture decides, with
    /// the nameless culture giving English. A stored code that is neither "eng" nor "rus" splits
    /// the texts: the two goals show nothing, while the title and the pause window are in Russian.
    /// </summary>
    [Theory]
    [InlineData(null, "en-US", "COMPLETE\n 60 seconds", "KILL THE ENEMIES AND COLLECT ALL THE COINS", "LEVEL 1", "PAUSE")]
    [InlineData(null, "ru-RU", "ЗАВЕРШИТЬ\n 60 секунд", "УБИТЬ ПРОТИВНИКОВ И СОБРАТЬ ВСЕ МОНЕТЫ", "УРОВЕНЬ 1", "ПАУЗА")]
    [InlineData(null, "", "COMPLETE\n 60 seconds", "KILL THE ENEMIES AND COLLECT ALL THE COINS", "LEVEL 1", "PAUSE")]
    [InlineData("rus", "en-US", "ЗАВЕРШИТЬ\n 60 секунд", "УБИТЬ ПРОТИВНИКОВ И СОБРАТЬ ВСЕ МОНЕТЫ", "УРОВЕНЬ 1", "ПАУЗА")]
    [InlineData("eng", "ru-RU", "COMPLETE\n 60 seconds", "KILL THE ENEMIES AND COLLECT ALL THE COINS", "LEVEL 1", "PAUSE")]
    [InlineData("de", "en-US", "", "", "УРОВЕНЬ 1", "ПАУЗА")]
    public void EveryTextFollowsTheChosenLanguageOrUntilThenTheSystems(string? lang, string culture, string timeText, string collectText, string title, string pause)
    {
        // The culture belongs to the running thread, so it is saved here and put back in the
        // finally block; otherwise tests that run later on this thread could inherit it.
        var before = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(culture);
        try
        {
            using var rig = new LevelRig(4, p => { if (lang != null) p.SetString(PrefKeys.Lang, lang); }, r =>
            {
                r.World.Instantiate(LevelTemplates.TimeLeftLevel);
                r.World.Instantiate(LevelTemplates.CollectAll);
                r.World.Instantiate(LevelTemplates.LevelMessage);
                // One coin left in the level keeps the collect-all goal from completing while its
                // text is read.
                LevelRig.Tagged("coin", 1);
            });
            rig.Step();
            // The pause window's title is put into the language as the window opens.
            rig.UI.ChangeWindow(MainUI.PauseWindow);
            rig.Step();
            Assert.Equal(timeText, rig.World.Find("TimeLeftLevel(Clone)")!.GetComponentInChildren<Text>()!.text);
            Assert.Equal(collectText, rig.World.Find("CollectAll(Clone)")!.GetComponentInChildren<Text>()!.text);
            Assert.Equal(title, rig.World.Find("LevelMessage(Clone)")!.GetComponentInChildren<Text>()!.text);
            // Passing true also searches inactive children.
            Assert.Equal(pause, rig.Window(MainUI.PauseWindow).GetComponentInChildren<Text>(true)!.text);
        }
        finally { System.Globalization.CultureInfo.CurrentUICulture = before; }
    }

    [Fact]
    public void CollectAllWaitsForTheLastCoinAfterTheLastEnemy()
    {
        using var rig = new LevelRig(4, extra: r =>
        {
            r.World.Instantiate(LevelTemplates.CollectAll);
            LevelRig.Tagged("coin", 2);
            LevelRig.Tagged("enemy", 1);
        });
        var goal = rig.World.Find("CollectAll(Clone)")!.GetComponent<CollectAll>()!;
        rig.Step(5);
        // With the only enemy and one of two coins gone, a single coin must still hold the goal
        // back.
        rig.World.Destroy(rig.World.Find("enemy0")!);
        rig.World.Destroy(rig.World.Find("coin0")!);
        rig.Step(5);
        Assert.False(goal.completed);
        // Gives the hero sideways speed first, so that the zero checked below shows the goal
        // stopped it.
        rig.Hero.GetComponent<Rigidbody2D>()!.velocity = new Vector2(5, 0);
        rig.World.Destroy(rig.World.Find("coin1")!);
        // The coin lingers until the end of the frame it was picked up in; the next frame sees it gone.
        rig.Step();
        rig.Step();
        Assert.True(goal.completed);
        Assert.False(Controls.Instance!.enabled);
        Assert.False(Weapons.Instance!.enabled);
        Assert.False(rig.Health.enabled);
        Assert.Equal(0f, rig.Hero.GetComponent<Rigidbody2D>()!.velocity.X);
        // Nothing was stored before, and scene 4 is level 1, so the frontier becomes 2.
        Assert.Equal(2, rig.World.Prefs.GetInt(PrefKeys.MaxLevel, 0));
        Assert.Equal(1, goal.GetComponent<AudioSource>()!.PlayCount);
        // The clock runs on until the results pause the game.
        float clock = rig.UI.LevelTime;
        // The window must be closed after 1.9 seconds and open after 2.1, the same delay as at the
        // exit. Here the level clock goes on, so it must gain more than 1.5 seconds.
        rig.World.RunFor(1.9f);
        Assert.True(rig.UI.LevelTime > clock + 1.5f);
        Assert.False(rig.Window(MainUI.ResultsWindow).activeSelf);
        rig.World.RunFor(0.2f);
        Assert.True(rig.Window(MainUI.ResultsWindow).activeSelf);
        // This flag is raised by the exit ending; collecting everything opens the results without
        // it.
        Assert.False(rig.UI.lvlcompleted);
    }

    [Fact]
    public void SurvivalCountsDownAndEndsWithTheSurvivalResults()
    {
        using var rig = new LevelRig(4, p => p.SetString(PrefKeys.Lang, "eng"), r =>
        {
            r.UI.gamemode = 1;
            r.World.Instantiate(LevelTemplates.TimeScript, Vector3.Zero, Quaternion.Identity, null, go =>
            {
                var t = go.GetComponent<TimeScript>()!;
                t.TimeLeft = 45f;
                t.SurvivalPrice = 450;
            });
        });
        rig.Step();
        var timer = rig.UI.gm_survival!;
        // Keeps the full 45 seconds while TimeLeft counts down.
        Assert.Equal(45f, timer.TimeOnStart);
        Assert.Equal("SURVIVE\n 45 seconds", timer.TimeText!.text);
        rig.World.RunFor(1.1f);
        Assert.Equal("SURVIVE\n 44 seconds", timer.TimeText.text);
        rig.UI.gm_survival_kills = 9;
        // Together with the 1.1 seconds above this makes 45.6, just past the limit of 45.
        rig.World.RunFor(44.5f);
        Assert.True(rig.Window(MainUI.ResultsWindow).activeSelf);
        Assert.Equal(0f, rig.World.Time.timeScale);
        Assert.False(timer.enabled);
        Assert.False(Controls.Instance!.enabled);
        Assert.Equal(450, rig.UI.SurvivalPrice);
        Assert.Equal(450, Game.GetMoney());
        Assert.Equal(2, rig.World.Prefs.GetInt(PrefKeys.MaxLevel, 0));
        // The results text appears bit by bit, so it has to be finished before it can be read.
        rig.FinishTyping();
        // Nine kills in 45 seconds make 0.20. The number is formatted here rather than spelled out
        // because N2 takes its decimal sign from the current culture.
        Assert.Contains("AVERAGE KILL/SEC: " + (9 / 45.0).ToString("N2"), rig.EndText.text);
        Assert.Single(rig.Keeper.Reports, r => r.Index == 8);
    }

    [Fact]
    public void SurvivalTimerStopsWhilePaused()
    {
        using var rig = new LevelRig(4, extra: r => r.World.Instantiate(LevelTemplates.TimeScript));
        rig.Step();
        rig.UI.ChangeWindow(0);
        var timer = rig.UI.gm_survival!;
        // Read after the window has changed, so a single tick during the 200 steps would show.
        float left = timer.TimeLeft;
        rig.Step(200);
        Assert.Equal(left, timer.TimeLeft);
    }

    /// <summary>
    /// The number shown is the scene number less 3: scene 7 gives 4 and scene 21 gives 18.
    /// </summary>
    [Theory]
    [InlineData("eng", 7, "LEVEL 4")]
    [InlineData("rus", 7, "УРОВЕНЬ 4")]
    [InlineData("eng", 21, "LEVEL 18")]
    public void TheTitleShowsTheLevelForTwoSeconds(string lang, int scene, string expected)
    {
        using var rig = new LevelRig(scene, p => p.SetString(PrefKeys.Lang, lang), r => r.World.Instantiate(LevelTemplates.LevelMessage));
        rig.Step();
        var title = rig.World.Find("LevelMessage(Clone)")!;
        Assert.Equal(expected, title.GetComponentInChildren<Text>()!.text);
        // Checks on both sides of the two seconds: still there after 1.9, gone after 2.1.
        rig.World.RunFor(1.9f);
        Assert.False(title.IsDestroyed);
        rig.World.RunFor(0.2f);
        Assert.Null(rig.World.Find("LevelMessage(Clone)"));
    }

    [Fact]
    public void ThePlayerLevelsTitleIsItsName()
    {
        // The title is the NeedPlay text as it stands, with no "LEVEL" and no number.
        using var rig = new LevelRig(GameScenes.PlayerLevel, p => p.SetString(PrefKeys.NeedPlay, "MY CASTLE"), r =>
        {
            r.World.Find("Interface")!.AddComponent<LevelPlay>();
            r.World.Instantiate(LevelTemplates.LevelMessage);
        });
        rig.Step();
        Assert.Equal("MY CASTLE", rig.World.Find("LevelMessage(Clone)")!.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void TheSandboxCanBeFinishedThroughTheDoorBehindTheStart()
    {
        using var world = new World();
        // Without this, an exception inside a behaviour's callback would not surface as a failure
        // of the test.
        world.RethrowCallbackErrors = true;
        var input = new ScriptedInput();
        world.Input.Source = input;
        // The scenes have to be registered before one of them can be loaded.
        GameScenes.Register(world);
        world.LoadSceneNow(GameScenes.Sandbox);
        world.RunFor(0.5f);
        var ui = world.Find("Interface")!.GetComponent<MainUI>()!;
        Assert.Same(ui, MainUI.Instance);
        // The sandbox has two exits; walking left from the start reaches the one behind the hero.
        Assert.Equal(2, world.FindObjectsOfType<LevelCompleted>().Length);
        input.Hold(HeroRig.Left);
        world.RunFor(1f);
        Assert.True(ui.lvlcompleted);
        input.Release();
        world.RunFor(2f);
        Assert.True(ui.Windows[MainUI.ResultsWindow]!.activeSelf);
        // Gives the results text time to type itself out; the checks below need its last
        // characters.
        world.RunFor(10f);
        Assert.StartsWith("COINS: 0 OF 4\nENEMIES: 0 OF 0\nTIME: ", ui.EndWindow.EndText!.text);
        Assert.EndsWith("</color>$", ui.EndWindow.EndText.text);
        Assert.Same(ui.EndWindow.CompletedStar, ui.EndWindow.Stars[1]!.sprite);
    }
}
