using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Player;

public class MovementTests
{
    [Fact]
    public void NormalJumpClearsTwoCells()
    {
        using var rig = new HeroRig();
        rig.Settle();
        Assert.True(rig.Controls.isGrounded);
        float y0 = rig.Hero.transform.position.Y;
        rig.Hold(HeroRig.Jump);
        rig.Step();
        Assert.Equal(17f - 9.81f * PlayerTemplates.GravityScale * 0.02f, rig.Body.velocity.Y, 2);
        rig.Release();
        float top = y0;
        for (int i = 0; i < 100; i++) { rig.Step(); top = MathF.Max(top, rig.Hero.transform.position.Y); }
        Console.WriteLine($"rest {y0} apex {top - y0}");
        Assert.InRange(top - y0, 4.5f, 5.5f);
    }
}
