using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Hopshot.Engine;

// Trigger contacts are kept here rather than by the library. The library re-tests each of its
// trigger contacts every step with a shape test that allocates, and a busy scene has hundreds of
// them. A trigger contact never pushes a body, so the library's simulation does not need it: the
// engine takes over exactly the pairs the library would have made (same broad phase, same filters,
// at the same moments), runs the library's own distance test on them without the garbage, drops
// them when the library would have, and merges them with the library's contacts in creation order,
// so callbacks come in the order they always did.
public sealed partial class PhysicsWorld
{
    private sealed class SensorContact
    {
        public Fixture A = null!, B = null!;
        public bool Touching, FilterFlag;
        public long Order;
        public SensorContact? Prev, Next;
    }

    /// <summary>
    /// Leaves trigger contacts to the library, as it was before the engine kept them: the reference
    /// the engine's own are compared with. Set it before anything enters the world.
    /// </summary>
    internal bool LibraryTriggerContacts;

    private SensorContact? _sensorHead; // newest first, like the library's list
    private readonly Dictionary<long, SensorContact> _sensorsByPair = new();
    private readonly Stack<SensorContact> _freeSensors = new();
    // Creation order of the library's contacts (it reuses contact objects, so entries are rewritten).
    private readonly Dictionary<Contact, long> _contactOrder = new(ReferenceEqualityComparer.Instance);
    private long _order;

