/*
 * Plays the same script in two worlds, one that reuses a Rigidbody2D's library body across
 * SetActive and one where FreshBodies makes it build a new one, and demands equal text from both.
 * Play runs a named case on the small stage built by Scene, and Busy runs a seeded random crowd.
 * Both collect callbacks, written by ContactLog, and poses in one list, in the order they happen.
 * Dump turns a library body's fields into text, for comparing bodies right after a return and for
 * checking PhysicsWorld.AsConstructed on a bare library body. Other tests pin exact callback steps
 * and what a body keeps while inactive.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using Hopshot.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Common.PhysicsLogic;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Hopshot.Engine.Tests.Physics;

/// <summary>
/// A deactivated rigid body keeps its library body and takes it back when reactivated. It must come
/// back as a new one would: same state, same contacts, same callbacks in the same order.
/// </summary>
public class ReactivatedBodyTests
{
    // Every field of a library body, floats by their bits, structs field by field; references by
    // what can be told of them without their identity.
    private static string Dump(Body b)
    {
        var sb = new StringBuilder();
        DumpFields(b, typeof(Body), "", sb, b);
        return sb.ToString();
    }

    /// <summary>
    /// Walks the instance fields by reflection, so a field the library gains is compared without a
    /// change here. The path prefix keeps fields of nested structs apart, and owner is handed down
    /// so that a world reference can be told as the body's own or another.
    /// </summary>
    private static void DumpFields(object o, Type t, string path, StringBuilder sb, Body owner)
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var v = f.GetValue(o);
            string name = path + f.Name;
            switch (v)
            {
                case null: sb.Append(name).Append("=null\n"); break;
                // Bits show what a decimal text can hide: 0 gives 00000000 and -0 gives 80000000.
                case float x: sb.Append(name).Append('=').Append(BitConverter.SingleToInt32Bits(x).ToString("x8")).Append('\n'); break;
                case bool or int or Enum: sb.Append(name).Append('=').Append(v).Append('\n'); break;
                case FixtureCollection fc:
                    sb.Append(name).Append(".Count=").Append(fc.Count).Append('\n');
                    foreach (var fx in fc) sb.Append(name).Append("[]=").Append(fx.Shape.ShapeType).Append(' ').Append(fx.IsSensor).Append(' ').Append(fx.ProxyCount).Append('\n');
                    break;
                case AWorld w: sb.Append(name).Append(w == owner.World ? "=own world\n" : "=other world\n"); break;
                case Rigidbody2D rb: sb.Append(name).Append("=rigidbody of ").Append(rb.name).Append('\n'); break;
                default:
                    // Structs are opened up until the cases above or a reference end the descent.
                    // For other references the type name is written, so a handler left behind
                    // still differs from null.
                    if (f.FieldType.IsValueType) DumpFields(v, f.FieldType, name + ".", sb, owner);
                    else sb.Append(name).Append("=a ").Append(v.GetType().Name).Append('\n');
                    break;
            }
        }
    }

    // A life that leaves a mark on as many of a body's fields as it can; one ends asleep, the other
    // awake, pushed and disabled (a body cannot be both).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodySetBackToTheConstructorsStateIsANewBodyFieldForField(bool endAsleep)
    {
        var world = new AWorld(new AVec(0, -10));
        var floor = world.CreateBody(new AVec(0, -1), 0, BodyType.Static);
        floor.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(20, 0.5f), 1));
        var wall = world.CreateBody(new AVec(6, 2), 0, BodyType.Static);
        wall.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.05f, 4), 1));
        var other = world.CreateBody(new AVec(-5, 0), 0, BodyType.Dynamic); // so the body is second in its islands
        other.CreateFixture(new CircleShape(0.3f, 1));
        other.SleepingAllowed = false;

        var b = world.CreateBody(new AVec(0, 2), 0.3f, BodyType.Dynamic);
        var fx = b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.2f, 0.1f), 2));
        b.IsBullet = true;
        b.IgnoreCCD = false;
        b.LinearDamping = 0.4f;
        b.AngularDamping = 0.7f;
        b.Tag = "used";
        b.ControllerFilter.IgnoreController(ControllerCategory.Cat01);
        b.OnCollision += (_, _, _) => true;
        b.OnSeparation += (_, _, _) => { };
        // At 50 steps a second this is about 4 units a step, against a wall 0.1 wide at x = 6.
        b.LinearVelocity = new AVec(200, 3); // fast enough for the swept test against the wall
        b.AngularVelocity = 5;
        // The library's swept-test switch is one for the whole process, and engine worlds in other
        // tests set it for their steps: step under the same gate so this world always has it on.
        void Step() { lock (PhysicsWorld.ContinuousGate) world.Step(1 / 50f); }
        for (int i = 0; i < 20; i++) Step();
        b.BodyType = BodyType.Kinematic;
        b.BodyType = BodyType.Dynamic;
        b.Enabled = false;
        b.Enabled = true;
        // Set after the type switches, since the library works out mass data anew when the type
        // changes and would overwrite these.
        b.Mass = 3;
        b.Inertia = 2;
        b.SleepingAllowed = true;
        b.LinearVelocity = new AVec(0, 0);
        b.AngularVelocity = 0;
        // The long run is two seconds, time for the body to come to rest and fall asleep, which
        // the next line checks.
        for (int i = 0; i < (endAsleep ? 100 : 10); i++) Step();
        if (endAsleep) Assert.False(b.Awake);
        else
        {
            b.SleepingAllowed = false;
            b.IgnoreGravity = true;
            b.IgnoreCCD = true;
            b.IsBullet = false;
            b.FixedRotation = true;
            b.LinearVelocity = new AVec(1, 2);
            b.AngularVelocity = 3;
            // No step follows, so the force and torque are still stored in the body when it is
            // dumped.
            b.ApplyForce(new AVec(3, 4), new AVec(1, 1));
            b.ApplyTorque(2);
            b.Enabled = false;
        }
        var fresh = new Body();
        // Guards the final comparison: if the life above had left no mark, the equality at the end
        // would prove nothing.
        Assert.NotEqual(Dump(fresh), Dump(b));

        // The reset is given a body that has no fixture and belongs to no world, the state a newly
        // built one is in.
        b.Remove(fx);
        world.Remove(b);
        PhysicsWorld.AsConstructed(b);
        Assert.Equal(Dump(fresh), Dump(b));
    }

    /// <summary>
    /// The stage for Play. The floor's top is at y = 0 and the box stands on it at x = 5. The shot
    /// starts in the middle of the zone, so their trigger contact exists from the start unless a
    /// case moves the shot first. The scene does not dispose its World; whoever builds the scene
    /// does.
    /// </summary>
    private sealed class Scene
    {
        public readonly World World;
        public readonly List<string> Log = new();
        public readonly GameObject Shot, Box, Zone, Floor;

        public Scene(bool freshBodies)
        {
            World = new World();
            // Set before the first object is made, so that the whole scene lives under one mode.
            World.Physics.FreshBodies = freshBodies;
            Floor = Thing("floor", new Vector2(0, -0.5f), new Vector2(40, 1), false, null);
            Zone = Thing("zone", new Vector2(0, 3), new Vector2(2, 2), true, null);
            Shot = Thing("shot", new Vector2(0, 3), new Vector2(0.3f, 0.3f), true, RigidbodyType2D.Dynamic);
            Shot.GetComponent<Rigidbody2D>()!.gravityScale = 0;
            Shot.GetComponent<Rigidbody2D>()!.freezeRotation = true;
            Box = Thing("box", new Vector2(5, 0.5f), new Vector2(1, 1), false, RigidbodyType2D.Dynamic);
        }

        private GameObject Thing(string name, Vector2 pos, Vector2 size, bool trigger, RigidbodyType2D? body)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(pos, 0);
            if (body is { } type) go.AddComponent<Rigidbody2D>().bodyType = type;
            var c = go.AddComponent<BoxCollider2D>();
            c.size = size;
            c.isTrigger = trigger;
            go.AddComponent<ContactLog>().Log = Log;
            return go;
        }

        /// <summary>
        /// R prints floats so that they read back to the same value, which makes equal text mean
        /// equal poses. The word " at " is also how the callback test recognises and drops these
        /// lines.
        /// </summary>
        public string Pose(GameObject go)
        {
            var rb = go.GetComponent<Rigidbody2D>()!;
            return $"{go.name} at {go.transform.position.X:R},{go.transform.position.Y:R} body {rb.position.X:R},{rb.position.Y:R} " +
                   $"turn {rb.rotation:R} v {rb.velocity.X:R},{rb.velocity.Y:R} w {rb.angularVelocity:R}";
        }
    }

    public static readonly TheoryData<string> Cases = new()
    {
        "back in place mid trigger contact",
        "moved out of the zone while inactive",
        "moved into the zone while inactive",
        "off and on between two steps",
        "resting box back in place mid collision",
        "resting box moved up while inactive",
        "pushed and turned before going",
    };

    // Runs one case; returns the callbacks and the poses after every step, and each reactivation's
    // library body as a field dump.
    private static (List<string> Log, List<string> Bodies, bool Reused) Play(string name, bool freshBodies)
    {
        var s = new Scene(freshBodies);
        using var world = s.World;
        var bodies = new List<string>();
        // Stays true as long as each return brings back the body that was spare before it; one new
        // body turns it false for good.
        bool reused = true;
        // The case name steers the set-up: "box" in it picks the box instead of the shot, and
        // "into" starts the shot outside the zone. Renaming a case can therefore change what it
        // plays.
        var go = name.Contains("box") ? s.Box : s.Shot;
        var rb = go.GetComponent<Rigidbody2D>()!;
        if (name.Contains("into")) go.transform.position = new Vector3(-5, 3, 0);
        void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // One step at a time, so that each step's callbacks stand in the log ahead of the
                // poses they led to.
                world.StepFixed(1);
                s.Log.Add(s.Pose(s.Shot) + " | " + s.Pose(s.Box));
            }
        }
        void Reactivate()
        {
            // Read before SetActive, because activation takes the spare body into use. The dump
            // after it comes before any step, so it shows the body just as it was handed back.
            var before = rb.SpareBody;
            go.SetActive(true);
            reused &= rb.Body == before;
            bodies.Add(Dump(rb.Body!));
        }

        Step(10);
        switch (name)
        {
            case "back in place mid trigger contact":
            case "resting box back in place mid collision":
                go.SetActive(false);
                Step(3);
                Reactivate();
                break;
            case "moved out of the zone while inactive":
                go.SetActive(false);
                Step(2);
                go.transform.position = new Vector3(-5, 3, 0);
                Step(2);
                Reactivate();
                Step(3);
                // Flies back in: the trigger must fire again.
                rb.velocity = new Vector2(10, 0);
                break;
            case "moved into the zone while inactive":
                go.SetActive(false);
                go.transform.position = new Vector3(0.5f, 3.2f, 0);
                Step(1);
                Reactivate();
                break;
            case "off and on between two steps":
                // With no step in between, the old contact's end and the new one's start both fall
                // into the next step.
                go.SetActive(false);
                Reactivate();
                break;
            case "resting box moved up while inactive":
                go.SetActive(false);
                go.transform.position = new Vector3(5, 4, 0);
                Step(1);
                Reactivate();
                break;
            case "pushed and turned before going":
                // Leaves velocity, spin and a force and torque no step has used yet on the body as
                // it goes, to show that the reused body treats them as a new one does.
                rb.velocity = new Vector2(1, 0.5f);
                rb.angularVelocity = 90;
                rb.AddForce(new Vector2(50, 0));
                rb.AddTorque(3);
                go.SetActive(false);
                Step(1);
                Reactivate();
                break;
        }
        Step(60);
        return (s.Log, bodies, reused);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AReactivatedBodyBehavesAsANewOne(string name)
    {
        // The new-body run is the reference. Bodies are compared first, as they stand right after
        // the return, then the logs line by line, so that a failure names the first line that
        // differs rather than two long lists. The counts come last to catch a log that merely
        // stops early.
        var (reference, refBodies, refReused) = Play(name, freshBodies: true);
        var (log, bodies, reused) = Play(name, freshBodies: false);
        Assert.True(reused, "the body that left should have come back");
        Assert.False(refReused, "the reference builds a new body");
        Assert.Equal(refBodies, bodies);
        for (int i = 0; i < Math.Min(reference.Count, log.Count); i++)
            Assert.True(reference[i] == log[i], $"line {i}: new body '{reference[i]}', reused '{log[i]}'");
        Assert.Equal(reference.Count, log.Count);
    }

    // A pool's worth of shots and a few boxes, taken out and put back at random, moved, retyped and
    // pushed while out: every callback and every pose after every step as with new bodies.
    private static (List<string> Log, int Reuses) Busy(bool freshBodies, ulong seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        world.Physics.FreshBodies = freshBodies;
        // The script draws from the world's own seeded generator, so both runs make the same
        // choices as long as they draw in the same order. A draw that depended on whether a body
        // was reused would set the runs apart for the wrong reason.
        var rnd = world.Random;
        var log = new List<string>();
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        for (int i = 0; i < 4; i++)
        {
            var zone = new GameObject("zone" + i);
            zone.transform.position = new Vector3(-6 + i * 4, rnd.Range(1f, 5f), 0);
            var zc = zone.AddComponent<BoxCollider2D>();
            zc.size = new Vector2(rnd.Range(1f, 3f), rnd.Range(1f, 3f));
            zc.isTrigger = true;
            zone.AddComponent<ContactLog>().Log = log;
        }
        var movers = new List<GameObject>();
        for (int i = 0; i < 16; i++)
        {
            // Ten shots that float and pass through things as triggers, then six boxes that fall
            // and collide.
            bool shot = i < 10;
            var go = new GameObject((shot ? "shot" : "box") + i);
            go.transform.position = new Vector3(rnd.Range(-8f, 8f), rnd.Range(0.5f, 6f), 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = shot ? 0 : 1;
            rb.freezeRotation = shot;
            if (shot) { var c = go.AddComponent<CircleCollider2D>(); c.radius = 0.15f; c.isTrigger = true; }
            else go.AddComponent<BoxCollider2D>().size = new Vector2(rnd.Range(0.4f, 1f), rnd.Range(0.4f, 1f));
            go.AddComponent<ContactLog>().Log = log;
            movers.Add(go);
        }
        int reuses = 0;
        for (int step = 0; step < 400; step++)
        {
            world.StepFixed(1);
            var sb = new StringBuilder();
            foreach (var go in movers)
                if (go.activeSelf)
                {
                    var rb = go.GetComponent<Rigidbody2D>()!;
                    sb.Append($"{go.name} {rb.position.X:R} {rb.position.Y:R} {rb.rotation:R} {rb.velocity.X:R} {rb.velocity.Y:R};");
                }
            log.Add(sb.ToString());
            // Two random actions after each step, possibly on the same object. Moving, pushing and
            // switching simulated also strike objects that are inactive, which is when a spare
            // body could miss a change.
            for (int k = 0; k < 2; k++)
            {
                var go = movers[rnd.Range(0, movers.Count)];
                var rb = go.GetComponent<Rigidbody2D>()!;
                switch (rnd.Range(0, 6))
                {
                    case 0:
                        if (rnd.Value < 0.5f) rb.AddForce(new Vector2(rnd.Range(-50f, 50f), 20));
                        go.SetActive(false);
                        break;
                    case 1:
                        if (go.activeSelf) break;
                        var spare = rb.SpareBody;
                        go.SetActive(true);
                        // Counted when a spare existed and came back. Busy with new bodies returns
                        // a count too, which the caller ignores.
                        if (spare != null && rb.Body == spare) reuses++;
                        break;
                    case 2: go.transform.position = new Vector3(rnd.Range(-8f, 8f), rnd.Range(0.5f, 6f), 0); break;
                    case 3: rb.velocity = new Vector2(rnd.Range(-30f, 30f), rnd.Range(-3f, 3f)); break;
                    case 4:
                        // The type changes while the object is out, so the spare body was last
                        // used as another type than the one it returns with.
                        if (!go.activeSelf) rb.bodyType = rb.bodyType == RigidbodyType2D.Dynamic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
                        break;
                    default: rb.simulated = !rb.simulated; break;
                }
            }
        }
        return (log, reuses);
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(11UL)]
    public void ABusyPoolPlaysAsWithNewBodies(ulong seed)
    {
        var (reference, _) = Busy(freshBodies: true, seed);
        var (log, reuses) = Busy(freshBodies: false, seed);
        // These two checks keep the comparison from passing on an idle run: bodies must come back
        // often, and shots must enter zones.
        Assert.True(reuses > 50, $"bodies should come back often ({reuses})");
        Assert.True(reference.Count(l => l.Contains(" T+ ")) > 20, "shots should pass through zones");
        for (int i = 0; i < Math.Min(reference.Count, log.Count); i++)
            Assert.True(reference[i] == log[i], $"line {i}: new bodies '{reference[i]}', reused '{log[i]}'");
        Assert.Equal(reference.Count, log.Count);
    }

    /// <summary>
    /// Each line holds the step, the object that hears the call, the kind of call and the other
    /// object. Ten steps run before the object goes; in the first case steps 11 to 13 pass without
    /// it, so its return shows in step 14.
    /// </summary>
    public static readonly TheoryData<string, string[]> Callbacks = new()
    {
        // The pair ends on the next step (the inactive side hears nothing) and starts anew on the
        // first step after the return.
        { "back in place mid trigger contact", ["11 zone T- shot", "14 zone T+ shot", "14 shot T+ zone"] },
        { "moved into the zone while inactive", ["12 zone T+ shot", "12 shot T+ zone"] },
        { "off and on between two steps", ["11 zone T- shot", "11 shot T- zone", "11 zone T+ shot", "11 shot T+ zone"] },
        { "resting box back in place mid collision", ["11 floor C- box", "14 floor C+ box 2", "14 box C+ floor 2"] },
        // From 3.5 units up it falls for about 0.85 s (42 steps) from step 12.
        { "resting box moved up while inactive", ["11 floor C- box", "54 floor C+ box 2", "54 box C+ floor 2"] },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void EnterAndExitComeAsTheyDidForANewBody(string name, string[] expected)
    {
        var (log, _, _) = Play(name, freshBodies: false);
        // Drops poses, the calls repeated while a contact lasts, and the contacts of the first ten
        // steps. The pose test has to stand before int.Parse, since a pose line starts with a name
        // and not a number.
        var calls = log.Where(l => !l.Contains(" at ") && !l.Contains(" T= ") && !l.Contains(" C= ") && int.Parse(l.Split(' ')[0]) > 10).ToList();
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void ABodyMovedWhileInactiveComesBackAtItsTransformAndTriggersAgain()
    {
        var s = new Scene(freshBodies: false);
        using var world = s.World;
        var rb = s.Shot.GetComponent<Rigidbody2D>()!;
        world.StepFixed(5);
        rb.AddForce(new Vector2(500, 0)); // would be spent in the next step, which the shot misses
        s.Shot.SetActive(false);
        world.StepFixed(2);
        s.Shot.transform.position = new Vector3(-4, 3.1f, 0);
        s.Shot.SetActive(true);
        // Read before any step: activation itself must place the body at the moved transform.
        Assert.Equal(new Vector2(-4, 3.1f), rb.position);
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.Equal(0f, rb.angularVelocity);
        world.StepFixed(3);
        // Three steps later the shot has not stirred, so the force given before it left is gone
        // and not merely late.
        Assert.Equal(new Vector3(-4, 3.1f, 0), s.Shot.transform.position);
        s.Log.Clear();
        // Twenty steps at 20 units a second carry the shot 8 units, from x = -4 to 4, in at one
        // side of the zone and out at the other, so both calls must come.
        rb.velocity = new Vector2(20, 0);
        world.StepFixed(20);
        Assert.Contains("zone T+ shot", string.Join("\n", s.Log));
        Assert.Contains("zone T- shot", string.Join("\n", s.Log));
    }

    /// <summary>
    /// Unlike a pending force, velocity outlives the time away. Exact equality is fair because the
    /// shot has no gravity and, as a trigger, is not pushed by what it meets.
    /// </summary>
    [Fact]
    public void AMovingBodyKeepsItsVelocityThroughDeactivation()
    {
        var s = new Scene(freshBodies: false);
        using var world = s.World;
        var rb = s.Shot.GetComponent<Rigidbody2D>()!;
        rb.velocity = new Vector2(3, -1);
        world.StepFixed(2);
        s.Shot.SetActive(false);
        world.StepFixed(2);
        s.Shot.SetActive(true);
        Assert.Equal(new Vector2(3, -1), rb.velocity);
    }

    [Fact]
    public void ADestroyedBodyKeepsNoLibraryBody()
    {
        var s = new Scene(freshBodies: false);
        using var world = s.World;
        var rb = s.Shot.GetComponent<Rigidbody2D>()!;
        world.StepFixed(1);
        world.Destroy(s.Shot);
        world.StepFixed(1);
        // Both references must go: a spare left on the destroyed Rigidbody2D would keep the
        // library body reachable.
        Assert.Null(rb.Body);
        Assert.Null(rb.SpareBody);
    }
}
