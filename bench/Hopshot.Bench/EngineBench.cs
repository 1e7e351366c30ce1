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
/// stepped through a World, against the same bodies doing the same things in a bare Aether world set
/// up as the engine sets up its own, side by side in one run. Both sides report their contacts at
/// the end, so a baseline that simulated something else shows.
/// </summary>
public static class EngineBench
{
    private const int Bodies = 200;
    private const int Columns = 20;
    // Long enough that both sides run fully optimised code when the timing starts.
    private const int WarmupSteps = 3000;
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

    /// <summary>
    /// The same scene on a bare Aether world, set up the way the engine sets up its own: friction
    /// 0.4 on every fixture, angular damping 0.05 and no linear damping on every body, gravity
    /// applied as a force per body, discrete stepping (the engine skips the swept test in steps
    /// where no body is fast, which here is every step) and a count of begun contacts per body, as
    /// the behaviours count their Enter callbacks.
    /// </summary>
    private sealed class RawScene
    {
        public readonly AWorld World = new(new AVec(0, 0));
        public readonly Body[] Bodies = new Body[EngineBench.Bodies];
        public readonly int[] Touches = new int[EngineBench.Bodies];
        public readonly AVec[] Seen = new AVec[EngineBench.Bodies];
        private int _step;
        private static readonly AVec Gravity = new(0, -9.81f);

        public RawScene()
        {
            foreach (var (centre, size) in Walls)
            {
                var wall = World.CreateBody(new AVec(centre.X, centre.Y), 0, BodyType.Static);
                wall.CreateRectangle(size.X, size.Y, 1, AVec.Zero).Friction = EngineFriction;
            }
            for (int i = 0; i < Bodies.Length; i++)
            {
                var (p, circle) = Layout(i);
                var body = World.CreateBody(new AVec(p.X, p.Y), 0, BodyType.Dynamic);
                body.SleepingAllowed = false;
                body.IgnoreGravity = true;
                body.LinearDamping = 0f;
                body.AngularDamping = EngineAngularDamping;
                var f = circle ? body.CreateCircle(0.5f, 1f) : body.CreateRectangle(1, 1, 1, AVec.Zero);
                f.Friction = EngineFriction;
                body.Mass = 1f;
                body.Tag = i;
                Bodies[i] = body;
            }
            World.ContactManager.BeginContact = contact =>
            {
                if (contact.FixtureA.Body.Tag is int a) Touches[a]++;
                if (contact.FixtureB.Body.Tag is int b) Touches[b]++;
                return true;
            };
        }

        public void Step(float dt)
        {
            for (int i = 0; i < Bodies.Length; i++)
            {
                var body = Bodies[i];
                float push = NudgeFor(i, _step);
                if (push != 0) body.LinearVelocity += new AVec(push, 0);
                body.ApplyForce(Gravity * body.Mass);
            }
            _step++;
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
            try { World.Step(dt); }
            finally { nkast.Aether.Physics2D.Settings.ContinuousPhysics = true; }
            for (int i = 0; i < Bodies.Length; i++) Seen[i] = Bodies[i].Position;
        }

        public int TouchingContacts()
        {
            int n = 0;
            foreach (var c in World.ContactList) if (c.IsTouching && c.Enabled) n++;
            return n;
        }
    }

    // What the engine gives a fixture and a body unless told otherwise.
    private const float EngineFriction = 0.4f;
    private const float EngineAngularDamping = 0.05f;

    public static int Run()
    {
        using var engine = BuildEngine();
        var raw = new RawScene();
        float dt = engine.Time.fixedDeltaTime;

        engine.StepFixed(WarmupSteps);
        for (int i = 0; i < WarmupSteps; i++) raw.Step(dt);

        var engineTimes = new double[Rounds];
        var rawTimes = new double[Rounds];
        long engineAlloc = 0, rawAlloc = 0;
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
        }

        // Both sides must have simulated the same thing: the same contacts touching at the end, the
        // same number of begun contacts and the bodies in nearly the same places.
        int engineContacts = engine.Physics.TouchingContactCount;
        int rawContacts = raw.TouchingContacts();
        int engineTouches = 0, rawTouches = raw.Touches.Sum();
        double drift = 0;
        using (engine.Enter())
            foreach (var m in engine.Objects.SelectMany(o => o.GetComponents<Mover>()))
            {
                engineTouches += m.Touches;
                var p = m.transform.position;
                var q = raw.Bodies[m.Index].Position;
                drift = Math.Max(drift, Math.Abs(p.X - q.X) + Math.Abs(p.Y - q.Y));
            }

        double engineUs = Median(engineTimes), rawUs = Median(rawTimes);
        const int steps = Rounds * StepsPerRound;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci,
            $"{{\"bench\":\"engine\",\"baseline\":\"bare Aether world, same shapes, friction {EngineFriction}, angular damping {EngineAngularDamping}, gravity as force, discrete steps, begin-contact counting\"," +
            $"\"overhead_ratio\":{engineUs / rawUs:0.000},\"alloc_bytes_per_step\":{(double)engineAlloc / steps:0.##},\"steps_per_second\":{1e6 / engineUs:0}," +
            $"\"engine_step_us\":{engineUs:0.0},\"raw_physics_step_us\":{rawUs:0.0},\"raw_alloc_bytes_per_step\":{(double)rawAlloc / steps:0.##}," +
            $"\"engine_end_contacts\":{engineContacts},\"raw_end_contacts\":{rawContacts},\"engine_enter_callbacks\":{engineTouches},\"raw_begun_contacts\":{rawTouches}," +
            $"\"max_position_drift\":{drift:0.####},\"bodies\":{Bodies},\"behaviours\":{Bodies}}}"));
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
