/*
 * Creates the main menu scene in code: backdrop, canvas, the menu object with its components, the
 * numbered panels and the loading screen. Build runs from top to bottom; the MainMenu must exist
 * before the panels, because their buttons capture it. Panel registers a panel under its number in
 * the windows array shared with MainMenu, and the buttons move between panels with ChangeWindow.
 * Captions are fixed in the language read at the start, so a language change loads the scene
 * again. The templates describe objects that other components create later, and the helpers at the
 * end give the controls their common look and click sound.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// Scene 0, the main menu: a drifting backdrop, the title, and the panels of the menu (main,
/// campaign levels, the player's levels, settings, the testers' cheats, two questions and the
/// language choice on first start). Every control is reachable with the arrows or the d-pad, Enter
/// or A presses, Esc or B steps back.
/// </summary>
public static partial class MenuScene
{
    // Panel numbers. 0, 4, 7 and 11 are fixed by the menu; the rest are this scene's own.
    public const int Main = MainMenu.MainPanel;
    /// <summary>
    /// These numbers are indexes into the windows array and are also the targets of ChangeWindow,
    /// so two panels must not share one.
    /// </summary>
    public const int Campaign = 1;
    public const int MyLevels = 2;
    public const int Settings = 3;
    public const int Cheats = MainMenu.CheatPanel;
    public const int ResetQuestion = 5;
    public const int DeleteQuestion = MainMenu.DeletePanel;
    public const int LanguageChoice = MainMenu.LanguagePanel;
    public const int Controls = 12;
    /// <summary>
    /// One more than the highest panel number, 12. It sizes the windows array, so a panel numbered
    /// 13 would need this raised first or Panel would throw.
    /// </summary>
    public const int PanelCount = 13;

    public const string MenuObjectName = "Menu";

    private static readonly Color Gold = new(0.925f, 0.729f, 0.082f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.9f);
    private static readonly Color Dim = new(0.72f, 0.74f, 0.8f);

    /// <summary>The music that plays through every scene: one looping voice that outlives scene loads.</summary>
    public static readonly Template MusicManager = new("Music Manager", () =>
    {
        var go = new GameObject("Music Manager");
        var source = go.AddComponent<AudioSource>();
        source.clip = Sounds.Get("music_menu");
        source.loop = true;
        source.playOnAwake = true;
        go.AddComponent<DontDestroyonLoad>();
        return go;
    });

    public static readonly Template AchivementKeeper = new("AchivementManager", () =>
    {
        var go = new GameObject("AchivementManager");
        var keeper = go.AddComponent<AchivementManager>();
        keeper.Achivements = AchievementsTemplates.Definitions();
        keeper.AchivementShower = AchievementsTemplates.Popup;
        return go;
    });

    /// <summary>One campaign button: background, caption, three star slots.</summary>
    public static readonly Template LevelButton = new("LevelButton", () =>
    {
        var go = new GameObject("LevelButton");
        // The same 300 by 170 as the cells of the campaign grid in Build; change the two together.
        go.Rect().sizeDelta = new Vector2(300, 170);
        var bg = go.AddComponent<Image>();
        bg.sprite = Art.Get("ui_button");
        bg.type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        StyleButton(button);
        var label = UIBuild.AddText(go.transform, "", 40, TextAnchor.MiddleCenter, "Label");
        label.color = Ink;
        // Raises the caption's lower edge to 45% of the height, 76.5 of 170, because the stars
        // fill the strip from 22 to 78 below it.
        label.rectTransform.anchorMin = new Vector2(0, 0.45f);
        label.gameObject.AddComponent<Shadow>();
        var stars = new GameObject[3];
        for (int s = 0; s < 3; s++)
        {
            var star = UIBuild.CreateImage(go.transform, "Star" + (s + 1), Art.Get("ui_star_empty"), new Vector2(56, 56));
            // s - 1 centres the three stars: offsets of -64, 0 and 64 with a width of 56 leave
            // gaps of 8.
            star.rectTransform.Place(new Vector2(0.5f, 0), new Vector2((s - 1) * 64, 22), new Vector2(56, 56), new Vector2(0.5f, 0));
            star.raycastTarget = false;
            stars[s] = star.gameObject;
        }
        var look = go.AddComponent<LockedLook>();
        look.button = button;
        look.stars = stars;
        // The padlock stands where the middle star is and is made after it, so it would draw over
        // that star. LockedLook gets both the stars and the lock and so can tell them apart by
        // state.
        look.lockIcon = Padlock(go.transform);
        return go;
    });

    /// <summary>One row of the player's levels: name, date, three star slots, play, edit and delete.</summary>
    public static readonly Template PlayerLevelRow = new("PlayerLevelRow", () =>
    {
        // Read inside the template's body, so the captions follow the language in force when the
        // body runs, not when the class was first used.
        bool english = Game.GetLanguage() == Language.English;
        var go = new GameObject("PlayerLevelRow");
        go.Rect().sizeDelta = new Vector2(0, 116);
        var bg = go.AddComponent<Image>();
        bg.sprite = Art.Get("ui_panel");
        bg.type = ImageType.Sliced;
        bg.color = new Color(0.8f, 0.82f, 0.9f, 0.9f);
        var name = UIBuild.CreateText(go.transform, "Name", "", new Vector2(400, 52), 40, TextAnchor.MiddleLeft);
        name.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 18), new Vector2(400, 52));
        name.verticalOverflow = VerticalWrapMode.Truncate;
        name.color = Ink;
        name.gameObject.AddComponent<Shadow>();
        var date = UIBuild.CreateText(go.transform, "Date", "", new Vector2(400, 40), 28, TextAnchor.MiddleLeft);
        date.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, -28), new Vector2(400, 40));
        date.verticalOverflow = VerticalWrapMode.Truncate;
        date.color = Dim;
        for (int s = 0; s < 3; s++)
        {
            var star = UIBuild.CreateImage(go.transform, "Star" + (s + 1), Art.Get("ui_star_empty"), new Vector2(56, 56));
            star.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(452 + s * 62, 0), new Vector2(56, 56));
            star.raycastTarget = false;
        }
        string[] captions = english ? new[] { "PLAY", "EDIT", "DELETE" } : new[] { "ИГРАТЬ", "ИЗМЕНИТЬ", "УДАЛИТЬ" };
        for (int b = 0; b < 3; b++)
        {
            // No action is passed, so these buttons just click. Whoever fills the row must attach
            // play, edit and delete, in that order, to Button0, Button1 and Button2.
            var btn = MakeButton(go.transform, "Button" + b, captions[b], new Vector2(190, 84), 30);
            // Counted back from the right edge: offsets of -424, -222 and -20 for b = 0, 1 and 2,
            // so buttons 190 wide stand 12 apart.
            btn.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20 - (2 - b) * 202, 0), new Vector2(190, 84), new Vector2(1, 0.5f));
            if (b == 2) btn.image!.color = new Color(1f, 0.62f, 0.58f);
        }
        return go;
    });

    /// <summary>A padlock of plain blocks: a body with a keyhole under a shackle.</summary>
    private static GameObject Padlock(Transform parent)
    {
        var go = UIBuild.Child(parent, "Lock", new Vector2(48, 60));
        // Default place, bottom centre, as the level button uses it. A caller may place the
        // returned object again, as the shop's lock does.
        go.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(48, 60), new Vector2(0.5f, 0));
        var ink = new Color(0.13f, 0.14f, 0.2f);
        // Coordinates are measured from the lower left corner of the 48 by 60 area. Blocks made
        // later draw over earlier ones, so the body hides the lower 4 units of the shackle's
        // sides, and the keyhole must come last.
        void Block(string name, float x, float y, float w, float h, Color c)
        {
            var img = UIBuild.CreateImage(go.transform, name, Art.Get("ui_white"), new Vector2(w, h));
            img.rectTransform.Place(new Vector2(0, 0), new Vector2(x, y), new Vector2(w, h), new Vector2(0, 0));
            img.color = c;
            img.raycastTarget = false;
        }
        Block("ShackleLeft", 8, 30, 8, 24, ink);
        Block("ShackleRight", 32, 30, 8, 24, ink);
        Block("ShackleTop", 8, 52, 32, 8, ink);
        Block("Body", 0, 0, 48, 34, ink);
        Block("Keyhole", 20, 8, 8, 16, new Color(0.55f, 0.5f, 0.3f));
        return go;
    }

    /// <summary>
    /// Builds the scene once from top to bottom. Handlers capture the local objects, so moving a
    /// section above the things it uses breaks it. No text changes its language afterwards; callers
    /// that switch language load the scene again.
    /// </summary>
    public static void Build()
    {
        bool english = Game.GetLanguage() == Language.English;
        string L(string eng, string rus) => english ? eng : rus;

        // ---- The world behind the menu: a sky and the hills, slowly drifting ----
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 6f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 9f;
        camera.backgroundColor = new Color(0.36f, 0.6f, 0.86f);
        cam.AddComponent<MenuBackdrop>();
        // The hills at twice their size fill the view's height; the camera drifts along them.
        var bg = new GameObject("bg");
        bg.transform.position = new Vector3(0f, 6f, 5f);
        Background.AddPicture(bg, "backdrop_hills", Art.Get("backdrop_hills").size.X * 6f * Background.PictureScale);
        // A strip of ground along the bottom edge.
        var ground = new GameObject("Ground");
        var groundSr = ground.AddComponent<SpriteRenderer>();
        groundSr.sprite = Art.Get("ground_top");
        groundSr.drawMode = SpriteDrawMode.Tiled;
        groundSr.size = new Vector2(200f, groundSr.sprite.size.Y);
        // The view's lower edge is at 6 - 9 = -3. Adding half the strip's height puts the strip's
        // bottom right on that edge, whatever the height of the sprite.
        ground.transform.position = new Vector3(40f, 6f - camera.orthographicSize + groundSr.sprite.size.Y / 2f, 0f);
        groundSr.sortingOrder = -50;

        // ---- The interface ----
        var canvas = UIBuild.CreateCanvas("Interface");
        canvas.gameObject.tag = "Interface";
        var root = canvas.transform;

        var menuObj = new GameObject(MenuObjectName);
        var mm = menuObj.AddComponent<MainMenu>();
        var list = menuObj.AddComponent<LevelList>();
        menuObj.AddComponent<MenuBackKey>();
        menuObj.AddComponent<MenuReopen>();
        menuObj.AddComponent<SceneMusic>().tune = Sounds.Get("music_menu");
        var clicks = menuObj.AddComponent<AudioSource>();
        // Must be set for the click sound to be heard. A rebuilt menu puts its own source here in
        // place of the previous menu's.
        ClickSource = clicks;

        mm.AchivementManager = AchivementKeeper;
        mm.MusicMg = MusicManager;
        // MainMenu gets the array while it is still empty, and the Panel calls below fill it. A
        // number without a panel stays null, as 6 does in this method, so code that walks the
        // array has to allow for gaps.
        var windows = new GameObject?[PanelCount];
        mm.Windows = windows;

        // A dark veil over the backdrop keeps the panels readable.
        UIBuild.CreatePanel(root, "Veil", new Color(0.02f, 0.03f, 0.08f, 0.35f)).raycastTarget = false;

        // ---- 0: main panel ----
        var main = Panel(root, "MainPanel", windows, Main, back: -1);
        // The balance, top right.
        var coinBox = Framed(main.transform, "Money", new Vector2(380, 130));
        coinBox.rectTransform.Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(380, 130));
        var coinText = UIBuild.AddText(coinBox.transform, "", 40, TextAnchor.MiddleCenter, "CoinText");
        coinText.color = Gold;
        coinText.gameObject.AddComponent<Shadow>();
        mm.CoinText = coinText;

        // A child of the canvas rather than of the main panel, so hiding panels does not hide the
        // version. Being made before the other panels, it draws beneath them.
        var ver = UIBuild.CreateText(root, "Version", "", new Vector2(600, 48), 28, TextAnchor.LowerLeft);
        ver.rectTransform.Place(new Vector2(0, 0), new Vector2(28, 20), new Vector2(600, 48));
        ver.color = Ink;
        ver.gameObject.AddComponent<Shadow>();
        mm.vertext = ver;

        Title(main.transform, new Vector2(0, -40));
        // The last argument must match the number of buttons added below. Five buttons of 96 with
        // gaps of 20 make a column of 560, whose top the side buttons of the main panel are lined
        // up with, so a sixth button would shift that alignment.
        var column = Column(main.transform, new Vector2(0, -120), 560, 96, 20, 5);
        var play = MakeButton(column, "Play", L("PLAY", "ИГРАТЬ"), new Vector2(560, 96), 52, () => mm.ChangeWindow(Campaign));
        MakeButton(column, "MyLevels", L("MY LEVELS", "МОИ УРОВНИ"), new Vector2(560, 96), 44, () => mm.ChangeWindow(MyLevels));
        MakeButton(column, "Editor", L("LEVEL EDITOR", "РЕДАКТОР"), new Vector2(560, 96), 44, () => EditNew(mm));
        MakeButton(column, "Leaderboards", L("LEADERBOARDS", "РЕКОРДЫ"), new Vector2(560, 96), 44, () => OpenLeaderboards(mm));
        MakeButton(column, "Settings", L("SETTINGS", "НАСТРОЙКИ"), new Vector2(560, 96), 44, () => mm.ChangeWindow(Settings));
        // Panel has already added the MenuPanel, so the component is there to be found.
        main.GetComponent<MenuPanel>()!.firstSelected = play;
        // Comes after the main panel is made, since it adds the shop, achievements and advert
        // buttons to it.
        BuildMeta(root, windows, mm, main, L);

        // ---- 1: campaign levels ----
        var campaign = Panel(root, "CampaignPanel", windows, Campaign, back: Main);
        var cBox = Box(campaign.transform, L("CAMPAIGN", "КАМПАНИЯ"), new Vector2(1420, 960));
        var grid = UIBuild.CreateScrollView(cBox.transform, "Levels", new Vector2(1340, 700), grid: true, barWidth: 28);
        grid.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1340, 700));
        grid.GetComponent<Image>()!.color = new Color(0, 0, 0, 0.25f);
        // The vertical gap is the row pitch less the cell's height, so cell plus gap equals
        // LevelList.RowPitch exactly. The column count comes from LevelList as well, which keeps
        // its idea of the grid and the real layout the same.
        var gridLayout = UIBuild.AddGrid(grid.content!.gameObject, new Vector2(300, 170), new Vector2(20, LevelList.RowPitch - 170), LevelList.Columns);
        gridLayout.padding = new RectOffset(16, 16, 16, 16);
        gridLayout.childAlignment = TextAnchor.UpperCenter;
        StyleBar(grid.verticalScrollbar!);
        var cBack = BackButton(cBox.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Main));
        // The grid is still empty at this point: LevelList gets the container and the button
        // template, and the levels are added through them later.
        list.RTpoint = grid.content;
        list.LevelScroll = grid.verticalScrollbar;
        list.LevelPrefab = LevelButton;
        list.starCompleted = Art.Get("ui_star_won");
        // No level button exists yet, so Back is the one control that can be named here.
        // FocusInList gets the container to look for a better target, from its end, since
        // preferLast is set.
        campaign.GetComponent<MenuPanel>()!.firstSelected = cBack;
        var newest = campaign.AddComponent<FocusInList>();
        newest.container = grid.content;
        newest.preferLast = true;

        // ---- 2: the player's own levels ----
        var mine = Panel(root, "MyLevelsPanel", windows, MyLevels, back: Main);
        var mBox = Box(mine.transform, L("MY LEVELS", "МОИ УРОВНИ"), new Vector2(1420, 960));
        var rows = UIBuild.CreateScrollView(mBox.transform, "Rows", new Vector2(1340, 700), grid: false, barWidth: 28);
        rows.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1340, 700));
        rows.GetComponent<Image>()!.color = new Color(0, 0, 0, 0.25f);
        var vlg = rows.content!.GetComponent<VerticalLayoutGroup>()!;
        vlg.spacing = 12;
        vlg.padding = new RectOffset(12, 12, 12, 12);
        StyleBar(rows.verticalScrollbar!);
        // Left active here, unlike the empty-list text made by RowList; LevelList gets it as
        // MissingText and has to hide it when there are rows.
        var missing = UIBuild.CreateText(rows.transform, "MissingText",
            L("NO LEVELS OF YOUR OWN YET.\nBUILD ONE IN THE LEVEL EDITOR!", "У ВАС ПОКА НЕТ СВОИХ УРОВНЕЙ.\nПОСТРОЙТЕ ПЕРВЫЙ В РЕДАКТОРЕ!"),
            new Vector2(1200, 200), 40, TextAnchor.MiddleCenter);
        missing.color = Dim;
        list.PlayerLevelPoint = rows.content;
        list.PlayerLevelPrefab = PlayerLevelRow;
        list.MissingText = missing;
        // Offsets of -230 and 230 with buttons 420 wide leave 40 between Back and New Level.
        var mBack = BackButton(mBox.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Main), offsetX: -230);
        var newLevel = MakeButton(mBox.transform, "NewLevel", L("NEW LEVEL", "НОВЫЙ УРОВЕНЬ"), new Vector2(420, 96), 40, () => EditNew(mm));
        newLevel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(230, 40), new Vector2(420, 96), new Vector2(0.5f, 0));
        mine.GetComponent<MenuPanel>()!.firstSelected = newLevel;
        var pasteNote = UIBuild.CreateText(mBox.transform, "PasteMessage", "", new Vector2(1300, 44), 30, TextAnchor.MiddleCenter);
        // The note covers 150 to 194 above the box's bottom, while the list reaches down to 140,
        // so it lies over the last visible rows. That is why raycasts are turned off below: clicks
        // must still reach those rows.
        pasteNote.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1300, 44), new Vector2(0.5f, 0));
        pasteNote.color = new Color(1f, 0.55f, 0.5f);
        pasteNote.raycastTarget = false;
        pasteNote.gameObject.AddComponent<Outline>();
        var paste = MakeButton(mBox.transform, "PasteCode", L("PASTE CODE", "ВСТАВИТЬ КОД"), new Vector2(300, 70), 30, () => LevelCodePaste.FromClipboard(pasteNote));
        paste.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(300, 70), new Vector2(1, 1));
        // Unlike the campaign's, this list keeps the default preferLast. Until there are rows to
        // focus, New Level is the panel's first control.
        mine.AddComponent<FocusInList>().container = rows.content;
        _ = mBack;

        // ---- 3: settings ----
        var settings = Panel(root, "SettingsPanel", windows, Settings, back: Main);
        var sBox = Box(settings.transform, L("SETTINGS", "НАСТРОЙКИ"), new Vector2(1420, 980));
        var language = SettingRow(sBox.transform, 0, L("LANGUAGE", "ЯЗЫК"), t => UIBuild.CreateDropdown(t, "Language", new Vector2(560, 84), new[] { "АНГЛИЙСКИЙ", "РУССКИЙ" }, 36));
        var difficulty = SettingRow(sBox.transform, 1, L("DIFFICULTY", "СЛОЖНОСТЬ"), t => UIBuild.CreateDropdown(t, "Difficulty", new Vector2(560, 84), new[] { "ЛЕГКО", "НОРМАЛЬНО", "СЛОЖНО" }, 36));
        var volume = SettingRow(sBox.transform, 2, L("MUSIC", "МУЗЫКА"), t => UIBuild.CreateSlider(t, "Volume", new Vector2(560, 56), 0, 1, 1));
        foreach (var dd in new[] { language, difficulty }) StyleDropdown(dd);
        StyleSlider(volume);
        // Filled by position: difficulty first, then language, the reverse of their order on
        // screen. MainMenu tells the two apart by index, so do not sort them to match the rows.
        mm.Drops = new Dropdown?[] { difficulty, language };
        mm.VolumeSld = volume;
        // The language is changed first, then the reopening of the settings is requested, and the
        // scene is loaded last. Without the request the rebuilt menu would not know to return to
        // this panel.
        language.onValueChanged.AddListener(_ =>
        {
            mm.ChangeLanguage(language);
            // Every text of the menu takes the new language on a fresh load.
            MenuReopen.Request(Settings);
            mm.LoadScene(GameScenes.Menu);
        });
        difficulty.onValueChanged.AddListener(_ => mm.ChangeDifficult(difficulty));
        volume.onValueChanged.AddListener(_ => mm.ChangeVolume());

        var effects = SettingToggle(sBox.transform, 0, 0, L("SCREEN EFFECTS", "ЭФФЕКТЫ"));
        var shake = SettingToggle(sBox.transform, 0, 2, L("SCREEN SHAKE", "ТРЯСКА ЭКРАНА"));
        // The saved value is set before the listener is added, so showing it does not write it
        // back. With nothing saved the default of 1 leaves the shake on.
        shake.isOn = PlayerPrefs.GetInt(HitFeedback.ShakePref, 1) == 1;
        shake.onValueChanged.AddListener(on => PlayerPrefs.SetInt(HitFeedback.ShakePref, on ? 1 : 0));
        var keys = MakeButton(sBox.transform, "Controls", L("CONTROLS", "УПРАВЛЕНИЕ"), new Vector2(560, 72), 34, () => mm.ChangeWindow(Controls));
        // Takes the free slot of the right toggle column: row 2 of SettingToggle is at -20 - 2 *
        // 90 = -200, and the column at 330.
        keys.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(330, -200), new Vector2(560, 72));
        var aa = SettingToggle(sBox.transform, 1, 0, L("ANTI-ALIASING", "СГЛАЖИВАНИЕ"));
        var fps = SettingToggle(sBox.transform, 0, 1, L("60 FPS", "60 КАДРОВ/С"));
        var tips = SettingToggle(sBox.transform, 1, 1, L("LEVEL TIPS", "ПОДСКАЗКИ"));
        // These four toggles start off and are handed to MainMenu, which has to set their saved
        // states; the shake toggle is handled entirely here.
        mm.tgEffects = effects; mm.tgAA = aa; mm.tgFPS = fps; mm.tg = tips;
        effects.onValueChanged.AddListener(_ => mm.SaveEffects());
        aa.onValueChanged.AddListener(_ => mm.SaveAA());
        fps.onValueChanged.AddListener(_ => mm.SaveFPS());
        tips.onValueChanged.AddListener(_ => mm.SaveTips());

        var reset = MakeButton(sBox.transform, "Reset", L("RESET PROGRESS", "СБРОСИТЬ ПРОГРЕСС"), new Vector2(520, 84), 34, () => mm.ChangeWindow(ResetQuestion));
        reset.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-330, -300), new Vector2(520, 84));
        reset.image!.color = new Color(1f, 0.62f, 0.58f);
        var code = UIBuild.CreateInputField(sBox.transform, "Code", new Vector2(360, 84), L("CODE", "КОД"), 34);
        code.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(210, -300), new Vector2(360, 84));
        code.characterLimit = 24;
        code.placeholder!.color = new Color(1, 1, 1, 0.45f);
        var codeOk = MakeButton(sBox.transform, "CodeOk", "OK", new Vector2(140, 84), 34, () => mm.CheatActivete(code));
        codeOk.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(480, -300), new Vector2(140, 84));
        // Enter in the field does the same as the OK button beside it.
        code.onSubmit.AddListener(_ => mm.CheatActivete(code));
        BackButton(sBox.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Main), offsetX: -330);
        // The leaderboard server beside the back button: empty keeps the leaderboards on this computer.
        var server = UIBuild.CreateInputField(sBox.transform, "Server", new Vector2(560, 84), L("SCORE SERVER ADDRESS", "АДРЕС СЕРВЕРА РЕКОРДОВ"), 30);
        // At 84 high from 46 the field is centred at 88 above the box's bottom, just as the 96
        // high back button placed at 40 is, so the two line up.
        server.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(250, 46), new Vector2(560, 84), new Vector2(0.5f, 0));
        server.characterLimit = ServerSetting.MaxLength;
        server.placeholder!.color = new Color(1, 1, 1, 0.45f);
        server.text = ServerSetting.Shown();
        // Applied when editing ends, not on each keystroke, so a half-typed address is not taken
        // up.
        server.onEndEdit.AddListener(t => ServerSetting.Apply(t));
        settings.GetComponent<MenuPanel>()!.firstSelected = language;

        // ---- 4: the testers' cheats ----
        var cheats = Panel(root, "CheatPanel", windows, Cheats, back: Settings);
        var chBox = Box(cheats.transform, L("TESTER TOOLS", "ИНСТРУМЕНТЫ ТЕСТЕРА"), new Vector2(1300, 800));
        // A cheat's place in the list is the number sent to MainMenu.Cheat. Both language versions
        // must keep the same order and length, or a button would do something other than its
        // caption says.
        string[] cheatNames = english
            ? new[] { "SUPER BULLETS", "NO DAMAGE ON/OFF", "OPEN ALL LEVELS", "FLY MODE ON/OFF", "DELETE ALL DATA", "HIDE TOUCH BUTTONS ON/OFF", "+500 MONEY" }
            : new[] { "СУПЕРПУЛИ", "БЕССМЕРТИЕ ВКЛ/ВЫКЛ", "ОТКРЫТЬ ВСЕ УРОВНИ", "ПОЛЁТ ВКЛ/ВЫКЛ", "УДАЛИТЬ ВСЕ ДАННЫЕ", "СКРЫТЬ КНОПКИ ВКЛ/ВЫКЛ", "+500 ДЕНЕГ" };
        Button? firstCheat = null;
        for (int i = 0; i < cheatNames.Length; i++)
        {
            // The handler needs its own copy of the index; the shared loop variable would read 7
            // in each button once the loop is over.
            int num = i;
            var b = MakeButton(chBox.transform, "Cheat" + i, cheatNames[i], new Vector2(560, 96), 32, () => mm.Cheat(num));
            // Two columns, filled left to right: i / 2 is whole-number division and gives the
            // line. For example i = 5 goes to x = 300 and y = -150 - 2 * 120 = -390.
            b.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(i % 2 == 0 ? -300 : 300, -150 - (i / 2) * 120), new Vector2(560, 96), new Vector2(0.5f, 1));
            firstCheat ??= b;
        }
        BackButton(chBox.transform, L("BACK", "НАЗАД"), () => mm.ChangeWindow(Settings));
        cheats.GetComponent<MenuPanel>()!.firstSelected = firstCheat;

        // ---- 5: reset question ----
        var resetQ = Panel(root, "ResetQuestion", windows, ResetQuestion, back: Settings);
        var (rNo, _) = Question(resetQ.transform,
            L("RESET ALL PROGRESS?\n<color='#ECBA15'>MONEY, UPGRADES, LEVELS AND ACHIEVEMENTS\nWILL BE LOST.</color>",
              "СБРОСИТЬ ВЕСЬ ПРОГРЕСС?\n<color='#ECBA15'>ДЕНЬГИ, УЛУЧШЕНИЯ, УРОВНИ И ДОСТИЖЕНИЯ\nБУДУТ ПОТЕРЯНЫ.</color>"),
            L("RESET", "СБРОСИТЬ"), mm.ResetData, L("CANCEL", "ОТМЕНА"), () => mm.ChangeWindow(Settings));
        // Question returns the cancel button first, and it takes the focus, so pressing Enter
        // straight away cancels instead of wiping the progress.
        resetQ.GetComponent<MenuPanel>()!.firstSelected = rNo;

        // ---- 7: delete question ----
        var deleteQ = Panel(root, "DeleteQuestion", windows, DeleteQuestion, back: MyLevels);
        // The question starts blank because the level to delete is not known yet;
        // LevelDeleteQuestion below gets the text and the list. On confirming, the deletion runs
        // before the window changes back to the player's levels.
        var (dNo, dText) = Question(deleteQ.transform, "",
            L("DELETE", "УДАЛИТЬ"), () => { list.DeleteComplete(); mm.ChangeWindow(MyLevels); },
            L("CANCEL", "ОТМЕНА"), () => mm.ChangeWindow(MyLevels));
        deleteQ.GetComponent<MenuPanel>()!.firstSelected = dNo;
        var asker = deleteQ.AddComponent<LevelDeleteQuestion>();
        asker.list = list;
        asker.question = dText;

        // ---- 11: language on first start ----
        var lang = Panel(root, "LanguagePanel", windows, LanguageChoice, back: -1);
        Title(lang.transform, new Vector2(0, -40));
        var lBox = Framed(lang.transform, "Box", new Vector2(900, 400));
        lBox.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 400));
        // Shown in both languages at once, since none has been chosen when this panel is needed.
        var ask = UIBuild.CreateText(lBox.transform, "Ask", "CHOOSE YOUR LANGUAGE\nВЫБЕРИТЕ ЯЗЫК", new Vector2(820, 130), 44, TextAnchor.MiddleCenter);
        ask.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(820, 130), new Vector2(0.5f, 1));
        ask.color = Ink;
        ask.gameObject.AddComponent<Shadow>();
        // 0 stands for English and 1 for Russian, the same order as the entries of the settings
        // dropdown.
        var eng = MakeButton(lBox.transform, "English", "ENGLISH", new Vector2(360, 110), 44, () => PickLanguage(mm, 0));
        eng.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-200, 60), new Vector2(360, 110), new Vector2(0.5f, 0));
        var rus = MakeButton(lBox.transform, "Russian", "РУССКИЙ", new Vector2(360, 110), 44, () => PickLanguage(mm, 1));
        rus.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(360, 110), new Vector2(0.5f, 0));
        lang.GetComponent<MenuPanel>()!.firstSelected = eng;

        // ---- 12: the player's own controls ----
        BuildControls(root, windows, mm, english);

        // ---- The loading screen, over everything ----
        var loadingCanvas = UIBuild.CreateCanvas("Loading", sortingOrder: 100);
        // On a canvas of its own with sorting order 100, so it covers the panels however they are
        // ordered. It stays inactive until it is switched on through mm.LoadingObject.
        var loading = UIBuild.CreatePanel(loadingCanvas.transform, "LoadingObject", new Color(0.02f, 0.03f, 0.08f, 0.94f));
        var loadingText = UIBuild.AddText(loading.transform, L("LOADING...", "ЗАГРУЗКА..."), 72, TextAnchor.MiddleCenter, "Text");
        loadingText.color = Gold;
        loadingText.gameObject.AddComponent<Outline>();
        loading.gameObject.SetActive(false);
        mm.LoadingObject = loading.gameObject;

        // Nothing is shown before the menu decides between the language choice and the main panel.
        foreach (var w in windows) w?.SetActive(false);
    }

    /// <summary>
    /// The audio source that Click plays through, shared by the buttons and replaced on each Build.
    /// ThreadStatic gives each thread its own value, so a click on a thread that has not run Build
    /// finds null and stays silent.
    /// </summary>
    [ThreadStatic] private static AudioSource? ClickSource;

    private static void PickLanguage(MainMenu mm, int lang)
    {
        mm.ChangeLanguage(lang);
        // The menu was built before a language was chosen: build it again in the chosen one.
        mm.LoadScene(GameScenes.Menu);
    }

    private static void EditNew(MainMenu mm)
    {
        // The editor opens a fresh level unless a level was handed over for editing.
        PlayerPrefs.DeleteKey(PrefKeys.NeedEdit);
        mm.LoadScene(GameScenes.Editor);
    }

    // ---- Building blocks ----

    private static GameObject Panel(Transform root, string name, GameObject?[] windows, int number, int back)
    {
        // Creates an empty panel that fills the canvas and gives it a MenuPanel, on which later
        // code relies. The back number is the panel that Esc or B leads to; the main panel and the
        // language choice pass -1, having none to go back to.
        var go = UIBuild.Child(root, name);
        go.Rect().Stretch();
        var panel = go.AddComponent<MenuPanel>();
        panel.backWindow = back;
        // The number must be below windows.Length. If it is used twice, the later panel takes the
        // slot, and the earlier one can no longer be reached or hidden through the array.
        windows[number] = go;
        return go;
    }

    private static void Title(Transform parent, Vector2 position)
    {
        // The shadow first, so that it draws behind the title.
        var shadow = UIBuild.CreateText(parent, "TitleShadow", "HOPSHOT", new Vector2(1400, 240), 200, TextAnchor.MiddleCenter);
        // Shifted 12 right and 12 down from the title, so a change of size or anchor must be made
        // to both texts.
        shadow.rectTransform.Place(new Vector2(0.5f, 1), position + new Vector2(12, -12), new Vector2(1400, 240), new Vector2(0.5f, 1));
        shadow.color = new Color(0, 0, 0, 0.45f);
        shadow.horizontalOverflow = HorizontalWrapMode.Overflow;
        var title = UIBuild.CreateText(parent, "Title", "HOPSHOT", new Vector2(1400, 240), 200, TextAnchor.MiddleCenter);
        title.rectTransform.Place(new Vector2(0.5f, 1), position, new Vector2(1400, 240), new Vector2(0.5f, 1));
        title.color = Gold;
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.25f, 0.1f, 0.02f, 1f);
    }

    private static Image Framed(Transform parent, string name, Vector2 size)
    {
        var img = UIBuild.CreateImage(parent, name, Art.Get("ui_panel"), size);
        // Sliced drawing stretches the middle of the sprite and keeps its borders, so one picture
        // serves frames of different sizes.
        img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A framed box in the middle of its panel with a heading at the top.</summary>
    private static Image Box(Transform parent, string heading, Vector2 size)
    {
        var box = Framed(parent, "Box", size);
        // The box sits 20 below the panel's centre. Its heading takes the top 108 units (28 + 80),
        // which callers must leave free when they place their own controls.
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), size);
        var head = UIBuild.CreateText(box.transform, "Heading", heading, new Vector2(size.X - 80, 80), 64, TextAnchor.MiddleCenter);
        head.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(size.X - 80, 80), new Vector2(0.5f, 1));
        head.color = Gold;
        head.gameObject.AddComponent<Outline>().effectColor = new Color(0.2f, 0.08f, 0.02f, 1f);
        return box;
    }

    private static Transform Column(Transform parent, Vector2 position, float width, float buttonHeight, float spacing, int count)
    {
        var go = UIBuild.Child(parent, "Buttons");
        // There is one gap fewer than there are buttons: 5 * 96 + 4 * 20 = 560. The layout group
        // below then stacks the children in the order they are added.
        float h = count * buttonHeight + (count - 1) * spacing;
        go.Rect().Place(new Vector2(0.5f, 0.5f), position, new Vector2(width, h));
        var v = go.AddComponent<VerticalLayoutGroup>();
        v.spacing = spacing;
        return go.transform;
    }

    private static Button BackButton(Transform box, string caption, Action onClick, float offsetX = 0)
    {
        // Its top edge is 136 above the box's bottom (40 + 96), so content placed lower would meet
        // the button. offsetX moves it aside when another control shares the line.
        var b = MakeButton(box, "Back", caption, new Vector2(420, 96), 40, onClick);
        b.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(offsetX, 40), new Vector2(420, 96), new Vector2(0.5f, 0));
        return b;
    }

    internal static Button MakeButton(Transform parent, string name, string caption, Vector2 size, int fontSize, Action? onClick = null)
    {
        // The creation call gets null as its action, so that both listeners are added here in a
        // chosen order: the click sound first, then the action, which may change the panel or load
        // a scene. Without an action the button still clicks.
        var b = UIBuild.CreateButton(parent, name, caption, size, null, fontSize);
        var img = b.image!;
        img.sprite = Art.Get("ui_button");
        img.type = ImageType.Sliced;
        img.color = Color.white;
        StyleButton(b);
        var label = b.GetComponentInChildren<Text>()!;
        label.color = Ink;
        label.gameObject.AddComponent<Shadow>();
        b.onClick.AddListener(Click);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    private static void Click()
    {
        var src = ClickSource;
        // The source can be missing or belong to a menu that is already destroyed, so both are
        // checked before playing; in either case the click is simply silent.
        if (src != null && src.gameObject is { IsDestroyed: false }) src.PlayOneShot(Sounds.Get("click"), 0.8f);
    }

    /// <summary>Dim at rest, full brightness under the pointer, warm under the keyboard focus.</summary>
    private static void StyleButton(Selectable s)
    {
        // Starts from the default block, so settings not assigned here, such as the disabled
        // colour, keep their defaults. It takes a Selectable because dropdowns, sliders,
        // scrollbars and toggles use the same look.
        var c = ColorBlock.defaultColorBlock;
        c.normalColor = new Color(0.8f, 0.82f, 0.88f);
        c.highlightedColor = Color.white;
        c.pressedColor = new Color(0.6f, 0.6f, 0.66f);
        c.selectedColor = new Color(1f, 0.9f, 0.62f);
        s.colors = c;
    }

    private static void StyleDropdown(Dropdown dd)
    {
        dd.image!.sprite = Art.Get("ui_button");
        dd.image.type = ImageType.Sliced;
        dd.image.color = Color.white;
        StyleButton(dd);
        dd.itemHeight = 76;
        // The caption is optional and is skipped when absent, whereas the image is required: a
        // dropdown without one would fail at the top of this method.
        if (dd.captionText != null) { dd.captionText.color = Ink; dd.captionText.gameObject.AddComponent<Shadow>(); }
    }

    private static void StyleSlider(Slider s)
    {
        // The arrows find controls by what they draw; a see-through face over the whole slider
        // lets the keys reach it (and a click anywhere on it move it).
        if (s.gameObject.GetComponent<Image>() == null) s.gameObject.AddComponent<Image>().color = Color.clear;
        StyleButton(s);
        s.fillRect!.GetComponent<Image>()!.color = Gold;
    }

    private static void StyleBar(Scrollbar bar)
    {
        bar.GetComponent<Image>()!.color = new Color(0, 0, 0, 0.4f);
        // A bar without a handle, or with a handle that has no image, is accepted and just keeps
        // its look.
        if (bar.handleRect?.GetComponent<Image>() is { } h) h.color = new Color(0.85f, 0.86f, 0.92f);
        StyleButton(bar);
        // Keys move the lists by their focused buttons; the bar itself is for the pointer.
        bar.navigable = false;
    }

    private static T SettingRow<T>(Transform box, int row, string label, Func<Transform, T> make) where T : Selectable
    {
        // Rows go down from 300 in steps of 110: 300, 190 and 80 for rows 0 to 2. The toggles
        // begin at -20, so a fourth row at -30 would collide with them.
        float y = 300 - row * 110;
        var text = UIBuild.CreateText(box, "Label" + row, label, new Vector2(480, 84), 40, TextAnchor.MiddleLeft);
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-330, y), new Vector2(480, 84));
        text.color = Ink;
        text.gameObject.AddComponent<Shadow>();
        // The caller's function creates the control inside the box, and this method then moves it
        // while keeping its own size. Returning T lets callers use the result as a dropdown or
        // slider without a cast.
        var control = make(box);
        control.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250, y), control.rectTransform.sizeDelta);
        return control;
    }

    private static Toggle SettingToggle(Transform box, int column, int row, string label)
    {
        var t = UIBuild.CreateToggle(box, "Toggle " + label, label, new Vector2(560, 64), false, 36);
        // Column 0 is on the left, and any other value goes to the right. Rows 0 to 2 fall at -20,
        // -110 and -200; the reset and code line is at -300, so there is no room for a row 3 at
        // -290.
        t.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(column == 0 ? -330 : 330, -20 - row * 90), new Vector2(560, 64));
        StyleButton(t);
        // A dark well with a gold mark: on and off must read apart at a glance.
        if (t.targetGraphic is Image well) { well.sprite = Art.Get("ui_panel"); well.type = ImageType.Sliced; well.sliceBorder = 4; well.color = new Color(0.55f, 0.58f, 0.7f); }
        if (t.graphic is Image check) { check.sprite = Art.Get("ui_white"); check.color = Gold; }
        var text = t.GetComponentInChildren<Text>();
        if (text != null) { text.color = Ink; text.gameObject.AddComponent<Shadow>(); }
        return t;
    }

    /// <summary>A framed question with a confirm and a cancel button; Esc is the cancel button.</summary>
    private static (Button Cancel, Text Question) Question(Transform panel, string question, string yes, Action onYes, string no, Action onNo)
    {
        var box = Framed(panel, "Box", new Vector2(1200, 480));
        box.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1200, 480));
        var text = UIBuild.CreateText(box.transform, "Question", question, new Vector2(1100, 260), 52, TextAnchor.MiddleCenter);
        text.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1100, 260), new Vector2(0.5f, 1));
        text.color = Ink;
        text.gameObject.AddComponent<Shadow>();
        var ok = MakeButton(box.transform, "Yes", yes, new Vector2(420, 100), 40, onYes);
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-240, 50), new Vector2(420, 100), new Vector2(0.5f, 0));
        // The same red tint as the other destructive buttons, on the confirm side.
        ok.image!.color = new Color(1f, 0.62f, 0.58f);
        var cancel = MakeButton(box.transform, "No", no, new Vector2(420, 100), 40, onNo);
        cancel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(240, 50), new Vector2(420, 100), new Vector2(0.5f, 0));
        // Makes Esc act through the cancel button rather than just the panel's back number. The
        // panel has to come from Panel, which adds the MenuPanel; on a bare object this line would
        // fail.
        panel.gameObject.GetComponent<MenuPanel>()!.backButton = cancel;
        // Cancel comes first because callers focus it, and the text is returned so that a question
        // can be worded later.
        return (cancel, text);
    }
}
