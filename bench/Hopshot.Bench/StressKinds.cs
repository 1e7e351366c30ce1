using System.Globalization;
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// The heavier enemy kinds added to the stress fight: 20 bosses, 40 jumpers, 40 alphas, 40 floaters
/// and 4 spawners (two of each kind) spread along the run of the hero, who runs back and forth
/// through them firing. The same fight without these kinds is measured beside it, so the difference
/// is what the kinds cost per physics step; a pair of runs without enemy projectiles or spawned
/// copies shows what the kinds allocate per frame of their own. How busy they were is counted
/// between steps: bosses awake (a boss sleeps off camera) and shooting, jumpers leaping, floating
/// kinds on the move, copies the spawners made.
/// </summary>
public static class StressKinds
{
    public const int Bosses = 20, Jumpers = 40, Alphas = 40, Floaters = 40, Spawners = 4;
    /// <summary>Where the kinds are spread: the stretch the stress hero runs along.</summary>
    public const float Run = 76f;
    private const float FloorTop = 2f;

    /// <summary>What one measured run gives back: its speed, its allocations and its callback errors.</summary>
    public readonly record struct Figures(double StepsPerSecond, double AllocPerStep, int Errors);

    /// <summary>
    /// Measures the fight four ways (without and with the kinds, each with and without enemy
    /// projectiles and spawned copies) through <paramref name="measure"/>, which builds the stress
    /// scene, lets the given function add to it, and steps it, calling what that function returned
    /// between the steps, outside the timed part. Returns the JSON members to append.
    /// </summary>
    public static (string Json, int Errors) Compare(Func<bool, Func<World, Action<World>>, Figures> measure)
    {
        Census? census = null;
        var baseQuiet = measure(false, w => Place(w, kinds: false, projectiles: false).Count);
        var baseFull = measure(true, w => Place(w, kinds: false, projectiles: true).Count);
        var kindsQuiet = measure(false, w => Place(w, kinds: true, projectiles: false).Count);
        var kindsFull = measure(true, w => (census = Place(w, kinds: true, projectiles: true)).Count);
        var c = census!;
        var ci = CultureInfo.InvariantCulture;
        double usPerStep = 1e6 / kindsFull.StepsPerSecond - 1e6 / baseFull.StepsPerSecond;
        string json = string.Format(ci,
            ",\"bosses\":{0},\"jumpers\":{1},\"alphas\":{2},\"floaters\":{3},\"spawners\":{4}," +
            "\"fixed_steps_per_s_without_kinds\":{5:0},\"fixed_steps_per_s_with_kinds\":{6:0}," +
            "\"alloc_bytes_per_frame_without_kinds\":{7:0.#},\"alloc_bytes_per_frame_with_kinds\":{8:0.#}," +
            "\"kinds_us_per_step\":{9:0.#},\"kinds_own_alloc_bytes_per_frame\":{10:0.#}," +
            "\"bosses_awake_share\":{11:0.###},\"boss_shots\":{12},\"jumper_take_offs\":{13},\"floating_kinds_moving_share\":{14:0.###}," +
            "\"spawned_copies\":{15},\"kinds_alive_at_end\":{16}",
            c.BossesPlaced, c.JumpersPlaced, c.AlphasPlaced, c.FloatersPlaced, c.SpawnersPlaced,
            baseFull.StepsPerSecond, kindsFull.StepsPerSecond, baseFull.AllocPerStep, kindsFull.AllocPerStep,
            usPerStep, kindsQuiet.AllocPerStep - baseQuiet.AllocPerStep,
            c.AwakeShare, c.BossShots, c.TakeOffs, c.MovingShare, c.Spawned, c.AliveAtEnd);
        return (json, baseQuiet.Errors + baseFull.Errors + kindsQuiet.Errors + kindsFull.Errors);
    }

