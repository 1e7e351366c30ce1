using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Desktop.Input;

/// <summary>What the player's devices hold in one frame, read from raylib or written by a test.</summary>
public sealed class DeviceState
{
    /// <summary>Buttons the keyboard or gamepad holds this frame.</summary>
    public readonly HashSet<VirtualButton> Held = new();

    /// <summary>Interface keys held this frame (arrows, Enter, Esc, Start...).</summary>
    public readonly HashSet<UiKey> Keys = new();

    /// <summary>Interface keys the keyboard repeated this frame while held (editing text, moving through lists).</summary>
    public readonly HashSet<UiKey> Repeats = new();

    /// <summary>The left mouse button is down.</summary>
    public bool MouseHeld;

    /// <summary>Mouse position in window pixels, origin at the top left as the window system gives it.</summary>
    public Vector2 Mouse;

    /// <summary>The right and middle mouse buttons are down.</summary>
    public bool RightHeld, MiddleHeld;

    public float Wheel;
    public string Typed = "";

    /// <summary>A key ("key:Space") or gamepad button ("pad:RightFaceDown") that went down this frame.</summary>
    public string? RawPressed;

    /// <summary>The window lost the focus this frame (the player switched to another program).</summary>
    public bool FocusLost;

    public int WindowWidth = 1280;
    public int WindowHeight = 720;

    public void Clear()
    {
        Held.Clear();
        Keys.Clear();
        Repeats.Clear();
        MouseHeld = false;
        RightHeld = MiddleHeld = false;
        Wheel = 0;
        Typed = "";
        RawPressed = null;
        FocusLost = false;
    }
}
