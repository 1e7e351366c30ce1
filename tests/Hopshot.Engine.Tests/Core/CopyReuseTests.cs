/*
 * Fires copies of one template marked Reuse, ends them, steps the world and checks by reference
 * whether the next Fire hands back the same GameObject. Shot supplies state that changes on each
 * physics tick and a log of its callbacks, ZoneLog sees what a neighbour in contact is told. Two
 * tests read Shot's log through the thread-static Shared list, so they set it before firing and
 * clear it in a finally. The remaining tests cover what must delay or prevent a return: a pending
 * exit, a random draw in the build, a child moved away, and an old timer that must not carry over.
 */
using System.Numerics;

namespace Hopshot.Engine.Tests.Core;

/// <summary>
/// A destroyed copy of a template marked Reuse comes back as a later copy: it must then be, field
/// for field and callback for callback, what a fresh build gives, and must never come back while
/// the engine can still reach the old one.
/// </summary>
public class CopyReuseTests
{
    /// <summary>
    /// The fields cover different kinds of state to set back: a number starting at zero, one with
    /// an initializer, a list changed in place and a value the build assigns after AddComponent.
    /// </summary>
    private sealed class Shot : Behaviour
    {
        public int Ticks;
        public float Speed = 3f;
        /// <summary>
        /// The reference is readonly, so only the contents change. After five ticks the list reads
        /// 7,1,2,3,4,5 and has to read just 7 again in the next life.
        /// </summary>
        public readonly List<int> Seen = new() { 7 };
        public float Lifetime;
        // Not held in a field: what a copy holds is its own, and would be set back with it.
        [ThreadStatic] public static List<string>? Shared;
        /// <summary>
        /// Creates the list when a test left Shared null, so the callbacks can write in tests that
        /// never look at the log.
        /// </summary>
        private static List<string> Log => Shared ??= new List<string>();

        protected internal override void Awake() => Log.Add($"{name} awake ticks={Ticks} seen={string.Join(",", Seen)}");
        protected internal override void Start()
        {
            Log.Add($"{name} start");
            // Zero means no timer. The removal is scheduled in Start, so a copy that comes back
            // schedules its own while one from its earlier life may still be pending.
            if (Lifetime > 0) Destroy(gameObject, Lifetime);
        }
        protected internal override void FixedUpdate()
        {
            Ticks++;
            Seen.Add(Ticks);
            Speed *= 2;
        }
        protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add($"{name} exit {other.name}");
        protected internal override void OnDestroy() => Log.Add($"{name} destroyed ticks={Ticks}");
    }

