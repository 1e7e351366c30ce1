using System.Diagnostics;

namespace Hopshot.Desktop.Tests;

/// <summary>Starts the built desktop program as a player would, optionally under a virtual X server.</summary>
public static class DesktopProgram
{
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hopshot.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root");
        }
    }

    /// <summary>The program's main assembly, built next to the tests.</summary>
    public static string Dll
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "Hopshot.Desktop.dll");
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, "Hopshot.Desktop.runtimeconfig.json"))) return here;
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(RepoRoot, "src", "Hopshot.Desktop", "bin", config, "net10.0", "Hopshot.Desktop.dll");
        }
    }

    /// <summary>Where window tests keep their pictures for people to look at after a run.</summary>
    public static string ArtefactDir
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("HOPSHOT_TEST_ARTEFACTS") is { Length: > 0 } d
                ? d : Path.Combine(AppContext.BaseDirectory, "window-artefacts");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    // One shader cache for every run of this test process, removed with the other temporary folders.
    private static readonly Lazy<string> Cache = new(() => TempDirs.New("test-cache"));
    private static string TestCache => Cache.Value;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, bool underXvfb, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        var list = args.ToList();
        // xvfb-run -a picks a free display number, but two runs starting at once (other test
        // processes on the machine) can race for it; that failure is the server's, so try again.
        for (int attempt = 1; ; attempt++)
        {
            var r = RunOnce(list, underXvfb, env, timeoutSeconds);
            if (!underXvfb || attempt >= 4 || !r.Stderr.Contains("xvfb-run: error")) return r;
            Thread.Sleep(500 * attempt);
        }
    }

    private static Result RunOnce(List<string> args, bool underXvfb, IDictionary<string, string?>? env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo
        {
            FileName = underXvfb ? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The program's content cache goes to a folder of this test run, never the user's own.
        psi.Environment["XDG_CACHE_HOME"] = TestCache;
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test that opens a real window; it runs under xvfb-run and says it is skipped when that is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb); window tests need a virtual X server";
    }

    public static bool XvfbAvailable { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, "xvfb-run")));
}

/// <summary>A table of window tests: each case runs under xvfb-run, all skipped when it is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb); window tests need a virtual X server";
    }
}
