/*
 * Keeps a chosen index into a list of options and, on demand, builds a temporary list of buttons
 * to change it. Press toggles between Show, which builds the list on its own root canvas and opens
 * it as a modal, and Hide, which destroys it. Value changes go through Set, which clamps the
 * index, redraws the caption and raises the event; ClearOptions alone resets the index directly.
 * The buttons are built from the options as they stand at opening, so later edits to the options
 * appear only after reopening.
 */
using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>
/// A choice among options, shown as a caption; a click (or Enter) opens the list over everything else,
/// a pick sets the value and closes it, and a click outside or Esc closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable
{
    public sealed class OptionData
    {
        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
        public string text = "";
        public Sprite? image;
    }

    /// <summary>
    /// Index into options, 0 when there are none. The options list can be edited directly without
    /// passing through here, so readers check the range again.
    /// </summary>
    private int _value;
    public List<OptionData> options { get; set; } = new();
    public Text? captionText;
    public Image? captionImage;
    public UIEvent<int> onValueChanged { get; } = new();

    // The look of the opened list.
    public float itemHeight = 64;
    public int maxVisibleItems = 6;
    public int itemFontSize = 36;
    public Color listColor = new(0.12f, 0.12f, 0.16f, 0.97f);
    public Color itemColor = new(0.22f, 0.22f, 0.28f);
    public Color selectedItemColor = new(0.35f, 0.5f, 0.8f);
    public Color itemTextColor = Color.white;
    public Sprite? itemSprite;

    /// <summary>
    /// Root of the opened list, null while closed. Show assigns it last and Hide clears it first.
    /// </summary>
    internal GameObject? _list;

    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>
    /// Clamps rather than rejects: with 3 options, 7 becomes 2 and -1 becomes 0. Setting the index
    /// it already has raises no event but still redraws the caption, since the option's text may
    /// have changed.
    /// </summary>
    private void Set(int v, bool notify)
    {
        // With no options there is nothing to point at: the value stays 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> items) { options.AddRange(items); RefreshShownValue(); }
    /// <summary>
    /// Resets the index without raising onValueChanged, even if it was not 0.
    /// </summary>
    public void ClearOptions() { options.Clear(); _value = 0; RefreshShownValue(); }

    /// <summary>Shows the selected option's text (and picture) in the caption.</summary>
    public void RefreshShownValue()
    {
        var opt = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = opt?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = opt?.image;
            captionImage.enabled = opt?.image != null;
        }
    }

    internal override void Press() { if (IsExpanded) Hide(); else Show(); }

    internal override void EngineDisable() { Hide(); base.EngineDisable(); }
    internal override void EngineDestroy() => Hide();

    public void Hide()
    {
        if (_list == null) return;
        // The field is cleared before the teardown, so a nested call to Hide returns at once.
        var list = _list;
        _list = null;
        list.SetActive(false);
        gameObject.world.Destroy(list);
        if (isActiveAndEnabled) gameObject.world.UI.SetSelected(this);
    }

    /// <summary>Opens the list on a canvas of its own above every other, below the caption when there is room.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || !isActiveAndEnabled) return;
        var ui = gameObject.world.UI;
        var own = GetComponentInParent<Canvas>();
        var rect = rectTransform.canvasRect;
        using var scope = gameObject.world.Enter();

        var root = new GameObject("Dropdown List");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 30000;
        // The caption's rectangle is reused as coordinates on the new canvas, so both must scale
        // alike or the list would drift from the caption.
        if (own != null) { canvas.scaleMode = own.scaleMode; canvas.matchWidthOrHeight = own.matchWidthOrHeight; canvas.referenceResolution = own.referenceResolution; }
        // The blocker: a click anywhere outside the list closes it.
        var blocker = root.AddComponent<Image>();
        blocker.color = new Color(0, 0, 0, 0.001f);
        var close = root.AddComponent<Button>();
        close.transition = Transition.None;
        close.navigable = false;
        close.onClick.AddListener(Hide);

        // With 10 options and the defaults, 6 rows show and the height is 6 * 64 + 8 = 392; the 8
        // is the layout's top and bottom padding.
        int shown = Math.Max(1, Math.Min(options.Count, maxVisibleItems));
        float h = shown * itemHeight + 8;
        var canvasSize = own?.size ?? Canvas.ReferenceResolution;
        // Y grows upward. A caption from 300 to 364 with height 392 gives -92, so the list moves
        // above, to 364, as 756 fits in 1080. If neither side fits, the clamp keeps it on the
        // canvas, over the caption if need be.
        float y = rect.y - h;
        if (y < 0 && rect.yMax + h <= canvasSize.Y) y = rect.yMax;
        y = Math.Clamp(y, 0, MathF.Max(0, canvasSize.Y - h));

        var panel = UIBuild.Child(root.transform, "List");
        var prt = panel.GetComponent<RectTransform>()!;
        prt.anchorMin = prt.anchorMax = Vector2.Zero;
        prt.pivot = Vector2.Zero;
        prt.anchoredPosition = new Vector2(rect.x, y);
        prt.sizeDelta = new Vector2(rect.width, h);
        var bg = panel.AddComponent<Image>();
        bg.color = listColor;
        var scroll = panel.AddComponent<ScrollRect>();
        panel.AddComponent<RectMask2D>();

        var contentGo = UIBuild.Child(panel.transform, "Content");
        var crt = contentGo.GetComponent<RectTransform>()!;
        crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = new Vector2(0, 0);
        var vlg = contentGo.AddComponent<VerticalLayoutGroup>();
        vlg.padding = new RectOffset(4, 4, 4, 4);
        contentGo.AddComponent<ContentSizeFitter>();
        scroll.content = crt;
        scroll.viewport = prt;

        Button? current = null;
        for (int i = 0; i < options.Count; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, so every button would
            // otherwise see its final value.
            int index = i;
            var item = UIBuild.Child(contentGo.transform, "Item " + i + ": " + options[i].text);
            item.GetComponent<RectTransform>()!.sizeDelta = new Vector2(0, itemHeight);
            var img = item.AddComponent<Image>();
            img.sprite = itemSprite;
            img.type = itemSprite != null ? ImageType.Sliced : ImageType.Simple;
            img.color = i == _value ? selectedItemColor : itemColor;
            var btn = item.AddComponent<Button>();
            // Closes first, so onValueChanged listeners run with the list already gone.
            btn.onClick.AddListener(() => { Hide(); value = index; });
            var label = UIBuild.AddText(item.transform, options[i].text, itemFontSize, TextAnchor.MiddleLeft);
            label.color = itemTextColor;
            var lrt = label.rectTransform;
            lrt.Stretch();
            lrt.sizeDelta = new Vector2(-24, 0);
            if (i == _value) current = btn;
        }
        // Position 1 is the top: option 3 of 0 to 9 gives 1 - 3/9, about 0.67. Since shown is at
        // least 1, there are two or more options here and the divisor is not zero.
        if (options.Count > shown) scroll.verticalNormalizedPosition = 1 - Math.Clamp((float)_value / (options.Count - 1), 0, 1);
        _list = root;
        ui.OpenModal(root, current);
    }
}
