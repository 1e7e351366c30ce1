/*
 * Checks how TouchMapper turns one frame of keys, pad and mouse into the finger touches, key edges
 * and pointer flags of an InputState. Most tests build a DeviceState with Devices, play it through
 * Frame and compare the touch positions that come back, usually with the button centres from
 * TouchRegions. The mapper and the InputState both carry state from frame to frame, so a test
 * keeps one of each, and its frames only make sense in the order written. One test runs the mapper
 * as the input source of a whole World instead.
 */
using System.Numerics;
using Hopshot.Desktop.Input;
using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop.Tests;

public class TouchMapperTests
{
    private static DeviceState Devices(int w = 1920, int h = 1080, params VirtualButton[] held)
    {
        var d = new DeviceState { WindowWidth = w, WindowHeight = h };
        foreach (var b in held) d.Held.Add(b);
        return d;
    }

    /// <summary>
    /// Centre is null for a button that has no room, and Value would then throw, so use this only
    /// with windows large enough for the button.
    /// </summary>
    private static Vector2 C(VirtualButton b, int w = 1920, int h = 1080) => TouchRegions.Centre(b, w, h)!.Value;

    /// <summary>
    /// Plays one frame: ClearFrame ends the last one, then Apply writes the new one. The positions
    /// are copied into an array, so a later frame cannot change a result already taken.
    /// </summary>
    private static Vector2[] Frame(TouchMapper m, InputState s, DeviceState d)
    {
        s.ClearFrame();
        m.Apply(d, s);
        return s.Touches.Select(t => t.position).ToArray();
    }

    [Fact]
    public void Touches_follow_the_order_buttons_went_down_so_the_later_one_decides()
    {
        var m = new TouchMapper();
        var s = new InputState();
        Assert.Equal(new[] { C(VirtualButton.Left) }, Frame(m, s, Devices(held: VirtualButton.Left)));
        Assert.Equal(new[] { C(VirtualButton.Left), C(VirtualButton.Right) }, Frame(m, s, Devices(held: new[] { VirtualButton.Left, VirtualButton.Right })));
        // Right alone, then left joins: now right is first and left decides.
        Assert.Equal(new[] { C(VirtualButton.Right) }, Frame(m, s, Devices(held: VirtualButton.Right)));
        // Held lists left first, yet right leads the touches: the mapper goes by what was already
        // down in the frame before, not by the order of Held.
        Assert.Equal(new[] { C(VirtualButton.Right), C(VirtualButton.Left) }, Frame(m, s, Devices(held: new[] { VirtualButton.Left, VirtualButton.Right })));
        Assert.Empty(Frame(m, s, Devices()));
    }

    [Fact]
    public void Fire_alone_is_one_finger_right_of_the_middle_and_fire_while_walking_is_two()
    {
        var m = new TouchMapper();
        var s = new InputState();
        var alone = Frame(m, s, Devices(held: VirtualButton.Fire));
        Assert.Single(alone);
        Assert.True(alone[0].X > 1920 / 2);
        Assert.True(TouchRegions.Contains(VirtualButton.Fire, alone[0], 1920, 1080));
        // Fire is still down from the frame before, so it keeps first place and left joins behind
        // it.
        var both = Frame(m, s, Devices(held: new[] { VirtualButton.Fire, VirtualButton.Left }));
        Assert.Equal(new[] { C(VirtualButton.Fire), C(VirtualButton.Left) }, both);
    }

    [Fact]
    public void The_mouse_is_a_finger_in_bottom_left_pixels_and_keeps_its_place_in_the_order()
    {
        var m = new TouchMapper();
        var s = new InputState();
        var d = Devices(1280, 720);
        d.MouseHeld = true;
        d.Mouse = new Vector2(100, 700); // near the bottom of the window
        // Window y runs down from the top and touch y runs up from the bottom: 720 - 1 - 700 = 19.
        Assert.Equal(new[] { new Vector2(100, 19) }, Frame(m, s, d));
        Assert.True(s.PointerHeld);
        d.Held.Add(VirtualButton.Jump);
        Assert.Equal(new[] { new Vector2(100, 19), C(VirtualButton.Jump, 1280, 720) }, Frame(m, s, d));
        // Letting go of the mouse takes away its touch alone; jump moves up to first place.
        d.MouseHeld = false;
        Assert.Equal(new[] { C(VirtualButton.Jump, 1280, 720) }, Frame(m, s, d));
        Assert.True(s.PointerReleased);
    }

