/*
 * Checks how canvas scale, anchors and layout components turn authored sizes into rectangles.
 * Tests that need a laid-out tree build it under a UiFixture's canvas and read canvasRect, which
 * holds the result of the last layout, so a change to the tree is followed by a frame before its
 * rectangles are compared. Canvas.ScaleFor and GridLayoutGroup.Shape are plain calculations and
 * are called directly. Rectangles are in canvas units with the origin at the bottom left, so y
 * grows upwards and a list running down the screen has falling y values.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The last argument, 0.5, weighs the width ratio w/1920 and the height ratio h/1080 equally,
    /// by their geometric mean. For 2560 × 1080 that is the square root of 1.3333 × 1, or 1.1547;
    /// an arithmetic mean would give 1.1667 and fail.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(3840, 2160, 2.0f)]
    [InlineData(2560, 1080, 1.1547005f)] // wide: halfway (in log space) between 1 and 4/3
    [InlineData(1080, 1920, 1.0f)] // tall: 0.5625 and 1.777 meet at 1
    public void Canvas_scale_blends_width_and_height(int w, int h, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(w, h, Canvas.ReferenceResolution, 0.5f), 4);
    }

    /// <summary>
    /// The canvas takes the smaller of the two ratios, and its size is the window divided by that
    /// scale. For 1024 × 768 the ratios are 0.5333 and 0.7111, so the scale is 0.5333 and the
    /// height becomes 768 / 0.5333 = 1440. No Frame call is needed here because the fixture's
    /// constructor has already stepped one.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f, 1920, 1080)]
    [InlineData(1280, 720, 0.6666667f, 1920, 1080)]
    [InlineData(2560, 1080, 1.0f, 2560, 1080)]      // wide: the same height, more room at the sides
    [InlineData(1024, 768, 0.5333333f, 1920, 1440)] // 4:3: the full width, more room above and below
    [InlineData(1080, 1920, 0.5625f, 1920, 3413.33f)]
    public void By_default_the_whole_reference_area_stays_on_screen(int w, int h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.scaleFactor, 4);
        Assert.Equal(cw, f.Canvas.size.X, 1);
        Assert.Equal(ch, f.Canvas.size.Y, 1);
    }

    [Fact]
    public void Scale_follows_height_or_width_when_asked()
    {
        // A weight of 1 uses the height ratio alone, 1080/1080 = 1, and a weight of 0 the width
        // ratio alone, 2560/1920.
        Assert.Equal(1f, Canvas.ScaleFor(2560, 1080, Canvas.ReferenceResolution, 1f), 4);
        Assert.Equal(2560f / 1920f, Canvas.ScaleFor(2560, 1080, Canvas.ReferenceResolution, 0f), 4);
        // A minimised window gives a tiny scale, not a division by zero.
        Assert.True(Canvas.ScaleFor(0, 0, Canvas.ReferenceResolution, 0.5f) > 0);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Corner_anchored_and_stretched_rectangles_keep_to_their_anchors(int w, int h)
    {
        using var f = new UiFixture(w, h);
        // The pivot ends up at the anchor (1, 1), so the offset is measured from the canvas corner
        // to the rectangle's own top right corner: its right edge is at size.X - 20 and its left
        // edge at size.X - 220.
        var corner = UIBuild.Child(f.Root, "corner").Rect().Place(new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        var bar = UIBuild.Child(f.Root, "bar").Rect();
        bar.anchorMin = new Vector2(0, 0); bar.anchorMax = new Vector2(1, 0); bar.pivot = new Vector2(0.5f, 0);
        // On a stretched axis sizeDelta is added to the span between the anchors: the width is
        // size.X - 100, which the centred pivot splits into 50 units at each side. The anchors
        // meet on the y axis, so 80 is the plain height there.
        bar.sizeDelta = new Vector2(-100, 80); bar.anchoredPosition = new Vector2(0, 10);
        var inner = UIBuild.Child(corner.transform, "inner").Rect();
        // The anchors span the whole parent, so -20 leaves 180 × 80 of the corner's 200 × 100,
        // inset by 10 on each side. This also shows that anchors refer to the parent's rectangle
        // and not to the canvas.
        inner.Stretch(); inner.sizeDelta = new Vector2(-20, -20);
        f.Frame();

        float s = f.Canvas.scaleFactor;
        var size = f.Canvas.size;
        Assert.Equal(w / s, size.X, 2);
        Assert.Equal(h / s, size.Y, 2);
        Near(new Rect(size.X - 220, size.Y - 130, 200, 100), corner.canvasRect);
        Near(new Rect(50, 10, size.X - 100, 80), bar.canvasRect);
        Near(new Rect(size.X - 210, size.Y - 120, 180, 80), inner.canvasRect);
        // In window pixels the corner stays 20 × 30 units from the top right whatever the window.
        Assert.Equal(w - 20 * s, corner.canvasRect.xMax * s, 1);
        Assert.Equal(h - 30 * s, corner.canvasRect.yMax * s, 1);
    }

    [Fact]
    public void Resizing_the_window_relays_out_the_next_frame()
    {
        using var f = new UiFixture(1920, 1080);
        var rt = UIBuild.Child(f.Root, "r").Rect().Place(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        Assert.Equal(1820, rt.canvasRect.x, 2);
        f.Resize(2560, 1080);
        // At 2560 × 1080 the scale stays 1 and the canvas widens to 2560, so the rectangle moves
        // from 1820 to 2460. Resize steps a frame itself.
        Assert.Equal(f.Canvas.size.X - 100, rt.canvasRect.x, 2);
        Assert.True(f.Canvas.size.X > 1920);
    }

    [Fact]
    public void Grid_places_cells_in_rows_from_the_top_left_with_the_column_count()
    {
        using var f = new UiFixture();
        var host = UIBuild.Child(f.Root, "grid").Rect().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(1000, 600));
        var grid = UIBuild.AddGrid(host.gameObject, new Vector2(100, 50), new Vector2(10, 20), 3);
        // The offsets are left, right, top, bottom, so the cells start 5 from the left and 7 from
        // the top.
        grid.padding = new RectOffset(5, 0, 7, 0);
        var cells = Enumerable.Range(0, 7).Select(i => UIBuild.Child(host.transform, "c" + i).Rect()).ToList();
        cells[5].gameObject.SetActive(false); // inactive children leave no gap
        f.Frame();

        // The host's top edge is the canvas top, 1080. One cell plus its spacing is 110 across and
        // 70 down, and a cell's y is its bottom edge, hence top - 50 for the first row and top -
        // 120 for the second.
        float top = 1080 - 7;
        Assert.Equal(new Rect(5, top - 50, 100, 50), Round(cells[0].canvasRect));
        Assert.Equal(new Rect(5 + 220, top - 50, 100, 50), Round(cells[2].canvasRect));
        Assert.Equal(new Rect(5 + 110, top - 120, 100, 50), Round(cells[4].canvasRect));
        // With cell 5 inactive, cell 6 takes slot 5: column 2 of row 1. In the seven-column layout
        // below, the same slot falls in the first row at 5 + 5 * 110.
        Assert.Equal(new Rect(5 + 220, top - 120, 100, 50), Round(cells[6].canvasRect));

        grid.constraintCount = 7;
        f.Frame();
        Assert.Equal(new Rect(5 + 5 * 110, top - 50, 100, 50), Round(cells[6].canvasRect));
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_holds()
    {
        using var w = new World();
        var g = new GameObject("g").AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100); g.spacing = new Vector2(10, 10);
        // Three cells and two gaps need 3 * 100 + 2 * 10 = 320, so a width of exactly 320 still
        // holds three columns, and ten cells then fill four rows. One unit less drops to two
        // columns and five rows.
        Assert.Equal((3, 4), g.Shape(10, 320));
        Assert.Equal((2, 5), g.Shape(10, 319));
    }

    [Fact]
    public void Vertical_list_stacks_children_and_the_fitter_grows_the_content()
    {
        using var f = new UiFixture();
        var list = UIBuild.Child(f.Root, "list").Rect();
        // With the pivot at the top left, the list keeps its top edge at 1080 and grows downwards
        // when the fitter replaces its height of 10.
        list.anchorMin = new Vector2(0, 1); list.anchorMax = new Vector2(0, 1); list.pivot = new Vector2(0, 1);
        list.sizeDelta = new Vector2(400, 10);
        var vlg = list.gameObject.AddComponent<VerticalLayoutGroup>();
        vlg.spacing = 10; vlg.padding = new RectOffset(0, 0, 20, 20);
        list.gameObject.AddComponent<ContentSizeFitter>();
        var rows = Enumerable.Range(0, 3).Select(i => UIBuild.Child(list.transform, "r" + i, new Vector2(50, 60 + i * 10)).Rect()).ToList();
        f.Frame();
        // Top padding, three rows of 60, 70 and 80 with two gaps of 10, and bottom padding come to
        // 270. The rows were made 50 wide; the checks below expect the list's full 400.
        Assert.Equal(20 + 60 + 10 + 70 + 10 + 80 + 20, list.canvasRect.height, 2);
        Assert.Equal(new Rect(0, 1080 - 20 - 60, 400, 60), Round(rows[0].canvasRect));
        Assert.Equal(new Rect(0, 1080 - 20 - 60 - 10 - 70, 400, 70), Round(rows[1].canvasRect));
    }

    /// <summary>
    /// Compares with a tolerance of 0.01 on each side because dividing by scales such as 0.6667
    /// leaves small float errors. The expected rectangle comes first, which the failure message
    /// relies on.
    /// </summary>
    private static void Near(Rect e, Rect a)
    {
        Assert.True(MathF.Abs(e.x - a.x) < 0.01f && MathF.Abs(e.y - a.y) < 0.01f && MathF.Abs(e.width - a.width) < 0.01f && MathF.Abs(e.height - a.height) < 0.01f, $"expected {e}, got {a}");
    }

    /// <summary>
    /// Rounds to two decimals so that an exact Assert.Equal on the whole rectangle is not upset by
    /// float error.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
