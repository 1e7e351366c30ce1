/*
 * Exercises the traps in a small arena: dispensers with their harpoons and fire, the mine, and the
 * blood spikes. Dispenser tests either place the hero inside the trigger zone and let it fire, or
 * keep the hero away and start Shoot by hand, so that just one harpoon flies. A harpoon covers 0.8
 * units a step (40 units a second, 0.02 s a step), and the step counts are chosen from that. Mine
 * and spike tests bring a hero, shooter or heart into contact and then check damage, removals and
 * the achievement reports.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

public class TrapTests
{
    /// <summary>
    /// The height is y cut toward zero, then moved by add away from the struck surface: down for an
    /// upward shot, up for a downward one. So 7.6 upward gives 7 - 1 = 6, and -3.4 downward gives
    /// -3 + 1 = -2, where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData(7.6f, true, 1, 6f)]     // under a ceiling: below the struck surface
    [InlineData(-3.4f, false, 1, -2f)]  // on a floor below zero: truncation goes toward zero
    [InlineData(3.4f, false, 1, 4f)]
    [InlineData(-7.6f, true, 1, -8f)]
    [InlineData(5.5f, false, 0, 5f)]
    public void HarpoonFireHeight(float y, bool upward, int add, float expected)
        => Assert.Equal(expected, HarpoonLogic.FireHeight(y, upward, add));

    [Fact]
    public void DownwardDispenserFiresAboutFiveHarpoonsASecondWhileTheHeroIsInItsZone()
    {
        using var a = new Arena();
        a.AddHero(0f, -6f);
        var d = a.Spawn(TrapsTemplates.Dispenser, 0f, 0f).GetComponent<Dispenser>()!;
        var seen = new HashSet<GameObject>();
        var times = new List<int>();
        // 56 steps are 1.12 s. With 10 or 11 steps between harpoons that makes five or six of
        // them.
        for (int i = 0; i < 56; i++)
        {
            // A harpoon that has gone may come back as a later one (the engine reuses its object).
            seen.RemoveWhere(static g => g.IsDestroyed);
            a.Step();
            foreach (var h in a.Named("Harpoon(Clone)"))
            {
                // Named also returns harpoons still in flight from earlier steps; Add is false for
                // those, so a harpoon is timed and checked only in the step it first shows up.
                if (!seen.Add(h)) continue;
                times.Add(i);
                var body = h.GetComponent<Rigidbody2D>()!;
                Assert.Equal(-40f, body.velocity.Y, 3);
                Assert.Equal(0f, h.transform.position.X, 3);
                Assert.False(h.GetComponent<HarpoonLogic>()!.direction);
                // The harpoon takes add over from its dispenser, and later uses it to place the
                // fire.
                Assert.Equal(d.add, h.GetComponent<HarpoonLogic>()!.add);
            }
        }
        // The wait plus at most one physics tick between harpoons.
        Assert.InRange(times.Count, 5, 6);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 10, 11);
        // The zone is the one trigger box, centred 6 units below the dispenser, which is where the
        // hero stands in this test.
        Assert.Equal(new Vector2(0f, -6f), d.GetComponents<BoxCollider2D>().Single(c => c.isTrigger).offset);
    }

    [Fact]
    public void HarpoonIsCreatedBelowTheDispenser()
    {
        using var a = new Arena();
        var d = a.Spawn(TrapsTemplates.Dispenser, 0f, 10f).GetComponent<Dispenser>()!;
        a.Step();
        // The coroutine runs up to its first wait inside StartCoroutine, so the harpoon is there
        // without another step, 1.5 units below the dispenser, and IsShooting is still set.
        d.StartCoroutine(d.Shoot(0.2f));
        var h = Assert.Single(a.Named("Harpoon(Clone)"));
        Assert.Equal(8.5f, h.transform.position.Y, 3);
        Assert.True(d.IsShooting);
    }

    [Fact]
    public void NoHarpoonsWhileTheHeroIsOutOfTheZone()
    {
        using var a = new Arena();
        a.AddHero(0f, 6f); // above a downward dispenser
        a.Spawn(TrapsTemplates.Dispenser, 0f, 0f);
        // 30 steps are 0.6 s, time for about three harpoons if the zone reached upward too.
        a.Step(30);
        Assert.Equal(0, a.Count("Harpoon(Clone)"));
    }

    [Fact]
    public void UpwardHarpoonLeavesHangingFireUnderTheCeiling()
    {
        using var a = new Arena();
        a.AddHero(40f, 0f);
        a.Block(0f, 9f); // ceiling cell, bottom at 8
        var d = a.Spawn(TrapsTemplates.DispenserUp, 0f, 0f).GetComponent<Dispenser>()!;
        a.Step();
        Assert.True(d.direction);
        Assert.True(d.Rend!.flipY);
        d.StartCoroutine(d.Shoot(0.2f));
        // 20 steps carry a harpoon up to 16 units, twice the distance to the ceiling.
        a.Step(20);
        Assert.Equal(0, a.Count("Harpoon(Clone)"));
        var fire = Assert.Single(a.Named("FirePatch(Clone)"));
        // Found 0.8 to 1.6 units past first contact with the ceiling at 8: always truncates to 8, less add.
        Assert.Equal(7f, fire.transform.position.Y);
        Assert.Equal(0f, fire.transform.position.X, 3);
        Assert.True(fire.GetComponent<SpriteRenderer>()!.flipY);
        // The fire burns out by itself.
        a.World.RunFor(TrapsTemplates.FireBurn + 0.1f);
        Assert.Equal(0, a.Count("FirePatch(Clone)"));
    }

    [Fact]
    public void DownwardHarpoonLeavesFireOnTheFloorAndPassesCoins()
    {
        using var a = new Arena();
        a.AddHero(40f, 0f);
        // The coin hangs at y = 7, between the harpoon's start at 11.5 and the floor, so the
        // harpoon has to go through it to leave fire at the bottom.
        a.Block(0f, 1f); // floor cell of the level grid, top at 2
        var coin = new GameObject("coin") { tag = "coin" };
        coin.transform.position = new Vector3(0f, 7f, 0f);
        coin.AddComponent<CircleCollider2D>().isTrigger = true;
        var d = a.Spawn(TrapsTemplates.Dispenser, 0f, 13f).GetComponent<Dispenser>()!;
        a.Step();
        d.StartCoroutine(d.Shoot(0.2f));
        a.Step(20);
        Assert.False(coin.IsDestroyed);
        var fire = Assert.Single(a.Named("FirePatch(Clone)"));
        // A two-unit fire standing on the floor top at 2.
        Assert.Equal(3f, fire.transform.position.Y);
        Assert.False(fire.GetComponent<SpriteRenderer>()!.flipY);
    }

    [Fact]
    public void HarpoonMeetingNothingIsGoneAfterASecondAndOneMeetingAnEnemyLeavesNoFire()
    {
        using var a = new Arena();
        a.AddHero(40f, 0f);
        var d = a.Spawn(TrapsTemplates.Dispenser, 0f, 0f).GetComponent<Dispenser>()!;
        a.Step();
        d.StartCoroutine(d.Shoot(0.2f));
        // Checked on both sides of the one-second life: still there after 0.9 s, gone after 1.1 s.
        a.World.RunFor(0.9f);
        Assert.Equal(1, a.Count("Harpoon(Clone)"));
        a.World.RunFor(0.2f);
        Assert.Equal(0, a.Count("Harpoon(Clone)"));

        var enemy = a.Block(0f, -5f, "enemy", trigger: true);
        a.World.RunFor(0.2f);
        d.StartCoroutine(d.Shoot(0.2f));
        // 0.3 s is far less than the harpoon's own lifetime, so if it is gone by now, the enemy in
        // its way ended it.
        a.World.RunFor(0.3f);
        Assert.Equal(0, a.Count("Harpoon(Clone)"));
        Assert.Equal(0, a.Count("FirePatch(Clone)"));
        Assert.False(enemy.IsDestroyed);
    }

    [Fact]
    public void HarpoonHittingTheHeroIsRemovedByItsHealthAndLeavesNoFire()
    {
        using var a = new Arena();
        a.AddHero(0f, -5f);
        a.Block(0f, -9f);
        a.Spawn(TrapsTemplates.Dispenser, 0f, 0f);
        // Eight steps are fewer than the ten between shots, so a single harpoon accounts for the
        // result.
        a.Step(8);
        Assert.True(a.HeroHealth!.health < 10);
        Assert.Equal(0, a.Count("FirePatch(Clone)"));
    }

    /// <summary>
    /// The figures fit 17 - 1.5 * dx with halves rounded to the even number: 1 gives 15.5 and so
    /// 16, 3 gives 12.5 and so 12, 5 gives 9.5 and so 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 17)]
    [InlineData(1f, 16)]
    [InlineData(2f, 14)]
    [InlineData(3f, 12)]
    [InlineData(4f, 11)]
    [InlineData(5f, 10)]
    [InlineData(6f, 8)]
    public void MineBlastByDistance(float dx, int damage) => Assert.Equal(damage, Mine.BlastDamage(dx));

    /// <summary>
    /// The hero stands 3 units from the mine, for which BlastDamage gives 12; difficulty 2 doubles
    /// it. A health of 30 lets the hero survive both cases, so the exact loss can be read.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(2, 24)]
    public void ShooterSetsOffAMineEverythingAroundGoesTheHeroIsHurtByDistance(int difficult, int damage)
    {
        using var a = new Arena(difficult);
        a.AddHero(3f, 2.05f, health: 30);
        a.Floor(-20, 20);
        // Floor as the level loader builds it: one collider for a whole run.
        var run = a.Block(0f, -2f);
        run.GetComponent<BoxCollider2D>()!.size = new Vector2(40f, 2f);
        var near = a.Block(-2f, 4f);       // a block within reach
        var far = a.Block(-12f, 4f);       // out of reach
        var coin = new GameObject("coin") { tag = "coin" };
        coin.transform.position = new Vector3(1f, 5f, 0f);
        coin.AddComponent<CircleCollider2D>().isTrigger = true;
        var mine = a.Spawn(TrapsTemplates.Mine, 0f, 2f).GetComponent<Mine>()!;
        a.Step();
        // Read after the first step and before the shooter arrives, so that only the blast counts
        // in the difference.
        int healthBefore = a.HeroHealth!.health;

        // A shooter dropped onto the mine.
        var shooter = a.Spawn(EnemiesTemplates.Shooter, 0f, 3.5f);
        for (int i = 0; i < 30 && !mine.Activated; i++) a.Step();
        Assert.True(mine.Activated);
        Assert.True(shooter.IsDestroyed);
        Assert.True(near.IsDestroyed);
        Assert.True(coin.IsDestroyed);
        Assert.False(far.IsDestroyed);
        // Cells within reach go; the joined run passing through the blast stays.
        Assert.False(run.IsDestroyed);
        // Cells two units apart from -20 to 20 number 21, so a lower count means that the blast
        // tore a hole in the floor.
        Assert.True(a.Named("Ground").Count < 21);
        Assert.False(a.Hero!.IsDestroyed);
        Assert.Equal(healthBefore - damage, a.HeroHealth.health);
        // No kill credit and no heart for what a mine wipes out.
        Assert.Empty(a.Keeper.Reports);
        Assert.Equal(0, a.Count("heart(Clone)"));
        // The mine hides itself and its light at once, but its object stays for about a second
        // more.
        Assert.False(mine.Rend!.enabled);
        Assert.False(mine.Led!.activeSelf);
        Assert.True(a.ActivePuffs() >= 3);

        // Gone a second later; nothing sets it off again meanwhile.
        a.Step();
        // Dropped on the same spot while the spent mine still exists: neither this shooter nor the
        // hero may be hurt again.
        var second = a.Spawn(EnemiesTemplates.Shooter, 0f, 3.5f);
        a.World.RunFor(0.5f);
        Assert.False(second.IsDestroyed);
        Assert.Equal(healthBefore - damage, a.HeroHealth.health);
        a.World.RunFor(0.6f);
        Assert.True(mine.gameObject.IsDestroyed || !a.World.Objects.Contains(mine.gameObject));
    }

    [Fact]
    public void HeroTouchingAMineDies()
    {
        using var a = new Arena();
        a.AddHero(0f, 4f, health: 30);
        // The hero has to fall from y = 4 onto the mine at y = 2, so gravity is set here.
        a.Hero!.GetComponent<Rigidbody2D>()!.gravityScale = 1f;
        a.Floor(-4, 4);
        var mine = a.Spawn(TrapsTemplates.Mine, 0f, 2f).GetComponent<Mine>()!;
        for (int i = 0; i < 60 && !mine.Activated; i++) a.Step();
        Assert.True(mine.Activated);
        // 30 health is more than the 17 that BlastDamage gives at distance zero, so this death
        // comes from touching the mine and not from the distance table.
        Assert.True(a.HeroHealth!.dead);
        Assert.True(a.HeroHealth.health <= 0);
    }

    [Fact]
    public void BloodySpikeCreditsOnceAndEatsHearts()
    {
        using var a = new Arena();
        a.Floor(-4, 4);
        var spike = a.Spawn(TrapsTemplates.BloodSpikes, 0f, 2f).GetComponent<SpikeBlood>()!;
        // Taken before the hero arrives, to prove that the sprite really changes on contact.
        var clean = spike._sprite!.sprite;
        a.AddHero(0f, 2.2f, health: 100);
        a.Step(3);
        Assert.Same(spike.BloodSpike, spike._sprite.sprite);
        Assert.NotSame(clean, spike._sprite.sprite);
        a.MoveHero(10f, 2f);
        a.Step(3);
        a.MoveHero(0f, 2.2f);
        a.Step(3);
        // The hero has touched the spikes twice, leaving in between, yet there is a single report.
        Assert.Equal(new[] { (19, 1) }, a.Keeper.Reports);

        // With the hero out of reach, only the spikes can be what removes the heart.
        a.MoveHero(30f, 2f);
        var heart = a.Spawn(PickupsTemplates.Heart, 0f, 5f);
        for (int i = 0; i < 60 && !heart.IsDestroyed; i++) a.Step();
        Assert.True(heart.IsDestroyed);
        Assert.Equal(1, a.ActivePuffs());
    }

    [Fact]
    public void WalkingShooterRunsIntoAMineRatherThanJumpingIt()
    {
        using var a = new Arena();
        a.Floor(-20, 20);
        // Hero and shooter stand on opposite sides of the mine, 15 units apart, close enough for
        // the shooter to give chase. As a trigger the hero is a target that blocks nothing.
        a.AddHero(-9f, 2.05f, health: 1000).GetComponent<BoxCollider2D>()!.isTrigger = true;
        var mine = a.Spawn(TrapsTemplates.Mine, 0f, 2f).GetComponent<Mine>()!;
        var s = a.Spawn(EnemiesTemplates.Shooter, 6f, 2.05f).GetComponent<Shooter>()!;
        bool jumped = false;
        // 100 steps at 6 units a second allow up to 12 units, twice the way to the mine.
        for (int i = 0; i < 100 && !mine.Activated; i++)
        {
            a.Step();
            // Walking is sideways motion, so a rising speed above 5 can only be a jump.
            if (s.Rigid!.velocity.Y > 5f) jumped = true;
        }
        Assert.True(mine.Activated);
        Assert.False(jumped);
        Assert.True(s.gameObject.IsDestroyed);
    }

    [Fact]
    public void ShooterDoesNotHopAtADispenserZone()
    {
        using var a = new Arena();
        a.Floor(-20, 20);
        a.AddHero(-12f, 2.05f, health: 1000).GetComponent<BoxCollider2D>()!.isTrigger = true;
        a.Spawn(TrapsTemplates.Dispenser, 0f, 9f); // its zone reaches down to the floor
        var s = a.Spawn(EnemiesTemplates.Shooter, 3f, 2.05f).GetComponent<Shooter>()!;
        a.Step(3);
        for (int i = 0; i < 60; i++)
        {
            a.Step();
            Assert.True(s.Rigid!.velocity.Y < 5f, $"jumped at x = {s.transform.position.X:0.00}");
        }
        // Starting at x = 3, the shooter must have walked on past the dispenser at x = 0; without
        // this check, one that stood still would pass too.
        Assert.True(s.transform.position.X < -2f);
    }
}
