/*
 * Checks which control a pointer reaches and what press, hover and release do to it, along with
 * listener errors and image materials. Pointer tests place buttons on a UiFixture's canvas, step a
 * frame so that there is a layout to hit, then click at window pixels or queue single pointer
 * states through the driver. The buttons add their names to a log, so both the receiver and the
 * number of clicks can be checked. The material test needs no pointer and reads the draw colours
 * directly.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.UI;

public class PointerTests
{
    private static Button Make(UiFixture f, string name, Transform parent, Vector2 pos, List<string> log)
    {
        var b = UIBuild.CreateButton(parent, name, name, new Vector2(200, 100), () => log.Add(name));
        b.rectTransform.anchoredPosition = pos;
        return b;
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_gets_the_click()
    {
        // At 1280 × 720 the scale is 2/3, so a mix-up of window pixels and canvas units would
        // show.
        using var f = new UiFixture(1280, 720);
        var log = new List<string>();
        var under = Make(f, "under", f.Root, Vector2.Zero, log);
        var over = Make(f, "over", f.Root, new Vector2(50, 0), log); // later sibling draws on top
        f.Frame();
        // The offset is in pixels: 50 / (2/3) = 75 units to the left. The lower button reaches 100
        // units left of its centre, while the upper one starts only 50 units left of it.
        f.Click(f.Center(under) + new Vector2(-50, 0)); // only the lower one is here
        f.Click(f.Center(over));                         // both are here
        Assert.Equal(new[] { "under", "over" }, log);

        // A canvas with a higher order is above everything of a lower one, whatever the creation order.
        var top = UIBuild.CreateCanvas("top", sortingOrder: 5);
        // It has the same place and size as the button called over, so canvas order alone decides
        // who gets the next click.
        var popup = Make(f, "popup", top.transform, new Vector2(50, 0), log);
        f.Frame();
        f.Click(f.Center(over));
        Assert.Equal("popup", log[^1]);

        // A hidden panel catches nothing.
        top.gameObject.SetActive(false);
        f.Frame();
        f.Click(f.Center(over));
        Assert.Equal("over", log[^1]);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks_and_blocks_what_is_below()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        // Both buttons cover the same area, so an empty log shows that the disabled one stops the
        // click and does not hand it down.
        var below = Make(f, "below", f.Root, Vector2.Zero, log);
        var above = Make(f, "above", f.Root, Vector2.Zero, log);
        above.interactable = false;
        f.Frame();
        f.Click(above);
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, above.currentSelectionState);
        Assert.True(above.targetGraphic!.stateTint.r < 0.7f, "a greyed button looks greyed");

        // The same click works once the flag is back and a frame has passed, so it was the flag
        // that stopped it.
        above.interactable = true;
        f.Frame();
        f.Click(above);
        Assert.Equal(new[] { "above" }, log);

        // A locked group locks every control in it.
        var group = f.Root.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        f.Frame();
        f.Click(above);
        // The log still holds just the earlier click. The button's own interactable flag stays
        // true here; IsInteractable also takes the group into account.
        Assert.Single(log);
        Assert.False(above.IsInteractable());
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var a = Make(f, "a", f.Root, new Vector2(-300, 0), log);
        var b = Make(f, "b", f.Root, new Vector2(300, 0), log);
        f.Frame();
        f.Driver.Pointer(f.Center(a), true); f.Frame();
        Assert.Equal(SelectionState.Pressed, a.currentSelectionState);
        // The pointer stays held while it moves, so the press began on a and the release comes
        // over b. Neither may log a click.
        f.Driver.Pointer(f.Center(b), true); f.Frame();
        f.Driver.Pointer(f.Center(b), false); f.Frame();
        Assert.Empty(log);
        // Holding the pointer down over a button does not repeat its click.
        f.Driver.Pointer(f.Center(a), true); f.Frame(5);
        f.Driver.Pointer(f.Center(a), false); f.Frame(3);
        Assert.Equal(new[] { "a" }, log);
    }

    [Fact]
    public void Text_passes_the_pointer_through_and_hover_highlights()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var b = Make(f, "b", f.Root, Vector2.Zero, log);
        // The label is a later sibling and, at 400 × 200, covers the whole button, so it would
        // take the click if text caught the pointer.
        var label = UIBuild.CreateText(f.Root, "label", "over the button", new Vector2(400, 200));
        f.Frame();
        f.Click(b);
        Assert.Equal(new[] { "b" }, log);
        f.Driver.Pointer(f.Center(b), false); f.Frame();
        Assert.Equal(SelectionState.Highlighted, b.currentSelectionState);
        Assert.True(f.World.UI.IsPointerOverUI);
        // The point is in window pixels near the bottom left corner, away from both the button and
        // the label.
        f.Driver.Pointer(new Vector2(5, 5), false); f.Frame();
        Assert.Equal(SelectionState.Normal, b.currentSelectionState);
        Assert.False(f.World.UI.IsPointerOverUI);
        _ = label;
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_others_still_run()
    {
        using var f = new UiFixture();
        // The fixture turns rethrowing on, which would let the exception out of the frame and end
        // the test before the later listener could be checked.
        f.World.RethrowCallbackErrors = false;
        var log = new List<string>();
        var b = Make(f, "b", f.Root, Vector2.Zero, log);
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => log.Add("after"));
        f.Frame();
        f.Click(b);
        // Listeners run in the order they were added: the logging one from Make, the throwing one,
        // then the last.
        Assert.Equal(new[] { "b", "after" }, log);
        Assert.Single(f.World.CallbackErrors);
    }
}

public class LabelClickTests
{
    [Fact]
    public void A_button_added_to_a_label_makes_the_label_clickable()
    {
        using var f = new UiFixture(1280, 720);
        var t = UIBuild.CreateText(f.Root, "EndText", "COINS: 1 OF 2", new Vector2(600, 200));
        int skips = 0;
        // Text alone lets the pointer through; a Button on the same object makes the text's
        // rectangle a target.
        var b = t.gameObject.AddComponent<Button>();
        b.transition = Transition.None;
        b.onClick.AddListener(() => skips++);
        // Inside an inner canvas the scale is the screen's.
        var inner = UIBuild.Child(f.Root, "inner").AddComponent<Canvas>();
        // Adding 10 where the label adds 1 keeps the two handlers apart in a single counter: 11
        // means one click on each.
        var deep = UIBuild.CreateButton(inner.transform, "deep", "deep", new Vector2(200, 100), () => skips += 10);
        deep.rectTransform.anchoredPosition = new Vector2(0, -300);
        f.Frame();
        f.Click(t);
        Assert.Equal(1, skips);
        // Center multiplies by the scale of a canvas found among the control's parents. If the
        // inner canvas reported 1 instead of 2/3, the click on deep would land at (960, 240)
        // instead of (640, 160) and miss it.
        Assert.Equal(f.Canvas.scaleFactor, inner.scaleFactor);
        f.Click(deep);
        Assert.Equal(11, skips);
    }
}

public class MaterialTests
{
    [Fact]
    public void A_shared_material_tints_every_image_that_uses_it_and_only_those()
    {
        using var f = new UiFixture();
        var a = UIBuild.CreateImage(f.Root, "a", null, new Vector2(10, 10));
        var b = UIBuild.CreateImage(f.Root, "b", null, new Vector2(10, 10));
        var c = UIBuild.CreateImage(f.Root, "c", null, new Vector2(10, 10));
        var shared = new Material("menu");
        a.material = shared; b.material = shared;
        // The colour is set after the material was assigned, so the images must refer to the
        // material and not keep a copy of its colour.
        shared.color = Color.red;
        Assert.Equal(Color.red, a.drawColor);
        Assert.Equal(Color.red, b.drawColor);
        Assert.Equal(Color.white, c.drawColor);
        c.material.color = Color.blue; // its own, made on first use
        Assert.Equal(Color.red, a.drawColor);
        Assert.Equal(Color.blue, c.drawColor);
    }
}
