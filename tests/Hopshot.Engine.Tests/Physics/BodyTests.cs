/*
 * Steps small scenes and checks how bodies fall, touch, ride, get ignored or are switched off.
 * Objects are never handed to the world explicitly, so each test creates its World before any
 * GameObject. RunFor or StepFixed then advances the simulation, and the test reads positions,
 * velocities, overlap queries or the events gathered by ContactLog. Expected numbers follow from
 * plain motion formulas and are mostly compared loosely, since stepping only approximates them.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Inside this class the name hides the namespace's ContactLog. This one owns its list and
    /// leaves out enter events for triggers, so a trigger test sees only the exit.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnCollisionEnter2D(Collision2D c) => Events.Add("enter:" + c.gameObject.name);
        protected internal override void OnCollisionExit2D(Collision2D c) => Events.Add("exit:" + c.gameObject.name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("texit:" + other.name);
    }

    /// <summary>
    /// The box is one unit high and centred at y, so the default of -0.5 puts its top at 0. It has
    /// no Rigidbody2D and therefore stays where it is put.
    /// </summary>
    private static GameObject Floor(float y = -0.5f)
    {
        var floor = new GameObject("floor") { tag = "Ground" };
        floor.transform.position = new Vector3(0, y, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        return floor;
    }

    [Fact]
    public void GravityScaleChangesTheFall()
    {
        using var world = new World();
        var a = new GameObject("a").AddComponent<Rigidbody2D>();
        var b = new GameObject("b").AddComponent<Rigidbody2D>();
        b.gravityScale = 3;
        var c = new GameObject("c").AddComponent<Rigidbody2D>();
        c.gravityScale = 0;
        world.RunFor(1f);
        // After one second the speed is gravity times scale: 9.81 for the default and 3 × 9.81 =
        // 29.43 for b. Without gravity nothing acts on c, so it is compared exactly.
        Assert.Equal(-9.81f, a.velocity.Y, 1);
        Assert.Equal(-29.43f, b.velocity.Y, 1);
        Assert.Equal(0f, c.velocity.Y);
    }

    [Fact]
    public void ContactEnterAndExitReachBothObjects()
    {
        using var world = new World();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 1, 0);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>();
        var boxLog = box.AddComponent<ContactLog>();
        // The box has half a unit to fall, which takes about 0.32 seconds, so after one second it
        // has landed and still touches; a second enter would mean the contact flickered.
        world.RunFor(1f);
        Assert.Equal(new[] { "enter:box" }, floorLog.Events);
        Assert.Equal(new[] { "enter:floor" }, boxLog.Events);
        // At 20 units a second the box is more than five units up after 0.3 seconds, too high to
        // come back and touch again.
        box.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, 20);
        world.RunFor(0.3f);
        Assert.Equal(new[] { "enter:box", "exit:box" }, floorLog.Events);
    }

    [Fact]
    public void DestroyedPartnerEndsTheContactWithExit()
    {
        using var world = new World();
        var zone = new GameObject("zone");
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.isTrigger = true;
        zc.size = new Vector2(4, 4);
        var log = zone.AddComponent<ContactLog>();
        var body = new GameObject("body");
        body.AddComponent<Rigidbody2D>().gravityScale = 0;
        body.AddComponent<BoxCollider2D>();
        world.StepFixed(3);
        // Both objects sit at the origin, so they already overlap when the body is destroyed. The
        // exit has to arrive exactly once, with the name of the destroyed object still readable.
        Component.Destroy(body);
        world.StepFixed(3);
        Assert.Equal(new[] { "texit:body" }, log.Events);
    }

    [Fact]
    public void RelativeForceIsMirroredByAHalfTurnAboutTheVerticalAxis()
    {
        using var world = new World();
        // Builds a weightless body with a force fixed in its own frame; a yaw of 180 turns its
        // local +X into world -X.
        GameObject Pushed(float yaw)
        {
            var go = new GameObject("p" + yaw);
            go.transform.rotation = MathX.Euler(0, yaw, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 0;
            go.AddComponent<BoxCollider2D>();
            go.AddComponent<ConstantForce2D>().relativeForce = new Vector2(5, 0);
            return go;
        }
        var right = Pushed(0);
        // The two are placed 20 units apart vertically so that they cannot collide.
        right.transform.position = new Vector3(0, 10, 0);
        var left = Pushed(180);
        left.transform.position = new Vector3(0, -10, 0);
        world.RunFor(1f);
        Assert.Equal(5f, right.GetComponent<Rigidbody2D>()!.velocity.X, 1);
        Assert.Equal(-5f, left.GetComponent<Rigidbody2D>()!.velocity.X, 1);
        // A force that reaches speed 5 in one second covers about 2.5 units, so -2 leaves room for
        // stepping error.
        Assert.True(left.transform.position.X < -2f);
    }

    [Fact]
    public void RiderOnAMovingPlatformIsCarriedAsAChild()
    {
        using var world = new World();
        var platform = new GameObject("platform") { tag = "MovingPlatform" };
        var prb = platform.AddComponent<Rigidbody2D>();
        prb.bodyType = RigidbodyType2D.Kinematic;
        platform.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.5f);
        var rider = new GameObject("rider");
        // Half the platform's height plus half the rider's is 0.25 + 0.5 = 0.75, so the rider
        // starts exactly on top.
        rider.transform.position = new Vector3(0, 0.75f, 0);
        var rrb = rider.AddComponent<Rigidbody2D>();
        rrb.freezeRotation = true;
        rider.AddComponent<BoxCollider2D>();
        world.RunFor(0.5f);
        rider.transform.SetParent(platform.transform);
        float startX = rider.transform.position.X;
        // The platform is moved through its transform, one fixed step per move: 50 moves of 0.05
        // make the 2.5 units the rider must also have travelled.
        for (int i = 0; i < 50; i++)
        {
            platform.transform.position += new Vector3(0.05f, 0, 0);
            world.StepFixed(1);
        }
        Assert.Equal(startX + 2.5f, rider.transform.position.X, 1);
        Assert.InRange(rider.transform.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void IgnoredPairPassesThroughEachOther()
    {
        using var world = new World();
        var floor = Floor();
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 1, 0);
        box.AddComponent<Rigidbody2D>();
        var bc = box.AddComponent<BoxCollider2D>();
        world.RunFor(0.5f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        // The pair is already resting in contact here, so ignoring it must also release an
        // existing contact. Half a second of free fall from 0.5 ends near -0.73, below the floor's
        // centre.
        Physics2D.IgnoreCollision(bc, floor.GetComponent<Collider2D>()!);
        world.RunFor(0.5f);
        Assert.True(box.transform.position.Y < -0.5f);
    }

    [Fact]
    public void UnsimulatedBodyStaysPutAndIsNotFound()
    {
        using var world = new World();
        var go = new GameObject("b");
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>();
        rb.simulated = false;
        world.RunFor(0.5f);
        Assert.Equal(0f, go.transform.position.Y);
        // The circle covers the body's position, so an empty result shows that switching
        // simulation off hides the collider from queries as well as stopping the fall.
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 1));
        rb.simulated = true;
        world.RunFor(0.2f);
        Assert.True(go.transform.position.Y < 0);
    }

    [Fact]
    public void MovedStaticColliderIsFoundAtItsNewPlace()
    {
        using var world = new World();
        var floor = Floor();
        floor.transform.position = new Vector3(100, 0, 0);
        // The step comes before the queries, so the test relies on the move being visible after a
        // step, not at once.
        world.StepFixed(1);
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(0, -0.5f), 0.2f));
        Assert.Single(Physics2D.OverlapCircleAll(new Vector2(100, 0), 0.2f));
    }
}
