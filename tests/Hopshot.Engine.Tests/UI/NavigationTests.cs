/*
 * Drives the interface by keys alone and checks which control holds the focus. Each f.Key call
 * queues one key and steps one frame, so the selection can be read straight after it. Neighbours
 * are found from the controls' positions on the canvas, so the layout has to be up to date before
 * the first key is sent.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.UI;

public class NavigationTests
{
    [Fact]
    public void Arrows_move_the_focus_between_neighbours_and_Enter_presses()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        // Each button logs its own name, so the log tells which control Enter pressed and that
        // moving the focus pressed none.
        Button Make(string name, float x, float y)
        {
            var b = UIBuild.CreateButton(f.Root, name, name, new Vector2(200, 80), () => log.Add(name));
            b.rectTransform.anchoredPosition = new Vector2(x, y);
            return b;
        }
        var tl = Make("tl", -300, 200);
        var tr = Make("tr", 300, 200);
        var bl = Make("bl", -300, -200);
        var br = Make("br", 300, -200);
        // It sits at the centre, between the four corners, where a search that counted disabled
        // controls could stop on it.
        var mid = Make("mid", 0, 0);
        mid.interactable = false; // greyed controls are skipped
        f.Frame();

        f.Key(UiKey.Down); // the first key picks the top-left control
        Assert.Same(tl, f.World.UI.selected);
        Assert.True(f.World.UI.ShowFocus);
        Assert.Equal(SelectionState.Selected, tl.currentSelectionState);
        f.Key(UiKey.Right); Assert.Same(tr, f.World.UI.selected);
        f.Key(UiKey.Down); Assert.Same(br, f.World.UI.selected);
        f.Key(UiKey.Left); Assert.Same(bl, f.World.UI.selected);
        f.Key(UiKey.Left); Assert.Same(bl, f.World.UI.selected); // nothing further: stays
        f.Key(UiKey.Up); Assert.Same(tl, f.World.UI.selected);
        f.Key(UiKey.Tab); Assert.Same(tr, f.World.UI.selected);
        f.Key(UiKey.Submit);
        Assert.Equal(new[] { "tr" }, log);

        // Hidden controls are not reached.
        br.gameObject.SetActive(false);
        f.Frame();
        // The focus is on tr, whose neighbour straight below has just been hidden, so Down settles
        // for the remaining lower button, bl, on the diagonal.
        f.Key(UiKey.Down);
        Assert.Same(bl, f.World.UI.selected);
    }

    [Fact]
    public void Esc_raises_the_back_event_and_toggles_flip_on_Enter()
    {
        using var f = new UiFixture();
        var t = UIBuild.CreateToggle(f.Root, "t", "Effects", new Vector2(300, 60));
        int backs = 0;
        f.World.UI.onBack.AddListener(() => backs++);
        f.Frame();
        f.Key(UiKey.Cancel);
        Assert.Equal(1, backs);
        // Nothing is selected yet, so this key only gives the toggle the focus; Submit then acts
        // on the selected control.
        f.Key(UiKey.Down);
        f.Key(UiKey.Submit);
        Assert.True(t.isOn);
    }

    [Fact]
    public void Focus_moved_into_a_scroll_view_scrolls_the_control_into_sight()
    {
        using var f = new UiFixture();
        var sv = UIBuild.CreateScrollView(f.Root, "list", new Vector2(600, 300));
        var buttons = Enumerable.Range(0, 10).Select(i =>
        {
            var b = UIBuild.CreateButton(sv.content!.transform, "row" + i, "ROW " + i, new Vector2(0, 100));
            return b;
        }).ToList();
        f.Frame();
        // The focus is set in code, so all six Down presses count as moves and end on row 6.
        buttons[0].Select();
        // The rows are 100 high in a view of 300, so row 6 starts 600 below the top of the content
        // and is out of sight unless the focus scrolls it in.
        for (int i = 0; i < 6; i++) f.Key(UiKey.Down);
        Assert.Same(buttons[6], f.World.UI.selected);
        // Rectangles come from the last layout, so one more frame is stepped before the row is
        // compared with the view.
        f.Frame();
        var view = sv.viewport!.canvasRect;
        var r = buttons[6].rectTransform.canvasRect;
        Assert.True(r.y >= view.y - 0.01f && r.yMax <= view.yMax + 0.01f, $"row 6 {r} inside view {view}");
    }
}
