/*
 * Runs ShapeOverlap.Test and the library's TestOverlap on the same fixtures and transforms and
 * demands the same answer. Make builds each collider from a Placed description through ordinary
 * game objects, and the tests take the library's shapes from its Fixtures. Hand-picked cases cover
 * known edges, a short sequence reuses one ShapeOverlap across shape kinds, and a seeded sweep
 * tries 1500 pairs around the point of touching.
 */
using System.Numerics;
using Hopshot.Engine;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Hopshot.Engine.Tests.Physics;

/// <summary>
/// The engine's garbage-free overlap test against the library's own, on colliders built the way
/// scenes build them: both must give the same answer for every pair, including the ones that only
/// just touch or just miss.
/// </summary>
public class ShapeOverlapTests
{
    // A shape placed in the world: kind "box" or "circle", its object's position, angle, scale and
    // collider offset, and whether it hangs under a turned, scaled parent.
    public sealed record Placed(string Kind, Vector2 Pos, float Angle = 0, float Size = 1, Vector2 Offset = default,
        bool Parented = false, bool Body = false);

    /// <summary>
    /// The flag is the expected answer. Unit boxes count as touching up to a gap of 0.02, a box and
    /// a circle up to 0.01, and circles get no such skin. Corner to corner the gap runs diagonally:
    /// at 1.01 it is 0.01 * 1.414 = 0.014, inside the skin, and at 1.02 it is 0.028, outside. A box
    /// turned by 45 degrees reaches 0.707 from its centre, so at x = 1.1 it gets to 0.39, past the
    /// other's face at 0.5, while at 1.25 it stops at 0.54.
    /// </summary>
    public static TheoryData<string, Placed, Placed, bool> Cases => new()
    {
        { "boxes apart", new("box", new(0, 0)), new("box", new(3, 0)), false },
        { "boxes overlapping", new("box", new(0, 0)), new("box", new(0.6f, 0.3f)), true },
        { "boxes edge to edge", new("box", new(0, 0)), new("box", new(1, 0)), true },
        { "boxes within the skin", new("box", new(0, 0)), new("box", new(1.019f, 0)), true },
        { "boxes just past the skin", new("box", new(0, 0)), new("box", new(1.021f, 0)), false },
        { "boxes corner to corner in the skin", new("box", new(0, 0)), new("box", new(1.01f, 1.01f)), true },
        { "boxes corner to corner past it", new("box", new(0, 0)), new("box", new(1.02f, 1.02f)), false },
        { "rotated box reaching in", new("box", new(0, 0)), new("box", new(1.1f, 0), Angle: 45), true },
        { "rotated box short of it", new("box", new(0, 0)), new("box", new(1.25f, 0), Angle: 45), false },
        { "both rotated", new("box", new(0, 0), Angle: 30), new("box", new(1.2f, 0.2f), Angle: -20), true },
        { "scaled box", new("box", new(0, 0), Size: 3), new("box", new(2, 0)), true },
        { "circles apart", new("circle", new(0, 0)), new("circle", new(1.2f, 0)), false },
        { "circles touching", new("circle", new(0, 0)), new("circle", new(1f, 0)), true },
        { "circles overlapping", new("circle", new(0, 0)), new("circle", new(0.4f, 0.5f)), true },
        { "circle on a box side", new("box", new(0, 0)), new("circle", new(1.005f, 0)), true },
        { "circle off a box side", new("box", new(0, 0)), new("circle", new(1.02f, 0)), false },
        { "circle at a box corner", new("box", new(0, 0)), new("circle", new(0.8f, 0.8f)), true },
        { "circle past a box corner", new("box", new(0, 0)), new("circle", new(0.88f, 0.88f), Size: 0.5f), false },
        { "circle by a rotated box", new("box", new(0, 0), Angle: 45), new("circle", new(1.1f, 0)), true },
        { "offset box reaches", new("box", new(0, 0), Offset: new(1, 0)), new("box", new(2, 0)), true },
        { "offset box leaves", new("box", new(0, 0), Offset: new(-1, 0)), new("box", new(1.2f, 0)), false },
        { "offset circle", new("circle", new(0, 0), Offset: new(0, 2)), new("box", new(0, 2.9f)), true },
        { "parented box", new("box", new(0, 0), Parented: true), new("box", new(1.3f, 0)), true },
        { "parented circle", new("circle", new(0, 0), Parented: true, Offset: new(1, 0)), new("circle", new(1.3f, 1.9f)), true },
        { "box on a body", new("box", new(0, 0), Body: true, Angle: 10), new("box", new(1.05f, 0)), true },
        { "circle on a body", new("circle", new(0, 0), Body: true), new("box", new(1.3f, 0), Body: true), false },
    };

