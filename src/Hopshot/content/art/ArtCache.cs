/*
 * Turns the name-to-sprite table and its packed sheet into one byte array and back, so that Art
 * can skip the drawing. The layout is a count, then a name and a sheet index per entry, then the
 * sheet's own bytes up to the end, so Write and Read must change together. Read gives null for
 * data it cannot use, and Art then draws and stores afresh.
 */
using System.Text;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>The sprite table as the content cache keeps it: every name with the packed sprite it stands for.</summary>
internal static class ArtCache
{
    public static byte[] Write(Dictionary<string, Sprite> sprites, SpriteSheet sheet)
    {
        // Keyed by reference, so each sprite object has its own index; a table sprite that is not
        // in the sheet makes the lookup below throw.
        var index = new Dictionary<Sprite, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < sheet.Sprites.Count; i++) index[sheet.Sprites[i]] = i;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(sprites.Count);
            foreach (var (name, sprite) in sprites)
            {
                w.Write(name);
                w.Write(index[sprite]);
            }
            w.Write(sheet.ToBytes());
        }
        return ms.ToArray();
    }

    public static (Dictionary<string, Sprite> Names, SpriteSheet Sheet)? Read(byte[] bytes) => Read(new ArraySegment<byte>(bytes));

    public static (Dictionary<string, Sprite> Names, SpriteSheet Sheet)? Read(ArraySegment<byte> bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes.Array!, bytes.Offset, bytes.Count, writable: false);
            using var r = new BinaryReader(ms, Encoding.UTF8);
            int count = r.ReadInt32();
            // An entry takes at least 5 bytes (one for an empty name's length, four for the
            // index), so 100 bytes can hold at most 20; the check bounds the array before it is
            // allocated.
            if (count < 0 || count > bytes.Count / 5) return null;
            var names = new (string Name, int Index)[count];
            for (int i = 0; i < count; i++) names[i] = (r.ReadString(), r.ReadInt32());
            var sheet = SpriteSheet.FromBytes(bytes.Slice((int)ms.Position));
            if (sheet == null) return null;
            var table = new Dictionary<string, Sprite>(count, StringComparer.Ordinal);
            foreach (var (name, i) in names)
            {
                if (i < 0 || i >= sheet.Sprites.Count || !table.TryAdd(name, sheet.Sprites[i])) return null;
            }
            return (table, sheet);
        }
        catch (EndOfStreamException) { return null; }
        catch (IOException) { return null; }
    }
}
