using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>
/// A view onto content larger than itself, moved by the wheel, by dragging and by its scroll bars.
/// The position is kept as 0..1 per axis (1 is the top, as scroll bars count it), always within the
/// content: it can neither be scrolled past its ends nor left past them when the content shrinks.
/// </summary>
public sealed class ScrollRect : Component
{
    private Vector2 _normalized = new(0, 1);
    private Scrollbar? _vbar, _hbar;
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 80f;
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>How far the content can move, in canvas units, at the last layout.</summary>
    public Vector2 scrollRange { get; internal set; }

    public Scrollbar? verticalScrollbar
    {
        get => _vbar;
        set { _vbar?.onValueChanged.RemoveListener(OnVBar); _vbar = value; _vbar?.onValueChanged.AddListener(OnVBar); }
    }

    public Scrollbar? horizontalScrollbar
    {
        get => _hbar;
        set { _hbar?.onValueChanged.RemoveListener(OnHBar); _hbar = value; _hbar?.onValueChanged.AddListener(OnHBar); }
    }

    private void OnVBar(float v) => verticalNormalizedPosition = v;
    private void OnHBar(float v) => horizontalNormalizedPosition = v;

    public Vector2 normalizedPosition
    {
        get => _normalized;
        set
        {
            var v = new Vector2(Math.Clamp(value.X, 0, 1), Math.Clamp(value.Y, 0, 1));
            if (v == _normalized) return;
            _normalized = v;
            _vbar?.SetValueWithoutNotify(v.Y);
            _hbar?.SetValueWithoutNotify(v.X);
            onValueChanged.Invoke(v);
        }
    }

    public float verticalNormalizedPosition { get => _normalized.Y; set => normalizedPosition = _normalized with { Y = value }; }
    public float horizontalNormalizedPosition { get => _normalized.X; set => normalizedPosition = _normalized with { X = value }; }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal RectTransform View => viewport ?? gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal override void EngineAwake()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Moves the content by canvas units (positive y shows what is further down).</summary>
    public void ScrollBy(Vector2 delta)
    {
        var n = _normalized;
        if (vertical && scrollRange.Y > 0) n.Y -= delta.Y / scrollRange.Y;
        if (horizontal && scrollRange.X > 0) n.X += delta.X / scrollRange.X;
        normalizedPosition = n;
    }

    /// <summary>Shifts a freshly placed content rectangle to the scroll position inside the view.</summary>
    internal Rect Position(Rect contentRect, Rect view)
    {
        float rx = MathF.Max(0, contentRect.width - view.width), ry = MathF.Max(0, contentRect.height - view.height);
        scrollRange = new Vector2(horizontal ? rx : 0, vertical ? ry : 0);
        float x = contentRect.x, y = contentRect.y;
        if (horizontal) x = view.x - _normalized.X * rx;
        if (vertical) y = view.yMax - contentRect.height + (1 - _normalized.Y) * ry;
        // The bars show how much is visible.
        if (_vbar != null) _vbar.size = contentRect.height <= 0 ? 1 : Math.Clamp(view.height / contentRect.height, 0.05f, 1);
        if (_hbar != null) _hbar.size = contentRect.width <= 0 ? 1 : Math.Clamp(view.width / contentRect.width, 0.05f, 1);
        return contentRect with { x = x, y = y };
    }

    /// <summary>Scrolls the least distance that brings a rectangle of the content into view.</summary>
    public void Reveal(Rect target)
    {
        var view = View.canvasRect;
        if (content == null) return;
        float dx = 0, dy = 0;
        if (target.yMax > view.yMax) dy = -(target.yMax - view.yMax);
        else if (target.y < view.y) dy = view.y - target.y;
        if (target.xMax > view.xMax) dx = target.xMax - view.xMax;
        else if (target.x < view.x) dx = target.x - view.x;
        if (dx != 0 || dy != 0) ScrollBy(new Vector2(dx, dy));
    }
}
