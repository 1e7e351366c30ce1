using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Color = Hopshot.Engine.Color;
using Image = Hopshot.Engine.UI.Image;
using Text = Hopshot.Engine.UI.Text;

namespace Hopshot.Desktop.Gallery;

/// <summary>
/// One scrollable screen with every sprite of the game and one of every interface control, so art
/// and interface can be looked over together in the real window, in either language.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>Room for a picture in a sprite cell, canvas units.</summary>
    public static readonly Vector2 SmallBox = new(200, 176);
    public static readonly Vector2 SmallCell = new(224, 240);
    public static readonly Vector2 LargeBox = new(580, 340);
    public static readonly Vector2 LargeCell = new(600, 400);
    /// <summary>Sprites wider or taller than this (in their own pixels) get the large cells.</summary>
    public const int LargeFrom = 65;

    public static readonly Color Background = new(0.08f, 0.085f, 0.11f);
    public static readonly Color CellColor = new(0.15f, 0.16f, 0.21f);
    public static readonly Color BoxColor = new(0.2f, 0.21f, 0.27f);
    public static readonly Color HeaderColor = new(0.93f, 0.73f, 0.08f);
    public static readonly Color DimText = new(0.7f, 0.72f, 0.8f);

    /// <summary>Builds the gallery into the current world.</summary>
    /// <param name="sprites">The pictures to show, by name.</param>
    /// <param name="language">The language it opens in.</param>
    /// <param name="scroll">How far down it opens, 0 the top, 1 the bottom.</param>
    public static GalleryController Build(IReadOnlyDictionary<string, Sprite> sprites, Language language, float scroll = 0)
    {
        var canvas = UIBuild.CreateCanvas("Gallery");
        var root = canvas.transform;
        var ctl = canvas.gameObject.AddComponent<GalleryController>();
        ctl.Init(language);

        UIBuild.CreatePanel(root, "Background", Background);
        BuildHeader(ctl, root);

        // The scroll view fills what the header and the status line leave.
        var view = UIBuild.CreateScrollView(root, "Scroll View", Vector2.Zero, barWidth: 28);
        var vr = view.rectTransform;
        vr.anchorMin = Vector2.Zero; vr.anchorMax = Vector2.One; vr.pivot = new Vector2(0.5f, 0.5f);
        vr.sizeDelta = new Vector2(-64, -(190 + 70));
        vr.anchoredPosition = new Vector2(0, (70 - 190) / 2f);
        view.scrollSensitivity = 120;
        var content = view.content!;
        var list = content.gameObject.GetComponent<VerticalLayoutGroup>()!;
        list.padding = new RectOffset(24, 24, 24, 32);
        list.spacing = 28;
        ctl.View = view;

        var names = sprites.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();
        var small = names.Where(n => sprites[n].width < LargeFrom && sprites[n].height < LargeFrom).ToList();
        var large = names.Where(n => !small.Contains(n)).ToList();

        Header(ctl, content, "sprites", () => new object[] { names.Count });
        SpriteGrid(ctl, content, "Sprites", small.Select(n => sprites[n]), SmallCell, SmallBox);
        if (large.Count > 0)
        {
            Header(ctl, content, "large");
            SpriteGrid(ctl, content, "Large Sprites", large.Select(n => sprites[n]), LargeCell, LargeBox);
        }
        GalleryWidgets.Build(ctl, content);

        view.verticalNormalizedPosition = 1 - Math.Clamp(scroll, 0, 1);
        ctl.Refresh();
        return ctl;
    }

    private static void BuildHeader(GalleryController ctl, Transform root)
    {
        var title = UIBuild.CreateText(root, "Title", "", new Vector2(1200, 90), 60, TextAnchor.MiddleLeft);
        title.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -20), new Vector2(1200, 90));
        title.color = HeaderColor;
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.8f);
        ctl.Localize(title, "title");

        var hint = UIBuild.CreateText(root, "Hint", "", new Vector2(-80, 64), 30, TextAnchor.UpperLeft);
        var hr = hint.rectTransform;
        hr.anchorMin = new Vector2(0, 1); hr.anchorMax = new Vector2(1, 1); hr.pivot = new Vector2(0.5f, 1);
        hr.sizeDelta = new Vector2(-80, 56); hr.anchoredPosition = new Vector2(0, -120);
        hint.color = DimText;
        ctl.Localize(hint, "hint");

        // Each language is named in itself, so a player who cannot read the other still finds theirs.
        var label = UIBuild.CreateText(root, "Language Label", "", new Vector2(220, 72), 36, TextAnchor.MiddleRight);
        label.rectTransform.Place(new Vector2(1, 1), new Vector2(-40 - 2 * 270 - 16, -28), new Vector2(260, 72));
        ctl.Localize(label, "language");
        var eng = UIBuild.CreateButton(root, "English", "English", new Vector2(260, 72), () => ctl.SetLanguage(Language.English), 36);
        eng.rectTransform.Place(new Vector2(1, 1), new Vector2(-40 - 270, -28), new Vector2(260, 72));
        var rus = UIBuild.CreateButton(root, "Russian", "Русский", new Vector2(260, 72), () => ctl.SetLanguage(Language.Russian), 36);
        rus.rectTransform.Place(new Vector2(1, 1), new Vector2(-40, -28), new Vector2(260, 72));
        ctl.LanguageButtons = (eng, rus);

        var status = UIBuild.CreatePanel(root, "Status Bar", new Color(0.05f, 0.05f, 0.07f));
        var sr = status.rectTransform;
        sr.anchorMin = Vector2.Zero; sr.anchorMax = new Vector2(1, 0); sr.pivot = new Vector2(0.5f, 0);
        sr.sizeDelta = new Vector2(0, 56); sr.anchoredPosition = Vector2.Zero;
        var st = UIBuild.AddText(status.transform, "", 30, TextAnchor.MiddleLeft, "Status");
        st.rectTransform.sizeDelta = new Vector2(-80, 0);
        st.horizontalOverflow = HorizontalWrapMode.Overflow;
        st.verticalOverflow = VerticalWrapMode.Truncate;
        ctl.Status = st;
    }

    /// <summary>A section title in the scroll view.</summary>
    internal static Text Header(GalleryController ctl, RectTransform content, string key, Func<object[]>? args = null)
    {
        var t = UIBuild.CreateText(content.transform, "Header " + key, "", new Vector2(0, 52), 42, TextAnchor.LowerLeft);
        t.color = HeaderColor;
        ctl.Localize(t, key, args);
        return t;
    }

    private static void SpriteGrid(GalleryController ctl, RectTransform content, string name, IEnumerable<Sprite> sprites, Vector2 cell, Vector2 box)
    {
        var go = UIBuild.Child(content.transform, name, new Vector2(0, cell.Y));
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(16, 16);
        grid.childAlignment = TextAnchor.UpperCenter;
        ctl.Grids.Add(grid);
        foreach (var s in sprites)
        {
            var c = UIBuild.Child(go.transform, s.name);
            var bg = c.AddComponent<Image>();
            bg.color = CellColor;
            var button = c.AddComponent<Button>();
            button.targetGraphic = bg;
            var pic = UIBuild.CreateImage(c.transform, "Picture", s, box);
            pic.raycastTarget = false;
            // Centred in the box above the name.
            pic.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -(cell.Y - box.Y - 52) / 2 - box.Y / 2), box, new Vector2(0.5f, 0.5f));
            var fit = new PixelFit(pic, s, box);
            ctl.Fits.Add(fit);
            var label = UIBuild.CreateText(c.transform, "Name", s.name, new Vector2(0, 44), 24, TextAnchor.MiddleCenter);
            var lr = label.rectTransform;
            lr.anchorMin = Vector2.Zero; lr.anchorMax = new Vector2(1, 0); lr.pivot = new Vector2(0.5f, 0);
            lr.sizeDelta = new Vector2(-8, 44); lr.anchoredPosition = new Vector2(0, 6);
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.color = DimText;
            button.onClick.AddListener(() => ctl.Pick(fit));
        }
    }
}

