using System.Collections;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

/// <summary>
/// A cooldown must end exactly when "wait, then act" started with StartCoroutine ends, in every
/// situation a gun meets (restarted at once, restarted while running, stopped with its object), and
/// reuse its sequence only once the last run has ended.
/// </summary>
public class CooldownTests
{
    private sealed class Gun : Behaviour
    {
        public bool UseCooldown;
        public bool Busy;
        public List<string> Log = null!;
        public float Delay = 0.1f;
        private Cooldown? _cooldown;

        public Coroutine Fire()
        {
            Busy = true;
            Log.Add($"{Time.frameCount} fire {Delay}");
            if (!UseCooldown) return StartCoroutine(Wait(Delay));
            _cooldown ??= new Cooldown(() => { Busy = false; Log.Add($"{Time.frameCount} ready"); });
            return _cooldown.Start(this, Delay);
        }

        private IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Busy = false;
            Log.Add($"{Time.frameCount} ready");
        }

        protected internal override void Update()
        {
            if (!Busy) Fire();
        }
    }

    private static List<string> Play(bool useCooldown)
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var log = new List<string>();
        var go = new GameObject("gun");
        var gun = go.AddComponent<Gun>();
        gun.UseCooldown = useCooldown;
        gun.Log = log;
        var rnd = world.Random;
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step(0.02f);
            switch (rnd.Range(0, 40))
            {
                case 0: go.SetActive(!go.activeSelf); break;          // a sequence ends with its object
                case 1: gun.Delay = rnd.Range(0.02f, 0.3f); break;
                case 2: if (go.activeInHierarchy) gun.Fire(); break;  // a second run while one goes on
                case 3: gun.StopAllCoroutines(); break;
                case 4: gun.Busy = false; break;                      // fires again next frame
            }
            log.Add($"{frame} busy {gun.Busy}");
        }
        return log;
    }

    [Fact]
    public void EndsWhereAPlainWaitThenActEnds()
    {
        var plain = Play(useCooldown: false);
        var cooled = Play(useCooldown: true);
        Assert.Contains(plain, l => l.EndsWith("ready"));
        Assert.Equal(plain, cooled);
    }

    [Fact]
    public void AnEndedRunIsReusedAndARunningOneIsNot()
    {
        using var world = new World();
        var gun = new GameObject("gun").AddComponent<Gun>();
        gun.UseCooldown = true;
        gun.Log = new List<string>();
        gun.enabled = false; // no firing of its own
        world.StepFixed(1);

        var first = gun.Fire();
        var overlapping = gun.Fire();
        Assert.NotSame(first, overlapping);
        world.RunFor(0.2f);
        Assert.True(first.Finished && overlapping.Finished);

        var again = gun.Fire();
        Assert.Same(overlapping, again);
        Assert.False(again.Finished);
        world.RunFor(0.2f);
        Assert.True(again.Finished);
        Assert.False(gun.Busy);
    }
}
