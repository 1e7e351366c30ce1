using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

public class TurretTests
{
    private static readonly AudioClip Detect = new("detect", new float[1]);
    private static readonly AudioClip Undetect = new("undetect", new float[1]);

    private static (Arena, Turret) Placed(float heroX, float heroY, int difficult = 1, int upg = 0)
    {
        var a = new Arena(difficult, upg);
        a.AddHero(heroX, heroY);
        var t = a.Spawn(EnemiesTemplates.Turret, 0f, 0f, go =>
        {
            var turret = go.GetComponent<Turret>()!;
            turret.detectSound = Detect;
            turret.undetectSound = Undetect;
        }).GetComponent<Turret>()!;
        return (a, t);
    }


    [Theory]
    [InlineData(0.2f, 1f, -1f)]    // to the head's right: clockwise
    [InlineData(-0.2f, 1f, 1f)]
    [InlineData(0.03f, 1f, 0f)]    // within half the dead zone: on target
    [InlineData(-0.05f, 5f, 0f)]
    [InlineData(0f, -1f, 1f)]      // straight behind: turn counter-clockwise until it is ahead
    [InlineData(0.03f, -1f, 1f)]
    public void AimingStep(float lx, float ly, float turn)
        => Assert.Equal(turn, Turret.TurnFor(lx, ly, 0.1f));

    [Fact]
    public void WallHidesTheHeroThenOneDetectSoundAndTheHeadTurnsADegreeATick()
    {
        var (a, t) = Placed(10f, 3f);
        using var _ = a;
        var wall = a.Block(5f, 1f);
        a.Block(5f, 3f);
        a.Block(5f, 5f);
        a.Step(20);
        Assert.False(t.detected);
        Assert.Equal(0, t.GetComponent<AudioSource>()!.PlayCount);
        Assert.False(t.healthbar!.gameObject.activeSelf);

        // The wall goes: the hero is seen once, then tracked.
        Component.Destroy(wall);
        foreach (var go in a.Named("Ground")) Component.Destroy(go);
        a.Step();
        a.Step();
        Assert.True(t.detected);
        var src = t.GetComponent<AudioSource>()!;
        Assert.Equal(1, src.PlayCount);
        Assert.Same(Detect, src.LastPlayed);

        float before = t.Head!.eulerAngles.Z;
        a.Step();
        Assert.True(t.healthbar.gameObject.activeSelf);
        float after = t.Head.eulerAngles.Z;
        // The hero is to the right of an upward head: clockwise, one degree.
        Assert.Equal(-1f, Mathf(after - before), 3);
        Assert.Equal(-1f, t.rotateDirection);
    }

    private static float Mathf(float d) => d > 180 ? d - 360 : d < -180 ? d + 360 : d;

    [Fact]
    public void TracksWithoutSightUntilTheHeroLeavesRange()
    {
        var (a, t) = Placed(8f, 2f);
        using var _ = a;
        a.Step(3);
        Assert.True(t.detected);
        int plays = t.GetComponent<AudioSource>()!.PlayCount;

        // Behind a wall but in range: still tracking, the head keeps turning.
        a.Block(4f, 2f);
        float z0 = t.Head!.eulerAngles.Z;
        a.Step(5);
        Assert.True(t.detected);
        Assert.NotEqual(z0, t.Head.eulerAngles.Z);

        // 17 units away: one undetect sound, bar hidden, head stops where it was.
        a.MoveHero(17f, 2f);
        a.Step();
        Assert.False(t.detected);
        var src = t.GetComponent<AudioSource>()!;
        Assert.Same(Undetect, src.LastPlayed);
        int afterUndetect = src.PlayCount;
        float z1 = t.Head.eulerAngles.Z;
        a.Step(10);
        Assert.Equal(afterUndetect, src.PlayCount);
        Assert.Equal(z1, t.Head.eulerAngles.Z);
        Assert.False(t.healthbar!.gameObject.activeSelf);
        Assert.True(afterUndetect > plays);
    }

