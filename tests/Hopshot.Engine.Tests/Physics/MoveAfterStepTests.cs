using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

public class MoveAfterStepTests
{
    // The physics step writes the pose back into the transform; a move made right after that,
    // before anyone has read the pose, must still reach the body (a teleport, a pooled bullet
    // placed at the muzzle, a respawn).
    [Fact]
    public void AMoveRightAfterTheStepIsNotLost()
    {
        using var world = new World();
        var box = new GameObject("box");
        var rb = box.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        box.AddComponent<BoxCollider2D>();
        rb.velocity = new Vector2(1, 0);
        rb.angularVelocity = 90; // the step writes back a turned pose too
        world.StepFixed(3);

        box.transform.position = new Vector3(10, 20, 0);
        world.StepFixed();

        Assert.InRange(box.transform.position.X, 9.9f, 10.1f);
        Assert.InRange(box.transform.position.Y, 19.9f, 20.1f);
        Assert.InRange(rb.position.Y, 19.9f, 20.1f);
    }
}
