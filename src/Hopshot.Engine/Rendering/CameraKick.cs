using System.Numerics;

namespace Hopshot.Engine;

/// <summary>
/// Moves what a camera shows by an offset in world units, without moving the camera itself: the
/// screen shakes while everything that asks where the camera is (visibility, followers) sees the
/// steady position.
/// </summary>
public sealed class CameraShake : Component
{
    public Vector2 offset;
}

/// <summary>A colour laid over the whole picture of the camera it sits on; amount 0 shows nothing, 1 covers it.</summary>
public sealed class ScreenFlash : Component
{
    public Color color = new(1f, 0.1f, 0.1f);
    public float amount;
}
