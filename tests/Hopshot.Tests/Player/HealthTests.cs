/*
 * Checks the hero's health: damage, healing, the tint after a hit, fire, ice, regeneration, the
 * heart row and death. Most tests build a HeroRig with chosen preferences, step it, then either
 * call Health directly or place an object on the hero and let physics report the contact.
 * Preferences go in through the constructor, before the scene is built. Timing matters throughout:
 * a tint lasts about a quarter of a second and blocks ordinary hits, and death reloads the scene
 * after one second, so waits are chosen to fall on a known side of those limits.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class HealthTests
{
    /// <summary>
    /// Reads the eight hearts into letters: W full, H half, E for another sprite, and a dash for a
    /// hidden one. The active flag is tested first because a hidden heart still has a sprite. A
    /// missing heart object makes First throw, which fails the test.
    /// </summary>
    private static string[] Row(HeroRig rig)
    {
        var row = new string[8];
        for (int i = 0; i < 8; i++)
        {
            var h = rig.World.Objects.First(o => o.name == "heart" + i);
            var sprite = h.GetComponent<Hopshot.Engine.UI.Image>()!.sprite!.name;
            row[i] = !h.activeSelf ? "-" : sprite == "ui_heart_full" ? "W" : sprite == "ui_heart_half" ? "H" : "E";
        }
        return row;
    }

    /// <summary>
    /// A heart is worth two points, so 5 health gives two full hearts and a half one. With no
    /// upgrade the maximum is 10 and the last three hearts are hidden; from level 1 all eight show,
    /// and those above the maximum of 12 are drawn empty.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "WWWWW---")]
    [InlineData(0, 5, "WWHEE---")]
    [InlineData(0, 0, "EEEEE---")]
    [InlineData(1, 12, "WWWWWWEE")]
    [InlineData(1, 5, "WWHEEEEE")]
    [InlineData(3, 16, "WWWWWWWW")]
    [InlineData(3, 14, "WWWWWWWE")]
    [InlineData(3, 1, "HEEEEEEE")]
    public void HeartRow(int upgPerson, int health, string expected)
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgPerson", upgPerson));
        rig.Step();
        Assert.Equal(10 + 2 * upgPerson, rig.Health.maxhealth);
        Assert.Equal(rig.Health.maxhealth, rig.Health.health);
        // Writing the field goes round checkHealth and addHealth, so the row has to be redrawn by
        // hand.
        rig.Health.health = health;
        rig.Health.updateHearts();
        Assert.Equal(expected, string.Concat(Row(rig)));
    }

    /// <summary>
    /// 3 draws one full heart and a half one. 20 is beyond the sixteen points the row can show, so
    /// that picture stays. A negative value is pulled up to 0 by updateHearts itself, not only by
    /// the damage path.
    /// </summary>
    [Fact]
    public void HealthAbove16LeavesTheRowAsItWas()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgPerson", 3));
        rig.Step();
        rig.Health.health = 3;
        rig.Health.updateHearts();
        rig.Health.health = 20;
        rig.Health.updateHearts();
        Assert.Equal("WHEEEEEE", string.Concat(Row(rig)));
        rig.Health.health = -3;
        rig.Health.updateHearts();
        Assert.Equal(0, rig.Health.health);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheHeartFrameClosesOnlyForFiveHearts(int upgPerson, bool closes)
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgPerson", upgPerson));
        rig.Step();
        var clip = rig.World.Find("HeartBackground")!.GetComponent<SpriteAnimator>()!.CurrentClip;
        Assert.Equal(closes ? "HeartClose" : null, clip);
    }

    /// <summary>
    /// Only difficulty 2 doubles: one point of damage takes 10 down to 8 there, and to 9 at levels
    /// 0 and 1. The tint, sound and blood come with the hit at each level.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 9)]
    [InlineData(2, 8)]
    public void DamageIsDoubledOnHard(int difficult, int left)
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("difficult", difficult));
        rig.Step();
        rig.Health.checkHealth(1);
        Assert.Equal(left, rig.Health.health);
        Assert.Equal(Health.HitTint, rig.Renderer.color);
        Assert.Equal("hit", rig.Audio.LastPlayed!.name);
        Assert.True(rig.Health.BloodAnimation!.activeSelf);
    }

    [Fact]
    public void AFullHeroOnHardLosesTwoOfSixteen()
    {
        using var rig = new HeroRig(prefs: p => { p.SetInt("UpgPerson", 3); p.SetInt("difficult", 2); });
        rig.Step();
        rig.Health.checkHealth(1);
        Assert.Equal(14, rig.Health.health);
        Assert.Equal("WWWWWWWE", string.Concat(Row(rig)));
    }

    /// <summary>
    /// The cheat guards the points alone. The hit still goes through far enough to tint the hero.
    /// </summary>
    [Fact]
    public void CheatHpKeepsHealthButStillTints()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("CheatHP", 1));
        rig.Step();
        rig.Health.checkHealth(4);
        Assert.Equal(10, rig.Health.health);
        Assert.Equal(Health.HitTint, rig.Renderer.color);
    }

    [Fact]
    public void TwoSpikesInOneTickDealOneHitAndTheTintWearsOffAfterAQuarterSecond()
    {
        using var rig = new HeroRig(extra: r =>
        {
            // The two spikes stand just left and right of the hero so that both overlap him in the
            // same tick. Whichever is handled first tints him, and the tint turns the other away,
            // so 10 falls to 9 and not to 8.
            r.Place(HazardsTemplates.Spikes, new Vector3(-0.3f, 2f, 0));
            r.Place(HazardsTemplates.RedSpikes, new Vector3(0.3f, 2f, 0));
        });
        rig.Step(3);
        Assert.Equal(9, rig.Health.health);
        Assert.Equal(Health.HitTint, rig.Renderer.color);
        // This wait ends before the tint wears off, and the next one carries the total past it.
        rig.RunFor(0.2f);
        Assert.Equal(9, rig.Health.health);
        rig.RunFor(0.1f);
        // The tint wore off after 0.26 s and the spikes, still overlapped, hit again.
        Assert.Equal(8, rig.Health.health);
    }

    [Fact]
    public void AMaceDealsFourThenOnePerTickWhileTinted()
    {
        // Level 3 gives 16 points, enough to survive several ticks. The mace is not held back by
        // the tint: 16 - 4 = 12, then 11 and 10 on the next two ticks.
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgPerson", 3));
        rig.Settle();
        rig.Place(HazardsTemplates.Mace, rig.Hero.transform.position);
        // The first tick of the overlap hurts, and only once.
        rig.Step();
        Assert.Equal(12, rig.Health.health);
        rig.Step();
        Assert.Equal(11, rig.Health.health);
        rig.Step();
        Assert.Equal(10, rig.Health.health);
    }

    [Fact]
    public void AHeroOnFireLosesOnePointEachTimeTheTintWearsOff()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // The fire is made a child of the hero, and it is under his transform that it is looked up
        // by Health.FireName.
        rig.World.Instantiate(EffectsTemplates.Fire, rig.Hero.transform.position, Quaternion.Identity, rig.Hero.transform);
        rig.Step();
        Assert.Equal(9, rig.Health.health);
        // The first burn came in the step above. After 0.24 s the tint still holds and nothing is
        // lost; 0.04 s more passes the quarter second and the second point goes.
        rig.RunFor(0.24f);
        Assert.Equal(9, rig.Health.health);
        rig.RunFor(0.04f);
        Assert.Equal(8, rig.Health.health);
        // The flames burn out; then the burning stops.
        rig.RunFor(EffectsTemplates.FireDuration);
        // How many points the rest of the fire costs is not fixed here. The value is taken once
        // the flames are gone, and only has to stay the same for another second.
        int after = rig.Health.health;
        Assert.Null(rig.Hero.transform.Find(Health.FireName));
        rig.RunFor(1f);
        Assert.Equal(after, rig.Health.health);
    }

    [Fact]
    public void ADeadHeroStopsBurning()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.World.Instantiate(EffectsTemplates.Fire, rig.Hero.transform.position, Quaternion.Identity, rig.Hero.transform);
        rig.Step();
        rig.Health.checkHealth(20);
        Assert.True(rig.Health.dead);
        // 0.6 s is longer than two tint periods, so further burning would have had time to act,
        // yet shorter than the one second after which death reloads the scene and replaces this
        // hero.
        rig.RunFor(0.6f);
        Assert.False(rig.Health.BloodAnimation!.activeSelf);
        Assert.Equal(0, rig.Health.health);
    }

    [Fact]
    public void HeartsAndHealingBlocksHeal()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // Three points below the maximum leaves room for the heart's full two points, giving 9.
        rig.Health.health = 7;
        var heart = rig.Place(PickupsTemplates.Heart, rig.Hero.transform.position + new Vector3(0.7f, 0, 0));
        rig.Step(3);
        Assert.True(heart.IsDestroyed);
        Assert.Equal(9, rig.Health.health);
        Assert.Equal(Health.HealTint, rig.Renderer.color);
        Assert.Equal("heart", rig.Audio.LastPlayed!.name);

        rig.RunFor(0.3f);
        // 9 + 5 would be 14; healing stops at the maximum of 10.
        rig.Health.addHealth(5);
        Assert.Equal(10, rig.Health.health);
    }

    [Fact]
    public void AHeartAtFullHealthIsEatenAndChangesNothing()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // The count is taken after settling, so a sound played earlier cannot be mistaken for the
        // heart's. At full health the pickup disappears without sound or tint.
        int plays = rig.Audio.PlayCount;
        var heart = rig.Place(PickupsTemplates.Heart, rig.Hero.transform.position + new Vector3(0.7f, 0, 0));
        rig.Step(3);
        Assert.True(heart.IsDestroyed);
        Assert.Equal(10, rig.Health.health);
        Assert.Equal(Color.white, rig.Renderer.color);
        Assert.Equal(plays, rig.Audio.PlayCount);
    }

    [Fact]
    public void HealingBlockHealsOnePointPerCoolDown()
    {
        using var rig = new HeroRig(extra: r => r.Place(HazardsTemplates.HelpBlock, 0, 1));
        // The block in row 1 is centred at y = 2 and its top is at 3, so 4.02 puts the hero just
        // above it, with the same gap as HeroRig.Start has above the floor.
        rig.Hero.transform.position = new Vector3(0, 4.02f, 0);
        rig.Settle();
        rig.Health.health = 5;
        rig.RunFor(0.5f);
        // Half a second covers one or two heals, depending on where the cool-down stands when the
        // health is lowered, so a range is accepted. Three more seconds are enough to reach the
        // maximum, where it stops.
        Assert.InRange(rig.Health.health, 6, 7);
        rig.RunFor(3f);
        Assert.Equal(10, rig.Health.health);
    }

    [Fact]
    public void ADamageBlockHurtsOnContact()
    {
        using var rig = new HeroRig(extra: r => r.Place(HazardsTemplates.DamageBlock, 0, 1));
        rig.Hero.transform.position = new Vector3(0, 4.02f, 0);
        // Five ticks end well within the tint, so lasting contact with the block still counts as
        // one hit.
        rig.Step(5);
        Assert.Equal(9, rig.Health.health);
        Assert.True(rig.Controls.isGrounded);
    }

    [Fact]
    public void CoinsAreTakenWithTheirSound()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var coin = rig.Place(PickupsTemplates.Coin, rig.Hero.transform.position);
        rig.Step(2);
        Assert.True(coin.IsDestroyed);
        Assert.Equal("coin", rig.Audio.LastPlayed!.name);
        Assert.Equal(10, rig.Health.health);
    }

    // Something that overlaps the hero for one physics tick only, then is gone or far away: the
    // hero must feel it in that tick, exactly once.
    [Theory]
    [InlineData("coin", 10)]
    [InlineData("BulletTurret(Clone)", 9)]
    [InlineData("mace", 6)]
    [InlineData("DeadZone", 0)]
    public void AnOverlapOfASingleTickIsFeltOnce(string what, int left)
    {
        using var rig = new HeroRig();
        rig.Settle();
        var at = rig.Hero.transform.position;
        // The names not listed fall through to a projectile, which Health tells apart by its
        // object name.
        var thing = what switch
        {
            "coin" => rig.Place(PickupsTemplates.Coin, at),
            "mace" => rig.Place(HazardsTemplates.Mace, at),
            "DeadZone" => Zone(at, "DeadZone"),
            _ => Projectile(rig, what),
        };
        rig.Step();
        Assert.Equal(left, rig.Health.health);
        if (what is "coin" or "BulletTurret(Clone)") Assert.True(thing.IsDestroyed);
        // The coin and the bullet are used up by the touch. The mace and the zone remain, so they
        // are moved 40 units up to end the overlap after one tick.
        if (!thing.IsDestroyed) thing.transform.position = at + new Vector3(0, 40, 0);
        // Twenty ticks outlast the tint, so a contact wrongly remembered would hit again, but they
        // end before a death by the zone reloads the scene and restores health.
        rig.Step(20);
        Assert.Equal(left, rig.Health.health);
    }

    /// <summary>
    /// Builds a bare trigger with no hazard script, so what the hero feels comes from the tag and
    /// the collider.
    /// </summary>
    private static GameObject Zone(Vector3 at, string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        return go;
    }

    /// <summary>An enemy projectile as the enemies make them: a trigger tagged "enemy", found by its copy name.</summary>
    private static GameObject Projectile(HeroRig rig, string copyName)
    {
        var go = new GameObject(copyName) { tag = "enemy" };
        go.transform.position = rig.Hero.transform.position;
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        return go;
    }

    /// <summary>
    /// Levels 0 and 3 are the two where Chance is certain, yes and no, so the result does not hang
    /// on the seed. The bullet's one point of damage is dealt even when the freeze is resisted.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void IceBulletsFreezeUnlessFullyResisted(int nonFreezing, bool freezes)
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgNonFreezing", nonFreezing));
        rig.Settle();
        var bullet = Projectile(rig, "enemybullet(Clone)");
        rig.Step(2);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(9, rig.Health.health);
        Assert.Equal(freezes, rig.Controls.Freezed);
    }

    [Fact]
    public void AFrozenHeroIsNotFrozenAgainAndATintedHeroIsNotHit()
    {
        using var rig = new HeroRig();
        rig.Settle();
        Projectile(rig, "enemybullet(Clone)");
        rig.Step(2);
        // Achievement 21 is reported on a freeze, which makes its count a witness: still 1 after
        // the second bullet means the hero was not frozen anew.
        Assert.Equal(1, rig.Keeper.Count(21));
        // This bullet arrives while the hero is both frozen and tinted. It is used up all the
        // same, but costs no health.
        var second = Projectile(rig, "enemybullet(Clone)");
        rig.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Equal(9, rig.Health.health);
        Assert.Equal(1, rig.Keeper.Count(21));
    }

    /// <summary>
    /// Boss bullets and harpoons carry fire, and full resistance stops it. The blob bullet sets
    /// nothing alight even with no resistance, so the copy name decides before the chance does.
    /// </summary>
    [Theory]
    [InlineData("bossbullet(Clone)", 0, true)]
    [InlineData("Harpoon(Clone)", 0, true)]
    [InlineData("Harpoon(Clone)", 3, false)]
    [InlineData("blobbullet(Clone)", 0, false)]
    public void FireBulletsSetTheHeroAlight(string copyName, int resistance, bool burns)
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgFireResistance", resistance));
        rig.Settle();
        Projectile(rig, copyName);
        rig.Step(2);
        Assert.Equal(burns, rig.Hero.transform.Find(Health.FireName) != null);
    }

    /// <summary>
    /// Chance answers whether the effect gets through, so a higher upgrade level means fewer true
    /// results: certain at 0, three in four at 1, half at 2, none at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 0.75)]
    [InlineData(2, 0.5)]
    [InlineData(3, 0.0)]
    public void ResistanceChancesByUpgradeLevel(int level, double expected)
    {
        using var world = new World(new WorldOptions { Seed = 42 });
        world.Prefs.SetInt("UpgNonFreezing", level);
        // Chance is static and takes no world. Entering this one makes it current, so its
        // preferences and its seeded random numbers are used.
        using var scope = world.Enter();
        int hits = 0;
        const int trials = 4000;
        for (int i = 0; i < trials; i++) if (Health.Chance("UpgNonFreezing")) hits++;
        // Both values are rounded to one decimal before they are compared, and the fixed seed
        // makes the count repeat from run to run.
        Assert.Equal(expected, hits / (double)trials, 1);
    }

    [Fact]
    public void TheSameSeedGivesTheSameFreezes()
    {
        // Writes 64 draws as a string of ones and zeros so that whole sequences can be compared.
        // Level 1 is needed: at levels 0 and 3 the outcome is fixed and different seeds would give
        // equal strings.
        static string Run(ulong seed)
        {
            using var world = new World(new WorldOptions { Seed = seed });
            world.Prefs.SetInt("UpgNonFreezing", 1);
            using var scope = world.Enter();
            return string.Concat(Enumerable.Range(0, 64).Select(_ => Health.Chance("UpgNonFreezing") ? '1' : '0'));
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// Each level shortens the period by 2.5 s. The first wait stops 0.1 s short of it and the
    /// second goes 0.04 s past it, so the point must arrive between the two.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 7.5f)]
    [InlineData(3, 5f)]
    public void RegenerationAddsAPointEveryPeriod(int level, float period)
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgRegeneration", level));
        rig.Step();
        Assert.True(rig.Health.Regeneration);
        Assert.Equal(period, rig.Health.RegenNeedTime);
        rig.Health.health = 6;
        rig.RunFor(period - 0.1f);
        Assert.Equal(6, rig.Health.health);
        rig.RunFor(0.14f);
        Assert.Equal(7, rig.Health.health);
        // Ten more periods would add ten points to 7; regeneration stops at 10.
        rig.RunFor(period * 10);
        Assert.Equal(10, rig.Health.health);
    }

    [Fact]
    public void NoRegenerationAtZeroHealthOrWithoutTheUpgrade()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgRegeneration", 3));
        rig.Step();
        rig.Health.health = 0;
        // Six seconds is more than the 5 s period of level 3, so a point would have come if zero
        // health did not block it.
        rig.RunFor(6f);
        Assert.Equal(0, rig.Health.health);

        using var plain = new HeroRig();
        plain.Step();
        Assert.False(plain.Health.Regeneration);
        plain.Health.health = 4;
        // Longer than the slowest period, 10 s, so even regeneration at level 1 would have shown.
        plain.RunFor(15f);
        Assert.Equal(4, plain.Health.health);
    }

    [Fact]
    public void DeathHidesTheHeroAndReloadsAfterOneSecondOfRealTime()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var hero = rig.Hero;
        // Frozen first, so that death has an ice sprite and a freeze bar to hide.
        rig.Controls.Freeze();
        rig.Health.checkHealth(10);
        Assert.True(rig.Health.dead);
        Assert.Equal(0, rig.Health.health);
        Assert.False(rig.Renderer.enabled);
        Assert.False(rig.Controls.enabled);
        Assert.False(rig.Weapons.enabled);
        Assert.False(rig.Animation.enabled);
        Assert.False(hero.GetComponent<CameraScript>()!.enabled);
        Assert.False(hero.GetComponent<BoxCollider2D>()!.enabled);
        Assert.False(rig.Body.simulated);
        Assert.All(hero.transform.children, c => Assert.False(c.gameObject.activeSelf));
        Assert.False(rig.Controls.FreezeSprite!.enabled);
        Assert.False(rig.Controls.FreezeBar!.enabled);
        Assert.Contains(rig.Pool.GetComponentsInChildren<ReturnToPool>(), r => r.Type == PoolObject.DestroyAnimation);
        Assert.Equal(1, rig.World.Prefs.GetInt("adnum", 0));

        // Real time, not game time: a paused game still reloads.
        rig.World.Time.timeScale = 0f;
        // At 0.02 s a frame, 49 frames make 0.98 s and the old hero is still there. Two more pass
        // one second, and the name now finds a new object built by the reload.
        rig.Step(49);
        Assert.Same(hero, rig.World.Find("player"));
        rig.Step(2);
        var fresh = rig.World.Find("player");
        Assert.NotNull(fresh);
        Assert.NotSame(hero, fresh);
        Assert.False(fresh!.GetComponent<Health>()!.dead);
    }

    /// <summary>
    /// The adnum preference goes up once for each death, so it shows whether the second call was
    /// counted as another one.
    /// </summary>
    [Fact]
    public void ASecondFatalHitStartsNoSecondDeath()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Health.checkHealth(10);
        rig.Health.checkHealth(10);
        Assert.Equal(1, rig.World.Prefs.GetInt("adnum", 0));
    }

    /// <summary>
    /// Deaths are counted in a preference, which outlives the reload between them. The fourth one
    /// sets the count back to 0 and asks for the advert, so eight deaths show the cycle twice.
    /// </summary>
    [Fact]
    public void EveryFourthDeathRequestsAnAdvert()
    {
        using var rig = new HeroRig();
        var counts = new List<int>();
        var requested = new List<bool>();
        for (int death = 1; death <= 8; death++)
        {
            rig.Settle();
            // Looked up in each round because the reload builds a new interface, and read before
            // the hit so that it belongs to the scene the hero dies in.
            var ad = rig.World.Find("Interface")!.GetComponent<MainUI>()!.VideoAd!;
            rig.Health.checkHealth(rig.Health.health);
            counts.Add(rig.World.Prefs.GetInt("adnum", 0));
            // An advert request waits in a timed sequence on the advert's object.
            requested.Add(rig.World.Objects.Count > 0 && AdvertWaiting(ad));
            // Longer than the one second to the reload, so the next round starts with a living
            // hero.
            rig.RunFor(1.1f);
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2, 3, 0 }, counts);
        Assert.Equal(new[] { false, false, false, true, false, false, false, true }, requested);
    }

    /// <summary>
    /// Looks into the private coroutine list of Behaviour by reflection, as a waiting request
    /// leaves no other mark here. Renaming that field makes GetField return null and this helper
    /// throw.
    /// </summary>
    private static bool AdvertWaiting(VideoAdScript ad)
    {
        var field = typeof(Behaviour).GetField("_coroutines", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var list = (System.Collections.ICollection)field.GetValue(ad)!;
        return list.Count > 0;
    }

    [Fact]
    public void FallingIntoTheDeadZoneKills()
    {
        using var rig = new HeroRig();
        rig.Settle();
        HazardsTemplates.DeadZone(-6f, -40f, 80f);
        // The last ground cell is centred at x = 60, so at 70 there is no floor under the hero and
        // he falls.
        rig.Hero.transform.position = new Vector3(70f, -3f, 0);
        rig.RunFor(1f);
        Assert.True(rig.Health.dead);
    }

    [Fact]
    public void ADisabledHealthStopsTintRegenerationAndBurning()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgRegeneration", 3));
        rig.Settle();
        rig.Health.checkHealth(3);
        // Switched off while the tint is on. Six seconds would be enough for it to wear off and
        // for a level 3 regeneration point to arrive, but the health stays at 10 - 3 = 7 and the
        // colour stays too.
        rig.Health.enabled = false;
        rig.RunFor(6f);
        Assert.Equal(7, rig.Health.health);
        Assert.Equal(Health.HitTint, rig.Renderer.color);
    }
}
