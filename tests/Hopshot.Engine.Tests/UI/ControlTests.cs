/*
 * Drives toggles, sliders and dropdowns through simulated pointer and key input and checks their
 * state, visuals and events. Each test builds its control under the root of a UiFixture, whose
 * Frame, Click and Key calls stand for what a player does. A frame is run before rectangles are
 * read or clicked, since layout has to place the control first. Listeners collect reported values
 * in a list, so a missing, doubled or unwanted event shows up as a difference in the sequence.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Toggle_flips_on_click_and_reports_each_change_once()
    {
        using var f = new UiFixture();
        var t = UIBuild.CreateToggle(f.Root, "tg", "Tips", new Vector2(400, 60));
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        f.Frame();
        f.Click(t);
        Assert.True(t.isOn);
        Assert.True(t.graphic!.enabled);
        f.Click(t);
        Assert.False(t.isOn);
        Assert.False(t.graphic.enabled);
        t.isOn = false; // no change, no event
        // Changes the state and the check mark but raises no event, so the list below still holds
        // just the two clicks.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(t.graphic.enabled);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 3f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    public void Slider_value_is_kept_in_range(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UiFixture();
        var s = UIBuild.CreateSlider(f.Root, "s", new Vector2(400, 40), min, max);
        // Set before the value, so that the assignment below is already rounded: 3.4 becomes 3 and
        // 3.6 becomes 4.
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_the_arrow_keys()
    {
        using var f = new UiFixture();
        var s = UIBuild.CreateSlider(f.Root, "vol", new Vector2(400, 40), 0, 1, 1);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        f.Frame();
        var r = s.rectTransform.canvasRect;
        // The slider is 400 wide, so 100 pixels from its left edge is a quarter of the range.
        f.Driver.Pointer(new Vector2(r.x + 100, r.center.Y), true); f.Frame();
        Assert.Equal(0.25f, s.value, 3);
        // The button is still held from the frame before, so the slider keeps following the
        // pointer far outside its own rectangle.
        f.Driver.Pointer(new Vector2(r.x - 500, r.center.Y + 300), true); f.Frame(); // dragging off the end keeps the end
        Assert.Equal(0f, s.value, 3);
        f.Driver.Pointer(new Vector2(r.x - 500, r.center.Y), false); f.Frame();
        // Releasing the pointer adds no third entry, because the value is already 0.
        Assert.Equal(new[] { 0.25f, 0f }, seen.Select(v => MathF.Round(v, 3)));
        // Focused, left and right change the value instead of moving away.
        f.Key(UiKey.Right);
        Assert.Equal(0.1f, s.value, 3);
        Assert.Same(s, f.World.UI.selected);
        // The fill covers the value's share of the track.
        f.Frame();
        Assert.Equal(0.1f, s.fillRect!.anchorMax.X, 3);
        // A tenth of the 400 pixel track is 40. The frame above is what brings the fill's
        // rectangle up to date.
        Assert.Equal(40f, s.fillRect.canvasRect.width, 1);
    }

    [Fact]
    public void Dropdown_value_stays_within_the_options_and_the_caption_follows()
    {
        using var f = new UiFixture();
        var dd = UIBuild.CreateDropdown(f.Root, "dd", new Vector2(400, 60));
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);
        dd.value = 3; // no options yet
        // With no options there is no valid index but 0, and as the value did not change, no event
        // is raised.
        Assert.Equal(0, dd.value);
        dd.AddOptions(new List<string> { "ЛЕГКО", "НОРМАЛЬНО", "СЛОЖНО" });
        Assert.Equal("ЛЕГКО", dd.captionText!.text);
        dd.value = 5;
        // An index past the end is pulled back to the last option, here from 5 to 2.
        Assert.Equal(2, dd.value);
        Assert.Equal("СЛОЖНО", dd.captionText.text);
        // Editing an option in place does not touch the caption; code that renames options, as on
        // a language change, has to call RefreshShownValue.
        dd.options[0].text = "EASY"; dd.options[1].text = "NORMAL"; dd.options[2].text = "HARD";
        Assert.Equal("СЛОЖНО", dd.captionText.text);
        dd.RefreshShownValue();
        Assert.Equal("HARD", dd.captionText.text);
        dd.SetValueWithoutNotify(0);
        // The one event comes from the assignment of 5 and carries the index really taken. Adding
        // options, refreshing and the silent setter report nothing.
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void Dropdown_list_opens_picks_and_closes()
    {
        using var f = new UiFixture();
        var dd = UIBuild.CreateDropdown(f.Root, "dd", new Vector2(400, 60), new[] { "one", "two", "three" });
        var behind = UIBuild.CreateButton(f.Root, "behind", "x", new Vector2(300, 100));
        behind.rectTransform.anchoredPosition = new Vector2(0, -200);
        int behindClicks = 0;
        behind.onClick.AddListener(() => behindClicks++);
        var seen = new List<int>();
        dd.onValueChanged.AddListener(seen.Add);
        f.Frame();

        f.Click(dd);
        Assert.True(dd.IsExpanded);
        // The name filter leaves out buttons of the open list that are not options. Item names
        // carry the index from zero, as in "Item 2: three".
        var items = dd._list!.GetComponentsInChildren<Button>().Where(b => b.name.StartsWith("Item")).ToList();
        Assert.Equal(3, items.Count);
        f.Click(items[2]);
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("three", dd.captionText!.text);
        Assert.Equal(new[] { 2 }, seen);

        // A click outside the open list closes it and reaches nothing underneath.
        f.Click(dd);
        Assert.True(dd.IsExpanded);
        f.Click(new Vector2(5, 5));
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.value);
        f.Frame();
        f.Click(behind);
        // Once the list is closed the button can be clicked again, and the count of one comes from
        // this click alone.
        Assert.Equal(1, behindClicks);

        // Keyboard: Enter opens with the current option focused, Down and Enter pick the next; Esc closes.
        dd.Select();
        f.Key(UiKey.Submit);
        Assert.True(dd.IsExpanded);
        // The value is 2, so the focus starts on the last item; Up then moves it to item 1, which
        // Submit picks.
        Assert.Equal("Item 2: three", f.World.UI.selected!.name);
        f.Key(UiKey.Up);
        f.Key(UiKey.Submit);
        Assert.Equal(1, dd.value);
        // Opening again without another Select shows that the focus went back to the dropdown
        // after the pick.
        f.Key(UiKey.Submit);
        Assert.True(dd.IsExpanded);
        // Cancel closes the list without choosing, so the value stays at 1.
        f.Key(UiKey.Cancel);
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.value);
    }

    [Fact]
    public void A_long_dropdown_list_scrolls_inside_the_window()
    {
        using var f = new UiFixture();
        var dd = UIBuild.CreateDropdown(f.Root, "levels", new Vector2(400, 60), Enumerable.Range(1, 18).Select(n => "LEVEL " + n));
        dd.rectTransform.anchoredPosition = new Vector2(0, -400);
        f.Frame();
        f.Click(dd);
        var panel = dd._list!.transform.Find("List")!.gameObject.GetComponent<RectTransform>()!;
        Assert.True(panel.canvasRect.y >= 0 && panel.canvasRect.yMax <= 1080, "the list stays on screen");
        // The panel may be as tall as maxVisibleItems rows plus 8 pixels of border; the extra 0.01
        // takes up float rounding.
        Assert.True(panel.canvasRect.height <= dd.maxVisibleItems * dd.itemHeight + 8.01f);
        var sr = panel.gameObject.GetComponent<ScrollRect>()!;
        // A positive range means that the content is taller than the panel, so the options that do
        // not fit can be scrolled to.
        Assert.True(sr.scrollRange.Y > 0);
    }
}