    private static Collider2D Make(string name, Placed p)
    {
        var go = new GameObject(name);
        if (p.Parented)
        {
            var parent = new GameObject(name + " parent");
            parent.transform.position = new Vector3(0.5f, -0.5f, 0);
            parent.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            // The scale and turn act on the collider's offset too. In "parented circle" the offset
            // (1, 0) becomes about (1.32, 0.72) and the radius 0.75, so the circle at (1.3, 1.9)
            // is 1.18 away, within 0.75 + 0.5.
            parent.transform.localScale = new Vector3(1.5f, 1.5f, 1);
            go.transform.SetParent(parent.transform, false);
        }
        // A world position, set after parenting, so that Pos means the same with a parent as
        // without.
        go.transform.position = new Vector3(p.Pos, 0);
        // Local: under a parent the parent's turn adds to the object's own.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Angle * MathF.PI / 180f);
        if (p.Size != 1) go.transform.localScale = new Vector3(p.Size, p.Size, 1);
        if (p.Body) go.AddComponent<Rigidbody2D>().gravityScale = 0;
        Collider2D c = p.Kind == "box" ? go.AddComponent<BoxCollider2D>() : go.AddComponent<CircleCollider2D>();
        c.offset = p.Offset;
        return c;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AgreesWithTheLibrary(string name, Placed a, Placed b, bool expected)
    {
        using var world = new World();
        var ca = Make("a", a);
        var cb = Make("b", b);
        // One fixture per collider is taken for granted by the comparison, so it is checked here.
        var fa = Assert.Single(ca.Fixtures);
        var fb = Assert.Single(cb.Fixtures);
        fa.Body.GetTransform(out AXf xfA);
        fb.Body.GetTransform(out AXf xfB);

        bool library = AetherCollision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref xfA, ref xfB);
        var overlap = new ShapeOverlap();
        // Tested in both orders, because the answer must not depend on which shape comes first.
        Assert.Equal(library, overlap.Test(fa.Shape, xfA, fb.Shape, xfB));
        Assert.Equal(library, overlap.Test(fb.Shape, xfB, fa.Shape, xfA));
        // Checked against the library and not the engine, so a failure here points to a wrong
        // expectation in the table.
        Assert.True(expected == library, $"{name}: the case itself expects {expected}");
    }

    [Fact]
    public void ReusedScratchDoesNotLeakBetweenShapes()
    {
        // A box test after a circle test (and back) must not see the other shape's vertices.
        using var world = new World();
        var box = Make("box", new("box", new(0, 0)));
        var far = Make("far", new("box", new(5, 0)));
        var circle = Make("circle", new("circle", new(0.2f, 0)));
        // One instance serves the whole sequence, and its order matters: box with circle, box with
        // box, circle with box, then the first pair again after two misses.
        var overlap = new ShapeOverlap();
        foreach (var (x, y, want) in new[] { (box, circle, true), (box, far, false), (circle, far, false), (box, circle, true) })
        {
            var fx = x.Fixtures[0];
            var fy = y.Fixtures[0];
            fx.Body.GetTransform(out AXf xx);
            fy.Body.GetTransform(out AXf xy);
            Assert.Equal(want, overlap.Test(fx.Shape, xx, fy.Shape, xy));
        }
    }

    [Fact]
    public void AgreesWithTheLibraryAllAroundTheEdge()
    {
        // Pairs swept across the moment they start touching and deep into each other, upright or
        // turned: the shortcuts (boxes clearly apart, upright shapes clearly overlapping) must
        // never decide a pair otherwise than the distance test.
        using var world = new World(new WorldOptions { Seed = 11 });
        var rnd = world.Random;
        var overlap = new ShapeOverlap();
        int touching = 0, apart = 0;
        for (int i = 0; i < 1500; i++)
        {
            // Half the shapes stay upright, so that the shortcuts for upright shapes are used as
            // often as the general path.
            float Turn() => rnd.Value < 0.5f ? 0f : rnd.Range(0f, 90f);
            var a = new Placed(rnd.Value < 0.5f ? "box" : "circle", Vector2.Zero, Angle: Turn(), Size: rnd.Range(0.3f, 2f));
            float dir = rnd.Range(0f, MathF.Tau);
            // Since b has size 1, (a.Size + 1) / 2 is the distance at which two upright shapes
            // meet along an axis. For a size of 2 that is 1.5, and the factor spreads the pair
            // from 0.3, deep inside, to 2.25, clearly apart.
            float reach = (a.Size + 1f) * 0.5f * rnd.Range(0.2f, 1.5f);
            var b = new Placed(rnd.Value < 0.5f ? "box" : "circle", new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * reach, Angle: Turn());
            var ca = Make("a" + i, a);
            var cb = Make("b" + i, b);
            var fa = ca.Fixtures[0];
            var fb = cb.Fixtures[0];
            fa.Body.GetTransform(out AXf xfA);
            fb.Body.GetTransform(out AXf xfB);
            bool library = AetherCollision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref xfA, ref xfB);
            Assert.True(library == overlap.Test(fa.Shape, xfA, fb.Shape, xfB), $"pair {i}: {a} and {b}");
            if (library) touching++; else apart++;
            // Each pair is removed and a step run before the next, so that 3000 objects do not
            // pile up in the world.
            world.Destroy(ca.gameObject);
            world.Destroy(cb.gameObject);
            world.StepFixed(1);
        }
        // Agreement means little if nearly all pairs fall on one side, so both answers must turn
        // up more than 50 times.
        Assert.True(touching > 50 && apart > 50, $"the sweep should cover both sides of the edge ({touching} touching, {apart} apart)");
    }
}
