using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Hopshot.Engine;

// Ray casts and overlap queries. Results come in collider creation order, so that rules that take
// "the first" or "the last" collider of a query behave the same on every run.
public sealed partial class PhysicsWorld
{
    /// <summary>How far an "unlimited" ray reaches.</summary>
    public const float UnlimitedDistance = 100000f;

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _queryCallback;
    private Fixture? _rayBest;
    private float _rayBestFraction;
    private AVec _rayBestPoint, _rayBestNormal;
    private readonly List<Collider2D> _queryHits = new(16);
    private int _queryStamp;
    private readonly ShapeOverlap _overlap = new();
    private Shape? _queryShape;
    private AXf _queryXf;
    private readonly PolygonShape _boxShape = new(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f);
    private readonly CircleShape _circleShape = new(0.5f, 1f);
    private readonly Vertices _boxVerts = new(4) { new AVec(-1, -1), new AVec(1, -1), new AVec(1, 1), new AVec(-1, 1) };

    private bool Usable(Fixture f)
    {
        if (f.Tag is not Collider2D c || !c.InPhysics) return false;
        if (!f.Body.Enabled) return false;
        if (c.isTrigger && !queriesHitTriggers) return false;
        return true;
    }

    private float RayCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Usable(f) || ((Collider2D)f.Tag).gameObject.layer == Physics2D.IgnoreRaycastLayer) return -1;
        if (_rayBest == null || fraction < _rayBestFraction ||
            (fraction == _rayBestFraction && ((Collider2D)f.Tag).Id < ((Collider2D)_rayBest.Tag).Id))
        {
            _rayBest = f; _rayBestFraction = fraction; _rayBestPoint = point; _rayBestNormal = normal;
        }
        return fraction; // clip the ray to the closest hit so far; hits arrive in any order
    }

    /// <summary>The closest collider along a ray, with its distance from the origin.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction == Vector2.Zero) return default;
        var dir = Vector2.Normalize(direction);
        float len = float.IsFinite(distance) ? MathF.Min(distance, UnlimitedDistance) : UnlimitedDistance;
        if (len <= 0) return default;

        if (queriesStartInColliders)
        {
            var inside = FirstContaining(origin);
            if (inside != null) return new RaycastHit2D(inside, origin, -dir, 0f, 0f);
        }

        _rayBest = null;
        var end = origin + dir * len;
        _world.RayCast(_rayCallback, ToAether(origin), ToAether(end));
        if (_rayBest == null) return default;
        var hit = new RaycastHit2D((Collider2D)_rayBest.Tag, FromAether(_rayBestPoint), FromAether(_rayBestNormal),
            _rayBestFraction * len, _rayBestFraction);
        _rayBest = null;
        return hit;
    }

    // The point test of a ray's start, straight in the broad phase's callback: the fixtures whose
    // boxes hold the point are the only ones that can contain it.
    private readonly QueryReportFixtureDelegate _containsCallback;
    private AVec _containsPoint;
    private Collider2D? _containsBest;

    private Collider2D? FirstContaining(Vector2 point)
    {
        _containsBest = null;
        var p = _containsPoint = ToAether(point);
        var aabb = new AABB(p - new AVec(0.001f, 0.001f), p + new AVec(0.001f, 0.001f));
        _world.QueryAABB(_containsCallback, ref aabb);
        var best = _containsBest;
        _containsBest = null;
        return best;
    }

    private bool ContainsCallback(Fixture f)
    {
        if (!Usable(f)) return true;
        var c = (Collider2D)f.Tag;
        if (_containsBest != null && c.Id >= _containsBest.Id) return true;
        if (c.gameObject.layer == Physics2D.IgnoreRaycastLayer || !f.TestPoint(ref _containsPoint)) return true;
        _containsBest = c;
        return true;
    }

    private bool QueryCallback(Fixture f)
    {
        if (!Usable(f)) return true;
        var c = (Collider2D)f.Tag;
        if (c.QueryStamp == _queryStamp) return true; // listed already through another fixture
        if (_queryShape != null)
        {
            f.Body.GetTransform(out AXf bodyXf);
            if (!_overlap.Test(_queryShape, _queryXf, f.Shape, bodyXf)) return true;
        }
        c.QueryStamp = _queryStamp;
        _queryHits.Add(c);
        return true;
    }

    /// <summary>Every collider overlapping a box of <paramref name="size"/> at <paramref name="point"/>, turned by <paramref name="angle"/> degrees.</summary>
    public void OverlapBox(Vector2 point, Vector2 size, float angle, List<Collider2D> results)
    {
        var h = new Vector2(MathF.Max(size.X, 0.0002f), MathF.Max(size.Y, 0.0002f)) / 2;
        var shape = BoxShapeOf(h);
        float rad = angle * MathX.Deg2Rad;
        // A ground check asks with the same turn every time: its sine and cosine are kept.
        if (BitConverter.SingleToInt32Bits(rad) != BitConverter.SingleToInt32Bits(_boxTurn))
        {
            _boxTurn = rad;
            _boxTurnXf = new AXf(new AVec(0, 0), rad);
        }
        _queryXf = new AXf(ToAether(point), _boxTurnXf.q);
        shape.ComputeAABB(out AABB aabb, ref _queryXf, 0);
        RunQuery(shape, aabb, results);
    }

    // Setting a polygon's vertices rebuilds its normals and mass data on the heap, and ground checks
    // query the same few box sizes every step: keep one shape per size (a bounded handful).
    private readonly Dictionary<Vector2, PolygonShape> _boxShapes = new();
    private const int MaxCachedBoxShapes = 64;

    private float _boxTurn = float.NaN;
    private AXf _boxTurnXf;
    private Vector2 _lastBoxSize = new(float.NaN);
    private PolygonShape? _lastBoxShape;

    private PolygonShape BoxShapeOf(Vector2 h)
    {
        if (h == _lastBoxSize && _lastBoxShape != null) return _lastBoxShape;
        if (_boxShapes.TryGetValue(h, out var cached))
        {
            _lastBoxSize = h;
            _lastBoxShape = cached;
            return cached;
        }
        _boxVerts[0] = new AVec(-h.X, -h.Y);
        _boxVerts[1] = new AVec(h.X, -h.Y);
        _boxVerts[2] = new AVec(h.X, h.Y);
        _boxVerts[3] = new AVec(-h.X, h.Y);
        if (_boxShapes.Count >= MaxCachedBoxShapes)
        {
            _boxShape.Vertices = _boxVerts;
            return _boxShape;
        }
        var shape = new PolygonShape(new Vertices(_boxVerts), 1f);
        _boxShapes[h] = shape;
        return shape;
    }

    /// <summary>Every collider overlapping a circle.</summary>
    public void OverlapCircle(Vector2 point, float radius, List<Collider2D> results)
    {
        _circleShape.Radius = MathF.Max(radius, 0.0001f);
        _circleShape.Position = new AVec(0, 0);
        _queryXf = new AXf(ToAether(point), 0);
        _circleShape.ComputeAABB(out AABB aabb, ref _queryXf, 0);
        RunQuery(_circleShape, aabb, results);
    }

    /// <summary>Every collider containing a point.</summary>
    public void OverlapPoint(Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        _queryHits.Clear();
        _queryShape = null;
        _queryStamp++;
        var p = ToAether(point);
        var aabb = new AABB(p - new AVec(0.0001f, 0.0001f), p + new AVec(0.0001f, 0.0001f));
        _world.QueryAABB(_queryCallback, ref aabb);
        foreach (var c in _queryHits)
            foreach (var f in c.Fixtures)
                if (f.TestPoint(ref p)) { results.Add(c); break; }
        _queryHits.Clear();
        SortById(results);
    }

    private void RunQuery(Shape shape, AABB aabb, List<Collider2D> results)
    {
        results.Clear();
        _queryHits.Clear();
        _queryShape = shape;
        _queryStamp++;
        QueryTree(ref aabb, _queryCallback);
        _queryShape = null;
        results.AddRange(_queryHits);
        _queryHits.Clear();
        SortById(results);
    }

    private static void SortById(List<Collider2D> list)
    {
        // Insertion sort: query results are short, and this allocates nothing.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > x.Id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }
}
