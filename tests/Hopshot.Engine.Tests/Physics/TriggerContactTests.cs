/*
 * Plays the same seeded scene twice, once with the library keeping trigger contacts and once with
 * the engine, and compares the callback logs line by line. Objects carry a ContactLog that writes
 * into one shared list, so the order between objects is compared too. Scene and disturbances draw
 * from the world's own random source, so the runs stay comparable only while both make the same
 * draws in the same order. Two smaller scenes pin down exact cases: a pair ignored while touching,
 * and a trigger turned solid.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

/// <summary>
/// The engine keeps trigger contacts itself instead of leaving them to the physics library. A busy,
/// changing scene must give the same callbacks, in the same order, on the same steps, with the
/// same motion, either way.
/// </summary>
public class TriggerContactTests
{
    /// <summary>
    /// Builds the scene, runs 500 steps with random changes between them, and returns the whole log
    /// with the number of trigger lines in it. The flag is set before any object exists, so no
    /// contact is begun under the other setting.
    /// </summary>
    private static (List<string> Log, int Triggers) Play(bool libraryTriggers, ulong seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        world.Physics.LibraryTriggerContacts = libraryTriggers;
        var log = new List<string>();
        var rnd = world.Random;
        var things = new List<GameObject>();

        // Makes one logged object and adds it to the list that the later changes pick from. A null
        // body type leaves the object without a Rigidbody2D. The number of random draws depends on
        // the arguments (one for a body, one for a box), so moving a draw changes everything built
        // after it.
        GameObject Thing(string name, Vector2 pos, bool circle, float size, bool trigger, RigidbodyType2D? body)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(pos, 0);
            if (body is { } type)
            {
                var rb = go.AddComponent<Rigidbody2D>();
                rb.bodyType = type;
                rb.freezeRotation = rnd.Value < 0.5f;
            }
            Collider2D c = circle ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
            // Size is the diameter of a circle but the width of a box, whose height varies: a box
            // of size 1 is between 0.5 and 1.5 high.
            if (c is CircleCollider2D cc) cc.radius = size / 2; else ((BoxCollider2D)c).size = new Vector2(size, size * rnd.Range(0.5f, 1.5f));
            c.isTrigger = trigger;
            go.AddComponent<ContactLog>().Log = log;
            things.Add(go);
            return go;
        }

        // The floor's random height is overwritten at once with 40 by 1; centred at y = -0.5, its
        // top lies at y = 0.
        Thing("floor", new Vector2(0, -0.5f), false, 1, false, null).GetComponent<BoxCollider2D>()!.size = new Vector2(40, 1);
        for (int i = 0; i < 6; i++)
            Thing("zone" + i, new Vector2(rnd.Range(-8f, 8f), rnd.Range(0.5f, 6f)), rnd.Value < 0.3f, rnd.Range(1f, 4f), true, null);
        for (int i = 0; i < 24; i++)
        {
            bool trigger = rnd.Value < 0.3f;
            var go = Thing("body" + i, new Vector2(rnd.Range(-9f, 9f), rnd.Range(1f, 12f)), rnd.Value < 0.4f, rnd.Range(0.3f, 1.2f), trigger, RigidbodyType2D.Dynamic);
            go.GetComponent<Rigidbody2D>()!.velocity = new Vector2(rnd.Range(-4f, 4f), rnd.Range(-2f, 2f));
            if (rnd.Value < 0.5f)
            {
                // A trigger hanging off the body, as enemies carry their hit zones.
                var child = new GameObject("body" + i + "/sense");
                // The child has no Rigidbody2D of its own. With false the parent's place is not
                // compensated for, and the local position set next puts it within half a unit of
                // the body on each axis.
                child.transform.SetParent(go.transform, false);
                child.transform.localPosition = new Vector3(rnd.Range(-0.5f, 0.5f), rnd.Range(-0.5f, 0.5f), 0);
                var box = child.AddComponent<BoxCollider2D>();
                box.size = new Vector2(rnd.Range(0.3f, 2f), rnd.Range(0.3f, 2f));
                box.offset = new Vector2(rnd.Range(-0.3f, 0.3f), 0);
                box.isTrigger = true;
                child.AddComponent<ContactLog>().Log = log;
                things.Add(child);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            // The kinematic triggers start at x = -10, -5, 0 and 5.
            var go = Thing("mover" + i, new Vector2(-10 + i * 5, rnd.Range(1f, 5f)), rnd.Value < 0.5f, 0.6f, true, RigidbodyType2D.Kinematic);
            go.GetComponent<Rigidbody2D>()!.velocity = new Vector2(rnd.Range(-3f, 3f), rnd.Range(-1f, 1f));
        }
        for (int i = 0; i < 3; i++)
        {
            // Fast shots: the steps they fly in take the swept test.
            var go = Thing("shot" + i, new Vector2(-12, 1 + i * 2), false, 0.2f, true, RigidbodyType2D.Dynamic);
            var rb = go.GetComponent<Rigidbody2D>()!;
            // Without gravity the shots keep their heights of 1, 3 and 5 while they cross the
            // scene.
            rb.gravityScale = 0;
            rb.velocity = new Vector2(40, 0);
        }

        for (int step = 0; step < 500; step++)
        {
            world.StepFixed(1);
            // One change is tried after steps 3, 10, 17 and so on, which leaves six undisturbed
            // steps for its effects to show before the next.
            if (step % 7 != 3) continue;
            var go = things[rnd.Range(0, things.Count)];
            // Destroyed objects stay in the list, so picking one spends the draw and changes
            // nothing.
            if (go.IsDestroyed) continue;
            switch (rnd.Range(0, 9))
            {
                case 0: go.SetActive(!go.activeSelf); break;
                case 1: if (go.GetComponent<Collider2D>() is { } c) c.enabled = !c.enabled; break;
                case 2: if (go.GetComponent<Rigidbody2D>() is { } rb) rb.simulated = !rb.simulated; break;
                case 3:
                    // Swaps dynamic and kinematic; a static body is left as it is.
                    if (go.GetComponent<Rigidbody2D>() is { } kb && kb.bodyType != RigidbodyType2D.Static)
                        kb.bodyType = kb.bodyType == RigidbodyType2D.Dynamic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
                    break;
                case 4: go.transform.position = new Vector3(rnd.Range(-8f, 8f), rnd.Range(1f, 8f), 0); break;
                case 5:
                {
                    var other = things[rnd.Range(0, things.Count)];
                    // The same object can be drawn twice, hence the test that the colliders
                    // differ. A valid pair is ignored in about 70% of the cases and allowed again
                    // in the rest.
                    if (go.GetComponent<Collider2D>() is { } a && other.GetComponent<Collider2D>() is { } b && a != b && !other.IsDestroyed)
                        Physics2D.IgnoreCollision(a, b, rnd.Value < 0.7f);
                    break;
                }
                // Goes one way only: a solid collider becomes a trigger, and no case here turns it
                // back.
                case 6: if (go.GetComponent<Collider2D>() is { isTrigger: false } solid) solid.isTrigger = true; break;
                // One factor scales both sides, and repeated picks multiply: 1.4 twice gives 1.96
                // times the size.
                case 7: if (go.GetComponent<BoxCollider2D>() is { isTrigger: true } zone) zone.size *= rnd.Range(0.6f, 1.4f); break;
                // Destroys in about one of 30 picks (one case in nine, then 30%), so the scene is
                // not emptied early.
                default: if (rnd.Value < 0.3f) world.Destroy(go); break;
            }
        }
        // End positions are logged in round-trip form, so even the smallest difference in motion
        // between the runs shows up as a different line.
        foreach (var go in things)
            if (!go.IsDestroyed) log.Add($"end {go.name} {go.transform.position.X:R} {go.transform.position.Y:R}");
        // Trigger lines have the form "1 box T+ zone"; the names and the end lines contain no "
        // T", so they are not counted.
        return (log, log.Count(l => l.Contains(" T")));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(2024UL)]
    public void EngineKeptTriggerContactsMatchTheLibrarysOwn(ulong seed)
    {
        var (reference, triggers) = Play(libraryTriggers: true, seed);
        var (engine, _) = Play(libraryTriggers: false, seed);
        Assert.True(triggers > 100, $"the scene should keep triggers busy ({triggers} trigger callbacks)");
        // Comparing up to the shorter length names the first line that differs. The count check
        // afterwards catches a log that merely goes on longer.
        for (int i = 0; i < Math.Min(reference.Count, engine.Count); i++)
            Assert.True(reference[i] == engine[i], $"line {i}: library '{reference[i]}', engine '{engine[i]}'");
        Assert.Equal(reference.Count, engine.Count);
    }

    /// <summary>
    /// The circle has radius 2 around the origin and the box sits at x = 0.5, so they overlap from
    /// the first step and nothing but the ignore calls can part them. Each phase lasts two steps.
    /// </summary>
    private static List<string> IgnoreAndAllow(bool libraryTriggers)
    {
        using var world = new World();
        world.Physics.LibraryTriggerContacts = libraryTriggers;
        var log = new List<string>();
        var zone = new GameObject("zone");
        var zc = zone.AddComponent<CircleCollider2D>();
        zc.radius = 2;
        zc.isTrigger = true;
        zone.AddComponent<ContactLog>().Log = log;
        var box = new GameObject("box");
        box.transform.position = new Vector3(0.5f, 0, 0);
        box.AddComponent<Rigidbody2D>().gravityScale = 0;
        var bc = box.AddComponent<BoxCollider2D>();
        box.AddComponent<ContactLog>().Log = log;
        world.StepFixed(2);
        Physics2D.IgnoreCollision(zc, bc);
        world.StepFixed(2);
        Physics2D.IgnoreCollision(zc, bc, false);
        world.StepFixed(2);
        return log;
    }

    [Fact]
    public void IgnoringATouchingTriggerPairEndsItAndAllowingItAgainStartsIt()
    {
        var engine = IgnoreAndAllow(libraryTriggers: false);
        Assert.Equal(IgnoreAndAllow(libraryTriggers: true), engine);
        // The box's side hears first: a contact puts the polygon before the circle.
        Assert.Equal(["1 box T+ zone", "1 zone T+ box", "2 box T= zone", "2 zone T= box", "3 box T- zone", "3 zone T- box"],
            engine.Take(6));
        // Allowing the pair again must report a new entry, although nothing has moved.
        Assert.Contains(engine.Skip(6), l => l.EndsWith("zone T+ box"));
    }

    /// <summary>
    /// The zone spans y = 0 to 1 and the box 0.45 to 0.95, so the box lies wholly inside when the
    /// zone turns solid. The switch must end the trigger contact and begin a solid one.
    /// </summary>
    [Fact]
    public void ATriggerTurnedSolidEndsAsATriggerAndStartsTouching()
    {
        using var world = new World();
        var log = new List<string>();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 0.5f, 0);
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.size = new Vector2(4, 1);
        zc.isTrigger = true;
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 0.7f, 0);
        box.AddComponent<Rigidbody2D>().gravityScale = 0;
        box.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        box.AddComponent<ContactLog>().Log = log;
        world.StepFixed(3);
        Assert.Contains(log, l => l.EndsWith("T+ zone"));
        // Clearing leaves only what the switch to solid causes for the checks below.
        log.Clear();
        zc.isTrigger = false;
        world.StepFixed(3);
        Assert.Contains(log, l => l.EndsWith("T- zone"));
        Assert.Contains(log, l => l.Contains("C+ zone"));
        // The exit must be the last trigger line: a stay or a new entry after it would mean the
        // pair was still treated as a trigger.
        int exit = log.FindIndex(l => l.EndsWith("T- zone"));
        Assert.DoesNotContain(log.Skip(exit + 1), l => l.Contains(" T"));
    }
}