    [Fact]
    public void OnTargetFiresAStreamAtTwentyFourUnitsASecondFromAboveItsOrigin()
    {
        // Hero straight above the head: on target from the start.
        var (a, t) = Placed(0f, 7f);
        using var _ = a;
        var shots = new List<int>();
        var velocities = new List<Vector2>();
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 50; i++)
        {
            // A shot that has gone may come back as a later shot (the engine reuses its object).
            seen.RemoveWhere(static g => g.IsDestroyed);
            a.Step();
            foreach (var b in a.Named("BulletTurret(Clone)"))
                if (seen.Add(b))
                {
                    shots.Add(i);
                    velocities.Add(b.GetComponent<Rigidbody2D>()!.velocity);
                    Assert.Equal("enemy", b.tag);
                }
        }
        // The cool-down is 0.1 s from the end of the firing tick, and the next tick fires: a shot
        // every six ticks, steady.
        Assert.Equal(8, shots.Count);
        for (int i = 1; i < shots.Count; i++) Assert.Equal(6, shots[i] - shots[i - 1]);
        foreach (var v in velocities) Assert.Equal(24f, v.Length(), 3);
    }

    [Fact]
    public void BulletFliesParallelToTheLineFromAboveTheOrigin()
    {
        // Head already pointed at the hero, which is off to the right and up.
        var (a, t) = Placed(6f, 7f);
        using var _ = a;
        a.Step(); // start and find the hero
        var hero = a.Hero!.transform.position;
        var pivot = t.Head!.position;
        float angle = MathF.Atan2(hero.Y - pivot.Y, hero.X - pivot.X) * 180f / MathF.PI - 90f;
        t.Head.rotation = MathX.Euler(0, 0, angle);
        GameObject? bullet = null;
        for (int i = 0; i < 10 && bullet == null; i++)
        {
            a.Step();
            var list = a.Named("BulletTurret(Clone)");
            if (list.Count > 0) bullet = list[0];
        }
        Assert.NotNull(bullet);
        var v = bullet!.GetComponent<Rigidbody2D>()!.velocity;
        var expected = Vector2.Normalize(new Vector2(hero.X, hero.Y - 1f)) * 24f;
        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(expected.Y, v.Y, 3);
    }

    [Theory]
    [InlineData(1, 3, 4)]
    [InlineData(0, 3, 2)]
    [InlineData(1, 0, 8)]
    public void BulletsToDestroy(int difficult, int upg, int bullets)
    {
        var (a, t) = Placed(40f, 0f, difficult, upg);
        using var _ = a;
        a.Step();
        for (int i = 1; i < bullets; i++)
        {
            a.Bullet(0f, 0f);
            a.Step();
            Assert.False(t.gameObject.IsDestroyed);
            Assert.Equal(new Color(1f, 0.2f, 0.2f, 1f), t.Rend!.color);
            Assert.Equal(new Color(1f, 0.2f, 0.2f, 1f), t.Head!.gameObject.GetComponent<SpriteRenderer>()!.color);
            a.Step(8);
            Assert.Equal(Color.white, t.Rend.color);
        }
        a.Bullet(0f, 0f);
        a.Step();
        Assert.True(t.gameObject.IsDestroyed);
        Assert.Empty(a.Keeper.Reports);
        Assert.Equal(0, a.Count("heart(Clone)"));
    }

    [Theory]
    [InlineData("spikes")]
    [InlineData("RedSpikes")]
    [InlineData("DamageBlock")]
    [InlineData("DeadZone")]
    [InlineData("HelpBlock")]
    public void NothingButBulletsTouchesIt(string tag)
    {
        var (a, t) = Placed(40f, 0f);
        using var _ = a;
        a.Step();
        var hazard = new GameObject(tag) { tag = tag };
        var body = hazard.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        hazard.AddComponent<BoxCollider2D>().isTrigger = true;
        a.Step(20);
        Assert.Equal(6f, t.health);
        Assert.Equal(Color.white, t.Rend!.color);
    }
}
