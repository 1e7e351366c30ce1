/*
 * Checks the boss in a small simulated arena: its footing, health, hits, chasing, shooting,
 * jumping, healing and its sleep while off camera. Every test starts from Standing, which lets the
 * boss settle on a floor before the hero goes where the test wants it, and disposes the arena it
 * gets back. From there a test changes the hero, blocks, bullets or camera, advances the
 * simulation with Step or RunFor, and reads the result from the boss and the arena.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

public class BossTests
{
    // Floor cells centred at y = 0 (top at 1); the boss's feet are 1.52 below its centre.
    private const float StandY = 2.54f;
    // The stand-in hero (2 units tall) on the same floor.
    private const float HeroY = 2.02f;

    /// <summary>
    /// The hero waits at x = 60, beyond the chase range, while ten steps let the boss settle, so it
    /// neither walks nor fires before the test begins. The middle floor cell is placed by itself so
    /// that it alone can be a healing block. The caller owns the returned arena and must dispose
    /// it.
    /// </summary>
    private static (Arena, Boss) Standing(int difficult = 1, int upg = 0, float heroX = 60f, float heroY = HeroY, bool healingFloor = false)
    {
        var a = new Arena(difficult, upg);
        a.Floor(-30, -2);
        a.Block(0f, 0f, healingFloor ? "HelpBlock" : "Ground");
        a.Floor(2, 40);
        a.AddHero(60f, HeroY);
        var b = a.Spawn(EnemyKindsTemplates.Boss, 0f, StandY).GetComponent<Boss>()!;
        a.Step(10);
        a.MoveHero(heroX, heroY);
        return (a, b);
    }

    /// <summary>
    /// Only the dormancy test adds this camera; moving it away is how that test takes the boss out
    /// of view.
    /// </summary>
    private static Camera CameraAt(float x, float y)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.transform.position = new Vector3(x, y, -10f);
        return cam;
    }

    [Fact]
    public void StandsOnTheFloorAndItsGroundQueryHoldsExactlyTwoColliders()
    {
        var (a, b) = Standing();
        using var _ = a;
        Assert.InRange(b.transform.position.Y, StandY - 0.05f, StandY + 0.05f);
        b.CheckGround();
        // Its own trigger and the floor: grounded, where a shooter (which needs three) would not be.
        Assert.Equal(2, b.colliders.Count);
        Assert.True(b.isGrounded);
        Assert.False(EnemyRules.Grounded(b.transform.position, b.nskstart, new Vector2(b.nsk.X, b.nsk.Y), b.colliders, 3));

        // High above the floor the query finds one collider, one short of the two that make the
        // boss grounded.
        b.transform.position = new Vector3(0f, 12f, 0f);
        a.Step();
        b.CheckGround();
        Assert.Single(b.colliders);
        Assert.False(b.isGrounded);
    }

    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 12)]
    [InlineData(2, 24)]
    public void HealthFollowsDifficulty(int difficult, int expected)
    {
        var (a, b) = Standing(difficult);
        using var _ = a;
        Assert.Equal(expected, b.MaxHealth);
        Assert.Equal(expected, b.health);
    }

    /// <summary>
    /// A bullet takes 0.75 plus 0.25 per upgrade from 12 points, and the count rounds up: at
    /// upgrade 2 it takes 1.25, so nine shots leave 0.75 and the tenth kills.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(1, 12)]
    [InlineData(2, 10)]
    [InlineData(3, 8)]
    public void HeroBulletsToKillAndNoAchievement(int upg, int shots)
    {
        var (a, b) = Standing(upg: upg);
        using var _ = a;
        for (int i = 1; i < shots; i++)
        {
            a.Bullet(0f, StandY);
            a.Step();
            Assert.False(b.gameObject.IsDestroyed, $"dead after {i} shots");
            // The boss is immune while tinted, so the next bullet has to wait until the tint is
            // over or it would not count.
            a.Step(15);
        }
        // What is left must be above zero but within one bullet's damage, which makes the next
        // shot the deciding one.
        Assert.True(b.health > 0f && b.health <= 0.75f + 0.25f * upg, $"{b.health} left before the last shot");
        a.Bullet(0f, StandY);
        a.Step();
        Assert.True(b.gameObject.IsDestroyed);
        Assert.Empty(a.Keeper.Reports);
        Assert.True(a.ActivePuffs() >= 1);
    }

    [Fact]
    public void BulletHitTintsRedKeptForAQuarterSecond()
    {
        var (a, b) = Standing();
        using var _ = a;
        a.Bullet(0f, StandY);
        a.Step();
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), b.Rend!.color);
        Assert.Equal(11.25f, b.health);
        a.World.RunFor(0.3f);
        Assert.Equal(Color.white, b.Rend.color);
    }

    /// <summary>
    /// The offsets run from the boss to the hero, with dy measured from the hero's standing height.
    /// The window is lopsided: 20 below still draws the boss, 9 above does not. Walking and firing
    /// are separate outcomes, as the cases far below show.
    /// </summary>
    [Theory]
    [InlineData(10f, -20f, true, false)] // far below: inside the window, walks, no shot
    [InlineData(-10f, -20f, true, false)]
    [InlineData(10f, 9f, false, false)]  // 9 above: outside the window, stands
    [InlineData(10f, 0f, true, true)]    // level and in sight: walks and fires
    [InlineData(17f, 0f, false, false)]  // too far
    public void ChaseWindow(float dx, float dy, bool walks, bool fires)
    {
        var (a, b) = Standing(heroX: dx, heroY: HeroY + dy);
        using var _ = a;
        var set = a.Probe(b.Rigid!);
        // A frame it could only have kept, to see that outside the window nothing touches it.
        b.Rend!.sprite = b.Sprites[2];
        // Starts opposite to what walking would set. For dx = 10 it begins true, so a walking boss
        // must turn it to false and a standing one must leave it true.
        b.Rend.flipX = dx > 0;
        bool fired = false;
        for (int i = 0; i < 10; i++)
        {
            // The hero moves along with the boss, otherwise walking would change the offset under
            // test.
            a.MoveHero(b.transform.position.X + dx, HeroY + dy);
            a.Step();
            // Gathered over all ten steps, so a bullet that is gone again by the last one still
            // counts.
            fired |= a.Count("bossbullet(Clone)") > 0;
        }
        Assert.Equal(fires, fired);
        if (walks)
        {
            Assert.Equal(MathF.Sign(dx) * 6f, set.Velocity.X, 3);
            Assert.Equal(dx < 0, b.Rend.flipX);
        }
        else
        {
            Assert.InRange(b.Rigid!.velocity.X, -0.01f, 0.01f);
            Assert.Same(b.Sprites[2], b.Rend.sprite);
            Assert.Equal(dx > 0, b.Rend.flipX);
        }
    }

    [Fact]
    public void FiresFireBulletsEveryNineTenthsOfASecondFromAheadAndAbove()
    {
        var (a, b) = Standing(heroX: 10f);
        using var _ = a;
        var shots = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            a.MoveHero(b.transform.position.X + 10f, HeroY);
            // A shot shows as a rise in the bullet count across one step. The old bullets are
            // removed only after this comparison, so removal cannot hide a new one.
            int before = a.Count("bossbullet(Clone)");
            a.Step();
            var bullets = a.Named("bossbullet(Clone)");
            if (bullets.Count > before)
            {
                shots.Add(a.World.Time.time);
                var p = b.transform.position;
                var bullet = bullets[^1];
                Assert.Equal("enemy", bullet.tag);
                Assert.Equal(20f, bullet.GetComponent<Rigidbody2D>()!.velocity.X, 3);
                // Created 0.8 ahead and 0.5 up, then moved by one physics step at 20 units/s.
                Assert.InRange(bullet.transform.position.X, p.X + 0.8f - 0.01f, p.X + 0.8f + 0.41f);
                Assert.Equal(p.Y + 0.5f, bullet.transform.position.Y, 1);
                Assert.Same(b.Sprites[2], b.Rend!.sprite);
            }
            // Keep the bullets from reaching the far-off floor's end and piling up.
            foreach (var old in bullets) if (old.transform.position.X > b.transform.position.X + 6f) Component.Destroy(old);
        }
        Assert.True(shots.Count >= 3, $"{shots.Count} shots");
        // The upper bound leaves room for the shot to come on the first step after 0.9 seconds
        // have passed.
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 0.9f, 0.95f);
        Assert.True(b.transform.position.X > 3f, "it kept walking between shots");
    }

    [Fact]
    public void BossBulletSetsTheHeroOnFire()
    {
        var (a, b) = Standing(heroX: 4f);
        using var _ = a;
        // The fire template is set before a bullet can land. Burning shows as a child object of
        // the hero, and the loop ends when that child appears or after 20 steps.
        a.HeroHealth!.Fire = EffectsTemplates.Fire;
        for (int i = 0; i < 20 && a.Hero!.transform.Find(Health.FireName) == null; i++) a.Step();
        Assert.NotNull(a.Hero!.transform.Find(Health.FireName));
        Assert.True(a.HeroHealth.health < 10);
    }

    [Fact]
    public void WallTwoUnitsAheadMakesItJumpWithTheIdleFrame()
    {
        // With the hero 20 above, outside the window, the boss stays put until the wall, the frame
        // and the probe are ready.
        var (a, b) = Standing(heroX: 5f, heroY: HeroY + 20f);
        using var _ = a;
        // The obstacle ray starts 1 ahead; the wall's face is 2 beyond that.
        a.Block(4f, 2f);
        b.Rend!.sprite = b.Sprites[1];
        var set = a.Probe(b.Rigid!);
        // A hero 20 below makes it walk without firing, so the firing frame, Sprites[2], cannot
        // replace the idle frame checked below.
        a.MoveHero(5f, HeroY - 20f);
        a.Step();
        Assert.Equal(15f, set.Velocity.Y, 3);
        Assert.Equal(6f, set.Velocity.X, 3);
        Assert.Same(b.Sprites[0], b.Rend.sprite);
    }

    [Fact]
    public void TramplesBreakableSpikesWithoutLosingHealth()
    {
        var (a, b) = Standing();
        using var _ = a;
        var spikes = a.Block(0f, 2f, "spikes", trigger: true);
        // Compared as a difference, so sounds played while the boss was settling do not matter.
        int sounds = b.GetComponent<AudioSource>()!.PlayCount;
        a.Step();
        Assert.True(spikes.IsDestroyed);
        Assert.Equal(12f, b.health);
        Assert.Equal(Color.white, b.Rend!.color);
        Assert.Equal(sounds + 1, b.GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal(1, a.ActivePuffs());
    }

    [Fact]
    public void PermanentSpikesHurtItEveryQuarterSecond()
    {
        var (a, b) = Standing();
        using var _ = a;
        var spikes = a.Block(0f, 2f, "RedSpikes", trigger: true);
        // Hits at about 0, 0.25 and 0.5 seconds fit into this time, so 12 points should drop by
        // two or three; damage on every step would take far more.
        a.World.RunFor(0.6f);
        Assert.False(spikes.IsDestroyed);
        Assert.InRange(b.health, 9f, 10f);
    }

    [Fact]
    public void HealsOnAHealingBlockUpToTheMaximumAndDiesInTheFallOutLine()
    {
        // A healing block is footing: the boss stands on it and its trigger reaches into it.
        var (a, b) = Standing(healingFloor: true);
        using var _ = a;
        b.health = 10.5f;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { a.Step(); seen.Add(b.health); }
        // Each step adds a whole point while health is under 12, so 11.5 still rises to 12.5, and
        // there it stays.
        Assert.Equal(new[] { 11.5f, 12.5f, 12.5f, 12.5f }, seen);
        a.Block(0f, 2f, "DeadZone", trigger: true);
        a.Step();
        Assert.True(b.gameObject.IsDestroyed);
        Assert.Empty(a.Keeper.Reports);
    }

    [Fact]
    public void DormantOffCameraThenResumesWhenSeen()
    {
        // A hero 30 above is outside the window, so the boss is idle for that reason alone while
        // it is still in view.
        var (a, b) = Standing(heroX: 10f, heroY: HeroY + 30f);
        using var _ = a;
        var cam = CameraAt(0f, 4f);
        a.Step();
        Assert.False(b.Invisible);

        // Tinted as it leaves the view, and hanging in the air.
        EnemyRules.Tint(b.Rend, HitTint.RedKept, ref b.colorCounter);
        b.Rend!.sprite = b.Sprites[1];
        b.transform.position = new Vector3(0f, 12f, 0f);
        b.Rigid!.velocity = Vector2.Zero;
        cam.transform.position = new Vector3(200f, 4f, -10f);
        a.Step();
        Assert.True(b.Invisible);

        // Roughly level and 10 away, the hero would make an awake boss walk and fire, so the
        // stillness checked below can only come from dormancy.
        a.MoveHero(10f, 12f);
        float y0 = b.transform.position.Y;
        for (int i = 0; i < 20; i++) a.Step();
        // Physics still pulls it down; the behaviour sets nothing: no walk, no shot, the frame kept,
        // and the tint (its immunity) waits with it.
        Assert.True(b.transform.position.Y < y0 - 1f, "gravity stopped while off camera");
        Assert.InRange(b.Rigid.velocity.X, -0.01f, 0.01f);
        Assert.Equal(0, a.Count("bossbullet(Clone)"));
        Assert.Same(b.Sprites[1], b.Rend.sprite);
        Assert.Equal(0.5f, b.Rend.color.g);

        // Seen again: it walks toward the hero, and the tint wears off.
        cam.transform.position = new Vector3(0f, 4f, -10f);
        // The hero goes out of the window again while the boss wakes, and then 20 below it, which
        // brings walking without shots.
        a.MoveHero(b.transform.position.X + 10f, b.transform.position.Y + 30f);
        a.Step(2);
        Assert.False(b.Invisible);
        a.MoveHero(b.transform.position.X + 10f, b.transform.position.Y - 20f);
        var set = a.Probe(b.Rigid);
        a.Step(15);
        Assert.Equal(6f, set.Velocity.X, 3);
        Assert.Equal(Color.white, b.Rend.color);
    }

    [Fact]
    public void IdlesWhileTheHeroIsHidden()
    {
        var (a, b) = Standing(heroX: 10f);
        using var _ = a;
        a.Hero!.GetComponent<SpriteRenderer>()!.enabled = false;
        // Any frame but the idle one. A hidden hero makes the boss return to Sprites[0], whereas a
        // hero outside the window leaves the frame as it was.
        b.Rend!.sprite = b.Sprites[1];
        a.Step(30);
        Assert.Same(b.Sprites[0], b.Rend.sprite);
        Assert.Equal(0, a.Count("bossbullet(Clone)"));
    }
}
