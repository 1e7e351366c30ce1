using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>The tints a control puts on its graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        // Above one brightens dark controls under the pointer; the drawn colour is clamped.
        highlightedColor = new Color(1.2f, 1.2f, 1.2f),
        pressedColor = new Color(0.75f, 0.75f, 0.75f),
        selectedColor = new Color(1.2f, 1.2f, 1.2f),
        // Greyed and see-through enough to read as "not now" on any background.
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f),
        colorMultiplier = 1f,
    };
}

/// <summary>Pictures a control swaps in for its states instead of tinting.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}

public enum Transition { None, ColorTint, SpriteSwap }

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// A control the pointer and the keyboard or gamepad can reach. Not interactable (itself, or under a
/// locked <see cref="CanvasGroup"/>) it looks greyed and ignores presses, but still blocks what is under it.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;
    /// <summary>Whether arrow keys may move the focus onto this control.</summary>
    public bool navigable = true;

    private Sprite? _normalSprite;
    private bool _spriteSaved;

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public SelectionState currentSelectionState { get; internal set; }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public Image? image => targetGraphic as Image;

    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Select() => gameObject.world.UI.SetSelected(this);

    internal override void EngineAwake()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        targetGraphic ??= gameObject.GetComponent<Graphic>();
        // A control on a label (a results text that skips on a tap) must catch the pointer.
        foreach (var g in gameObject.GetComponents<Graphic>()) g.raycastTarget = true;
    }

    internal override void EngineEnable() => gameObject.world.UI.AddSelectable(this);
    internal override void EngineDisable() => gameObject.world.UI.RemoveSelectable(this);

    /// <summary>Keeps the driven parts (fill, handle, caption, check mark) in step with the value.</summary>
    internal virtual void Sync() { }

    /// <summary>The pointer released over the control it was pressed on, or Enter while focused.</summary>
    internal virtual void Press() { }

    /// <summary>The pointer is held on the control (sliders and scroll bars follow it).</summary>
    internal virtual void Drag(Vector2 canvasPoint, Vector2 canvasDelta, bool first) { }

    internal virtual bool IsDragControl => false;

    /// <summary>An arrow key while focused; true when the control used it (a slider moves its value).</summary>
    internal virtual bool Move(UiKey key) => false;

    internal void ApplyState(SelectionState state)
    {
        currentSelectionState = state;
        var g = targetGraphic ??= gameObject.GetComponent<Graphic>();
        if (g == null) return;
        switch (transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                float m = colors.colorMultiplier <= 0 ? 1 : colors.colorMultiplier;
                g.stateTint = new Color(c.r * m, c.g * m, c.b * m, c.a);
                break;
            case Transition.SpriteSwap when g is Image img:
                if (!_spriteSaved || (img.sprite != _normalSprite && !IsStateSprite(img.sprite))) { _normalSprite = img.sprite; _spriteSaved = true; }
                img.sprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite ?? _normalSprite,
                    SelectionState.Pressed => spriteState.pressedSprite ?? _normalSprite,
                    SelectionState.Selected => spriteState.selectedSprite ?? _normalSprite,
                    SelectionState.Disabled => spriteState.disabledSprite ?? _normalSprite,
                    _ => _normalSprite,
                };
                g.stateTint = state == SelectionState.Disabled && spriteState.disabledSprite == null ? colors.disabledColor : Color.white;
                break;
            default:
                g.stateTint = Color.white;
                break;
        }
    }

    private bool IsStateSprite(Sprite? s) => s != null && (s == spriteState.highlightedSprite || s == spriteState.pressedSprite || s == spriteState.selectedSprite || s == spriteState.disabledSprite);
}

/// <summary>A push button: its click handlers run on a click or on Enter while focused.</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; } = new();

    internal override void Press() => onClick.Invoke();
}