    /// <summary>
    /// With <paramref name="kinds"/>, places the kinds along the run, made too tough to die so the
    /// load stays the same for the whole run; the hero runs through their bodies as it does through
    /// the shooters'. Without <paramref name="projectiles"/> the bosses fire nothing and the spawners
    /// create nothing.
    /// </summary>
    public static Census Place(World world, bool kinds, bool projectiles)
    {
        var census = new GameObject("kinds census").AddComponent<Census>();
        census.Hero = GameObject.FindWithTag(EnemyRules.PlayerTag);
        if (!kinds) return census;

        float Along(int i, int n) => -Run + (i + 0.5f) * (2f * Run / n);
        for (int i = 0; i < Bosses; i++)
            census.Add(world.Instantiate(EnemyKindsTemplates.Boss, new Vector3(Along(i, Bosses), FloorTop + EnemyKindsTemplates.BossFeet + 0.02f, 0f),
                Quaternion.Identity, null, go =>
                {
                    var b = go.GetComponent<Boss>()!;
                    b.MaxHealth = 1_000_000;
                    if (!projectiles) b.enemyBullet = null;
                }).GetComponent<Boss>()!);
        for (int i = 0; i < Jumpers; i++)
            census.Add(world.Instantiate(EnemyKindsTemplates.Jumper, new Vector3(Along(i, Jumpers) + 0.7f, FloorTop + 1.02f, 0f), Quaternion.Identity, null,
                go => go.GetComponent<Jumper>()!.MaxHealth = 1_000_000).GetComponent<Jumper>()!);
        // The floating kinds hang above the run, where the hero passes under them.
        for (int i = 0; i < Alphas; i++)
            census.Add(world.Instantiate(EnemyKindsTemplates.Alpha, new Vector3(Along(i, Alphas), 9f + (i % 4), 0f), Quaternion.Identity, null,
                go => go.GetComponent<Alpha>()!.MaxHealth = 1_000_000).GetComponent<Alpha>()!);
        for (int i = 0; i < Floaters; i++)
            census.Add(world.Instantiate(EnemyKindsTemplates.Floater, new Vector3(Along(i, Floaters) + 1f, 12f + (i % 3), 0f), Quaternion.Identity, null,
                go => go.GetComponent<Floater>()!.MaxHealth = 1_000_000).GetComponent<Floater>()!);
        // Two spawners of each kind: floaters around themselves, jumpers anywhere over half the floor.
        for (int i = 0; i < Spawners / 2; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            world.Instantiate(SpawnersTemplates.Spawner, new Vector3(side * Run / 2f, 12f, 0f), Quaternion.Identity, null, go =>
            {
                var sp = go.GetComponent<Spawner>()!;
                sp.obj = projectiles ? EnemyKindsTemplates.Floater : null;
                sp.Delay = 5f;
                sp.rad = new Vector2(3f, 1f);
            });
            world.Instantiate(SpawnersTemplates.RandomSpawner, Vector3.Zero, Quaternion.Identity, null, go =>
            {
                var rs = go.GetComponent<RandomSpawner>()!;
                rs.enemy = projectiles ? EnemyKindsTemplates.Jumper : null;
                rs.Delay = 7f;
                rs.Round = true;
                rs.StartPos = new Vector2(side * 4f, 6f);
                rs.EndPos = new Vector2(side * Run, 6f);
            });
            census.SpawnersPlaced += 2;
        }
        return census;
    }

    /// <summary>
    /// Counts how busy the kinds are. Its lists are filled at placement, so counting allocates
    /// nothing while the run is measured; copies the spawners make are let through the hero as they
    /// are first seen.
    /// </summary>
    public sealed class Census : Behaviour
    {
        public GameObject? Hero;
        public int BossesPlaced, JumpersPlaced, AlphasPlaced, FloatersPlaced, SpawnersPlaced;
        public int BossShots, TakeOffs, Spawned, AliveAtEnd;
        public double AwakeShare, MovingShare;

        private readonly List<Boss> _bosses = new();
        private readonly List<Jumper> _jumpers = new();
        private readonly List<Rigidbody2D> _floating = new();
        private readonly HashSet<GameObject> _through = new();
        private bool[] _wasShooting = Array.Empty<bool>();
        private bool[] _wasTouched = Array.Empty<bool>();
        private long _awake, _bossTicks, _moving, _floatTicks;

        public void Add(Boss b) { _bosses.Add(b); BossesPlaced++; _wasShooting = new bool[_bosses.Count]; Through(b.gameObject); }
        public void Add(Jumper j) { _jumpers.Add(j); JumpersPlaced++; _wasTouched = new bool[_jumpers.Count]; Array.Fill(_wasTouched, true); Through(j.gameObject); }
        public void Add(Alpha a) { _floating.Add(a.GetComponent<Rigidbody2D>()!); AlphasPlaced++; }
        public void Add(Floater f) { _floating.Add(f.GetComponent<Rigidbody2D>()!); FloatersPlaced++; Through(f.gameObject); }

        // A crowd of solid kinds would be a wall the hero could not run through (their hit triggers still feel it).
        private void Through(GameObject go)
        {
            if (Hero == null || !_through.Add(go)) return;
            foreach (var mine in Hero.GetComponentsInChildren<Collider2D>())
            {
                if (mine.isTrigger) continue;
                foreach (var theirs in go.GetComponentsInChildren<Collider2D>())
                    if (!theirs.isTrigger) Physics2D.IgnoreCollision(mine, theirs);
            }
        }

        /// <summary>Counted between steps, outside the timed and measured part.</summary>
        public void Count(World world)
        {
            for (int i = 0; i < _bosses.Count; i++)
            {
                var b = _bosses[i];
                _bossTicks++;
                if (!b.Invisible) _awake++;
                if (b.shooting && !_wasShooting[i]) BossShots++;
                _wasShooting[i] = b.shooting;
            }
            for (int i = 0; i < _jumpers.Count; i++)
            {
                if (_wasTouched[i] && !_jumpers[i].touched) TakeOffs++;
                _wasTouched[i] = _jumpers[i].touched;
            }
            foreach (var body in _floating)
            {
                _floatTicks++;
                if (body.velocity.LengthSquared() > 0.25f) _moving++;
            }
            AwakeShare = _bossTicks > 0 ? _awake / (double)_bossTicks : 0;
            MovingShare = _floatTicks > 0 ? _moving / (double)_floatTicks : 0;
            int alive = 0;
            foreach (var go in world.Objects)
            {
                if (go.IsDestroyed) continue;
                var n = go.name;
                if (n != "Boss(Clone)" && n != "Jumper(Clone)" && n != "Alpha(Clone)" && n != "Floater(Clone)") continue;
                alive++;
                if (n != "Alpha(Clone)") Through(go);
            }
            Spawned = Math.Max(Spawned, alive - (BossesPlaced + JumpersPlaced + AlphasPlaced + FloatersPlaced));
            AliveAtEnd = alive;
        }
    }
}
