using System.Numerics;

namespace Hopshot.Engine;

/// <summary>Facade over the current world's physics queries, as the game's behaviours call them.</summary>
public static class Physics2D
{
    private static PhysicsWorld P => World.Current.Physics;

    /// <summary>Objects on this layer are invisible to ray casts (overlap queries still find them).</summary>
    public const int IgnoreRaycastLayer = 2;

    public static Vector2 gravity { get => P.gravity; set => P.gravity = value; }

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
        => P.Raycast(origin, direction, distance);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle)
    {
        var list = new List<Collider2D>();
        P.OverlapBox(point, size, angle, list);
        return list.ToArray();
    }

    /// <summary>Like <see cref="OverlapBoxAll"/>, filling a list the caller keeps (no garbage per call).</summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, List<Collider2D> results)
    {
        P.OverlapBox(point, size, angle, results);
        return results.Count;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius)
    {
        var list = new List<Collider2D>();
        P.OverlapCircle(point, radius, list);
        return list.ToArray();
    }

    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results)
    {
        P.OverlapCircle(point, radius, results);
        return results.Count;
    }

    public static Collider2D? OverlapPoint(Vector2 point)
    {
        var list = new List<Collider2D>();
        P.OverlapPoint(point, list);
        return list.Count > 0 ? list[0] : null;
    }

    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => P.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => P.GetIgnoreCollision(a, b);
}

/// <summary>
/// A steady push on a body every physics step: a world-space force plus a force in the object's own
/// frame (so turning the object 180° about the vertical axis mirrors it).
/// </summary>
public sealed class ConstantForce2D : Component
{
    public Vector2 force;
    public Vector2 relativeForce;

    internal Rigidbody2D? Body => gameObject.GetComponent<Rigidbody2D>();

    internal override void EngineEnable() => gameObject.world.Physics.Forces.Add(this);
    internal override void EngineDisable() => gameObject.world.Physics.Forces.Remove(this);
}
