using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

// Box queries keep one shape per size; a query of one size must never see another size's box.
public class BoxQueryShapeTests
{
    [Fact]
    public void InterleavedBoxSizesEachFindTheirOwnOverlaps()
    {
        using var world = new World();
        var near = new GameObject("near");
        near.transform.position = new Vector3(1.5f, 0, 0);
        near.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        var far = new GameObject("far");
        far.transform.position = new Vector3(4.5f, 0, 0);
        far.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        world.StepFixed(1);

        var list = new List<Collider2D>();
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(0, Physics2D.OverlapBox(Vector2.Zero, new Vector2(1.5f, 1f), 0f, list));
            Assert.Equal(1, Physics2D.OverlapBox(Vector2.Zero, new Vector2(3.5f, 1f), 0f, list));
            Assert.Equal(2, Physics2D.OverlapBox(Vector2.Zero, new Vector2(9.5f, 1f), 0f, list));
            // Turned 90 degrees the long box reaches nothing sideways.
            Assert.Equal(0, Physics2D.OverlapBox(Vector2.Zero, new Vector2(9.5f, 0.5f), 90f, list));
        }
    }
}
