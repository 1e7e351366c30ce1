using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The level controller's interface (heads-up display, pause, results and tips windows), the level
/// exit, the other goals with their labels, and the level title.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Drawing order of the level's screens: goal labels under the windows, windows on top.</summary>
    public const int GoalCanvasOrder = 5, InterfaceCanvasOrder = 10;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Vector2 WindowSize = new(1000, 760);
    public static readonly Vector2 ButtonSize = new(280, 100);

    /// <summary>
    /// The canvas of a level: windows [0] pause, [1] heads-up display, [2] results, [3] tips, the
    /// level controller, and the tips text "TipsText" whose wording the level file sets.
    /// </summary>
    public static readonly Template Interface = new("Interface", BuildInterface);

    /// <summary>The level exit: a door the hero walks into.</summary>
    public static readonly Template Exit = new("Exit", () =>
    {
        var go = new GameObject("Exit");
        // The door is two cells tall and stands on the floor of the cell it is placed in.
        var door = new GameObject("Door");
        door.transform.SetParent(go.transform, false);
        door.transform.localPosition = new Vector3(0f, 1f, 0f);
        var sr = door.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("exit");
        sr.sortingOrder = 2;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1.2f, 2.6f);
        box.offset = new Vector2(0f, 0.3f);
        go.AddComponent<AudioSource>();
        go.AddComponent<LevelCompleted>().WonSound = Sounds.Get("level_won");
        return go;
    });

    public static readonly Template CollectAll = new("CollectAll", () =>
    {
        var go = GoalLabel("CollectAll", new Vector2(0, -36), new Vector2(1400, 60), 40);
        go.AddComponent<AudioSource>();
        go.AddComponent<CollectAll>().WonSound = Sounds.Get("level_won");
        // Under the money in the top right corner: what is left to clear.
        var left = UIBuild.CreateText(go.transform, "Left", "", new Vector2(700, 60), 40, TextAnchor.MiddleRight);
        left.rectTransform.Place(new Vector2(1, 1), new Vector2(-170, -126), new Vector2(700, 60), new Vector2(1, 1));
        left.color = new Color(1f, 0.92f, 0.55f);
        left.gameObject.AddComponent<Outline>();
        left.gameObject.AddComponent<GoalProgress>().Label = left;
        return go;
    });

    public static readonly Template TimeScript = new("TimeScript", () =>
    {
        var go = GoalLabel("TimeScript", new Vector2(0, -96), new Vector2(900, 110), 44);
        go.AddComponent<TimeScript>();
        return go;
    });

    public static readonly Template TimeLeftLevel = new("TimeLeftLevel", () =>
    {
        var go = GoalLabel("TimeLeftLevel", new Vector2(0, -96), new Vector2(900, 110), 44);
        go.AddComponent<TimeLeftLevel>();
        return go;
    });

    /// <summary>The level's title across the upper middle of the screen for its first two seconds.</summary>
    public static readonly Template LevelMessage = new("LevelMessage", () =>
    {
        var go = new GameObject("LevelMessage");
        go.AddComponent<Canvas>().sortingOrder = GoalCanvasOrder;
        var label = UIBuild.CreateText(go.transform, "Title", "", new Vector2(1600, 140), 96, TextAnchor.MiddleCenter);
        label.rectTransform.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1600, 140), new Vector2(0.5f, 0.5f));
        label.gameObject.AddComponent<Outline>();
        go.AddComponent<LevelMessage>();
        return go;
    });

    public static void AddTo(IDictionary<string, Template> catalog)
    {
        foreach (var t in new[] { Interface, Exit, CollectAll, TimeScript, TimeLeftLevel, LevelMessage })
            catalog[t.Name] = t;
    }

    // A goal sits in the level, but its label belongs on the screen: the goal carries a canvas of
    // its own with the label at the top centre.
    private static GameObject GoalLabel(string name, Vector2 position, Vector2 size, int fontSize)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = GoalCanvasOrder;
        var label = UIBuild.CreateText(go.transform, "Text", "", size, fontSize, TextAnchor.UpperCenter);
        label.rectTransform.Place(new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        label.gameObject.AddComponent<Outline>();
        return go;
    }

    private static GameObject BuildInterface()
    {
        var go = new GameObject("Interface") { tag = "Interface" };
        go.AddComponent<Canvas>().sortingOrder = InterfaceCanvasOrder;
        var voice = go.AddComponent<AudioSource>();
        var click = Sounds.Get("click");
        var ui = go.AddComponent<MainUI>();
        go.AddComponent<PauseOnFocusLoss>();
        ui.PrintSound = Sounds.Get("typing");
        void Clicked(Action then)
        {
            voice.PlayOneShot(click);
            then();
        }

        // [0] pause
        var pause = Window(go.transform, "PauseWindow", "PAUSE", "ПАУЗА", new Vector2(800, 640));
        var pauseButtons = Column(pause.transform.Find("Panel")!, new Vector2(0, -40));
        var resume = MenuButton(pauseButtons, "Continue", "CONTINUE", "ПРОДОЛЖИТЬ", () => Clicked(() => ui.ChangeWindow(1)), new Vector2(0, 130));
        pause.AddComponent<WindowFocus>().buttons = new Selectable?[] { resume };
        MenuButton(pauseButtons, "Restart", "RESTART", "ЗАНОВО", () => Clicked(ui.Restart), Vector2.Zero);
        MenuButton(pauseButtons, "Menu", "MENU", "МЕНЮ", () => Clicked(() => ui.LoadScene(GameScenes.Menu)), new Vector2(0, -130));

        // [1] heads-up display
        var hud = UIBuild.Child(go.transform, "HUD");
        hud.Rect().Stretch();
        ui.cointext = UIBuild.CreateText(hud.transform, "CornerText", MainUI.MoneyText(0), new Vector2(520, 90), 56, TextAnchor.MiddleRight);
        ui.cointext.rectTransform.Place(new Vector2(1, 1), new Vector2(-170, -36), new Vector2(520, 90), new Vector2(1, 1));
        ui.cointext.color = new Color(1f, 0.92f, 0.55f);
        ui.cointext.gameObject.AddComponent<Outline>();
        var pauseButton = UIBuild.Child(hud.transform, "PauseButton");
        pauseButton.Rect().Place(new Vector2(1, 1), new Vector2(-30, -24), new Vector2(112, 112), new Vector2(1, 1));
        var pauseImage = pauseButton.AddComponent<Image>();
        pauseImage.sprite = Art.Get("ctl_pause");
        var pb = pauseButton.AddComponent<Button>();
        pb.targetGraphic = pauseImage;
        pb.onClick.AddListener(() => Clicked(() => ui.ChangeWindow(0)));
        // Esc pauses from the keyboard; were the arrows (which also walk) to reach this button,
        // Enter or Space meant for the hero would pause the game.
        pb.navigable = false;
        pauseButton.AddComponent<OnScreenButtons>();
        hud.AddComponent<WindowFocus>();
        ControlButtons(hud.transform);

        // [2] results
        var results = Window(go.transform, "ResultsWindow", "LEVEL COMPLETE", "УРОВЕНЬ ПРОЙДЕН", WindowSize);
        var panel = results.transform.Find("Panel")!;
        var starSprite = Art.Get("ui_star_empty");
        ui.EndWindow.Star = starSprite;
        ui.EndWindow.CompletedStar = Art.Get("ui_star_won");
        ui.EndWindow.StaringSound = Sounds.Get("star");
        for (int i = 0; i < 3; i++)
        {
            var star = UIBuild.CreateImage(panel, "Star" + i, starSprite, new Vector2(130, 130));
            // The middle star stands a little higher, as on a podium.
            star.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2((i - 1) * 160, i == 1 ? -120 : -140), new Vector2(130, 130), new Vector2(0.5f, 1f));
            star.preserveAspect = true;
            ui.EndWindow.Stars[i] = star;
        }
        var endText = UIBuild.CreateText(panel, "EndText", "", new Vector2(820, 250), 40, TextAnchor.UpperLeft);
        endText.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(820, 250), new Vector2(0.5f, 1f));
        ui.EndWindow.EndText = endText;
        var scoreText = UIBuild.CreateText(panel, "ScoreText", "", new Vector2(820, 60), 44, TextAnchor.MiddleCenter);
        scoreText.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(820, 60), new Vector2(0.5f, 0f));
        ui.EndWindow.ScoreText = scoreText;
        var row = UIBuild.Child(panel, "Buttons");
        row.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(WindowSize.X - 60, ButtonSize.Y), new Vector2(0.5f, 0f));
        var again = MenuButton(row.transform, "Restart", "RESTART", "ЗАНОВО", () => Clicked(ui.Restart), new Vector2(-310, 0));
        var next = MenuButton(row.transform, "Next", "NEXT", "ДАЛЕЕ", () => Clicked(ui.NextLevel), Vector2.Zero);
        results.AddComponent<WindowFocus>().buttons = new Selectable?[] { next, again };
        MenuButton(row.transform, "Menu", "MENU", "МЕНЮ", () => Clicked(() => ui.LoadScene(GameScenes.Menu)), new Vector2(310, 0));

        // [3] tips; the text itself moves in from "TipsText" when the window first opens
        var tips = Window(go.transform, "TipsWindow", "TIPS", "ПОДСКАЗКИ", WindowSize);
        var tipsPanel = tips.transform.Find("Panel")!;
        var ok = MenuButton(tipsPanel, "Ok", "OK", "ПОНЯТНО", () => Clicked(() => ui.ChangeWindow(1)), new Vector2(0, 30));
        ok.rectTransform.anchorMin = ok.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        ok.rectTransform.pivot = new Vector2(0.5f, 0f);
        tips.AddComponent<WindowFocus>().buttons = new Selectable?[] { ok };

        var tipsText = UIBuild.CreateText(go.transform, "TipsText", "", new Vector2(880, 500), 40, TextAnchor.UpperCenter);
        // Laid out against the full-screen tips window it moves into: below the title, above the button.
        tipsText.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(880, 500), new Vector2(0.5f, 0.5f));
        tipsText.gameObject.AddComponent<TranslateText>();
        tipsText.gameObject.SetActive(false);

        ui.Windows = new[] { pause, hud, results, tips };
        pause.SetActive(false);
        results.SetActive(false);
        tips.SetActive(false);
        return go;
    }

    /// <summary>A full-screen window: a dimmed backdrop and a centred panel whose first label is its title.</summary>
    private static GameObject Window(Transform parent, string name, string english, string russian, Vector2 size)
    {
        var win = UIBuild.Child(parent, name);
        win.Rect().Stretch();
        // The backdrop catches taps so nothing under the window is pressed.
        UIBuild.CreatePanel(win.transform, "Dim", Dim);
        var panel = UIBuild.CreateImage(win.transform, "Panel", Art.Get("ui_panel"), size);
        panel.type = ImageType.Sliced;
        var title = UIBuild.CreateText(panel.transform, "Title", english, new Vector2(size.X - 80, 90), 64, TextAnchor.MiddleCenter);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(size.X - 80, 90), new Vector2(0.5f, 1f));
        title.color = new Color(1f, 0.85f, 0.3f);
        title.gameObject.AddComponent<Outline>();
        Translate(title.gameObject, english, russian);
        return win;
    }

    private static Transform Column(Transform parent, Vector2 centre)
    {
        var col = UIBuild.Child(parent, "Buttons");
        col.Rect().Place(new Vector2(0.5f, 0.5f), centre, new Vector2(ButtonSize.X + 200, 400));
        return col.transform;
    }

    private static Button MenuButton(Transform parent, string name, string english, string russian, Action onClick, Vector2 position)
    {
        var b = UIBuild.CreateButton(parent, name, english, ButtonSize, onClick, 40);
        var img = b.image!;
        img.sprite = Art.Get("ui_button");
        img.type = ImageType.Sliced;
        img.color = Color.white;
        b.transition = Transition.SpriteSwap;
        b.spriteState = new SpriteState { pressedSprite = Art.Get("ui_button_pressed"), highlightedSprite = Art.Get("ui_button") };
        b.rectTransform.anchoredPosition = position;
        var caption = b.gameObject.transform.Find("Text")!.gameObject;
        Translate(caption, english, russian);
        return b;
    }

    private static void Translate(GameObject label, string english, string russian)
    {
        var t = label.AddComponent<TranslateText>();
        t.English = english;
        t.Russian = russian;
    }

    /// <summary>
    /// Pictures of the on-screen controls, each centred on its touch region: walk left and right in
    /// the bottom left fifths, fire right of the middle, jump in the bottom right, down above jump.
    /// They only show where to touch; the regions themselves are read by the hero.
    /// </summary>
    private static void ControlButtons(Transform hud)
    {
        var group = UIBuild.Child(hud, "ControlButtons");
        group.Rect().Stretch();
        group.AddComponent<OnScreenButtons>();
        // Testers can switch the buttons off; their sizes are already the ones drawn here.
        group.AddComponent<DisableButtons>().DontResize = true;
        (string sprite, Vector2 at)[] buttons =
        {
            ("ctl_left", new Vector2(0.1f, 1f / 6)),
            ("ctl_right", new Vector2(0.3f, 1f / 6)),
            ("ctl_fire", new Vector2(0.625f, 1f / 6)),
            ("ctl_jump", new Vector2(0.875f, 1f / 6)),
            ("ctl_down", new Vector2(0.875f, 5f / 12)),
        };
        foreach (var (sprite, at) in buttons)
        {
            var img = UIBuild.CreateImage(group.transform, sprite, Art.Get(sprite), new Vector2(150, 150));
            img.rectTransform.Place(at, Vector2.Zero, new Vector2(150, 150), new Vector2(0.5f, 0.5f));
            img.raycastTarget = false;
            img.color = new Color(1f, 1f, 1f, 0.55f);
        }
    }
}
