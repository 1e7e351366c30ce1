/*
 * Maps between screen pixels and world points for an orthographic view, and keeps the world's
 * camera list in step with which cameras are enabled. Enabling adds a camera to that list and
 * disabling removes it; main searches the list in order. Both conversions go through ViewRect,
 * which takes its width from aspect, so they use the position, size and screen dimensions current
 * at the call.
 */
using System.Numerics;

namespace Hopshot.Engine;

/// <summary>An orthographic camera: it sees orthographicSize world units above and below its centre.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 8f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f);
    public float depth;

    internal override void EngineEnable() => gameObject.world.Cameras.Add(this);
    internal override void EngineDisable() => gameObject.world.Cameras.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in World.Current.Cameras)
                if (c.gameObject.tag == "MainCamera") return c;
            return null;
        }
    }

    public float aspect
    {
        get
        {
            var input = gameObject.world.Input;
            // The cast keeps the division fractional: 1920 by 1080 gives about 1.78, where integer
            // division would give 1.
            return input.ScreenWidth / (float)input.ScreenHeight;
        }
    }

    /// <summary>The world rectangle this camera shows (min, max).</summary>
    public (Vector2 Min, Vector2 Max) ViewRect
    {
        get
        {
            var p = transform.position;
            // Both are half extents: size 8 at aspect 1.5 gives h = 8 and w = 12, a view 24 wide
            // and 16 high.
            float h = orthographicSize, w = h * aspect;
            return (new Vector2(p.X - w, p.Y - h), new Vector2(p.X + w, p.Y + h));
        }
    }

    /// <summary>Screen pixels (origin bottom left) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var input = gameObject.world.Input;
        var (min, max) = ViewRect;
        // The pixel's fraction of the screen picks the same fraction of the view, so half of
        // ScreenWidth lands on the camera's X. Z passes through unchanged.
        float x = min.X + screen.X / input.ScreenWidth * (max.X - min.X);
        float y = min.Y + screen.Y / input.ScreenHeight * (max.Y - min.Y);
        return new Vector3(x, y, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var input = gameObject.world.Input;
        var (min, max) = ViewRect;
        return new Vector3((world.X - min.X) / (max.X - min.X) * input.ScreenWidth,
            (world.Y - min.Y) / (max.Y - min.Y) * input.ScreenHeight, world.Z);
    }
}
