using System.Text;
using Raylib_cs;

namespace Hopshot.Desktop.Input;

/// <summary>Reads the keyboard, mouse and first gamepad from raylib once per frame.</summary>
public sealed class RaylibDevices
{
    private readonly DeviceState _state = new();
    private readonly PadState _pad = new();
    private readonly StringBuilder _typed = new();
    private int _width = 1280, _height = 720;
    private bool _focused;
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>The player's controls; the host swaps in a new table when the player changes them.</summary>
    public BindingTable Table { get; set; } = BindingTable.Default;

    public DeviceState Read()
    {
        var d = _state;
        d.Clear();
        // A minimised window keeps its last size: the game's view and its buttons stay where they were.
        if (!Raylib.IsWindowMinimized())
        {
            _width = Raylib.GetScreenWidth();
            _height = Raylib.GetScreenHeight();
        }
        d.WindowWidth = _width;
        d.WindowHeight = _height;

        PadState? pad = null;
        if (Raylib.IsGamepadAvailable(0))
        {
            _pad.Buttons.Clear();
            foreach (var b in PadButtons)
                if (b != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(0, b)) _pad.Buttons.Add(b);
            _pad.LeftStick = new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // Triggers rest at -1 and travel to 1.
            _pad.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            pad = _pad;
        }
        Bindings.Map(Table, k => Raylib.IsKeyDown(k), pad, d);
        d.RawPressed = RawPressed(pad != null);
        // Only a change counts: a window that never had the focus (a virtual display without a
        // window manager) must not pause the game the moment it opens.
        bool focused = Raylib.IsWindowFocused();
        d.FocusLost = _focused && !focused;
        _focused = focused;

        d.MouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        d.RightHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        d.MiddleHeld = Raylib.IsMouseButtonDown(MouseButton.Middle);
        d.Mouse = Raylib.GetMousePosition();
        d.Wheel = Raylib.GetMouseWheelMove();

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32) _typed.Append(char.ConvertFromUtf32(c));
        foreach (var (key, ui) in Bindings.KeyUi)
            if (Bindings.Repeating.Contains(ui) && Raylib.IsKeyPressedRepeat(key)) d.Repeats.Add(ui);

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert)))
            _typed.Append(Bindings.PasteText(Raylib.GetClipboardText_()));
        d.Typed = _typed.ToString();
        return d;
    }

    // The first key of this frame's queue, else a gamepad button that went down, by raylib's names.
    private static string? RawPressed(bool padPresent)
    {
        int key = Raylib.GetKeyPressed();
        if (key != 0 && Enum.IsDefined(typeof(KeyboardKey), key)) return ControlBindings.KeyPrefix + ((KeyboardKey)key).ToString();
        if (!padPresent) return null;
        foreach (var b in PadButtons)
            if (b != GamepadButton.Unknown && Raylib.IsGamepadButtonPressed(0, b)) return ControlBindings.PadPrefix + b.ToString();
        return null;
    }
}
