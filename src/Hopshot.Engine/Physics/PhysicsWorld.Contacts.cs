using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hopshot.Engine;

// Contacts become callbacks: Enter on the first step two colliders touch, Stay on every later
// step, Exit on the first step they do not (or when one of them leaves the world).
public sealed partial class PhysicsWorld
{
    private sealed class Pair
    {
        public Collider2D A = null!, B = null!;
        public bool Trigger;
        public int Stamp;
        public Collision2D? CollA, CollB; // what A's and B's callbacks receive (unused while Trigger)
    }

    private enum Phase : byte { Enter, Stay, Exit }

    private readonly struct ContactEvent(Pair pair, Phase phase, Collider2D a, Collider2D b, bool trigger, Collision2D? collA, Collision2D? collB)
    {
        public readonly Pair Pair = pair;
        public readonly Phase Phase = phase;
        public readonly Collider2D A = a, B = b;
        public readonly bool Trigger = trigger;
        public readonly Collision2D? CollA = collA, CollB = collB;
    }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<ContactEvent> _events = new(64);
    private readonly List<ContactEvent> _pendingExits = new();
    private readonly Stack<Pair> _freePairs = new();
    private readonly List<long> _stale = new();
    private int _stamp;

    // Pairs stamped in this step: when every pair in the table was, none ended and the table need
    // not be searched for the ones that did.
    private int _touchedPairs;

    private void DispatchContacts()
    {
        _stamp++;
        _touchedPairs = 0;
        _events.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        // The library's contacts and the engine's trigger contacts, merged newest first: the order
        // one list of both would have, since each is kept newest first.
        ContactListHead head = _world.ContactList;
        Contact c = head.Next;
        SensorContact? s = _sensorHead;
        Contact? ordered = null; // the library contact whose creation order is in order
        long order = 0;
        while (true)
        {
            while (c != head && (!c.IsTouching || !c.Enabled)) c = c.Next;
            while (s != null && !s.Touching) s = s.Next;
            if (c == head && s == null) break;
            if (s != null && c != head && c != ordered)
            {
                ordered = c;
                order = _contactOrder[c];
            }
            if (s != null && (c == head || s.Order > order))
            {
                Touching(null, s.A, s.B);
                s = s.Next;
            }
            else
            {
                Touching(c, c.FixtureA, c.FixtureB);
                c = c.Next;
            }
        }
        if (_touchedPairs != _pairs.Count)
        {
            _stale.Clear();
            foreach (var (key, pair) in _pairs)
                if (pair.Stamp != _stamp) _stale.Add(key);
            foreach (var key in _stale)
            {
                _pairs.Remove(key, out var pair);
                Ended(pair!, _events);
            }
        }
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        // A pair gets exactly one Exit, after it left the table: it can be reused now.
        for (int i = 0; i < _events.Count; i++)
            if (_events[i].Phase == Phase.Exit) _freePairs.Push(_events[i].Pair);
        _events.Clear();
    }

    /// <summary>The contact callbacks either side of a pair listens to, as bits for Enter, Stay and Exit.</summary>
    private static int Listening(Collider2D a, Collider2D b, bool trigger)
    {
        int mask = MaskOf(a) | MaskOf(b);
        return trigger ? mask & 7 : (mask >> BehaviourInfo.CollisionEnterBit) & 7;
    }

    private static int MaskOf(Collider2D c)
    {
        var go = c.gameObject;
        int mask = go._contactMask;
        var rb = c.Attached;
        if (rb != null) mask |= rb.gameObject._contactMask;
        return mask;
    }

    private const int EnterBit = 1, StayBit = 2, ExitBit = 4;

    /// <summary>A pair left the table: its Exit goes out if anyone listens, else it is free at once.</summary>
    private void Ended(Pair pair, List<ContactEvent> into)
    {
        if ((Listening(pair.A, pair.B, pair.Trigger) & ExitBit) != 0)
            into.Add(new ContactEvent(pair, Phase.Exit, pair.A, pair.B, pair.Trigger, pair.CollA, pair.CollB));
        else _freePairs.Push(pair);
    }