    private sealed class ZoneLog : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Reads IsDestroyed at the moment of the call; if the old copy had already been revived,
        /// the entry would say False.
        /// </summary>
        protected internal override void OnTriggerExit2D(Collider2D other) => Log.Add($"exit {other.name} destroyed={other.gameObject.IsDestroyed}");
    }

    /// <summary>
    /// Each call makes a new Template, so a test keeps one in a variable and fires that one
    /// repeatedly.
    /// </summary>
    private static Template ShotTemplate(float lifetime = 0f, bool random = false) => new("Shot", () =>
    {
        var go = new GameObject("Shot");
        // The draw itself is what counts here: it advances the world's random sequence. Fire then
        // passes its own position for the root.
        if (random) go.transform.position = new Vector3(Rand.value, 0, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = 0.2f;
        c.isTrigger = true;
        go.AddComponent<Shot>().Lifetime = lifetime;
        var child = new GameObject("Trail");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(-0.5f, 0, 0);
        return go;
    }) { Reuse = true };

    /// <summary>
    /// The height is fixed at 1, so a shot fired at x = 0 starts in the centre of the zone placed
    /// at (0, 1, 0).
    /// </summary>
    private static GameObject Fire(World world, Template t, float x = 0) => world.Instantiate(t, new Vector3(x, 1, 0), Quaternion.Identity, null);

    [Fact]
    public void ADestroyedCopyComesBackAsBuilt()
    {
        using var world = new World();
        var log = Shot.Shared = new List<string>();
        try
        {
            var t = ShotTemplate();
            var first = Fire(world, t);
            // Five ticks leave Ticks at 5 and Speed at 3 * 2^5 = 96, and the scale is changed
            // below as well, so every value checked afterwards had really moved.
            world.StepFixed(5);
            Assert.Equal(5, first.GetComponent<Shot>()!.Ticks);
            first.transform.localScale = new Vector3(2, 2, 1);
            Component.Destroy(first);
            // Destroy only queues the removal; these steps carry it out and let the copy become
            // free for reuse.
            world.StepFixed(2);

            var again = Fire(world, t, 4);
            Assert.Same(first, again);
            var shot = again.GetComponent<Shot>()!;
            Assert.Equal(0, shot.Ticks);
            Assert.Equal(3f, shot.Speed);
            Assert.Equal(new[] { 7 }, shot.Seen);
            Assert.Equal(new Vector3(1, 1, 1), again.transform.localScale);
            Assert.Equal(new Vector3(4, 1, 0), again.transform.position);
            // The trail sits at local x = -0.5, giving 4 - 0.5 = 3.5. Had the doubled scale
            // survived, it would be at 3.
            Assert.Equal(new Vector3(3.5f, 1, 0), again.transform.GetChild(0).position);
            Assert.Equal("Shot(Clone)", again.name);
            Assert.True(again.activeInHierarchy);
            Assert.False(again.IsDestroyed);
            // The root and its one child: a duplicate registration or a lost trail would change
            // the count.
            Assert.Equal(2, world.Objects.Count(o => o == again || o.transform.parent == again.transform));
            // The newest entry is the second life's Awake, which shows that the fields were set
            // back before Awake ran and not merely by the time the test looked.
            Assert.Equal("Shot(Clone) awake ticks=0 seen=7", log[^1]);
            world.StepFixed(1);
            Assert.Equal(1, shot.Ticks);
            Assert.Equal(1, world.ReusedCopies);
        }
        finally { Shot.Shared = null; }
    }

    [Fact]
    public void ACopyWaitsForTheExitsItsEndCausesBeforeComingBack()
    {
        using var world = new World();
        var log = Shot.Shared = new List<string>();
        try
        {
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(0, 1, 0);
            zone.AddComponent<BoxCollider2D>().isTrigger = true;
            var zoneLog = zone.AddComponent<ZoneLog>().Log;
            var t = ShotTemplate();
            var first = Fire(world, t);
            // The shot overlaps the zone from the start; these steps let the contact begin,
            // without which no exit would be owed.
            world.StepFixed(2);
            Component.Destroy(first);
            // The copy is ended in this step, but the zone has not yet been told that it left.
            world.StepFixed(1);
            // Time stands still: no step delivers the zone's Exit, so the old copy is still reachable.
            world.Time.timeScale = 0;
            world.StepFixed(3);
            var fresh = Fire(world, t);
            Assert.NotSame(first, fresh);
            world.Time.timeScale = 1;
            world.StepFixed(1);
            // The zone says goodbye to the old copy, still the ended one.
            Assert.Equal(new[] { "exit Shot(Clone) destroyed=True" }, zoneLog);
            // The exit has been delivered, and one more step is enough for the first copy to be
            // handed out again.
            world.StepFixed(1);
            Assert.Same(first, Fire(world, t));
        }
        finally { Shot.Shared = null; }
    }

    [Fact]
    public void AStaleDelayedRemovalDoesNotEndTheCopyThatCameBack()
    {
        using var world = new World();
        var t = ShotTemplate(lifetime: 1f);
        var first = Fire(world, t);
        world.StepFixed(3);
        Component.Destroy(first); // ended early, its lifetime still pending
        world.StepFixed(3);
        var again = Fire(world, t);
        Assert.Same(first, again);
        // The first timer was due about 1 s after the first shot. The second life begins 6 steps
        // (0.12 s) in, so 0.9 s more reaches 1.02 s: past the old timer, short of the new one at
        // about 1.12 s.
        world.RunFor(0.9f);
        Assert.False(again.IsDestroyed, "the first life's timer must not end the second life");
        world.RunFor(0.3f);
        Assert.True(again.IsDestroyed || !again.activeInHierarchy, "its own lifetime ends it");
    }

    [Fact]
    public void ABuildThatDrawsRandomNumbersIsBuiltAfresh()
    {
        var seen = new List<float>();
        foreach (bool fresh in new[] { true, false })
        {
            using var world = new World(new WorldOptions { Seed = 9 });
            // The first pass forces fresh builds and serves as the reference for the second, which
            // leaves reuse allowed under the same seed.
            world.FreshCopies = fresh;
            var t = ShotTemplate(random: true);
            var copies = new HashSet<GameObject>();
            for (int i = 0; i < 4; i++)
            {
                var go = Fire(world, t);
                copies.Add(go);
                world.StepFixed(1);
                Component.Destroy(go);
                world.StepFixed(3);
            }
            // Four distinct objects in both passes: a build that drew a random number is not
            // reused even though the template is marked Reuse.
            Assert.Equal(4, copies.Count);
            seen.Add(world.Random.Value);
        }
        // The next number drawn matches only if both passes used up equally many; skipping a build
        // would have left the sequence behind.
        Assert.Equal(seen[0], seen[1]);
    }

    [Fact]
    public void APartMovedOutOfACopyKeepsTheCopyFromComingBack()
    {
        using var world = new World();
        var t = ShotTemplate();
        var first = Fire(world, t);
        var trail = first.transform.GetChild(0);
        // The trail leaves while the copy is alive and keeps its world pose, so destroying the
        // root no longer takes it along.
        trail.SetParent(null, true);
        world.StepFixed(1);
        Component.Destroy(first);
        world.StepFixed(3);
        var next = Fire(world, t);
        Assert.NotSame(first, next);
        // The trail must stay a live root object; reviving the first copy whole would have meant
        // pulling it back.
        Assert.Null(trail.parent);
        Assert.True(trail.gameObject.activeInHierarchy);
    }
}
