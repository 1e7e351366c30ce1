/*
 * Covers two basics of the simulation: a body falling onto solid ground comes to rest on it, and a
 * trigger counts a body passing through. Each test builds its objects in a new World, runs it for
 * a set time and then reads the final position or the counters.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

public class ContactTests
{
    private sealed class TriggerLog : Behaviour
    {
        public int Enter, Stay, Exit;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enter++;
        protected internal override void OnTriggerStay2D(Collider2D other) => Stay++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Exit++;
    }

    [Fact]
    public void BodyFallsOntoGroundAndRests()
    {
        using var world = new World();
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider2D>().size = new Vector2(20, 1);
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 5, 0);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>();
        // The fall of four units takes about 0.9 seconds, leaving two to settle. The ground's top
        // is at 0.5 and the box is half a unit from centre to edge, so it rests at 1.
        world.RunFor(3f);
        Assert.InRange(box.transform.position.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void TriggerReportsEnterStayEveryStepAndExitOnce()
    {
        using var world = new World();
        var zone = new GameObject("zone");
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.isTrigger = true;
        zc.size = new Vector2(2, 2);
        var log = zone.AddComponent<TriggerLog>();
        var mover = new GameObject("mover");
        mover.transform.position = new Vector3(-5, 0, 0);
        var rb = mover.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        mover.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        // The shapes overlap while the mover's centre is within 1 + 0.25 = 1.25 of the zone's.
        // Starting at -5 it enters after about 0.375 seconds and leaves by 0.625, so one second
        // holds the whole crossing.
        rb.velocity = new Vector2(10, 0);
        world.RunFor(1f);
        Assert.Equal(1, log.Enter);
        Assert.Equal(1, log.Exit);
        // Crossing 2.5 units at 10 u/s is 0.25 s: about 12 steps of overlap, Stay on all but the first.
        Assert.InRange(log.Stay, 10, 13);
    }
}
