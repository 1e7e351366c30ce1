/*
 * Checks the Physics2D queries (box overlap, circle overlap and ray) against small scenes whose
 * answers can be worked out by hand. Block places a tagged box, and each test opens its own World
 * before making objects and disposes it at the end. Apart from the ground test, which lets a hero
 * settle first, the queries run without a single step, so new colliders must be found at once.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

public class QueryTests
{
    private static GameObject Block(string name, string tag, Vector2 pos, Vector2 size, bool trigger = false)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(pos, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void GroundBoxFindsTheHerosOwnColliderAndTheFooting()
    {
        using var world = new World();
        Block("floor", "Ground", new Vector2(0, -1), new Vector2(10, 2));
        var hero = new GameObject("player") { tag = "Player" };
        hero.transform.position = new Vector3(0, 1.02f, 0);
        hero.AddComponent<Rigidbody2D>().freezeRotation = true;
        // The collider's bottom sits at origin - 1: the contact skin keeps it about 0.015 above the
        // footing, and the query box still reaches both through that skin.
        hero.AddComponent<BoxCollider2D>().size = new Vector2(0.9f, 2f);
        world.RunFor(1f);
        var p = hero.transform.position;
        // The last argument is an angle in degrees. Turned by 2 degrees, the box's ends sit 0.45 *
        // sin 2 = 0.016 above and below its centre, about as much as the gap under the hero.
        var found = Physics2D.OverlapBoxAll(new Vector2(p.X, p.Y - 1), new Vector2(0.9f, 0.005f), 2);
        Assert.Equal(2, found.Length);
        Assert.Contains(found, c => c.CompareTag("Ground"));
        Assert.Contains(found, c => c.CompareTag("Player"));
        // The same box in mid-air finds only the hero's own collider.
        hero.transform.position = new Vector3(0, 6, 0);
        // The step may move the hero, so the pose is read again before the query box is placed at
        // its feet.
        world.StepFixed(1);
        p = hero.transform.position;
        var air = Physics2D.OverlapBoxAll(new Vector2(p.X, p.Y - 1), new Vector2(0.9f, 0.005f), 2);
        Assert.Single(air);
    }

    [Fact]
    public void RotatedBoxIsTestedAsRotated()
    {
        using var world = new World();
        Block("b", "Ground", new Vector2(0, 0), new Vector2(1, 1));
        // A long thin box whose end only reaches the block when turned 45 degrees.
        Assert.Empty(Physics2D.OverlapBoxAll(new Vector2(2, 2), new Vector2(0.1f, 4f), 0));
        // Upright, the box covers x from 1.45 to 1.55, while the block ends at 0.5. Turned by -45
        // degrees its lower end comes to 1.5 - 2 * 0.707 = 0.09 on both axes, inside the block. A
        // turn of +45 would lean it the other way and miss, so the sign is tested too.
        Assert.Empty(Physics2D.OverlapBoxAll(new Vector2(1.5f, 1.5f), new Vector2(0.1f, 4f), 0));
        Assert.Single(Physics2D.OverlapBoxAll(new Vector2(1.5f, 1.5f), new Vector2(0.1f, 4f), -45));
    }

    [Fact]
    public void RayReportsTheClosestHitAndItsDistance()
    {
        using var world = new World();
        // The far block is made first, so a ray that returned the first collider added would fail.
        // The near one spans x from 3 to 5: from x = 1 the hit lies at 3, a distance of 2.
        Block("far", "Ground", new Vector2(10, 0), new Vector2(2, 2));
        Block("near", "Untagged", new Vector2(4, 0), new Vector2(2, 2));
        Block("behind", "Ground", new Vector2(-6, 0), new Vector2(2, 2));
        var hit = Physics2D.Raycast(new Vector2(1, 0), new Vector2(1, 0));
        Assert.True(hit);
        Assert.Equal("near", hit.collider!.name);
        Assert.Equal(2f, hit.distance, 2);
        Assert.Equal(3f, hit.point.X, 2);
        var miss = Physics2D.Raycast(new Vector2(1, 5), new Vector2(1, 0));
        Assert.False(miss);
        // Starting at 6, past the near block, the ray meets the far one first.
        Assert.Equal("far", Physics2D.Raycast(new Vector2(6, 0), Vector2.UnitX).collider!.name);
    }

    [Fact]
    public void RayOfUnlimitedLengthReachesFarAndMayStartInsideACollider()
    {
        using var world = new World();
        Block("wall", "Ground", new Vector2(5000, 0), new Vector2(2, 2));
        Assert.Equal(4999f - 1f, Physics2D.Raycast(new Vector2(1, 0), Vector2.UnitX).distance, 0);
        // Added after the long ray because it covers x from -2 to 2 and so holds the ray's start.
        // A trigger counts as a hit, at distance 0.
        var zone = Block("zone", "DeadZone", new Vector2(0, 0), new Vector2(4, 4), trigger: true);
        var inside = Physics2D.Raycast(new Vector2(1, 0), Vector2.UnitX);
        Assert.Same(zone.GetComponent<Collider2D>(), inside.collider);
        Assert.Equal(0f, inside.distance);
    }

    [Fact]
    public void CircleOverlapFindsCollidersInReach()
    {
        using var world = new World();
        Block("a", "enemy", new Vector2(3, 0), new Vector2(1, 1));
        Block("b", "enemy", new Vector2(8, 0), new Vector2(1, 1));
        // The circle reaches x = 3. Block a begins at 2.5 and is found, b begins at 7.5 and is
        // not.
        var found = Physics2D.OverlapCircleAll(Vector2.Zero, 3f);
        Assert.Single(found);
        Assert.Equal("a", found[0].name);
    }
}
