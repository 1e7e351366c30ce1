/*
 * Checks that a collider on Physics2D.IgnoreRaycastLayer is passed over by rays, whether they
 * start outside or inside it, yet is still found by overlap queries. Box makes unit-sized
 * triggers, so the same scene also shows that rays do stop at triggers on other layers.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

public class RaycastLayerTests
{
    private static GameObject Box(string name, float x, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        return go;
    }

    [Fact]
    public void RaysLookThroughTheIgnoreRaycastLayerButOverlapsStillFindIt()
    {
        using var world = new World();
        var projectile = Box("projectile", 2f, Physics2D.IgnoreRaycastLayer);
        var target = Box("target", 5f);

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX);
        Assert.Same(target, hit.collider!.gameObject);
        // The target is one unit wide around x = 5, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.distance, 3);

        // Starting inside an ignored collider does not stop the ray either.
        var fromInside = Physics2D.Raycast(new Vector2(2f, 0f), Vector2.UnitX);
        Assert.Same(target, fromInside.collider!.gameObject);

        var found = Physics2D.OverlapCircleAll(new Vector2(2f, 0f), 1f);
        Assert.Contains(found, c => c.gameObject == projectile);

        // On any other layer it blocks as before.
        projectile.layer = 0;
        Assert.Same(projectile, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.gameObject);
    }
}
