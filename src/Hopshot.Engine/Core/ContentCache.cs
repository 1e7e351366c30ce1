using System.Buffers.Binary;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Hopshot.Engine;

/// <summary>
/// Content the game makes in code (its packed pictures, its synthesised sounds) kept on disk from
/// one start to the next, so a start need not make it again. Every entry carries the build it was
/// made by and a checksum of its bytes: an entry from another build, cut short or damaged reads as
/// missing, is made afresh and written over, never trusted. Writes are atomic (a temporary file,
/// then a rename), so two starts at once or a crash mid-write leave the old entry or the new one.
/// </summary>
public sealed class ContentCache
{
    private const uint Magic = 0x31435348; // "HSC1"
    private readonly string _folder;
    private readonly byte[] _key;

    public ContentCache(string folder, string buildKey)
    {
        _folder = folder;
        BuildKey = buildKey;
        _key = System.Text.Encoding.UTF8.GetBytes(buildKey);
    }

    public string Folder => _folder;
    public string BuildKey { get; }

    /// <summary>A key that changes with every build of the given assemblies (their module ids).</summary>
    public static string BuildKeyOf(params Assembly[] assemblies)
        => string.Join('+', assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));

    /// <summary>Where the game keeps its cache: beside the data of HOPSHOT_DATA_DIR when set, else the platform's per-user cache folder.</summary>
    public static string DefaultFolder()
    {
        var overridden = Environment.GetEnvironmentVariable("HOPSHOT_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.Combine(overridden, "cache");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Hopshot", "cache");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Hopshot");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".cache") : xdg, "hopshot");
    }

    private string PathOf(string name) => Path.Combine(_folder, name + ".bin");

    /// <summary>The bytes stored under <paramref name="name"/> by this build, or null when there are none to trust.</summary>
    public ArraySegment<byte>? Read(string name)
    {
        byte[] file;
        try
        {
            var path = PathOf(name);
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"content cache: cannot read {name}: {e.Message}");
            return null;
        }
        var payload = Unwrap(file);
        if (payload == null) Log.Info($"content cache: {name} is from another build or damaged; making it again");
        return payload;
    }

    /// <summary>Stores <paramref name="payload"/> under <paramref name="name"/>; a cache that cannot be written only costs the next start time.</summary>
    public void Write(string name, ReadOnlySpan<byte> payload)
    {
        var path = PathOf(name);
        var tmp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> head = stackalloc byte[16];
                BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], _key.Length);
                BinaryPrimitives.WriteInt64LittleEndian(head[8..], payload.Length);
                fs.Write(head);
                fs.Write(_key);
                Span<byte> sum = stackalloc byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, Checksum(payload));
                fs.Write(sum);
                fs.Write(payload);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"content cache: cannot write {name}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to do */ }
        }
    }

    private ArraySegment<byte>? Unwrap(byte[] file)
    {
        var span = file.AsSpan();
        if (span.Length < 16 || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) return null;
        int keyLength = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        long length = BinaryPrimitives.ReadInt64LittleEndian(span[8..]);
        if (keyLength != _key.Length || length < 0 || 16L + keyLength + 8 + length != span.Length) return null;
        if (!span.Slice(16, keyLength).SequenceEqual(_key)) return null;
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(span[(16 + keyLength)..]);
        int start = 16 + keyLength + 8;
        return Checksum(span[start..]) == sum ? new ArraySegment<byte>(file, start, file.Length - start) : (ArraySegment<byte>?)null;
    }

    /// <summary>A 64-bit mix of every byte, eight at a time (fast enough for megabytes at every start).</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong h = 0xcbf29ce484222325UL ^ (ulong)bytes.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words) h = (h ^ w) * 0x100000001b3UL ^ (h >> 29);
        for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 0x100000001b3UL;
        return h;
    }
}
