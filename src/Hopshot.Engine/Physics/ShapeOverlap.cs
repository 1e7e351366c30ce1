using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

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
        if (ClearlyApart(shapeA, xfA, shapeB, xfB)) return false;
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
