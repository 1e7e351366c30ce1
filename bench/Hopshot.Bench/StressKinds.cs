using System.Globalization;
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// The heavier enemy kinds added to the stress fight: 20 bosses, 40 jumpers, 40 alphas, 40 floaters
/// and 4 spawners (two of each kind) around a hero who walks back and forth through them firing.
/// The same fight with the walking hero and without these kinds is measured beside it, so the
/// difference is what the kinds cost per physics step; a pair of runs without enemy projectiles or
/// spawned copies shows what the kinds allocate per frame of their own. How busy they were is
/// counted between steps: bosses awake and shooting, jumpers leaping, floating kinds on the move,
/// copies the spawners made.
/// </summary>
public static class StressKinds
{
    public const int Bosses = 20, Jumpers = 40, Alphas = 40, Floaters = 40, Spawners = 4;

    /// <summary>Seconds the hero walks one way before turning.</summary>
    public const float PatrolLeg = 3f;

    /// <summary>What one measured run gives back: its speed, its allocations and its callback errors.</summary>
    public readonly record struct Run(double StepsPerSecond, double AllocPerStep, int Errors);

    /// <summary>
    /// Measures the fight four ways (without and with the kinds, each with and without enemy
    /// projectiles and spawned copies) through <paramref name="measure"/>, which builds the stress
    /// scene, lets the given function add to it, and steps it, calling what that function returned
    /// between the steps, outside the timed part. Returns the JSON members to append.
    /// </summary>
    public static (string Json, int Errors) Compare(Func<bool, Func<World, ScriptedInput, Action<World>>, Run> measure)
    {
        Census? census = null;
        var baseQuiet = measure(false, (w, input) => Place(w, input, kinds: false, projectiles: false).Count);
        var baseFull = measure(true, (w, input) => Place(w, input, kinds: false, projectiles: true).Count);
        var kindsQuiet = measure(false, (w, input) => Place(w, input, kinds: true, projectiles: false).Count);
        var kindsFull = measure(true, (w, input) => (census = Place(w, input, kinds: true, projectiles: true)).Count);
        var c = census!;
        var ci = CultureInfo.InvariantCulture;
        double usPerStep = 1e6 / kindsFull.StepsPerSecond - 1e6 / baseFull.StepsPerSecond;
        string json = string.Format(ci,
            ",\"bosses\":{0},\"jumpers\":{1},\"alphas\":{2},\"floaters\":{3},\"spawners\":{4}," +
            "\"walking_hero_fixed_steps_per_s_without_kinds\":{5:0},\"walking_hero_fixed_steps_per_s_with_kinds\":{6:0}," +
            "\"walking_hero_alloc_bytes_per_frame_without_kinds\":{7:0.#},\"walking_hero_alloc_bytes_per_frame_with_kinds\":{8:0.#}," +
            "\"kinds_us_per_step\":{9:0.#},\"kinds_own_alloc_bytes_per_frame\":{10:0.#}," +
            "\"bosses_awake_share\":{11:0.###},\"boss_shots\":{12},\"jumper_take_offs\":{13},\"floating_kinds_moving_share\":{14:0.###}," +
            "\"spawned_copies\":{15},\"kinds_alive_at_end\":{16},\"hero_turns\":{17}",
            c.BossesPlaced, c.JumpersPlaced, c.AlphasPlaced, c.FloatersPlaced, c.SpawnersPlaced,
            baseFull.StepsPerSecond, kindsFull.StepsPerSecond, baseFull.AllocPerStep, kindsFull.AllocPerStep,
            usPerStep, kindsQuiet.AllocPerStep - baseQuiet.AllocPerStep,
            c.AwakeShare, c.BossShots, c.TakeOffs, c.MovingShare, c.Spawned, c.AliveAtEnd, c.Turns);
        return (json, baseQuiet.Errors + baseFull.Errors + kindsQuiet.Errors + kindsFull.Errors);
    }

