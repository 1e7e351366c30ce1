using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// The editor's two waits a player notices: a player level of 2,000 placed objects being rebuilt in
/// the player-level scene (from the stored item list to the first physics tick, placeholders swapped),
/// and the editor saving a level of that size over an existing one, into a real preference file
/// (the level index, the item list and the file written to disk).
/// </summary>
public static class EditorBench
{
    public const int Objects = 2000;
    // The machine is shared: enough rounds that the median is not one busy moment.
    private const int Rounds = 25, Warmup = 3;

    /// <summary>A level a player might build: a floor and walls of ground, platforms of blocks, spikes, coins, hearts, traps and a few enemies.</summary>
    public static List<ItemLoad> Level()
    {
        var face = MathX.Euler(0, 180, 0);
        var items = new List<ItemLoad> { new(EditorPalette.Hero, new Vector3(0, 2, 0), face) };
        // Kinds other than the hero, in the mix they appear in levels: mostly ground.
        int[] mix = { 0, 0, 0, 0, 2, 2, 3, 5, 6, 9, 4, 4, 13, 14, 10, 7, 8, 15, 16, 18, 21, 17 };
        for (int i = 1; i < Objects; i++)
        {
            int n = mix[i % mix.Length];
            items.Add(new ItemLoad(n, new Vector3(2 * (i % 200), 2 * (i / 200) * 3, 0), face));
        }
        return items;
    }

    public static int Run()
    {
        var items = Level();
        var folder = Path.Combine(Path.GetTempPath(), "hopshot-editor-bench-" + Environment.ProcessId);
        try
        {
            var build = new List<double>();
            int built = 0, swapped = 0;
            for (int r = 0; r < Rounds; r++)
            {
                using var world = new World();
                using var scope = world.Enter();
                GameScenes.Register(world);
                PlayerLevels.CreateLevel("bench", 400, 40, -10, items);
                PlayerPrefs.SetString(PrefKeys.NeedPlay, "bench");
                // The last round's world is garbage now; its collection is not this round's cost.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var sw = Stopwatch.StartNew();
                world.LoadSceneNow(GameScenes.PlayerLevel);
                // The first tick rebuilds the level and swaps the first placeholders; in the second
                // everything built joins physics. Both are the wait before the level moves.
                world.StepFixed(2);
                sw.Stop();
                built = world.Find("Terrain")!.transform.childCount;
                swapped = world.Objects.Count(o => o.name is "player" or "Shooter(Clone)" or "IceShooter(Clone)");
                if (r >= Warmup) build.Add(sw.Elapsed.TotalMilliseconds);
            }

            var save = new List<double>();
            long bytes = 0;
            for (int r = 0; r < Rounds; r++)
            {
                Directory.CreateDirectory(folder);
                using var world = new World(new WorldOptions { Prefs = PrefStore.Open(folder) });
                using var scope = world.Enter();
                GameScenes.Register(world);
                world.LoadSceneNow(GameScenes.Editor);
                world.StepFixed(1);
                var im = world.Find("Interface")!.GetComponent<InterfaceManager>()!;
                var cursor = im.Cursor!;
                foreach (var i in items) cursor.Place(i.ItemNumber, i.ItemPosition, i.ItemRotation);
                im.NameField!.text = "bench";
                im.SaveScene(im.NameField);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var sw = Stopwatch.StartNew();
                im.SaveAnyWay(im.NameField);
                // The store writes its file at the end of the frame of the change: that is part of saving.
                world.Prefs.Flush();
                sw.Stop();
                if (PlayerLevels.ReadItems("bench")?.Count != items.Count)
                {
                    Console.Error.WriteLine("the saved level lost objects");
                    return 1;
                }
                bytes = PlayerPrefs.GetString(PlayerLevels.ItemListKey("bench"), "").Length;
                if (r >= Warmup) save.Add(sw.Elapsed.TotalMilliseconds);
            }

            build.Sort();
            save.Sort();
            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(ci,
                "{{\"bench\":\"editor\",\"objects\":{0},\"objects_built\":{1},\"placeholders_swapped\":{2},\"level_build_ms\":{3:0.00},\"level_build_ms_min\":{4:0.00},\"save_ms\":{5:0.00},\"save_ms_min\":{6:0.00},\"saved_chars\":{7},\"goal_ms\":50}}",
                items.Count, built, swapped, build[build.Count / 2], build[0], save[save.Count / 2], save[0], bytes));
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
