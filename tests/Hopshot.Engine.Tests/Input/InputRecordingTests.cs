/*
 * Checks that a run recorded from live input can be saved as text, loaded and replayed to the same
 * result. Record plays 300 frames in a fresh world and hands out the recording; the tests replay
 * that recording, or an altered one, in another world and compare the position and Jitter of the
 * object "thing". Both worlds come from MakeWorld, so only what the recording holds can make them
 * differ. The other tests cover the text form of a single frame, stored settings and error
 * messages that name a line.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Input;

public class InputRecordingTests
{
    // A body pushed by touches and by the random source: any difference in input, frame times or
    // seed shows in where it ends up.
    private sealed class Pushed : Behaviour
    {
        /// <summary>
        /// Null until Start runs; FixedUpdate uses it unchecked whenever there is a touch, so Start
        /// has to come first.
        /// </summary>
        public Rigidbody2D? RB;
        public float Jitter;
        protected internal override void Start() => RB = GetComponent<Rigidbody2D>();
        protected internal override void FixedUpdate()
        {
            // A touch right of the middle pushes with +30, one on or left of it with -30, so
            // moving a touch across the middle reverses the sideways force.
            foreach (var t in Engine.Input.touches)
                RB!.AddForce(new Vector2(t.position.X > Screen.width / 2f ? 30 : -30, 5));
        }
        /// <summary>
        /// The random draw is scaled by the frame time, so this sum carries the seed and the uneven
        /// frame times even where the body's position does not depend on them.
        /// </summary>
        protected internal override void Update() => Jitter += Rand.Range(0f, 1f) * Time.deltaTime;
    }

    private static World MakeWorld()
    {
        var w = new World();
        w.Scenes.Add("pushed", () =>
        {
            var go = new GameObject("thing");
            go.AddComponent<Rigidbody2D>().gravityScale = 0.3f;
            go.AddComponent<CircleCollider2D>();
            go.AddComponent<Pushed>();
        });
        return w;
    }

    /// <summary>
    /// The world is disposed on return, so the final values are handed back instead of the object.
    /// The seed given to Reseed must match the one given to the recorder, because a replay starts
    /// from the recorded seed.
    /// </summary>
    private static (Vector3 pos, float jitter) Record(out InputRecording recording)
    {
        using var world = MakeWorld();
        world.Random.Reseed(77);
        int frame = 0;
        // Out of every 40 frames, 25 touch at x 1500 and 15 at x 100, so the input keeps changing
        // during the run.
        var live = new ScriptedInput(f => f % 40 < 25 ? new[] { new Vector2(1500, 200) } : new[] { new Vector2(100, 900) });
        var recorder = new InputRecorder(world, live, 77, 0);
        // The recorder wraps the live source and is installed before the scene loads and the first
        // step runs, so no frame is played unrecorded.
        world.Input.Source = recorder;
        world.LoadSceneNow(0);
        // Uneven frame times, as a real window gives them, including one long stall.
        for (frame = 0; frame < 300; frame++) world.Step(frame == 100 ? 0.5f : 0.011f + (frame % 7) * 0.003f);
        var go = GameObject.Find("thing")!;
        recording = recorder.Recording;
        return (go.transform.position, go.GetComponent<Pushed>()!.Jitter);
    }

    [Fact]
    public void AReplayReproducesTheRunExactly()
    {
        var (pos, jitter) = Record(out var recording);
        var saved = recording.Save();
        // Going through the text form matters: the final values are compared with no tolerance, so
        // the recorded numbers must survive being written and read.
        var loaded = InputRecording.Load(saved);
        Assert.Equal(300, loaded.Frames.Count);

        using var world = MakeWorld();
        ReplayInput.Run(world, loaded);
        var go = GameObject.Find("thing")!;
        Assert.Equal(pos, go.transform.position);
        Assert.Equal(jitter, go.GetComponent<Pushed>()!.Jitter);
    }

    [Fact]
    public void ADifferentSeedOrInputGivesADifferentRun()
    {
        var (pos, jitter) = Record(out var recording);
        recording.Seed = 78;
        using (var world = MakeWorld())
        {
            ReplayInput.Run(world, recording);
            Assert.NotEqual(jitter, GameObject.Find("thing")!.GetComponent<Pushed>()!.Jitter);
        }
        // The old seed is restored so that the second replay differs in one touch only: frame 10
        // moves from x 1500 to x 10, which turns a push around.
        recording.Seed = 77;
        recording.Frames[10].Touches[0] = new Vector2(10, 10);
        using (var world = MakeWorld())
        {
            ReplayInput.Run(world, recording);
            Assert.NotEqual(pos, GameObject.Find("thing")!.transform.position);
        }
    }

    [Fact]
    public void FramesKeepKeysPointerAndTypedText()
    {
        var state = new InputState();
        state.SetScreenSize(800, 600);
        state.AddTouch(12.5f, 3.25f);
        state.SetPointer(new Vector2(1, 2), true);
        state.SetKey(UiKey.Submit, true);
        state.Type("Привет 1");
        var line = RecordedFrame.Capture(state, 0.016f).Encode();
        var back = RecordedFrame.Decode(line);
        var replayed = new InputState();
        back.Apply(replayed);
        // Apply must restore what Capture reads, so capturing the replayed state with the same
        // frame time has to give the identical line.
        Assert.Equal(line, RecordedFrame.Capture(replayed, 0.016f).Encode());
        Assert.Equal("Привет 1", replayed.TypedText);
        Assert.True(replayed.KeyPressed(UiKey.Submit));
    }

    private sealed class ReadsTips : Behaviour
    {
        public int Seen = -1;
        /// <summary>
        /// Read once in Awake with a default of 1, so Seen is 0 only if the setting was stored
        /// before the scene built this object; -1 would mean Awake did not run.
        /// </summary>
        protected internal override void Awake() => Seen = PlayerPrefs.GetInt("EnableTips", 1);
    }

    [Fact]
    public void ARunsSettingsAreInPlaceBeforeItsSceneLoads()
    {
        var rec = new InputRecording { Seed = 3, Scene = 0 };
        rec.Prefs.Add(("EnableTips", 0));
        rec.Frames.Add(new RecordedFrame { Delta = 0.02f });
        var loaded = InputRecording.Load(rec.Save());
        Assert.Equal(("EnableTips", 0), Assert.Single(loaded.Prefs));

        using var world = new World();
        world.Scenes.Add("tips", () => new GameObject("reader").AddComponent<ReadsTips>());
        ReplayInput.Run(world, loaded);
        Assert.Equal(0, GameObject.Find("reader")!.GetComponent<ReadsTips>()!.Seen);
    }

    [Theory]
    [InlineData("hopshot-run 1\npref EnableTips\n", "run:2: a pref line")]
    [InlineData("not a run\n", "run:1:")]
    [InlineData("hopshot-run 1\nseed many\n", "run:2:")]
    [InlineData("hopshot-run 1\nseed 1\nscene 4\n0.02 1920x1080 t1,2\n0.02 1920x1080 q\n", "run:5: unknown frame item")]
    [InlineData("hopshot-run 1\n-1 1920x1080\n", "run:2: bad frame time")]
    public void ADamagedRunNamesItsLine(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Load(text));
        Assert.Contains(expected, e.Message);
    }
}
