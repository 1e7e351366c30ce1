/*
 * Drives the level interface through a whole level scene, stepped frame by frame, and checks its
 * windows, labels, clock, tips and scene changes. LevelRig gives every scene number the same Build
 * callback and loads one of them. A test then steps the world, sends taps or keys through
 * FrameInput, and reads the result from MainUI, the windows and the time scale. The rig also puts
 * its own services into Social.Active and Advertisement.Service, so these are shared beyond the
 * rig. Most checks need at least one step after the rig is made or after a scene change; the text
 * formatters are tested without a rig.
 */
using System.Globalization;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Hopshot.Tests.Platform;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Level;

/// <summary>
/// A level scene as the game builds one: the level interface, the hero with its heart row, a floor,
/// and whatever a test adds. Every scene number of the build holds the same level, so the scene
/// number (and with it the campaign level) is the test's choice, and restart and next level load
/// something real.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public readonly World World;
    /// <summary>
    /// Handed to the world as its input source in the constructor, so whatever a test queues here
    /// is what the next frame reads.
    /// </summary>
    public readonly FrameInput Input = new();
    public readonly FakeKeeper Keeper = new();
    public readonly RecordingGamesService Games = new();
    public readonly Hopshot.Tests.Ads.ScriptedAdService Ads = new() { Ready = true };
    /// <summary>
    /// Runs at the end of every Build, so what a test adds is there again after a restart or a
    /// next-level load.
    /// </summary>
    private readonly Action<LevelRig>? _extra;
    private readonly bool _hero;
    /// <summary>
    /// Goes up once per scene build. A test reads 2 after one restart, which proves that the scene
    /// was really loaded again.
    /// </summary>
    public int Builds;

    /// <summary>
    /// Preferences are written before the scene loads, so the level's components find them from
    /// their first frame. The extra and hero choices must be stored before the load as well,
    /// because Build reads both.
    /// </summary>
    public LevelRig(int scene = 4, Action<PrefStore>? prefs = null, Action<LevelRig>? extra = null, bool hero = true)
    {
        World = new World();
        World.RethrowCallbackErrors = true;
        World.Input.Source = Input;
        Social.Active = Games;
        Advertisement.Service = Ads;
        prefs?.Invoke(World.Prefs);
        _extra = extra;
        _hero = hero;
        // Scenes are added in index order, so the build index a test reads back is the number it
        // asked for, and any index up to the last can be loaded.
        for (int i = 0; i < GameScenes.Count; i++) World.Scenes.Add("scene" + i, Build);
        World.LoadSceneNow(scene);
    }

    private void Build()
    {
        Builds++;
        // The keeper outlives scene loads through DontDestroyOnLoad. A second Build finds the
        // first one and must not add another.
        if (World.Find(Achievement.KeeperName) == null)
        {
            var keeper = new GameObject(Achievement.KeeperName);
            keeper.AddComponent<FakeKeeperBehaviour>().Keeper = Keeper;
            World.DontDestroyOnLoad(keeper);
        }
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 4, -10);
        cam.AddComponent<Camera>();
        // Without a hero there is also no object pool and no heart row, so Hero and Health must
        // not be used in such a rig.
        if (_hero)
        {
            PlayerTemplates.CreatePlayer(new Vector3(0f, 2.02f, 0f));
            new GameObject("ObjectPool").AddComponent<ObjectPoolManager>().DestroyAnimation = EffectsTemplates.Puff;
            PlayerTemplates.CreateHeartRow(cam.transform);
        }
        // An instantiated copy carries "(Clone)" in its name. The plain name is what the UI
        // property looks up.
        World.Instantiate(LevelTemplates.Interface).name = "Interface";
        // Lays 41 ground pieces two units apart, with centres from x -20 to x 60.
        for (int i = -10; i <= 30; i++) World.Instantiate(HazardsTemplates.Ground, new Vector3(i * 2f, 0, 0), Quaternion.Identity, null);
        // Comes last so that the test's action can already reach the interface and the hero, for
        // example to set UI.gamemode before the first step.
        _extra?.Invoke(this);
    }

    /// <summary>Things the results count: bare tagged objects, so nothing moves or hurts.</summary>
    public static void Tagged(string tag, int count)
    {
        // Objects stand at x -50, -51 and so on, at height 50, well clear of the floor, which
        // starts near x -20. Names get the index added; the tag alone is what they share.
        for (int i = 0; i < count; i++) new GameObject(tag + i) { tag = tag }.transform.position = new Vector3(-50 - i, 50, 0);
    }

    /// <summary>
    /// Looked up afresh on each use, so after a scene load it gives the new scene's interface. A
    /// reference kept in a local variable would still point to the old one.
    /// </summary>
    public MainUI UI => World.Find("Interface")!.GetComponent<MainUI>()!;
    public GameObject Hero => World.Find("player")!;
    public Health Health => Hero.GetComponent<Health>()!;
    public GameObject Window(int i) => UI.Windows[i]!;
    public Text EndText => UI.EndWindow.EndText!;
    public Text ScoreText => UI.EndWindow.ScoreText!;
    public Text Title => Window(MainUI.ResultsWindow).GetComponentInChildren<Text>(true)!;
    public int Scene => World.ActiveScene.buildIndex;

    public void Step(int frames = 1) => World.StepFixed(frames);

    /// <summary>Lets the typing and the stars run to their end (real time, so also while paused).</summary>
    public void FinishTyping() => Step(600);

    /// <summary>One tap of the mouse or a finger at a window pixel: down this frame, up the next.</summary>
    public void Tap(Vector2 at)
    {
        // FrameInput holds a single pending action and drops it after one frame, so the release
        // can be queued only once the step with the press has run.
        Input.Next = s => s.SetPointer(at, true);
        Step();
        Input.Next = s => s.SetPointer(at, false);
        Step();
    }

    public void Tap(Component c)
    {
        var canvas = c.GetComponentInParent<Canvas>()!;
        // canvasRect is in canvas units; multiplying by the scale factor turns its centre into the
        // window pixel that the pointer overload expects.
        Tap(c.GetComponent<RectTransform>()!.canvasRect.center * canvas.scaleFactor);
    }

    public void Press(UiKey key)
    {
        // The key is down for one frame only, since the action is used up by that step.
        Input.Next = s => s.PressKey(key);
        Step();
    }

    public void Dispose()
    {
        World.Dispose();
        // A next-level tap past the campaign asked the menu for its level list; this rig has no
        // real menu to take the request, and it must not open a later test's menu there.
        MenuReopen.Request(-1);
    }
}

