/*
 * Packs small generated sprites into atlas pages and checks the pages, the sprite placement and
 * the byte format. Drawn makes one sprite with predictable pixels, and Sheet packs five of
 * different shapes into pages small enough to need several. The round trip and the damaged-bytes
 * test both start from Sheet, while the page height test packs its own pair so that the expected
 * size can be worked out by hand.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Rendering;

/// <summary>A packed sheet read back from its bytes is the sheet that was packed, or nothing at all.</summary>
public class SpriteSheetTests
{
    private static Sprite Drawn(string name, int w, int h, uint seed, float ppu = 16f, Vector2? pivot = null)
    {
        // The multiplier is odd, so within one image no two pixels are equal, and a shifted or
        // swapped pixel shows up in a comparison. The seed sets images apart: pixel 0 is the seed
        // itself.
        var img = new PixelImage(w, h);
        for (int i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = (uint)(i * 2654435761u) ^ seed;
        return new Sprite(name, img, ppu, pivot);
    }

    private static SpriteSheet Sheet() => SpriteSheet.Pack(new[]
    {
        Drawn("wide", 40, 3, 1), Drawn("tall", 2, 50, 2, ppu: 32f), Drawn("dot", 1, 1, 3, pivot: new Vector2(0, 1)), Drawn("block", 16, 16, 4), Drawn("big", 30, 30, 5),
    }, pageSize: 56);

    [Fact]
    public void ReadsBackEverySpriteAsPacked()
    {
        var packed = Sheet();
        // Guards the test data: on a single page the comparison of AtlasPage below would prove
        // little.
        Assert.True(packed.Pages.Count > 1, "the small pages should make the sheet span pages");
        var back = SpriteSheet.FromBytes(packed.ToBytes());
        Assert.NotNull(back);
        Assert.Equal(packed.Pages.Count, back!.Pages.Count);
        for (int p = 0; p < packed.Pages.Count; p++) Assert.Equal(packed.Pages[p].Pixels, back.Pages[p].Pixels);
        Assert.Equal(packed.Sprites.Count, back.Sprites.Count);
        for (int i = 0; i < packed.Sprites.Count; i++)
        {
            Sprite a = packed.Sprites[i], b = back.Sprites[i];
            Assert.Equal((a.name, a.pixelsPerUnit, a.pivot, a.AtlasPage, a.AtlasRect), (b.name, b.pixelsPerUnit, b.pivot, b.AtlasPage, b.AtlasRect));
            // Compared apart from the tuple, because an array inside a tuple would be compared by
            // reference and not by content.
            Assert.Equal(a.Image.Pixels, b.Image.Pixels);
        }
    }

    [Fact]
    public void PagesEndBelowTheirLowestSprite()
    {
        var sheet = SpriteSheet.Pack(new[] { Drawn("a", 10, 6, 1), Drawn("b", 4, 3, 2) }, pageSize: 64);
        var page = Assert.Single(sheet.Pages);
        Assert.Equal(64, page.Width);
        Assert.Equal(8, page.Height); // the taller sprite and a padding row above and below
        foreach (var s in sheet.Sprites)
            for (int y = 0; y < s.height; y++)
                for (int x = 0; x < s.width; x++)
                    Assert.Equal(s.Image[x, y], page[s.AtlasRect.x + x, s.AtlasRect.y + y]);
    }

    [Fact]
    public void BytesThatAreNoSheetGiveNothing()
    {
        var bytes = Sheet().ToBytes();
        // The length has to match exactly: four bytes too few, one too many and no bytes at all
        // each give null and no exception.
        Assert.Null(SpriteSheet.FromBytes(bytes[..^4]));
        Assert.Null(SpriteSheet.FromBytes([.. bytes, 1]));
        Assert.Null(SpriteSheet.FromBytes([]));
        var wrongVersion = (byte[])bytes.Clone();
        // Flipping all bits of the first byte is certain to change it, and the clone leaves the
        // good bytes as they were.
        wrongVersion[0] ^= 0xFF;
        Assert.Null(SpriteSheet.FromBytes(wrongVersion));
    }
}
