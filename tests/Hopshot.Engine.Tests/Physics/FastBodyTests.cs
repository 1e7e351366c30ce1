/*
 * Shoots a gravity-free box at a wall 0.2 wide and checks after three simulated seconds that it is
 * still short of x = 5, the wall's middle.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

public class FastBodyTests
{
    [Theory]
    [InlineData(100f, 0.5f)]   // two units a step against a wall a tenth of that
    [InlineData(400f, 0.25f)]
    [InlineData(5f, 0.5f)]     // slow: the ordinary contact does it
    public void ABodyDoesNotPassThroughAThinWall(float speed, float size)
    {
        using var world = new World();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(5, 0, 0);
        wall.AddComponent<BoxCollider2D>().size = new Vector2(0.2f, 10);
        var shot = new GameObject("shot");
        var rb = shot.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        shot.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        rb.velocity = new Vector2(speed, 0);

        // At 5 units a second the 4.65 units to the wall take about 0.93 s, so the slow shot has
        // time to arrive too.
        world.RunFor(3f);

        Assert.True(shot.transform.position.X < 5, $"the body ended at {shot.transform.position.X}");
    }
}
