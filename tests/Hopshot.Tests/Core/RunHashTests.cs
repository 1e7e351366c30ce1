/*
 * Folds the whole play of a scene into one 64-bit value and compares it with the one stored in
 * RunHashes. Play builds the scene, sets a Hasher as the world's Trace so that callbacks reach
 * Called while a step runs, and calls Frame after each step. Both feed the same running state, so
 * the order of events counts as much as their content. ReusedShotsTests takes its scene list from
 * here.
 */
using Hopshot.Bench;
using Hopshot.Engine;

namespace Hopshot.Tests.Core;

/// <summary>
/// Replays every campaign run and the benchmarks' busy scenes while hashing each callback the world
/// makes (who, which, with whom, in order) and where every object is after each frame. The engine's
/// speed work must not change either: the stored hashes in <see cref="RunHashes"/> pin them.
/// </summary>
public class RunHashTests
{
    /// <summary>FNV-1a over the callbacks as they happen and the positions after every frame.</summary>
    private sealed class Hasher : ICallbackTrace
    {
        /// <summary>
        /// Starts at the usual 64-bit FNV offset basis; everything added later changes this one
        /// value, and nothing resets it.
        /// </summary>
        private ulong _h = 14695981039346656037UL;
        public long Calls;

        private void Add(int v)
        {
            // Feeds the low byte first, so 258 goes in as 2, 1, 0, 0. The multiplication is meant
            // to wrap around at 64 bits.
            for (int i = 0; i < 4; i++) { _h ^= (byte)(v >> (8 * i)); _h *= 1099511628211UL; }
        }

        private void Add(string s)
        {
            foreach (char c in s) Add(c);
            // Ends the string with a value no char can have, so that "ab" followed by "c" hashes
            // differently from "a" followed by "bc".
            Add(-1);
        }

        public void Called(Behaviour b, TracedCall call, Component? other)
        {
            Calls++;
            Add((int)call);
            Add(b.gameObject.name);
            Add(b.GetType().Name);
            // A callback without a partner adds nothing here.
            if (other != null) Add(other.gameObject.name);
        }

        public void Frame(World world)
        {
            foreach (var go in world.Objects)
            {
                var p = go.transform.position;
                Add(go.name);
                // The exact bits are hashed, so the slightest drift in a position changes the
                // result.
                Add(BitConverter.SingleToInt32Bits(p.X));
                Add(BitConverter.SingleToInt32Bits(p.Y));
                Add(go.activeInHierarchy ? 1 : 0);
            }
        }

        /// <summary>
        /// Padded to 16 lower-case hex digits, the form of the stored values, some of which start
        /// with 0.
        /// </summary>
        public string Value => _h.ToString("x16");
    }

    /// <summary>Every shipped level that has a recorded run, then the benchmarks' busy scenes and the mechanisms showcase.</summary>
    public static TheoryData<string> Scenes
    {
        get
        {
            var scenes = new TheoryData<string>();
            // Ordinal sorting makes the order independent of the file system; it puts level10
            // before level2. Each scene has its own Hasher, so the order does not affect the
            // hashes.
            foreach (var run in Directory.GetFiles(LevelScene.LevelFolder, "level*.run").Order(StringComparer.Ordinal))
                scenes.Add(Path.GetFileNameWithoutExtension(run));
            scenes.Add("fire");
            scenes.Add("stress");
            scenes.Add("mechanisms");
            scenes.Add("showcase-mechanisms");
            return scenes;
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void CallbacksAndMotionAreUnchanged(string scene)
    {
        var hasher = new Hasher();
        Play(scene, hasher);
        // Laid out exactly like an entry of RunHashes.Expected, so it can be pasted there.
        string line = $"[\"{scene}\"] = \"{hasher.Value}\",";
        if (Environment.GetEnvironmentVariable("HOPSHOT_PRINT_RUN_HASHES") == "1") Console.WriteLine(line);
        // A scene that breaks off early or hardly runs would also hash the same each time; this
        // floor stops such a play from being accepted.
        Assert.True(hasher.Calls > 1000, $"{scene}: only {hasher.Calls} callbacks were traced");
        // A scene with no stored hash yields null, which equals no computed value, so a newly
        // recorded level fails until its line is added.
        Assert.True(RunHashes.Expected.GetValueOrDefault(scene) == hasher.Value,
            $"{scene}: callbacks or motion changed; if that is meant, store the new hash: {line}");
    }

    private static void Play(string scene, Hasher hasher)
    {
        switch (scene)
        {
            case "fire":
            {
                using var world = FireBench.Scene(fire: true, new List<FireBench.Target>());
                world.Trace = hasher;
                for (int i = 0; i < 1500; i++) { world.Step(world.Time.fixedDeltaTime); hasher.Frame(world); }
                break;
            }
            case "stress":
            {
                var (world, runner) = StressBench.Scene(projectiles: true);
                using var _ = world;
                world.Trace = hasher;
                // Steer comes before the step so that its input acts in the same frame; moving it
                // would change the hash.
                for (int i = 0; i < 1500; i++) { runner.Steer(); world.Step(world.Time.fixedDeltaTime); hasher.Frame(world); }
                break;
            }
            case "mechanisms":
            {
                using var machinery = MechanismsBench.Scene();
                machinery.World.Trace = hasher;
                for (int i = 0; i < 1500; i++) { machinery.Step(i); hasher.Frame(machinery.World); }
                break;
            }
            case "showcase-mechanisms":
            {
                var file = Path.Combine(LevelScene.LevelFolder, "showcase", "mechanisms.lvl");
                var run = InputRecording.Load(File.ReadAllText(Path.ChangeExtension(file, ".run")), "mechanisms.run");
                using var world = new World();
                GameScenes.Register(world);
                world.Scenes.Set(GameScenes.Sandbox, "Sandbox", () => LevelScene.LoadFile(file));
                // Attached before the replay starts, so callbacks are hashed from its first frame.
                world.Trace = hasher;
                ReplayInput.Run(world, run, () => { hasher.Frame(world); return false; });
                break;
            }
            default:
            {
                // "level7" is cut to 7, which gives the level file and, with the extension
                // changed, its recording.
                var file = Path.ChangeExtension(LevelScene.FileOf(int.Parse(scene["level".Length..])), ".run");
                var run = InputRecording.Load(File.ReadAllText(file), Path.GetFileName(file));
                using var world = new World();
                GameScenes.Register(world);
                world.Trace = hasher;
                ReplayInput.Run(world, run, () => { hasher.Frame(world); return false; });
                break;
            }
        }
    }
}