    [Fact]
    public void A_mouse_dragged_off_the_window_stays_on_its_edge()
    {
        // Positions are held to 0..1279 and 0..719, and y is turned over: -30 counts as the top
        // row, which is 719 from the bottom.
        Assert.Equal(new Vector2(0, 719), TouchMapper.ToTouchSpace(new Vector2(-50, -30), 1280, 720));
        Assert.Equal(new Vector2(1279, 0), TouchMapper.ToTouchSpace(new Vector2(5000, 5000), 1280, 720));
        Assert.Equal(Vector2.Zero, TouchMapper.ToTouchSpace(new Vector2(3, 3), 1, 1));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void Every_button_held_in_a_tiny_window_gives_only_touches_on_their_buttons(int w, int h)
    {
        var m = new TouchMapper();
        var s = new InputState();
        var touches = Frame(m, s, Devices(w, h, TouchRegions.All));
        // The size is read back from the input state instead of using w and h, because a 0 x 0
        // window must still be reported as at least 1 x 1.
        int sw = s.ScreenWidth, sh = s.ScreenHeight;
        Assert.True(sw >= 1 && sh >= 1);
        // Single fails both when no button holds the touch and when two do. Where no button has
        // room there are no touches, and the loop checks nothing.
        foreach (var t in touches)
            Assert.Single(TouchRegions.All, b => TouchRegions.Contains(b, t, sw, sh));
    }

    [Fact]
    public void Resizing_moves_held_buttons_to_the_new_centres()
    {
        var m = new TouchMapper();
        var s = new InputState();
        Frame(m, s, Devices(1920, 1080, VirtualButton.Jump));
        // Jump is not let go in between, yet its touch leaves (1680, 180) for the centre that
        // belongs to the new size.
        Assert.Equal(new[] { C(VirtualButton.Jump, 800, 600) }, Frame(m, s, Devices(800, 600, VirtualButton.Jump)));
        Assert.Equal((800, 600), (s.ScreenWidth, s.ScreenHeight));
    }

    [Fact]
    public void Esc_presses_pause_once_however_long_it_is_held()
    {
        var m = new TouchMapper();
        var s = new InputState();
        var d = Devices();
        // Goes through the real bindings, so that Esc leading to Pause is tested along with the
        // single press.
        Bindings.Map(k => k == KeyboardKey.Escape, null, d);
        Frame(m, s, d);
        Assert.True(s.KeyPressed(UiKey.Pause));
        Frame(m, s, d);
        Assert.False(s.KeyPressed(UiKey.Pause));
        Assert.True(s.KeyHeld(UiKey.Pause));
        Frame(m, s, Devices());
        Assert.False(s.KeyHeld(UiKey.Pause));
    }

    [Fact]
    public void In_a_world_the_game_reads_the_virtual_touches_of_each_frame()
    {
        var held = Devices(1280, 720, VirtualButton.Right);
        using var world = new World();
        // The lambda captures the variable and not its value, so assigning a new state to held
        // below changes what the next step reads.
        world.Input.Source = new TouchMapper(() => held);
        world.StepFixed();
        using (world.Enter())
        {
            // The Engine prefix is needed: inside this namespace a plain Input would mean the
            // namespace Hopshot.Desktop.Input.
            Assert.Equal(1, Engine.Input.touchCount);
            Assert.True(TouchRegions.Contains(VirtualButton.Right, Engine.Input.GetTouch(0).position, Screen.width, Screen.height));
        }
        held = Devices(1280, 720);
        world.StepFixed();
        using (world.Enter()) Assert.Equal(0, Engine.Input.touchCount);
    }

    [Fact]
    public void Keys_put_the_on_screen_buttons_away_and_the_mouse_brings_them_back()
    {
        var m = new TouchMapper();
        var s = new InputState();
        var d = Devices(1280, 720);
        d.Mouse = new Vector2(300, 300);
        Frame(m, s, d);
        Assert.True(s.PointerInUse);
        // The pattern always matches and only gives the new state a name, so Hold runs: a button
        // goes down while the mouse stays at (300, 300), which leaves the button as the one cause.
        Frame(m, s, Devices(1280, 720, VirtualButton.Right) is var k ? Hold(k, d.Mouse) : d);
        Assert.False(s.PointerInUse);
        // Resting on the mouse, or nudging it a pixel, keeps them away.
        Frame(m, s, Hold(Devices(1280, 720), new Vector2(301, 300)));
        Assert.False(s.PointerInUse);
        // The mouse jumps 39 pixels across and 20 down, which counts as use where a single pixel
        // did not.
        Frame(m, s, Hold(Devices(1280, 720), new Vector2(340, 320)));
        Assert.True(s.PointerInUse);
        var pad = Hold(Devices(1280, 720), new Vector2(340, 320));
        // Held stays empty here, so RawPressed alone is enough to put the buttons away.
        pad.RawPressed = "pad:RightFaceDown";
        Frame(m, s, pad);
        Assert.False(s.PointerInUse);
        var click = Hold(Devices(1280, 720), new Vector2(340, 320));
        // The mouse has not moved since the last frame, so it is the click that brings them back.
        click.MouseHeld = true;
        Frame(m, s, click);
        Assert.True(s.PointerInUse);
    }

    [Fact]
    public void Losing_the_window_focus_is_one_suspend_press()
    {
        var m = new TouchMapper();
        var s = new InputState();
        var d = Devices();
        d.FocusLost = true;
        Frame(m, s, d);
        Assert.True(s.KeyPressed(UiKey.Suspend));
        Frame(m, s, Devices());
        Assert.False(s.KeyPressed(UiKey.Suspend));
    }

    /// <summary>
    /// Changes d itself and returns the same object, so that it can be used inside an expression.
    /// </summary>
    private static DeviceState Hold(DeviceState d, Vector2 mouse)
    {
        d.Mouse = mouse;
        return d;
    }

    [Fact]
    public void The_right_and_middle_buttons_reach_the_editor_but_touch_nothing()
    {
        var m = new TouchMapper();
        var s = new InputState();
        var d = Devices();
        d.RightHeld = true;
        Assert.Empty(Frame(m, s, d));
        Assert.True(s.SecondaryHeld && s.SecondaryPressed);
        // Right is still down from the frame before, so it is held without a new press, while
        // middle goes down for the first time.
        d.MiddleHeld = true;
        Frame(m, s, d);
        Assert.True(s.SecondaryHeld && !s.SecondaryPressed);
        Assert.True(s.MiddleHeld && s.MiddlePressed);
        d.RightHeld = d.MiddleHeld = false;
        Assert.Empty(Frame(m, s, d));
        Assert.False(s.SecondaryHeld || s.MiddleHeld);
    }
}
