using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Hopshot.Engine;

// A collider's fixture shape is a function of a few numbers worked out from its pose on its body:
// a circle's centre and radius, or a box's four corners. Two attaches that come to the same numbers,
// bit for bit, make the same shape, so the fixture a collider had before serves again: a shot
// fired at any angle or to either side comes back with its old fixture.
public sealed partial class PhysicsWorld
{
    /// <summary>What a collider's fixture shape is made from: a box's corners (radius 0), or a circle's centre (first point) and radius.</summary>
    internal readonly record struct ShapeKey(Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, float Radius);

    // Bit for bit: equal floats of different sign (0 and -0) need not make the same shape.
    private static bool SameBits(in ShapeKey a, in ShapeKey b)
        => MemoryMarshal.AsBytes(new ReadOnlySpan<ShapeKey>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<ShapeKey>(in b)));

    private static ShapeKey ShapeKeyOf(Collider2D c, Matrix3x2 pose)
    {
        switch (c)
        {
            case CircleCollider2D circle:
            {
                var centre = Vector2.Transform(circle.offset, pose);
                float sx = new Vector2(pose.M11, pose.M12).Length(), sy = new Vector2(pose.M21, pose.M22).Length();
                float r = MathF.Max(0.001f, circle.radius * MathF.Max(sx, sy));
                return new ShapeKey(centre, default, default, default, r);
            }
            case BoxCollider2D box:
            {
                var h = new Vector2(MathF.Max(box.size.X, 0.002f), MathF.Max(box.size.Y, 0.002f)) / 2;
                var o = box.offset;
                return new ShapeKey(
                    Vector2.Transform(o + new Vector2(-h.X, -h.Y), pose),
                    Vector2.Transform(o + new Vector2(h.X, -h.Y), pose),
                    Vector2.Transform(o + new Vector2(h.X, h.Y), pose),
                    Vector2.Transform(o + new Vector2(-h.X, h.Y), pose),
                    0f);
            }
            default:
                throw new NotSupportedException(c.GetType().Name);
        }
    }

    private static Shape MakeShape(in ShapeKey k)
    {
        if (k.Radius > 0) return new CircleShape(k.Radius, 1f) { Position = ToAether(k.P0) };
        var verts = new Vertices(4) { ToAether(k.P0), ToAether(k.P1), ToAether(k.P2), ToAether(k.P3) };
        verts.ForceCounterClockWise();
        return new PolygonShape(verts, 1f);
    }
}
