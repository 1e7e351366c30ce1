/*
 * Builds interface controls as small trees of game objects under a parent the caller names, and
 * returns the main component so its parts can be adjusted. The builders start from Child, which
 * gives a new object its RectTransform, then add a graphic and the control component and wire the
 * two together. Nothing is kept between calls; the results live in the scene. Order matters, since
 * UISystem draws a parent before its children and siblings in order, and hit-tests the same list
 * backwards, so a part added later lies on top.
 */
using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>
/// Ready-made controls with their usual parts (a button's caption, a slider's fill and handle, a
/// scroll view's viewport, content and bar), in the game's default look. Sprites can be set on the
/// returned parts afterwards.
/// </summary>
public static class UIBuild
{
    /// <summary>
    /// Backs panels and scroll views; the 0.92 alpha lets a little of what lies behind show
    /// through.
    /// </summary>
    public static readonly Color PanelColor = new(0.1f, 0.1f, 0.14f, 0.92f);
    public static readonly Color ControlColor = new(0.26f, 0.3f, 0.42f);
    public static readonly Color AccentColor = new(0.93f, 0.73f, 0.08f);
    /// <summary>
    /// Marks the recessed parts: the slider track, the scrollbar trough and the input field.
    /// </summary>
    public static readonly Color TrackColor = new(0.06f, 0.06f, 0.08f);

    /// <summary>A screen: a canvas object with the reference layout.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        // Canvases are drawn in ascending order, so a higher number covers lower ones and gets the
        // pointer first; equal numbers fall back to the order in which the canvases were added.
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A child object with a layout rectangle of the given size, centred in its parent.</summary>
    public static GameObject Child(Transform parent, string name, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Without a size the component's own default stays, which suits callers that stretch or
        // anchor the rectangle straight afterwards.
        if (size is { } s) rt.sizeDelta = s;
        return go;
    }

    /// <summary>
    /// Adds the rectangle when it is missing, so this also works on objects not made by Child.
    /// </summary>
    public static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Places a rectangle by anchor point, pivot, position and size in one call.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // With both anchors on one point the parent's size adds nothing, so sizeDelta is the exact
        // size.
        rt.anchorMin = rt.anchorMax = anchor;
        // By default the pivot follows the anchor: anchor (1, 1) with position (-10, -10) puts the
        // top right corner 10 units in from the parent's top right corner.
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image CreatePanel(Transform parent, string name = "Panel", Color? color = null)
    {
        var go = Child(parent, name);
        go.Rect().Stretch();
        var img = go.AddComponent<Image>();
        img.color = color ?? PanelColor;
        return img;
    }

    public static Image CreateImage(Transform parent, string name, Sprite? sprite, Vector2 size)
    {
        var go = Child(parent, name, size);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        return img;
    }

