/*
 * Checks how pressed keys and gamepad controls become held game buttons and interface keys. Each
 * test passes Bindings.Map a predicate that says which keys are down, a PadState or null, and an
 * empty DeviceState, then reads what Map put into Held and Keys; no window or real device is
 * involved. The first class uses the overload without a table, and one of its tests carries the
 * result on through TouchMapper to count touches. The second class mostly builds a BindingTable
 * from ControlBindings, to check changed and stored bindings.
 */
using System.Numerics;
using Hopshot.Desktop.Input;
using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop.Tests;

public class BindingTests
{
    [Theory]
    [InlineData(KeyboardKey.A, VirtualButton.Left)]
    [InlineData(KeyboardKey.Left, VirtualButton.Left)]
    [InlineData(KeyboardKey.D, VirtualButton.Right)]
    [InlineData(KeyboardKey.Right, VirtualButton.Right)]
    [InlineData(KeyboardKey.W, VirtualButton.Jump)]
    [InlineData(KeyboardKey.Up, VirtualButton.Jump)]
    [InlineData(KeyboardKey.Space, VirtualButton.Jump)]
    [InlineData(KeyboardKey.S, VirtualButton.Down)]
    [InlineData(KeyboardKey.Down, VirtualButton.Down)]
    [InlineData(KeyboardKey.J, VirtualButton.Fire)]
    [InlineData(KeyboardKey.K, VirtualButton.Fire)]
    public void Each_key_holds_exactly_its_button(KeyboardKey key, VirtualButton expected)
    {
        var d = new DeviceState();
        Bindings.Map(k => k == key, null, d);
        // Comparing the whole list makes an extra button fail as well as a missing one. Keys is
        // not compared, since some of these keys also act in menus: Up gives UiKey.Up and Space
        // gives UiKey.Submit.
        Assert.Equal(new[] { expected }, d.Held.ToArray());
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, UiKey.Pause)]
    [InlineData(KeyboardKey.Enter, UiKey.Submit)]
    [InlineData(KeyboardKey.Backspace, UiKey.Backspace)]
    [InlineData(KeyboardKey.Up, UiKey.Up)]
    [InlineData(KeyboardKey.LeftControl, UiKey.Control)]
    [InlineData(KeyboardKey.RightShift, UiKey.Shift)]
    [InlineData(KeyboardKey.Z, UiKey.Z)]
    [InlineData(KeyboardKey.Y, UiKey.Y)]
    [InlineData(KeyboardKey.F5, UiKey.F5)]
    [InlineData(KeyboardKey.PageDown, UiKey.PageDown)]
    public void Interface_keys_reach_the_game(KeyboardKey key, UiKey expected)
    {
        var d = new DeviceState();
        Bindings.Map(k => k == key, null, d);
        // Contains, not equality, because one key may produce several interface keys.
        Assert.Contains(expected, d.Keys);
    }

    [Fact]
    public void Other_keys_hold_nothing()
    {
        var d = new DeviceState();
        // The predicate holds all three keys down at once, so a binding on any of them would fail
        // the test.
        Bindings.Map(k => k is KeyboardKey.Q or KeyboardKey.F11 or KeyboardKey.B, null, d);
        Assert.Empty(d.Held);
        Assert.Empty(d.Keys);
    }

    /// <summary>
    /// Each row names a control, sets it on a fresh pad and lists the exact buttons and interface
    /// keys expected. The stick rows place the dead zone's edge between 0.3, which is ignored, and
    /// 0.7, which counts; positive Y is down. The stick gives movement only, while d-pad left and
    /// right also give interface keys.
    /// </summary>
    public static TheoryData<string, Action<PadState>, VirtualButton[], UiKey[]> Pads => new()
    {
        { "stick left", p => p.LeftStick = new Vector2(-0.8f, 0), new[] { VirtualButton.Left }, Array.Empty<UiKey>() },
        { "stick right", p => p.LeftStick = new Vector2(0.9f, 0.1f), new[] { VirtualButton.Right }, Array.Empty<UiKey>() },
        { "stick resting", p => p.LeftStick = new Vector2(0.3f, -0.3f), Array.Empty<VirtualButton>(), Array.Empty<UiKey>() },
        { "stick down", p => p.LeftStick = new Vector2(0, 0.7f), new[] { VirtualButton.Down }, Array.Empty<UiKey>() },
        { "d-pad left", p => p.Buttons.Add(GamepadButton.LeftFaceLeft), new[] { VirtualButton.Left }, new[] { UiKey.Left } },
        { "d-pad right", p => p.Buttons.Add(GamepadButton.LeftFaceRight), new[] { VirtualButton.Right }, new[] { UiKey.Right } },
        { "A", p => p.Buttons.Add(GamepadButton.RightFaceDown), new[] { VirtualButton.Jump }, new[] { UiKey.Submit } },
        { "X", p => p.Buttons.Add(GamepadButton.RightFaceLeft), new[] { VirtualButton.Fire }, new[] { UiKey.Delete } },
        { "shoulders", p => { p.Buttons.Add(GamepadButton.LeftTrigger1); p.Buttons.Add(GamepadButton.RightTrigger1); }, Array.Empty<VirtualButton>(), new[] { UiKey.PageUp, UiKey.PageDown } },
        { "Select", p => p.Buttons.Add(GamepadButton.MiddleLeft), Array.Empty<VirtualButton>(), new[] { UiKey.F5 } },
        { "Y", p => p.Buttons.Add(GamepadButton.RightFaceUp), Array.Empty<VirtualButton>(), new[] { UiKey.R } },
        { "right trigger axis", p => p.RightTrigger = 0.75f, new[] { VirtualButton.Fire }, Array.Empty<UiKey>() },
        { "right trigger resting", p => p.RightTrigger = 0f, Array.Empty<VirtualButton>(), Array.Empty<UiKey>() },
        { "Start", p => p.Buttons.Add(GamepadButton.MiddleRight), Array.Empty<VirtualButton>(), new[] { UiKey.Pause } },
    };

    [Theory]
    [MemberData(nameof(Pads))]
    public void Gamepad_controls_hold_their_buttons(string what, Action<PadState> set, VirtualButton[] buttons, UiKey[] keys)
    {
        var pad = new PadState();
        set(pad);
        var d = new DeviceState();
        // The key predicate is false throughout, so whatever appears in the state came from the
        // pad.
        Bindings.Map(_ => false, pad, d);
        // Both sides are sorted because the order in which Map adds entries does not matter, while
        // a missing or extra entry does. The row's name is the failure message.
        Assert.True(buttons.OrderBy(b => b).SequenceEqual(d.Held.OrderBy(b => b)), what);
        Assert.True(keys.OrderBy(k => k).SequenceEqual(d.Keys.OrderBy(k => k)), what);
    }

    [Fact]
    public void Keyboard_and_gamepad_holding_the_same_button_make_one_finger()
    {
        var pad = new PadState();
        pad.Buttons.Add(GamepadButton.RightFaceDown);
        // Unlike the tests that stop at Held, this one goes on to TouchMapper, so the state is
        // given a window size.
        var d = new DeviceState { WindowWidth = 1920, WindowHeight = 1080 };
        // Three sources hold Jump together: Space, W and the pad's lower face button. They must
        // still end as a single touch.
        Bindings.Map(k => k is KeyboardKey.Space or KeyboardKey.W, pad, d);
        var s = new InputState();
        new TouchMapper().Apply(d, s);
        Assert.Single(s.Touches);
    }
}

