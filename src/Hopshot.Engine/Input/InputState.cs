using System.Numerics;

namespace Hopshot.Engine;

/// <summary>
/// The input of the current frame: touches (what the game's touch regions read), the screen size,
/// and the pointer, wheel, typed text and keys that the interface reads.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(8);
    private readonly HashSet<UiKey> _held = new();
    private readonly HashSet<UiKey> _pressed = new();
    private readonly System.Text.StringBuilder _typed = new();

    public IInputSource? Source { get; set; }

    public int ScreenWidth { get; private set; } = 1920;
    public int ScreenHeight { get; private set; } = 1080;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Window pixels with the origin at the bottom left, like touches.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>The right (secondary) and middle mouse buttons; the left one is the pointer.</summary>
    public bool SecondaryHeld { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public bool MiddleHeld { get; private set; }
    public bool MiddlePressed { get; private set; }

    /// <summary>The system clipboard, when the host has one; tests pass their own.</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>Wheel notches this frame; positive when turned away from the player (scroll up).</summary>
    public float Wheel { get; set; }
    /// <summary>
    /// Whether the player last used a pointer (the mouse or a finger) rather than keys or a
    /// gamepad. On-screen touch buttons only help the former; true until a host says otherwise.
    /// </summary>
    public bool PointerInUse { get; set; } = true;
    /// <summary>
    /// The name of a keyboard key ("key:Space") or gamepad button ("pad:RightFaceDown") that went
    /// down this frame, for screens that let the player choose their own controls; null when none did.
    /// </summary>
    public string? RawPressed { get; set; }
    /// <summary>Characters typed this frame; the host also types the clipboard here on paste.</summary>
    public string TypedText => _typed.ToString();

    public void SetScreenSize(int width, int height)
    {
        // A minimised or 1-pixel window must not turn region arithmetic into a division by zero.
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Clears the per-frame state and asks the source for this frame's input.</summary>
    internal void BeginFrame(int frame)
    {
        if (Source == null) return;
        ClearFrame();
        Source.Fill(this, frame);
    }

    public void ClearFrame()
    {
        _touches.Clear();
        _pressed.Clear();
        _typed.Clear();
        Wheel = 0;
        RawPressed = null;
        PointerPressed = PointerReleased = false;
        SecondaryPressed = MiddlePressed = false;
    }

    public void AddTouch(Touch t) => _touches.Add(t);
    public void AddTouch(float x, float y) => _touches.Add(new Touch(_touches.Count, new Vector2(x, y)));
    public void ClearTouches() => _touches.Clear();

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPressed = held && !PointerHeld;
        PointerReleased = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>The other two mouse buttons, set once a frame after <see cref="SetPointer"/>.</summary>
    public void SetButtons(bool secondary, bool middle)
    {
        SecondaryPressed = secondary && !SecondaryHeld;
        MiddlePressed = middle && !MiddleHeld;
        SecondaryHeld = secondary;
        MiddleHeld = middle;
    }

    public void Type(string text) => _typed.Append(text);

    public void SetKey(UiKey key, bool held)
    {
        if (held) { if (_held.Add(key)) _pressed.Add(key); }
        else _held.Remove(key);
    }

    public void PressKey(UiKey key) { _pressed.Add(key); }

    public bool KeyHeld(UiKey key) => _held.Contains(key);
    public bool KeyPressed(UiKey key) => _pressed.Contains(key);
}

/// <summary>Facade over the current world's touches and screen size.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;
    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> touches => S.Touches;
}

/// <summary>Facade over the current world's screen size in pixels.</summary>
public static class Screen
{
    public static int width => World.Current.Input.ScreenWidth;
    public static int height => World.Current.Input.ScreenHeight;
}
