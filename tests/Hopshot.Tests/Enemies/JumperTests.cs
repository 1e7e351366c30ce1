/*
 * Checks the jumper's cycle of waiting, leaping and landing, and how it takes healing, spikes and
 * bullets. Standing lets it settle on a floor with the hero far away, then moves the hero to where
 * the test needs it. The tests follow the cycle through touched, which is true while the jumper
 * rests on the floor and false in the air, and through counter, its clock toward the next leap.
 * The caller disposes the arena.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

public class JumperTests
{
    private const float StandY = 2.02f;

    /// <summary>
    /// The hero stands at x = 60 during the ten settling steps, so the jumper comes to rest without
    /// leaping. As in the boss's arena, the middle cell can be swapped for a healing block.
    /// </summary>
    private static (Arena, Jumper) Standing(float heroX = 60f, float heroY = StandY, int upg = 0, bool healingFloor = false)
    {
        var a = new Arena(upgWeapons: upg);
        a.Floor(-40, -2);
        a.Block(0f, 0f, healingFloor ? "HelpBlock" : "Ground");
        a.Floor(2, 40);
        var hero = a.AddHero(60f, StandY);
        // A target only: the jumper must not land on it or be stopped by it.
        hero.GetComponent<BoxCollider2D>()!.isTrigger = true;
        var j = a.Spawn(EnemyKindsTemplates.Jumper, 0f, StandY).GetComponent<Jumper>()!;
        a.Step(10);
        a.MoveHero(heroX, heroY);
        return (a, j);
    }

    [Fact]
    public void LeapsTowardTheHeroEveryTwoSecondsFromTakeOffToTakeOff()
    {
        var (a, j) = Standing(heroX: 4f);
        using var _ = a;
        Assert.InRange(j.transform.position.Y, StandY - 0.05f, StandY + 0.05f);
        var takeOffs = new List<(float Time, float X)>();
        var landings = new List<float>();
        // The jumper starts on the ground, so its first take-off comes before its first landing.
        // The last loop relies on this when it pairs landings[i] with takeOffs[i].
        bool wasTouched = j.touched;
        for (int i = 0; i < 400; i++)
        {
            // The hero stays 4 units to the right of wherever the jumper is.
            a.MoveHero(j.transform.position.X + 4f, StandY);
            a.Step();
            // A take-off is the step in which touched goes from true to false, and a landing is
            // the reverse, so the flag from the step before is kept and updated last.
            if (wasTouched && !j.touched)
            {
                takeOffs.Add((a.World.Time.time, j.transform.position.X));
                Assert.Equal(18f, j.Rigid!.velocity.Y, 3);
                Assert.Equal(6f, j.Rigid.velocity.X, 3);
                Assert.Equal(4f, j.playerDist, 1);
                Assert.Same(j.Sprites[1], j.Rend!.sprite);
            }
            if (!wasTouched && j.touched)
            {
                landings.Add(j.transform.position.X);
                // Stopped dead on landing.
                Assert.Equal(Vector2.Zero, j.Rigid!.velocity);
            }
            if (!j.touched && j.Rigid!.velocity.Y < -0.5f)
                Assert.Equal(6f, j.Rigid.velocity.X, 1); // falls keeping its sideways speed
            wasTouched = j.touched;
        }
        Assert.True(takeOffs.Count >= 3, $"{takeOffs.Count} take-offs");
        Assert.True(landings.Count >= 3, $"{landings.Count} landings");
        for (int i = 1; i < takeOffs.Count; i++)
            Assert.InRange(takeOffs[i].Time - takeOffs[i - 1].Time, 2f, 2.05f);
        // Each leap lands on the spot where the hero stood at take-off.
        for (int i = 0; i < landings.Count && i < takeOffs.Count; i++)
            Assert.InRange(landings[i] - takeOffs[i].X, 3f, 5f);
    }

    [Fact]
    public void BeyondItsWindowTheClockStopsAndItNeitherFacesNorLeaps()
    {
        var (a, j) = Standing(heroX: 4f);
        using var _ = a;
        // One second brings the clock about halfway through the two-second wait.
        a.World.RunFor(1f);
        float clock = j.counter;
        Assert.InRange(clock, 0.9f, 1.1f);
        a.MoveHero(-19f, StandY);
        // Three seconds are more than the rest of the wait, so a clock that kept running would
        // have caused a leap.
        a.World.RunFor(3f);
        Assert.Equal(clock, j.counter);
        Assert.True(j.touched);
        // The flag is true when it faces right, where the hero stood before moving to the left
        // side.
        Assert.True(j.direction, "it turned toward a hero outside its window");
        Assert.InRange(j.transform.position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void AWallBrushedOnTheWayDownDoesNotStopItTheFloorDoes()
    {
        var (a, j) = Standing();
        using var _ = a;
        // A wall two cells high just right of the jumper's path down.
        a.Block(4f, 2f);
        a.Block(4f, 4f);
        j.transform.position = new Vector3(2.1f, 5f, 0f);
        // Set by hand to put it in its airborne state, since it was placed in the air and did not
        // leap there.
        j.touched = false;
        j.Rigid!.velocity = new Vector2(6f, -4f);
        bool brushed = false;
        for (int i = 0; i < 40 && !j.touched; i++)
        {
            a.Step();
            // The wall's face is at x = 3. Losing the sideways speed of 6 past x = 2.2 while still
            // in the air means the wall was met, and without that the test would prove nothing.
            if (!j.touched && j.transform.position.X > 2.2f && j.Rigid.velocity.X < 1f) brushed = true;
            if (!j.touched) Assert.True(j.Rigid.velocity.Y < 0f, "stopped while still falling");
        }
        Assert.True(brushed, "it never met the wall");
        Assert.True(j.touched, "the floor did not stop it");
        Assert.InRange(j.transform.position.Y, StandY - 0.05f, StandY + 0.05f);
        Assert.Equal(Vector2.Zero, j.Rigid.velocity);
    }

    [Fact]
    public void HealingBlockHealsPastTheMaximumEveryTick()
    {
        var (a, j) = Standing(healingFloor: true);
        using var _ = a;
        j.health = 7.25f;
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { a.Step(); seen.Add(j.health); }
        // A full point arrives on every step with no stop in sight, unlike the boss, which stops
        // gaining once it is over its maximum.
        Assert.Equal(new[] { 8.25f, 9.25f, 10.25f }, seen);
    }

    [Fact]
    public void BulletKillCreditsItsAchievementSpikesStay()
    {
        var (a, j) = Standing();
        using var _ = a;
        // Breakable spikes hurt it but are not destroyed by it.
        var spikes = a.Block(0f, 2f, "spikes", trigger: true);
        a.Step();
        Assert.False(spikes.IsDestroyed);
        Assert.Equal(7f, j.health);
        Assert.Equal(new Color(0.5f, 1f, 0.5f, 1f), j.Rend!.color);
        Assert.True(j.BloodAnimation!.activeSelf);
        // The spikes go before the shooting starts, because further hits from them would upset the
        // bullet count.
        Component.Destroy(spikes);
        a.Step(10);
        Assert.Equal(Color.white, j.Rend.color);

        // 7 points at 0.75 a bullet: ten bullets.
        for (int i = 0; i < 10; i++)
        {
            a.Bullet(0f, StandY);
            a.Step(8);
        }
        // Nine bullets take 6.75 of the 7 points and leave 0.25, so it is the tenth that kills.
        Assert.True(j.gameObject.IsDestroyed);
        // The whole list is compared, so the kill must be reported once and the earlier spike hit
        // not at all.
        Assert.Equal(new[] { (6, 1) }, a.Keeper.Reports);
    }
}
