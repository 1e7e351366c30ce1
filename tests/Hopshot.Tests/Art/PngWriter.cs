/*
 * Encodes a PixelImage as a PNG held in memory. Encode writes the signature, then the IHDR, IDAT
 * and IEND chunks in that order, each through Chunk, which adds the length and checksum. The
 * checksum table is built once, when the class is initialised.
 */
using System.IO.Compression;
using System.Text;
using Hopshot.Engine;

namespace Hopshot.Tests.Drawing;

/// <summary>Just enough PNG to look at drawn sprites: 8-bit RGBA, no filtering.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(PixelImage img)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });

        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)img.Width);
        WriteBE(ihdr, 4, (uint)img.Height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // RGBA
        Chunk(ms, "IHDR", ihdr);

        using (var raw = new MemoryStream())
        {
            // This stream must be closed before raw is read, since its last block and checksum are
            // written only on disposal; otherwise IDAT would be cut short.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var row = new byte[1 + img.Width * 4];
                for (int y = 0; y < img.Height; y++)
                {
                    // Filter type 0 means the row's bytes are stored as they are.
                    row[0] = 0;
                    for (int x = 0; x < img.Width; x++)
                    {
                        uint p = img[x, y];
                        // Red is the lowest byte of a pixel, so going from low to high gives the
                        // R, G, B, A order PNG expects.
                        row[1 + x * 4] = (byte)p;
                        row[2 + x * 4] = (byte)(p >> 8);
                        row[3 + x * 4] = (byte)(p >> 16);
                        row[4 + x * 4] = (byte)(p >> 24);
                    }
                    z.Write(row);
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    public static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        // The low byte of the running value, mixed with the input byte, picks the table entry; the
        // start value and the final inversion follow PNG's CRC-32.
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        // The CRC covers type and data without the length, so the type is copied from byte 4 of
        // the header.
        var crcInput = new byte[4 + data.Length];
        Array.Copy(head, 4, crcInput, 0, 4);
        Array.Copy(data, 0, crcInput, 4, data.Length);
        var crc = new byte[4];
        WriteBE(crc, 0, Crc(crcInput));
        s.Write(crc);
    }

    private static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps handle one bit each, lowest first, using the reflected CRC-32
            // polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