    /// <summary>
    /// Sets the hero walking back and forth and, with <paramref name="kinds"/>, places the kinds around
    /// it, made too tough to die so the load stays the same for the whole run. Without
    /// <paramref name="projectiles"/> the bosses fire nothing and the spawners create nothing.
    /// </summary>
    public static Census Place(World world, ScriptedInput input, bool kinds, bool projectiles)
    {
        var census = new GameObject("kinds census").AddComponent<Census>();
        census.Input = input;
        if (!kinds) return census;

        // Bosses along the floor on both sides, within the camera's view so none sleeps.
        for (int i = 0; i < Bosses; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float x = side * (4f + (i / 2) * 1f);
            census.Add(world.Instantiate(EnemyKindsTemplates.Boss, new Vector3(x, 2f + EnemyKindsTemplates.BossFeet + 0.02f, 0f), Quaternion.Identity, null, go =>
            {
                var b = go.GetComponent<Boss>()!;
                b.MaxHealth = 1_000_000;
                if (!projectiles) b.enemyBullet = null;
            }).GetComponent<Boss>()!);
        }
        // Jumpers further out, each within its leaping window for part of the hero's walk.
        for (int i = 0; i < Jumpers; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float x = side * (6f + (i / 2) * 2f);
            census.Add(world.Instantiate(EnemyKindsTemplates.Jumper, new Vector3(x, 3.02f, 0f), Quaternion.Identity, null,
                go => go.GetComponent<Jumper>()!.MaxHealth = 1_000_000).GetComponent<Jumper>()!);
        }
        // Alphas and floaters in the air above, spread over the hero's walk.
        for (int i = 0; i < Alphas; i++)
            census.Add(world.Instantiate(EnemyKindsTemplates.Alpha, new Vector3(-40f + i * 2f, 10f + (i % 4), 0f), Quaternion.Identity, null,
                go => go.GetComponent<Alpha>()!.MaxHealth = 1_000_000).GetComponent<Alpha>()!);
        for (int i = 0; i < Floaters; i++)
            census.Add(world.Instantiate(EnemyKindsTemplates.Floater, new Vector3(-39f + i * 2f, 14f + (i % 3), 0f), Quaternion.Identity, null,
                go => go.GetComponent<Floater>()!.MaxHealth = 1_000_000).GetComponent<Floater>()!);
        // Two spawners of each kind: floaters around themselves, jumpers anywhere over the floor.
        for (int i = 0; i < Spawners / 2; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            world.Instantiate(SpawnersTemplates.Spawner, new Vector3(side * 20f, 12f, 0f), Quaternion.Identity, null, go =>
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
                rs.StartPos = new Vector2(side * 10f, 6f);
                rs.EndPos = new Vector2(side * 40f, 6f);
            });
            census.SpawnersPlaced += 2;
        }
        return census;
    }

    /// <summary>
    /// Walks the hero (firing all the while) back and forth, and counts how busy the kinds are. Its
    /// lists are filled at placement, so counting allocates nothing while the run is measured.
    /// </summary>
    public sealed class Census : Behaviour
    {
        public ScriptedInput? Input;
        public int BossesPlaced, JumpersPlaced, AlphasPlaced, FloatersPlaced, SpawnersPlaced;
        public int BossShots, TakeOffs, Spawned, Turns, AliveAtEnd;
        public double AwakeShare, MovingShare;

        private readonly List<Boss> _bosses = new();
        private readonly List<Jumper> _jumpers = new();
        private readonly List<Rigidbody2D> _floating = new();
        private bool[] _wasShooting = Array.Empty<bool>();
        private bool[] _wasTouched = Array.Empty<bool>();
        private long _awake, _bossTicks, _moving, _floatTicks;
        private float _leg;
        private bool _right = true;
        private static readonly Vector2[] WalkRight = { RunScript.Buttons["right"], RunScript.Buttons["fire"] };
        private static readonly Vector2[] WalkLeft = { RunScript.Buttons["left"], RunScript.Buttons["fire"] };

        public void Add(Boss b) { _bosses.Add(b); BossesPlaced++; _wasShooting = new bool[_bosses.Count]; }
        public void Add(Jumper j) { _jumpers.Add(j); JumpersPlaced++; _wasTouched = new bool[_jumpers.Count]; }
        public void Add(Alpha a) { _floating.Add(a.GetComponent<Rigidbody2D>()!); AlphasPlaced++; }
        public void Add(Floater f) { _floating.Add(f.GetComponent<Rigidbody2D>()!); FloatersPlaced++; }

        protected internal override void Start()
        {
            Input?.Hold(WalkRight);
            for (int i = 0; i < _wasTouched.Length; i++) _wasTouched[i] = true;
        }

        protected internal override void Update()
        {
            _leg += Time.deltaTime;
            if (_leg < PatrolLeg) return;
            _leg = 0f;
            _right = !_right;
            Input?.Hold(_right ? WalkRight : WalkLeft);
            Turns++;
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
            int made = 0, alive = 0;
            foreach (var go in world.Objects)
            {
                if (go.IsDestroyed) continue;
                var n = go.name;
                if (n == "Boss(Clone)" || n == "Jumper(Clone)" || n == "Alpha(Clone)" || n == "Floater(Clone)") alive++;
            }
            made = alive - (BossesPlaced + JumpersPlaced + AlphasPlaced + FloatersPlaced);
            Spawned = Math.Max(Spawned, made);
            AliveAtEnd = alive;
        }
    }
}
