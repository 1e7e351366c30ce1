using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Hopshot.Bench;

/// <summary>Publishes a project of this repository into a temporary folder, for figures of the game as it ships.</summary>
public static class Published
{
    /// <summary>
    /// The published <paramref name="dll"/> of <paramref name="project"/> (a path from the repository
    /// root), or null when publishing failed; <paramref name="extra"/> are further publish switches.
    /// </summary>
    public static string? Build(string project, string dll, params string[] extra)
    {
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", project));
        if (!File.Exists(path)) return null;
        var output = Path.Combine(Path.GetTempPath(), $"hopshot-bench-{Path.GetFileNameWithoutExtension(project)}-{Environment.ProcessId}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", path, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false", "-o", output }.Concat(extra))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEnd();
        stdout.Wait();
        p.WaitForExit();
        var result = Path.Combine(output, dll);
        return p.ExitCode == 0 && File.Exists(result) ? result : null;
    }

    /// <summary>Removes what <see cref="Build"/> made.</summary>
    public static void Remove(string? dll)
    {
        if (dll == null) return;
        try { Directory.Delete(Path.GetDirectoryName(dll)!, true); } catch (IOException) { }
    }
}
