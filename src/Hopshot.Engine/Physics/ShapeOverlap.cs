using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector4 = System.Numerics.Vector4;

namespace Hopshot.Engine;

/// <summary>
/// The library's shape overlap test without its garbage: the library copies both shapes' vertices
/// into fresh arrays on every call, and trigger contacts and overlap queries make hundreds of calls
/// a step. This runs the same distance routine on the same vertices, kept in arrays reused call
/// after call, so its answers are the library's own, bit for bit. One per physics world (worlds may
/// step on different threads).
/// </summary>
internal sealed class ShapeOverlap
{
    // The library's threshold: shapes closer than this (radii included) overlap.
    private const float Touching = 1.1920929E-06f;

    // Scratch vertex arrays by vertex count, one set per side of a test.
    private readonly AVec[]?[] _a = new AVec[9][], _b = new AVec[9][];

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AVec[] VerticesOf(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float RadiusOf(ref DistanceProxy proxy);

    /// <summary>Whether two shapes, each placed by its transform, overlap, as the library decides it.</summary>
    public bool Test(Shape shapeA, in AXf xfA, Shape shapeB, in AXf xfB)
    {
        if (Core(shapeA, xfA, out var coreA, out bool circleA) && Core(shapeB, xfB, out var coreB, out bool circleB))
        {
            if (Decided(coreA, circleA, SkinOf(shapeA), coreB, circleB, SkinOf(shapeB)) is bool known) return known;
        }
        else if (ClearlyApart(shapeA, xfA, shapeB, xfB)) return false;
        var input = new DistanceInput
        {
            ProxyA = Proxy(shapeA, _a),
            ProxyB = Proxy(shapeB, _b),
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < Touching;
    }

    // Far more than the distance routine's own error: shapes whose tight boxes (radii included) are
    // this far apart are apart for the routine too, and most candidates of a query or a trigger
    // contact are decided by their boxes alone.
    private const float ApartMargin = 1e-3f;

    private static bool ClearlyApart(Shape shapeA, AXf xfA, Shape shapeB, AXf xfB)
    {
        if (shapeA.ShapeType is not (ShapeType.Polygon or ShapeType.Circle) || shapeB.ShapeType is not (ShapeType.Polygon or ShapeType.Circle))
            return false;
        shapeA.ComputeAABB(out AABB a, ref xfA, 0);
        shapeB.ComputeAABB(out AABB b, ref xfB, 0);
        // A polygon's skin counts in the distance test; added here whether or not its box has it.
        float margin = ApartMargin + SkinOf(shapeA) + SkinOf(shapeB);
        return a.LowerBound.X - b.UpperBound.X > margin || b.LowerBound.X - a.UpperBound.X > margin ||
               a.LowerBound.Y - b.UpperBound.Y > margin || b.LowerBound.Y - a.UpperBound.Y > margin;
    }

    // The common case of a trigger contact and a ground check, decided without the routine: upright
    // boxes and circles clearly apart (their bounds, skins in, further apart than the margin) or
    // clearly overlapping (their cores, skins left out, overlapping by more than the margin, for which
    // the routine finds its simplex around the origin and answers distance 0). Null: too close to call.
    private static bool? Decided(Vector4 a, bool circleA, float skinA, Vector4 b, bool circleB, float skinB)
    {
        var boundsA = Bounds(a, circleA, skinA);
        var boundsB = Bounds(b, circleB, skinB);
        if (boundsA.X - boundsB.Z > ApartMargin || boundsB.X - boundsA.Z > ApartMargin ||
            boundsA.Y - boundsB.W > ApartMargin || boundsB.Y - boundsA.W > ApartMargin)
            return false;
        if (circleA && circleB)
        {
            float dx = a.X - b.X, dy = a.Y - b.Y, d2 = dx * dx + dy * dy;
            float apart = a.Z + b.Z + ApartMargin, reach = a.Z + b.Z - ApartMargin;
            if (d2 > apart * apart) return false;
            return reach > 0 && d2 < reach * reach ? true : null;
        }
        if (circleA || circleB)
        {
            var (c, box) = circleA ? (a, b) : (b, a);
            // The centre well inside the box: the core distance is 0 whatever the radius.
            return c.X > box.X + ApartMargin && c.X < box.Z - ApartMargin && c.Y > box.Y + ApartMargin && c.Y < box.W - ApartMargin ? true : null;
        }
        return MathF.Min(a.Z, b.Z) - MathF.Max(a.X, b.X) > ApartMargin && MathF.Min(a.W, b.W) - MathF.Max(a.Y, b.Y) > ApartMargin ? true : null;
    }

    private static Vector4 Bounds(Vector4 core, bool circle, float skin)
        => circle ? new(core.X - core.Z, core.Y - core.Z, core.X + core.Z, core.Y + core.Z)
                  : new(core.X - skin, core.Y - skin, core.Z + skin, core.W + skin);

    /// <summary>
    /// A circle's centre and radius (x, y, r), or an upright box's core corners (min x, min y, max x,
    /// max y) in the world; false for any other shape, a turned box among them.
    /// </summary>
    private static bool Core(Shape shape, in AXf xf, out Vector4 core, out bool circle)
    {
        core = default;
        circle = false;
        switch (shape)
        {
            case CircleShape c:
            {
                var p = c.Position;
                core = new(xf.q.R * p.X - xf.q.i * p.Y + xf.p.X, xf.q.i * p.X + xf.q.R * p.Y + xf.p.Y, c.Radius, 0);
                circle = true;
                return true;
            }
            // A turned transform turns the box with it (unless by quarter turns): not upright, the routine decides.
            case PolygonShape poly when poly.Vertices.Count == 4 && (xf.q.i == 0f || xf.q.R == 0f):
            {
                var v = poly.Vertices;
                float c = xf.q.R, si = xf.q.i, px = xf.p.X, py = xf.p.Y;
                float x0 = c * v[0].X - si * v[0].Y + px, y0 = si * v[0].X + c * v[0].Y + py;
                float x1 = c * v[1].X - si * v[1].Y + px, y1 = si * v[1].X + c * v[1].Y + py;
                float x2 = c * v[2].X - si * v[2].Y + px, y2 = si * v[2].X + c * v[2].Y + py;
                float x3 = c * v[3].X - si * v[3].Y + px, y3 = si * v[3].X + c * v[3].Y + py;
                float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3)), maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
                float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3)), maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));
                // Upright: every corner sits on the box's bounds in both directions.
                if (!OnBounds(x0, minX, maxX) || !OnBounds(x1, minX, maxX) || !OnBounds(x2, minX, maxX) || !OnBounds(x3, minX, maxX) ||
                    !OnBounds(y0, minY, maxY) || !OnBounds(y1, minY, maxY) || !OnBounds(y2, minY, maxY) || !OnBounds(y3, minY, maxY))
                    return false;
                core = new(minX, minY, maxX, maxY);
                return true;
            }
            default:
                return false;
        }
    }

    private static bool OnBounds(float v, float min, float max) => v == min || v == max;

    private static float SkinOf(Shape s) => s.ShapeType == ShapeType.Polygon ? s.Radius : 0f;

    private static DistanceProxy Proxy(Shape shape, AVec[]?[] scratch)
    {
        AVec[] verts;
        float radius;
        switch (shape)
        {
            case CircleShape circle:
                verts = scratch[1] ??= new AVec[1];
                verts[0] = circle.Position;
                radius = circle.Radius;
                break;
            case PolygonShape polygon:
            {
                var src = polygon.Vertices;
                int n = src.Count;
                verts = n < scratch.Length ? scratch[n] ??= new AVec[n] : new AVec[n];
                for (int i = 0; i < n; i++) verts[i] = src[i];
                radius = polygon.Radius;
                break;
            }
            default:
                return new DistanceProxy(shape, 0); // edges and chains: not made by the engine
        }
        var proxy = default(DistanceProxy);
        VerticesOf(ref proxy) = verts;
        RadiusOf(ref proxy) = radius;
        return proxy;
    }
}