    /// <summary>A text label filling its parent.</summary>
    public static Text AddText(Transform parent, string text, int fontSize = 36, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Text")
    {
        var go = Child(parent, name);
        go.Rect().Stretch();
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// Unlike AddText, this keeps a fixed size instead of following its parent, and starts at the
    /// top left.
    /// </summary>
    public static Text CreateText(Transform parent, string name, string text, Vector2 size, int fontSize = 36, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var go = Child(parent, name, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    public static Button CreateButton(Transform parent, string name, string caption, Vector2 size, Action? onClick = null, int fontSize = 36)
    {
        var go = Child(parent, name, size);
        // The image sits on the button's own object because keyboard navigation looks for a
        // Selectable on the very object of a drawn graphic, not on its parents.
        var img = go.AddComponent<Image>();
        img.color = ControlColor;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        // A press on the caption still reaches the button, since the hit test climbs from the
        // graphic to the nearest enabled Selectable.
        AddText(go.transform, caption, fontSize);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 size, bool isOn = false, int fontSize = 36)
    {
        var go = Child(parent, name, size);
        var hit = go.AddComponent<Image>();
        // Invisible but still hit: the raycast checks the rectangle and raycastTarget, not the
        // colour. This makes the whole row clickable, label and gap included.
        hit.color = Color.clear;
        var box = Child(go.transform, "Background");
        float side = size.Y;
        box.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(side, side));
        var boxImg = box.AddComponent<Image>();
        boxImg.color = ControlColor;
        var check = Child(box.transform, "Checkmark");
        check.Rect().Stretch();
        // Insets the mark to 60% of the box: a side of 50 gives 50 - 20 = 30, centred.
        check.Rect().sizeDelta = new Vector2(-side * 0.4f, -side * 0.4f);
        var checkImg = check.AddComponent<Image>();
        checkImg.color = AccentColor;
        checkImg.raycastTarget = false;
        var t = go.AddComponent<Toggle>();
        t.targetGraphic = boxImg;
        t.graphic = checkImg;
        t.SetIsOnWithoutNotify(isOn);
        var text = AddText(go.transform, label, fontSize, TextAnchor.MiddleLeft, "Label");
        text.rectTransform.anchorMin = Vector2.Zero; text.rectTransform.anchorMax = Vector2.One;
        text.rectTransform.pivot = new Vector2(1, 0.5f);
        // With the pivot on the right edge, the reduction comes off the left only. In a 300 x 50
        // toggle the label is 234 wide and starts at 66, which is the 50 box plus a gap of 16.
        text.rectTransform.sizeDelta = new Vector2(-side - 16, 0);
        return t;
    }

    public static Slider CreateSlider(Transform parent, string name, Vector2 size, float min = 0, float max = 1, float value = 0)
    {
        var go = Child(parent, name, size);
        var bg = Child(go.transform, "Background");
        bg.Rect().Stretch();
        // Leaves a track half the control's height: 20 in a slider 40 high. The fill area below
        // uses the same inset so that the fill lies exactly over the track.
        bg.Rect().sizeDelta = new Vector2(0, -size.Y * 0.5f);
        var bgImg = bg.AddComponent<Image>();
        bgImg.color = TrackColor;
        var area = Child(go.transform, "Fill Area");
        area.Rect().Stretch();
        area.Rect().sizeDelta = new Vector2(0, -size.Y * 0.5f);
        var fill = Child(area.transform, "Fill");
        fill.Rect().Stretch();
        var fillImg = fill.AddComponent<Image>();
        fillImg.color = AccentColor;
        // The pointer passes through the fill to the track behind it, which leads up to the same
        // slider.
        fillImg.raycastTarget = false;
        var handleArea = Child(go.transform, "Handle Slide Area");
        handleArea.Rect().Stretch();
        var handle = Child(handleArea.transform, "Handle");
        var hr = handle.Rect();
        hr.sizeDelta = new Vector2(size.Y * 0.6f, 0);
        var handleImg = handle.AddComponent<Image>();
        handleImg.color = Color.white;
        var s = go.AddComponent<Slider>();
        s.fillRect = fill.Rect();
        s.handleRect = hr;
        s.targetGraphic = handleImg;
        // The range goes in before the value, so that the value is taken against the caller's
        // limits and not the defaults.
        s.minValue = min; s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    public static Scrollbar CreateScrollbar(Transform parent, string name, Vector2 size, ScrollbarDirection direction = ScrollbarDirection.BottomToTop)
    {
        var go = Child(parent, name, size);
        var bg = go.AddComponent<Image>();
        bg.color = TrackColor;
        var area = Child(go.transform, "Sliding Area");
        area.Rect().Stretch();
        var handle = Child(area.transform, "Handle");
        handle.Rect().Stretch();
        var img = handle.AddComponent<Image>();
        img.color = ControlColor;
        var sb = go.AddComponent<Scrollbar>();
        sb.direction = direction;
        sb.handleRect = handle.Rect();
        sb.targetGraphic = img;
        return sb;
    }

    /// <summary>A scroll view: viewport (clipped), content that grows with a vertical list or a grid, and a vertical bar.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, bool grid = false, float barWidth = 24)
    {
        var go = Child(parent, name, size);
        // Besides its look, this gives the wheel and dragging something to hit in the gaps between
        // items; UISystem finds the ScrollRect by climbing from the graphic that was hit.
        var bg = go.AddComponent<Image>();
        bg.color = PanelColor;
        var sr = go.AddComponent<ScrollRect>();
        var view = Child(go.transform, "Viewport");
        var vr = view.Rect();
        vr.Stretch();
        vr.anchorMin = Vector2.Zero; vr.anchorMax = Vector2.One; vr.pivot = new Vector2(0, 1);
        vr.sizeDelta = new Vector2(-barWidth, 0); // the bar takes the right edge
        // Clips hits as well as drawing, so an item scrolled out of view cannot be pressed. It
        // affects only children, and the bar is a sibling of the viewport, so it stays whole.
        view.AddComponent<RectMask2D>();
        var content = Child(view.transform, "Content");
        var cr = content.Rect();
        // Pinned to the viewport's top edge at full width, with the pivot on top, so added height
        // extends downwards.
        cr.anchorMin = new Vector2(0, 1); cr.anchorMax = new Vector2(1, 1); cr.pivot = new Vector2(0.5f, 1);
        cr.sizeDelta = Vector2.Zero;
        // The fitter takes its size from a layout group on the same object, so both are needed.
        // Pass grid as true if AddGrid will later configure the content; it then finds this grid
        // and reuses it.
        if (grid) content.AddComponent<GridLayoutGroup>(); else content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>();
        sr.viewport = vr;
        sr.content = cr;
        var bar = CreateScrollbar(go.transform, "Scrollbar Vertical", new Vector2(barWidth, 0));
        var br = bar.rectTransform;
        br.anchorMin = new Vector2(1, 0); br.anchorMax = new Vector2(1, 1); br.pivot = new Vector2(1, 0.5f);
        // The anchors already span the full height, so a height of 0 here means as tall as the
        // view.
        br.sizeDelta = new Vector2(barWidth, 0);
        br.anchoredPosition = Vector2.Zero;
        sr.verticalScrollbar = bar;
        // In a bar that runs from bottom to top, 1 is the top, so a new view shows the start of
        // its list.
        bar.SetValueWithoutNotify(1);
        return sr;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, Vector2 size, IEnumerable<string>? options = null, int fontSize = 36)
    {
        var go = Child(parent, name, size);
        var img = go.AddComponent<Image>();
        img.color = ControlColor;
        var dd = go.AddComponent<Dropdown>();
        dd.targetGraphic = img;
        var label = AddText(go.transform, "", fontSize, TextAnchor.MiddleLeft, "Label");
        label.rectTransform.sizeDelta = new Vector2(-size.Y - 24, 0);
        // Together with the width above and a centred pivot, this leaves 18 units on the left and
        // size.Y + 6 on the right for the arrow. At 300 x 40 the label is 236 wide and runs from
        // 18 to 254.
        label.rectTransform.anchoredPosition = new Vector2(-size.Y / 2 + 6, 0);
        var arrow = AddText(go.transform, "v", fontSize, TextAnchor.MiddleRight, "Arrow");
        arrow.rectTransform.sizeDelta = new Vector2(-20, 0);
        dd.captionText = label;
        dd.itemHeight = size.Y;
        dd.itemFontSize = fontSize;
        if (options != null) dd.AddOptions(options);
        // Comes last because it needs both the caption label and the options in place.
        dd.RefreshShownValue();
        return dd;
    }

    public static InputField CreateInputField(Transform parent, string name, Vector2 size, string placeholder = "", int fontSize = 36)
    {
        var go = Child(parent, name, size);
        var img = go.AddComponent<Image>();
        img.color = TrackColor;
        var f = go.AddComponent<InputField>();
        f.targetGraphic = img;
        var area = Child(go.transform, "Text Area");
        area.Rect().Stretch();
        // Margins of 12 at each side and 4 at top and bottom; the mask on this object cuts off
        // text that runs past them.
        area.Rect().sizeDelta = new Vector2(-24, -8);
        area.AddComponent<RectMask2D>();
        var ph = AddText(area.transform, placeholder, fontSize, TextAnchor.MiddleLeft, "Placeholder");
        ph.color = new Color(1, 1, 1, 0.45f);
        var t = AddText(area.transform, "", fontSize, TextAnchor.MiddleLeft, "Text");
        // Typed markup is shown as plain characters instead of being read as formatting.
        t.supportRichText = false;
        // Long input stays on one line and runs out under the mask instead of wrapping.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        f.textComponent = t;
        f.placeholder = ph;
        f.SetTextWithoutNotify("");
        return f;
    }

    public static GridLayoutGroup AddGrid(GameObject go, Vector2 cell, Vector2 spacing, int columns)
    {
        // Reuses a grid already on the object, so calling this again only changes its settings.
        var g = go.GetComponent<GridLayoutGroup>() ?? go.AddComponent<GridLayoutGroup>();
        g.cellSize = cell; g.spacing = spacing;
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Columns are fixed and rows follow from the number of children: 7 children in 3 columns
        // take 3 rows.
        g.constraintCount = columns;
        return g;
    }
}
