/*
 * Gathers a parent's eligible children and gives each a rectangle inside the group's own, in
 * canvas units with y up. A caller passes that rectangle to PreferredSize to learn how much room
 * the children need, or to Arrange to place them. Both start from Children(), so they agree on who
 * counts and in what order. Arrange hands its results to RectTransform.PlaceAt, which overwrites
 * the child's anchors and sizeDelta; sizes read from sizeDelta later are therefore the ones last
 * placed.
 */
using System.Numerics;

namespace Hopshot.Engine.UI;

/// <summary>Places the active children of its object; their own anchors and positions are overridden.</summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    internal override void EngineAwake()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Keeps the order of transform.children, which decides each child's cell or place in the
    /// stack. An inactive child is skipped and leaves no gap.
    /// </summary>
    internal List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var t in transform.children)
        {
            if (!t.gameObject.activeSelf) continue;
            var rt = t.gameObject.GetComponent<RectTransform>();
            // A child without a LayoutElement takes part; only one whose ignoreLayout is true
            // stays out.
            if (rt != null && t.gameObject.GetComponent<LayoutElement>() is not { ignoreLayout: true }) list.Add(rt);
        }
        return list;
    }

    /// <summary>The size the children need, in canvas units (for a fitter to use).</summary>
    internal abstract Vector2 PreferredSize(Rect own);

    internal abstract void Arrange(Rect own);
}

/// <summary>Lets a child stay out of its parent's layout group.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    /// <summary>
    /// Negative means unset. Zero counts as a real height, because HeightOf accepts anything from 0
    /// up.
    /// </summary>
    public float preferredHeight = -1;
    public float preferredWidth = -1;
}

/// <summary>Cells of one size in rows, left to right from the top, optionally with a fixed column or row count.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    private int _constraintCount = 2;

    /// <summary>
    /// At least 1, because Shape divides by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    /// <summary>Columns and rows for a number of cells in a rectangle of the given width.</summary>
    public (int Columns, int Rows) Shape(int count, float width)
    {
        // An empty grid with fixed columns still reports them, so its preferred width holds while
        // its height shrinks to the padding.
        if (count <= 0) return (constraint == Constraint.FixedColumnCount ? _constraintCount : 0, 0);
        int cols;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: cols = _constraintCount; break;
            // Division rounded up: 7 cells in 3 rows give (7 + 2) / 3 = 3 columns.
            case Constraint.FixedRowCount: cols = (count + _constraintCount - 1) / _constraintCount; break;
            default:
                // n cells have n - 1 gaps, so one extra spacing makes every cell a full pitch.
                // Width 340, padding 20, cells 100 and spacing 10 give 330 / 110 = 3 columns. The
                // 0.001 keeps an exact fit from rounding down to one fewer.
                float inner = width - padding.horizontal + spacing.X;
                cols = Math.Max(1, (int)MathF.Floor((inner + 0.001f) / MathF.Max(1, cellSize.X + spacing.X)));
                break;
        }
        int rows = (count + cols - 1) / cols;
        if (constraint == Constraint.FixedRowCount) rows = Math.Min(rows, _constraintCount);
        return (cols, rows);
    }

    internal override Vector2 PreferredSize(Rect own)
    {
        // A flexible grid's height depends on the width passed in, since that sets the column
        // count.
        var (cols, rows) = Shape(Children().Count, own.width);
        return new Vector2(padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
                           padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(Rect own)
    {
        var kids = Children();
        var (cols, rows) = Shape(kids.Count, own.width);
        if (cols == 0) return;
        // A single short row is aligned by the cells it has: 2 children in 4 columns centre as a
        // block of 2.
        int usedCols = Math.Min(cols, kids.Count);
        float blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // The anchor is read as a 3 by 3 table, row by row: the remainder picks left, centre or
        // right, the quotient top, middle or bottom.
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float innerW = own.width - padding.horizontal, innerH = own.height - padding.vertical;
        float x0 = own.x + padding.left + (col == 0 ? 0 : col == 1 ? (innerW - blockW) / 2 : innerW - blockW);
        float top = own.yMax - padding.top - (row == 0 ? 0 : row == 1 ? (innerH - blockH) / 2 : innerH - blockH);
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, r = i / cols;
            float x = x0 + c * (cellSize.X + spacing.X);
            float yTop = top - r * (cellSize.Y + spacing.Y);
            // Rect starts at its bottom edge, so the cell's height is taken off its top.
            kids[i].PlaceAt(own, new Rect(x, yTop - cellSize.Y, cellSize.X, cellSize.Y));
            kids[i].drivenByLayout = true;
        }
    }
}

/// <summary>Children stacked from the top down, each keeping its height; widths follow the group when controlled.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;

    /// <summary>
    /// A preferredHeight of 0 or more wins over the child's sizeDelta.
    /// </summary>
    private static float HeightOf(RectTransform rt)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.preferredHeight >= 0) return le.preferredHeight;
        return rt.sizeDelta.Y;
    }

    internal override Vector2 PreferredSize(Rect own)
    {
        var kids = Children();
        float h = padding.vertical + Math.Max(0, kids.Count - 1) * spacing, w = 0;
        foreach (var k in kids) { h += HeightOf(k); w = MathF.Max(w, k.sizeDelta.X); }
        return new Vector2(padding.horizontal + w, h);
    }

    internal override void Arrange(Rect own)
    {
        float y = own.yMax - padding.top;
        float innerW = own.width - padding.horizontal;
        int col = (int)childAlignment % 3;
        foreach (var k in Children())
        {
            float h = HeightOf(k);
            // Both flags must be set to stretch a child; otherwise it keeps its own width and
            // childAlignment shifts it sideways.
            float w = childControlWidth && childForceExpandWidth ? innerW : k.sizeDelta.X;
            float x = own.x + padding.left + (col == 0 ? 0 : col == 1 ? (innerW - w) / 2 : innerW - w);
            k.PlaceAt(own, new Rect(x, y - h, w, h));
            k.drivenByLayout = true;
            // y is the next child's top edge. From 200, with heights 30 and 50 and spacing 5, the
            // tops fall at 200 and 165.
            y -= h + spacing;
        }
    }
}

/// <summary>Children side by side from the left, each keeping its width.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlHeight = true;

    internal override Vector2 PreferredSize(Rect own)
    {
        var kids = Children();
        float w = padding.horizontal + Math.Max(0, kids.Count - 1) * spacing, h = 0;
        foreach (var k in kids) { w += k.sizeDelta.X; h = MathF.Max(h, k.sizeDelta.Y); }
        return new Vector2(w, padding.vertical + h);
    }

    internal override void Arrange(Rect own)
    {
        float x = own.x + padding.left;
        float innerH = own.height - padding.vertical;
        foreach (var k in Children())
        {
            float w = k.sizeDelta.X, h = childControlHeight ? innerH : k.sizeDelta.Y;
            // Children hang from the top padding edge, so one shorter than the group leaves its
            // free space below.
            k.PlaceAt(own, new Rect(x, own.yMax - padding.top - h, w, h));
            k.drivenByLayout = true;
            x += w + spacing;
        }
    }
}

/// <summary>Sizes its rectangle to what its layout group needs (a scroll view's content grows with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }
    /// <summary>
    /// Width is left alone by default, which suits a flexible grid: it needs a settled width to
    /// count its rows.
    /// </summary>
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;
}
