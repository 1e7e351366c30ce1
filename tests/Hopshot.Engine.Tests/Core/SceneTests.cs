/*
 * Covers scene loading, copies of templates, delayed removal and the link between a sequence and
 * its object. MakeWorld registers scenes by number, each building one object with a Counter, so a
 * test can tell a rebuilt scene from the old one by reference and by its ticks. LoadSceneNow
 * switches at once, LoadScene waits for the end of the frame, and LoadSceneAsync spreads the load
 * over several frames and reports through the returned operation.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Counter : Behaviour
    {
        public static int Awakes;
        public int Ticks;
        protected internal override void Awake() => Awakes++;
        protected internal override void Update() => Ticks++;
    }

    private static World MakeWorld(int scenes = 3)
    {
        var w = new World();
        for (int i = 0; i < scenes; i++)
        {
            // The builder runs later, after the loop; capturing i itself would make each scene
            // build an object named after the final count, such as thing3.
            int n = i;
            w.Scenes.Add("s" + n, () =>
            {
                var go = new GameObject("thing" + n);
                go.AddComponent<Counter>();
            });
        }
        return w;
    }

    [Fact]
    public void ReloadStartsEverythingAnewWhileKeptObjectsStay()
    {
        using var world = MakeWorld();
        world.LoadSceneNow(1);
        var kept = new GameObject("keeper");
        var keptCounter = kept.AddComponent<Counter>();
        // Must come before the reload, which removes the scene's other objects.
        Component.DontDestroyOnLoad(kept);
        var first = GameObject.Find("thing1")!.GetComponent<Counter>()!;
        world.StepFixed(5);
        Assert.Equal(5, first.Ticks);

        SceneManager.LoadScene(1);
        Assert.Same(first.gameObject, GameObject.Find("thing1")); // the load happens at the end of the frame
        world.StepFixed(1);
        var second = GameObject.Find("thing1")!.GetComponent<Counter>()!;
        Assert.NotSame(first, second);
        // The new scene was built at the end of that frame, after the updates, so its counter has
        // not ticked yet.
        Assert.Equal(0, second.Ticks);
        Assert.Same(kept, GameObject.Find("keeper"));
        // Five ticks before the reload plus the one in the frame that carried it out: the kept
        // object misses none.
        Assert.Equal(6, keptCounter.Ticks);
        world.StepFixed(1);
        Assert.Equal(1, second.Ticks);
    }

    [Fact]
    public void BackgroundLoadReportsProgressThenSwitches()
    {
        using var world = MakeWorld();
        world.LoadSceneNow(0);
        var op = SceneManager.LoadSceneAsync(2);
        var seen = new List<float>();
        int frames = 0;
        // The limit of 20 frames turns a load that never finishes into a failed assertion instead
        // of a hang.
        while (!op.isDone && frames < 20) { world.StepFixed(1); seen.Add(op.progress); frames++; }
        Assert.True(op.isDone);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("thing2"));
        Assert.Null(GameObject.Find("thing0"));
        Assert.True(frames > 1, "a background load takes more than one frame");
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
    }

    [Fact]
    public void BackgroundLoadWaitsWhileActivationIsHeld()
    {
        using var world = MakeWorld();
        world.LoadSceneNow(0);
        var op = SceneManager.LoadSceneAsync(1);
        // Ten frames would be enough to finish; the hold keeps the load at 0.9 with the switch
        // still to come.
        op.allowSceneActivation = false;
        world.StepFixed(10);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        op.allowSceneActivation = true;
        // With the loading already done, one frame after the release completes the switch.
        world.StepFixed(1);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("thing1"));
    }

    [Fact]
    public void SceneNumberOutsideTheBuildIsRefused()
    {
        using var world = MakeWorld();
        // Three scenes allow 0 to 2, so these are the nearest numbers on either side. The call
        // itself throws, before any load is queued.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(-1));
    }

    [Fact]
    public void InstantiateNamesCopiesAndWakesThemWithTheirFieldsSet()
    {
        using var world = new World();
        var template = new Template("coin", () =>
        {
            var go = new GameObject("coin") { tag = "coin" };
            go.AddComponent<SpriteRenderer>();
            var child = new GameObject("shine");
            child.transform.SetParent(go.transform, false);
            child.transform.localPosition = new Vector3(0, 1, 0);
            return go;
        });
        var a = world.Instantiate(template, new Vector3(5, 2, 0), Quaternion.Identity, null);
        var b = world.Instantiate(template, new Vector3(-5, 0, 0), Quaternion.Identity, null);
        Assert.Equal("coin(Clone)", a.name);
        Assert.NotSame(a, b);
        // The child keeps its local offset: (5, 2, 0) + (0, 1, 0) = (5, 3, 0).
        Assert.Equal(new Vector3(5, 3, 0), a.transform.GetChild(0).position);
        // Only the two copies count; the template adds no tagged object of its own.
        Assert.Equal(2, world.CountWithTag("coin"));
        a.SetActive(false);
        // An inactive object drops out of the tag count although it still exists.
        Assert.Equal(1, world.CountWithTag("coin"));
        Assert.Null(GameObject.FindWithTag("nothing"));
    }

    [Fact]
    public void DelayedDestroyUsesGameTime()
    {
        using var world = new World();
        var go = new GameObject("fx");
        Component.Destroy(go, 0.5f);
        // 0.5 s is 25 steps of 0.02 s. This stops after 24, and the 0.04 s below carries on past
        // the due time.
        world.RunFor(0.48f);
        Assert.NotNull(GameObject.Find("fx"));
        world.RunFor(0.04f);
        Assert.Null(GameObject.Find("fx"));
    }

    private sealed class Looper : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Counts once as soon as it is started and once more in each frame that resumes it.
        /// </summary>
        public System.Collections.IEnumerator Loop() { while (true) { Steps++; yield return null; } }
    }

    [Fact]
    public void TimedSequenceEndsWithItsObjectsActivity()
    {
        using var world = new World();
        var l = new GameObject("l").AddComponent<Looper>();
        l.StartCoroutine(l.Loop());
        world.StepFixed(3);
        int at = l.Steps;
        l.gameObject.SetActive(false);
        world.StepFixed(3);
        l.gameObject.SetActive(true);
        world.StepFixed(3);
        // Deactivating the object ended the sequence for good; activating it again does not pick
        // it up.
        Assert.Equal(at, l.Steps);
    }

    [Fact]
    public void DisabledBehaviourKeepsItsSequenceButStopsTicking()
    {
        using var world = new World();
        var l = new GameObject("l").AddComponent<Looper>();
        var c = l.gameObject.AddComponent<Counter>();
        l.StartCoroutine(l.Loop());
        world.StepFixed(2);
        c.enabled = false;
        l.enabled = false;
        world.StepFixed(2);
        Assert.Equal(2, c.Ticks);
        // One step at the start and one for each of the four frames, two of them with the
        // behaviour disabled. Disabling stops Update but not the sequence, unlike deactivating the
        // object.
        Assert.Equal(5, l.Steps);
    }
}