/// <summary>Input of the next frame only, given by the test.</summary>
internal sealed class FrameInput : IInputSource
{
    /// <summary>
    /// Taken and cleared by the next Fill. Setting it twice before a step keeps only the second
    /// action.
    /// </summary>
    public Action<InputState>? Next;
    /// <summary>Touches held every frame until released.</summary>
    public readonly List<Vector2> Touches = new();
    /// <summary>
    /// Pointer place and button state carried from frame to frame, so a press lasts until some
    /// action releases it.
    /// </summary>
    private Vector2 _pointer;
    private bool _held;

    public void Hold(params Vector2[] touches)
    {
        // Replaces the whole set of touches, so calling Hold with no arguments lifts every finger.
        Touches.Clear();
        Touches.AddRange(touches);
    }

    public void Fill(InputState state, int frame)
    {
        // The pointer stays where it was unless the frame moves it.
        state.SetPointer(_pointer, _held);
        foreach (var t in Touches) state.AddTouch(t.X, t.Y);
        // Cleared before it is invoked, so an action may queue another one for the following frame
        // without it being wiped.
        var next = Next;
        Next = null;
        next?.Invoke(state);
        // Read back after the action has run, so a pointer it moved or pressed stays that way in
        // later frames.
        _pointer = state.PointerPosition;
        _held = state.PointerHeld;
    }
}

