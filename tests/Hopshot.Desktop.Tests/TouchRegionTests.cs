/*
 * Pins down the arithmetic of TouchRegions, where Centre gives the point at which a button is
 * touched, or null if the window leaves it no room, and Contains tells whether a point is on a
 * button. The two must agree: at each listed size a button's centre lies on that button alone. The
 * other tests fix the centres and bounds at 1920 x 1080 and say which buttons remain in tiny
 * windows.
 */
using System.Numerics;
using Hopshot.Desktop.Input;

namespace Hopshot.Desktop.Tests;

public class TouchRegionTests
{
    /// <summary>
    /// Common sizes come first, then ones so small or narrow that whole-number division leaves some
    /// regions empty, down to 0 x 0.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 1920, 1080 }, { 1280, 720 }, { 1366, 768 }, { 801, 599 }, { 7, 13 }, { 5, 5 }, { 4, 4 },
        { 3, 3 }, { 2, 2 }, { 1, 1 }, { 1, 5000 }, { 5000, 1 }, { 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_virtual_touch_lands_on_its_own_button_and_no_other(int w, int h)
    {
        foreach (var b in TouchRegions.All)
        {
            // A button without room has no centre and so nothing to check.
            if (TouchRegions.Centre(b, w, h) is not { } c) continue;
            Assert.True(c.X >= 0 && c.X <= Math.Max(0, w) && c.Y >= 0 && c.Y <= Math.Max(0, h), $"{b} at {c} is off a {w}x{h} screen");
            foreach (var other in TouchRegions.All)
                Assert.Equal(other == b, TouchRegions.Contains(other, c, w, h));
        }
    }

    [Fact]
    public void Buttons_sit_at_the_centres_of_the_regions_on_a_full_hd_screen()
    {
        // Left spans 0 to 1920 / 5 = 384, so its centre is at 192; the bottom row is 1080 / 3 =
        // 360 high, which gives 180.
        Assert.Equal(new Vector2(192, 180), TouchRegions.Centre(VirtualButton.Left, 1920, 1080));
        Assert.Equal(new Vector2(576, 180), TouchRegions.Centre(VirtualButton.Right, 1920, 1080));
        Assert.Equal(new Vector2(1200, 180), TouchRegions.Centre(VirtualButton.Fire, 1920, 1080));
        Assert.Equal(new Vector2(1680, 180), TouchRegions.Centre(VirtualButton.Jump, 1920, 1080));
        // Down sits above jump, between 1080 / 3 = 360 and 1080 / 2 = 540, hence 450.
        Assert.Equal(new Vector2(1680, 450), TouchRegions.Centre(VirtualButton.Down, 1920, 1080));
    }

    [Theory]
    [InlineData(384, 100)]   // on the left/right bound
    [InlineData(768, 100)]   // right button's far bound
    [InlineData(1440, 100)]  // jump button's bound
    [InlineData(1600, 360)]  // between the jump and down buttons
    [InlineData(1600, 540)]  // top of the down button
    [InlineData(960, 100)]   // fire button's near bound
    public void A_touch_exactly_on_a_bound_is_on_no_button(float x, float y)
    {
        // Bounds are outside on both sides, so x = 384 belongs to neither left nor right.
        foreach (var b in TouchRegions.All)
            Assert.False(TouchRegions.Contains(b, new Vector2(x, y), 1920, 1080), $"{b} claimed ({x}, {y})");
    }

    [Theory]
    [InlineData(1, 1, new VirtualButton[0])]
    [InlineData(4, 3, new[] { VirtualButton.Jump, VirtualButton.Fire })]   // W/5 = 0: no left or right button; H/3 = H/2 = 1: no down
    [InlineData(5, 2, new[] { VirtualButton.Down })]                       // H/3 = 0: no bottom row at all
    [InlineData(5, 3, new[] { VirtualButton.Left, VirtualButton.Right, VirtualButton.Jump, VirtualButton.Fire })] // H/3 = H/2 = 1: no down
    public void Tiny_windows_offer_only_the_buttons_that_have_room(int w, int h, VirtualButton[] expected)
    {
        var present = TouchRegions.All.Where(b => TouchRegions.Centre(b, w, h) != null).ToArray();
        // Both sides are sorted, so only which buttons are present counts, not their order.
        Assert.Equal(expected.OrderBy(b => b), present.OrderBy(b => b));
    }
}
