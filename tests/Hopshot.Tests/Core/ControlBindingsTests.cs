/*
 * Checks how stored control bindings are parsed, changed, displayed and read from device reports.
 * A stored text separates actions with semicolons and an action's three slots with commas;
 * keyboard and gamepad have a text each.
 */
namespace Hopshot.Tests.Core;

public class ControlBindingsTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("A,Left;D")]
    [InlineData("A,Left,;D,Right,;W,Up,Space;S,Down,;J,K,;Escape,,;extra,,")]
    public void Damaged_texts_keep_the_usual_controls(string? stored)
    {
        // The same text goes in for both devices, and each must fall back on its own defaults. The
        // last case has seven actions where six are expected.
        var b = ControlBindings.Parse(stored, stored);
        Assert.Equal(ControlBindings.Defaults().KeyText, b.KeyText);
        Assert.Equal(ControlBindings.Defaults().PadText, b.PadText);
    }

    [Fact]
    public void One_damaged_action_loses_only_itself()
    {
        // Only the sixth entry is malformed, so Pause returns to Escape while the changed Q for
        // Left survives.
        var b = ControlBindings.Parse("Q,Left,;D,Right,;W,Up,Space;S,Down,;J,K,;Esc<ape>,,", null);
        Assert.Equal("Q", b.Get(BindAction.Left, false, 0));
        Assert.Equal("Escape", b.Get(BindAction.Pause, false, 0));
    }

    [Fact]
    public void A_hand_edited_repeat_keeps_the_first_slot_only()
    {
        // Left comes first and keeps A. Right loses the repeated A but still has its second slot.
        var b = ControlBindings.Parse("A,Left,;A,Right,;W,Up,Space;S,Down,;J,K,;Escape,,", null);
        Assert.Equal("A", b.Get(BindAction.Left, false, 0));
        Assert.Equal("", b.Get(BindAction.Right, false, 0));
        Assert.Equal("Right", b.Get(BindAction.Right, false, 1));
    }

    [Fact]
    public void A_control_in_use_is_refused_and_one_moved_within_its_action_is_allowed()
    {
        var b = ControlBindings.Defaults();
        // TrySet returns the action already holding the control, or null when the change is
        // accepted. Names match regardless of case: "space" finds Jump's Space, and Fire keeps J.
        Assert.Equal(BindAction.Jump, b.TrySet(BindAction.Fire, false, 0, "space"));
        Assert.Equal("J", b.Get(BindAction.Fire, false, 0));
        // J already belongs to Fire, so it moves from slot 0 to slot 2 instead of being refused.
        Assert.Null(b.TrySet(BindAction.Fire, false, 2, "J"));
        Assert.Equal("", b.Get(BindAction.Fire, false, 0));
        Assert.Equal("J", b.Get(BindAction.Fire, false, 2));
        // Keyboard and gamepad names never clash with each other.
        Assert.Null(b.TrySet(BindAction.Down, true, 1, "A"));
    }

    [Theory]
    [InlineData(false, "Space", "SPACE")]
    [InlineData(false, "LeftShift", "L-SHIFT")]
    [InlineData(false, "Q", "Q")]
    [InlineData(false, "PageDown", "PAGE DOWN")]
    [InlineData(true, "RightFaceDown", "PAD A")]
    [InlineData(true, "", "-")]
    public void Controls_read_as_a_player_names_them(bool pad, string name, string shown)
        => Assert.Equal(shown, ControlBindings.Display(pad, name));

    [Theory]
    [InlineData("key:Space", false, "Space")]
    [InlineData("pad:RightFaceDown", true, "RightFaceDown")]
    public void Device_reports_split_into_device_and_name(string raw, bool pad, string name)
    {
        Assert.True(ControlBindings.TryRead(raw, out bool p, out string n));
        Assert.Equal((pad, name), (p, n));
    }

    /// <summary>
    /// Refused are a missing report, a device without a control name, an unknown device, and a name
    /// with the semicolon that separates actions in stored text.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("key:")]
    [InlineData("mouse:Left")]
    [InlineData("key:A;B")]
    public void Other_reports_are_not_controls(string? raw) => Assert.False(ControlBindings.TryRead(raw, out _, out _));
}
