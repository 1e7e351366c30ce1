namespace Hopshot.Desktop.Tests;

/// <summary>
/// Temporary folders (data folders, run files) that the window tests hand to the program. Each is
/// removed when the test process ends, so runs leave nothing behind in the temporary folder; the
/// tests that look inside one afterwards still can, since that happens before the end.
/// </summary>
public static class TempDirs
{
    private static readonly List<string> Made = new();

    static TempDirs() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();

    /// <summary>A fresh, empty folder "hopshot-{what}-{random}" under the system's temporary folder.</summary>
    public static string New(string what)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"hopshot-{what}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        lock (Made) Made.Add(dir);
        return dir;
    }

    /// <summary>A file name inside a fresh folder, for tests that need one loose file.</summary>
    public static string NewFile(string what, string name) => Path.Combine(New(what), name);

    public static void RemoveAll()
    {
        string[] all;
        lock (Made)
        {
            all = Made.ToArray();
            Made.Clear();
        }
        foreach (var dir in all)
        {
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