/// <summary>An on/off switch; its check mark shows while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Sync();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) { _isOn = value; Sync(); }

    internal override void Press() => isOn = !isOn;

    internal override void Sync()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, set by dragging or by the arrow keys.</summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1, _value;
    private bool _whole;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged { get; } = new();

    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }

    public float value { get => Clamp(_value); set => Set(value, true); }

    public float normalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0 : (value - _min) / (_max - _min);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float old = _value;
        _value = Clamp(v);
        Sync();
        if (notify && _value != old) onValueChanged.Invoke(_value);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    internal override void Sync()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var lo = Vector2.Zero; var hi = Vector2.One;
            if (Reversed) SetAxis(ref lo, axis, 1 - n); else SetAxis(ref hi, axis, n);
            fillRect.anchorMin = lo; fillRect.anchorMax = hi;
        }
        if (handleRect != null)
        {
            var lo = Vector2.Zero; var hi = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref lo, axis, at); SetAxis(ref hi, axis, at);
            handleRect.anchorMin = lo; handleRect.anchorMax = hi;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    internal override bool IsDragControl => true;

    internal override void Drag(Vector2 p, Vector2 delta, bool first)
    {
        // The track is the fill's parent when there is one, else the slider itself.
        var track = fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        var r = track.canvasRect;
        float t = Vertical ? (r.height <= 0 ? 0 : (p.Y - r.y) / r.height) : (r.width <= 0 ? 0 : (p.X - r.x) / r.width);
        if (Reversed) t = 1 - t;
        normalizedValue = t;
    }

    internal override bool Move(UiKey key)
    {
        bool along = Vertical ? key is UiKey.Up or UiKey.Down : key is UiKey.Left or UiKey.Right;
        if (!along) return false;
        float sign = key is UiKey.Right or UiKey.Up ? 1 : -1;
        if (Reversed) sign = -sign;
        float step = _whole ? 1 : (_max - _min) * 0.1f;
        value += sign * step;
        return true;
    }
}

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A scroll position 0..1 with a handle whose length shows how much of the content is seen.</summary>
public sealed class Scrollbar : Selectable
{
    private float _value, _size = 0.2f;
    private float _grab;
    public RectTransform? handleRect;
    public ScrollbarDirection direction = ScrollbarDirection.BottomToTop;
    public int numberOfSteps;
    public UIEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => Stepped(_value);
        set
        {
            float old = this.value;
            _value = Math.Clamp(value, 0, 1);
            Sync();
            if (this.value != old) onValueChanged.Invoke(this.value);
        }
    }

    public float size { get => _size; set { _size = Math.Clamp(value, 0, 1); Sync(); } }

    public void SetValueWithoutNotify(float v) { _value = Math.Clamp(v, 0, 1); Sync(); }

    private float Stepped(float v)
    {
        if (numberOfSteps <= 1) return v;
        float step = 1f / (numberOfSteps - 1);
        return MathF.Round(v / step) * step;
    }

    private bool Vertical => direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    private bool Reversed => direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    internal override void Sync()
    {
        if (handleRect == null) return;
        float start = value * (1 - _size);
        if (Reversed) start = 1 - start - _size;
        var lo = Vector2.Zero; var hi = Vector2.One;
        if (Vertical) { lo.Y = start; hi.Y = start + _size; } else { lo.X = start; hi.X = start + _size; }
        handleRect.anchorMin = lo; handleRect.anchorMax = hi;
    }

    internal override bool IsDragControl => true;

    internal override void Drag(Vector2 p, Vector2 delta, bool first)
    {
        var track = handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        var r = track.canvasRect;
        float len = Vertical ? r.height : r.width;
        if (len <= 0) return;
        float along = ((Vertical ? p.Y - r.y : p.X - r.x) / len);
        float start = value * (1 - _size);
        float handleStart = Reversed ? 1 - start - _size : start;
        if (first)
        {
            // Grabbing the handle keeps it under the pointer where it was caught; a press on the
            // bare track jumps the handle's middle to the pointer.
            _grab = along >= handleStart && along <= handleStart + _size ? along - handleStart : _size / 2;
        }
        float newStart = along - _grab;
        float free = 1 - _size;
        if (free <= 0) return;
        float v = Reversed ? (1 - newStart - _size) / free : newStart / free;
        value = v;
    }

    internal override bool Move(UiKey key)
    {
        bool along = Vertical ? key is UiKey.Up or UiKey.Down : key is UiKey.Left or UiKey.Right;
        if (!along) return false;
        float sign = key is UiKey.Right or UiKey.Up ? 1 : -1;
        if (Reversed) sign = -sign;
        value += sign * (numberOfSteps > 1 ? 1f / (numberOfSteps - 1) : 0.1f);
        return true;
    }
}
