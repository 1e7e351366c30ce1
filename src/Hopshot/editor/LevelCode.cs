using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Hopshot;

/// <summary>A player level carried as one line of text: its name, settings and placed objects.</summary>
public sealed record LevelCodeLevel(string Name, int BackgroundX, int BackgroundY, int DeadZoneY, List<ItemLoad> Items);

/// <summary>
/// Level codes: "HSL" and the format version, the checksum, and the level packed and compressed, in
/// URL-safe base64, joined by dots. A code arrives from outside (anyone can paste anything), so
/// reading one checks everything before it is used, and a refusal says in words what was wrong.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "HSL";
    public const int Version = 1;

    /// <summary>Longer codes are refused before anything is decoded.</summary>
    public const int MaxLength = 256 * 1024;
    /// <summary>More placed objects than any hand-built level needs; the editor's benchmark builds 2,000.</summary>
    public const int MaxObjects = 5000;
    /// <summary>How far from the origin an object may be: a background of this size is far beyond any screen.</summary>
    public const float MaxCoordinate = 10000f;
    /// <summary>Depth: objects sit at 0 and the backdrop a little behind.</summary>
    public const float MaxDepth = 100f;
    public const int MaxBackground = 100000;
    /// <summary>Longest name kept, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 256;
    // The packed level can never be larger than this for MaxObjects items; anything that inflates
    // beyond it is not a level, however small its code.
    private const int ItemBytes = 4 + 7 * 4;
    private const int MaxPacked = 2 + MaxNameBytes + 4 * 4 + MaxObjects * ItemBytes;

    public static string Encode(LevelCodeLevel level)
    {
        var packed = Pack(level);
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            using (var z = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(packed);
            compressed = ms.ToArray();
        }
        return Prefix + Version + "." + Checksum(compressed) + "." + Base64Url(compressed);
    }

    /// <summary>Reads a code; on refusal <paramref name="error"/> holds the message in both languages.</summary>
    public static LevelCodeLevel? Decode(string? code, out string[]? error)
    {
        error = null;
        if (code != null && code.Length > MaxLength) { error = EditorTexts.CodeTooLong; return null; }
        // A code holds no spaces: any that came along (a chat window breaking the line) go.
        if (code != null && code.Any(char.IsWhiteSpace)) code = string.Concat(code.Where(c => !char.IsWhiteSpace(c)));
        if (string.IsNullOrEmpty(code)) { error = EditorTexts.ClipboardEmpty; return null; }
        var parts = code.Split('.');
        if (parts.Length != 3 || !parts[0].StartsWith(Prefix, StringComparison.Ordinal)
            || !int.TryParse(parts[0].AsSpan(Prefix.Length), System.Globalization.NumberStyles.None, null, out int version) || version < 1)
        {
            error = EditorTexts.CodeMalformed;
            return null;
        }
        if (version > Version) { error = EditorTexts.CodeLaterVersion; return null; }
        var compressed = FromBase64Url(parts[2]);
        if (compressed == null || parts[1].Length != 8) { error = EditorTexts.CodeMalformed; return null; }
        if (!string.Equals(parts[1], Checksum(compressed), StringComparison.OrdinalIgnoreCase)) { error = EditorTexts.CodeChecksum; return null; }
        var packed = Inflate(compressed);
        if (packed == null) { error = EditorTexts.CodeMalformed; return null; }
        return Unpack(packed, out error);
    }

    private static byte[] Pack(LevelCodeLevel level)
    {
        var name = Encoding.UTF8.GetBytes(level.Name ?? "");
        if (name.Length > MaxNameBytes) name = Encoding.UTF8.GetBytes(TrimName(level.Name!));
        var buf = new byte[2 + name.Length + 16 + level.Items.Count * ItemBytes];
        var s = buf.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)name.Length);
        name.CopyTo(s[2..]);
        int o = 2 + name.Length;
        void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(o), v); o += 4; }
        void Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(buf.AsSpan(o), v); o += 4; }
        Int(level.BackgroundX); Int(level.BackgroundY); Int(level.DeadZoneY); Int(level.Items.Count);
        foreach (var i in level.Items)
        {
            Int(i.ItemNumber);
            Float(i.ItemPosition.X); Float(i.ItemPosition.Y); Float(i.ItemPosition.Z);
            Float(i.ItemRotation.X); Float(i.ItemRotation.Y); Float(i.ItemRotation.Z); Float(i.ItemRotation.W);
        }
        return buf;
    }

    // Cuts on a character boundary, never inside one.
    private static string TrimName(string name)
    {
        var sb = new StringBuilder();
        foreach (var r in name.EnumerateRunes())
        {
            if (Encoding.UTF8.GetByteCount(sb.ToString() + r) > MaxNameBytes) break;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    private static LevelCodeLevel? Unpack(byte[] buf, out string[]? error)
    {
        error = EditorTexts.CodeMalformed;
        var s = buf.AsSpan();
        if (s.Length < 2) return null;
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(s);
        if (nameLength > MaxNameBytes || s.Length < 2 + nameLength + 16) return null;
        string name;
        try { name = new UTF8Encoding(false, true).GetString(s.Slice(2, nameLength)); }
        catch (DecoderFallbackException) { return null; }
        int o = 2 + nameLength;
        int Int() { int v = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(o)); o += 4; return v; }
        float Float() { float v = BinaryPrimitives.ReadSingleLittleEndian(buf.AsSpan(o)); o += 4; return v; }
        int bx = Int(), by = Int(), dz = Int(), count = Int();
        if (count < 0) return null;
        if (count > MaxObjects) { error = EditorTexts.CodeTooMany; return null; }
        if ((long)s.Length - o != (long)count * ItemBytes) return null;
        if (bx < 0 || by < 0 || bx > MaxBackground || by > MaxBackground
            || dz < EditorSettings.LowestDeadZone || dz > MaxBackground)
        {
            error = EditorTexts.CodeOutOfBounds;
            return null;
        }
        var items = new List<ItemLoad>(count);
        int heroes = 0;
        for (int k = 0; k < count; k++)
        {
            int n = Int();
            var p = new Vector3(Float(), Float(), Float());
            var q = new Quaternion(Float(), Float(), Float(), Float());
            if (!EditorPalette.InRange(n)) { error = EditorTexts.CodeUnknownObject; return null; }
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)
                || MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate || MathF.Abs(p.Z) > MaxDepth)
            {
                error = EditorTexts.CodeOutOfBounds;
                return null;
            }
            // A rotation is a unit quaternion; anything else would skew the object.
            float len = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
            if (!float.IsFinite(len) || MathF.Abs(len - 1f) > 1e-3f) return null;
            if (n == EditorPalette.Hero && ++heroes > 1) { error = EditorTexts.CodeTwoPlayers; return null; }
            items.Add(new ItemLoad(n, p, q));
        }
        error = null;
        return new LevelCodeLevel(name, bx, by, dz, items);
    }

    private static byte[]? Inflate(byte[] compressed)
    {
        try
        {
            using var z = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
            var buf = new byte[MaxPacked + 1];
            int total = 0, read;
            while (total < buf.Length && (read = z.Read(buf, total, buf.Length - total)) > 0) total += read;
            // One byte past the largest level means a bomb or junk: refuse without reading on.
            if (total > MaxPacked) return null;
            return buf.AsSpan(0, total).ToArray();
        }
        catch (InvalidDataException) { return null; }
    }

    private static string Checksum(byte[] data) => Convert.ToHexString(SHA256.HashData(data), 0, 4);

    private static string Base64Url(byte[] data)
        => Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string text)
    {
        if (text.Length == 0) return null;
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return null;
        var b64 = text.Replace('-', '+').Replace('_', '/');
        if (b64.Length % 4 == 1) return null;
        b64 = b64.PadRight(b64.Length + (4 - b64.Length % 4) % 4, '=');
        try { return Convert.FromBase64String(b64); }
        catch (FormatException) { return null; }
    }
}
