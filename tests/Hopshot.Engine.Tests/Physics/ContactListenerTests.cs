using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Physics;

/// <summary>
/// Contacts build their data and callbacks only for the behaviours that listen, and that must not
/// show: an Exit reports the last touching step even when nobody listens to Stay, a listener added
/// in the middle of a contact hears the rest of it, and one side listening is enough for that side.
/// </summary>
public class ContactListenerTests
{
    private sealed class ExitOnly : Behaviour
    {
        public Vector2 LastPoint = new(float.NaN);
        public int Exits;
        protected internal override void OnCollisionExit2D(Collision2D c)
        {
            Exits++;
            LastPoint = c.GetContact(0).point;
        }
    }

    private sealed class StayCounter : Behaviour
    {
        public int Stays;
        protected internal override void OnCollisionStay2D(Collision2D c) => Stays++;
    }

    private sealed class Everything : Behaviour
    {
        public Vector2 LastPoint, EnterPoint;
        protected internal override void OnCollisionEnter2D(Collision2D c) => EnterPoint = LastPoint = c.GetContact(0).point;
        protected internal override void OnCollisionStay2D(Collision2D c) => LastPoint = c.GetContact(0).point;
        protected internal override void OnCollisionExit2D(Collision2D c) { }
    }

    // A box sliding along the floor, then lifted off it.
    private static (GameObject Box, Rigidbody2D Body) Slider()
    {
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(40, 1);
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 0.5f, 0);
        var rb = box.AddComponent<Rigidbody2D>();
        rb.freezeRotation = true;
        box.AddComponent<BoxCollider2D>();
        return (box, rb);
    }

    private static (ExitOnly Exit, Everything? All) SlideAndLift(bool alsoListenToAll)
    {
        var (box, rb) = Slider();
        var exitOnly = box.AddComponent<ExitOnly>();
        var everything = alsoListenToAll ? box.AddComponent<Everything>() : null;
        World.Current.StepFixed(10);
        rb.velocity = new Vector2(3, 0);
        World.Current.StepFixed(20);
        rb.velocity = new Vector2(0, 20);
        rb.gravityScale = 0;
        World.Current.StepFixed(10);
        return (exitOnly, everything);
    }

    [Fact]
    public void AnExitOnlyListenerGetsTheLastTouchingStepsData()
    {
        // Alone, nobody listens to Enter or Stay of this contact; beside a listener of everything,
        // the data is built every step anyway. The Exit must read the same either way.
        Vector2 alone;
        using (new World()) alone = SlideAndLift(alsoListenToAll: false).Exit.LastPoint;
        using var world = new World();
        var (exit, all) = SlideAndLift(alsoListenToAll: true);
        Assert.Equal(1, exit.Exits);
        Assert.Equal(all!.LastPoint, exit.LastPoint);
        Assert.Equal(exit.LastPoint, alone);
        Assert.True(alone.X > all.EnterPoint.X + 0.2f, $"the box slid before it left (touched at {all.EnterPoint}, left at {alone})");
    }

    [Fact]
    public void AListenerAddedDuringAContactHearsTheRestOfIt()
    {
        using var world = new World();
        var (box, _) = Slider();
        world.StepFixed(10);
        var late = box.AddComponent<StayCounter>();
        world.StepFixed(5);
        Assert.Equal(5, late.Stays);
    }

    [Fact]
    public void OnlyTheListeningSideIsCalled()
    {
        using var world = new World();
        var (box, _) = Slider();
        var floorLog = new List<string>();
        var floor = GameObject.Find("floor")!;
        floor.AddComponent<ContactLog>().Log = floorLog;
        world.StepFixed(3);
        Assert.Contains(floorLog, l => l.EndsWith("C+ box 2"));
        Assert.Contains(floorLog, l => l.EndsWith("C= box"));
    }
}
