/*
 * Decodes a saved PNG into packed colours so that tests can look at single pixels. Read walks the
 * chunks, takes size and format from IHDR and gathers the IDAT data, then inflates it and undoes
 * each row's filter. Rows must be rebuilt from the top, since a filter may refer to the row above.
 * Variants it does not handle end in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hopshot.Desktop.Tests;

/// <summary>Reads the 8-bit RGB and RGBA pictures the host saves, enough to look at their pixels.</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>Pixels as 0xRRGGBB, row by row from the top.</summary>
    public int[] Rgb { get; private init; } = Array.Empty<int>();

    public int this[int x, int y] => Rgb[y * Width + x];

    public static Png Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = stackalloc byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0, type = 0;
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string kind = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (kind == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("only 8-bit pictures");
                type = data[9];
                if (type != 2 && type != 6) throw new InvalidDataException($"colour type {type} not read here");
                if (data[12] != 0) throw new InvalidDataException("interlaced");
            }
            else if (kind == "IDAT") idat.Write(data);
            else if (kind == "IEND") break;
            // Besides its data a chunk has 12 bytes: length, type and a CRC, which is stepped over
            // unread.
            pos += 12 + len;
        }
        int bpp = type == 6 ? 4 : 3, stride = w * bpp;
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(stride + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = px.AsSpan(y * stride, stride);
            var prev = y > 0 ? px.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes of the same channel, already rebuilt; outside
                // the picture they count as 0.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 gives 44.
                cur[i] = (byte)(line[i] + pred);
            }
        }
        var rgb = new int[w * h];
        // Alpha is dropped, so RGB and RGBA pictures compare alike.
        for (int i = 0; i < w * h; i++) rgb[i] = (px[i * bpp] << 16) | (px[i * bpp + 1] << 8) | px[i * bpp + 2];
        return new Png { Width = w, Height = h, Rgb = rgb };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public int DistinctColours() => Rgb.Distinct().Count();
}
