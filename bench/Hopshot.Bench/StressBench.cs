using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// A crowded fight, stepped headless: the hero runs back and forth along a long floor, firing all
/// the time, through 100 walking shooters who chase it, past 20 turrets floating beside
/// the run where they can see it, and under 10 harpoon dispensers. Enemies are made too tough to die
/// so the load stays the same for the whole run. The figures say how busy the scene was (shooters
/// that walked, turrets and dispensers that fired, projectiles in flight), so an idle scene cannot
/// pass for a fast one. The same scene with every enemy projectile template removed runs beside it:
/// what the enemies' shots cost shows as the difference.
/// </summary>
public static class StressBench
{
    private const int Shooters = 100, Turrets = 20, Dispensers = 10;
    /// <summary>The hero turns round here, short of the walls at ±91.</summary>
    private const float RunEnd = 76f;
    private const float HeroY = 3.02f;
    /// <summary>
    /// Turrets float this high above the run: a turret sees the hero from its muzzle once the hero is
    /// a little over 7 units away sideways (nearer, the sight ray would leave through its own base),
    /// and well within its 8-unit height range.
    /// </summary>
    private const float TurretY = HeroY + 3.5f;

    private readonly record struct Figures(int Steps, double StepsPerSecond, double P50Ms, double P95Ms,
        double AllocPerStep, int Gen0, int ObjectsBefore, int ObjectsAfter, int Errors, Activity Busy, double LibraryAllocPerStep = 0);

    /// <summary>How much the enemies did in the timed part.</summary>
    private sealed record Activity(int ShootersWalked, double WalkingShare, int ShooterShots, int TurretsFired,
        int TurretShots, int DispensersFired, int Harpoons, double ProjectilesInFlight, int HeroTurns);

