using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

public class ShooterTests
{
    // A shooter standing on the floor of cells centred at y = 0 (top at 1) has its origin near y = 2.
    private const float StandY = 2.05f;

    private static (Arena, Shooter) Standing(int difficult = 1, int upg = 0, float heroX = 40f, float heroY = StandY, bool ice = false, ulong seed = 1, bool healingFloor = false)
    {
        var a = new Arena(difficult, upg, seed);
        a.Floor(-20, -2);
        a.Block(0f, 0f, healingFloor ? "HelpBlock" : "Ground");
        a.Floor(2, 40);
        // The hero waits far away while the shooter settles on the floor, then steps into place.
        a.AddHero(60f, StandY);
        var s = a.Spawn(ice ? EnemiesTemplates.IceShooter : EnemiesTemplates.Shooter, 0f, StandY).GetComponent<Shooter>()!;
        a.Step(10);
        a.MoveHero(heroX, heroY);
        return (a, s);
    }

    [Theory]
    [InlineData(0, 6, 3)]
    [InlineData(1, 6, 6)]
    [InlineData(2, 6, 12)]
    [InlineData(0, 7, 3)]
    [InlineData(2, 7, 14)]
    public void MaxHealthFollowsDifficulty(int difficult, int templateMax, int expected)
    {
        using var a = new Arena(difficult);
        a.Floor(-4, 4);
        var s = a.Spawn(EnemiesTemplates.Shooter, 0, StandY, go => go.GetComponent<Shooter>()!.MaxHealth = templateMax).GetComponent<Shooter>()!;
        a.Step();
        Assert.Equal(expected, s.MaxHealth);
        Assert.Equal(expected, s.health);
        // A full bar is one unit wide whatever the scale.
        s.CheckHP(true);
        Assert.Equal(new Vector2(1f, 0.5f), s.healthbar!.size);
    }

    [Theory]
    [InlineData(4, true, 1)]   // the alpha and the floater drop to 1 on easy
    [InlineData(8, false, 4)]
    public void EasyRuleForTheOtherKinds(int max, bool oneOnEasy, int expected)
    {
        using var a = new Arena(difficult: 0);
        Assert.Equal(expected, EnemyRules.AdjustMaxHealth(max, oneOnEasy));
    }

    [Theory]
    [InlineData(6f, 6, 1f)]
    [InlineData(5.25f, 6, 0.875f)]
    [InlineData(1.5f, 3, 0.5f)]
    [InlineData(6.25f, 6, 1.0416666f)] // healed past the maximum: a longer bar
    [InlineData(0f, 6, 0f)]
    [InlineData(-0.5f, 6, 0f)]
    public void HealthBarWidth(float health, int max, float width)
    {
        using var a = new Arena();
        var bar = new GameObject("bar").AddComponent<SpriteRenderer>();
        EnemyRules.CheckHP(bar, health, max, true);
        Assert.Equal(width, bar.size.X, 4);
        Assert.Equal(0.5f, bar.size.Y);
        Assert.True(bar.gameObject.activeSelf);
        EnemyRules.CheckHP(bar, health, max, false);
        Assert.False(bar.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, false, 8, 5)]
    [InlineData(1, false, 6, 5)]
    [InlineData(2, false, 5, 5)]
    [InlineData(3, false, 4, 5)]
    [InlineData(2, true, 5, 4)]
    public void ShotsToKillByWeaponLevel(int upg, bool ice, int shots, int secondAchievement)
    {
        var (a, s) = Standing(upg: upg, ice: ice);
        using var _ = a;
        for (int i = 1; i < shots; i++)
        {
            a.Bullet(0f, StandY);
            a.Step();
            Assert.False(s.gameObject.IsDestroyed, $"dead after {i} shots");
            // Wait out the tint so every shot lands on an untinted shooter, as in play.
            a.Step(15);
        }
        Assert.Equal(6 - (shots - 1) * (0.75f + 0.25f * upg), s.health, 4);
        Assert.Empty(a.Keeper.Reports);
        a.Bullet(0f, StandY);
        a.Step();
        Assert.True(s.gameObject.IsDestroyed || s.gameObject == null);
        Assert.Equal(new[] { (2, 1), (secondAchievement, 1) }, a.Keeper.Reports);
        // Every bullet that hit went back to the pool.
        Assert.All(a.Pool.availableObjectsBullet, b => Assert.False(b.activeSelf));
    }