public class MainUITests
{
    /// <summary>
    /// Amounts of three digits look the same with or without grouping, so 800 and 801 only pin the
    /// plain form; 1250 is the first row to show a separator.
    /// </summary>
    [Theory]
    [InlineData(0, "0 $")]
    [InlineData(800, "800 $")]
    [InlineData(801, "801 $")]
    [InlineData(1250, "1,250 $")]
    [InlineData(12345, "12,345 $")]
    public void CornerMoneyGroupsThousandsAbove800(int money, string expected)
    {
        // The culture is ambient state. It is set so that the comma is certain, and put back in
        // the finally block even when the assertion fails, or later tests would format with it.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try { Assert.Equal(expected, MainUI.MoneyText(money)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void CornerMoneyUsesTheLocalesGroupSeparator()
    {
        // German groups thousands with a dot, so 12345 reads 12.345; a comma fixed in the
        // formatter would fail here.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try { Assert.Equal("12.345 $", MainUI.MoneyText(12345)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Fractions are cut, not rounded: 599.99 stays at 09:59. Minutes are not split into hours, so
    /// 3600 seconds read 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(5.9f, "00:05")]
    [InlineData(75.4f, "01:15")]
    [InlineData(599.99f, "09:59")]
    [InlineData(605f, "10:05")]
    [InlineData(3600f, "60:00")]
    public void TheClockShowsMinutesAndSeconds(float seconds, string expected)
        => Assert.Equal(expected, MainUI.ClockText(seconds));

    /// <summary>
    /// A part that is zero is left out: 120 seconds give minutes only, and anything under one
    /// second gives an empty text. Seconds are cut to whole ones, so 0.9 counts as zero. Below a
    /// minute the text keeps its leading space.
    /// </summary>
    [Theory]
    [InlineData(0f, Language.English, "")]
    [InlineData(0.9f, Language.English, "")]
    [InlineData(45f, Language.English, " 45 SEC.")]
    [InlineData(62.4f, Language.English, "1 MIN. 2 SEC.")]
    [InlineData(75f, Language.English, "1 MIN. 15 SEC.")]
    [InlineData(120f, Language.English, "2 MIN.")]
    [InlineData(0f, Language.Russian, "")]
    [InlineData(45f, Language.Russian, " 45 СЕК.")]
    [InlineData(75f, Language.Russian, "1 МИН. 15 СЕК.")]
    [InlineData(120f, Language.Russian, "2 МИН.")]
    public void ResultsTimeTextInBothLanguages(float seconds, Language lang, string expected)
        => Assert.Equal(expected, MainUI.TimeText(seconds, lang));

    [Fact]
    public void StartCountsCoinsAndEnemiesAndSetsUpTheLevel()
    {
        using var rig = new LevelRig(scene: 7, extra: _ => { LevelRig.Tagged("coin", 4); LevelRig.Tagged("enemy", 2); });
        // The tagged objects are made during Build, so they exist before this first step, after
        // which the counts are read.
        rig.Step();
        var ui = rig.UI;
        Assert.Same(ui, MainUI.Instance);
        Assert.Equal(4, ui.coinsNum);
        Assert.Equal(2, ui.enemiesNum);
        // The campaign level is not the scene number: scene 7 is level 4.
        Assert.Equal(4, ui.level);
        Assert.NotNull(ui.VideoAd);
        Assert.Same(ui.VideoAd, ui.GetComponent<VideoAdScript>());
        Assert.Equal(GameScenes.Count, ui.LevelDats.Count);
        Assert.Equal(60, rig.World.Time.targetFrameRate);
        Assert.True(rig.Window(MainUI.HudWindow).activeSelf);
        Assert.False(rig.Window(MainUI.PauseWindow).activeSelf);
        Assert.False(rig.Window(MainUI.ResultsWindow).activeSelf);
        Assert.False(rig.Window(MainUI.TipsWindow).activeSelf);
    }

    [Fact]
    public void NoFrameRateRequestWhenTheSettingTurnsItOff()
    {
        using var rig = new LevelRig(prefs: p => p.SetInt(PrefKeys.DisableFPS, 1));
        rig.Step();
        // -1 is the value left in place when no frame rate has been requested.
        Assert.Equal(-1, rig.World.Time.targetFrameRate);
    }

    [Fact]
    public void TheCornerShowsMoneyFirstAndTheClockAfterFiveSeconds()
    {
        using var rig = new LevelRig(prefs: p => p.SetInt(PrefKeys.coins, 640));
        var label = rig.UI.cointext!;
        // The two runs stand on either side of the five-second switch. At 4.9 s the label still
        // shows money; at 6.1 s it shows the clock, cut to 00:06.
        rig.World.RunFor(4.9f);
        Assert.Equal("640 $", label.text);
        rig.World.RunFor(1.2f);
        Assert.Equal("00:06", label.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void SurvivalAndTimeLimitKeepShowingMoney(int mode)
    {
        // The mode is set while the scene is being built, before the interface's first frame.
        // Seven seconds is past the point where the default mode changes to the clock.
        using var rig = new LevelRig(prefs: p => p.SetInt(PrefKeys.coins, 12), extra: r => r.UI.gamemode = mode);
        rig.World.RunFor(7f);
        Assert.Equal("12 $", rig.UI.cointext!.text);
    }

    [Fact]
    public void PauseStopsTheClockTimeAndTheHeroAndResumeGivesThemBack()
    {
        using var rig = new LevelRig();
        rig.World.RunFor(1f);
        var ui = rig.UI;
        // Window 0 pauses and window 1 returns to play. Each call must change the time scale, the
        // hero's two control components and the visible window together.
        ui.ChangeWindow(0);
        Assert.True(ui.InPause);
        Assert.Equal(0f, rig.World.Time.timeScale);
        Assert.False(Controls.Instance!.enabled);
        Assert.False(Weapons.Instance!.enabled);
        Assert.True(rig.Window(MainUI.PauseWindow).activeSelf);
        Assert.False(rig.Window(MainUI.HudWindow).activeSelf);
        float clock = ui.LevelTime;
        // Frames still run while the time scale is 0, so an unchanged LevelTime after 100 of them
        // shows that the clock stands still in a pause.
        rig.Step(100);
        Assert.Equal(clock, ui.LevelTime);

        ui.ChangeWindow(1);
        Assert.False(ui.InPause);
        Assert.Equal(1f, rig.World.Time.timeScale);
        Assert.True(Controls.Instance.enabled);
        Assert.True(Weapons.Instance.enabled);
        Assert.True(rig.Window(MainUI.HudWindow).activeSelf);
        Assert.False(rig.Window(MainUI.PauseWindow).activeSelf);
        rig.Step(10);
        Assert.True(ui.LevelTime > clock);
    }

    [Fact]
    public void UnknownWindowNumbersDoNothing()
    {
        using var rig = new LevelRig();
        rig.Step();
        // Neither number stands for a window, so the call must leave both the time scale and the
        // visible window alone.
        rig.UI.ChangeWindow(6);
        rig.UI.ChangeWindow(-1);
        Assert.Equal(1f, rig.World.Time.timeScale);
        Assert.True(rig.Window(MainUI.HudWindow).activeSelf);
    }

    [Fact]
    public void ThePauseButtonAndThePauseKeyOpenAndCloseThePauseWindow()
    {
        using var rig = new LevelRig();
        rig.Step(2);
        rig.Tap(rig.Window(MainUI.HudWindow).transform.Find("PauseButton")!.gameObject.GetComponent<Button>()!);
        Assert.True(rig.UI.InPause);
        Assert.True(rig.Window(MainUI.PauseWindow).activeSelf);
        // The same key closes the window when paused and opens it when not, so each press here
        // must flip InPause.
        rig.Press(UiKey.Pause);
        Assert.False(rig.UI.InPause);
        Assert.Equal(1f, rig.World.Time.timeScale);
        rig.Press(UiKey.Pause);
        Assert.True(rig.UI.InPause);
        var resume = rig.Window(MainUI.PauseWindow).GetComponentsInChildren<Button>(true).First(b => b.name == "Continue");
        rig.Tap(resume);
        Assert.False(rig.UI.InPause);
    }

    [Fact]
    public void ThePauseKeyAlsoClosesTheTips()
    {
        // The tips open a little over half a second in, so after one second they are up. The key
        // must then return to play rather than put the pause window on top.
        using var rig = new LevelRig(scene: 7, extra: r => r.UI.ManualEnabled = true);
        rig.World.RunFor(1f);
        Assert.True(rig.Window(MainUI.TipsWindow).activeSelf);
        rig.Press(UiKey.Pause);
        Assert.False(rig.Window(MainUI.TipsWindow).activeSelf);
        Assert.False(rig.UI.InPause);
        Assert.Equal(1f, rig.World.Time.timeScale);
    }

    [Fact]
    public void TheCornerFollowsTheBalanceAsItChanges()
    {
        using var rig = new LevelRig();
        rig.Step(5);
        Assert.Equal("0 $", rig.UI.cointext!.text);
        Game.AddMoney(1500);
        rig.Step(2);
        // This test does not set a culture, so the expected text is built with whatever group
        // separator the machine uses. Only a few frames have passed, so the corner still shows
        // money and not the clock.
        Assert.Equal("1,500 $".Replace(",", CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator), rig.UI.cointext.text);
    }

    [Fact]
    public void ThePauseKeyDoesNothingOnTheResultsWindow()
    {
        using var rig = new LevelRig();
        rig.Step();
        // Window 2 is the results window, the one from which the pause key must not lead away.
        rig.UI.ChangeWindow(2);
        rig.Press(UiKey.Pause);
        Assert.False(rig.Window(MainUI.PauseWindow).activeSelf);
        Assert.True(rig.Window(MainUI.ResultsWindow).activeSelf);
    }

    [Fact]
    public void TipsOpenHalfASecondInOnceAndAreRememberedPerScene()
    {
        using var rig = new LevelRig(scene: 7, extra: r => r.UI.ManualEnabled = true);
        // The opening is caught between two moments: still shut at 0.55 s, open by 0.65 s.
        rig.World.RunFor(0.55f);
        Assert.False(rig.Window(MainUI.TipsWindow).activeSelf);
        rig.World.RunFor(0.1f);
        Assert.True(rig.Window(MainUI.TipsWindow).activeSelf);
        Assert.False(rig.Window(MainUI.HudWindow).activeSelf);
        Assert.True(rig.UI.InPause);
        Assert.Equal(0f, rig.World.Time.timeScale);
        // The key holds the scene number, 7 here. It is already written while the tips are open,
        // so they count as seen even if the player leaves without tapping Ok.
        Assert.Equal(1, rig.World.Prefs.GetInt("Level7Manual", 0));

        var ok = rig.Window(MainUI.TipsWindow).GetComponentsInChildren<Button>(true).First(b => b.name == "Ok");
        rig.Tap(ok);
        Assert.False(rig.UI.InPause);
        Assert.Equal(1f, rig.World.Time.timeScale);
        Assert.True(rig.Window(MainUI.HudWindow).activeSelf);

        // The rebuilt scene sets ManualEnabled again, so only the stored key can keep the tips
        // shut this time. The count of 2 builds rules out that no reload took place.
        rig.UI.Restart();
        rig.World.RunFor(2f);
        Assert.Equal(2, rig.Builds);
        Assert.False(rig.Window(MainUI.TipsWindow).activeSelf);
        Assert.False(rig.UI.InPause);
    }

    /// <summary>
    /// Each row blocks the tips by one condition while the other two would allow them: no manual,
    /// tips switched off, or this scene's key already set.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    public void NoTipsWithoutManualWithTipsOffOrOnceSeen(bool manual, int enableTips, int seen)
    {
        using var rig = new LevelRig(scene: 7, prefs: p =>
        {
            p.SetInt(PrefKeys.EnableTips, enableTips);
            p.SetInt("Level7Manual", seen);
        }, extra: r => r.UI.ManualEnabled = manual);
        rig.World.RunFor(2f);
        Assert.False(rig.Window(MainUI.TipsWindow).activeSelf);
        Assert.False(rig.UI.InPause);
    }

    [Theory]
    [InlineData("eng", "JUMP OVER THE PIT")]
    [InlineData("rus", "ПЕРЕПРЫГНИ ЯМУ")]
    public void TheTipsTextTakesTheLevelsWordingInsideTheTipsWindow(string lang, string expected)
    {
        using var rig = new LevelRig(scene: 4, prefs: p => p.SetString(PrefKeys.Lang, lang), extra: r =>
        {
            r.UI.ManualEnabled = true;
            // As the level builder does: the wording goes on the interface's child "TipsText".
            var t = r.World.Find("Interface")!.transform.Find("TipsText")!.gameObject.GetComponent<TranslateText>()!;
            t.English = "JUMP OVER THE PIT";
            t.Russian = "ПЕРЕПРЫГНИ ЯМУ";
        });
        rig.World.RunFor(1f);
        var tips = rig.World.Find("TipsText")!;
        // The wording was set on a direct child of the interface. By now that object must have
        // been moved into the tips window, or it would not show and hide with it.
        Assert.Same(rig.Window(MainUI.TipsWindow).transform, tips.transform.parent);
        Assert.True(tips.activeInHierarchy);
        Assert.Equal(expected, tips.GetComponent<Text>()!.text);
    }

    [Fact]
    public void RestartReloadsTheSameSceneAndNextLevelTheFollowingOne()
    {
        using var rig = new LevelRig(scene: 6);
        rig.Step();
        rig.UI.Restart();
        // A scene change is only requested by the call and is complete after the step, so the
        // scene number is read after it.
        rig.Step();
        Assert.Equal(6, rig.Scene);
        rig.UI.NextLevel();
        rig.Step();
        Assert.Equal(7, rig.Scene);
        Assert.Equal(1f, rig.World.Time.timeScale);
        rig.UI.LoadScene(0);
        rig.Step();
        Assert.Equal(0, rig.Scene);
    }

    /// <summary>
    /// The last scene, the player's own level and the sandbox have no campaign level after them, so
    /// adding one to the scene number would be wrong for each.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Count - 1)]
    [InlineData(GameScenes.PlayerLevel)]
    [InlineData(GameScenes.Sandbox)]
    public void NextLevelWithoutANextCampaignLevelGoesToTheMenusLevelList(int scene)
    {
        using var rig = new LevelRig(scene: scene);
        rig.Step();
        rig.UI.NextLevel();
        rig.Step();
        Assert.Equal(GameScenes.Menu, rig.Scene);
    }

    [Fact]
    public void TheResultsButtonsWorkByTap()
    {
        using var rig = new LevelRig(scene: 5);
        rig.Step();
        rig.UI.ChangeWindow(2);
        rig.Step(2);
        var next = rig.Window(MainUI.ResultsWindow).GetComponentsInChildren<Button>(true).First(b => b.name == "Next");
        // Goes through the pointer path, so it also proves that nothing lies over the button. The
        // step after it lets the load from scene 5 to 6 happen.
        rig.Tap(next);
        rig.Step();
        Assert.Equal(6, rig.Scene);
    }

    [Fact]
    public void TheHudHasTheOnScreenControlsOverTheirTouchRegions()
    {
        using var rig = new LevelRig();
        rig.Step();
        var group = rig.Window(MainUI.HudWindow).transform.Find("ControlButtons")!;
        var canvas = rig.UI.GetComponent<Canvas>()!;
        int w = rig.World.Input.ScreenWidth, h = rig.World.Input.ScreenHeight;
        // Pairs each picture's name with the test that decides whether a window pixel belongs to
        // that control. Fire is judged by Weapons, the other four by Controls.
        var expect = new Dictionary<string, Func<Vector2, bool>>
        {
            ["ctl_left"] = p => Controls.RegionOf(p, w, h) == Controls.Region.Left,
            ["ctl_right"] = p => Controls.RegionOf(p, w, h) == Controls.Region.Right,
            ["ctl_jump"] = p => Controls.RegionOf(p, w, h) == Controls.Region.Jump,
            ["ctl_down"] = p => Controls.RegionOf(p, w, h) == Controls.Region.Down,
            ["ctl_fire"] = p => Weapons.InFireRegion(p, w, h),
        };
        foreach (var (name, inRegion) in expect)
        {
            var img = group.Find(name)!.gameObject.GetComponent<Image>()!;
            // The picture must not catch the pointer itself, since touches are judged by screen
            // region.
            Assert.False(img.raycastTarget);
            Assert.Same(Art.Get(name), img.sprite);
            // The region tests take window pixels, so the canvas rectangle is scaled up first.
            var r = img.rectTransform.canvasRect.Scaled(canvas.scaleFactor);
            Assert.True(inRegion(r.center), name);
            // Corners are moved in by one pixel, because a point exactly on the border could count
            // as the neighbouring region.
            Assert.True(inRegion(r.min + new Vector2(1, 1)) && inRegion(r.max - new Vector2(1, 1)), name + " lies wholly inside its region");
        }
    }
}
