using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Hopshot.Engine;

/// <summary>Friction and bounce of a collider's surface.</summary>
public sealed class PhysicsMaterial2D
{
    public float friction = 0.4f;
    public float bounciness;
}

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest body at or above its object;
/// without one it is static geometry. A trigger reports overlaps and stops nothing.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D? _material;

    internal Rigidbody2D? Attached;
    internal Body? OwnStaticBody;
    internal readonly List<Fixture> Fixtures = new(1);
    internal int ShapeVersion = -1;
    internal bool InSync; // scratch of the write-back: in step with its transform before the body moved it
    internal System.Numerics.Matrix3x2 RelativePose;
    internal int Id;
    internal bool InPhysics;
    /// <summary>The overlap query that last listed this collider (a collider with several fixtures is listed once).</summary>
    internal int QueryStamp;
    internal PhysicsWorld.ShapeKey ShapeKeyNow;
    [KeptOnReuse] internal PhysicsWorld.ShapeKey SpareKey;
    [KeptOnReuse] internal Fixture? SpareFixture; // taken off a body, kept for the same shape on the next attach

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            bool wasTrigger = _isTrigger;
            _isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
            if (wasTrigger && !value && InPhysics) gameObject.world.Physics.TriggerTurnedSolid(this);
        }
    }

    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    public PhysicsMaterial2D? sharedMaterial
    {
        get => _material;
        set { _material = value; ShapeChanged(); }
    }

    public Rigidbody2D? attachedRigidbody => Attached;

    /// <summary>World-space bounding box (min, max) of the shape.</summary>
    public abstract (Vector2 Min, Vector2 Max) bounds { get; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        foreach (var f in Fixtures)
        {
            var p = PhysicsWorld.ToAether(point);
            if (f.TestPoint(ref p)) return true;
        }
        return false;
    }

    protected void ShapeChanged()
    {
        if (InPhysics) gameObject.world.Physics.RebuildCollider(this);
    }

    internal override void EngineEnable() => gameObject.world.Physics.AddCollider(this);
    internal override void EngineDisable() => gameObject.world.Physics.RemoveCollider(this);
    internal override void EngineDestroy() => gameObject.world.Physics.ForgetIgnored(this);
    /// <summary>The colliders this one is told to pass through (each pair is listed on both sides).</summary>
    internal readonly List<Collider2D> IgnoredWith = new(0);
    internal override void EngineParentChanged() => gameObject.world.Physics.HierarchyChanged();
}

/// <summary>A box shape: size in local units, centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public override (Vector2 Min, Vector2 Max) bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var h = _size / 2;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < 4; i++)
            {
                var c = offset + new Vector2(i is 0 or 3 ? -h.X : h.X, i < 2 ? -h.Y : h.Y);
                var w = Vector3.Transform(new Vector3(c, 0), m);
                min = Vector2.Min(min, w.XY());
                max = Vector2.Max(max, w.XY());
            }
            return (min, max);
        }
    }
}

/// <summary>A circle shape: radius in local units (scaled by the larger axis), centred on the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public override (Vector2 Min, Vector2 Max) bounds
    {
        get
        {
            var c = transform.TransformPoint(new Vector3(offset, 0)).XY();
            var s = transform.lossyScale;
            float r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return (c - new Vector2(r), c + new Vector2(r));
        }
    }
}
