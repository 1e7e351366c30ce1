using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Hopshot.Engine;

/// <summary>
/// The engine's side of the physics library: keeps bodies and fixtures in step with transforms,
/// steps the simulation, writes poses back and turns contacts into Enter / Stay / Exit callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _owner;
    private readonly AWorld _world;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    internal readonly List<ConstantForce2D> Forces = new();
    private readonly HashSet<long> _ignored = new();
    private int _nextId = 1;
    private bool _hierarchyDirty;
    private readonly List<Collider2D> _attachScratch = new();
    private readonly List<Collider2D> _detachScratch = new();

    /// <summary>Gravity in units per second squared.</summary>
    public Vector2 gravity = new(0, -9.81f);
    /// <summary>Whether ray casts and overlap queries see triggers.</summary>
    public bool queriesHitTriggers = true;
    /// <summary>Whether a ray that starts inside a collider reports it (at distance 0).</summary>
    public bool queriesStartInColliders = true;

    internal PhysicsWorld(World owner)
    {
        _owner = owner;
        _world = new AWorld(new GridBroadPhase()) { Gravity = new AVec(0, 0) };
        _world.ContactManager.ContactFilter = ContactFilter;
        _rayCallback = RayCallback;
        _queryCallback = QueryCallback;
        _containsCallback = ContainsCallback;
        HookPairs();
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    /// <summary>The library's solid contacts touching now (what a benchmark compares a bare world with).</summary>
    internal int TouchingContactCount
    {
        get
        {
            int n = 0;
            foreach (var c in _world.ContactList) if (c.IsTouching && c.Enabled) n++;
            return n;
        }
    }

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(AVec v) => new(v.X, v.Y);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private bool ContactFilter(Fixture a, Fixture b)
    {
        if (_ignored.Count != 0 && a.Tag is Collider2D ca && b.Tag is Collider2D cb && _ignored.Contains(PairKey(ca.Id, cb.Id)))
            return false;
        return !TakeSensorPair(a, b);
    }

    // --- Bodies ---

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.Body != null) return;
        if (rb.Id == 0) rb.Id = _nextId++;
        var t = rb.transform;
        var body = NewBody(rb, ToAether(t.position.XY()), t.Angle2D, Rigidbody2D.ToAether(rb.bodyType));
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
        body.Tag = rb;
        rb.InitBody(body);
        rb.SyncedVersion = t.Version;
        body.Enabled = rb.simulated;
        _bodies.Add(rb);
        // Colliders at or below this object may now belong to it.
        rb.gameObject.GetComponentsInChildren(_attachScratch);
        foreach (var c in _attachScratch) if (c.InPhysics) Attach(c);
        _attachScratch.Clear();
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        if (rb.Body == null) return;
        rb.SaveState();
        var colliders = _detachScratch;
        colliders.Clear();
        colliders.AddRange(rb.Colliders);
        try
        {
            foreach (var c in colliders) DetachFixtures(c, true);
            var body = rb.Body;
            DropSensorContacts(body);
            _world.Remove(body);
            rb.Body = null;
            // Kept for the object's return (a pooled object comes back many times).
            rb.SpareBody = body;
            rb.Colliders.Clear();
            _bodies.Remove(rb);
            foreach (var c in colliders)
            {
                if (!c.InPhysics || c._removed || !c.isActiveAndEnabled) continue;
                // A shot taken apart (its body first, its collider a moment later, no game code in
                // between) would sit on a static body of its own only until then. Only the
                // library's note that a fixture came in outlives that, so that note is all that is made.
                if (c.gameObject._copy != null && _owner.TearingDown && c.gameObject._destroyed) { HasNewFixture(_world) = true; continue; }
                Attach(c);
            }
        }
        finally { colliders.Clear(); }
    }

    internal void SetBodyEnabled(Rigidbody2D rb, bool enabled)
    {
        if (rb.Body == null) return;
        if (!enabled) foreach (var c in rb.Colliders) EndPairsOf(c);
        if (!enabled && rb.Body.Enabled) DropSensorContacts(rb.Body);
        rb.Body.Enabled = enabled;
    }

    internal void HierarchyChanged() => _hierarchyDirty = true;
    internal bool HierarchyDirty => _hierarchyDirty;
    /// <summary>Bytes the library allocated inside its own steps (its swept test makes garbage for every pair it looks at).</summary>
    internal long LibraryStepBytes { get; private set; }
    /// <summary>Exit callbacks of removed colliders still to go out with the next step's callbacks.</summary>
    internal bool HasPendingExits => _pendingExits.Count > 0;
    private readonly List<Collider2D> _reattach = new();

    // --- Colliders ---

    internal void AddCollider(Collider2D c)
    {
        if (c.InPhysics) return;
        if (c.Id == 0) c.Id = _nextId++;
        c.InPhysics = true;
        _colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.InPhysics) return;
        DetachFixtures(c, true);
        c.InPhysics = false;
        _colliders.Remove(c);
    }

    internal void RebuildCollider(Collider2D c) { if (c.InPhysics) Attach(c); }

    private void DetachFixtures(Collider2D c, bool endPairs)
    {
        if (endPairs) EndPairsOf(c);
        if (c.Attached != null)
        {
            if (c.Attached.Body != null)
                foreach (var f in c.Fixtures)
                {
                    DropSensorContacts(f);
                    c.Attached.Body.Remove(f);
                    c.SpareFixture = f;
                    c.SpareKey = c.ShapeKeyNow;
                }
            c.Attached.Colliders.Remove(c);
            c.Attached.ApplyMass();
            c.Attached = null;
        }
        if (c.OwnStaticBody != null)
        {
            DropSensorContacts(c.OwnStaticBody);
            _world.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
        }
        c.Fixtures.Clear();
    }

    /// <summary>(Re)creates a collider's fixtures on the body it belongs to.</summary>
    private void Attach(Collider2D c)
    {
        DetachFixtures(c, false);
        Rigidbody2D? rb = null;
        for (var t = c.transform; t != null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<Rigidbody2D>();
            if (r != null && r.Body != null) { rb = r; break; }
        }
        Body body;
        Vector2 origin;
        float angle;
        if (rb != null)
        {
            body = rb.Body!;
            origin = FromAether(body.Position);
            angle = body.Rotation;
        }
        else
        {
            origin = c.transform.position.XY();
            angle = c.transform.Angle2D;
            body = _world.CreateBody(ToAether(origin), angle, BodyType.Static);
            body.Tag = c;
            c.OwnStaticBody = body;
        }
        var toBody = BodyFrame(origin, angle);
        var pose = ToMatrix3x2(c.transform.localToWorldMatrix) * toBody;
        c.RelativePose = pose;
        c.ShapeVersion = c.transform.Version;
        var key = ShapeKeyOf(c, pose);
        Fixture f;
        if (c.SpareFixture != null && SameBits(c.SpareKey, key))
        {
            // The fixture this collider had on a body before, for the very same shape: a new one
            // would be a copy of it (a pooled object comes back this way every time it is reused).
            f = c.SpareFixture;
            body.Add(f);
        }
        else f = body.CreateFixture(MakeShape(key));
        c.SpareFixture = null;
        c.ShapeKeyNow = key;
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        var mat = c.sharedMaterial;
        f.Friction = mat?.friction ?? 0.4f;
        f.Restitution = mat?.bounciness ?? 0f;
        c.Fixtures.Add(f);
        if (rb != null)
        {
            c.Attached = rb;
            rb.Colliders.Add(c);
            rb.ApplyMass();
        }
    }

    private static Matrix3x2 ToMatrix3x2(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private static Matrix3x2 BodyFrame(Vector2 origin, float angle)
        => Matrix3x2.CreateTranslation(-origin) * Matrix3x2.CreateRotation(-angle);

    /// <summary>Stops a pair of colliders from touching (or lets them again).</summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (a.Id == 0) a.Id = _nextId++;
        if (b.Id == 0) b.Id = _nextId++;
        long key = PairKey(a.Id, b.Id);
        if (ignore ? _ignored.Add(key) : _ignored.Remove(key))
        {
            NoteIgnored(a, b, ignore);
            foreach (var f in a.Fixtures) Refilter(f);
            foreach (var f in b.Fixtures) Refilter(f);
        }
    }

    // Changing a filter value makes the library re-check the fixture's contacts on the next step.
    private void Refilter(Fixture f)
    {
        FlagSensorContacts(f);
        var g = f.CollisionGroup;
        f.CollisionGroup = (short)(g + 1);
        f.CollisionGroup = g;
    }

    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => _ignored.Contains(PairKey(a.Id, b.Id));

    // --- Stepping ---

    internal void Step(float dt)
    {
        bool anyFast = SyncToBodies(dt);
        CollideSensors();
        // The library's swept test is one switch for the whole process and allocates for every
        // pair it looks at; it is only needed in a step where some body could jump through a
        // collider, so it runs in those steps alone. Worlds on other threads take turns.
        lock (ContinuousGate)
        {
            Settings.ContinuousPhysics = anyFast;
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { _world.Step(dt); }
            finally
            {
                Settings.ContinuousPhysics = true;
                LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        WriteBack();
        DispatchContacts();
    }

    /// <summary>
    /// A dynamic body that covers less than this share of its own thickness in one step cannot
    /// pass through anything: its overlap is caught by the ordinary contact test.
    /// </summary>
    internal const float ContinuousShare = 0.5f;

    /// <summary>Held while the process-wide swept-test switch is set for one step; anything else that steps a library world takes it too.</summary>
    internal static readonly object ContinuousGate = new();

    /// <summary>Pushes transforms and forces into the bodies; answers whether any body is fast.</summary>
    private bool SyncToBodies(float dt)
    {
        bool anyFast = false;
        if (_hierarchyDirty)
        {
            _hierarchyDirty = false;
            // A copy, since reattaching edits the list; kept, so a rider stepping on and off a
            // platform every few steps costs no garbage.
            _reattach.Clear();
            _reattach.AddRange(_colliders);
            foreach (var c in _reattach) if (c.InPhysics) ReattachIfNeeded(c);
            _reattach.Clear();
        }
        var g = gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.transform;
            if (t.Version != rb.SyncedVersion)
            {
                body.SetTransform(ToAether(t.position.XY()), t.Angle2D);
                rb.SyncedVersion = t.Version;
            }
            if (rb.bodyType == RigidbodyType2D.Static || !body.Enabled) continue;
            if (rb.bodyType == RigidbodyType2D.Dynamic && rb.gravityScale != 0)
                body.ApplyForce(ToAether(g * (rb.mass * rb.gravityScale)));
            if (!anyFast) anyFast = IsFast(FromAether(body.LinearVelocity), rb, dt);
        }
        for (int i = 0; i < Forces.Count; i++)
        {
            var cf = Forces[i];
            var rb = cf.Body;
            if (rb?.Body == null || rb.bodyType != RigidbodyType2D.Dynamic) continue;
            var f = cf.force;
            if (cf.relativeForce != Vector2.Zero) f += cf.transform.TransformDirection(new Vector3(cf.relativeForce, 0)).XY();
            if (f == Vector2.Zero) continue;
            rb.Body.ApplyForce(ToAether(f));
            if (!anyFast) anyFast = IsFast(FromAether(rb.Body.LinearVelocity) + f / rb.mass * dt, rb, dt);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.transform.Version == c.ShapeVersion) continue;
            c.ShapeVersion = c.transform.Version;
            if (c.OwnStaticBody != null)
            {
                var p = c.transform.position.XY();
                float a = c.transform.Angle2D;
                var pose = ToMatrix3x2(c.transform.localToWorldMatrix) * BodyFrame(p, a);
                if (!NearlyEqual(pose, c.RelativePose)) { Attach(c); continue; }
                c.OwnStaticBody.SetTransform(ToAether(p), a);
            }
            else if (c.Attached?.Body != null)
            {
                var body = c.Attached.Body;
                var pose = ToMatrix3x2(c.transform.localToWorldMatrix) * BodyFrame(FromAether(body.Position), body.Rotation);
                if (!NearlyEqual(pose, c.RelativePose)) Attach(c);
            }
        }
        return anyFast;
    }

    private static bool IsFast(Vector2 velocity, Rigidbody2D rb, float dt)
        => velocity.Length() * dt >= ContinuousShare * rb.Thickness;

    private void ReattachIfNeeded(Collider2D c)
    {
        Rigidbody2D? want = null;
        for (var t = c.transform; t != null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<Rigidbody2D>();
            if (r != null && r.Body != null) { want = r; break; }
        }
        if (want != c.Attached) Attach(c);
    }

    private static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.bodyType == RigidbodyType2D.Static) continue;
            var body = rb.Body!;
            if (!body.Enabled) continue;
            if (rb._pendingMove) { rb._pendingMove = false; body.LinearVelocity = new AVec(0, 0); }
            var t = rb.transform;
            int before = t.Version;
            var cols = rb.Colliders;
            for (int k = 0; k < cols.Count; k++) cols[k].InSync = cols[k].ShapeVersion == cols[k].transform.Version;
            var p = FromAether(body.Position);
            var cur = t.position;
            if (cur.X != p.X || cur.Y != p.Y) t.position = new Vector3(p, cur.Z);
            if (!body.FixedRotation && MathF.Abs(body.Rotation - t.Angle2D) > 1e-6f)
            {
                float deg = body.Rotation * MathX.Rad2Deg;
                t.rotation = t.Mirror2D < 0 ? MathX.Euler(0, 180, -deg) : MathX.Euler(0, 0, deg);
            }
            rb.SyncedVersion = t.Version;
            // The body carried its colliders along: where they sit on it has not changed, so the
            // next step need not work their pose out again to find that.
            if (t.Version != before)
                for (int k = 0; k < cols.Count; k++)
                    if (cols[k].InSync) cols[k].ShapeVersion = cols[k].transform.Version;
        }
    }

    /// <summary>Forgets every contact without callbacks (the scene is going away).</summary>
    internal void ClearContacts()
    {
        _pairs.Clear();
        _events.Clear();
        _pendingExits.Clear();
    }

    public void Dispose()
    {
        ClearSensorContacts();
        _world.Clear();
    }
}
