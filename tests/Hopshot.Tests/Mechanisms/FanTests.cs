/*
 * Tests the fan: the shape of its air field, its push on the hero, its timer, its blade, its
 * picture and its sound. Tests build a fan through the Fan helper, whose callback sets the level
 * values, then step the rig's world and look at the results. The push is mostly read from the
 * hero's ConstantForce2D, which the fan writes while he is in the field and clears when he leaves
 * or the fan stops. Where the hero's place matters, Settle is called first so that he stands on
 * the floor before anything is measured.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Mechanisms;

public class FanTests
{
    /// <summary>A fan built from its template with level values, before its first tick.</summary>
    private static VintForce Fan(HeroRig rig, Vector3 at, Action<VintForce> set, bool timed = false)
        => rig.World.Instantiate(timed ? MechanismsTemplates.FanTimed : MechanismsTemplates.Fan, at, Quaternion.Identity, null,
            go => set(go.GetComponent<VintForce>()!)).GetComponent<VintForce>()!;

    /// <summary>
    /// The force the fan has put on the hero. Its relativeForce is in the body's own frame, so its
    /// x turns with him.
    /// </summary>
    private static ConstantForce2D Push(HeroRig rig) => rig.Hero.GetComponent<ConstantForce2D>()!;

    /// <summary>
    /// The field is 1.6 wide and two units long for each block: 5 blocks give 10, 6 give 12, 1
    /// gives 2. The centre lies blocks minus one from the fan in the rows with 5 and 6 blocks,
    /// while the one-block row expects 2. Sideways, the push has the opposite sign to the offset;
    /// upward and downward, the same sign.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 10f, 1.6f, 4f, 0f, "LeftRight", 90f, -1f, 0f)]
    [InlineData(2, 5, 10f, 1.6f, -4f, 0f, "LeftRight", 270f, 1f, 0f)]
    [InlineData(3, 5, 1.6f, 10f, 0f, 4f, "UpDown", 0f, 0f, 1f)]
    [InlineData(4, 5, 1.6f, 10f, 0f, -4f, "UpDown", 180f, 0f, -1f)]
    [InlineData(1, 6, 12f, 1.6f, 5f, 0f, "LeftRight", 90f, -1f, 0f)]
    [InlineData(4, 1, 1.6f, 2f, 0f, -2f, "UpDown", 180f, 0f, -1f)]
    public void TheFieldFollowsDirectionAndLength(int direction, int blocks, float w, float h, float ox, float oy,
        string picture, float angle, float fx, float fy)
    {
        using var rig = new HeroRig();
        var fan = Fan(rig, new Vector3(40, 2, 0), f => { f.Direction = direction; f.Blocks = blocks; f.Force = 2f; });
        var box = fan.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(w, h), box.size);
        Assert.Equal(new Vector2(ox, oy), box.offset);
        var shown = direction <= 2 ? fan.LeftRight! : fan.UpDown!;
        var other = direction <= 2 ? fan.UpDown! : fan.LeftRight!;
        Assert.Equal(picture, shown.name);
        Assert.True(shown.activeSelf);
        Assert.False(other.activeSelf);
        // The angle is wrapped into one turn first, so a picture turned by -90 degrees also
        // matches the 270 in the table.
        Assert.Equal(angle, MathX.Wrap360(shown.transform.localEulerAngles.Z), 2);
        // A Force of 2 gives a push of 2000, so the scale is 1000 to one.
        Assert.Equal(new Vector2(fx * 2000f, fy * 2000f), fan.Push);
    }

    [Fact]
    public void ADirectionOutsideOneToFourSetsNothingUp()
    {
        using var rig = new HeroRig();
        var fan = Fan(rig, new Vector3(40, 2, 0), f => f.Direction = 7);
        Assert.Equal(Vector2.Zero, fan.Push);
        Assert.False(fan.LeftRight!.activeSelf);
        Assert.False(fan.UpDown!.activeSelf);
        // the hero standing where any field would be feels nothing
        rig.Settle();
        rig.Hero.transform.position = new Vector3(40, 4, 0);
        rig.Step(5);
        Assert.Equal(Vector2.Zero, Push(rig).relativeForce);
    }

    [Fact]
    public void AnUpwardFanLiftsTheHeroOffTheFloor()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // The fan sits below the floor's top, so its field rises through the floor to where the
        // hero stands.
        Fan(rig, new Vector3(0, -0.05f, 0), f => f.Direction = 3);
        rig.Step(40);
        Assert.True(rig.Hero.transform.position.Y > 4f, $"hero at {rig.Hero.transform.position.Y}");
        // Force was left unset here, so the template's own FanForce shows up, times 1000.
        Assert.Equal(new Vector2(0, 1000f * MechanismsTemplates.FanForce), Push(rig).relativeForce);
    }

    [Fact]
    public void ATimedFanThatStartsStoppedShowsItsAirAndSpinsButPushesNothing()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var fan = Fan(rig, new Vector3(0, -0.05f, 0), f => { f.Direction = 3; f.InJob = false; f.StopTime = 1f; }, timed: true);
        var blade = fan.GetComponentInChildren<Vint>()!;
        rig.Step();
        Assert.False(fan.InJob);
        // The picture and the blade speed at the start do not follow InJob: both look like a
        // running fan. Only after a running spell ends are they switched off, as the next test
        // shows.
        Assert.True(fan.UpDown!.activeSelf);
        Assert.Equal(VintForce.RunningBladeSpeed, blade.speed);
        var angle = blade.transform.localEulerAngles.Z;
        rig.Step(10);
        Assert.NotEqual(angle, blade.transform.localEulerAngles.Z);
        Assert.Equal(Vector2.Zero, Push(rig).relativeForce);
        // Standing on the floor puts the hero near y = 2; any lift would carry him out of this
        // band.
        Assert.InRange(rig.Hero.transform.position.Y, 1.9f, 2.1f);

        // after its one second off it starts, and pushes from then on
        rig.RunFor(1f);
        Assert.True(fan.InJob);
        Assert.NotEqual(Vector2.Zero, Push(rig).relativeForce);
    }

    [Fact]
    public void ATimedFanAlternatesAndStopsItsBladeWhenOff()
    {
        using var rig = new HeroRig();
        // On for 0.5 seconds and off for 0.3, the fan should switch at 0.5 and 0.8. The checks
        // fall at 0.48, 0.52 and 0.82, a tick either side of the first change and a tick after the
        // second.
        var fan = Fan(rig, new Vector3(10, 2, 0), f => { f.Direction = 3; f.JobTime = 0.5f; f.StopTime = 0.3f; }, timed: true);
        var blade = fan.GetComponentInChildren<Vint>()!;
        rig.RunFor(0.48f);
        Assert.True(fan.InJob);
        rig.RunFor(0.04f);
        Assert.False(fan.InJob);
        Assert.Equal(0f, blade.speed);
        Assert.False(fan.UpDown!.activeSelf);
        rig.RunFor(0.3f);
        Assert.True(fan.InJob);
        Assert.True(fan.UpDown.activeSelf);
        Assert.Equal(VintForce.RunningBladeSpeed, blade.speed);
    }

    [Theory]
    [InlineData(10f, 2f, 0.3f)]
    [InlineData(3f, 0f, 1f)]    // 1.05 is capped
    [InlineData(-3f, 0f, 1f)]   // either side
    [InlineData(14f, 6f, 0f)]   // below zero plays as silence
    [InlineData(25f, 0f, 0f)]   // out of hearing
    public void TheFanIsHeardByTheHerosDistance(float dx, float dy, float volume)
    {
        using var rig = new HeroRig();
        rig.Settle();
        var hero = rig.Hero.transform.position;
        // A positive dx or dy puts the fan to the left of or below the hero. With 3 units or more
        // between them sideways, he is outside the 1.6 wide upward field, so the push can't move
        // him and change the distance.
        var fan = Fan(rig, new Vector3(hero.X - dx, hero.Y - dy, 0), f => f.Direction = 3);
        rig.Step();
        Assert.Equal(volume, fan.GetComponent<AudioSource>()!.volume, 3);
    }

    [Fact]
    public void AFanHumsInALoopFromTheStart()
    {
        using var rig = new HeroRig();
        var fan = Fan(rig, new Vector3(3, 2, 0), f => f.Direction = 3);
        var sound = fan.GetComponent<AudioSource>()!;
        // No step has run yet, so the sound must start while the fan is being built; a PlayCount
        // of 1 shows it was started once and left to loop.
        Assert.Equal("fan", sound.LastPlayed?.name);
        Assert.True(sound.loop);
        Assert.Equal(1, sound.PlayCount);
    }

    [Fact]
    public void AFanFindsAHeroWhoComesAfterItsFirstOneWent()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var fan = Fan(rig, new Vector3(rig.Hero.transform.position.X - 3f, rig.Hero.transform.position.Y, 0), f => f.Direction = 3);
        rig.Step();
        Assert.Equal(1f, fan.GetComponent<AudioSource>()!.volume);
        // the hero is replaced by another standing 10 right and 2 up of the fan
        var old = rig.Hero;
        // The step after this runs the fan with no hero in the world, so it must get through a
        // tick without one.
        rig.World.Destroy(old);
        rig.Step();
        // A bare object with a name, a tag and a position is enough to be heard by; the fan needs
        // none of the hero's own components for the volume.
        var stand = new GameObject("player") { tag = "Player" };
        stand.transform.position = fan.transform.position + new Vector3(10f, 2f, 0f);
        rig.Step();
        // The same distance as the first row of the volume test, 10 across and 2 up, and so the
        // same 0.3.
        Assert.Equal(0.3f, fan.GetComponent<AudioSource>()!.volume, 3);
    }

    [Fact]
    public void AStoppedFanIsSilent()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // Three units away is close enough for a running fan to play at full volume, so the
        // silence can only come from InJob being off.
        var fan = Fan(rig, new Vector3(3, 2, 0), f => { f.Direction = 3; f.JobByButton = true; });
        fan.InJob = false;
        rig.Step();
        Assert.Equal(0f, fan.GetComponent<AudioSource>()!.volume);
    }

    [Fact]
    public void AFanSwitchedOffWithTheHeroInsideStopsPushingOnTheNextStep()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // the field lies to the right of the fan along the floor, the hero in it
        var fan = Fan(rig, new Vector3(-3, 2, 0), f => { f.Direction = 1; f.Force = 0.2f; });
        rig.Step(3);
        // Direction 1 pushes along negative x: 0.2 times 1000 gives -200.
        Assert.Equal(new Vector2(-200f, 0f), Push(rig).relativeForce);
        fan.InJob = false;
        rig.Step();
        Assert.Equal(Vector2.Zero, Push(rig).relativeForce);
        // still inside the box, and no longer drawn along
        Assert.True(fan.GetComponent<BoxCollider2D>()!.OverlapPoint(rig.Hero.transform.position.XY()));
        // Measured after the tick that cleared the push, so the ten ticks that follow also show
        // that he does not coast on.
        float x = rig.Hero.transform.position.X;
        rig.Step(10);
        Assert.Equal(x, rig.Hero.transform.position.X, 3);
    }

    [Fact]
    public void LeavingTheFieldClearsThePush()
    {
        using var rig = new HeroRig();
        rig.Settle();
        // Two blocks make 4 units of field. Even counted from the fan's centre at x = -3 that ends
        // at x = 1, so a hero beyond 3 is outside. He walks out against the push, which is why
        // Force is small.
        Fan(rig, new Vector3(-3, 2, 0), f => { f.Direction = 1; f.Blocks = 2; f.Force = 0.2f; });
        rig.Step(2);
        Assert.NotEqual(Vector2.Zero, Push(rig).relativeForce);
        rig.Hold(HeroRig.Right);
        rig.Step(60);
        rig.Release();
        Assert.True(rig.Hero.transform.position.X > 3f, $"x {rig.Hero.transform.position.X}");
        Assert.Equal(Vector2.Zero, Push(rig).relativeForce);
    }

    [Theory]
    [InlineData(1, 0f, -1)]    // unturned, the push runs along the body's own x: back toward the fan
    [InlineData(1, 180f, 1)]   // turned about the vertical axis, its x is mirrored: away from the fan
    [InlineData(2, 0f, 1)]
    [InlineData(2, 180f, -1)]
    public void TheHeroIsPushedInHisOwnFrame(int direction, float turn, int sign)
    {
        using var rig = new HeroRig();
        rig.Settle();
        rig.Hero.transform.rotation = MathX.Euler(0f, turn, 0f);
        // The field of direction 1 lies to the right of the fan and that of direction 2 to the
        // left, so the fan goes on the opposite side for the hero to stand in the air.
        float fanX = direction == 1 ? -4f : 4f;
        Fan(rig, new Vector3(fanX, 2, 0), f => { f.Direction = direction; f.Force = 0.3f; });
        float x0 = rig.Hero.transform.position.X;
        rig.Step(20);
        float moved = rig.Hero.transform.position.X - x0;
        // Multiplying by the expected sign makes a move the wrong way negative. With direction 1
        // and a half turn, the push of -1 along his mirrored x becomes +1 in the world.
        Assert.True(moved * sign > 0.3f, $"moved {moved}");
    }

    [Fact]
    public void ABodyWithoutAConstantForceIsLeftAlone()
    {
        using var rig = new HeroRig();
        rig.Settle();
        var crate = rig.Place(MechanismsTemplates.PushBlock, new Vector3(6, 2, 0));
        // The push would be 5000, yet the crate above must stay at its height: the fan acts
        // through a ConstantForce2D, and a body without one gets nothing.
        Fan(rig, new Vector3(6, -0.05f, 0), f => { f.Direction = 3; f.Force = 5f; });
        rig.Step(20);
        Assert.InRange(crate.transform.position.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void TheBladeTurnsOnlyWhileSeen()
    {
        using var rig = new HeroRig();
        var near = Fan(rig, new Vector3(2, 4, 0), f => f.Direction = 3).GetComponentInChildren<Vint>()!;
        var far = Fan(rig, new Vector3(400, 4, 0), f => f.Direction = 3).GetComponentInChildren<Vint>()!;
        rig.Step(3);
        var a = near.transform.localEulerAngles.Z;
        rig.Step(2);
        Assert.True(near.IsSeen);
        // The blade speed is in degrees a tick, so two ticks add twice the speed. Both sides are
        // wrapped, as the blade may pass a full turn in between.
        Assert.Equal(MathX.Wrap360(a + 2 * VintForce.RunningBladeSpeed), MathX.Wrap360(near.transform.localEulerAngles.Z), 2);
        Assert.False(far.IsSeen);
        Assert.Equal(0f, MathX.Wrap360(far.transform.localEulerAngles.Z), 3);
    }

    [Fact]
    public void ShotsFlyThroughAFansAir()
    {
        using var rig = new HeroRig();
        Fan(rig, new Vector3(6, -0.05f, 0), f => f.Direction = 3);
        rig.Step();
        var bullet = rig.Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(2, 4, 0))!;
        bullet.GetComponent<Rigidbody2D>()!.velocity = new Vector2(20f, 0f);
        rig.Step(20);
        Assert.True(bullet.activeInHierarchy);
        // Twenty ticks at 0.4 each take the shot 8 units, from x = 2 to about 10, right across the
        // air at x = 6. Less than 9 would mean it was slowed or stopped.
        Assert.True(bullet.transform.position.X > 9f);
    }
}