    // What a pair's callbacks receive is built only for the callbacks someone has: the data of an
    // Enter or a Stay, and of every touching step when an Exit listens (it reports the last one).
    private void Touching(Contact? c, Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        if (!a.InPhysics || !b.InPhysics) return;
        long key = PairKey(a.Id, b.Id);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            bool trigger = a.isTrigger || b.isTrigger || c == null;
            pair = _freePairs.Count > 0 ? _freePairs.Pop() : new Pair();
            pair.A = a; pair.B = b; pair.Trigger = trigger; pair.Stamp = _stamp;
            _touchedPairs++;
            // A pooled pair brings the collision objects of its last contact: reuse them.
            if (!trigger)
            {
                pair.CollA = Recycle(pair.CollA, a, b);
                pair.CollB = Recycle(pair.CollB, b, a);
            }
            _pairs[key] = pair;
            int listening = Listening(a, b, trigger);
            if (!trigger && (listening & (EnterBit | ExitBit)) != 0) FillCollision(c!, pair);
            if ((listening & EnterBit) != 0)
                _events.Add(new ContactEvent(pair, Phase.Enter, a, b, trigger, pair.CollA, pair.CollB));
        }
        else
        {
            if (pair.Stamp == _stamp) return; // several fixtures of one pair
            pair.Stamp = _stamp;
            _touchedPairs++;
            int listening = Listening(pair.A, pair.B, pair.Trigger);
            if (!pair.Trigger && c != null && (listening & (StayBit | ExitBit)) != 0) FillCollision(c, pair);
            if ((listening & StayBit) != 0)
                _events.Add(new ContactEvent(pair, Phase.Stay, pair.A, pair.B, pair.Trigger, pair.CollA, pair.CollB));
        }
    }

    private static Collision2D Recycle(Collision2D? coll, Collider2D own, Collider2D other)
    {
        if (coll == null) return new Collision2D(own, other);
        coll.Reset(own, other);
        return coll;
    }

    private static void FillCollision(Contact c, Pair pair)
    {
        c.GetWorldManifold(out AVec normal, out FixedArray2<AVec> points);
        int n = c.Manifold.PointCount;
        var collA = pair.CollA!;
        var collB = pair.CollB!;
        // The manifold normal points from fixture A to fixture B of the contact.
        bool swapped = c.FixtureA.Tag != pair.A;
        var nA = new Vector2(normal.X, normal.Y) * (swapped ? 1 : -1);
        collA.contactCount = collB.contactCount = n;
        for (int i = 0; i < n && i < 2; i++)
        {
            var p = new Vector2(points[i].X, points[i].Y);
            collA._points[i] = new ContactPoint2D(p, nA);
            collB._points[i] = new ContactPoint2D(p, -nA);
        }
        var va = pair.A.attachedRigidbody?.velocity ?? Vector2.Zero;
        var vb = pair.B.attachedRigidbody?.velocity ?? Vector2.Zero;
        collA.relativeVelocity = vb - va;
        collB.relativeVelocity = va - vb;
    }

    /// <summary>Ends every pair a collider is in; both sides get Exit with the next step's callbacks.</summary>
    private void EndPairsOf(Collider2D c)
    {
        if (_pairs.Count == 0) return;
        _stale.Clear();
        foreach (var (key, pair) in _pairs)
            if (pair.A == c || pair.B == c) _stale.Add(key);
        foreach (var key in _stale)
        {
            _pairs.Remove(key, out var pair);
            Ended(pair!, _pendingExits);
        }
    }

    private void Deliver(in ContactEvent e)
    {
        if (e.Trigger)
        {
            SendTrigger(e.A, e.B, e.Phase);
            SendTrigger(e.B, e.A, e.Phase);
        }
        else
        {
            SendCollision(e.A, e.CollA!, e.Phase);
            SendCollision(e.B, e.CollB!, e.Phase);
        }
    }

    // Callbacks go to the collider's object and, when different, to its body's object. They reach
    // disabled behaviours too (only the ticks stop when a behaviour is disabled).
    private void SendTrigger(Collider2D self, Collider2D other, Phase phase)
    {
        var go = self.gameObject;
        if (!Receives(go)) return; // a destroyed partner still says goodbye
        int bit = 1 << (BehaviourInfo.TriggerEnterBit + (int)phase);
        if ((go._contactMask & bit) != 0) SendTriggerTo(go, other, phase);
        var rbGo = self.attachedRigidbody?.gameObject;
        if (rbGo != null && rbGo != go && (rbGo._contactMask & bit) != 0 && Receives(rbGo)) SendTriggerTo(rbGo, other, phase);
    }

    private void SendTriggerTo(GameObject go, Collider2D other, Phase phase)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._info.Has(BehaviourInfo.TriggerEnterBit + (int)phase) || !b._awoken || b._removed) continue;
            if (go._destroyed) return;
            _owner.Trace?.Called(b, (TracedCall)((int)TracedCall.TriggerEnter + (int)phase), other);
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnTriggerEnter2D(other); break;
                    case Phase.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex) when (!_owner.RethrowCallbackErrors) { _owner.ReportCallbackError(b, ex); }
        }
    }

    private void SendCollision(Collider2D self, Collision2D coll, Phase phase)
    {
        var go = self.gameObject;
        if (!Receives(go)) return;
        int bit = 1 << (BehaviourInfo.CollisionEnterBit + (int)phase);
        if ((go._contactMask & bit) != 0) SendCollisionTo(go, coll, phase);
        var rbGo = self.attachedRigidbody?.gameObject;
        if (rbGo != null && rbGo != go && (rbGo._contactMask & bit) != 0 && Receives(rbGo)) SendCollisionTo(rbGo, coll, phase);
    }

    private void SendCollisionTo(GameObject go, Collision2D coll, Phase phase)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._info.Has(BehaviourInfo.CollisionEnterBit + (int)phase) || !b._awoken || b._removed) continue;
            if (go._destroyed) return;
            _owner.Trace?.Called(b, (TracedCall)((int)TracedCall.CollisionEnter + (int)phase), coll.collider);
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnCollisionEnter2D(coll); break;
                    case Phase.Stay: b.OnCollisionStay2D(coll); break;
                    default: b.OnCollisionExit2D(coll); break;
                }
            }
            catch (Exception ex) when (!_owner.RethrowCallbackErrors) { _owner.ReportCallbackError(b, ex); }
        }
    }

    private static bool Receives(GameObject go) => go._registered && !go._destroyed && go.activeInHierarchy;
}
