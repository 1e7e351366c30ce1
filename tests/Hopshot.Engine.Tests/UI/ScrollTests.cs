/*
 * Checks scrolling by wheel, drag, scroll bar and code against a list of equal rows. Make builds
 * the fixture, the view and the rows, and each test disposes the fixture it gets back. The
 * normalized position runs from 1 at the top to 0 at the bottom, so moving the content by d units
 * changes it by d divided by the scroll range. The window has the reference size, which makes one
 * pixel one canvas unit.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.UI;

public class ScrollTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Each row is 100 high in a view of
    /// 300, and the frame stepped here gives the content its height before anyone reads a
    /// rectangle.
    /// </summary>
    private static (UiFixture, ScrollRect, List<Button>) Make(int rows)
    {
        var f = new UiFixture();
        var sv = UIBuild.CreateScrollView(f.Root, "list", new Vector2(600, 300));
        var list = Enumerable.Range(0, rows).Select(i => UIBuild.CreateButton(sv.content!.transform, "row" + i, "ROW " + i, new Vector2(0, 100))).ToList();
        f.Frame();
        return (f, sv, list);
    }

    [Fact]
    public void Content_starts_at_the_top_and_the_wheel_stops_at_both_ends()
    {
        var (f, sv, rows) = Make(10);
        using (f)
        {
            var view = sv.viewport!.canvasRect;
            Assert.Equal(1000, sv.content!.canvasRect.height, 1);
            // The range is the content height less the view height: 1000 - 300 = 700.
            Assert.Equal(700, sv.scrollRange.Y, 1);
            Assert.Equal(view.yMax, sv.content.canvasRect.yMax, 1);

            // The pointer is put over the view first, so that the view is what the wheel acts on.
            // It stays there for the later wheel frames.
            f.Driver.Pointer(f.Center(sv), false); f.Frame();
            f.Driver.Enqueue(s => s.Wheel = -1); f.Frame();
            Assert.Equal(1 - sv.scrollSensitivity / 700, sv.verticalNormalizedPosition, 3);
            // Far more notches than the range needs, so the position has to stop at the end and
            // not run below 0.
            for (int i = 0; i < 30; i++) { f.Driver.Enqueue(s => s.Wheel = -1); f.Frame(); }
            Assert.Equal(0, sv.verticalNormalizedPosition, 4);
            Assert.Equal(view.y, sv.content.canvasRect.y, 1);  // bottom of the content at the bottom of the view
            for (int i = 0; i < 30; i++) { f.Driver.Enqueue(s => s.Wheel = 2); f.Frame(); }
            Assert.Equal(1, sv.verticalNormalizedPosition, 4);
            Assert.Equal(1f, sv.verticalScrollbar!.value, 3);

            // Values set from code are clamped as well: 3 becomes 1 and -2 becomes 0.
            sv.normalizedPosition = new Vector2(3, -2);
            Assert.Equal(new Vector2(1, 0), sv.normalizedPosition);
        }
    }

    [Fact]
    public void Clipped_rows_do_not_catch_the_pointer()
    {
        var (f, sv, rows) = Make(10);
        using (f)
        {
            int clicks = 0;
            rows[5].onClick.AddListener(() => clicks++);
            // Row 5 lies below the view; its rectangle reaches the point just under the view, which the view clips.
            var below = new Vector2(f.Center(sv).X, sv.rectTransform.canvasRect.y - 10);
            Assert.NotEqual(rows[5], f.World.UI.SelectableAt(below));
            // Row 5 starts 500 below the top of the content, so the content must move up 500 of
            // its 700 units, which gives a position of about 0.286.
            sv.verticalNormalizedPosition = 1 - 500f / 700f; // row 5 at the top of the view
            f.Frame();
            f.Click(rows[5]);
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void Dragging_scrolls_and_cancels_the_press_on_the_row()
    {
        var (f, sv, rows) = Make(10);
        using (f)
        {
            int clicks = 0;
            rows[1].onClick.AddListener(() => clicks++);
            var start = f.Center(rows[1]);
            f.Driver.Pointer(start, true); f.Frame();
            // The content follows the pointer up by the full 150 units, with nothing held back for
            // a drag threshold. Row 1 travels with the pointer, yet the release gives no click
            // because the press has become a drag.
            f.Driver.Pointer(start + new Vector2(0, 150), true); f.Frame();
            f.Driver.Pointer(start + new Vector2(0, 150), false); f.Frame();
            Assert.Equal(0, clicks);
            Assert.Equal(1 - 150f / 700, sv.verticalNormalizedPosition, 3);
        }
    }

    [Fact]
    public void The_scroll_bar_moves_the_view_and_shows_its_share()
    {
        var (f, sv, rows) = Make(10);
        using (f)
        {
            var bar = sv.verticalScrollbar!;
            // The handle's share is the visible part of the content, 300 / 1000.
            Assert.Equal(0.3f, bar.size, 3);
            // The bar drives the view here, while the wheel test checks the other direction, where
            // the bar follows the view.
            bar.value = 0;
            f.Frame();
            Assert.Equal(0, sv.verticalNormalizedPosition, 4);
            Assert.Equal(sv.viewport!.canvasRect.y, sv.content!.canvasRect.y, 1);
            // Content shorter than the view cannot scroll at all.
            foreach (var r in rows.Skip(2)) r.gameObject.SetActive(false);
            // Two rows remain, 200 high in a view of 300. The view was at the bottom, so the
            // content also has to return to the top edge.
            f.Frame();
            Assert.Equal(0, sv.scrollRange.Y);
            Assert.Equal(sv.viewport.canvasRect.yMax, sv.content.canvasRect.yMax, 1);
            Assert.Equal(1f, bar.size, 3);
        }
    }
}
