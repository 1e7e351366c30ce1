using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>One graphic to draw, in drawing order, with the clip and fade it inherits.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, Rect? Clip, float Alpha, bool BlocksPointer);

/// <summary>
/// The interface of a world. Each frame, before the behaviours' Update, it lays out every canvas for the
/// window, sends the pointer to the topmost control under it, scrolls views by the wheel and by
/// dragging, and moves the focus with the arrow keys (Enter presses, Esc closes an open list or raises
/// <see cref="onBack"/>). The pointer is in window pixels with the origin at the bottom left, like touches.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<UIDrawItem> _draw = new();
    private int _canvasCounter;

    private Selectable? _selected;
    private Selectable? _pressed;
    private Selectable? _hovered;
    private Selectable? _dragControl;
    private ScrollRect? _dragScroll;
    private bool _scrolling;
    private Vector2 _pressPoint, _lastPoint;
    private InputField? _editing;
    private GameObject? _modal;

    /// <summary>Window pixels a press may travel inside a scroll view before it becomes a scroll.</summary>
    public float dragThreshold = 12f;

    internal UISystem(World world) { _world = world; }

    /// <summary>Raised by Esc (or the gamepad's back button) when no open list or edit takes it.</summary>
    public UIEvent onBack { get; } = new();

    /// <summary>The focused control.</summary>
    public Selectable? currentSelectedGameObject => _selected;
    public Selectable? selected => _selected;
    public Selectable? hovered => _hovered;
    public InputField? editing => _editing;

    /// <summary>Whether the focus outline shows (after keyboard or gamepad use, until the pointer is used).</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Whether the pointer was over a graphic that catches it at the last frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Everything to draw, back to front, as of the last layout.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _draw;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) { c.order = _canvasCounter++; _canvases.Add(c); } }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); s.Sync(); }
    internal void RemoveSelectable(Selectable s)
    {
        _selectables.Remove(s);
        if (_selected == s) _selected = null;
        if (_pressed == s) _pressed = null;
        if (_hovered == s) _hovered = null;
        if (_dragControl == s) _dragControl = null;
        if (_editing == s) EndEdit(_editing, false);
    }

    public void SetSelected(Selectable? s)
    {
        if (_selected == s) return;
        if (_editing != null && _editing != s) EndEdit(_editing, false);
        _selected = s;
        if (s != null) RevealInScroll(s);
    }

    internal void OpenModal(GameObject root, Selectable? focus)
    {
        _modal = root;
        Layout(_world.Input.ScreenWidth, _world.Input.ScreenHeight);
        if (focus != null) { _selected = focus; RevealInScroll(focus); }
    }

    // ---- Layout ----

    /// <summary>Lays out every canvas for a window of this size and rebuilds the draw list.</summary>
    public void Layout(int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        foreach (var s in _selectables) s.Sync();
        _draw.Clear();
        foreach (var c in SortedCanvases())
        {
            float scale = c.ScaleFor(width, height);
            c.scaleFactor = scale;
            c.size = new Vector2(width / scale, height / scale);
            var rt = c.gameObject.GetComponent<RectTransform>()!;
            var full = new Rect(0, 0, c.size.X, c.size.Y);
            rt.canvasRect = full;
            rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero;
            LayoutChildren(c.gameObject, full, c, null, 1f, true);
            AddGraphics(c.gameObject, c, null, 1f, true);
        }
        if (_modal != null && (_modal.IsDestroyed || !_modal.activeInHierarchy)) _modal = null;
        ApplyStates();
    }

    private List<Canvas> SortedCanvases()
    {
        var list = new List<Canvas>();
        foreach (var c in _canvases)
            if (c.isActiveAndEnabled && !c.gameObject.IsDestroyed && c.isRootCanvas) list.Add(c);
        list.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.order.CompareTo(b.order));
        return list;
    }

    private void LayoutChildren(GameObject go, Rect own, Canvas canvas, Rect? clip, float alpha, bool blocks)
    {
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) group.Arrange(own);
        var scroll = go.GetComponent<ScrollRect>();
        foreach (var t in go.transform.children)
        {
            var child = t.gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            // An inner canvas is a plain container that shares its screen's scale.
            if (child.GetComponent<Canvas>() is { } inner) inner.scaleFactor = canvas.scaleFactor;
            Rect r;
            if (rt == null) r = own;
            else
            {
                if (rt.drivenByLayout && group != null && group.enabled) r = rt.canvasRect;
                else { rt.drivenByLayout = false; r = rt.Place(own); }
                var fitter = child.GetComponent<ContentSizeFitter>();
                var childGroup = child.GetComponent<LayoutGroup>();
                if (fitter != null && fitter.enabled && childGroup != null)
                {
                    var pref = childGroup.PreferredSize(r);
                    if (fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize) rt.sizeDelta = rt.sizeDelta with { X = pref.X - own.width * (rt.anchorMax.X - rt.anchorMin.X) };
                    if (fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize) rt.sizeDelta = rt.sizeDelta with { Y = pref.Y - own.height * (rt.anchorMax.Y - rt.anchorMin.Y) };
                    if (!rt.drivenByLayout) r = rt.Place(own);
                    else r = r with { width = pref.X, height = pref.Y };
                }
                rt.canvasRect = r;
            }
            LayoutChildren(child, r, canvas, clip, alpha, blocks);
        }
        // Content is shifted after its own subtree knows its size; then the subtree is laid out again at the new place.
        if (scroll != null && scroll.content != null && scroll.content.gameObject.activeInHierarchy)
        {
            var crt = scroll.content;
            var placed = scroll.Position(crt.canvasRect, scroll.View.canvasRect);
            if (placed != crt.canvasRect)
            {
                crt.canvasRect = placed;
                LayoutChildren(crt.gameObject, placed, canvas, clip, alpha, blocks);
            }
        }
    }

    private void AddGraphics(GameObject go, Canvas canvas, Rect? clip, float alpha, bool blocks)
    {
        var cg = go.GetComponent<CanvasGroup>();
        if (cg != null) { alpha *= Math.Clamp(cg.alpha, 0, 1); blocks &= cg.blocksRaycasts; }
        foreach (var comp in go._components)
        {
            if (comp is Graphic g && g.isActiveAndEnabled && !comp._removed)
                _draw.Add(new UIDrawItem(g, canvas, clip, alpha, blocks));
        }
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled)
        {
            var r = go.GetComponent<RectTransform>()!.canvasRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        var sel = go.GetComponent<Selectable>();
        // Everything on a greyed control (its caption, its icon) fades with it.
        if (sel != null && sel.enabled && !sel.IsInteractable()) alpha *= 0.6f;
        foreach (var t in go.transform.children)
            if (t.gameObject.activeSelf) AddGraphics(t.gameObject, canvas, clip, alpha, blocks);
    }

    private void ApplyStates()
    {
        foreach (var s in _selectables)
        {
            SelectionState st;
            if (!s.IsInteractable()) st = SelectionState.Disabled;
            else if (_pressed == s && _hovered == s) st = SelectionState.Pressed;
            else if (_hovered == s && (_pressed == null || _pressed == s)) st = SelectionState.Highlighted;
            else if (_selected == s && (ShowFocus || s is InputField { isFocused: true })) st = SelectionState.Selected;
            else st = SelectionState.Normal;
            s.ApplyState(st);
        }
    }

    // ---- Hit testing ----

    /// <summary>The topmost graphic that catches the pointer at a window pixel (origin bottom left).</summary>
    public Graphic? Raycast(Vector2 windowPoint)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var d = _draw[i];
            if (!d.Graphic.raycastTarget || !d.BlocksPointer) continue;
            if (_modal != null && !IsUnder(d.Graphic.gameObject, _modal)) continue;
            var p = windowPoint / d.Canvas.scaleFactor;
            var r = d.Graphic.rectTransform.canvasRect;
            if (!r.Contains(p)) continue;
            if (d.Clip is { } clip && !clip.Contains(p)) continue;
            return d.Graphic;
        }
        return null;
    }

    /// <summary>The control a pointer at this window pixel would work, whether or not it is interactable.</summary>
    public Selectable? SelectableAt(Vector2 windowPoint)
    {
        var g = Raycast(windowPoint);
        return g == null ? null : FindUp<Selectable>(g.gameObject);
    }

    private static T? FindUp<T>(GameObject go) where T : Component
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.transform; t != null; t = t.parent) if (t.gameObject == root) return true;
        return false;
    }

    private static Vector2 ToCanvas(Component c, Vector2 windowPoint)
    {
        var canvas = c.GetComponentInParent<Canvas>();
        float s = canvas?.scaleFactor ?? 1f;
        return windowPoint / s;
    }

    // ---- The frame ----

    internal void Process()
    {
        var input = _world.Input;
        Layout(input.ScreenWidth, input.ScreenHeight);
        Pointer(input);
        Keys(input);
        Layout(input.ScreenWidth, input.ScreenHeight);
    }

    private void Pointer(InputState input)
    {
        var p = input.PointerPosition;
        var hit = Raycast(p);
        IsPointerOverUI = hit != null;
        var under = hit == null ? null : FindUp<Selectable>(hit.gameObject);
        _hovered = under != null && under.IsInteractable() ? under : null;
        if (p != _lastPoint || input.PointerPressed) ShowFocus = false;

        if (input.Wheel != 0 && hit != null)
        {
            var sr = FindUp<ScrollRect>(hit.gameObject);
            // A wheel notch up shows what is above; in a row that only scrolls sideways, what is to the left.
            if (sr != null && sr.horizontal && !sr.vertical) sr.ScrollBy(new Vector2(-input.Wheel * sr.scrollSensitivity, 0));
            else sr?.ScrollBy(new Vector2(0, -input.Wheel * sr.scrollSensitivity));
        }

        if (input.PointerPressed)
        {
            _pressPoint = p;
            _scrolling = false;
            _pressed = _hovered;
            _dragControl = null;
            _dragScroll = hit == null ? null : FindUp<ScrollRect>(hit.gameObject);
            if (_editing != null && _editing != _pressed) EndEdit(_editing, false);
            if (_pressed != null)
            {
                SetSelected(_pressed);
                if (_pressed.IsDragControl)
                {
                    _dragControl = _pressed;
                    _dragControl.Drag(ToCanvas(_dragControl, p), Vector2.Zero, true);
                }
                else if (_pressed is InputField field)
                {
                    bool was = field.isFocused;
                    BeginEdit(field);
                    // The first click into a field puts the caret at the end; a click while editing moves it there.
                    if (was) field.PlaceCaret(ToCanvas(field, p), field.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);
                }
            }
        }
        else if (input.PointerHeld)
        {
            if (_dragControl != null)
            {
                if (_dragControl.isActiveAndEnabled && _dragControl.IsInteractable())
                    _dragControl.Drag(ToCanvas(_dragControl, p), ToCanvas(_dragControl, p - _lastPoint), false);
            }
            else if (_dragScroll != null && _dragScroll.isActiveAndEnabled)
            {
                if (!_scrolling && Vector2.Distance(p, _pressPoint) > dragThreshold)
                {
                    // Dragging a list scrolls it, and the button under the finger is not pressed after all.
                    _scrolling = true;
                    _pressed = null;
                    ApplyDrag(_dragScroll, p - _pressPoint);
                }
                else if (_scrolling) ApplyDrag(_dragScroll, p - _lastPoint);
            }
        }
        if (input.PointerReleased)
        {
            var target = _pressed;
            _pressed = null;
            _dragControl = null;
            _dragScroll = null;
            _scrolling = false;
            if (target != null && target == under && target.IsInteractable() && target.isActiveAndEnabled && target is not InputField)
                target.Press();
        }
        _lastPoint = p;
    }

    private static void ApplyDrag(ScrollRect sr, Vector2 windowDelta)
    {
        float s = sr.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        var d = windowDelta / s;
        sr.ScrollBy(new Vector2(-d.X, d.Y));
    }

    private void Keys(InputState input)
    {
        if (_editing != null)
        {
            if (!_editing.isActiveAndEnabled || !_editing.IsInteractable()) EndEdit(_editing, false);
            else { EditKeys(input, _editing); return; }
        }
        if (_selected != null && (!_selected.isActiveAndEnabled || _selected.gameObject.IsDestroyed)) _selected = null;

        foreach (var key in new[] { UiKey.Up, UiKey.Down, UiKey.Left, UiKey.Right })
        {
            if (!input.KeyPressed(key)) continue;
            ShowFocus = true;
            if (_selected != null && _selected.IsInteractable() && _selected.Move(key)) continue;
            Navigate(key);
        }
        if (input.KeyPressed(UiKey.Tab)) { ShowFocus = true; Navigate(UiKey.Tab); }
        if (input.KeyPressed(UiKey.Submit) && _selected != null && _selected.IsInteractable() && _selected.isActiveAndEnabled)
        {
            ShowFocus = true;
            _selected.Press();
        }
        if (input.KeyPressed(UiKey.Cancel))
        {
            var open = OpenDropdown();
            if (open != null) open.Hide();
            else onBack.Invoke();
        }
    }

    private Dropdown? OpenDropdown()
    {
        foreach (var s in _selectables) if (s is Dropdown { IsExpanded: true } d) return d;
        return null;
    }

    private void EditKeys(InputState input, InputField f)
    {
        if (input.KeyPressed(UiKey.Cancel)) { EndEdit(f, true); return; }
        // The space bar confirms like Enter, but in a field it types: a press that typed a space is typing.
        bool typing = input.TypedText.Contains(' ');
        if (input.KeyPressed(UiKey.Submit) && !f.multiLine && !typing)
        {
            EndEdit(f, false);
            f.onSubmit.Invoke(f.text);
            return;
        }
        if (input.KeyPressed(UiKey.Backspace)) f.Backspace();
        if (input.KeyPressed(UiKey.Delete)) f.DeleteForward();
        if (input.KeyPressed(UiKey.Left)) f.MoveCaret(-1);
        if (input.KeyPressed(UiKey.Right)) f.MoveCaret(1);
        if (input.KeyPressed(UiKey.Home)) f.caretPosition = 0;
        if (input.KeyPressed(UiKey.End)) f.caretPosition = f.text.Length;
        if (input.KeyPressed(UiKey.Submit) && f.multiLine) f.Insert("\n");
        var typed = input.TypedText;
        if (typed.Length > 0) f.Insert(typed);
    }

    internal void BeginEdit(InputField f)
    {
        if (_editing == f) return;
        if (_editing != null) EndEdit(_editing, false);
        _editing = f;
        _selected = f;
        f.OnBeginEdit();
    }

    internal void EndEdit(InputField f, bool cancelled)
    {
        if (_editing != f) return;
        _editing = null;
        f.OnEndEdit(cancelled);
    }

    // ---- Keyboard and gamepad focus ----

    private List<Selectable> Candidates()
    {
        var list = new List<Selectable>();
        foreach (var d in _draw)
        {
            var s = d.Graphic.gameObject.GetComponent<Selectable>();
            if (s == null || !s.enabled || !s.navigable || !s.IsInteractable() || !d.BlocksPointer || list.Contains(s)) continue;
            if (_modal != null && !IsUnder(s.gameObject, _modal)) continue;
            list.Add(s);
        }
        if (list.Count == 0)
            foreach (var s in _selectables)
                if (s.navigable && s.IsInteractable() && s.isActiveAndEnabled && (_modal == null || IsUnder(s.gameObject, _modal))) list.Add(s);
        return list;
    }

    private static Vector2 WindowCenter(Selectable s)
    {
        var c = s.GetComponentInParent<Canvas>();
        return s.rectTransform.canvasRect.center * (c?.scaleFactor ?? 1f);
    }

    /// <summary>Moves the focus to the nearest control in a direction (Tab: the next in reading order).</summary>
    public void Navigate(UiKey key)
    {
        var list = Candidates();
        if (list.Count == 0) return;
        if (_selected == null || !list.Contains(_selected))
        {
            // First use of the keys: start from the control nearest the top left.
            Selectable best = list[0];
            foreach (var s in list)
            {
                var a = WindowCenter(s); var b = WindowCenter(best);
                if (a.Y > b.Y + 1 || (MathF.Abs(a.Y - b.Y) <= 1 && a.X < b.X)) best = s;
            }
            SetSelected(best);
            return;
        }
        if (key == UiKey.Tab)
        {
            var ordered = list.OrderByDescending(s => MathF.Round(WindowCenter(s).Y)).ThenBy(s => WindowCenter(s).X).ToList();
            int i = ordered.IndexOf(_selected);
            SetSelected(ordered[(i + 1) % ordered.Count]);
            return;
        }
        var dir = key switch { UiKey.Up => new Vector2(0, 1), UiKey.Down => new Vector2(0, -1), UiKey.Left => new Vector2(-1, 0), _ => new Vector2(1, 0) };
        var from = WindowCenter(_selected);
        Selectable? pick = null;
        float bestScore = float.MaxValue;
        foreach (var s in list)
        {
            if (s == _selected) continue;
            var d = WindowCenter(s) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead wins over diagonal, a near row over a far one.
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; pick = s; }
        }
        if (pick != null) SetSelected(pick);
    }

    private void RevealInScroll(Selectable s)
    {
        for (var t = s.transform.parent; t != null; t = t.parent)
        {
            var sr = t.gameObject.GetComponent<ScrollRect>();
            if (sr != null && sr.enabled) { sr.Reveal(s.rectTransform.canvasRect); return; }
        }
    }
}
