using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// The hero fires at the highest rate for a minute of game time into a row of targets that hand
/// hit bullets back to the pool, as enemies do, while the misses time out. After a warm-up the
/// pool should create nothing. The same scene with the hero standing idle gives the baseline, so
/// what the firing itself costs per frame shows as the difference.
/// </summary>
public static class FireBench
{
    internal sealed class Target : Behaviour
    {
        public int Hits;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (!other.CompareTag("bullet")) return;
            Hits++;
            ObjectPoolManager.Instance!.AddToPool(PoolObject.PlayerBullet, other.gameObject);
        }
    }

    private readonly record struct Figures(int Frames, double StepsPerSecond, double AllocPerFrame, int Gen0,
        int PoolBefore, int PoolAfter, int ObjectsBefore, int ObjectsAfter, int Shots, int Hits, int Errors);

    public static int Run()
    {
        float seconds = BenchSettings.Seconds("HOPSHOT_FIRE_SECONDS", 60f);

        Measure(fire: true, 2f); // JIT and first growth out of the way
        var idle = Measure(fire: false, seconds);
        var fire = Measure(fire: true, seconds);

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci,
            "{{\"bench\":\"fire\",\"game_seconds\":{0},\"frames\":{1},\"steps_per_s\":{2:0},\"alloc_bytes_per_frame\":{3:0.##}," +
            "\"idle_alloc_bytes_per_frame\":{4:0.##},\"firing_alloc_bytes_per_frame\":{5:0.##},\"gen0_collections\":{6}," +
            "\"pool_bullets_before\":{7},\"pool_bullets_after\":{8},\"objects_before\":{9},\"objects_after\":{10}," +
            "\"shots_fired\":{11},\"target_hits\":{12},\"errors\":{13}}}",
            seconds, fire.Frames, fire.StepsPerSecond, fire.AllocPerFrame, idle.AllocPerFrame,
            fire.AllocPerFrame - idle.AllocPerFrame, fire.Gen0, fire.PoolBefore, fire.PoolAfter,
            fire.ObjectsBefore, fire.ObjectsAfter, fire.Shots, fire.Hits, fire.Errors + idle.Errors));
        return fire.Errors + idle.Errors == 0 && fire.PoolAfter == fire.PoolBefore ? 0 : 1;
    }

    /// <summary>The scene, loaded, with the hero firing or standing idle.</summary>
    internal static World Scene(bool fire, List<Target> targets)
    {
        var world = new World();
        world.Prefs.SetInt(PrefKeys.UpgBullets, 3);
        var input = new ScriptedInput();
        world.Input.Source = input;
        world.Scenes.Add("fire", () =>
        {
            BenchScene.ArmedHero(world, new Vector3(0, 2.02f, 0));
            for (int i = -5; i <= 40; i++)
                world.Instantiate(HazardsTemplates.Ground, new Vector3(i * 2f, 0, 0), Quaternion.Identity, null);
            // Targets at different ranges, every other one in the line of fire; the shots that pass
            // them time out, so both ways back to the pool are exercised.
            for (int i = 0; i < 6; i++)
            {
                var t = new GameObject("target" + i) { tag = "enemy" };
                t.transform.position = new Vector3(4f + i * 3.5f, i % 2 == 0 ? 2f : 6f, 0);
                t.AddComponent<BoxCollider2D>().isTrigger = true;
                targets.Add(t.AddComponent<Target>());
            }
        });
        world.LoadSceneNow(0);
        if (fire) input.Hold(new Vector2(1100, 100));
        return world;
    }

    private static Figures Measure(bool fire, float seconds)
    {
        var targets = new List<Target>();
        using var world = Scene(fire, targets);
        world.RunFor(2f);
        var pool = world.Find("ObjectPool(Clone)")!.GetComponent<ObjectPoolManager>()!;
        int poolBefore = PooledBullets(pool), objectsBefore = world.Objects.Count;
        int frames = (int)(seconds / world.Time.fixedDeltaTime);
        int gcBefore = GC.CollectionCount(0);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.StepFixed(frames);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        int shots;
        using (world.Enter()) shots = world.Find("player")!.GetComponent<AudioSource>()!.PlayCount;
        return new Figures(frames, frames / sw.Elapsed.TotalSeconds, alloc / (double)frames, GC.CollectionCount(0) - gcBefore,
            poolBefore, PooledBullets(pool), objectsBefore, world.Objects.Count, shots, targets.Sum(t => t.Hits), world.CallbackErrors.Total);
    }

    private static int PooledBullets(ObjectPoolManager pool)
        => pool.transform.children.Count(c => c.gameObject.CompareTag("bullet"));
}
