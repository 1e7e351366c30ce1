using System.Diagnostics;
using System.Globalization;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// How long the largest campaign level takes to build headless, and how much faster than real time
/// every level's recorded run replays.
/// </summary>
public static class LevelsBench
{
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
            "{{\"bench\":\"levels\",\"level\":\"{0}\",\"level_load_ms\":{1:0.00},\"level_load_ms_min\":{2:0.00},\"runs\":{3},\"replayed_game_s\":{4:0.0},\"replay_wall_s\":{5:0.00},\"replay_speedup\":{6:0.0}}}",
            Path.GetFileName(largest), times[times.Count / 2], times[0], runs, gameTime, wallTime,
            wallTime > 0 ? gameTime / wallTime : 0));
        return 0;
    }
}