/// <summary>
/// Checks tables built from changed or stored bindings, and the default double role of Space.
/// </summary>
public class BindingTableTests
{
    [Fact]
    public void A_rebound_key_holds_its_new_button_and_the_old_one_nothing()
    {
        var b = ControlBindings.Defaults();
        // A null result means the binding was accepted. Slot 0 of Fire held J by default, so L
        // takes its place; the check on J below depends on that.
        Assert.Null(b.TrySet(BindAction.Fire, false, 0, "L"));
        Assert.Null(b.TrySet(BindAction.Pause, false, 0, "P"));
        var table = BindingTable.From(b);
        var d = new DeviceState();
        Bindings.Map(table, k => k == KeyboardKey.L, null, d);
        Assert.Equal(new[] { VirtualButton.Fire }, d.Held.ToArray());
        // A new state for each key keeps the previous key's result out of the next check.
        d = new DeviceState();
        Bindings.Map(table, k => k == KeyboardKey.J, null, d);
        Assert.Empty(d.Held);
        d = new DeviceState();
        Bindings.Map(table, k => k == KeyboardKey.P, null, d);
        Assert.Contains(UiKey.Pause, d.Keys);
        // Esc still goes back in menus, but no longer pauses.
        d = new DeviceState();
        Bindings.Map(table, k => k == KeyboardKey.Escape, null, d);
        // Comparing the whole list proves that Pause is gone, not just that Cancel is present.
        Assert.Equal(new[] { UiKey.Cancel }, d.Keys.ToArray());
    }

    [Fact]
    public void A_stored_name_that_is_no_key_of_this_host_is_left_out()
    {
        // Semicolons separate the actions and commas the key slots of each, and a slot may be
        // empty. The first group is for moving left: "Banana" matches no key and is dropped, while
        // "Left" in the same group is the arrow key and must survive.
        var table = BindingTable.From(ControlBindings.Parse("Banana,Left,;D,Right,;W,Up,Space;S,Down,;J,K,;Escape,,", null));
        Assert.DoesNotContain(table.KeyButtons, kb => kb.Button == VirtualButton.Left && kb.Key != KeyboardKey.Left);
        // Without this check an empty table would pass the one above.
        Assert.Contains(table.KeyButtons, kb => kb.Key == KeyboardKey.Left);
    }

    [Fact]
    public void Space_confirms_in_menus_as_well_as_jumping()
    {
        var d = new DeviceState();
        Bindings.Map(k => k == KeyboardKey.Space, null, d);
        // One press fills both lists: Submit in Keys for menus, Jump in Held for play.
        Assert.Contains(UiKey.Submit, d.Keys);
        Assert.Equal(new[] { VirtualButton.Jump }, d.Held.ToArray());
    }
}
