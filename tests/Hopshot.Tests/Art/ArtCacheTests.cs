/*
 * Writes a small sprite table and its packed sheet to bytes, reads them back, and checks names,
 * shared instances and pixels. Damaged bytes must read as null.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Drawing;

/// <summary>The sprite table kept in the content cache comes back name for name, aliases included.</summary>
public class ArtCacheTests
{
    private static Sprite Drawn(string name, int w, uint colour)
    {
        var img = new PixelImage(w, 3);
        Array.Fill(img.Pixels, colour);
        return new Sprite(name, img);
    }

    [Fact]
    public void EveryNameComesBackToItsSprite()
    {
        var hero = Drawn("hero", 4, 0xFF0000FF);
        // Two of the three names hold one Sprite instance, so the sheet read back must list 2
        // sprites, and both names must give the same object again.
        var table = new Dictionary<string, Sprite> { ["hero"] = hero, ["coin"] = Drawn("coin", 2, 0xFF00FFFF), ["hero_alias"] = hero };
        var sheet = SpriteSheet.Pack(table.Values);

        var back = ArtCache.Read(ArtCache.Write(table, sheet));

        Assert.NotNull(back);
        var (names, readSheet) = back!.Value;
        Assert.Equal(table.Keys, names.Keys);
        Assert.Same(names["hero"], names["hero_alias"]);
        Assert.Equal(hero.Image.Pixels, names["hero"].Image.Pixels);
        Assert.Equal(2, readSheet.Sprites.Count);
    }

    [Fact]
    public void ATableThatDoesNotAddUpGivesNothing()
    {
        var table = new Dictionary<string, Sprite> { ["a"] = Drawn("a", 2, 1) };
        var bytes = ArtCache.Write(table, SpriteSheet.Pack(table.Values));
        // Two bytes short of the full length, then four bytes in all: neither may give a partly
        // filled table.
        Assert.Null(ArtCache.Read(bytes[..^2]));
        Assert.Null(ArtCache.Read([1, 0, 0, 0]));
    }
}
