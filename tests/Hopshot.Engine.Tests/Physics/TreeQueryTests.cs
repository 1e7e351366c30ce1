/*
 * Searches one physics world for overlapping colliders in two ways and requires the same answer. A
 * seeded world of 300 mixed colliders is stepped, then queried with random boxes and circles, and
 * a flag on the physics object switches each query between the engine's walk and the library's.
 * The fixed seed makes a failure repeatable.
 */
using System.Numerics;

namespace Hopshot.Engine.Tests.Physics;

/// <summary>The engine's own walk of the broad phase's tree finds exactly what the library's walk finds.</summary>
public class TreeQueryTests
{
    [Fact]
    public void Box_and_circle_queries_find_what_the_librarys_walk_finds()
    {
        using var world = new World(new WorldOptions { Seed = 5 });
        var rnd = world.Random;
        var movers = new List<Rigidbody2D>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("thing" + i);
            go.transform.position = new Vector3(rnd.Range(-40f, 40f), rnd.Range(-10f, 10f), 0);
            go.transform.rotation = MathX.Euler(0, 0, rnd.Range(0f, 90f));
            // Every third object, 100 in all, gets a moving body; the rest have a collider alone.
            // Gravity is off, so their own velocity and not a fall carries them through the
            // queried area.
            if (i % 3 == 0)
            {
                var rb = go.AddComponent<Rigidbody2D>();
                rb.gravityScale = 0;
                rb.velocity = new Vector2(rnd.Range(-5f, 5f), rnd.Range(-5f, 5f));
                movers.Add(rb);
            }
            Collider2D c = i % 2 == 0 ? go.AddComponent<BoxCollider2D>() : go.AddComponent<CircleCollider2D>();
            if (c is BoxCollider2D b) b.size = new Vector2(rnd.Range(0.1f, 6f), rnd.Range(0.1f, 3f));
            else ((CircleCollider2D)c).radius = rnd.Range(0.05f, 2f);
            c.isTrigger = i % 5 == 0;
        }
        // Without this check both queries could go through the library and agree for nothing.
        Assert.True(world.Physics.WalksTreeItself, "the engine's own walk is not in use: nothing is compared");
        var mine = new List<Collider2D>();
        var theirs = new List<Collider2D>();
        int found = 0;
        for (int round = 0; round < 20; round++)
        {
            world.StepFixed(3); // bodies move, the tree re-files them
            for (int q = 0; q < 100; q++)
            {
                var at = new Vector2(rnd.Range(-45f, 45f), rnd.Range(-12f, 12f));
                var size = new Vector2(rnd.Range(0.01f, 8f), rnd.Range(0.01f, 8f));
                float angle = rnd.Range(-45f, 45f), radius = rnd.Range(0.01f, 4f);
                foreach (bool circle in new[] { false, true })
                {
                    world.Physics.LibraryQueries = false;
                    if (circle) world.Physics.OverlapCircle(at, radius, mine); else world.Physics.OverlapBox(at, size, angle, mine);
                    world.Physics.LibraryQueries = true;
                    if (circle) world.Physics.OverlapCircle(at, radius, theirs); else world.Physics.OverlapBox(at, size, angle, theirs);
                    // Lists are compared item by item, so the order of the colliders must match as
                    // well.
                    Assert.Equal(theirs, mine);
                    found += mine.Count;
                }
            }
        }
        // Two empty lists are equal too, so the 4000 comparisons (20 rounds, 100 places, two
        // shapes) must find enough to mean something.
        Assert.True(found > 1000, $"the queries found only {found} colliders: the test proves little");
    }
}
