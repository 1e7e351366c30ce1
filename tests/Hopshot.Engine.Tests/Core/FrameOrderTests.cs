/*
 * Pins down what one world frame calls and in which order. Recorder appends its id and the
 * callback's name to a list the test owns, and the tests compare that whole list, so an extra call
 * fails as surely as a missing one. Outside a batch a component wakes inside AddComponent; between
 * BeginBatch and EndBatch waking is held back, which leaves time to assign Log and Id first.
 * Waiter does the same kind of recording for waits in game time and in real time.
 */
using System.Collections;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Awake() => Log.Add(Id + ".Awake");
        protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
        /// <summary>
        /// StartCoroutine runs the sequence up to its first yield before it returns, so seq0
        /// directly follows Start.
        /// </summary>
        protected internal override void Start() { Log.Add(Id + ".Start"); StartCoroutine(Seq()); }
        protected internal override void FixedUpdate() => Log.Add(Id + ".FixedUpdate");
        protected internal override void Update() => Log.Add(Id + ".Update");
        protected internal override void LateUpdate() => Log.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");

        private IEnumerator Seq()
        {
            Log.Add(Id + ".seq0");
            yield return null;
            Log.Add(Id + ".seq1");
        }
    }

    [Fact]
    public void OneFrameRunsCallbacksInTheEngineOrder()
    {
        using var world = new World();
        var log = new List<string>();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Awake ran inside AddComponent, before the fields were set; set them and re-check from Start on.
        r.Log = log; r.Id = "a";
        // Exactly one physics step long, hence a single FixedUpdate.
        world.Step(0.02f);
        // The sequence yielded null before this frame's Update, so it resumes in the same frame,
        // between Update and LateUpdate.
        Assert.Equal(new[] { "a.Start", "a.seq0", "a.FixedUpdate", "a.Update", "a.seq1", "a.LateUpdate" }, log);
    }

    [Fact]
    public void BatchedBuildWakesAfterWiringAndStartsBeforeFirstTick()
    {
        using var world = new World();
        var log = new List<string>();
        world.BeginBatch();
        var r = new GameObject("b").AddComponent<Recorder>();
        r.Log = log; r.Id = "b";
        Assert.Empty(log);
        world.EndBatch();
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, log);
        log.Clear();
        world.Step(0.01f); // shorter than a physics step: no FixedUpdate this frame
        Assert.Equal(new[] { "b.Start", "b.seq0", "b.Update", "b.seq1", "b.LateUpdate" }, log);
    }

    [Fact]
    public void DestroyedObjectLingersUntilTheEndOfItsFrame()
    {
        using var world = new World();
        var log = new List<string>();
        world.BeginBatch();
        var r = new GameObject("c") { tag = "enemy" }.AddComponent<Recorder>();
        r.Log = log; r.Id = "c";
        world.EndBatch();
        world.Step(0.02f);
        GameObject.Find("c")!.GetComponent<Recorder>();
        Component.Destroy(r.gameObject);
        // Destroy only queues the object: lookups by name and by tag still find it until the next
        // step has run.
        Assert.NotNull(GameObject.Find("c"));
        Assert.Single(GameObject.FindGameObjectsWithTag("enemy"));
        log.Clear();
        world.Step(0.02f);
        Assert.Null(GameObject.Find("c"));
        // No FixedUpdate or Update is listed: an object waiting for its end gets no further tick,
        // only the two closing callbacks.
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, log);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysicsAndGameWaitsButNotRealWaits()
    {
        using var world = new World();
        var seen = new List<string>();
        var host = new GameObject("host").AddComponent<Waiter>();
        host.Seen = seen;
        host.StartCoroutine(host.Game());
        host.StartCoroutine(host.Real());
        Time.timeScale = 0;
        // 60 frames of 0.02 s make 1.2 s, well beyond both 0.5 s waits, so only the stopped game
        // clock can be holding the game wait back.
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.Equal(new[] { "real" }, seen);
        Assert.Equal(0, host.Fixed);
        Time.timeScale = 1;
        for (int i = 0; i < 60; i++) world.Step(0.02f);
        Assert.Equal(new[] { "real", "game" }, seen);
        // Exactly one tick for each frame after the restart: the frozen 1.2 s is not saved up and
        // caught up later.
        Assert.Equal(60, host.Fixed);
    }

    private sealed class Waiter : Behaviour
    {
        public List<string> Seen = null!;
        public int Fixed;
        protected internal override void FixedUpdate() => Fixed++;
        public IEnumerator Game() { yield return new WaitForSeconds(0.5f); Seen.Add("game"); }
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); Seen.Add("real"); }
    }
}
