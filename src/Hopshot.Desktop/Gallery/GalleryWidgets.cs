/*
 * Fills the gallery's scrolling list with labels, buttons, value controls, input fields, images, a
 * nested list and an icon grid. Build calls one method per band, and each adds a header and a
 * fixed-height body, then places its controls by hand from the body's top left corner. Texts are
 * registered with the GalleryController, through Localize for a single key or OnLanguage for
 * anything more. Listeners change a value and call the controller's Refresh, which reruns those
 * registrations, so a language switch and a control's change reach the screen by the same path.
 * The volume slider is shared through the controller and drives the filled hearts.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Color = Hopshot.Engine.Color;
using Image = Hopshot.Engine.UI.Image;
using Text = Hopshot.Engine.UI.Text;

namespace Hopshot.Desktop.Gallery;

/// <summary>The gallery's second half: one of every interface control, each doing something visible.</summary>
internal static class GalleryWidgets
{
    /// <summary>
    /// Caps both input fields and is also the second number in the "typed" counter, so the caption
    /// follows a change here.
    /// </summary>
    public const int NameLimit = 24;

    /// <summary>
    /// Call order is the order of the bands down the list. Controls comes before Images so that the
    /// hearts find the volume slider when they are first filled.
    /// </summary>
    public static void Build(GalleryController ctl, RectTransform content)
    {
        Labels(ctl, content);
        Buttons(ctl, content);
        Controls(ctl, content);
        Inputs(ctl, content);
        Images(ctl, content);
        ListAndGrid(ctl, content);
    }

    /// <summary>A titled band of the list; its controls are placed from its top left corner.</summary>
    private static Transform Section(GalleryController ctl, RectTransform content, string key, float height)
    {
        // The header and the body are separate children of the list, so the list's spacing falls
        // between them. The height is not measured from the controls: a caller that adds a lower
        // row must raise it.
        GalleryScene.Header(ctl, content, key);
        var body = UIBuild.Child(content.transform, "Section " + key, new Vector2(0, height));
        return body.transform;
    }

    /// <summary>
    /// Takes y downwards from the parent's top edge and negates it, because the layout's y grows
    /// upwards; anchor and pivot are both the top left corner. Put(sl, 460, 80, 520, 48) sets the
    /// corner 460 right and 80 down. Returning the component lets creation and placing share one
    /// expression.
    /// </summary>
    private static T Put<T>(T c, float x, float y, float w, float h) where T : Component
    {
        c.gameObject.Rect().Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return c;
    }

    /// <summary>
    /// Same placing for an object with no component at hand; it returns the rectangle instead.
    /// </summary>
    private static RectTransform Put(GameObject go, float x, float y, float w, float h)
        => go.Rect().Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));

    /// <summary>A framed label: the frame shows where the text's rectangle is.</summary>
    private static Text Box(Transform parent, string name, float x, float y, float w, float h, TextAnchor align, int size = 30)
    {
        var bg = UIBuild.Child(parent, name);
        Put(bg, x, y, w, h);
        bg.AddComponent<Image>().color = GalleryScene.BoxColor;
        var t = UIBuild.AddText(bg.transform, "", size, align);
        // The negative size is relative to the frame, so the text area is 24 narrower and 16
        // lower: a 332 by 110 frame leaves 308 by 94.
        t.rectTransform.sizeDelta = new Vector2(-24, -16);
        return t;
    }

    private static void Labels(GalleryController ctl, RectTransform content)
    {
        // 460 is where the lowest row ends: the font box starts at 340 and is 120 high.
        var s = Section(ctl, content, "labels", 460);
        (string Key, TextAnchor Align)[] aligned =
        {
            ("left", TextAnchor.MiddleLeft), ("center", TextAnchor.MiddleCenter), ("right", TextAnchor.MiddleRight),
            ("upperleft", TextAnchor.UpperLeft), ("lowerright", TextAnchor.LowerRight),
        };
        // Each step of 352 is a 332 wide box and a gap of 20, so the boxes start at 0, 352, 704,
        // 1056 and 1408.
        for (int i = 0; i < aligned.Length; i++)
            ctl.Localize(Box(s, "Align " + aligned[i].Key, i * 352, 0, 332, 110, aligned[i].Align), aligned[i].Key);
        ctl.Localize(Box(s, "Wrapped", 0, 130, 600, 190, TextAnchor.UpperLeft), "wrap");
        ctl.Localize(Box(s, "Colour Tags", 620, 130, 1092, 190, TextAnchor.UpperLeft, 36), "colours");
        ctl.Localize(Box(s, "Font", 0, 340, 1712, 120, TextAnchor.UpperLeft), "font");
    }

    private static void Buttons(GalleryController ctl, RectTransform content)
    {
        var s = Section(ctl, content, "buttons", 100);
        // Captured by the two lambdas below, so the count lives as long as they do.
        int presses = 0;
        Text? caption = null;
        var press = Put(UIBuild.CreateButton(s, "Press Me", "", new Vector2(380, 90)), 0, 0, 380, 90);
        caption = press.GetComponentInChildren<Text>()!;
        // Localize ties a label to one key, and this caption switches between two, hence
        // OnLanguage. The callback runs at once on registration, so the caption must already be
        // found.
        ctl.OnLanguage(lang => caption.text = presses == 0 ? GalleryTexts.Get("press", lang) : GalleryTexts.Get("pressed", lang, presses));
        // Refresh reruns the callback above, which turns the first press into "Pressed 1 x".
        press.onClick.AddListener(() => { presses++; ctl.Refresh(); });

        var greyed = Put(UIBuild.CreateButton(s, "Unavailable", "", new Vector2(380, 90)), 400, 0, 380, 90);
        greyed.interactable = false;
        ctl.Localize(greyed.GetComponentInChildren<Text>()!, "greyed");

        // The game's drawn button, nine-sliced so its rim keeps its pixels at any width.
        var drawn = Put(UIBuild.CreateButton(s, "Drawn Button", "", new Vector2(380, 90)), 800, 0, 380, 90);
        // The cast needs the button's target graphic to be an Image; another kind of graphic would
        // throw here.
        var img = (Image)drawn.targetGraphic!;
        img.sprite = Art.Get("ui_button");
        img.type = ImageType.Sliced;
        img.sliceBorder = 4;
        img.color = Color.white;
        drawn.transition = Transition.SpriteSwap;
        // The highlighted picture is the normal one, so only pressing swaps in a different sprite.
        drawn.spriteState = new SpriteState { pressedSprite = Art.Get("ui_button_pressed"), highlightedSprite = Art.Get("ui_button") };
        var dt = drawn.GetComponentInChildren<Text>()!;
        dt.color = new Color(0.1f, 0.08f, 0.05f);
        ctl.Localize(dt, "artbutton");

        var drawnOff = Put(UIBuild.CreateButton(s, "Drawn Button Greyed", "", new Vector2(380, 90)), 1200, 0, 380, 90);
        var img2 = (Image)drawnOff.targetGraphic!;
        img2.sprite = Art.Get("ui_button");
        img2.type = ImageType.Sliced;
        img2.sliceBorder = 4;
        img2.color = Color.white;
        drawnOff.interactable = false;
        var dt2 = drawnOff.GetComponentInChildren<Text>()!;
        dt2.color = new Color(0.1f, 0.08f, 0.05f);
        ctl.Localize(dt2, "greyed");
    }

    private static void Controls(GalleryController ctl, RectTransform content)
    {
        var s = Section(ctl, content, "controls", 150);

        var toggle = Put(UIBuild.CreateToggle(s, "Music Toggle", "", new Vector2(420, 64), true), 0, 0, 420, 64);
        // Looks through direct children only, and First throws if none of them carries a Text.
        var tl = toggle.gameObject.transform.children.Select(c => c.gameObject.GetComponent<Text>()).First(t => t != null)!;
        // Joins two captions, such as "Music: on", and reads the state anew at each refresh.
        ctl.OnLanguage(lang => tl.text = GalleryTexts.Get("toggle", lang) + ": " + GalleryTexts.Get(toggle.isOn ? "on" : "off", lang));
        toggle.onValueChanged.AddListener(_ => ctl.Refresh());

        var slider = Put(UIBuild.CreateSlider(s, "Volume Slider", new Vector2(520, 48), 0, 100, 50), 460, 8, 520, 48);
        // Whole values mean that the int cast in the volume caption drops no fraction.
        slider.wholeNumbers = true;
        var sl = UIBuild.CreateText(s, "Volume Label", "", new Vector2(520, 48), 30, TextAnchor.MiddleLeft);
        Put(sl, 460, 80, 520, 48);
        ctl.Localize(sl, "volume", () => new object[] { (int)slider.value });
        slider.onValueChanged.AddListener(_ => ctl.Refresh());
        // Kept on the controller because the filled hearts in Images read it.
        ctl.Volume = slider;

        var dd = Put(UIBuild.CreateDropdown(s, "Difficulty", new Vector2(440, 72)), 1020, 0, 440, 72);
        var ddl = UIBuild.CreateText(s, "Difficulty Label", "", new Vector2(560, 48), 30, TextAnchor.MiddleLeft);
        Put(ddl, 1020, 84, 660, 48);
        string[] keys = { "easy", "normal", "hard" };
        // The options are rebuilt in each language; the choice is kept here so a rebuild cannot lose it.
        int chosen = 1;
        // Setting the value without notifying matters: a notification would run the listener
        // below, which calls Refresh and so this callback again, without end. The last line nests
        // two lookups, giving "Difficulty: Normal" for choice 1.
        ctl.OnLanguage(lang =>
        {
            dd.ClearOptions();
            dd.AddOptions(keys.Select(k => GalleryTexts.Get(k, lang)));
            dd.SetValueWithoutNotify(chosen);
            dd.RefreshShownValue();
            ddl.text = GalleryTexts.Get("difficulty", lang, GalleryTexts.Get(keys[chosen], lang));
        });
        // The clamp keeps the choice a valid index into keys: -1 becomes 0 and 5 becomes 2.
        dd.onValueChanged.AddListener(v => { chosen = Math.Clamp(v, 0, keys.Length - 1); ctl.Refresh(); });
    }

    private static void Inputs(GalleryController ctl, RectTransform content)
    {
        var s = Section(ctl, content, "input", 150);
        var empty = Put(UIBuild.CreateInputField(s, "Level Name", new Vector2(700, 80)), 0, 0, 700, 80);
        empty.characterLimit = NameLimit;
        ctl.OnLanguage(lang => empty.placeholder!.text = GalleryTexts.Get("placeholder", lang));
        var count = UIBuild.CreateText(s, "Typed", "", new Vector2(700, 48), 30, TextAnchor.MiddleLeft);
        Put(count, 0, 96, 700, 48);
        count.color = GalleryScene.DimText;
        // The length is read at each refresh, so an empty field shows "Typed: 0 of 24 letters".
        ctl.Localize(count, "typed", () => new object[] { empty.text.Length, NameLimit });
        // Refresh rewrites the counter and the placeholder but not the field's own text, so it
        // does not set off this listener again.
        empty.onValueChanged.AddListener(_ => ctl.Refresh());

        var filled = Put(UIBuild.CreateInputField(s, "Greeting", new Vector2(700, 80)), 740, 0, 700, 80);
        filled.characterLimit = NameLimit;
        // Fixed text in both alphabets, not registered for language changes; its 16 characters fit
        // the limit of 24.
        filled.SetTextWithoutNotify("Привет, Hopshot!");
    }

    private static void Images(GalleryController ctl, RectTransform content)
    {
        var s = Section(ctl, content, "images", 240);
        var plain = UIBuild.CreateImage(s, "Plain Heart", Art.Get("heart"), Vector2.Zero);
        // Must come before the placing below, which reads the size set here and doubles it; the
        // image was created with a zero size.
        plain.SetNativeSize();
        Put(plain, 0, 0, plain.rectTransform.sizeDelta.X * 2, plain.rectTransform.sizeDelta.Y * 2);

        var sliced = UIBuild.CreateImage(s, "Sliced Panel", Art.Get("ui_panel"), Vector2.Zero);
        sliced.type = ImageType.Sliced;
        Put(sliced, 180, 0, 420, 220);

        var tiled = UIBuild.CreateImage(s, "Tiled Ground", Art.Get("ground"), Vector2.Zero);
        tiled.type = ImageType.Tiled;
        tiled.pixelsPerUnitMultiplier = 2;
        Put(tiled, 620, 0, 400, 220);

        // Filled hearts follow the volume slider, so filling can be watched both ways.
        var across = UIBuild.CreateImage(s, "Heart Filled Across", Art.Get("ui_heart_full"), Vector2.Zero);
        across.type = ImageType.Filled;
        across.fillMethod = FillMethod.Horizontal;
        Put(across, 1040, 0, 16 * 12, 16 * 12);
        var up = UIBuild.CreateImage(s, "Heart Filled Upwards", Art.Get("ui_heart_full"), Vector2.Zero);
        up.type = ImageType.Filled;
        up.fillMethod = FillMethod.Vertical;
        // Each heart is 192 square, so the first ends at 1232 and this one starts 12 further on.
        Put(up, 1244, 0, 16 * 12, 16 * 12);
        // Registered with OnLanguage only to be rerun by Refresh, which the slider calls on each
        // change; the language is ignored. A slider at 50 of 0 to 100 fills both hearts to 0.5,
        // the same as the fallback for no slider.
        ctl.OnLanguage(_ => across.fillAmount = up.fillAmount = ctl.Volume == null ? 0.5f : ctl.Volume.normalizedValue);

        var aspect = UIBuild.CreateImage(s, "Backdrop Kept In Proportion", Art.Get("backdrop_hills"), Vector2.Zero);
        aspect.preserveAspect = true;
        var abg = UIBuild.Child(s, "Aspect Frame");
        abg.AddComponent<Image>().color = GalleryScene.BoxColor;
        Put(abg, 1456, 0, 256, 220);
        // The picture has to be under the frame before Stretch, so that it fills the frame's 256
        // by 220 and not the whole section.
        aspect.transform.SetParent(abg.transform, false);
        aspect.rectTransform.Stretch();
    }

    private static void ListAndGrid(GalleryController ctl, RectTransform content)
    {
        GalleryScene.Header(ctl, content, "list");
        var s = UIBuild.Child(content.transform, "Section list", new Vector2(0, 380)).transform;

        var view = UIBuild.CreateScrollView(s, "Level List", new Vector2(600, 360), barWidth: 24);
        Put(view, 0, 0, 600, 360);
        var vl = view.content!.gameObject.GetComponent<VerticalLayoutGroup>()!;
        vl.padding = new RectOffset(8, 8, 8, 8);
        vl.spacing = 8;
        for (int i = 1; i <= 15; i++)
        {
            // A copy for the lambda: the loop variable is shared by all passes, so after a refresh
            // each caption would otherwise read "Level 16".
            int n = i;
            var b = UIBuild.CreateButton(view.content.transform, "Level " + i, "", new Vector2(0, 64), null, 30);
            var t = b.GetComponentInChildren<Text>()!;
            t.alignment = TextAnchor.MiddleLeft;
            t.rectTransform.sizeDelta = new Vector2(-32, 0);
            ctl.Localize(t, "level", () => new object[] { n });
            // Greys out levels 5, 10 and 15.
            if (i % 5 == 0) b.interactable = false;
        }

        var gridHeader = UIBuild.CreateText(s, "Grid Header", "", new Vector2(800, 52), 42, TextAnchor.LowerLeft);
        // The negative y lifts this title above the section, level with the "list" header: that
        // header is 52 high and the list's spacing is 28, together 80. Change either and this must
        // follow.
        Put(gridHeader, 640, -80, 900, 52);
        gridHeader.color = GalleryScene.HeaderColor;
        ctl.Localize(gridHeader, "grid");

        var panel = UIBuild.Child(s, "Icon Grid");
        // Four 180 wide cells, three gaps of 12 and 24 of padding make 780; two rows make 376,
        // inside the section's 380. The grid is not in the controller's Grids, so its height stays
        // fixed and a ninth icon would need a third row here.
        Put(panel, 640, 0, 4 * 180 + 3 * 12 + 24, 2 * 170 + 12 + 24);
        panel.AddComponent<Image>().color = GalleryScene.BoxColor;
        var grid = UIBuild.AddGrid(panel, new Vector2(180, 170), new Vector2(12, 12), 4);
        grid.padding = new RectOffset(12, 12, 12, 12);
        // Each key serves twice, as the sprite's name and, after icon:, as the caption's key, so a
        // new icon needs an entry in GalleryTexts or its raw key is shown.
        foreach (var key in new[] { "upg_bullets", "upg_fireresistance", "upg_multiplier", "upg_nonfreezing", "upg_person", "upg_regeneration", "upg_weapons", "ui_star_won" })
        {
            var cell = UIBuild.Child(panel.transform, key);
            var icon = UIBuild.CreateImage(cell.transform, "Icon", Art.Get(key), new Vector2(128, 128));
            icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(128, 128), new Vector2(0.5f, 1));
            // The controller's Update resizes the icon to whole window pixels, replacing the 128
            // by 128 above. At canvas scale 1 a 16 by 16 sprite gets zoom 7, the floor of 120 /
            // 16, and is drawn 112 square. The box height of 120 leaves room for the 40 high
            // caption in a 170 high cell.
            ctl.Fits.Add(new PixelFit(icon, icon.sprite!, new Vector2(128, 120)));
            var t = UIBuild.CreateText(cell.transform, "Caption", "", new Vector2(0, 40), 24, TextAnchor.MiddleCenter);
            var tr = t.rectTransform;
            tr.anchorMin = Vector2.Zero; tr.anchorMax = new Vector2(1, 0); tr.pivot = new Vector2(0.5f, 0);
            tr.sizeDelta = new Vector2(0, 40);
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            ctl.Localize(t, "icon:" + key);
        }
    }
}
