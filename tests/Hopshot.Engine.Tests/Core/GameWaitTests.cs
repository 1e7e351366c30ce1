using System.Collections;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

/// <summary>
/// Game-time waits and delayed removals last their full length wherever they are started: from a
/// frame tick, from a physics tick or from a contact callback inside the physics step.
/// </summary>
public class GameWaitTests
{
    private sealed class Starter : Behaviour
    {
        public float Seconds;
        public bool FromFixed, FromUpdate;
        public readonly List<int> Resumed = new();
        public readonly List<int> Started = new();

        protected internal override void FixedUpdate()
        {
            if (!FromFixed) return;
            FromFixed = false;
            Started.Add(Time.frameCount);
            StartCoroutine(Wait());
        }

        protected internal override void Update()
        {
            if (!FromUpdate) return;
            FromUpdate = false;
            Started.Add(Time.frameCount);
            StartCoroutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(Seconds);
            Resumed.Add(Time.frameCount);
        }
    }

    // Frames of one physics step each: a wait of n steps resumes n frames after the one it began in,
    // whether the physics tick or the frame tick of that frame began it.
    [Theory]
    [InlineData(0.02f, true, 1)]
    [InlineData(0.1f, true, 5)]
    [InlineData(0.5f, true, 25)]
    [InlineData(0.02f, false, 1)]
    [InlineData(0.1f, false, 5)]
    [InlineData(0.5f, false, 25)]
    public void WaitLastsItsWholeLengthFromTheStepThatStartedIt(float seconds, bool fromFixed, int frames)
    {
        using var world = new World();
        var s = new GameObject("s").AddComponent<Starter>();
        s.Seconds = seconds;
        world.StepFixed(3);
        s.FromFixed = fromFixed;
        s.FromUpdate = !fromFixed;
        world.StepFixed(frames + 3);
        Assert.Equal(new[] { 4 }, s.Started);
        Assert.Equal(new[] { 4 + frames }, s.Resumed);
    }

    [Fact]
    public void WaitStartedInAnEarlyStepOfALongFrameCountsFromThatStep()
    {
        using var world = new World();
        var s = new GameObject("s").AddComponent<Starter>();
        s.Seconds = 0.04f;
        s.FromFixed = true;
        // Three steps in one frame: the wait began at the end of the first (0.02) and is over at 0.06,
        // the end of this very frame.
        world.Step(0.06f);
        Assert.Equal(3, world.LastFrameFixedSteps);
        Assert.Equal(new[] { 1 }, s.Resumed);
    }

    private sealed class RemoveOnTouch : Behaviour
    {
        public float Delay;
        public int TouchedAt = -1;
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            TouchedAt = Time.frameCount;
            Destroy(gameObject, Delay);
        }
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)]
    [InlineData(1f, 50)]
    public void RemovalScheduledFromAContactLastsItsWholeDelay(float delay, int frames)
    {
        using var world = new World();
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 2);
        box.isTrigger = true;
        var remover = zone.AddComponent<RemoveOnTouch>();
        remover.Delay = delay;

        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 0.5f, 0);
        ball.AddComponent<Rigidbody2D>().gravityScale = 0;
        ball.AddComponent<CircleCollider2D>().radius = 0.25f;

        world.StepFixed(1);
        Assert.Equal(1, remover.TouchedAt);
        world.StepFixed(frames - 1);
        Assert.NotNull(GameObject.Find("zone"));
        world.StepFixed(1);
        Assert.Null(GameObject.Find("zone"));
    }
}
