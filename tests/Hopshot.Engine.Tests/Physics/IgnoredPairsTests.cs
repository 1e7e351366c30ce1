/*
 * Checks that the world's table of collider pairs told to ignore each other drops a pair once one
 * of its colliders is destroyed, while a pair of living colliders stays until it is switched off
 * by hand.
 */
using System.Numerics;

namespace Hopshot.Engine.Tests.Physics;

public class IgnoredPairsTests
{
    private static Collider2D Box(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        return go.AddComponent<BoxCollider2D>();
    }

    [Fact]
    public void A_destroyed_colliders_pairs_leave_the_table_and_the_others_stay()
    {
        using var world = new World();
        var gun = Box("gun", Vector2.Zero);
        var wall = Box("wall", new Vector2(3, 0));
        for (int shot = 0; shot < 50; shot++)
        {
            var bullet = Box("bullet", Vector2.Zero);
            Physics2D.IgnoreCollision(bullet, gun);
            Assert.True(Physics2D.GetIgnoreCollision(bullet, gun));
            world.StepFixed(1);
            Component.Destroy(bullet.gameObject);
            world.StepFixed(1);
        }
        Physics2D.IgnoreCollision(gun, wall);
        // Fifty shots later the table holds only what is still in the world.
        Assert.Equal(1, world.Physics.IgnoredPairCount);
        // Added as (gun, wall) and asked for as (wall, gun): the order of the two must not matter,
        // and each side lists the other in IgnoredWith.
        Assert.True(Physics2D.GetIgnoreCollision(wall, gun));
        Assert.Equal(new[] { wall }, gun.IgnoredWith);

        Physics2D.IgnoreCollision(gun, wall, false);
        Assert.Equal(0, world.Physics.IgnoredPairCount);
        Assert.Empty(wall.IgnoredWith);
    }
}
