using System.Numerics;

namespace Hopshot.Desktop.Input;

/// <summary>The on-screen buttons a player's finger presses in a level.</summary>
public enum VirtualButton { Left, Right, Jump, Down, Fire }

/// <summary>
/// Where the game's touch buttons are on a screen of a given size. The game tests touches with
/// integer screen sizes, integer divisions and strict bounds; the rectangles here are exactly those
/// tests, and <see cref="Contains"/> repeats them so a virtual touch can be checked against them.
/// </summary>
public static class TouchRegions
{
    public static readonly VirtualButton[] All = { VirtualButton.Left, VirtualButton.Right, VirtualButton.Jump, VirtualButton.Down, VirtualButton.Fire };

    /// <summary>The game's own test of whether a touch lies on a button.</summary>
    public static bool Contains(VirtualButton button, Vector2 p, int width, int height)
    {
        int w = width, h = height;
        return button switch
        {
            VirtualButton.Left => p.X < w / 5 && p.Y < h / 3,
            VirtualButton.Right => p.X > w / 5 && p.X < (w / 5) * 2 && p.Y < h / 3,
            VirtualButton.Jump => p.X > (w / 4) * 3 && p.Y < h / 3,
            VirtualButton.Down => p.X > (w / 4) * 3 && p.Y > h / 3 && p.Y < h / 2,
            VirtualButton.Fire => p.X > w / 2 && p.X < (w / 4) * 3 && p.Y < h / 3,
            _ => false,
        };
    }

    /// <summary>
    /// The centre of the part of a button that lies on the screen, or null when no part of it does
    /// (a tiny or minimised window leaves some buttons without a single pixel: they cannot be pressed).
    /// </summary>
    public static Vector2? Centre(VirtualButton button, int width, int height)
    {
        int w = Math.Max(0, width), h = Math.Max(0, height);
        // Open intervals (lo, hi) on each axis, clipped to the screen [0, w] x [0, h].
        (float lo, float hi) x, y;
        switch (button)
        {
            case VirtualButton.Left: x = (0, w / 5); y = (0, h / 3); break;
            case VirtualButton.Right: x = (w / 5, (w / 5) * 2); y = (0, h / 3); break;
            case VirtualButton.Jump: x = ((w / 4) * 3, w); y = (0, h / 3); break;
            case VirtualButton.Down: x = ((w / 4) * 3, w); y = (h / 3, h / 2); break;
            case VirtualButton.Fire: x = (w / 2, (w / 4) * 3); y = (0, h / 3); break;
            default: return null;
        }
        if (x.hi <= x.lo || y.hi <= y.lo) return null;
        var c = new Vector2((x.lo + x.hi) / 2f, (y.lo + y.hi) / 2f);
        // The midpoint of a non-empty interval with integer ends is always strictly inside it,
        // except the left/bottom edges that start at 0 where the test is "below", which 0 also passes.
        return Contains(button, c, w, h) ? c : null;
    }
}
