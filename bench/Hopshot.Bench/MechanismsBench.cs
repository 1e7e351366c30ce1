using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Bench;

/// <summary>
/// A level full of machinery, stepped headless: 200 moving platforms, every other one carrying a
/// crate; 50 fans, each keeping a ball bobbing in its field; their 50 buttons, each
/// sliding a gate and switching its fan, one of them hit every step in turn as a shot would hit
/// it, so gates slide and fans start and stop all the time; and 20 teleporters in a chain in front
/// of the hero, who fires all the time, so his bullets hop from one to the next. Beside the steps
/// per second and the bytes allocated per frame it reports how busy the machinery was.
/// </summary>
public static class MechanismsBench
{
    private const int Platforms = 200, Fans = 50, Buttons = 50, Teleporters = 20;

    /// <summary>The scene and what it holds, built and ready to step.</summary>
    public sealed class Machinery : IDisposable
    {
        public readonly World World = new();
        public readonly List<MovingPlatform> Platforms = new();
        public readonly List<ButtonBlock> Buttons = new();
        public readonly List<VintForce> Fans = new();
        public readonly List<ConstantForce2D> Balls = new();
        public readonly List<Teleport> Teleporters = new();
        public readonly List<GameObject> Gates = new();

        // One button a step is hit, as a shot would hit it: each is toggled once a second.
        public void Step(int i)
        {
            using (World.Enter()) Buttons[i % Buttons.Count].Change(false);
            World.Step(World.Time.fixedDeltaTime);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>Builds the scene with the hero holding the fire button down.</summary>
    public static Machinery Scene()
    {
        var m = new Machinery();
        var world = m.World;
        world.Prefs.SetInt(PrefKeys.CheatHP, 1);
        world.Prefs.SetInt(PrefKeys.UpgBullets, 3);
        var input = new ScriptedInput();
        world.Input.Source = input;
        world.Scenes.Add("mechanisms", () => Build(world, m.Platforms, m.Buttons, m.Fans, m.Balls, m.Teleporters, m.Gates));
        world.LoadSceneNow(0);
        input.Hold(new Vector2(1100, 100)); // the fire region
        return m;
    }

    public static int Run()
    {
        float seconds = BenchSettings.Seconds("HOPSHOT_MECHANISMS_SECONDS", 60f);
        using var machinery = Scene();
        var world = machinery.World;
        var platforms = machinery.Platforms;
        var balls = machinery.Balls;
        var teleporters = machinery.Teleporters;
        var gates = machinery.Gates;
        void Step(int i) => machinery.Step(i);

        // Warm-up, doing just what is measured: the pool has grown to the fire rate, every path has
        // run many times over and the code is fully compiled.
        for (int i = 0; i < 1000; i++) Step(i);

        int steps = (int)(seconds / world.Time.fixedDeltaTime);
        var times = new double[steps];
        long alloc = 0;
        double totalMs = 0;
        int gcBefore = GC.CollectionCount(0);
        double tick = 1000.0 / Stopwatch.Frequency;
        int toggles = 0, loadedSamples = 0, pushSamples = 0, samples = 0;
        int hopsBefore = Hops(teleporters);
        float gateTravel = 0f;
        var gateY = new float[gates.Count];
        for (int g = 0; g < gates.Count; g++) gateY[g] = gates[g].transform.position.Y;
        for (int i = 0; i < steps; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Step(i);
            toggles++;
            times[i] = (Stopwatch.GetTimestamp() - t0) * tick;
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            totalMs += times[i];

            // How busy it is, sampled outside the timed part.
            if (i % 25 == 0)
            {
                samples++;
                foreach (var p in platforms) if (p.transform.childCount >= 2) loadedSamples++;
                foreach (var b in balls) if (b.relativeForce != Vector2.Zero) pushSamples++;
            }
            for (int g = 0; g < gates.Count; g++)
            {
                float y = gates[g].transform.position.Y;
                gateTravel += MathF.Abs(y - gateY[g]);
                gateY[g] = y;
            }
        }
        Array.Sort(times);

        var ci = CultureInfo.InvariantCulture;
        double stepsPerSecond = steps / (totalMs / 1000.0);
        Console.WriteLine(string.Format(ci,
            "{{\"bench\":\"mechanisms\",\"platforms\":{0},\"fans\":{1},\"buttons\":{2},\"teleporters\":{3},\"game_seconds\":{4}," +
            "\"fixed_steps\":{5},\"fixed_steps_per_s\":{6:0},\"ms_per_step_p50\":{7:0.###},\"ms_per_step_p95\":{8:0.###}," +
            "\"alloc_bytes_per_frame\":{9:0.#},\"gen0_collections\":{10},\"platforms_loaded_avg\":{11:0.#}," +
            "\"balls_pushed_avg\":{12:0.#},\"button_toggles\":{13},\"gate_travel_units\":{14:0},\"bullet_teleports\":{15}," +
            "\"objects\":{16},\"errors\":{17}}}",
            Platforms, Fans, Buttons, Teleporters, seconds, steps, stepsPerSecond, times[steps / 2], times[(int)(steps * 0.95)],
            alloc / (double)steps, GC.CollectionCount(0) - gcBefore, loadedSamples / (double)samples,
            pushSamples / (double)samples, toggles, gateTravel, Hops(teleporters) - hopsBefore,
            world.Objects.Count, world.CallbackErrors.Count));
        return world.CallbackErrors.Count == 0 ? 0 : 1;
    }

    // Every bullet a teleporter sends on plays its arrival sound once.
    private static int Hops(List<Teleport> teleporters)
    {
        int n = 0;
        foreach (var t in teleporters) n += t.GetComponent<AudioSource>()!.PlayCount;
        return n;
    }

    private static void Build(World world, List<MovingPlatform> platforms, List<ButtonBlock> buttons, List<VintForce> fans,
        List<ConstantForce2D> balls, List<Teleport> teleporters, List<GameObject> gates)
    {
        BenchScene.ArmedHero(world, new Vector3(0f, 3.02f, 0f));
        GameObject At(Template t, float x, float y, Action<GameObject>? set = null)
            => world.Instantiate(t, new Vector3(x, y, 0f), Quaternion.Identity, null, set);

        // The floor the hero stands on, as the level loader builds a row of ground.
        var floor = At(HazardsTemplates.Ground, 0f, 1f);
        floor.GetComponent<BoxCollider2D>()!.size = new Vector2(500f, 2f);
        floor.GetComponent<SpriteRenderer>()!.size = new Vector2(500f, 2f);

        // Platforms in rows over the hero, each running two units to and fro; every other one
        // carries a crate put on its deck.
        for (int i = 0; i < Platforms; i++)
        {
            float x = -95f + (i % 20) * 10f, y = 30f + (i / 20) * 5f;
            var p = At(MechanismsTemplates.MovingPlatform, x, y, go =>
            {
                var m = go.GetComponent<MovingPlatform>()!;
                m.target1 = new Vector2(x + 2f, y);
                m.target2 = new Vector2(x, y);
                m.speed = 2f + (i % 5) * 0.5f;
            }).GetComponent<MovingPlatform>()!;
            platforms.Add(p);
            if (i % 2 == 0) At(MechanismsTemplates.PushBlock, x, y + 1.55f);
        }

        // Fans along the floor on both sides, each blowing up on a ball in its field, and each
        // fan's button beside it sliding a gate and switching the fan. The ball weighs half the
        // fan's push and the air holds it back, so it rises while its fan runs and sinks as fast
        // while it rests: it bobs in the field for the whole run, pushed half the time.
        float push = MechanismsTemplates.FanForce * VintForce.ForceScale;
        for (int i = 0; i < Fans; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            float x = side * (40f + (i / 2) * 7f);
            var fan = At(MechanismsTemplates.Fan, x, 3f, go => go.GetComponent<VintForce>()!.JobByButton = true).GetComponent<VintForce>()!;
            fans.Add(fan);
            var ball = new GameObject("Ball");
            ball.transform.position = new Vector3(x, 10f, 0f);
            var body = ball.AddComponent<Rigidbody2D>();
            body.gravityScale = push / 2f / -Physics2D.gravity.Y;
            body.drag = 5f;
            ball.AddComponent<CircleCollider2D>().radius = 0.45f;
            balls.Add(ball.AddComponent<ConstantForce2D>());

            var gate = At(MechanismsTemplates.Gate, x + 6f, 3f);
            gates.Add(gate);
            var button = At(MechanismsTemplates.Button, x - 2f, 2.5f, go =>
            {
                var b = go.GetComponent<ButtonBlock>()!;
                b.MODE = 2;
                b.MovingBlock = gate;
                b.VintForce = fan;
                b.target1 = new Vector2(x + 6f, 5f);
                b.target2 = new Vector2(x + 6f, 3f);
            }).GetComponent<ButtonBlock>()!;
            buttons.Add(button);
        }

        // A chain of teleporters straight ahead at the muzzle's height, clear of the fans: each
        // sends a bullet on to just before the next one; the last sends it high into the open,
        // where it runs out of time and goes back to the pool.
        float muzzleY = 3.02f - 0.1f;
        for (int i = 0; i < Teleporters; i++)
        {
            float x = 3f + i * 1.5f;
            bool last = i == Teleporters - 1;
            var end = At(MechanismsTemplates.TeleportEnd, last ? 0f : x + 0.6f, last ? 100f : muzzleY);
            teleporters.Add(At(MechanismsTemplates.Teleport, x, muzzleY, go => go.GetComponent<Teleport>()!.TeleportEnd = end).GetComponent<Teleport>()!);
        }
    }
}
