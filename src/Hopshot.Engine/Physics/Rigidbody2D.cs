using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Hopshot.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A physics body on a scene object. Colliders on this object and on children without a body of
/// their own belong to it. Gravity is applied per body (gravity × mass × gravityScale) so every
/// body can have its own scale; the mass is the body's own setting, not derived from collider area.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private bool _simulated = true;
    private bool _freezeRotation;
    private float _drag;
    private float _angularDrag = 0.05f;

    public float gravityScale = 1f;

    internal AetherBody? Body;
    [KeptOnReuse] internal AetherBody? SpareBody; // the library body this had before it was deactivated
    internal int SyncedVersion = -1;
    internal readonly List<Collider2D> Colliders = new();
    internal int Id;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (Body != null)
            {
                // The library drops a body's contacts when its type changes; so go its trigger contacts.
                if (Body.BodyType != ToAether(value)) gameObject.world.Physics.DropSensorContacts(Body);
                Body.BodyType = ToAether(value);
                ApplyMass();
            }
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 velocity
    {
        get => Body != null ? PhysicsWorld.FromAether(Body.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && _bodyType != RigidbodyType2D.Static) Body.LinearVelocity = PhysicsWorld.ToAether(value);
        }
    }

    public float angularVelocity
    {
        get => Body != null ? Body.AngularVelocity * MathX.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (Body != null) Body.AngularVelocity = value * MathX.Deg2Rad; }
    }

    public float mass
    {
        get => _mass;
        set { _mass = Math.Max(0.0001f, value); ApplyMass(); }
    }

    public float drag
    {
        get => _drag;
        set { _drag = value; if (Body != null) Body.LinearDamping = value; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; if (Body != null) Body.AngularDamping = value; }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body != null) Body.FixedRotation = value; }
    }

    /// <summary>An unsimulated body takes no part in physics: no motion, no contacts, no queries.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Body != null) gameObject.world.Physics.SetBodyEnabled(this, value && isActiveAndEnabled);
        }
    }

    public Vector2 position
    {
        get => Body != null ? PhysicsWorld.FromAether(Body.Position) : transform.position.XY();
        set
        {
            transform.position = new Vector3(value, transform.position.Z);
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float rotation => Body != null ? Body.Rotation * MathX.Rad2Deg : transform.Angle2D * MathX.Rad2Deg;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) Body.ApplyForce(PhysicsWorld.ToAether(force));
        else Body.ApplyLinearImpulse(PhysicsWorld.ToAether(force));
    }

    public void AddTorque(float torque)
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic) return;
        Body.ApplyTorque(torque);
    }

    /// <summary>Moves a kinematic body to a point by the next step, giving it the velocity to get there.</summary>
    public void MovePosition(Vector2 target)
    {
        if (Body == null) { position = target; return; }
        var dt = gameObject.world.Time.fixedDeltaTime;
        var delta = target - PhysicsWorld.FromAether(Body.Position);
        Body.LinearVelocity = PhysicsWorld.ToAether(delta / dt);
        _pendingMove = true;
    }

    internal bool _pendingMove;

    internal static AetherBodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Dynamic => AetherBodyType.Dynamic,
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };

    internal void ApplyMass()
    {
        if (Body == null) return;
        Thickness = MeasureThickness(Body);
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (Body.FixtureList.Count == 0) return;
        Body.Mass = _mass;
        Body.FixedRotation = _freezeRotation;
    }

    /// <summary>The narrowest solid shape of the body, in world units (sensors do not count).</summary>
    internal float Thickness = float.PositiveInfinity;

    private static float MeasureThickness(AetherBody body)
    {
        float thinnest = float.PositiveInfinity;
        foreach (var f in body.FixtureList)
        {
            if (f.IsSensor) continue;
            switch (f.Shape)
            {
                case nkast.Aether.Physics2D.Collision.Shapes.CircleShape c:
                    thinnest = MathF.Min(thinnest, 2 * c.Radius);
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape p:
                {
                    float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
                    foreach (var v in p.Vertices)
                    {
                        minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                        minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
                    }
                    thinnest = MathF.Min(thinnest, MathF.Min(maxX - minX, maxY - minY));
                    break;
                }
            }
        }
        return thinnest;
    }

    internal void InitBody(AetherBody body)
    {
        Body = body;
        body.LinearDamping = _drag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _freezeRotation;
        body.LinearVelocity = PhysicsWorld.ToAether(_velocity);
        body.AngularVelocity = _angularVelocity * MathX.Deg2Rad;
    }

    internal void SaveState()
    {
        if (Body == null) return;
        _velocity = PhysicsWorld.FromAether(Body.LinearVelocity);
        _angularVelocity = Body.AngularVelocity * MathX.Rad2Deg;
    }

    internal override void EngineEnable() => gameObject.world.Physics.AddRigidbody(this);
    internal override void EngineDisable() => gameObject.world.Physics.RemoveRigidbody(this);
    // A reusable copy keeps its library body for its next life.
    internal override void EngineDestroy() { if (gameObject._copy == null) SpareBody = null; }
    internal override void EngineParentChanged() => gameObject.world.Physics.HierarchyChanged();
}
