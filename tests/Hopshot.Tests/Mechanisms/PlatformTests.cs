/*
 * Tests the moving platform and the moving spike, which both shuttle between target1 and target2.
 * The Platform helper sets the ends and speed before the first tick; from then on the platform
 * heads for its first end, and HeadingForFirst flips when an end is reached. Riders are carried by
 * becoming children of the platform's transform, so the tests look at parents and child counts as
 * well as positions. The load tint and the crush zone are checked tick by tick, since what matters
 * there is when they change.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Mechanisms;

public class PlatformTests
{
    /// <summary>
    /// The extra callback runs last, so it can add settings such as DeadZone or override the ones
    /// given here.
    /// </summary>
    private static MovingPlatform Platform(HeroRig rig, Vector2 at, Vector2 t1, Vector2 t2, float speed, Action<MovingPlatform>? more = null)
        => rig.World.Instantiate(MechanismsTemplates.MovingPlatform, new Vector3(at, 0), Quaternion.Identity, null, go =>
        {
            var p = go.GetComponent<MovingPlatform>()!;
            p.target1 = t1;
            p.target2 = t2;
            p.speed = speed;
            more?.Invoke(p);
        }).GetComponent<MovingPlatform>()!;

    /// <summary>
    /// The load tint shows in the blue channel, which runs between EmptyBlue and 1.
    /// </summary>
    private static float Blue(MovingPlatform p) => p.GetComponent<SpriteRenderer>()!.color.b;

    [Fact]
    public void ThePlatformCarriesTheHeroAndAShooter()
    {
        using var rig = new HeroRig();
        // a platform high over the floor, running right; the hero and a shooter stand on it
        var p = Platform(rig, new Vector2(10, 8), new Vector2(30, 8), new Vector2(10, 8), speed: 2f);
        rig.Hero.transform.position = new Vector3(9f, 9.52f, 0);
        var shooter = rig.Place(EnemiesTemplates.Shooter, new Vector3(11.3f, 9.55f, 0));
        // Ten ticks give both riders time to land on the deck and be taken as children before
        // their places are noted.
        rig.Step(10);
        Assert.Same(p.transform, rig.Hero.transform.parent);
        Assert.Same(p.transform, shooter.transform.parent);
        float heroX = rig.Hero.transform.position.X, shooterX = shooter.transform.position.X, platformX = p.transform.position.X;
        rig.Step(25);
        float moved = p.transform.position.X - platformX;
        // Twenty-five ticks are half a second, which at speed 2 makes 1 unit. The riders are
        // compared to one decimal only, as they are bodies resting on the deck.
        Assert.Equal(1f, moved, 3);
        Assert.Equal(heroX + moved, rig.Hero.transform.position.X, 1);
        Assert.Equal(shooterX + moved, shooter.transform.position.X, 1);
    }

    [Fact]
    public void ABulletSkimmingTheDeckFliesThroughTheRiderZone()
    {
        using var rig = new HeroRig();
        var p = Platform(rig, new Vector2(10, 8), new Vector2(30, 8), new Vector2(10, 8), speed: 2f);
        rig.Step();
        var bullet = rig.Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(6f, 8.8f, 0))!;
        bullet.GetComponent<Rigidbody2D>()!.velocity = new Vector2(20f, 0f);
        // Looked at after each tick, because a bullet that was taken up and let go again would
        // look untouched at the end.
        for (int i = 0; i < 20; i++)
        {
            rig.Step();
            Assert.NotSame(p.transform, bullet.transform.parent);
        }
        Assert.True(bullet.activeInHierarchy);
        // The bullet flies 8 units, from 6 to about 14, while the platform gets to about 10.84 in
        // its 21 ticks. A bullet that was held up or carried along would not be 3 units ahead.
        Assert.True(bullet.transform.position.X > p.transform.position.X + 3f);
        // The one child is the platform's own; a rider would make it two, as in the tint test
        // below.
        Assert.Equal(1, p.transform.childCount);
    }

    [Fact]
    public void TheLoadTintFadesInWhileLoadedAndOutWhenEmpty()
    {
        using var rig = new HeroRig();
        // Equal ends and speed zero keep the platform still, so only the load changes.
        var p = Platform(rig, new Vector2(10, 8), new Vector2(10, 8), new Vector2(10, 8), speed: 0f);
        rig.Step(5);
        Assert.Equal(MovingPlatform.EmptyBlue, Blue(p), 4);

        rig.Hero.transform.position = new Vector3(10f, 9.52f, 0);
        rig.Step(2);
        Assert.Equal(2, p.transform.childCount);
        float b0 = Blue(p);
        rig.Step();
        // One tick adds 0.02, which is one unit a second; half a second more brings the blue to
        // exactly 1, where it stops.
        Assert.Equal(b0 + 0.02f, Blue(p), 4);
        rig.RunFor(0.5f);
        Assert.Equal(1f, Blue(p));
        var c = p.GetComponent<SpriteRenderer>()!.color;
        Assert.Equal(MovingPlatform.TintRed, c.r, 4);
        Assert.Equal(1f, c.g);

        // he jumps off: the tint runs back at one unit a second, to just below the empty blue
        rig.Hold(HeroRig.Left);
        rig.RunFor(1f);
        rig.Release();
        Assert.Null(rig.Hero.transform.parent);
        // The fade can pass EmptyBlue by part of its last step, so the range reaches one tick's
        // 0.02 below it.
        Assert.InRange(Blue(p), MovingPlatform.EmptyBlue - 0.02f, MovingPlatform.EmptyBlue);
    }

    [Fact]
    public void WithEffectsOffThePlatformKeepsItsTemplatesColour()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt(PrefKeys.DisableEffects, 1));
        var p = Platform(rig, new Vector2(10, 8), new Vector2(10, 8), new Vector2(10, 8), speed: 0f);
        var before = p.GetComponent<SpriteRenderer>()!.color;
        rig.Hero.transform.position = new Vector3(10f, 9.52f, 0);
        rig.RunFor(1f);
        // He is still carried, so the setting turns off the tint and not the rider zone.
        Assert.Same(p.transform, rig.Hero.transform.parent);
        Assert.Equal(before, p.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void ThePlatformShuttlesBetweenItsEnds()
    {
        using var rig = new HeroRig();
        var p = Platform(rig, new Vector2(40, 10), new Vector2(44, 10), new Vector2(40, 10), speed: 4f);
        rig.RunFor(1f);
        // The way is 4 units at 4 a second, so one second ends exactly on the first end, and the
        // direction has already turned on that tick.
        Assert.Equal(new Vector3(44, 10, 0), p.transform.position);
        Assert.False(p.HeadingForFirst);
        rig.RunFor(0.5f);
        Assert.Equal(42f, p.transform.position.X, 3);
        rig.RunFor(0.5f);
        Assert.Equal(new Vector3(40, 10, 0), p.transform.position);
        Assert.True(p.HeadingForFirst);
    }

    [Fact]
    public void ASpeedZeroPlatformAwayFromItsFirstEndNeverMovesNorTurns()
    {
        using var rig = new HeroRig();
        var p = Platform(rig, new Vector2(40, 10), new Vector2(50, 10), new Vector2(40, 10), speed: 0f);
        rig.RunFor(2f);
        Assert.Equal(new Vector3(40, 10, 0), p.transform.position);
        // The direction turns only on reaching an end, and at speed zero this one stays 10 units
        // off.
        Assert.True(p.HeadingForFirst);
    }

    [Fact]
    public void TheCrushZoneShowsOnlyOnTheWayDownToTheFirstEnd()
    {
        using var rig = new HeroRig();
        // down to (40, 4) and back up to (40, 10) at 5 units a second: 0.1 a tick
        var p = Platform(rig, new Vector2(40, 10), new Vector2(40, 4), new Vector2(40, 10), speed: 5f, more: m => m.DeadZone = true);
        var zone = p.ZoneObj!;
        var seen = new List<(float y, bool down, bool shown)>();
        // One way is 6 units at 0.1 a tick, or 60 ticks, so 250 ticks cover two full round trips
        // and the start of a third.
        for (int i = 0; i < 250; i++)
        {
            rig.Step();
            seen.Add((p.transform.position.Y, p.HeadingForFirst, zone.activeSelf));
        }
        foreach (var (y, down, shown) in seen)
        {
            // on the way down: shown from below 6.5 on; on the way up: hidden
            bool expected = down ? y < 4f + MovingPlatform.ZoneReach : false;
            if (!down && y == 4f) continue; // the tick it arrives, it turns; the zone goes on the next
            Assert.True(expected == shown, $"y {y} heading down {down}: zone {(shown ? "shown" : "hidden")}");
        }
        // Without this, a zone that was not shown at all could not be told from a loop that
        // checked nothing useful.
        Assert.Contains(seen, s => s.shown);
        // the first tick of the way back hides it
        int turn = seen.FindIndex(s => !s.down);
        // This is the tick of arrival: the platform already heads back up, but the zone still
        // shows from the way down.
        Assert.True(seen[turn].shown);
        Assert.False(seen[turn + 1].shown);
    }

    [Fact]
    public void WithoutDeadZoneTheZoneStaysHidden()
    {
        using var rig = new HeroRig();
        var p = Platform(rig, new Vector2(40, 10), new Vector2(40, 4), new Vector2(40, 10), speed: 5f);
        // The 150 ticks take in a full way down and back, including the stretch near the first end
        // where the zone would show with DeadZone set.
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            Assert.False(p.ZoneObj!.activeSelf);
        }
    }

    [Fact]
    public void ASpikeWithEqualEndsFlipsEveryTickAndStaysPut()
    {
        using var rig = new HeroRig();
        var at = new Vector3(30, 6, 0);
        var spike = rig.World.Instantiate(MechanismsTemplates.MovingSpike, at, Quaternion.Identity, null, go =>
        {
            var s = go.GetComponent<MovingSpike>()!;
            // Standing on both ends at once, the spike arrives on each tick and so turns each
            // time, unlike a platform of speed zero that is away from its end.
            s.target1 = s.target2 = at;
        }).GetComponent<MovingSpike>()!;
        bool last = spike.HeadingForFirst;
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
            Assert.NotEqual(last, spike.HeadingForFirst);
            last = spike.HeadingForFirst;
            Assert.Equal(at, spike.transform.position);
        }
    }

    [Fact]
    public void ASpikeShuttlesAndHurtsTheHero()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var spike = rig.World.Instantiate(MechanismsTemplates.MovingSpike, new Vector3(6, 2, 0), Quaternion.Identity, null, go =>
        {
            var s = go.GetComponent<MovingSpike>()!;
            s.target1 = new Vector3(0, 2, 0);
            s.target2 = new Vector3(6, 2, 0);
            s.speed = 6f;
        }).GetComponent<MovingSpike>()!;
        int health = rig.Health.health;
        // The spike needs one second for the 6 units to x = 0, near where the hero stands, so 1.2
        // seconds take it there and a little way back.
        rig.RunFor(1.2f);
        Assert.True(rig.Health.health < health);
        // back at its second end after two seconds, give or take a tick
        rig.RunFor(0.8f);
        // Two seconds at 6 a second make the full 12 units there and back. The 0.25 of slack is
        // about two ticks of 0.12, and the hit on the hero must not have held the spike up.
        Assert.InRange(spike.transform.position.X, 5.75f, 6f);
        Assert.Equal(2f, spike.transform.position.Y);
    }
}
