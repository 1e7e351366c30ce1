using System.Diagnostics;
using System.Globalization;
using Hopshot.Engine;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using EWorld = Hopshot.Engine.World;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Hopshot.Bench;

/// <summary>
/// What the engine costs on top of the physics library: 200 dynamic bodies, each with a behaviour,
/// stepped through a World, against the same bodies doing the same things in a bare Aether world,
/// side by side in one run.
/// </summary>
public static class EngineBench
{
    private const int Bodies = 200;
    private const int Columns = 20;
    private const int WarmupSteps = 400;
    private const int Rounds = 15;
    private const int StepsPerRound = 200;
    private const int NudgeEvery = 50;
    private const float Nudge = 0.5f;

    // Boxes and circles in columns on a floor between two walls, so contacts stay busy and
    // nothing falls out of the scene.
    private static (Vector2 Position, bool Circle) Layout(int i)
    {
        int col = i % Columns, row = i / Columns;
        return (new Vector2(-30 + col * 3f, 0.6f + row * 1.05f), (col + row) % 2 == 1);
    }

    private static readonly (Vector2 Centre, Vector2 Size)[] Walls =
    {
        (new Vector2(0, -0.5f), new Vector2(80, 1)),
        (new Vector2(-40.5f, 10), new Vector2(1, 22)),
        (new Vector2(40.5f, 10), new Vector2(1, 22)),
    };

    // Every few steps some bodies get a sideways push, left and right in turn, so the stacks keep moving.
    private static float NudgeFor(int body, int step)
    {
        if (step % NudgeEvery != 0 || body % 3 != 0) return 0;
        return (step / NudgeEvery) % 2 == 0 ? Nudge : -Nudge;
    }

    private sealed class Mover : Behaviour
    {
        public Rigidbody2D RB = null!;
        public int Index;
        public int Touches;
        public Vector3 Seen;
        private int _step;

        protected internal override void Awake() => RB = GetComponent<Rigidbody2D>()!;

        protected internal override void FixedUpdate()
        {
            float push = NudgeFor(Index, _step++);
            if (push != 0)
            {
                var v = RB.velocity;
                RB.velocity = new Vector2(v.X + push, v.Y);
            }
        }

        protected internal override void Update() => Seen = transform.position;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Touches++;
    }

    private static EWorld BuildEngine()
    {
        var world = new EWorld(new WorldOptions { Seed = 7 });
        world.Scenes.Add("bench", () =>
        {
            foreach (var (centre, size) in Walls)
            {
                var wall = new GameObject("wall");
                wall.transform.position = new Vector3(centre, 0);
                wall.AddComponent<BoxCollider2D>().size = size;
            }
            for (int i = 0; i < Bodies; i++)
            {
                var (p, circle) = Layout(i);
                var go = new GameObject("body" + i);
                go.transform.position = new Vector3(p, 0);
                go.AddComponent<Rigidbody2D>();
                if (circle) go.AddComponent<CircleCollider2D>().radius = 0.5f;
                else go.AddComponent<BoxCollider2D>().size = Vector2.One;
                go.AddComponent<Mover>().Index = i;
            }
        });
        world.LoadSceneNow(0);
        return world;
    }

    private sealed class RawScene
    {
        public readonly AWorld World = new(new AVec(0, -9.81f));
        public readonly Body[] Bodies = new Body[EngineBench.Bodies];
        private int _step;

        public RawScene()
        {
            foreach (var (centre, size) in Walls)
            {
                var wall = World.CreateBody(new AVec(centre.X, centre.Y), 0, BodyType.Static);
                wall.CreateRectangle(size.X, size.Y, 1, AVec.Zero);
            }
            for (int i = 0; i < Bodies.Length; i++)
            {
                var (p, circle) = Layout(i);
                var body = World.CreateBody(new AVec(p.X, p.Y), 0, BodyType.Dynamic);
                body.SleepingAllowed = false;
                if (circle) body.CreateCircle(0.5f, 1f);
                else body.CreateRectangle(1, 1, 1, AVec.Zero);
                body.Mass = 1f;
                Bodies[i] = body;
            }
        }

        /// <summary>Whether the library's swept test runs (its default), as the engine decides per step.</summary>
        public bool Continuous = true;

        public void Step(float dt)
        {
            for (int i = 0; i < Bodies.Length; i++)
            {
                float push = NudgeFor(i, _step);
                if (push != 0) Bodies[i].LinearVelocity += new AVec(push, 0);
            }
            _step++;
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = Continuous;
            try { World.Step(dt); }
            finally { nkast.Aether.Physics2D.Settings.ContinuousPhysics = true; }
        }
    }

    public static int Run()
    {
        using var engine = BuildEngine();
        var raw = new RawScene();
        // The engine skips the swept test in steps where no body is fast (all of them here), so
        // the bare world is also timed with it off: that ratio is the engine's own overhead.
        var rawDiscrete = new RawScene { Continuous = false };
        float dt = engine.Time.fixedDeltaTime;

        engine.StepFixed(WarmupSteps);
        for (int i = 0; i < WarmupSteps; i++) { raw.Step(dt); rawDiscrete.Step(dt); }

        var engineTimes = new double[Rounds];
        var rawTimes = new double[Rounds];
        var discreteTimes = new double[Rounds];
        long engineAlloc = 0, rawAlloc = 0, discreteAlloc = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < StepsPerRound; i++) engine.StepFixed(1);
            sw.Stop();
            engineAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
            engineTimes[r] = sw.Elapsed.TotalMicroseconds / StepsPerRound;

            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < StepsPerRound; i++) raw.Step(dt);
            sw.Stop();
            rawAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
            rawTimes[r] = sw.Elapsed.TotalMicroseconds / StepsPerRound;

            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < StepsPerRound; i++) rawDiscrete.Step(dt);
            sw.Stop();
            discreteAlloc += GC.GetAllocatedBytesForCurrentThread() - before;
            discreteTimes[r] = sw.Elapsed.TotalMicroseconds / StepsPerRound;
        }

        double engineUs = Median(engineTimes), rawUs = Median(rawTimes), discreteUs = Median(discreteTimes);
        const int steps = Rounds * StepsPerRound;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{{\"bench\":\"engine\",\"overhead_ratio\":{0:0.000},\"alloc_bytes_per_step\":{1:0.##},\"steps_per_second\":{2:0}," +
            "\"engine_step_us\":{3:0.0},\"raw_physics_step_us\":{4:0.0},\"raw_alloc_bytes_per_step\":{5:0.##}," +
            "\"raw_discrete_step_us\":{7:0.0},\"overhead_ratio_vs_discrete\":{8:0.000},\"raw_discrete_alloc_bytes_per_step\":{9:0.##},\"bodies\":{6},\"behaviours\":{6}}}",
            engineUs / rawUs, (double)engineAlloc / steps, 1e6 / engineUs, engineUs, rawUs, (double)rawAlloc / steps, Bodies,
            discreteUs, engineUs / discreteUs, (double)discreteAlloc / steps));
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
