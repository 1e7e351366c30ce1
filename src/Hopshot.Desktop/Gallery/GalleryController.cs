using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Color = Hopshot.Engine.Color;
using Text = Hopshot.Engine.UI.Text;

namespace Hopshot.Desktop.Gallery;

/// <summary>
/// Runs the gallery: keeps every caption in the chosen language, sizes pictures to whole window
/// pixels for the current window, grows the grids with their rows, and takes Home and End.
/// </summary>
public sealed class GalleryController : Behaviour
{
    private readonly List<(Text Label, string Key, Func<object[]>? Args)> _captions = new();
    private readonly List<Action<Language>> _relabel = new();
    private float _fittedScale = -1;
    private PixelFit? _picked;

    public Language Language { get; private set; }
    public ScrollRect? View { get; internal set; }
    public Text? Status { get; internal set; }
    public (Button English, Button Russian)? LanguageButtons { get; internal set; }
    internal List<PixelFit> Fits { get; } = new();
    internal List<GridLayoutGroup> Grids { get; } = new();
    internal Slider? Volume { get; set; }

    internal void Init(Language language) => Language = language;

    /// <summary>Keeps a label's text as the caption <paramref name="key"/> in the current language.</summary>
    public void Localize(Text label, string key, Func<object[]>? args = null)
    {
        _captions.Add((label, key, args));
        label.text = GalleryTexts.Get(key, Language, args?.Invoke() ?? Array.Empty<object>());
    }

    /// <summary>Something else to redo when the language changes (dropdown options, placeholders).</summary>
    public void OnLanguage(Action<Language> relabel)
    {
        _relabel.Add(relabel);
        relabel(Language);
    }

    public void SetLanguage(Language language)
    {
        Language = language;
        Refresh();
    }

    /// <summary>Rewrites every caption (after the language or a shown value changed).</summary>
    public void Refresh()
    {
        foreach (var (label, key, args) in _captions)
            if (!label.gameObject.IsDestroyed) label.text = GalleryTexts.Get(key, Language, args?.Invoke() ?? Array.Empty<object>());
        foreach (var r in _relabel) r(Language);
        if (LanguageButtons is var (eng, rus))
        {
            Mark(eng, Language == Language.English);
            Mark(rus, Language == Language.Russian);
        }
        ShowPicked();
    }

    private static void Mark(Button b, bool current)
    {
        if (b.targetGraphic is { } g) g.color = current ? UIBuild.AccentColor : UIBuild.ControlColor;
        if (b.GetComponentInChildren<Text>() is { } t) t.color = current ? new Color(0.08f, 0.08f, 0.1f) : Color.white;
    }

    internal void Pick(PixelFit fit)
    {
        _picked = fit;
        ShowPicked();
    }

    private void ShowPicked()
    {
        if (Status == null) return;
        if (_picked == null) { Status.text = GalleryTexts.Get("status", Language); return; }
        var s = _picked.Sprite;
        string zoom = _picked.Zoom >= 1 ? _picked.Zoom.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
                                        : "1/" + MathF.Round(1 / _picked.Zoom).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Status.text = GalleryTexts.Get("picked", Language, s.name, s.width, s.height, zoom);
    }

    protected internal override void Update()
    {
        var canvas = GetComponent<Canvas>();
        float scale = canvas?.scaleFactor ?? 1;
        if (scale != _fittedScale)
        {
            _fittedScale = scale;
            foreach (var f in Fits) f.Apply(scale);
            ShowPicked();
        }
        // A grid's rows depend on how wide the window lets it be; its height follows them.
        foreach (var g in Grids)
        {
            var rt = g.gameObject.Rect();
            int count = g.transform.children.Count(c => c.gameObject.activeSelf);
            var (_, rows) = g.Shape(count, rt.canvasRect.width);
            float h = g.padding.vertical + rows * g.cellSize.Y + Math.Max(0, rows - 1) * g.spacing.Y;
            rt.sizeDelta = rt.sizeDelta with { Y = h };
        }
        var ui = gameObject.world.UI;
        if (View != null && ui.editing == null)
        {
            var input = gameObject.world.Input;
            if (input.KeyPressed(UiKey.Home)) View.verticalNormalizedPosition = 1;
            if (input.KeyPressed(UiKey.End)) View.verticalNormalizedPosition = 0;
        }
    }
}
