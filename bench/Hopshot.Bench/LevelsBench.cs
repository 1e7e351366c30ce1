using System.Diagnostics;
using System.Globalization;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// How long the largest campaign level takes to build headless, and how much faster than real time
/// every level's recorded run replays. The build is timed twice: warm (the median of repeated builds
/// in one process) and cold (the first build in a fresh process, code compiled, pictures and sounds
/// made or read from the content cache: what a player starting straight into the level waits for),
/// as published (ahead-of-time code, as the desktop build ships) and as compiled on the go.
/// </summary>
public static class LevelsBench
{
    private const int ColdStarts = 5;

    /// <summary>
    /// The child side of the cold figure: builds one level once and prints the milliseconds, with the
    /// content cache in <paramref name="cacheDir"/> as the game keeps it.
    /// </summary>
    public static int RunCold(string file, string cacheDir)
    {
        var sw = Stopwatch.StartNew();
        var cache = new ContentCache(cacheDir, ContentCache.BuildKeyOf(typeof(Hopshot.Art).Assembly, typeof(World).Assembly));
        using var world = new World(new WorldOptions { ContentCache = cache });
        using var scope = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(file, problems);
        if (level != null) LevelScene.Build(level, problems);
        world.StepFixed(1);
        sw.Stop();
        if (problems.Count > 0 || level == null)
        {
            Console.Error.WriteLine(problems.Count > 0 ? problems[0].ToString() : $"cannot read {file}");
            return 1;
        }
        Console.WriteLine(sw.Elapsed.TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// Fresh processes of <paramref name="dll"/>, each building the level once: the first with an
    /// empty content cache (the first start of a new build), then the median of starts that find it
    /// filled (every later start). -1 when one fails.
    /// </summary>
    private static (double First, double Median) ColdLoadMs(string dll, string file)
    {
        var cacheDir = Path.Combine(Path.GetTempPath(), $"hopshot-bench-cache-{Environment.ProcessId}-{Path.GetFileName(Path.GetDirectoryName(dll))}");
        try
        {
            var times = new List<double>();
            for (int i = 0; i <= ColdStarts; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "levels-cold", file, cacheDir }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0 || !double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                    return (-1, -1);
                times.Add(ms);
            }
            var warm = times.Skip(1).OrderBy(t => t).ToList();
            return (times[0], warm[warm.Count / 2]);
        }
        finally
        {
            try { Directory.Delete(cacheDir, true); } catch (DirectoryNotFoundException) { }
        }
    }

    public static int Run()
    {
        var files = Directory.GetFiles(LevelScene.LevelFolder, "level*.lvl").OrderBy(f => f).ToArray();
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"no level files in {LevelScene.LevelFolder}");
            return 1;
        }

        // The largest level by placed things is the one whose build time counts.
        string largest = files.OrderByDescending(f =>
        {
            var p = new List<LevelProblem>();
            return LevelScene.Read(f, p)?.Everything().Count() ?? 0;
        }).First();
        var times = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            using var world = new World();
            using var scope = world.Enter();
            var sw = Stopwatch.StartNew();
            var problems = new List<LevelProblem>();
            var level = LevelScene.Read(largest, problems);
            if (level != null) LevelScene.Build(level, problems);
            world.StepFixed(1); // the first frame runs every Awake and Start
            sw.Stop();
            if (problems.Count > 0)
            {
                Console.Error.WriteLine(problems[0]);
                return 1;
            }
            if (i >= 2) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // Cold twice: as this build runs (compiled as it goes), and as the game ships (published
        // ahead of time, as the desktop build is); the shipped figure is the one a player feels.
        var (coldJitFirst, coldJit) = ColdLoadMs(typeof(LevelsBench).Assembly.Location, largest);
        // Ahead-of-time code, as the desktop build's project file asks for when it is published.
        var shipped = Published.Build("bench/Hopshot.Bench/Hopshot.Bench.csproj", "Hopshot.Bench.dll", "-p:PublishReadyToRun=true");
        var (coldFirst, cold) = shipped == null ? (-1, -1) : ColdLoadMs(shipped, largest);
        Published.Remove(shipped);
        if (coldJit < 0 || cold < 0)
        {
            Console.Error.WriteLine("the cold load in a fresh process failed");
            return 1;
        }

        double gameTime = 0, wallTime = 0;
        int runs = 0;
        foreach (var runFile in Directory.GetFiles(LevelScene.LevelFolder, "level*.run").OrderBy(f => f))
        {
            var run = InputRecording.Load(File.ReadAllText(runFile), Path.GetFileName(runFile));
            using var world = new World();
            GameScenes.Register(world);
            var sw = Stopwatch.StartNew();
            ReplayInput.Run(world, run);
            sw.Stop();
            gameTime += run.Duration;
            wallTime += sw.Elapsed.TotalSeconds;
            runs++;
        }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci,
            "{{\"bench\":\"levels\",\"level\":\"{0}\",\"cold_load_ms\":{7:0.00},\"cold_load_ms_empty_cache\":{10:0.00},\"cold_load_ms_jit\":{9:0.00},\"cold_load_ms_jit_empty_cache\":{11:0.00},\"cold_starts\":{8},\"level_load_ms\":{1:0.00},\"level_load_ms_min\":{2:0.00},\"runs\":{3},\"replayed_game_s\":{4:0.0},\"replay_wall_s\":{5:0.00},\"replay_speedup\":{6:0.0}}}",
            Path.GetFileName(largest), times[times.Count / 2], times[0], runs, gameTime, wallTime,
            wallTime > 0 ? gameTime / wallTime : 0, cold, ColdStarts, coldJit, coldFirst, coldJitFirst));
        return 0;
    }
}
