/*
 * Checks that each collision callback describes its own contact when one body touches a floor and
 * later a wall. Touches copies the values out of every Collision2D as it arrives, and the test
 * compares the copies after both contacts have happened. The floor carries a log too, so the same
 * contact is seen from both sides.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

public class CollisionReuseTests
{
    private sealed class Touches : Behaviour
    {
        /// <summary>
        /// Holds plain values rather than the Collision2D, which may be refilled for a later
        /// contact before the test looks.
        /// </summary>
        public readonly List<(string Other, string Own, int Points, Vector2 Normal)> Enters = new();
        public readonly List<string> Exits = new();
        protected internal override void OnCollisionEnter2D(Collision2D c)
            => Enters.Add((c.gameObject.name, c.otherCollider.gameObject.name, c.contactCount, c.GetContact(0).normal));
        protected internal override void OnCollisionExit2D(Collision2D c) => Exits.Add(c.gameObject.name);
    }

    private static GameObject Block(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    [Fact]
    public void LaterContactsReportTheirOwnPartnersAndPoints()
    {
        using var world = new World();
        // A box drops onto a floor, is lifted off, then carried sideways into a wall: each contact
        // must describe itself, not an earlier one whose collision object it may be reusing.
        Block("floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        Block("wall", new Vector2(6, 4), new Vector2(1, 4));
        var box = Block("box", new Vector2(0, 1.5f), Vector2.One);
        var rb = box.AddComponent<Rigidbody2D>();
        var log = box.AddComponent<Touches>();
        var floorLog = GameObject.Find("floor")!.AddComponent<Touches>();

        world.RunFor(1f);
        // Gravity goes off before the lift so the box stays at height 4, level with the wall. The
        // wall's near face is at 5.5, so the box's centre meets it at 5, after about 0.63 seconds
        // at speed 8.
        rb.gravityScale = 0;
        box.transform.position = new Vector3(0, 4, 0);
        rb.velocity = new Vector2(8, 0);
        world.RunFor(1f);

        Assert.Equal(new[] { "floor", "wall" }, log.Enters.Select(e => e.Other));
        Assert.All(log.Enters, e => Assert.Equal("box", e.Own));
        Assert.All(log.Enters, e => Assert.InRange(e.Points, 1, 2));
        // Normals point towards the object that receives the callback: up from the floor, and to
        // the left from a wall on the right.
        Assert.True(log.Enters[0].Normal.Y > 0.9f, $"floor pushes up, got {log.Enters[0].Normal}");
        Assert.True(log.Enters[1].Normal.X < -0.9f, $"wall pushes back, got {log.Enters[1].Normal}");
        Assert.Equal(new[] { "floor" }, log.Exits);
        // From the floor's side the roles swap: the other object is the box and the own collider
        // is the floor's.
        Assert.Equal(("box", "floor"), (floorLog.Enters.Single().Other, floorLog.Enters.Single().Own));
    }
}
