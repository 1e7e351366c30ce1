using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.PhysicsLogic;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Hopshot.Engine;

// A rigid body whose object is deactivated leaves the library's world, and a new library body
// would be built when it comes back: a pooled bullet did that on every shot (over 500 bytes each).
// Instead the body that left is kept and, on its return, set back to exactly what the library's
// constructor makes, then put through the very calls CreateBody makes. The world sees the same
// sequence of calls either way (the body joins the end of the body list, its fixtures come back
// one by one into the broad phase), so bodies, contacts and callbacks come in the same order.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Builds a new library body on every activation instead of reusing the one that left: the
    /// reference reused bodies are compared with. Set it before anything enters the world.
    /// </summary>
    internal bool FreshBodies;

    private Body NewBody(Rigidbody2D rb, AVec position, float rotation, BodyType type)
    {
        var spare = rb.SpareBody;
        rb.SpareBody = null;
        if (spare == null || FreshBodies || spare.World != null || spare.FixtureList.Count != 0 || spare.JointList != null)
            return _world.CreateBody(position, rotation, type);
        // What CreateBody does, on a body set back to the constructor's state.
        AsConstructed(spare);
        spare.Position = position;
        spare.Rotation = rotation;
        spare.BodyType = type;
        _world.Add(spare);
        return spare;
    }

    /// <summary>Every field of the body as the library's constructor leaves it (its fixture list is empty already).</summary>
    internal static void AsConstructed(Body b)
    {
        AngularDamping(b) = 0f;
        TypeField(b) = BodyType.Static;
        InertiaField(b) = 0f;
        LinearDamping(b) = 0f;
        MassField(b) = 0f;
        SleepingAllowed(b) = true;
        AwakeField(b) = true;
        FixedRotation(b) = false;
        EnabledField(b) = true;
        AngularVelocity(b) = 0f;
        LinearVelocity(b) = default;
        Force(b) = default;
        InvI(b) = 0f;
        InvMass(b) = 0f;
        SleepTime(b) = 0f;
        SweepField(b) = default;
        Torque(b) = 0f;
        WorldField(b) = null;
        Xf(b) = new AXf { q = Complex.One };
        Island(b) = false;
        Lock(b) = 0;
        LockOrder(b) = 0;
        b.ControllerFilter = new ControllerFilter(ControllerCategory.All);
        IslandIndex(b) = 0;
        b.Tag = null;
        IsBullet(b) = false;
        JointList(b) = null;
        ContactList(b) = null;
        IgnoreGravity(b) = false;
        IgnoreCcd(b) = false;
        OnCollision(b) = null;
        OnSeparation(b) = null;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularDamping")] private static extern ref float AngularDamping(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_bodyType")] private static extern ref BodyType TypeField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_inertia")] private static extern ref float InertiaField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearDamping")] private static extern ref float LinearDamping(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_mass")] private static extern ref float MassField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepingAllowed")] private static extern ref bool SleepingAllowed(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_awake")] private static extern ref bool AwakeField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_fixedRotation")] private static extern ref bool FixedRotation(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_enabled")] private static extern ref bool EnabledField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")] private static extern ref float AngularVelocity(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")] private static extern ref AVec LinearVelocity(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")] private static extern ref AVec Force(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")] private static extern ref float InvI(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")] private static extern ref float InvMass(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")] private static extern ref float SleepTime(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")] private static extern ref Sweep SweepField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")] private static extern ref float Torque(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_world")] private static extern ref AWorld? WorldField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")] private static extern ref AXf Xf(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")] private static extern ref bool Island(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lock")] private static extern ref int Lock(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lockOrder")] private static extern ref int LockOrder(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IslandIndex>k__BackingField")] private static extern ref int IslandIndex(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IsBullet>k__BackingField")] private static extern ref bool IsBullet(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<JointList>k__BackingField")] private static extern ref JointEdge? JointList(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<ContactList>k__BackingField")] private static extern ref ContactEdge? ContactList(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IgnoreGravity>k__BackingField")] private static extern ref bool IgnoreGravity(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IgnoreCCD>k__BackingField")] private static extern ref bool IgnoreCcd(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onCollisionEventHandler")] private static extern ref OnCollisionEventHandler? OnCollision(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onSeparationEventHandler")] private static extern ref OnSeparationEventHandler? OnSeparation(Body b);
}
