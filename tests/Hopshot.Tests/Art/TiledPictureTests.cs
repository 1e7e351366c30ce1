using Hopshot.Engine;

namespace Hopshot.Tests.Artwork;

public class TiledPictureTests
{
    // A tiled renderer repeats its picture from the lower left and cuts the last copy short: a size
    // that is not a whole number of pictures shows a piece of one, cut flat. Only a picture that does
    // not change along an axis may be cut along it, since nothing shows the cut.
    // The hero, the level's ground, hazards, pickups, enemies, traps, goals and mechanisms.
    private static Dictionary<string, Template> Checked()
    {
        var all = new Dictionary<string, Template>(StringComparer.Ordinal);
        PlayerTemplates.AddTo(all);
        HazardsTemplates.AddTo(all);
        PickupsTemplates.AddTo(all);
        EnemiesTemplates.AddTo(all);
        TrapsTemplates.AddTo(all);
        LevelTemplates.AddTo(all);
        MechanismsTemplates.AddTo(all);
        return all;
    }

    [Fact]
    public void EveryTiledPictureShowsWholeCopies()
    {
        using var world = new World();
        var cut = new List<string>();
        foreach (var (name, template) in Checked())
        {
            var go = world.Instantiate(template);
            foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true))
            {
                if (r.drawMode != SpriteDrawMode.Tiled || r.sprite == null) continue;
                var n = r.size / r.sprite.size;
                bool across = Whole(n.X) || Plain(r.sprite.Image, alongX: true);
                bool up = Whole(n.Y) || Plain(r.sprite.Image, alongX: false);
                if (!across || !up) cut.Add($"{name}/{r.gameObject.name}: {r.size} of a {r.sprite.size} picture");
            }
        }
        Assert.Empty(cut);
    }

    // A level sets a fan's length and direction; its air must still be drawn in whole copies.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(3, 3)]
    [InlineData(8, 4)]
    public void AFansAirIsWholeCopiesAtAnyLength(int blocks, int direction)
    {
        using var world = new World();
        var fan = world.Instantiate(MechanismsTemplates.Fan, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, null, go =>
        {
            var v = go.GetComponent<VintForce>()!;
            v.Blocks = blocks;
            v.Direction = direction;
        });
        world.Step(0.02f);
        var air = fan.GetComponentsInChildren<SpriteRenderer>(true).Single(r => r.gameObject.activeSelf && r.drawMode == SpriteDrawMode.Tiled);
        var n = air.size / air.sprite!.size;
        Assert.True(Whole(n.X) && Whole(n.Y), $"{air.size} of a {air.sprite.size} picture");
        Assert.Equal(2f * blocks, air.size.Y);
    }

    [Fact]
    public void TheMaceShowsItsWholePicture()
    {
        using var world = new World();
        var mace = world.Instantiate(HazardsTemplates.Mace).GetComponent<SpriteRenderer>()!;
        Assert.Equal(mace.sprite!.size, mace.LocalSize);
        Assert.Equal(new System.Numerics.Vector2(2f, 2f), mace.LocalSize);
    }

    private static bool Whole(float n) => n >= 1f - 1e-3f && MathF.Abs(n - MathF.Round(n)) < 1e-3f;

    private static bool Plain(PixelImage img, bool alongX)
    {
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (img[x, y] != (alongX ? img[0, y] : img[x, 0])) return false;
        return true;
    }
}