    private BroadphaseDelegate _libraryAddPair = null!;
    private bool _pairing;
    private Fixture? _sensorPairA, _sensorPairB;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_worldHasNewFixture")]
    private static extern ref bool HasNewFixture(AWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    private static extern void FindNewContacts(ContactManager manager);

    private void HookPairs()
    {
        var cm = _world.ContactManager;
        _libraryAddPair = cm.OnBroadphaseCollision;
        cm.OnBroadphaseCollision = OnBroadphasePair;
    }

    // Every pair the broad phase reports comes through here, whenever the library looks for pairs.
    private void OnBroadphasePair(int proxyA, int proxyB)
    {
        var cm = _world.ContactManager;
        // Most pairs near a moving platform are its own fixtures, or it and a still block: the
        // library turns those away without touching anything, so they need not go to it.
        Body ba = cm.BroadPhase.GetProxy(proxyA).Fixture.Body, bb = cm.BroadPhase.GetProxy(proxyB).Fixture.Body;
        if (ba == bb || (ba.BodyType != BodyType.Dynamic && bb.BodyType != BodyType.Dynamic)) return;
        int before = cm.ContactCount;
        _sensorPairA = _sensorPairB = null;
        _pairing = true;
        try { _libraryAddPair(proxyA, proxyB); }
        finally { _pairing = false; }
        if (cm.ContactCount != before)
        {
            // The library puts a new contact at the head of its list.
            _contactOrder[cm.ContactList.Next] = ++_order;
        }
        else if (_sensorPairA != null)
        {
            var a = _sensorPairA;
            var b = _sensorPairB!;
            _sensorPairA = _sensorPairB = null;
            AddSensorContact(a, b);
        }
    }

    /// <summary>
    /// Called by the contact filter for a pair that passed every other test: the library would
    /// make a contact now. A trigger pair is kept here instead.
    /// </summary>
    private bool TakeSensorPair(Fixture a, Fixture b)
    {
        if (LibraryTriggerContacts || !_pairing || !(a.IsSensor || b.IsSensor)) return false;
        _sensorPairA = a;
        _sensorPairB = b;
        return true;
    }

    private static long SensorKey(Fixture a, Fixture b)
        => PairKey(((Collider2D)a.Tag).Id, ((Collider2D)b.Tag).Id);

    private void AddSensorContact(Fixture a, Fixture b)
    {
        if (a.Tag is not Collider2D || b.Tag is not Collider2D) return;
        long key = SensorKey(a, b);
        if (_sensorsByPair.ContainsKey(key)) return; // the pair is already kept
        // The library orders a contact's shapes by type (a polygon before a circle).
        ShapeType ta = a.Shape.ShapeType, tb = b.Shape.ShapeType;
        bool keep = (ta >= tb || (ta == ShapeType.Edge && tb == ShapeType.Polygon)) && (tb != ShapeType.Edge || ta != ShapeType.Polygon);
        var s = _freeSensors.Count > 0 ? _freeSensors.Pop() : new SensorContact();
        s.A = keep ? a : b;
        s.B = keep ? b : a;
        s.Touching = false;
        s.FilterFlag = false;
        s.Order = ++_order;
        s.Prev = null;
        s.Next = _sensorHead;
        if (_sensorHead != null) _sensorHead.Prev = s;
        _sensorHead = s;
        _sensorsByPair[key] = s;
    }

    private void RemoveSensorContact(SensorContact s)
    {
        if (s.Prev != null) s.Prev.Next = s.Next; else _sensorHead = s.Next;
        if (s.Next != null) s.Next.Prev = s.Prev;
        _sensorsByPair.Remove(SensorKey(s.A, s.B));
        s.Prev = s.Next = null;
        s.A = s.B = null!;
        _freeSensors.Push(s);
    }

    /// <summary>Drops the trigger contacts of a fixture (the library drops its contacts when a fixture goes).</summary>
    private void DropSensorContacts(Fixture f)
    {
        for (var s = _sensorHead; s != null;)
        {
            var next = s.Next;
            if (s.A == f || s.B == f) RemoveSensorContact(s);
            s = next;
        }
    }

    /// <summary>Drops the trigger contacts of every fixture on a body (disabled, removed or retyped).</summary>
    internal void DropSensorContacts(Body body)
    {
        for (var s = _sensorHead; s != null;)
        {
            var next = s.Next;
            if (s.A.Body == body || s.B.Body == body) RemoveSensorContact(s);
            s = next;
        }
    }

    /// <summary>The library re-checks a refiltered fixture's contacts against the filters in its next step.</summary>
    private void FlagSensorContacts(Fixture f)
    {
        for (var s = _sensorHead; s != null; s = s.Next)
            if (s.A == f || s.B == f) s.FilterFlag = true;
    }

    /// <summary>
    /// A collider stopped being a trigger: its pairs with solid colliders must become the
    /// library's contacts again. They are dropped here and the broad phase is asked to pair them
    /// anew.
    /// </summary>
    internal void TriggerTurnedSolid(Collider2D c)
    {
        bool any = false;
        foreach (var f in c.Fixtures)
            for (var s = _sensorHead; s != null;)
            {
                var next = s.Next;
                if ((s.A == f || s.B == f) && !s.A.IsSensor && !s.B.IsSensor) { RemoveSensorContact(s); any = true; }
                s = next;
            }
        if (any) foreach (var f in c.Fixtures) Refilter(f);
    }

    /// <summary>
    /// What the library does to its contacts at the start of a step, done for the trigger
    /// contacts: first the pairs of new fixtures, then for every contact the filter re-check, the
    /// broad-phase check and the overlap test, against the poses the step starts from.
    /// </summary>
    private void CollideSensors()
    {
        ref bool newFixture = ref HasNewFixture(_world);
        if (newFixture)
        {
            // Exactly what the step would do first; the step then finds nothing left to pair.
            FindNewContacts(_world.ContactManager);
            newFixture = false;
        }
        var broadPhase = _world.ContactManager.BroadPhase;
        for (var s = _sensorHead; s != null;)
        {
            var next = s.Next;
            Fixture fa = s.A, fb = s.B;
            Body ba = fa.Body, bb = fb.Body;
            if (!ba.Enabled || !bb.Enabled) { s = next; continue; }
            if (s.FilterFlag)
            {
                bool collide = (ba.BodyType == BodyType.Dynamic || bb.BodyType == BodyType.Dynamic)
                               && FixturesCollide(fa, fb) && ContactFilter(fa, fb);
                if (!collide) { RemoveSensorContact(s); s = next; continue; }
                s.FilterFlag = false;
            }
            bool activeA = ba.Awake && ba.BodyType != BodyType.Static;
            bool activeB = bb.Awake && bb.BodyType != BodyType.Static;
            if (!activeA && !activeB) { s = next; continue; }
            if (!broadPhase.TestOverlap(fa.Proxies[0].ProxyId, fb.Proxies[0].ProxyId))
            {
                RemoveSensorContact(s);
                s = next;
                continue;
            }
            ba.GetTransform(out AXf xfA);
            bb.GetTransform(out AXf xfB);
            s.Touching = _overlap.Test(fa.Shape, xfA, fb.Shape, xfB);
            s = next;
        }
    }

    // The library's category and group filter.
    private static bool FixturesCollide(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        if ((a.CollidesWith & b.CollisionCategories) != Category.None)
            return (b.CollidesWith & a.CollisionCategories) != Category.None;
        return false;
    }

    private void ClearSensorContacts()
    {
        while (_sensorHead != null) RemoveSensorContact(_sensorHead);
    }
}
