using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Desktop.Input;

/// <summary>
/// Turns held keys, gamepad buttons and the mouse into the touches a phone would report: one finger
/// per held button, at the centre of that button, listed in the order the buttons went down. The
/// game's rules that depend on touch order ("the later touch decides") and on the finger count ("one
/// finger on the fire button stops walking") therefore work the same with a keyboard.
/// </summary>
public sealed class TouchMapper : IInputSource
{
    // A finger is either a virtual button or the mouse; the mouse keeps its place in the order too.
    private readonly List<VirtualButton?> _order = new();
    private readonly Func<DeviceState>? _read;
    private Vector2? _lastMouse;
    private bool _pointerInUse = true;

    /// <summary>How far the mouse must move in one frame to count as the player reaching for it.</summary>
    public const float MouseWakePixels = 3f;

    /// <param name="read">Reads the devices at the start of each frame (the host passes raylib's reader).</param>
    public TouchMapper(Func<DeviceState>? read = null) => _read = read;

    /// <summary>The fingers down now, oldest first; null stands for the mouse.</summary>
    public IReadOnlyList<VirtualButton?> Order => _order;

    public void Fill(InputState state, int frame)
    {
        if (_read != null) Apply(_read(), state);
    }

    /// <summary>Writes one frame of device state into the world's input.</summary>
    public void Apply(DeviceState d, InputState state)
    {
        state.SetScreenSize(d.WindowWidth, d.WindowHeight);
        int w = state.ScreenWidth, h = state.ScreenHeight;

        // Released fingers leave the order; newly pressed ones join at its end.
        _order.RemoveAll(f => f == null ? !d.MouseHeld : !d.Held.Contains(f.Value));
        if (d.MouseHeld && !_order.Contains(null)) _order.Add(null);
        foreach (var b in TouchRegions.All)
            if (d.Held.Contains(b) && !_order.Contains(b)) _order.Add(b);

        var mouse = ToTouchSpace(d.Mouse, w, h);
        int id = 0;
        foreach (var f in _order)
        {
            Vector2? p = f == null ? mouse : TouchRegions.Centre(f.Value, w, h);
            if (p is { } pos) state.AddTouch(new Touch(id++, pos));
        }

        state.SetPointer(mouse, d.MouseHeld);
        state.SetButtons(d.RightHeld, d.MiddleHeld);
        state.PointerInUse = PointerInUse(d);
        state.RawPressed = d.RawPressed;
        state.Wheel = d.Wheel;
        if (d.Typed.Length > 0) state.Type(d.Typed);
        foreach (var key in AllKeys) state.SetKey(key, d.Keys.Contains(key));
        foreach (var key in d.Repeats) state.PressKey(key);
        // As a key press, so a recorded run holds the pause it caused and replays the same.
        if (d.FocusLost) state.PressKey(UiKey.Suspend);
    }

    // The device used last decides: a click or a real move of the mouse brings the on-screen
    // buttons back, a key or gamepad control put them away.
    private bool PointerInUse(DeviceState d)
    {
        bool moved = _lastMouse is { } last && Vector2.Distance(last, d.Mouse) >= MouseWakePixels;
        _lastMouse = d.Mouse;
        if (d.MouseHeld || moved) _pointerInUse = true;
        else if (d.Held.Count > 0 || d.Keys.Count > 0 || d.RawPressed != null) _pointerInUse = false;
        return _pointerInUse;
    }

    private static readonly UiKey[] AllKeys = Enum.GetValues<UiKey>();

    /// <summary>Window pixels (origin top left) to touch pixels (origin bottom left), kept on the screen.</summary>
    public static Vector2 ToTouchSpace(Vector2 window, int width, int height)
    {
        float x = Math.Clamp(window.X, 0, Math.Max(0, width - 1));
        float y = Math.Clamp(height - 1 - window.Y, 0, Math.Max(0, height - 1));
        return new Vector2(x, y);
    }
}
