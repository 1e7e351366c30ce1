using System.Numerics;

namespace Hopshot.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen: pixel position with the origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase = TouchPhase.Stationary);

/// <summary>Keys the interface and the host care about, whatever device pressed them.</summary>
/// <remarks><see cref="Suspend"/> is pressed by the host when its window loses the focus.</remarks>
public enum UiKey
{
    Up, Down, Left, Right, Submit, Cancel, Pause, Backspace, Delete, Home, End, Tab, Suspend,
    // Held modifiers and the shortcut keys of the level editor.
    Control, Shift, F5, Z, Y, PageUp, PageDown, R, F,
}

/// <summary>Fills a world's input at the start of each frame (the host's devices, or a script).</summary>
public interface IInputSource
{
    void Fill(InputState state, int frame);
}