    [Fact]
    public void BulletHitTintsBleedsAndReturnsTheBullet()
    {
        var (a, s) = Standing();
        using var _ = a;
        var bullet = a.Bullet(0f, StandY);
        a.Step();
        Assert.False(bullet.activeSelf);
        Assert.Contains(bullet, a.Pool.availableObjectsBullet);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), s.Rend!.color);
        Assert.True(s.BloodAnimation!.activeSelf);
        // The tint wears off after a quarter second; the blood hides itself.
        a.World.RunFor(0.3f);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), s.Rend.color);
        Assert.False(s.BloodAnimation.activeSelf);
    }

    [Fact]
    public void TintIsImmunityToSpikesForAQuarterSecond()
    {
        using var a = new Arena();
        a.Floor(-10, 10);
        a.AddHero(40, StandY);
        var spikes = a.Block(0, 2f, "RedSpikes", trigger: true);
        var s = a.Spawn(EnemiesTemplates.Shooter, 0f, StandY).GetComponent<Shooter>()!;
        var times = new List<float>();
        float last = 6f;
        for (int i = 0; i < 60; i++)
        {
            a.Step();
            if (s.health < last) { times.Add(a.World.Time.time); last = s.health; }
        }
        // Permanent spikes stay; the shooter loses 1 about every quarter second.
        Assert.False(spikes.IsDestroyed);
        Assert.InRange(times.Count, 4, 5);
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], 0.25f, 0.31f);
    }

    [Fact]
    public void UntintedShooterDestroysBreakableSpikesATintedOneLeavesThem()
    {
        var (a, s) = Standing();
        using var _ = a;
        var spikes = a.Block(0f, 2f, "spikes", trigger: true);
        a.Step();
        Assert.True(spikes.IsDestroyed);
        Assert.Equal(5f, s.health);
        Assert.Equal(1, a.ActivePuffs());
        a.Step(3);

        // Tinted now: a second patch is left alone.
        var second = a.Block(0f, 2f, "spikes", trigger: true);
        a.Step();
        Assert.False(second.IsDestroyed);
        Assert.Equal(5f, s.health);
    }

    [Fact]
    public void HealingBlockHealsOnePerPhysicsTickUpToTheMaximum()
    {
        // A healing block is footing: the shooter stands on it and its trigger reaches into it.
        var (a, s) = Standing(healingFloor: true);
        using var _ = a;
        s.health = 4.25f;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { a.Step(); seen.Add(s.health); }
        Assert.Equal(new[] { 5.25f, 6.25f, 6.25f, 6.25f }, seen);
    }

    [Theory]
    [InlineData(8f, 0f, true, 6f, true, true)]     // walks toward it at 6 u/s and fires
    [InlineData(-8f, 0f, true, -6f, true, true)]
    [InlineData(13f, 0f, true, 6f, false, false)]  // walks, does not fire, bar hidden beyond 10
    [InlineData(4f, 0f, false, 0f, true, true)]    // too close to walk, still fires
    [InlineData(17f, 0f, false, 0f, false, false)] // idle, bar hidden
    [InlineData(5f, 6f, false, 0f, true, false)]   // six units higher: idle, but the bar shows
    public void ChaseWindow(float dx, float dy, bool walks, float vx, bool barShown, bool fires)
    {
        var (a, s) = Standing(heroX: dx, heroY: StandY + dy);
        using var _ = a;
        a.Step();
        Assert.Equal(fires, s.shooting);
        // A shot holds the shooter still for one frame; the next frame tick walks again.
        a.Step();
        Assert.Equal(barShown, s.healthbar!.gameObject.activeSelf);
        if (walks) Assert.Equal(vx, s.Rigid!.velocity.X, 3);
        else Assert.InRange(s.Rigid!.velocity.X, -0.01f, 0.01f);
        if (dy >= 6f || MathF.Abs(dx) >= 16f) Assert.Same(s.Sprites[0], s.Rend!.sprite);
        Assert.Equal(dx > 0, s.direction);
        Assert.Equal(dx < 0, s.Rend!.flipX);
    }

    [Fact]
    public void FiresEveryEightTenthsOfASecondWhileWalking()
    {
        var (a, s) = Standing(heroX: 9f);
        using var _ = a;
        var shots = new List<float>();
        bool was = false;
        for (int i = 0; i < 100; i++)
        {
            // Keep the hero 9 units ahead so the shooter stays in its walk-and-fire band.
            a.MoveHero(s.transform.position.X + 9f, s.transform.position.Y);
            a.Step();
            if (s.shooting && !was)
            {
                shots.Add(a.World.Time.time);
                // The shot stops it until the next frame tick sets its walking speed again.
                Assert.Equal(0f, s.Rigid!.velocity.X);
                Assert.Same(s.Sprites[3], s.Rend!.sprite);
            }
            else if (!s.shooting) Assert.Equal(6f, s.Rigid!.velocity.X, 3);
            was = s.shooting;
        }
        Assert.Equal(3, shots.Count);
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 0.8f, 0.85f);
        Assert.True(s.transform.position.X > 6f, "it kept walking between shots");
    }

    [Fact]
    public void ShotLeavesFromTheMuzzleAtTwentyUnitsASecond()
    {
        var (a, s) = Standing(heroX: -5f, ice: true);
        using var _ = a;
        a.Step();
        var bullet = Assert.Single(a.Named("enemybullet(Clone)"));
        Assert.Equal("enemy", bullet.tag);
        Assert.Equal(BulletHost.Enemy, bullet.GetComponent<BulletLogic>()!.Host);
        var p = s.transform.position;
        var b = bullet.transform.position;
        // Created at (x - 0.8, y + 0.5), then one physics step at -20 u/s at most.
        Assert.InRange(b.X, p.X - 0.8f - 0.41f, p.X - 0.8f + 0.01f);
        Assert.Equal(p.Y + 0.5f, b.Y, 2);
        Assert.Equal(-20f, bullet.GetComponent<Rigidbody2D>()!.velocity.X, 3);
    }

    [Fact]
    public void NoShotWithoutSight()
    {
        var (a, s) = Standing(heroX: 9f);
        using var _ = a;
        a.Block(4f, 2f); // a wall between them; too high to jump? it is two units: it jumps, so check before it clears it
        a.Step();
        Assert.False(s.shooting);
        Assert.Equal(0, a.Count("blobbullet(Clone)"));
    }

    [Fact]
    public void HeroOutOfHeightFiresNothing()
    {
        var (a, s) = Standing(heroX: 4f, heroY: StandY + 1.5f);
        using var _ = a;
        a.Step(60);
        Assert.False(s.shooting);
        Assert.Equal(0, a.Count("blobbullet(Clone)"));
    }

    [Theory]
    [InlineData("Ground", true)]
    [InlineData("Untagged", true)]
    [InlineData("RedSpikes", true)]
    [InlineData("MovingPlatform", true)]
    [InlineData("Player", false)]
    [InlineData("coin", false)]
    public void ObstacleTwoUnitsAheadMakesItJump(string tag, bool jumps)
    {
        // Hero 4 units away (no walking speed set) so the jump's own velocity shows.
        var (a, s) = Standing(heroX: 14f);
        using var _ = a;
        // Ray origin at x + 1; the obstacle's near face 2 units beyond it.
        a.Block(4f, StandY, tag, trigger: tag != "Ground" && tag != "Untagged");
        a.MoveHero(5.5f, StandY + 3f);
        a.Step();
        if (jumps)
        {
            Assert.Equal(s.jumpHeight, s.Rigid!.velocity.Y, 2);
            Assert.Equal(6f, s.Rigid.velocity.X, 2);
            Assert.Same(s.Sprites[2], s.Rend!.sprite);
        }
        else Assert.InRange(s.Rigid!.velocity.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void NoJumpInTheAirOrOnSpikes()
    {
        var (a, s) = Standing(heroX: 5.5f, heroY: StandY + 3f);
        using var _ = a;
        s.CheckGround();
        Assert.True(s.isGrounded);
        s.transform.position = new Vector3(0f, 6f, 0f);
        a.Step();
        s.CheckGround();
        Assert.False(s.isGrounded);
        Assert.True(s.colliders.Count < 3);
    }

    [Fact]
    public void BreakableAheadIsShotOpen()
    {
        var (a, s) = Standing(heroX: 5f, heroY: StandY + 3f);
        using var _ = a;
        var block = a.Block(10f, StandY, "Breakable");
        a.Step();
        Assert.True(s.shooting);
        Assert.Single(a.Named("blobbullet(Clone)"));
        for (int i = 0; i < 30 && !block.IsDestroyed; i++) a.Step();
        Assert.True(block.IsDestroyed);
        // The cool-down for a block is 0.4 s.
        a.World.RunFor(0.4f);
        Assert.False(s.shooting);
    }

    [Fact]
    public void FallOutLineKillsWithoutAchievements()
    {
        using var a = new Arena();
        a.AddHero(40, 0);
        a.Block(0f, -10f, "DeadZone", trigger: true);
        var s = a.Spawn(EnemiesTemplates.Shooter, 0f, -6f).GetComponent<Shooter>()!;
        a.World.RunFor(2f);
        Assert.True(s.gameObject.IsDestroyed);
        Assert.True(s.dead);
        Assert.Empty(a.Keeper.Reports);
    }

    [Fact]
    public void HeartInAboutOneDeathInThreeFromTheSeededSource()
    {
        static int Hearts(ulong seed)
        {
            using var a = new Arena(seed: seed);
            a.AddHero(-400, 0);
            var line = a.Block(450f, 0f, "DeadZone", trigger: true);
            line.GetComponent<BoxCollider2D>()!.size = new Vector2(920f, 2f);
            for (int i = 0; i < 300; i++) a.Spawn(EnemiesTemplates.Shooter, i * 3f, 0f);
            a.Step(2);
            Assert.Equal(0, a.Count("Shooter(Clone)"));
            return a.Count("heart(Clone)");
        }
        int first = Hearts(7);
        Assert.InRange(first, 75, 125);
        Assert.Equal(first, Hearts(7));
        Assert.NotEqual(first, Hearts(8));
    }

    [Fact]
    public void IdlesWhileTheHeroIsHidden()
    {
        var (a, s) = Standing(heroX: 8f);
        using var _ = a;
        a.Hero!.GetComponent<SpriteRenderer>()!.enabled = false;
        a.Step(30);
        Assert.InRange(s.Rigid!.velocity.X, -0.6f, 0.6f);
        Assert.Same(s.Sprites[0], s.Rend!.sprite);
        Assert.False(s.shooting);
    }
}
