using System.Numerics;
using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop.Input;

/// <summary>A gamepad's state in one frame: the buttons down and the axes that matter.</summary>
public sealed class PadState
{
    public readonly HashSet<GamepadButton> Buttons = new();
    public Vector2 LeftStick;
    /// <summary>Right trigger travel, 0 released .. 1 fully pressed.</summary>
    public float RightTrigger;
}

/// <summary>
/// The player's controls as device codes: which keys and gamepad buttons hold which on-screen
/// button, and which pause. Made from the bindings the player stored (or the defaults).
/// </summary>
public sealed class BindingTable
{
    public readonly (KeyboardKey Key, VirtualButton Button)[] KeyButtons;
    public readonly (GamepadButton Button, VirtualButton Virtual)[] PadButtons;
    public readonly KeyboardKey[] PauseKeys;
    public readonly GamepadButton[] PausePad;

    private BindingTable((KeyboardKey, VirtualButton)[] keys, (GamepadButton, VirtualButton)[] pad, KeyboardKey[] pauseKeys, GamepadButton[] pausePad)
    {
        KeyButtons = keys; PadButtons = pad; PauseKeys = pauseKeys; PausePad = pausePad;
    }

    public static readonly BindingTable Default = From(ControlBindings.Defaults());

    /// <summary>Names that are no key or button of this host are left out, never guessed at.</summary>
    public static BindingTable From(ControlBindings b)
    {
        var keys = new List<(KeyboardKey, VirtualButton)>();
        var pad = new List<(GamepadButton, VirtualButton)>();
        var pauseKeys = new List<KeyboardKey>();
        var pausePad = new List<GamepadButton>();
        foreach (var action in ControlBindings.Actions)
        {
            foreach (var name in b.KeysOf(action))
            {
                if (!TryKey(name, out var k)) continue;
                if (action == BindAction.Pause) pauseKeys.Add(k);
                else keys.Add((k, ToButton(action)));
            }
            foreach (var name in b.PadOf(action))
            {
                if (!TryPad(name, out var g)) continue;
                if (action == BindAction.Pause) pausePad.Add(g);
                else pad.Add((g, ToButton(action)));
            }
        }
        return new BindingTable(keys.ToArray(), pad.ToArray(), pauseKeys.ToArray(), pausePad.ToArray());
    }

    public static bool TryKey(string name, out KeyboardKey key)
        => Enum.TryParse(name, true, out key) && key != KeyboardKey.Null && Enum.IsDefined(key) && !char.IsDigit(name[0]);

    public static bool TryPad(string name, out GamepadButton button)
        => Enum.TryParse(name, true, out button) && button != GamepadButton.Unknown && Enum.IsDefined(button) && !char.IsDigit(name[0]);

    private static VirtualButton ToButton(BindAction a) => a switch
    {
        BindAction.Left => VirtualButton.Left,
        BindAction.Right => VirtualButton.Right,
        BindAction.Jump => VirtualButton.Jump,
        BindAction.Down => VirtualButton.Down,
        _ => VirtualButton.Fire,
    };
}

/// <summary>
/// Which keys and gamepad controls hold which on-screen button or interface key. Pure data and a
/// pure function, so the whole table is checked without a window.
/// </summary>
public static class Bindings
{
    // Enter and Space confirm, as on any desktop; in play nothing holds the focus, so the jump on
    // Space never presses a button by accident.
    public static readonly (KeyboardKey Key, UiKey UiKey)[] KeyUi =
    {
        (KeyboardKey.Up, UiKey.Up), (KeyboardKey.Down, UiKey.Down), (KeyboardKey.Left, UiKey.Left), (KeyboardKey.Right, UiKey.Right),
        (KeyboardKey.Enter, UiKey.Submit), (KeyboardKey.KpEnter, UiKey.Submit), (KeyboardKey.Space, UiKey.Submit),
        (KeyboardKey.Escape, UiKey.Cancel),
        (KeyboardKey.Backspace, UiKey.Backspace), (KeyboardKey.Delete, UiKey.Delete),
        (KeyboardKey.Home, UiKey.Home), (KeyboardKey.End, UiKey.End), (KeyboardKey.Tab, UiKey.Tab),
        (KeyboardKey.LeftControl, UiKey.Control), (KeyboardKey.RightControl, UiKey.Control),
        (KeyboardKey.LeftShift, UiKey.Shift), (KeyboardKey.RightShift, UiKey.Shift),
        (KeyboardKey.F5, UiKey.F5), (KeyboardKey.Z, UiKey.Z), (KeyboardKey.Y, UiKey.Y),
        (KeyboardKey.PageUp, UiKey.PageUp), (KeyboardKey.PageDown, UiKey.PageDown),
        (KeyboardKey.R, UiKey.R), (KeyboardKey.F, UiKey.F),
    };

