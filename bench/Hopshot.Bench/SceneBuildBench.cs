using System.Diagnostics;
using System.Globalization;
using System.Text;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// How building a level's scene grows with its size: 10,000, 20,000 and 40,000 coins read, built
/// and through their first frame (every Awake and Start), and how long a map of 1,000 × 1,000 cells
/// takes to be refused. Building is linear when 40,000 coins take about four times what 10,000 take.
/// </summary>
public static class SceneBuildBench
{
    public static int Run()
    {
        var ms = new Dictionary<int, double>();
        var objects = new Dictionary<int, int>();
        foreach (int coins in new[] { 10_000, 20_000, 40_000 })
        {
            var text = CoinLevel(coins);
            var times = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                var (t, n, problem) = Build(text);
                if (problem != null)
                {
                    Console.Error.WriteLine(problem);
                    return 1;
                }
                times.Add(t);
                objects[coins] = n;
            }
            times.Sort();
            ms[coins] = times[times.Count / 2];
        }

        // Taking the 40,000 coins down again, as a reload after the hero's death does.
        var unload = new List<double>();
        for (int i = 0; i < 3; i++) unload.Add(Unload(CoinLevel(40_000)));
        unload.Sort();

        // The largest map the format takes, every cell placed: ground below, coins above.
        var largest = new List<double>();
        int largestObjects = 0;
        var full = HugeMap(LevelLimits.MaxColumns, LevelLimits.MaxPlaced / LevelLimits.MaxColumns);
        for (int i = 0; i < 3; i++)
        {
            var (t, n, problem) = Build(full);
            if (problem != null)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            largest.Add(t);
            largestObjects = n;
        }
        largest.Sort();

        var huge = HugeMap(1000, 1000);
        var refuse = new List<double>();
        string? refusal = null;
        for (int i = 0; i < 5; i++)
        {
            var (t, _, problem) = Build(huge);
            refuse.Add(t);
            refusal = problem;
        }
        refuse.Sort();
        if (refusal == null)
        {
            Console.Error.WriteLine("the 1000 x 1000 map was built, not refused");
            return 1;
        }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci,
            "{{\"bench\":\"scenebuild\",\"coins_10k_ms\":{0:0.0},\"coins_20k_ms\":{1:0.0},\"coins_40k_ms\":{2:0.0},\"ratio_40k_to_10k\":{3:0.00},\"objects_40k\":{4},\"map_1000x1000_refused_ms\":{5:0.0},\"map_1000x1000_bytes\":{6},\"refusal\":\"{7}\",\"largest_allowed_map\":\"{8}x{9}\",\"largest_allowed_ms\":{10:0.0},\"largest_allowed_objects\":{11},\"unload_40k_ms\":{12:0.0}}}",
            ms[10_000], ms[20_000], ms[40_000], ms[40_000] / ms[10_000], objects[40_000], refuse[refuse.Count / 2], huge.Length,
            refusal.Replace("\"", "'"), LevelLimits.MaxColumns, LevelLimits.MaxPlaced / LevelLimits.MaxColumns, largest[largest.Count / 2], largestObjects, unload[unload.Count / 2]));
        return 0;
    }

    // Read, checked, built and one frame run: what loading the level costs before the player sees it.
    private static (double Ms, int Objects, string? Problem) Build(string text)
    {
        using var world = new World();
        using var scope = world.Enter();
        var sw = Stopwatch.StartNew();
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("bench.lvl", text, TemplateCatalog.Has, problems);
        if (level != null) LevelScene.Build(level, problems);
        if (problems.Count == 0) world.StepFixed(1);
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds, world.Objects.Count, problems.Count > 0 ? problems[0].ToString() : null);
    }

    private static double Unload(string text)
    {
        using var world = new World();
        using var scope = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelFileParser.Parse("bench.lvl", text, TemplateCatalog.Has, problems);
        if (level != null) LevelScene.Build(level, problems);
        world.StepFixed(1);
        var sw = Stopwatch.StartNew();
        foreach (var go in world.Objects.Where(o => o.transform.parent == null).ToArray()) world.Destroy(go);
        world.StepFixed(1);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>A floor, the hero, an exit and <paramref name="coins"/> coins in rows of 200 above them.</summary>
    public static string CoinLevel(int coins)
    {
        const int Width = 200;
        var sb = new StringBuilder("map\n");
        int rows = (coins + Width - 1) / Width;
        for (int r = 0; r < rows; r++)
        {
            int here = Math.Min(Width, coins - r * Width);
            sb.Append(new string('c', here)).Append(new string('.', Width - here)).Append('\n');
        }
        sb.Append("P...E").Append(new string('.', Width - 5)).Append('\n');
        sb.Append(new string('#', Width)).Append("\nend\n");
        return sb.ToString();
    }

    /// <summary>A map of <paramref name="columns"/> × <paramref name="rows"/> cells, ground below and coins above.</summary>
    public static string HugeMap(int columns, int rows)
    {
        var sb = new StringBuilder("map\n");
        sb.Append("P.E").Append(new string('.', columns - 3)).Append('\n');
        for (int r = 1; r < rows; r++) sb.Append(r % 2 == 0 ? new string('#', columns) : new string('c', columns)).Append('\n');
        sb.Append("end\n");
        return sb.ToString();
    }
}
