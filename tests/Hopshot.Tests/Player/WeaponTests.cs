/*
 * Covers the hero's shots from the fire touch to the hit: the level table for rate and speed, the
 * muzzle position, the object pool behind bullets and puffs, and what each kind of target does to
 * a bullet. A held fire touch makes Weapons take a bullet from the pool, and the bullet goes back
 * after its lifetime or a hit. Most tests run this through a HeroRig, while two build a bare world
 * to control the order of start-up. Weapons.Instance is static and can outlive a world, so those
 * two clear it first.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class WeaponTests
{
    /// <summary>
    /// Bullets in flight, as a snapshot taken at the call; later steps do not change the list.
    /// </summary>
    private static List<GameObject> ActiveBullets(HeroRig rig)
        => rig.Pool.transform.children.Select(c => c.gameObject).Where(g => g.activeSelf && g.CompareTag("bullet")).ToList();

    /// <summary>
    /// Counts flying and waiting bullets alike, so it shows the pool's total size, whereas
    /// availableObjectsBullet holds those queued for use.
    /// </summary>
    private static int PooledBullets(HeroRig rig)
        => rig.Pool.transform.children.Count(c => c.gameObject.CompareTag("bullet"));

    /// <summary>
    /// fireRate is the gap between shots in seconds, so a smaller number fires faster. The single
    /// step lets start-up read the pref and fill the pool before the values are checked.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 20f, "bullet0(Clone)")]
    [InlineData(1, 0.25f, 25f, "bullet1(Clone)")]
    [InlineData(2, 0.2f, 30f, "bullet2(Clone)")]
    [InlineData(3, 0.15f, 30f, "bullet3(Clone)")]
    [InlineData(4, 0.3f, 50f, "bullet4(Clone)")]
    public void BulletTableByUpgBullets(int level, float rate, float speed, string copy)
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgBullets", level));
        rig.Step();
        Assert.Equal(rate, rig.Weapons.fireRate);
        Assert.Equal(speed, rig.Weapons.bulletSpeed);
        Assert.All(rig.Pool.availableObjectsBullet, b => Assert.Equal(copy, b.name));
        Assert.Equal(20, rig.Pool.availableObjectsBullet.Count);
    }

    /// <summary>
    /// 0.25 with 20 matches no row of the table above, so the result cannot be mistaken for level
    /// 0, which gives 0.3 and 20.
    /// </summary>
    [Fact]
    public void AnUnknownBulletLevelLeavesTheDefaults()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgBullets", 7));
        rig.Step();
        Assert.Equal(0.25f, rig.Weapons.fireRate);
        Assert.Equal(20f, rig.Weapons.bulletSpeed);
    }

    [Fact]
    public void TopBulletsFireEvery015sAtSpeed30()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgBullets", 3));
        rig.Settle();
        int before = rig.Audio.PlayCount;
        rig.Hold(HeroRig.FireButton);
        rig.RunFor(1f);
        // Sounds serve as the shot counter. The seven shots fall at 0, 0.16 and so on up to 0.96
        // s, and as a bullet lives for one second, all seven are still in flight.
        int shots = rig.Audio.PlayCount - before;
        // The first shot goes at once, then more than 0.15 s apart at a 0.02 s frame: every 0.16 s.
        Assert.Equal(7, shots);
        var flying = ActiveBullets(rig);
        Assert.Equal(7, flying.Count);
        Assert.All(flying, b => Assert.Equal(30f, b.GetComponent<Rigidbody2D>()!.velocity.X, 3));
        Assert.All(flying, b => Assert.Equal("bullet3(Clone)", b.name));
    }

    [Fact]
    public void FacingLeftMirrorsTheMuzzleAndTheShot()
    {
        // One muzzle offset for each weapon level. Level 0 picks 0.6, and facing left turns it
        // into -0.6.
        using var rig = new HeroRig(extra: r => r.Weapons.bulletPositions = new[] { 0.6f, 0.7f, 0.8f, 0.9f });
        rig.Settle();
        rig.Hold(HeroRig.Left);
        rig.Step(3);
        Assert.False(rig.Animation.direction);
        rig.Hold(HeroRig.FireButton);
        // 0.1 s is shorter than the 0.3 s gap of level 0, so exactly one bullet is out and Single
        // holds.
        rig.RunFor(0.1f);
        var shot = ActiveBullets(rig).Single();
        var body = shot.GetComponent<Rigidbody2D>()!;
        Assert.Equal(-20f, body.velocity.X, 3);
        Assert.Equal(-0.6f, rig.Weapons.bulletPos);

        // Fired in the first frame it was allowed, so it has flown that long since.
        rig.Release();
        rig.Hero.transform.position = rig.Hero.transform.position; // nothing moves the hero
        var hero = rig.Hero.transform.position;
        rig.Step();
        Assert.True(shot.transform.position.X < hero.X - 0.6f);
    }

    [Fact]
    public void TheShotLeavesTheMuzzle()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgWeapons", 2));
        rig.Settle();
        rig.Hold(HeroRig.FireButton);
        GameObject? shot = null;
        // Looks after every step, so the bullet is caught in the step it appears in and has not
        // yet left the muzzle.
        for (int i = 0; i < 30 && shot == null; i++) { rig.Step(); shot = ActiveBullets(rig).FirstOrDefault(); }
        Assert.NotNull(shot);
        var hero = rig.Hero.transform.position;
        // Placed at hero x + 0.8 (weapon level 2) and y - 0.1, then the frame's physics has not yet moved it.
        Assert.Equal(hero.X + 0.8f, shot!.transform.position.X, 2);
        Assert.Equal(hero.Y - 0.1f, shot.transform.position.Y, 2);
    }

    /// <summary>
    /// A lone fire touch takes the place of the walk touch and the hero stops at once. Walking
    /// while firing needs both touches, and then the full 7.4 is kept.
    /// </summary>
    [Fact]
    public void OneFingerOnFireStopsTheHero()
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hold(HeroRig.Right);
        rig.Step(5);
        rig.Hold(HeroRig.FireButton);
        rig.Step();
        Assert.Equal(0f, rig.Body.velocity.X);
        rig.Hold(HeroRig.Right, HeroRig.FireButton);
        rig.Step();
        Assert.Equal(7.4f, rig.Body.velocity.X, 3);
    }

    [Fact]
    public void TwentyOneRequestsInOneSecondGrowTheQueueByTwenty()
    {
        using var rig = new HeroRig();
        rig.Step();
        Assert.Equal(20, PooledBullets(rig));
        Assert.Equal(ObjectPoolManager.ObjNum, rig.Pool.availableObjects.Count);
        var taken = new List<GameObject>();
        // No step runs inside this loop, so no bullet can return meanwhile. The first twenty
        // requests empty the queue; the twenty-first makes it grow by twenty and takes one,
        // leaving 40 in total and 19 waiting.
        for (int i = 0; i < 21; i++) taken.Add(rig.Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(i, 10, 0))!);
        Assert.Equal(40, PooledBullets(rig));
        Assert.Equal(19, rig.Pool.availableObjectsBullet.Count);
        Assert.Equal(21, taken.Distinct().Count());
        Assert.All(taken, b => Assert.True(b.activeSelf));
        Assert.Equal(new Vector3(20, 10, 0), taken[20].transform.position);
    }

    [Fact]
    public void SteadyFireReusesTheSameTwentyBullets()
    {
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgBullets", 3));
        rig.Settle();
        var first = rig.Pool.availableObjectsBullet.ToHashSet();
        rig.Hold(HeroRig.FireButton);
        // With one shot every 0.16 s and a life of one second, only about seven bullets are out at
        // a time. Twenty therefore suffice for ten seconds, and each one must come from the set
        // noted at the start.
        rig.RunFor(10f);
        Assert.Equal(20, PooledBullets(rig));
        Assert.All(rig.Pool.transform.children.Where(c => c.gameObject.CompareTag("bullet")), c => Assert.Contains(c.gameObject, first));
    }

    [Fact]
    public void BulletsReturnAfterOneSecondAndPuffsAfterHalf()
    {
        using var rig = new HeroRig();
        rig.Step();
        // Placed at y = 30, away from anything to hit, so that only the lifetime can end them. The
        // checks sit on both sides of each limit: 0.48 and 0.52 s for the puff, 0.98 and 1.02 s
        // for the bullet.
        var bullet = rig.Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(0, 30, 0))!;
        var puff = rig.Pool.GetFromPool(PoolObject.DestroyAnimation, new Vector3(0, 30, 0))!;
        rig.RunFor(0.48f);
        Assert.True(puff.activeSelf);
        rig.RunFor(0.04f);
        Assert.False(puff.activeSelf);
        // A returned copy joins the end of the queue, behind those that have waited longer.
        Assert.Equal(puff, rig.Pool.availableObjects.Last());
        rig.RunFor(0.46f);
        Assert.True(bullet.activeSelf);
        rig.RunFor(0.04f);
        Assert.False(bullet.activeSelf);
        Assert.Equal(bullet, rig.Pool.availableObjectsBullet.Last());

        // Handed out again, it lives a full second once more.
        var again = rig.Pool.GetFromPool(PoolObject.DestroyAnimation, Vector3.Zero);
        // The age has to start from zero at each hand-out, or a reused copy would vanish early.
        Assert.Equal(0f, again!.GetComponent<ReturnToPool>()!.time);
    }

    [Fact]
    public void AnActiveCopyInTheQueueIsSkipped()
    {
        using var rig = new HeroRig();
        rig.Step();
        var q = rig.Pool.availableObjects;
        var a = rig.Pool.GetFromPool(PoolObject.DestroyAnimation, Vector3.Zero)!;
        rig.Pool.AddToPool(PoolObject.DestroyAnimation, a);
        rig.Pool.AddToPool(PoolObject.DestroyAnimation, a); // queued twice
        // Ten puffs less the one taken leave nine, and the two returns make eleven: AddToPool does
        // not check whether a copy is already queued.
        Assert.Equal(11, q.Count);
        var handed = new List<GameObject>();
        for (int i = 0; i < 10; i++) handed.Add(rig.Pool.GetFromPool(PoolObject.DestroyAnimation, Vector3.Zero)!);
        // The ten are distinct: the second entry of the twice-queued copy was active by then and dropped.
        Assert.Equal(10, handed.Distinct().Count());
    }

    [Fact]
    public void APoolBuiltBeforeTheHeroFillsItsBulletsAtStartUp()
    {
        using var world = new World();
        world.RethrowCallbackErrors = true;
        world.Prefs.SetInt("UpgBullets", 2);
        Weapons.Instance = null; // as on a fresh start: no weapon has registered yet
        // The pool is created before the player on purpose, so no weapon exists yet at that point.
        // The pool must still end up with twenty bullets of the weapon's level.
        world.Scenes.Add("pool first", () =>
        {
            new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            new GameObject("ObjectPool").AddComponent<ObjectPoolManager>().DestroyAnimation = EffectsTemplates.Puff;
            PlayerTemplates.CreatePlayer(HeroRig.Start);
        });
        // The log can hold lines from earlier tests, so the count is taken before the load and
        // compared afterwards.
        int errors = Log.Recent().Count(l => l.Contains("невозможно заполнить"));
        world.LoadSceneNow(0);
        world.StepFixed(1);
        using var scope = world.Enter();
        var pool = ObjectPoolManager.Instance!;
        Assert.Equal(20, pool.availableObjectsBullet.Count);
        Assert.All(pool.availableObjectsBullet, b => Assert.Equal("bullet2(Clone)", b.name));
        Assert.Equal(10, pool.availableObjects.Count);
        Assert.Equal(errors, Log.Recent().Count(l => l.Contains("невозможно заполнить")));
    }

    [Fact]
    public void APoolWithoutAnyBulletSaysSoAndHandsOutNothing()
    {
        using var world = new World();
        Weapons.Instance = null; // a weapon of an earlier world on this thread would otherwise serve
        world.Scenes.Add("no weapon", () => new GameObject("ObjectPool").AddComponent<ObjectPoolManager>());
        world.LoadSceneNow(0);
        world.StepFixed(1);
        using var scope = world.Enter();
        // With no weapon there is no bullet to copy. The request gives null and a log line instead
        // of an exception, so callers have to allow for null.
        Assert.Null(ObjectPoolManager.Instance!.GetFromPool(PoolObject.PlayerBullet, Vector3.Zero));
        Assert.Contains(Log.Recent(), l => l.Contains("Ошибка пула объектов, невозможно заполнить пул PlayerBullet"));
    }

    [Fact]
    public void PoolKindsOtherThanTheTwoAreRefused()
    {
        using var rig = new HeroRig();
        rig.Step();
        // The cast makes a value outside the two pool kinds. StartsWith is used because
        // ArgumentOutOfRangeException can add the parameter name to its message.
        var get = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Pool.GetFromPool((PoolObject)5, Vector3.Zero));
        Assert.StartsWith("Ошибка пула объектов, не задан тип", get.Message);

        var obj = new GameObject("thing");
        var add = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Pool.AddToPool((PoolObject)5, obj));
        Assert.StartsWith("Ошибка пула объектов, невозможно вернуть объект", add.Message);
        // The refusal must come before the object is switched off, so a failed return leaves it
        // active.
        Assert.True(obj.activeSelf);

        var grow = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Pool.GrowPool((PoolObject)5));
        Assert.StartsWith("Ошибка пула объектов, невозможно заполнить пул 5", grow.Message);
    }

    /// <summary>Fires one bullet to the right from the hero standing at x = 0 and lets it fly.</summary>
    private static GameObject FireOne(HeroRig rig)
    {
        rig.Hold(HeroRig.FireButton);
        GameObject? shot = null;
        // Gives up after thirty steps, or 0.6 s. The result is then null in spite of the non-null
        // return type, and the caller fails on first use.
        for (int i = 0; i < 30 && shot == null; i++) { rig.Step(); shot = ActiveBullets(rig).FirstOrDefault(); }
        rig.Release();
        return shot!;
    }

    [Theory]
    [InlineData("Breakable")]
    [InlineData("HelpBlock")]
    [InlineData("spikes")]
    public void BulletsBreakBlocksAndSpikes(string kind)
    {
        Template t = kind switch
        {
            "Breakable" => HazardsTemplates.Breakable,
            "HelpBlock" => HazardsTemplates.HelpBlock,
            _ => HazardsTemplates.Spikes,
        };
        GameObject target = null!;
        // The lambda runs while the rig is being built, so target is set before the first step.
        using var rig = new HeroRig(extra: r => target = r.Place(t, new Vector3(4, kind == "spikes" ? 2.4f : 2f, 0)));
        rig.Settle();
        var shot = FireOne(rig);
        // Fifteen steps at speed 20 cover six units, enough to reach the target at x = 4.
        rig.Step(15);
        Assert.True(target.IsDestroyed || rig.World.Find(kind) == null);
        Assert.False(shot.activeSelf);
        bool debris = rig.World.Objects.Any(o => o.name == "Debris(Clone)");
        bool puff = rig.Pool.transform.children.Any(c => c.gameObject.activeSelf && c.gameObject.GetComponent<ReturnToPool>()!.Type == PoolObject.DestroyAnimation);
        // Breakable blocks and spikes leave debris and no puff, while a HelpBlock leaves a puff
        // and no debris. Only spikes raise the count kept under 11.
        Assert.Equal(kind != "HelpBlock", debris);
        Assert.Equal(kind == "HelpBlock", puff);
        Assert.Equal(kind == "spikes" ? 1 : 0, rig.Keeper.Count(11));
    }

    [Fact]
    public void AWallTakesTheBulletAndKeepsAnImpactMark()
    {
        GameObject wall = null!;
        using var rig = new HeroRig(extra: r => wall = r.Place(HazardsTemplates.Ground, 2, 1));
        rig.Settle();
        var shot = FireOne(rig);
        // The wall's near face is at x = 3, and ten steps carry the bullet up to four units.
        rig.Step(10);
        Assert.False(shot.activeSelf);
        // The mark is a child of the wall, so it moves and disappears with it. For a shot flying
        // right it is turned by 180 degrees about y.
        var mark = wall.transform.children.Single(c => c.name == "Impact(Clone)");
        Assert.Equal(180f, mark.eulerAngles.Y, 1);
        Assert.False(wall.IsDestroyed);
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("coin")]
    [InlineData("Portal")]
    [InlineData("mace")]
    public void BulletsPassThroughWhatHandlesThemItself(string tag)
    {
        using var rig = new HeroRig(extra: r =>
        {
            var thing = new GameObject("thing") { tag = tag };
            thing.transform.position = new Vector3(3, 2, 0);
            thing.AddComponent<BoxCollider2D>().isTrigger = true;
        });
        rig.Settle();
        var shot = FireOne(rig);
        rig.Step(15);
        // 0.3 s of flight is well under the one second lifetime, so an inactive bullet would mean
        // the thing at x = 3 had stopped it. Six units from a muzzle right of the hero ends beyond
        // x = 6.
        Assert.True(shot.activeSelf, "bullet spent");
        Assert.True(shot.transform.position.X > 6f, $"bullet at {shot.transform.position}");
    }

    [Fact]
    public void AnEnemyBulletBreaksBlocksAndDiesAfterItsLifetime()
    {
        // Built here and placed directly, without the pool. At the end of its life such a bullet
        // leaves the world's object list and is not queued for reuse.
        var enemyBullet = new Template("enemybullet", () =>
        {
            var go = new GameObject("enemybullet") { tag = "enemy" };
            var b = go.AddComponent<Rigidbody2D>();
            b.gravityScale = 0;
            go.AddComponent<CircleCollider2D>().isTrigger = true;
            go.GetComponent<CircleCollider2D>()!.radius = 0.2f;
            go.AddComponent<BulletLogic>().Host = BulletHost.Enemy;
            return go;
        });
        GameObject block = null!;
        using var rig = new HeroRig(extra: r => block = r.Place(HazardsTemplates.Breakable, 10, 1));
        rig.Step();
        var shot = rig.Place(enemyBullet, new Vector3(16, 2, 0));
        shot.GetComponent<Rigidbody2D>()!.velocity = new Vector2(10, 0);
        // From x = 16, twenty steps at speed 10 reach x = 20, the centre of the block at cell 10,
        // so the hit falls within them.
        rig.Step(20);
        Assert.True(block.IsDestroyed || block.transform.parent == null && rig.World.Objects.All(o => o != block));
        Assert.DoesNotContain(rig.World.Objects, o => o == shot);

        var idle = rig.Place(enemyBullet, new Vector3(40, 30, 0));
        // Nothing is near (40, 30) and gravity is off, so only age can remove this one: present at
        // 0.9 s, gone by 1.1 s.
        rig.RunFor(0.9f);
        Assert.Contains(rig.World.Objects, o => o == idle);
        rig.RunFor(0.2f);
        Assert.DoesNotContain(rig.World.Objects, o => o == idle);
    }

    [Fact]
    public void TheCheatBulletRemovesWhatItTouches()
    {
        GameObject block = null!;
        using var rig = new HeroRig(prefs: p => p.SetInt("UpgBullets", 4), extra: r => block = r.Place(HazardsTemplates.Ground, 3, 1));
        rig.Settle();
        var shot = FireOne(rig);
        rig.Step(10);
        // Ground withstands a normal bullet and keeps a mark, but the level 4 bullet removes it.
        // The bullet is destroyed as well and does not return to the pool.
        Assert.True(block.IsDestroyed || !rig.World.Objects.Contains(block));
        Assert.True(shot.IsDestroyed || !rig.World.Objects.Contains(shot));
        // The pool skips a destroyed copy and keeps serving.
        rig.RunFor(1f);
        Assert.NotNull(FireOne(rig));
    }
}
