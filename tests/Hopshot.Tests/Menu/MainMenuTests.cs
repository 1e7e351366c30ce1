/*
 * Runs the real menu scene and checks its panels, settings, language, cheats, level loading and
 * keyboard use. MenuRig owns a world and serves as its input source: its helpers queue one input
 * change per frame and step the world, which calls Fill to apply the next change. Tests fill the
 * store through the constructor's callback when the menu must see a value while it loads, and read
 * results from the store, the panels or the focused control. Loading the menu scene again replaces
 * the menu object, so its members are looked up anew through the rig.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Menu;

/// <summary>
/// The real menu scene in a world of its own, driven frame by frame with the pointer and keys as
/// the desktop host feeds them. The store starts empty unless a test fills it first.
/// </summary>
internal sealed class MenuRig : IInputSource, IDisposable
{
    public readonly World World;
    /// <summary>
    /// One entry is used up per frame, in the order queued. Frames without an entry keep the
    /// pointer and button as they were.
    /// </summary>
    private readonly Queue<Action<InputState>> _frames = new();
    /// <summary>
    /// Parked outside the canvas, so that no control is highlighted by accident.
    /// </summary>
    private Vector2 _pointer = new(-100, -100);
    private bool _held;

    /// <summary>
    /// The order matters: the world must exist before the callback writes to PlayerPrefs, and the
    /// scenes must be registered and the store filled before the menu loads, since it picks panel
    /// and texts from the store. The closing frame lets the menu settle before a test looks at it.
    /// </summary>
    public MenuRig(Action? fillStore = null)
    {
        World = new World();
        World.RethrowCallbackErrors = true;
        World.Input.Source = this;
        GameScenes.Register(World);
        fillStore?.Invoke();
        World.LoadSceneNow(GameScenes.Menu);
        Frame();
    }

    /// <summary>
    /// The queued change runs before the pointer is handed over, so a change that moves the pointer
    /// or presses the button counts in the same frame.
    /// </summary>
    public void Fill(InputState state, int frame)
    {
        if (_frames.Count > 0) _frames.Dequeue()(state);
        state.SetPointer(_pointer, _held);
    }

    public void Frame(int n = 1) => World.StepFixed(n);

    /// <summary>
    /// Searches on each use and keeps nothing, because a reload of the scene leaves an earlier
    /// reference pointing at the old menu.
    /// </summary>
    public MainMenu MM => World.Find(MenuScene.MenuObjectName)!.GetComponent<MainMenu>()!;
    public LevelList List => World.Find(MenuScene.MenuObjectName)!.GetComponent<LevelList>()!;

    public int Scene => World.ActiveScene.buildIndex;

    /// <summary>The panels on screen.</summary>
    public int[] Shown() => Enumerable.Range(0, MM.Windows.Length).Where(i => MM.Windows[i] is { activeSelf: true }).ToArray();

    /// <summary>
    /// Searches inactive objects as well, so a control can be fetched before its panel is shown. A
    /// toggle may be asked for by its label alone: "LEVEL TIPS" finds "Toggle LEVEL TIPS". A name
    /// that is not there throws.
    /// </summary>
    public T Control<T>(int panel, string name) where T : Component
        => MM.Windows[panel]!.GetComponentsInChildren<T>(true).First(c => c.gameObject.name == name || c.gameObject.name == "Toggle " + name);

    public Vector2 Center(Component c)
    {
        var rt = c.gameObject.GetComponent<RectTransform>()!;
        var canvas = c.GetComponentInParent<Canvas>()!;
        // Turns canvas units into the pixels the pointer uses: a centre of (100, 50) at a scale of
        // 2 becomes (200, 100).
        return rt.canvasRect.center * canvas.scaleFactor;
    }

    /// <summary>Presses and releases the pointer over a control, as a mouse click.</summary>
    public void Click(Component c)
    {
        // Worked out once before the press, so press and release hit the same point even if the
        // control moves or vanishes.
        var p = Center(c);
        _frames.Enqueue(_ => { _pointer = p; _held = true; });
        Frame();
        _frames.Enqueue(_ => { _held = false; });
        Frame();
        // Takes the pointer away again, so no highlight is left behind. A click therefore lasts
        // three frames, and what the release set off has had one more frame to run.
        _frames.Enqueue(_ => { _pointer = new Vector2(-100, -100); });
        Frame();
    }

    public void Type(string text)
    {
        // The whole text arrives in a single frame.
        _frames.Enqueue(s => s.Type(text));
        Frame();
    }

    public void Key(UiKey key)
    {
        _frames.Enqueue(s => s.PressKey(key));
        Frame();
    }

    /// <summary>One frame in which a key or gamepad button goes down, as the host reports it.</summary>
    public void Raw(string raw, UiKey? key = null)
    {
        _frames.Enqueue(s => { s.RawPressed = raw; if (key is { } k) s.PressKey(k); });
        Frame();
    }

    public void RawWithKey(string raw, UiKey key) => Raw(raw, key);

    public void Dispose() => World.Dispose();
}

public class MainMenuTests
{
    private static void English() => PlayerPrefs.SetString(PrefKeys.Lang, "eng");

    [Fact]
    public void FirstStartShowsTheLanguageChoiceAndTheDefaultSettings()
    {
        // The store is empty, which is what makes the menu open on the language choice.
        using var rig = new MenuRig();
        var mm = rig.MM;
        Assert.Equal(new[] { MainMenu.LanguagePanel }, rig.Shown());
        Assert.Equal(1, mm.Drops[0]!.value);
        Assert.Equal(1f, mm.VolumeSld!.value);
        Assert.True(mm.tg!.isOn);
        Assert.True(mm.tgEffects!.isOn);
        // An absent DisableAA reads as switched off and an absent DisableEffects as switched on;
        // the anti-aliasing toggle can be used because the effects are on.
        Assert.False(mm.tgAA!.isOn);
        Assert.True(mm.tgAA.interactable);
        Assert.False(mm.tgFPS!.isOn);
        // Showing the settings writes none of them: the level reads an absent frame-rate key its own way.
        foreach (var key in new[] { PrefKeys.DisableFPS, PrefKeys.DisableAA, PrefKeys.DisableEffects, PrefKeys.EnableTips, PrefKeys.difficult, PrefKeys.volume, PrefKeys.Lang })
            Assert.False(rig.World.Prefs.HasKey(key), key);
        Assert.Equal(1f, rig.World.Time.timeScale);
    }

    [Fact]
    public void MusicAndKeeperAreMadeOnceAndOutliveTheMenu()
    {
        using var rig = new MenuRig(() => { English(); PlayerPrefs.SetFloat(PrefKeys.volume, 0.4f); });
        var music = rig.World.Find(MainMenu.MusicObjectName)!;
        var keeper = rig.World.Find(Achievement.KeeperName)!;
        var source = music.GetComponent<AudioSource>()!;
        Assert.True(source.loop);
        Assert.Equal("music_menu", source.clip!.name);
        Assert.Equal(0.4f, source.volume, 3);
        Assert.Equal(1, source.PlayCount);

        // Loading the menu again repeats its start-up, which must find the existing music and
        // keeper and make no second pair.
        rig.MM.LoadScene(GameScenes.Menu);
        rig.Frame(2);
        Assert.Same(music, rig.World.Find(MainMenu.MusicObjectName));
        Assert.Same(keeper, rig.World.Find(Achievement.KeeperName));
        // Destroyed objects are left out, so only living ones are counted.
        Assert.Single(rig.World.Objects, o => o.name == MainMenu.MusicObjectName && !o.IsDestroyed);
        // Still one play: the tune was not started over by the second visit.
        Assert.Equal(1, source.PlayCount);

        // A level scene keeps them too.
        rig.MM.LoadScene(GameScenes.Sandbox);
        rig.Frame(2);
        Assert.Same(music, rig.World.Find(MainMenu.MusicObjectName));
        Assert.Same(keeper, rig.World.Find(Achievement.KeeperName));
    }

    [Theory]
    [InlineData("eng", 0, "MONEY:\n0 $")]
    [InlineData("eng", 999, "MONEY:\n999 $")]
    [InlineData("eng", 1000, "MONEY:\n 1,000 $")]
    [InlineData("eng", 1234567, "MONEY:\n 1,234,567 $")]
    [InlineData("rus", 999, "БАЛАНС:\n999 $")]
    [InlineData("rus", 2500, "БАЛАНС:\n 2,500 $")]
    public void TheBalanceSwitchesToGroupedDigitsAtAThousand(string lang, int money, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        // Fixes the grouping sign to a comma, so the expected texts do not depend on the machine.
        // The finally block puts the old culture back for later tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var rig = new MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, lang));
            // The money changes after the menu is built, and the text must follow within one
            // frame. At 999 the number stands directly after the line break; from 1,000 on a space
            // comes before it.
            Game.SetMoney(money);
            rig.Frame();
            Assert.Equal(expected, rig.MM.CoinText!.text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void ALocaleThatGroupsWithANoBreakSpaceShowsAPlainSpace()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("ru-RU");
        try
        {
            // The expected text below holds ordinary spaces, so a no-break space in the gap would
            // fail although it looks the same on screen.
            string text = MainMenu.MoneyText(12345, Language.Russian);
            Assert.Equal("БАЛАНС:\n 12 345 $", text);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void TheLanguageSettingChoosesTheDropdownTexts()
    {
        // Two rigs in turn, the first disposed before the second is made, because the texts are
        // chosen while the menu loads.
        using (var rig = new MenuRig(English))
        {
            var (difficulty, language) = (rig.MM.Drops[0]!, rig.MM.Drops[1]!);
            Assert.Equal(new[] { "EASY", "NORMAL", "HARD" }, difficulty.options.Select(o => o.text));
            Assert.Equal("NORMAL", difficulty.captionText!.text);
            Assert.Equal(new[] { "ENGLISH", "RUSSIAN" }, language.options.Select(o => o.text));
            Assert.Equal(0, language.value);
            Assert.Equal("ENGLISH", language.captionText!.text);
            Assert.Equal(new[] { 0 }, rig.Shown());
        }
        // Difficulty 2 is the third option, so both the index and the translated caption are
        // checked.
        using (var rig = new MenuRig(() => { PlayerPrefs.SetString(PrefKeys.Lang, "rus"); PlayerPrefs.SetInt(PrefKeys.difficult, 2); }))
        {
            var (difficulty, language) = (rig.MM.Drops[0]!, rig.MM.Drops[1]!);
            Assert.Equal(1, language.value);
            Assert.Equal("РУССКИЙ", language.captionText!.text);
            Assert.Equal(2, difficulty.value);
            Assert.Equal("СЛОЖНО", difficulty.captionText!.text);
        }
    }

    [Fact]
    public void ResetKeepsLanguageVolumeAndThePictureSettingsOnly()
    {
        // Fills the four settings that must survive as well as a range of others, mostly with
        // values that differ from the defaults, so a key that wrongly stays or goes will show.
        using var rig = new MenuRig(() =>
        {
            PlayerPrefs.SetString(PrefKeys.Lang, "rus");
            PlayerPrefs.SetFloat(PrefKeys.volume, 0.3f);
            PlayerPrefs.SetInt(PrefKeys.DisableAA, 0);
            PlayerPrefs.SetInt(PrefKeys.DisableEffects, 1);
            PlayerPrefs.SetInt(PrefKeys.coins, 2000);
            PlayerPrefs.SetInt(PrefKeys.difficult, 2);
            PlayerPrefs.SetInt(PrefKeys.EnableTips, 0);
            PlayerPrefs.SetInt(PrefKeys.DisableFPS, 0);
            PlayerPrefs.SetInt(PrefKeys.MaxLevel, 9);
            PlayerPrefs.SetInt(PrefKeys.UpgPerson, 3);
            PlayerPrefs.SetInt(PrefKeys.CheatHP, 1);
            PlayerPrefs.SetInt(PrefKeys.adnum, 2);
        });
        var oldKeeper = rig.World.Find(Achievement.KeeperName);
        var oldMenu = rig.MM;

        // Through the panels, as a player gets there: settings, reset, confirm.
        rig.MM.ChangeWindow(MenuScene.Settings);
        rig.Frame();
        rig.Click(rig.Control<Button>(MenuScene.Settings, "Reset"));
        Assert.Equal(new[] { MenuScene.ResetQuestion }, rig.Shown());
        rig.Click(rig.Control<Button>(MenuScene.ResetQuestion, "Yes"));
        // The confirmed reset loads the menu again; this frame makes sure the new one is up before
        // it is examined.
        rig.Frame();

        var p = rig.World.Prefs;
        Assert.NotSame(oldMenu, rig.MM);
        // Beside the four kept settings only the definitions the reloaded menu publishes for the keeper.
        Assert.Equal(new[] { PrefKeys.Achivements, PrefKeys.DisableAA, PrefKeys.DisableEffects, PrefKeys.Lang, PrefKeys.volume }, p.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.False(p.HasKey(PrefKeys.AchivementsCompleted));
        Assert.Equal(Language.Russian, Game.GetLanguage());
        Assert.Equal(0.3f, p.GetFloat(PrefKeys.volume), 4);
        // The keys store the opposite of what the toggles show: DisableAA 0 means on,
        // DisableEffects 1 means off.
        Assert.True(rig.MM.tgAA!.isOn);
        Assert.False(rig.MM.tgEffects!.isOn);
        Assert.Equal(0, Game.GetMoney());
        // Back at the default 1 after a stored 2.
        Assert.Equal(1, rig.MM.Drops[0]!.value);
        Assert.True(rig.MM.tg!.isOn);
        Assert.Equal(new[] { 0 }, rig.Shown());
        var newKeeper = rig.World.Find(Achievement.KeeperName);
        Assert.NotNull(newKeeper);
        // An ordinary reload keeps the keeper. The reset has to replace it, or it would carry the
        // old progress into the cleared store.
        Assert.NotSame(oldKeeper, newKeeper);
        Assert.True(oldKeeper!.IsDestroyed);
    }

    [Fact]
    public void TheVersionCodeOpensTheCheatPanelAndAWrongCodeSaysSo()
    {
        using var rig = new MenuRig(English);
        var mm = rig.MM;
        string version = MainMenu.ApplicationVersion;
        // The code is the prefix followed by the version read backwards, so it changes with each
        // version: prefix k and version 1.2.3 give k3.2.1.
        string code = mm.Cheats.CheatPrefix + new string(version.Reverse().ToArray());
        Assert.Equal(1, mm.Cheats.CheatPrefix.Length);
        mm.ChangeWindow(MenuScene.Settings);
        var field = rig.Control<InputField>(MenuScene.Settings, "Code");
        string placeholder = field.placeholder!.text;

        // Changes only the last character, to 1 if it was 0 and otherwise to 0, so the text has
        // the right length and is sure to be wrong.
        string wrong = code[..^1] + (code[^1] == '0' ? '1' : '0');
        field.text = wrong;
        mm.CheatActivete(field);
        Assert.Equal("", field.text);
        // The refusal is shown through the placeholder, which can be seen only because the field
        // was emptied.
        Assert.Equal(MainMenu.CodeError, field.placeholder.text);
        Assert.NotEqual(placeholder, field.placeholder.text);
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());

        // Picks whichever case differs from the real code. Digits and dots have no case, so only
        // the prefix changes, and the code must then be refused.
        field.text = code.ToUpperInvariant() == code ? code.ToLowerInvariant() : code.ToUpperInvariant();
        mm.CheatActivete(field);
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());

        // Earlier refusals do not block the right code.
        field.text = code;
        mm.CheatActivete(field);
        Assert.Equal("", field.text);
        Assert.Equal(new[] { MainMenu.CheatPanel }, rig.Shown());
    }

    /// <summary>
    /// One digit missing or a leading space is enough for a refusal, so the text is compared
    /// exactly as typed, without trimming.
    /// </summary>
    [Theory]
    [InlineData("862950364", true)]
    [InlineData("60258246095", true)]
    [InlineData("86295036", false)]
    [InlineData(" 862950364", false)]
    [InlineData("", false)]
    public void TheShippedCodesOpenThePanel(string typed, bool opens)
    {
        using var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MenuScene.Settings);
        var field = rig.Control<InputField>(MenuScene.Settings, "Code");
        field.text = typed;
        rig.MM.CheatActivete(field);
        // Single also requires that exactly one panel is showing.
        Assert.Equal(opens ? MainMenu.CheatPanel : MenuScene.Settings, rig.Shown().Single());
        // The field is emptied whether the code was accepted or not.
        Assert.Equal("", field.text);
    }

    /// <summary>
    /// Goes through focus, typing and Submit, where the tests above call CheatActivete directly; a
    /// field that is not connected to that method would fail only here.
    /// </summary>
    [Fact]
    public void TypingACodeAndPressingEnterUsesTheFieldsOwnWiring()
    {
        using var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MenuScene.Settings);
        rig.Frame();
        var field = rig.Control<InputField>(MenuScene.Settings, "Code");
        rig.Click(field);
        Assert.True(field.isFocused);
        rig.Type("862950364");
        Assert.Equal("862950364", field.text);
        rig.Key(UiKey.Submit);
        Assert.Equal(new[] { MainMenu.CheatPanel }, rig.Shown());
        Assert.Equal("", field.text);
    }

    [Fact]
    public void ADamagedCheatFileSwitchesCodesOffInsteadOfOpeningToAnything()
    {
        var none = CheatSettings.From(null);
        Assert.False(none.Accepts("", "1.0.0"));
        // With no prefix, the version read backwards would be the whole code: 0.0.1 for 1.0.0.
        // That must be refused when the settings are missing.
        Assert.False(none.Accepts("0.0.1", "1.0.0"));
        // Each entry is wrong in its own way: letters in the first code, a number where text is
        // expected in the second, two characters in the prefix.
        var bad = CheatSettings.From(new JsonObject { ["CheatCode1"] = "12ab", ["CheatCode2"] = 60258246095, ["CheatPrefix"] = "HX" });
        Assert.Equal(("", "", ""), (bad.CheatCode1, bad.CheatCode2, bad.CheatPrefix));
        Assert.False(bad.Accepts("12ab", "1.0.0"));
        Assert.False(bad.Accepts("0.0.1", "1.0.0"));
        var good = CheatSettings.From(new JsonObject { ["CheatCode1"] = "111111111", ["CheatCode2"] = "22222222222", ["CheatPrefix"] = "k" });
        Assert.True(good.Accepts("k3.2.1", "1.2.3"));
        // The version in its normal order is not a code, even with the right prefix.
        Assert.False(good.Accepts("k1.2.3", "1.2.3"));
        Assert.True(good.Accepts("22222222222", "1.2.3"));
    }

    [Fact]
    public void TheCheatActionsChangeTheirKeys()
    {
        using var rig = new MenuRig(English);
        var mm = rig.MM;
        var p = rig.World.Prefs;

        mm.Cheat(0);
        Assert.Equal(4, p.GetInt(PrefKeys.UpgBullets));
        mm.Cheat(1);
        Assert.Equal(1, p.GetInt(PrefKeys.CheatHP));
        mm.Cheat(1);
        // The default of -1 tells a stored 0 from a key that was removed or never written.
        Assert.Equal(0, p.GetInt(PrefKeys.CheatHP, -1));
        // A value that is neither 0 nor 1 counts as off, so the switch turns 7 into 1.
        p.SetInt(PrefKeys.CheatHP, 7);
        mm.Cheat(1);
        Assert.Equal(1, p.GetInt(PrefKeys.CheatHP));
        // Checked next to the level below because the two go together: 22 scenes and level 19,
        // three fewer. Adding a scene means looking at both numbers.
        Assert.Equal(22, SceneManager.sceneCountInBuildSettings);
        mm.Cheat(2);
        Assert.Equal(19, p.GetInt(PrefKeys.MaxLevel));
        mm.Cheat(3);
        Assert.Equal(1, p.GetInt(PrefKeys.FlyMode));
        mm.Cheat(5);
        Assert.Equal(1, p.GetInt(PrefKeys.DisableUIButtons));
        mm.Cheat(5);
        Assert.Equal(0, p.GetInt(PrefKeys.DisableUIButtons, -1));
        p.SetInt(PrefKeys.coins, 20);
        mm.Cheat(6);
        // Adds 500 to the 20 already there and does not replace them.
        Assert.Equal(520, Game.GetMoney());
        // Numbers without an action must leave the whole store unchanged, so its full text is
        // compared before and after.
        string before = p.ToString();
        mm.Cheat(7);
        mm.Cheat(-1);
        Assert.Equal(before, p.ToString());

        var keeper = rig.World.Find(Achievement.KeeperName);
        var menu = rig.MM;
        // Clears the store without loading the menu again: keeper and menu stay the same objects,
        // unlike after the reset in the settings.
        mm.Cheat(4);
        rig.Frame(2);
        Assert.Empty(p.Keys);
        Assert.Same(keeper, rig.World.Find(Achievement.KeeperName));
        Assert.Same(menu, rig.MM);
        Assert.Equal(GameScenes.Menu, rig.Scene);
    }

    [Fact]
    public void TheCheatPanelButtonsRunTheirActions()
    {
        using var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MainMenu.CheatPanel);
        rig.Frame();
        // The number in the button's name is the action it runs. Money starts at 0 here, so one
        // use gives 500.
        rig.Click(rig.Control<Button>(MainMenu.CheatPanel, "Cheat6"));
        rig.Click(rig.Control<Button>(MainMenu.CheatPanel, "Cheat2"));
        Assert.Equal(500, Game.GetMoney());
        Assert.Equal(19, PlayerPrefs.GetInt(PrefKeys.MaxLevel, 1));
    }

    [Fact]
    public void TheTogglesStoreTheirSettingsAndAntiAliasingFollowsTheEffects()
    {
        using var rig = new MenuRig(English);
        var mm = rig.MM;
        var p = rig.World.Prefs;
        mm.ChangeWindow(MenuScene.Settings);
        rig.Frame();

        // The toggle starts off, so the first click turns anti-aliasing on and stores DisableAA as
        // 0.
        rig.Click(mm.tgAA!);
        Assert.Equal(0, p.GetInt(PrefKeys.DisableAA, -1));
        rig.Click(mm.tgFPS!);
        Assert.Equal(0, p.GetInt(PrefKeys.DisableFPS, -1));
        // The tips start on and their key is not inverted, so this click stores 0 for off.
        rig.Click(mm.tg!);
        Assert.Equal(0, p.GetInt(PrefKeys.EnableTips, -1));
        rig.Click(mm.tgEffects!);
        Assert.Equal(1, p.GetInt(PrefKeys.DisableEffects, -1));
        Assert.False(mm.tgAA.interactable);

        // Greyed, the anti-aliasing switch ignores clicks.
        rig.Click(mm.tgAA);
        Assert.True(mm.tgAA.isOn);
        Assert.Equal(0, p.GetInt(PrefKeys.DisableAA, -1));

        rig.Click(mm.tgEffects);
        Assert.Equal(0, p.GetInt(PrefKeys.DisableEffects, -1));
        Assert.True(mm.tgAA.interactable);
        // Turns it off and stores 1, which also confirms that the click on the greyed toggle had
        // not flipped it.
        rig.Click(mm.tgAA);
        Assert.Equal(1, p.GetInt(PrefKeys.DisableAA, -1));
    }

    [Fact]
    public void TheVolumeSliderStoresTheVolumeAndTurnsTheMusicDown()
    {
        using var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MenuScene.Settings);
        rig.Frame();
        var slider = rig.MM.VolumeSld!;
        // The arrow keys go to the focused control, so the slider has to be selected first.
        slider.Select();
        rig.Key(UiKey.Left);
        rig.Key(UiKey.Left);
        // Two presses from 1 give 0.8, a step of 0.1 each; three decimals leave room for float
        // error.
        Assert.Equal(0.8f, rig.World.Prefs.GetFloat(PrefKeys.volume), 3);
        Assert.Equal(0.8f, rig.World.Find(MainMenu.MusicObjectName)!.GetComponent<AudioSource>()!.volume, 3);
    }

    [Fact]
    public void TheDifficultyDropdownStoresItsValue()
    {
        using var rig = new MenuRig(English);
        // Setting the value from code must also run the change handler, since nothing is clicked
        // here. The default of 1 in the read below tells a stored 0 from a missing key.
        rig.MM.Drops[0]!.value = 0;
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.difficult, 1));
        rig.MM.Drops[0]!.value = 2;
        Assert.Equal(2, Game.Difficult());
    }

    [Fact]
    public void ChangingTheLanguageRebuildsTheMenuInItAndKeepsTheSettingsOpen()
    {
        using var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MenuScene.Settings);
        rig.Frame();
        // The new language is applied by building the menu again, and the panel that was open has
        // to be carried across. The checks below use rig.MM afresh for that reason.
        rig.MM.Drops[1]!.value = 1;
        rig.Frame(2);
        Assert.Equal("rus", PlayerPrefs.GetString(PrefKeys.Lang));
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());
        Assert.Contains("БАЛАНС", rig.MM.CoinText!.text);
        Assert.Equal("НАЗАД", rig.Control<Button>(MenuScene.Settings, "Back").GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void ChangeLanguageStoresEngOrRus()
    {
        using var rig = new MenuRig();
        rig.MM.ChangeLanguage(1);
        Assert.Equal("rus", PlayerPrefs.GetString(PrefKeys.Lang));
        rig.MM.ChangeLanguage(0);
        Assert.Equal("eng", PlayerPrefs.GetString(PrefKeys.Lang));
        // A number outside the list is not refused: 5 is stored as rus, like 1.
        rig.MM.ChangeLanguage(5);
        Assert.Equal("rus", PlayerPrefs.GetString(PrefKeys.Lang));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(MenuScene.PanelCount)]
    [InlineData(99)]
    [InlineData(6)]
    public void APanelNumberWithoutAPanelHidesThemAll(int num)
    {
        using var rig = new MenuRig(English);
        // Must not throw for a number outside the array or for a place in it that holds no panel;
        // the panel shown before is hidden all the same.
        rig.MM.ChangeWindow(num);
        Assert.Empty(rig.Shown());
        // A valid number still works afterwards, so the empty state is not a dead end.
        rig.MM.ChangeWindow(MenuScene.Settings);
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());
    }

    [Fact]
    public void TheButtonOfLevelSevenLoadsSceneTenBehindTheLoadingScreen()
    {
        using var rig = new MenuRig(() => { English(); PlayerPrefs.SetInt(PrefKeys.MaxLevel, 7); });
        rig.MM.ChangeWindow(MenuScene.Campaign);
        rig.Frame();
        var loading = rig.MM.LoadingObject!;
        var seven = rig.World.Find("Level 7")!.GetComponent<Button>()!;
        Assert.False(loading.activeSelf);
        // The level is taken from the name of the object passed in: "Level 7" leads to scene 10.
        rig.MM.LoadSceneFromButtonOnList(seven.gameObject);
        // The loading screen is already on when the call returns, while the menu is still the
        // active scene; the load follows in a later frame.
        Assert.True(loading.activeSelf);
        Assert.Equal(GameScenes.Menu, rig.Scene);
        // Waits for the scene to change, for ten frames at most, so a load that never comes fails
        // the check below and does not hang.
        for (int i = 0; i < 10 && rig.Scene == GameScenes.Menu; i++) rig.Frame();
        Assert.Equal(10, rig.Scene);
    }

    /// <summary>
    /// The first name has no number, the second a number for which there is no level. Neither may
    /// show the loading screen, which would otherwise stay up over the menu.
    /// </summary>
    [Theory]
    [InlineData("Level")]
    [InlineData("Level 40")]
    public void AButtonNameWithoutALevelLoadsNothing(string name)
    {
        using var rig = new MenuRig(English);
        rig.MM.LoadSceneFromButtonOnList(new GameObject(name));
        // Enough frames for a delayed load to show itself if one had been started.
        rig.Frame(6);
        Assert.False(rig.MM.LoadingObject!.activeSelf);
        Assert.Equal(GameScenes.Menu, rig.Scene);
    }

    [Fact]
    public void EscStepsBackThroughThePanels()
    {
        using var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MainMenu.CheatPanel);
        rig.Key(UiKey.Cancel);
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());
        rig.Key(UiKey.Cancel);
        Assert.Equal(new[] { MenuScene.Main }, rig.Shown());
        rig.Key(UiKey.Cancel);
        // The main panel is the end of the way back; Esc there changes nothing.
        Assert.Equal(new[] { MenuScene.Main }, rig.Shown());

        // A question is answered "no" by Esc.
        rig.MM.ChangeWindow(MenuScene.ResetQuestion);
        PlayerPrefs.SetInt(PrefKeys.coins, 50);
        rig.Key(UiKey.Cancel);
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());
        // The coins show that Esc left the question without running the reset.
        Assert.Equal(50, Game.GetMoney());
    }

    [Fact]
    public void EscAfterTheMenuIsGoneReachesNothingOfIt()
    {
        using var rig = new MenuRig(English);
        rig.MM.LoadScene(GameScenes.Sandbox);
        rig.Frame(2);
        // The UI belongs to the world and lives on after the menu scene, so the menu must take its
        // listener off when it goes.
        Assert.Equal(0, rig.World.UI.onBack.listenerCount);
    }

    [Fact]
    public void KeyboardAloneGetsFromTheLanguageChoiceIntoLevelOne()
    {
        using var rig = new MenuRig();
        Assert.Equal(new[] { MainMenu.LanguagePanel }, rig.Shown());
        Assert.Equal("English", rig.World.UI.selected?.gameObject.name);
        rig.Key(UiKey.Submit);
        // The choice builds the menu again, so one more frame passes before panel and focus are
        // read.
        rig.Frame();
        Assert.Equal("eng", PlayerPrefs.GetString(PrefKeys.Lang));
        Assert.Equal(new[] { MenuScene.Main }, rig.Shown());
        Assert.Equal("Play", rig.World.UI.selected!.gameObject.name);

        rig.Key(UiKey.Down);
        Assert.Equal("MyLevels", rig.World.UI.selected!.gameObject.name);
        // Goes back to Play, so that the Submit after it opens the campaign and not MyLevels.
        rig.Key(UiKey.Up);
        rig.Key(UiKey.Submit);
        rig.Frame();
        Assert.Equal(new[] { MenuScene.Campaign }, rig.Shown());
        Assert.Equal("Level 1", rig.World.UI.selected!.gameObject.name);
        // The focus mark has to be visible for a player who has used only keys.
        Assert.True(rig.World.UI.ShowFocus);
        rig.Key(UiKey.Submit);
        Assert.True(rig.MM.LoadingObject!.activeSelf);
        for (int i = 0; i < 10 && rig.Scene == GameScenes.Menu; i++) rig.Frame();
        Assert.Equal(GameScenes.SceneOfLevel(1), rig.Scene);
    }

    [Fact]
    public void KeyboardAloneTypesTheCodeAndUsesACheat()
    {
        using var rig = new MenuRig(English);
        // Four steps down from Play reach the Settings button.
        for (int i = 0; i < 4; i++) rig.Key(UiKey.Down);
        rig.Key(UiKey.Submit);
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());
        Assert.Equal("Language", rig.World.UI.selected!.gameObject.name);
        var path = new List<string>();
        // Records the name at each stop, so a control that is skipped or out of order shows up by
        // name in the failure.
        for (int i = 0; i < 6; i++) { rig.Key(UiKey.Down); path.Add(rig.World.UI.selected!.gameObject.name); }
        Assert.Equal(new[] { "Difficulty", "Volume", "Toggle ANTI-ALIASING", "Toggle LEVEL TIPS", "Controls", "Code" }, path);
        // The first Submit starts typing in the focused field; the one after the text hands the
        // code in.
        rig.Key(UiKey.Submit);
        rig.Type("60258246095");
        rig.Key(UiKey.Submit);
        Assert.Equal(new[] { MainMenu.CheatPanel }, rig.Shown());
        Assert.Equal("Cheat0", rig.World.UI.selected!.gameObject.name);
        // Three steps, not six, lead from Cheat0 to Cheat6, so moving down does not follow the
        // numbering one by one.
        for (int i = 0; i < 3; i++) rig.Key(UiKey.Down);
        Assert.Equal("Cheat6", rig.World.UI.selected!.gameObject.name);
        rig.Key(UiKey.Submit);
        Assert.Equal(500, Game.GetMoney());
        // Esc leaves the cheats for the settings, then the settings for the main panel.
        rig.Key(UiKey.Cancel);
        rig.Key(UiKey.Cancel);
        Assert.Equal(new[] { MenuScene.Main }, rig.Shown());
    }

    [Fact]
    public void EscWhileTypingACodeOnlyStopsTheTyping()
    {
        using var rig = new MenuRig(English);
        rig.MM.ChangeWindow(MenuScene.Settings);
        rig.Frame();
        var field = rig.Control<InputField>(MenuScene.Settings, "Code");
        rig.Click(field);
        rig.Type("123");
        // The field being typed in takes the Cancel for itself; if the menu saw it as well, the
        // main panel would be showing.
        rig.Key(UiKey.Cancel);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { MenuScene.Settings }, rig.Shown());
    }

    [Fact]
    public void ThePointerHighlightsTheButtonUnderIt()
    {
        using var rig = new MenuRig(English);
        var play = rig.Control<Button>(MenuScene.Main, "Play");
        var other = rig.Control<Button>(MenuScene.Main, "Settings");
        // Takes the rig out as input source, since its Fill would put the pointer back at its
        // parked place in the next frame.
        rig.World.Input.Source = null;
        rig.World.Input.SetPointer(rig.Center(play), false);
        rig.Frame();
        Assert.Equal(SelectionState.Highlighted, play.currentSelectionState);
        Assert.Equal(SelectionState.Normal, other.currentSelectionState);
        // The state must also be visible: the two buttons are drawn in different colours.
        Assert.NotEqual(play.image!.drawColor, other.image!.drawColor);
    }

    [Fact]
    public void TheLanguageButtonsStoreTheChoiceAndRebuildTheMenuInIt()
    {
        using var rig = new MenuRig();
        // Clicks the real button, where other tests call ChangeLanguage directly, and expects the
        // main panel afterwards in place of the language choice.
        rig.Click(rig.Control<Button>(MainMenu.LanguagePanel, "Russian"));
        rig.Frame();
        Assert.Equal("rus", PlayerPrefs.GetString(PrefKeys.Lang));
        Assert.Equal(new[] { MenuScene.Main }, rig.Shown());
        Assert.Equal("ИГРАТЬ", rig.Control<Button>(MenuScene.Main, "Play").GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void TheVersionTextCarriesTheGoldTag()
    {
        using var rig = new MenuRig(English);
        Assert.Equal("<color='#ECBA15'>ver.</color> " + MainMenu.ApplicationVersion, rig.MM.vertext!.text);
        // Requires at least two groups of digits joined by dots, such as 1.0 or 1.0.0.
        Assert.Matches(@"^\d+\.\d+(\.\d+)*$", MainMenu.ApplicationVersion);
    }

    [Fact]
    public void TheEditorButtonOpensAFreshLevel()
    {
        // A value left from earlier editing is stored first. Opening the editor from the menu has
        // to remove it, so that the old level is not picked up again.
        using var rig = new MenuRig(() => { English(); PlayerPrefs.SetString(PrefKeys.NeedEdit, "old"); });
        rig.Click(rig.Control<Button>(MenuScene.Main, "Editor"));
        rig.Frame();
        Assert.Equal(GameScenes.Editor, rig.Scene);
        Assert.False(PlayerPrefs.HasKey(PrefKeys.NeedEdit));
    }
}
