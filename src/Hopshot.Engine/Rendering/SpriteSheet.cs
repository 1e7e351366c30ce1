using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Hopshot.Engine;

/// <summary>
/// Sprites packed into atlas pages, and the same written out as bytes and read back, so that a start
/// can take its pictures from a cache instead of drawing and packing them again. Read back, every
/// sprite has its name, pixels, density, pivot and place on its page exactly as packed.
/// </summary>
public sealed class SpriteSheet
{
    private const int Version = 1;

    private SpriteSheet(List<PixelImage> pages, List<Sprite> sprites)
    {
        Pages = pages;
        Sprites = sprites;
    }

    public IReadOnlyList<PixelImage> Pages { get; }
    public IReadOnlyList<Sprite> Sprites { get; }

    public static SpriteSheet Pack(IEnumerable<Sprite> sprites, int pageSize = 1024)
    {
        var list = sprites.Distinct().ToList();
        var pages = AtlasPacker.Pack(list, pageSize);
        // Pages fill from the top: rows below the lowest sprite (and its padding) are only zeros to
        // store, read back and upload.
        var used = new int[pages.Count];
        foreach (var s in list) used[s.AtlasPage] = Math.Max(used[s.AtlasPage], s.AtlasRect.y + s.AtlasRect.height + 1);
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            int rows = Math.Clamp(used[i], 1, page.Height);
            if (rows == page.Height) continue;
            var cropped = new PixelImage(page.Width, rows);
            page.Pixels.AsSpan(0, page.Width * rows).CopyTo(cropped.Pixels);
            pages[i] = cropped;
        }
        return new SpriteSheet(pages, list);
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true);
        w.Write(Version);
        w.Write(Pages.Count);
        foreach (var p in Pages) { w.Write(p.Width); w.Write(p.Height); }
        w.Write(Sprites.Count);
        foreach (var s in Sprites)
        {
            w.Write(s.name);
            w.Write(s.pixelsPerUnit);
            w.Write(s.pivot.X);
            w.Write(s.pivot.Y);
            w.Write(s.AtlasPage);
            var r = s.AtlasRect;
            w.Write(r.x); w.Write(r.y); w.Write(r.width); w.Write(r.height);
        }
        w.Flush();
        foreach (var p in Pages) ms.Write(MemoryMarshal.AsBytes(p.Pixels.AsSpan()));
        return ms.ToArray();
    }

    /// <summary>A sheet read back from <see cref="ToBytes"/>; null when the bytes do not describe one.</summary>
    public static SpriteSheet? FromBytes(byte[] data) => FromBytes(new ArraySegment<byte>(data));

    public static SpriteSheet? FromBytes(ArraySegment<byte> data)
    {
        try
        {
            using var ms = new MemoryStream(data.Array!, data.Offset, data.Count, writable: false);
            using var r = new BinaryReader(ms, Encoding.UTF8);
            if (r.ReadInt32() != Version) return null;
            int pageCount = r.ReadInt32();
            if (pageCount < 0 || pageCount > 64) return null;
            var sizes = new (int W, int H)[pageCount];
            for (int i = 0; i < pageCount; i++)
            {
                sizes[i] = (r.ReadInt32(), r.ReadInt32());
                if (sizes[i].W <= 0 || sizes[i].H <= 0 || sizes[i].W > 8192 || sizes[i].H > 8192) return null;
            }
            int count = r.ReadInt32();
            if (count < 0 || count > data.Count / 36) return null; // 36: the least a sprite's entry takes
            var entries = new (string Name, float Ppu, Vector2 Pivot, int Page, RectInt Rect)[count];
            for (int i = 0; i < count; i++)
                entries[i] = (r.ReadString(), r.ReadSingle(), new Vector2(r.ReadSingle(), r.ReadSingle()), r.ReadInt32(),
                    new RectInt(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()));
            var pages = new List<PixelImage>(pageCount);
            foreach (var (w, h) in sizes)
            {
                var page = new PixelImage(w, h);
                var bytes = MemoryMarshal.AsBytes(page.Pixels.AsSpan());
                if (ms.Read(bytes) != bytes.Length) return null;
                pages.Add(page);
            }
            if (ms.Position != ms.Length) return null;
            var sprites = new List<Sprite>(count);
            foreach (var (name, ppu, pivot, pageIndex, rect) in entries)
            {
                if (pageIndex < 0 || pageIndex >= pages.Count) return null;
                var page = pages[pageIndex];
                if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.x + rect.width > page.Width || rect.y + rect.height > page.Height)
                    return null;
                sprites.Add(new Sprite(name, page, pageIndex, rect, ppu, pivot));
            }
            return new SpriteSheet(pages, sprites);
        }
        catch (EndOfStreamException) { return null; }
        catch (IOException) { return null; }
    }
}