/// <summary>A picture sized to the largest whole number of window pixels per sprite pixel that fits its box.</summary>
public sealed class PixelFit
{
    public PixelFit(Image image, Sprite sprite, Vector2 box) { Image = image; Sprite = sprite; Box = box; }

    public Image Image { get; }
    public Sprite Sprite { get; }
    /// <summary>Room for the picture, canvas units.</summary>
    public Vector2 Box { get; }
    /// <summary>Window pixels per sprite pixel at the last fit (below 1 only when even one pixel each is too big).</summary>
    public float Zoom { get; private set; } = 1;

    /// <summary>Whole window pixels per sprite pixel for a box of this many window pixels; a picture too big for it shrinks by a whole divisor.</summary>
    public static float ZoomFor(int spriteW, int spriteH, Vector2 boxPixels)
    {
        float k = MathF.Floor(MathF.Min(boxPixels.X / Math.Max(1, spriteW), boxPixels.Y / Math.Max(1, spriteH)));
        if (k >= 1) return k;
        float d = MathF.Ceiling(MathF.Max(spriteW / MathF.Max(1, boxPixels.X), spriteH / MathF.Max(1, boxPixels.Y)));
        return 1f / MathF.Max(1, d);
    }

    public void Apply(float canvasScale)
    {
        if (canvasScale <= 0) return;
        Zoom = ZoomFor(Sprite.width, Sprite.height, Box * canvasScale);
        Image.rectTransform.sizeDelta = new Vector2(Sprite.width * Zoom / canvasScale, Sprite.height * Zoom / canvasScale);
    }
}
