using System.Runtime.InteropServices;

namespace Hopshot.Engine;

/// <summary>Where the game keeps what must outlast a run.</summary>
public static partial class DataFolder
{
    /// <summary>HOPSHOT_DATA_DIR, else the platform's per-user data folder.</summary>
    public static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable("HOPSHOT_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Hopshot");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Hopshot");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(baseDir, "hopshot");
    }

    /// <summary>
    /// Writes a file so that a crash or a power cut mid-way leaves either the old or the new text,
    /// never half. The temporary name is unique to this write, so two programs saving into one
    /// folder never write into each other's temporary file; a failed write leaves no temporary behind.
    /// </summary>
    public static void WriteAtomic(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = TemporaryName(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(true);
            }
            File.Move(tmp, full, true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        // The rename lives in the folder's own entries: without this a power cut can bring back the old file.
        SyncFolder(dir);
    }

    /// <summary>Temporary files are named "{file}.{process}.{random}.tmp".</summary>
    private static string TemporaryName(string path) =>
        $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";

    /// <summary>Removes temporaries that a killed program left next to <paramref name="path"/>; only the folder's owner may.</summary>
    public static void RemoveLeftTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, name + ".*tmp"))
                if (f.EndsWith(".tmp", StringComparison.Ordinal)) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Makes a folder's entries (a rename into it) durable. True when the folder was synced, or when
    /// the platform has no such call (Windows journals its folder entries itself).
    /// </summary>
    public static bool SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return true;
        int fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    /// <summary>Moves an unreadable file aside under a new, dated name and returns that name.</summary>
    public static string KeepAside(string path)
    {
        var aside = AsideName(path);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>Copies a file aside under a new, dated name (leaving it in place) and returns that name.</summary>
    public static string CopyAside(string path)
    {
        var aside = AsideName(path);
        File.Copy(path, aside);
        return aside;
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.broken-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.broken-{stamp}-{i}";
        return aside;
    }
}
