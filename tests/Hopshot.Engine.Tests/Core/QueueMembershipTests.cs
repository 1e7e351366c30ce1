/*
 * Queues the same object or behaviour repeatedly and counts how often its callbacks run. Counts
 * tallies them per instance; the tests toggle, batch or destroy, then step the world so that
 * pending starts and removals are handled. Each test then queues again, to show that handling an
 * entry clears its mark.
 */
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

/// <summary>
/// The wake, start and destroy queues keep each object or behaviour once however often it is
/// queued, and forget it once handled, so it can be queued again later.
/// </summary>
public class QueueMembershipTests
{
    private sealed class Counts : Behaviour
    {
        public int Awakes, Starts, Enables, Destroys;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
        protected internal override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void ABehaviourToggledBeforeItsFirstFrameStartsOnceAndOnlyWhileEnabled()
    {
        using var world = new World();
        var c = new GameObject("a").AddComponent<Counts>();
        for (int i = 0; i < 5; i++) { c.enabled = false; c.enabled = true; }
        c.enabled = false;
        world.StepFixed(2);
        // The last toggle left it disabled, so its queued Start is held back.
        Assert.Equal(0, c.Starts);

        c.enabled = true;
        world.StepFixed(2);
        c.enabled = false;
        c.enabled = true;
        world.StepFixed(2);

        // Eight enables: one from AddComponent, five from the loop and one for each of the two
        // later switches. Awake and Start stay at one throughout.
        Assert.Equal((1, 1, 8), (c.Awakes, c.Starts, c.Enables));
    }

    [Fact]
    public void AnObjectQueuedManyTimesInABuildWakesOnceAndCanBeQueuedAgainInTheNextBuild()
    {
        using var world = new World();
        world.BeginBatch();
        var go = new GameObject("b");
        var c = go.AddComponent<Counts>();
        // The second component and the two SetActive calls each give the object another reason to
        // be queued within the same batch.
        go.AddComponent<Counts>();
        go.SetActive(false);
        go.SetActive(true);
        world.EndBatch();
        Assert.Equal(1, c.Awakes);

        world.BeginBatch();
        // The object has already woken once; this batch must wake only the new component and leave
        // the first one's count alone.
        var later = go.AddComponent<Counts>();
        go.SetActive(false);
        go.SetActive(true);
        world.EndBatch();
        world.StepFixed();

        Assert.Equal((1, 1), (c.Awakes, c.Starts));
        Assert.Equal((1, 1), (later.Awakes, later.Starts));
    }

    [Fact]
    public void AComponentDestroyedTwiceIsDestroyedOnce()
    {
        using var world = new World();
        var go = new GameObject("c");
        var c = go.AddComponent<Counts>();
        world.StepFixed();
        world.DestroyComponent(c);
        // Called while the first request is still pending, since no step has run in between.
        world.DestroyComponent(c);
        world.StepFixed();
        Assert.Equal(1, c.Destroys);
        var again = go.AddComponent<Counts>();
        world.StepFixed();
        world.DestroyComponent(again);
        world.StepFixed();
        Assert.Equal(1, again.Destroys);
        Assert.Empty(go.GetComponents<Counts>());
    }
}