    public static readonly (GamepadButton Button, UiKey UiKey)[] PadUi =
    {
        (GamepadButton.RightFaceDown, UiKey.Submit),
        (GamepadButton.RightFaceRight, UiKey.Cancel),
        (GamepadButton.LeftFaceUp, UiKey.Up), (GamepadButton.LeftFaceDown, UiKey.Down),
        (GamepadButton.LeftFaceLeft, UiKey.Left), (GamepadButton.LeftFaceRight, UiKey.Right),
        // The editor: shoulders step through the palette, X erases, Y turns, the right stick's press
        // flips, Select plays the level.
        (GamepadButton.LeftTrigger1, UiKey.PageUp), (GamepadButton.RightTrigger1, UiKey.PageDown),
        (GamepadButton.RightFaceLeft, UiKey.Delete), (GamepadButton.MiddleLeft, UiKey.F5),
        (GamepadButton.RightFaceUp, UiKey.R), (GamepadButton.RightThumb, UiKey.F),
    };
    /// <summary>Keys that repeat while held, as text editing and list moving expect.</summary>
    public static readonly HashSet<UiKey> Repeating = new() { UiKey.Backspace, UiKey.Delete, UiKey.Left, UiKey.Right, UiKey.Up, UiKey.Down };

    /// <summary>Pasted text as typing: line breaks become spaces and other control characters go.</summary>
    public static string PasteText(string? clipboard)
    {
        if (string.IsNullOrEmpty(clipboard)) return "";
        var sb = new System.Text.StringBuilder(clipboard.Length);
        foreach (char c in clipboard.Replace("\r\n", "\n"))
        {
            if (c is '\n' or '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>How far a stick or trigger must travel before it counts as pressed.</summary>
    public const float AxisThreshold = 0.5f;

    /// <summary>Fills the buttons and keys held by the keyboard and, when present, one gamepad.</summary>
    public static void Map(Func<KeyboardKey, bool> keyDown, PadState? pad, DeviceState into) => Map(BindingTable.Default, keyDown, pad, into);

    /// <summary>The same with the player's own table.</summary>
    public static void Map(BindingTable table, Func<KeyboardKey, bool> keyDown, PadState? pad, DeviceState into)
    {
        foreach (var (key, button) in table.KeyButtons)
            if (keyDown(key)) into.Held.Add(button);
        foreach (var key in table.PauseKeys)
            if (keyDown(key)) into.Keys.Add(UiKey.Pause);
        foreach (var (key, ui) in KeyUi)
            if (keyDown(key)) into.Keys.Add(ui);
        if (pad == null) return;
        foreach (var (b, button) in table.PadButtons)
            if (pad.Buttons.Contains(b)) into.Held.Add(button);
        foreach (var b in table.PausePad)
            if (pad.Buttons.Contains(b)) into.Keys.Add(UiKey.Pause);
        foreach (var (b, ui) in PadUi)
            if (pad.Buttons.Contains(b)) into.Keys.Add(ui);
        if (pad.LeftStick.X < -AxisThreshold) into.Held.Add(VirtualButton.Left);
        if (pad.LeftStick.X > AxisThreshold) into.Held.Add(VirtualButton.Right);
        // Stick y grows downwards on every gamepad raylib knows.
        if (pad.LeftStick.Y > AxisThreshold) into.Held.Add(VirtualButton.Down);
        if (pad.RightTrigger > AxisThreshold) into.Held.Add(VirtualButton.Fire);
    }
}
