using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>A colour shared by several images: changing it changes every image that uses it.</summary>
public sealed class Material
{
    public Material(string name = "Material") { this.name = name; }
    public string name;
    public Color color = Color.white;
}

/// <summary>Something the interface draws inside its rectangle. It also catches the pointer when <see cref="raycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    private Material? _material;

    /// <summary>
    /// A colour multiplied into this graphic's colour, shared with every graphic given the same
    /// material. A graphic that was given none gets one of its own on first use, so tinting it
    /// never reaches graphics elsewhere.
    /// </summary>
    public Material material
    {
        get => _material ??= new Material(gameObject?.name ?? "Material");
        set => _material = value;
    }

    /// <summary>The state tint a control puts on its graphic (hover, pressed, greyed); not the game's colour.</summary>
    public Color stateTint { get; internal set; } = Color.white;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour it is drawn with before any group fade.</summary>
    public Color drawColor => color * stateTint * (_material?.color ?? Color.white);

    internal override void EngineAwake()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite (or a plain colour block when it has none) stretched, nine-sliced, tiled or partly filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>Canvas units per sprite pixel for native sizes, slice borders and tiles: pixel art stays chunky and even.</summary>
    public const float PixelScale = 4f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;
    private float _fillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Border in sprite pixels kept unstretched when sliced; below 0 means a third of the sprite.</summary>
    public int sliceBorder = -1;
    /// <summary>Canvas units per sprite pixel for slices and tiles.</summary>
    public float pixelsPerUnitMultiplier = PixelScale;

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.sizeDelta = new Vector2(sprite.width * PixelScale, sprite.height * PixelScale);
    }

    /// <summary>The border in sprite pixels used for slicing this sprite.</summary>
    public int EffectiveBorder => sprite == null ? 0 : sliceBorder >= 0 ? Math.Min(sliceBorder, Math.Min(sprite.width, sprite.height) / 2) : Math.Min(sprite.width, sprite.height) / 3;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Where a text sits in window pixels once laid out: lines, their left edges, the pixel scale.</summary>
public sealed class TextBlock
{
    internal TextBlock(StyledText styled, List<LineRange> lines, int scale, int[] lineX, int top, int lineStep, int visibleLines)
    {
        Styled = styled; Lines = lines; Scale = scale; LineX = lineX; Top = top; LineStep = lineStep; VisibleLines = visibleLines;
    }

    public StyledText Styled { get; }
    public List<LineRange> Lines { get; }
    /// <summary>Window pixels per font pixel.</summary>
    public int Scale { get; }
    /// <summary>Left edge of each line from the rectangle's left, window pixels.</summary>
    public int[] LineX { get; }
    /// <summary>Top of the first line from the rectangle's top, window pixels (y down).</summary>
    public int Top { get; }
    public int LineStep { get; }
    /// <summary>Lines that fit the rectangle (all of them when the text may overflow).</summary>
    public int VisibleLines { get; }
}

/// <summary>A text label drawn with the game's pixel font; colour tags in the text colour parts of it.</summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }

    private string _text = "";
    public string text { get => _text; set => _text = value ?? ""; }
    /// <summary>Roughly the line height in canvas units; drawn at the nearest whole pixel scale.</summary>
    public int fontSize = 36;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool supportRichText = true;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    /// <summary>Window pixels per font pixel for a font size at a canvas scale: never below one, always whole.</summary>
    public static int PixelScaleFor(float fontSize, float canvasScale) => Math.Max(1, (int)MathF.Round(fontSize * canvasScale / PixelFont.LineHeight, MidpointRounding.AwayFromZero));

    /// <summary>Lays the text out in its rectangle at a canvas scale (window pixels per canvas unit).</summary>
    public TextBlock Layout(float canvasScale) => Layout(canvasScale, rectTransform.canvasRect.size);

    public TextBlock Layout(float canvasScale, Vector2 rectSize)
    {
        var styled = RichText.Parse(_text, drawColor, supportRichText);
        int wPx = (int)MathF.Floor(rectSize.X * canvasScale), hPx = (int)MathF.Floor(rectSize.Y * canvasScale);
        int scale = PixelScaleFor(fontSize, canvasScale);
        List<LineRange> lines = Wrap(styled.Plain, scale, wPx);
        if (resizeTextForBestFit)
        {
            int hi = PixelScaleFor(resizeTextMaxSize, canvasScale), lo = PixelScaleFor(resizeTextMinSize, canvasScale);
            for (scale = hi; scale > lo; scale--)
            {
                lines = Wrap(styled.Plain, scale, wPx);
                if (Fits(lines, scale, wPx, hPx)) break;
            }
            lines = Wrap(styled.Plain, scale, wPx);
        }
        int step = Math.Max(1, (int)MathF.Round(PixelFont.LineHeight * scale * lineSpacing));
        int count = lines.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            int fit = hPx >= PixelFont.CellHeight * scale ? 1 + (hPx - PixelFont.CellHeight * scale) / step : 0;
            count = Math.Min(count, Math.Max(fit, 0));
        }
        int shown = Math.Max(1, count);
        int blockH = (shown - 1) * step + PixelFont.CellHeight * scale;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        int top = row == 0 ? 0 : row == 1 ? (hPx - blockH) / 2 : hPx - blockH;
        var xs = new int[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            int lw = lines[i].Width * scale;
            xs[i] = col == 0 ? 0 : col == 1 ? (wPx - lw) / 2 : wPx - lw;
        }
        return new TextBlock(styled, lines, scale, xs, top, step, count);
    }

    private List<LineRange> Wrap(string plain, int scale, int wPx)
        => TextLayout.WrapRanges(plain, horizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(1, wPx / scale) : 0);

    private bool Fits(List<LineRange> lines, int scale, int wPx, int hPx)
    {
        int step = (int)MathF.Round(PixelFont.LineHeight * scale * lineSpacing);
        int h = (lines.Count - 1) * step + PixelFont.CellHeight * scale;
        if (h > hPx) return false;
        foreach (var l in lines) if (l.Width * scale > wPx) return false;
        return true;
    }

    /// <summary>Width in canvas units the text needs on one line per line break (at the reference scale).</summary>
    public float preferredWidth
    {
        get
        {
            var plain = RichText.Parse(_text, color, supportRichText).Plain;
            int s = PixelScaleFor(fontSize, 1f);
            return PixelFont.Measure(plain).Width * s;
        }
    }

    /// <summary>Height in canvas units of the text wrapped to its current width (at the reference scale).</summary>
    public float preferredHeight
    {
        get
        {
            var block = Layout(1f);
            return (block.Lines.Count - 1) * block.LineStep + PixelFont.CellHeight * block.Scale;
        }
    }
}
