using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

public class EnemyDrawingTests
{
    // The lowest drawn pixel row of a sprite, in units below the object's origin.
    private static float DrawnFeet(Sprite s)
    {
        var img = s.Image;
        int lowest = -1;
        for (int y = 0; y < img.Height && lowest < 0; y++)
            for (int x = 0; x < img.Width; x++)
                if ((img[x, img.Height - 1 - y] >> 24) != 0) { lowest = y; break; }
        // Rows count from the bottom here; the pivot is a share of the height from the bottom.
        return (s.pivot.Y * img.Height - lowest) / Art.PixelsPerUnit;
    }

    [Theory]
    [InlineData("Boss", EnemyKindsTemplates.BossFeet)]
    [InlineData("Jumper", 1f)]
    public void TheDrawingStandsWhereTheCollidersDo(string kind, float feet)
    {
        using var world = new World();
        using var _ = world.Enter();
        var go = world.Instantiate(TemplateCatalog.Find(kind)!, Vector3.Zero, Quaternion.Identity, null);
        // The bottom of the solid colliders is what stands on the floor.
        float bottom = 0f;
        foreach (var c in go.GetComponents<Collider2D>())
        {
            if (c.isTrigger) continue;
            float b = c is BoxCollider2D box ? box.offset.Y - box.size.Y / 2 : ((CircleCollider2D)c).offset.Y - ((CircleCollider2D)c).radius;
            bottom = MathF.Min(bottom, b);
        }
        Assert.Equal(-feet, bottom, 2);
        var frames = kind == "Boss" ? go.GetComponent<Boss>()!.Sprites : go.GetComponent<Jumper>()!.Sprites;
        foreach (var f in frames)
            Assert.InRange(DrawnFeet(f!), feet - 1f / 16f, feet + 1f / 16f);
    }
}