    public static int Run()
    {
        float seconds = BenchSettings.Seconds("HOPSHOT_STRESS_SECONDS", 60f);

        Measure(projectiles: true, 10f); // JIT tiering, first pool growth and caches out of the way
        var quiet = Measure(projectiles: false, seconds);
        var full = Measure(projectiles: true, seconds);
        var kinds = StressKinds.Compare((p, add) => Measure(p, seconds, add) is var f ? new StressKinds.Figures(f.StepsPerSecond, f.AllocPerStep, f.Errors) : default);

        var b = full.Busy;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci,
            $"{{\"bench\":\"stress\",\"shooters\":{Shooters},\"turrets\":{Turrets},\"dispensers\":{Dispensers},\"game_seconds\":{seconds},\"fixed_steps\":{full.Steps}," +
            $"\"fixed_steps_per_s\":{full.StepsPerSecond:0},\"ms_per_step_p50\":{full.P50Ms:0.###},\"ms_per_step_p95\":{full.P95Ms:0.###}," +
            $"\"alloc_bytes_per_frame\":{full.AllocPerStep:0.#},\"alloc_bytes_per_frame_without_enemy_projectiles\":{quiet.AllocPerStep:0.#}," +
            $"\"enemy_projectile_alloc_bytes_per_frame\":{full.AllocPerStep - quiet.AllocPerStep:0.#},\"gen0_collections\":{full.Gen0}," +
            $"\"shooters_walked\":{b.ShootersWalked},\"shooters_walking_share\":{b.WalkingShare:0.###},\"shooter_shots\":{b.ShooterShots}," +
            $"\"turrets_fired\":{b.TurretsFired},\"turret_shots\":{b.TurretShots},\"dispensers_fired\":{b.DispensersFired},\"harpoons\":{b.Harpoons}," +
            $"\"projectiles_in_flight_mean\":{b.ProjectilesInFlight:0.#},\"hero_turns\":{b.HeroTurns}," +
            $"\"objects_before\":{full.ObjectsBefore},\"objects_after\":{full.ObjectsAfter},\"errors\":{full.Errors + quiet.Errors}," +
            $"\"quiet_fixed_steps_per_s\":{quiet.StepsPerSecond:0}," +
            $"\"physics_library_alloc_bytes_per_frame\":{full.LibraryAllocPerStep:0.#},\"engine_and_game_alloc_bytes_per_frame\":{full.AllocPerStep - full.LibraryAllocPerStep:0.#}{kinds.Json}}}"));
        return full.Errors + quiet.Errors + kinds.Errors == 0 ? 0 : 1;
    }

    /// <summary>Watches the enemies between steps, outside the timed and measured part.</summary>
    private sealed class Watcher
    {
        private readonly List<Shooter> _shooters = new();
        private readonly List<Turret> _turrets = new();
        private readonly List<Dispenser> _dispensers = new();
        private readonly HashSet<Shooter> _walked = new();
        private readonly HashSet<Turret> _turretsFired = new();
        private readonly HashSet<Dispenser> _dispensersFired = new();
        private bool[] _shooterWas = [], _turretWas = [], _dispenserWas = [];
        private readonly HashSet<GameObject> _seen = new();
        private long _walkingSum, _flyingSum;
        private int _samples, _shooterShots, _turretShots, _harpoons;

        public void Find(World world)
        {
            foreach (var go in world.Objects)
            {
                if (go.GetComponent<Shooter>() is { } s) _shooters.Add(s);
                if (go.GetComponent<Turret>() is { } t) _turrets.Add(t);
                if (go.GetComponent<Dispenser>() is { } d) _dispensers.Add(d);
            }
            _shooterWas = new bool[_shooters.Count];
            _turretWas = new bool[_turrets.Count];
            _dispenserWas = new bool[_dispensers.Count];
            foreach (var go in world.Objects) _seen.Add(go);
        }

        public void Sample(World world)
        {
            _samples++;
            for (int i = 0; i < _shooters.Count; i++)
            {
                var s = _shooters[i];
                if (s.Rigid != null && MathF.Abs(s.Rigid.velocity.X) >= Shooter.WalkSpeed * 0.5f)
                {
                    _walkingSum++;
                    _walked.Add(s);
                }
                if (s.shooting && !_shooterWas[i]) _shooterShots++;
                _shooterWas[i] = s.shooting;
            }
            for (int i = 0; i < _turrets.Count; i++)
            {
                var t = _turrets[i];
                if (t.shooting && !_turretWas[i]) { _turretShots++; _turretsFired.Add(t); }
                _turretWas[i] = t.shooting;
            }
            for (int i = 0; i < _dispensers.Count; i++)
            {
                var d = _dispensers[i];
                if (d.IsShooting && !_dispenserWas[i]) _dispensersFired.Add(d);
                _dispenserWas[i] = d.IsShooting;
            }
            foreach (var go in world.Objects)
            {
                if (go.IsDestroyed) continue;
                bool enemyShot = go.name is "blobbullet(Clone)" or "enemybullet(Clone)" or "BulletTurret(Clone)" or "Harpoon(Clone)";
                if (enemyShot) _flyingSum++;
                if (go.name == "Harpoon(Clone)" && _seen.Add(go)) _harpoons++;
            }
            _seen.RemoveWhere(static g => g.IsDestroyed);
        }

        public Activity Result(int heroTurns) => new(_walked.Count, _samples == 0 ? 0 : _walkingSum / (double)(_samples * Math.Max(1, _shooters.Count)),
            _shooterShots, _turretsFired.Count, _turretShots, _dispensersFired.Count, _harpoons,
            _samples == 0 ? 0 : _flyingSum / (double)_samples, heroTurns);
    }

    /// <summary>
    /// The hero's player: runs one way to the end of the floor, then the other, hopping now and then
    /// (over the fire the harpoons leave) and firing throughout.
    /// </summary>
    internal sealed class Runner(ScriptedInput input, Transform hero)
    {
        private static readonly Vector2 Fire = new(1100, 100), Left = new(200, 100), Right = new(550, 100), Jump = new(1700, 100);
        private readonly Vector2[] _right = [Right, Fire], _rightJump = [Right, Jump, Fire];
        private readonly Vector2[] _left = [Left, Fire], _leftJump = [Left, Jump, Fire];
        private bool _goingRight = true;
        private int _frame;
        public int Turns;

        public void Steer()
        {
            float x = hero.position.X;
            if (_goingRight && x > RunEnd) { _goingRight = false; Turns++; }
            else if (!_goingRight && x < -RunEnd) { _goingRight = true; Turns++; }
            bool jump = _frame++ % 100 < 2;
            input.Hold(_goingRight ? (jump ? _rightJump : _right) : (jump ? _leftJump : _left));
        }
    }

    /// <summary>
    /// The hero passes through the shooters' bodies (their hit triggers still feel it): a crowd of
    /// shooters is a wall the hero could neither walk through nor stand on, and a hero stuck in
    /// one place would leave most of the scene idle.
    /// </summary>
    private static void RunThrough(GameObject hero, World world)
    {
        var own = hero.GetComponentsInChildren<Collider2D>().Where(c => !c.isTrigger).ToArray();
        foreach (var go in world.Objects)
        {
            if (go.GetComponent<Shooter>() == null) continue;
            foreach (var theirs in go.GetComponentsInChildren<Collider2D>())
                if (!theirs.isTrigger)
                    foreach (var mine in own) Physics2D.IgnoreCollision(mine, theirs);
        }
    }

    /// <summary>The scene, loaded, and the hero's player to steer it before every frame.</summary>
    internal static (World World, Runner Runner) Scene(bool projectiles, Action<World>? add = null)
    {
        var world = new World();
        // The hero takes its hits without dying, so the scene never reloads during the run.
        world.Prefs.SetInt(PrefKeys.CheatHP, 1);
        world.Prefs.SetInt(PrefKeys.UpgBullets, 3);
        var input = new ScriptedInput();
        world.Input.Source = input;
        GameObject? hero = null;

        world.Scenes.Add("stress", () =>
        {
            hero = BenchScene.ArmedHero(world, new Vector3(0f, HeroY, 0f));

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

            // Shooters spread over the whole run, so the hero always has some chasing it and meets
            // new ones as it goes.
            for (int i = 0; i < Shooters; i++)
            {
                float x = -RunEnd + (i + 0.5f) * (2f * RunEnd / Shooters);
                var t = i % 4 == 3 ? EnemiesTemplates.IceShooter : EnemiesTemplates.Shooter;
                world.Instantiate(t, new Vector3(x, 3.05f + (i % 3) * 2f, 0f), Quaternion.Identity, null, go =>
                {
                    var sh = go.GetComponent<Shooter>()!;
                    sh.MaxHealth = 1_000_000;
                    if (!projectiles) sh.enemyBullet = null;
                });
            }

            // Turrets floating over the run, 8 units apart: far enough that one's sight ray passes
            // under its neighbour.
            for (int i = 0; i < Turrets; i++)
            {
                float x = -RunEnd + (i + 0.5f) * (2f * RunEnd / Turrets);
                world.Instantiate(EnemiesTemplates.Turret, new Vector3(x, TurretY, 0f), Quaternion.Identity, null, go =>
                {
                    var tu = go.GetComponent<Turret>()!;
                    tu.MaxHealth = 1_000_000;
                    tu.rotationSpeed = 3f;
                    if (!projectiles) tu.enemyBullet = null;
                });
            }

            // Downward dispensers in a ceiling row spread over the run.
            for (int i = 0; i < Dispensers; i++)
            {
                float x = -RunEnd + (i + 0.5f) * (2f * RunEnd / Dispensers);
                world.Instantiate(TrapsTemplates.Dispenser, new Vector3(x, 13f, 0f), Quaternion.Identity, null, go =>
                {
                    if (!projectiles) go.GetComponent<Dispenser>()!.Bullet = null;
                });
            }
            add?.Invoke(world);
        });
        world.LoadSceneNow(0);
        using (world.Enter()) RunThrough(hero!, world);
        return (world, new Runner(input, hero!.transform));
    }

    private static Figures Measure(bool projectiles, float seconds, Func<World, Action<World>>? add = null)
    {
        Action<World>? between = null;
        var (world, runner) = Scene(projectiles, add == null ? null : w => between = add(w));
        using var _ = world;
        var watcher = new Watcher();
        using (world.Enter()) watcher.Find(world);

        for (int i = 0; i < 100; i++) { runner.Steer(); world.Step(world.Time.fixedDeltaTime); }
        int steps = (int)(seconds / world.Time.fixedDeltaTime);
        var times = new double[steps];
        int objectsBefore = world.Objects.Count;
        long alloc = 0;
        double totalMs = 0;
        int gcBefore = GC.CollectionCount(0);
        double tick = 1000.0 / Stopwatch.Frequency;
        int turnsBefore = runner.Turns;
        long libraryBefore = world.Physics.LibraryStepBytes;
        for (int i = 0; i < steps; i++)
        {
            runner.Steer();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(world.Time.fixedDeltaTime);
            times[i] = (Stopwatch.GetTimestamp() - t0) * tick;
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            totalMs += times[i];
            using (world.Enter()) { watcher.Sample(world); between?.Invoke(world); }
        }
        Array.Sort(times);
        return new Figures(steps, steps / (totalMs / 1000.0), times[steps / 2], times[(int)(steps * 0.95)],
            alloc / (double)steps, GC.CollectionCount(0) - gcBefore, objectsBefore, world.Objects.Count,
            world.CallbackErrors.Total, watcher.Result(runner.Turns - turnsBefore),
            (world.Physics.LibraryStepBytes - libraryBefore) / (double)steps);
    }
}
