/*
 * Checks how the alpha and the floater move, fade, heal, take damage and report their deaths.
 * Hovering sets up an arena with no floor, a hero at a chosen offset and one enemy at the origin,
 * and runs a single step so that the enemy has already reacted once. The tests then move the hero,
 * fire bullets or place blocks, advance time and read the enemy, the arena's achievement reports
 * or the survival tally. Level supplies the interface object that holds that tally.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

/// <summary>The alpha and the floater: gravity-free kinds pulled toward the hero.</summary>
public class FloatingKindsTests
{
    /// <summary>
    /// The hero's collider is made a trigger so that an enemy pulled into the hero is not stopped
    /// by it. The type parameter may be plain Behaviour when a test needs only the object and its
    /// position, which lets one test cover both kinds. The caller disposes the arena.
    /// </summary>
    private static (Arena, T) Hovering<T>(Template template, float heroX, float heroY, int difficult = 1, int upg = 0)
        where T : Behaviour
    {
        var a = new Arena(difficult, upg);
        var hero = a.AddHero(heroX, heroY);
        hero.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var e = a.Spawn(template, 0f, 0f).GetComponent<T>()!;
        a.Step();
        return (a, e);
    }

    /// <summary>
    /// The count rounds up: on normal, five bullets of 0.75 take 3.75 of 4 points, and the sixth
    /// kills.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)] // easy: 1 point; 0.75 a bullet takes two
    [InlineData(0, 1, 1)]
    [InlineData(0, 3, 1)]
    [InlineData(1, 0, 6)] // normal: 4 points
    [InlineData(2, 3, 6)] // hard: 8 points at 1.5 a bullet
    public void BulletsToKillByDifficultyAndWeapon(int difficult, int upg, int shots)
    {
        foreach (var template in new[] { EnemyKindsTemplates.Alpha, EnemyKindsTemplates.Floater })
        {
            var (a, e) = Hovering<Behaviour>(template, 40f, 0f, difficult, upg);
            using var _ = a;
            for (int i = 1; i <= shots; i++)
            {
                Assert.False(e.gameObject.IsDestroyed, $"{template.Name} dead after {i - 1} shots");
                // Aimed at the current position, because the enemy may have drifted since the last
                // shot.
                a.Bullet(e.transform.position.X, e.transform.position.Y);
                a.Step(8);
            }
            Assert.True(e.gameObject.IsDestroyed, $"{template.Name} alive after {shots} shots");
        }
    }

    [Fact]
    public void AlphaNearFadesOutKeepsPullingAndIsShotBackIntoSight()
    {
        var (a, alpha) = Hovering<Alpha>(EnemyKindsTemplates.Alpha, 4f, 0f);
        using var _ = a;
        Assert.False(alpha.visible);
        Assert.Equal(Alpha.FadeOut, alpha.Anim!.CurrentClip);
        // Long enough for the fade to finish, so the colour can be compared with its final value.
        a.World.RunFor(0.6f);
        Assert.Equal(EnemyKindsTemplates.FadedAlpha, alpha.Rend!.color.a, 3);
        // Still pulled toward the hero while unseen.
        Assert.True(alpha.Rigid!.velocity.X > 1f, $"vx {alpha.Rigid.velocity.X}");
        Assert.False(alpha.healthbar!.gameObject.activeSelf);

        // Shot: in sight and its bar up at once; the next tick, the hero still near, it fades again,
        // and the bar stays until the next half-second refresh.
        a.MoveHero(alpha.transform.position.X + 4f, alpha.transform.position.Y);
        a.Bullet(alpha.transform.position.X, alpha.transform.position.Y);
        a.Step();
        Assert.Equal(3.25f, alpha.health);
        Assert.True(alpha.healthbar.gameObject.activeSelf);
        Assert.Equal(Alpha.FadeIn, alpha.Anim.CurrentClip);
        a.Step();
        Assert.False(alpha.visible);
        Assert.Equal(Alpha.FadeOut, alpha.Anim.CurrentClip);
        Assert.True(alpha.healthbar.gameObject.activeSelf);
        // Just over half a second, so one refresh of the bar falls inside it wherever the
        // half-second cycle stands.
        a.World.RunFor(0.52f);
        Assert.False(alpha.healthbar.gameObject.activeSelf);
    }

    [Fact]
    public void AlphaAtMiddleDistanceFadesBackIn()
    {
        var (a, alpha) = Hovering<Alpha>(EnemyKindsTemplates.Alpha, 4f, 0f);
        using var _ = a;
        // It has to be hidden first, or being visible at 12 units would not show a change.
        Assert.False(alpha.visible);
        a.MoveHero(alpha.transform.position.X + 12f, alpha.transform.position.Y);
        a.Step();
        Assert.True(alpha.visible);
        Assert.Equal(Alpha.FadeIn, alpha.Anim!.CurrentClip);
        a.World.RunFor(0.6f);
        Assert.Equal(1f, alpha.Rend!.color.a, 3);
        Assert.True(alpha.healthbar!.gameObject.activeSelf);
    }

    [Fact]
    public void AlphaBeyondTwentyUnitsIsFadedAndHeldStill()
    {
        var (a, alpha) = Hovering<Alpha>(EnemyKindsTemplates.Alpha, 25f, 3f);
        using var _ = a;
        var held = a.Probe(alpha.Rigid!);
        a.World.RunFor(1f);
        Assert.False(alpha.visible);
        // Zero at the end of every tick; only the pull added in that tick moves it, a step at a time.
        Assert.Equal(Vector2.Zero, held.Velocity);
        Assert.InRange(alpha.transform.position.X, 0f, 0.5f);
    }

    [Fact]
    public void AlphaBulletKillCreditsItsAchievement()
    {
        var (a, alpha) = Hovering<Alpha>(EnemyKindsTemplates.Alpha, 12f, 0f, upg: 3);
        using var _ = a;
        // At 1.5 a bullet, 4 points go to 2.5, 1 and then below zero. The hero is at the same
        // height, so the pull is purely sideways and only x has to be followed.
        for (int i = 0; i < 3; i++) { a.Bullet(alpha.transform.position.X, 0f); a.Step(8); }
        Assert.True(alpha.gameObject.IsDestroyed);
        Assert.Equal(new[] { (20, 1) }, a.Keeper.Reports);
    }

    /// <summary>
    /// The object stays inactive until the mode is set, so the interface first becomes active with
    /// the right gamemode.
    /// </summary>
    private static MainUI Level(int gamemode)
    {
        var go = new GameObject("Interface") { tag = "Interface" };
        go.SetActive(false);
        var ui = go.AddComponent<MainUI>();
        ui.gamemode = gamemode;
        go.SetActive(true);
        return ui;
    }

    [Theory]
    [InlineData(1, "spikes", 1, false)] // survival: any death counts, only a bullet credits
    [InlineData(1, "bullet", 1, true)]
    [InlineData(0, "bullet", 0, true)]  // another mode: no tally
    [InlineData(1, "DeadZone", 1, false)]
    public void FloaterDeathCountsTowardSurvival(int gamemode, string killer, int kills, bool achievement)
    {
        var (a, f) = Hovering<Floater>(EnemyKindsTemplates.Floater, 40f, 0f);
        using var _ = a;
        var ui = Level(gamemode);
        // Low enough for a single bullet of 0.75 to kill, so one step decides the case.
        f.health = 0.5f;
        if (killer == "bullet") a.Bullet(0f, 0f);
        else a.Block(0f, 0f, killer, trigger: true);
        a.Step();
        Assert.True(f.gameObject.IsDestroyed);
        Assert.True(f.dead);
        Assert.Equal(kills, ui.gm_survival_kills);
        Assert.Equal(achievement ? new[] { (3, 1) } : Array.Empty<(int, int)>(), a.Keeper.Reports);
    }

    /// <summary>
    /// The window is a box and not a circle: (5, 12) is only 13 units away and still outside, while
    /// (-19, 0) is inside.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, true)]
    [InlineData(-19f, 0f, true)]
    [InlineData(21f, 0f, false)]
    [InlineData(5f, 12f, false)]
    public void FloaterIsPulledInsideItsWindowAndHeldOutside(float dx, float dy, bool pulled)
    {
        var (a, f) = Hovering<Floater>(EnemyKindsTemplates.Floater, dx, dy);
        using var _ = a;
        var set = a.Probe(f.Rigid!);
        a.World.RunFor(0.5f);
        if (pulled)
        {
            var v = f.Rigid!.velocity;
            var toward = Vector2.Normalize(new Vector2(dx, dy));
            // The dot product is the speed along the line to the hero, and the cross product below
            // it is the speed across that line, which must be almost zero.
            Assert.True(Vector2.Dot(v, toward) > 1f, $"v {v}");
            Assert.True(MathF.Abs(v.X * toward.Y - v.Y * toward.X) < 0.01f, "pulled off the line to the hero");
            Assert.Equal(dx < 0, f.Rend!.flipX);
        }
        else
        {
            Assert.Equal(Vector2.Zero, set.Velocity);
            // The body's own velocity is checked as well, so no pull from the last tick may remain
            // in it.
            Assert.Equal(Vector2.Zero, f.Rigid!.velocity);
        }
    }

    [Fact]
    public void FloaterHealsPastItsMaximumLikeTheOtherSmallKinds()
    {
        var (a, f) = Hovering<Floater>(EnemyKindsTemplates.Floater, 40f, 0f);
        using var _ = a;
        f.health = 3.5f;
        a.Block(0f, 0f, "HelpBlock", trigger: true);
        a.Step(3);
        // Healing that stopped at the maximum of 4 the way the boss's does would go from 3.5 to
        // 4.5 and stay there, so only a value above 4.5 shows that it continues.
        Assert.True(f.health > 4.5f, $"{f.health}");
    }
}
