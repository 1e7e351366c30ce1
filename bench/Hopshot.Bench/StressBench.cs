using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// A crowded fight, stepped headless: 100 walking shooters, 20 turrets and 10 harpoon dispensers
/// around the hero, who fires all the time. Enemies are made too tough to die so the load stays the
/// same for the whole minute. The same scene with every enemy projectile template removed is run
/// beside it: what the enemies' own shots cost in allocations (they are created and destroyed, not
/// pooled) shows as the difference, and what remains is the engine's, the pool's and the
/// behaviours' share.
/// </summary>
public static class StressBench
{
    private readonly record struct Figures(int Steps, double StepsPerSecond, double P50Ms, double P95Ms,
        double AllocPerStep, int Gen0, int ObjectsBefore, int ObjectsAfter, int Errors, int EnemyShots, int Harpoons);

    public static int Run()
    {
        float seconds = BenchSettings.Seconds("HOPSHOT_STRESS_SECONDS", 60f);

        Measure(projectiles: true, 10f); // JIT tiering, first pool growth and caches out of the way
        var quiet = Measure(projectiles: false, seconds);
        var full = Measure(projectiles: true, seconds);

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci,
            "{{\"bench\":\"stress\",\"shooters\":100,\"turrets\":20,\"dispensers\":10,\"game_seconds\":{0},\"fixed_steps\":{1}," +
            "\"fixed_steps_per_s\":{2:0},\"ms_per_step_p50\":{3:0.###},\"ms_per_step_p95\":{4:0.###}," +
            "\"alloc_bytes_per_frame\":{5:0.#},\"alloc_bytes_per_frame_without_enemy_projectiles\":{6:0.#}," +
            "\"enemy_projectile_alloc_bytes_per_frame\":{7:0.#},\"gen0_collections\":{8}," +
            "\"enemy_shots\":{9},\"harpoons\":{10},\"objects_before\":{11},\"objects_after\":{12},\"errors\":{13}," +
            "\"quiet_fixed_steps_per_s\":{14:0}}}",
            seconds, full.Steps, full.StepsPerSecond, full.P50Ms, full.P95Ms, full.AllocPerStep, quiet.AllocPerStep,
            full.AllocPerStep - quiet.AllocPerStep, full.Gen0, full.EnemyShots, full.Harpoons,
            full.ObjectsBefore, full.ObjectsAfter, full.Errors + quiet.Errors, quiet.StepsPerSecond));
        return full.Errors + quiet.Errors == 0 ? 0 : 1;
    }

    private sealed class ShotCounter : Behaviour
    {
        public int Shots, Harpoons;
        private readonly HashSet<GameObject> _seen = new();

        // Counted between steps, outside the timed and measured part.
        public void Count(World world)
        {
            foreach (var go in world.Objects)
            {
                if (go.IsDestroyed || !_seen.Add(go)) continue;
                if (go.name == "blobbullet(Clone)" || go.name == "enemybullet(Clone)" || go.name == "BulletTurret(Clone)") Shots++;
                else if (go.name == "Harpoon(Clone)") Harpoons++;
            }
            _seen.RemoveWhere(static g => g.IsDestroyed);
        }
    }

    private static Figures Measure(bool projectiles, float seconds)
    {
        using var world = new World();
        // The hero takes its hits without dying, so the scene never reloads during the run.
        world.Prefs.SetInt(PrefKeys.CheatHP, 1);
        world.Prefs.SetInt(PrefKeys.UpgBullets, 3);
        var input = new ScriptedInput();
        world.Input.Source = input;
        ShotCounter? counter = null;

        world.Scenes.Add("stress", () =>
        {
            BenchScene.ArmedHero(world, new Vector3(0f, 3.02f, 0f));
            counter = new GameObject("counter").AddComponent<ShotCounter>();

            // The floor as the level loader builds it, one collider for the whole run (cell centres at
            // odd heights), and walls at both ends.
            var floor = world.Instantiate(HazardsTemplates.Ground, new Vector3(0f, 1f, 0f), Quaternion.Identity, null);
            floor.GetComponent<BoxCollider2D>()!.size = new Vector2(182f, 2f);
            floor.GetComponent<SpriteRenderer>()!.size = new Vector2(182f, 2f);
            for (int j = 1; j <= 4; j++)
            {
                world.Instantiate(HazardsTemplates.Ground, new Vector3(-91f + 2f, 1f + 2f * j, 0f), Quaternion.Identity, null);
                world.Instantiate(HazardsTemplates.Ground, new Vector3(91f - 2f, 1f + 2f * j, 0f), Quaternion.Identity, null);
            }

            // 100 shooters on both sides, within chasing range of the hero or walking in to it.
            for (int i = 0; i < 100; i++)
            {
                float side = i % 2 == 0 ? 1f : -1f;
                float x = side * (6f + (i / 2) * 1.5f);
                var t = i % 4 == 3 ? EnemiesTemplates.IceShooter : EnemiesTemplates.Shooter;
                world.Instantiate(t, new Vector3(x, 3.05f + (i % 3) * 2f, 0f), Quaternion.Identity, null, go =>
                {
                    var sh = go.GetComponent<Shooter>()!;
                    sh.MaxHealth = 1_000_000;
                    if (!projectiles) sh.enemyBullet = null;
                });
            }

            // 20 turrets hanging above the floor, in range and sight of the hero.
            for (int i = 0; i < 20; i++)
            {
                float side = i % 2 == 0 ? 1f : -1f;
                float x = side * (5f + (i / 2) * 1.6f) + (side > 0 ? 0.5f : -0.5f);
                world.Instantiate(EnemiesTemplates.Turret, new Vector3(x, 8f, 0f), Quaternion.Identity, null, go =>
                {
                    var tu = go.GetComponent<Turret>()!;
                    tu.MaxHealth = 1_000_000;
                    tu.rotationSpeed = 3f;
                    if (!projectiles) tu.enemyBullet = null;
                });
            }

            // 10 downward dispensers in a ceiling row over the hero.
            for (int i = 0; i < 10; i++)
                world.Instantiate(TrapsTemplates.Dispenser, new Vector3(-9f + i * 2f, 13f, 0f), Quaternion.Identity, null, go =>
                {
                    if (!projectiles) go.GetComponent<Dispenser>()!.Bullet = null;
                });
        });
        world.LoadSceneNow(0);
        input.Hold(new Vector2(1100, 100)); // the fire region

        world.RunFor(2f);
        int steps = (int)(seconds / world.Time.fixedDeltaTime);
        var times = new double[steps];
        int objectsBefore = world.Objects.Count;
        long alloc = 0;
        double totalMs = 0;
        int gcBefore = GC.CollectionCount(0);
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < steps; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(world.Time.fixedDeltaTime);
            times[i] = (Stopwatch.GetTimestamp() - t0) * tick;
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            totalMs += times[i];
            using (world.Enter()) counter!.Count(world);
        }
        Array.Sort(times);
        return new Figures(steps, steps / (totalMs / 1000.0), times[steps / 2], times[(int)(steps * 0.95)],
            alloc / (double)steps, GC.CollectionCount(0) - gcBefore, objectsBefore, world.Objects.Count,
            world.CallbackErrors.Total, counter!.Shots, counter.Harpoons);
    }
}
