/*
 * Tests the button block together with the gate and the fan it drives, in a simulated world that a
 * HeroRig owns and steps. Build places the gate and the fan, then a button wired to both, and
 * hands them back in a Setup for the test to watch. A test then acts on the button with a crate,
 * the hero, a shot or a direct call to Change, steps the world, and reads the gate's place, the
 * fan's InJob and the plate's sprite. A tick lasts 0.02 seconds; Step counts ticks where RunFor
 * counts seconds.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Tests.Player;

namespace Hopshot.Tests.Mechanisms;

public class ButtonTests
{
    // The floor's top is at y = 1: a button's plate lies on it, a crate stands on it.
    private const float PlateY = 1.5f, CrateY = 2f;

    /// <summary>
    /// The gate starts at Shut and has 4 units to rise to Open, so the run times below must leave
    /// room for that distance at GateSpeed.
    /// </summary>
    private static readonly Vector2 Open = new(20f, 6f), Shut = new(20f, 2f);

    private sealed class Setup
    {
        public ButtonBlock Button = null!;
        public GameObject Gate = null!;
        public VintForce Fan = null!;
    }

    /// <summary>
    /// The gate and fan have to exist before the button, because the button's set-up callback reads
    /// them from the Setup. A press sends the gate to target1, the open place, and a release sends
    /// it back to target2.
    /// </summary>
    private static Setup Build(HeroRig rig, int mode, float buttonX = 10f)
    {
        var s = new Setup();
        s.Gate = rig.Place(MechanismsTemplates.Gate, new Vector3(Shut, 0));
        s.Fan = rig.World.Instantiate(MechanismsTemplates.Fan, new Vector3(26, 2, 0), Quaternion.Identity, null,
            go => { var f = go.GetComponent<VintForce>()!; f.Direction = 3; f.JobByButton = true; }).GetComponent<VintForce>()!;
        s.Button = rig.World.Instantiate(MechanismsTemplates.Button, new Vector3(buttonX, PlateY, 0), Quaternion.Identity, null, go =>
        {
            var b = go.GetComponent<ButtonBlock>()!;
            b.MODE = mode;
            b.target1 = Open;
            b.target2 = Shut;
            b.MovingBlock = s.Gate;
            b.VintForce = s.Fan;
        }).GetComponent<ButtonBlock>()!;
        return s;
    }

    [Fact]
    public void APushedBlockPressesTheButtonWhichSlidesItsGateWithoutOvershootAndRunsItsFan()
    {
        using var rig = new HeroRig();
        var s = Build(rig, mode: 2);
        var crate = rig.Place(MechanismsTemplates.PushBlock, new Vector3(6, CrateY, 0));
        var sprite = s.Button.GetComponent<SpriteRenderer>()!;
        rig.Step(5);
        Assert.False(s.Button.Activated);
        Assert.False(s.Fan.InJob);
        Assert.Equal(new Vector3(Shut, 0), s.Gate.transform.position);
        Assert.Equal("button_up", sprite.sprite!.name);

        // slide the crate onto the plate and let it rest there
        crate.GetComponent<Rigidbody2D>()!.velocity = new Vector2(8f, 0f);
        // The count only bounds the wait at 100 ticks, or two seconds; the assertion after the
        // loop reports a crate that did not arrive.
        int steps = 0;
        while (!s.Button.Activated && steps++ < 100) rig.Step();
        Assert.True(s.Button.Activated);
        Assert.Equal("button_down", sprite.sprite!.name);

        float last = s.Gate.transform.position.Y;
        for (int i = 0; i < 80; i++)
        {
            rig.Step();
            float y = s.Gate.transform.position.Y;
            Assert.True(y >= last && y <= Open.Y, $"gate at {y}");
            // One tick may carry the gate no further than its speed times 0.02 seconds, with 1e-4
            // spare for float rounding. A gate that jumped straight to its open place would fail
            // here.
            Assert.True(y - last <= MechanismsTemplates.GateSpeed * 0.02f + 1e-4f);
            last = y;
        }
        Assert.Equal(new Vector3(Open, 0), s.Gate.transform.position);
        Assert.True(s.Fan.InJob);
        Assert.True(s.Fan.UpDown!.activeSelf);

        // pushed on past the plate, it lets the button go: the gate comes back and the fan stops
        crate.GetComponent<Rigidbody2D>()!.velocity = new Vector2(10f, 0f);
        steps = 0;
        while (s.Button.Activated && steps++ < 100) rig.Step();
        Assert.False(s.Button.Activated);
        rig.RunFor(1.5f);
        Assert.Equal(new Vector3(Shut, 0), s.Gate.transform.position);
        Assert.False(s.Fan.InJob);
        Assert.False(s.Fan.UpDown.activeSelf);
    }

    [Fact]
    public void TheHeroWalkingOverTheButtonDoesNotPressIt()
    {
        using var rig = new HeroRig();
        var s = Build(rig, mode: 0, buttonX: 3f);
        rig.Settle();
        rig.Hold(HeroRig.Right);
        rig.Step(60);
        // Shows that he really crossed the plate at x = 3; a hero stuck in front of it would leave
        // the button up as well.
        Assert.True(rig.Hero.transform.position.X > 5f);
        Assert.False(s.Button.Activated);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, true)]
    [InlineData(3, false, false)]
    [InlineData(-1, false, false)]
    public void TheModeSaysWhatTheButtonDrives(int mode, bool slides, bool switches)
    {
        using var rig = new HeroRig();
        var s = Build(rig, mode);
        // a fan left to itself runs; one on a button follows the button, which is up
        rig.Step();
        // In mode 1 the fan reads off, on, off through the three checks; in mode 0 it reads on,
        // on, on, since the button has no say over it.
        Assert.Equal(!switches, s.Fan.InJob);
        // Both calls pass the same argument, yet the first presses the button and the second
        // releases it: Change flips the state.
        s.Button.Change(false);
        rig.RunFor(1.2f);
        Assert.Equal(slides ? new Vector3(Open, 0) : new Vector3(Shut, 0), s.Gate.transform.position);
        Assert.True(s.Fan.InJob);
        s.Button.Change(false);
        rig.Step();
        Assert.Equal(!switches, s.Fan.InJob);
    }

    [Fact]
    public void AShotTogglesTheButtonAndIsSpent()
    {
        using var rig = new HeroRig();
        var s = Build(rig, mode: 0);
        rig.Step();
        // The shot starts 3 units left of the button and covers 0.4 a tick, so twelve ticks would
        // take it 4.8 units, beyond the plate's centre.
        var bullet = rig.Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(7, PlateY - 0.2f, 0))!;
        bullet.GetComponent<Rigidbody2D>()!.velocity = new Vector2(20f, 0f);
        rig.Step(12);
        Assert.True(s.Button.Activated);
        Assert.False(bullet.activeInHierarchy);
    }

    [Theory]
    [InlineData(true, "button_down")]
    [InlineData(false, "button_up")]
    public void TheStartStateIsShownWithoutToggling(bool activated, string sprite)
    {
        using var rig = new HeroRig();
        var b = rig.World.Instantiate(MechanismsTemplates.Button, new Vector3(10, PlateY, 0), Quaternion.Identity, null,
            go => go.GetComponent<ButtonBlock>()!.Activated = activated).GetComponent<ButtonBlock>()!;
        // No step comes before these checks, so the state and its sprite must be in place as soon
        // as Instantiate returns.
        Assert.Equal(activated, b.Activated);
        Assert.Equal(sprite, b.GetComponent<SpriteRenderer>()!.sprite!.name);
    }
}
