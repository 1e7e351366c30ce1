/*
 * Checks transform arithmetic with values that can be worked out by hand: parent and child poses,
 * Euler conversion, reparenting and movement towards a goal. The seeded random source is tested
 * here as well. Tests that create objects make a World first; the conversion and random tests need
 * none.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void TurningHalfwayAboutTheVerticalAxisMirrorsX()
    {
        using var world = new World();
        var parent = new GameObject("p");
        parent.transform.rotation = MathX.Euler(0, 180, 0);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(2, 1, 0);
        // Half a turn about Y takes (x, y, z) to (-x, y, -z), so the local (2, 1, 0) lands at (-2,
        // 1, 0). Rounding in the quaternion is why decimals are limited.
        Assert.Equal(-2f, child.transform.position.X, 4);
        Assert.Equal(1f, child.transform.position.Y, 4);
        Assert.Equal(-1f, parent.transform.right.X, 4);
        Assert.Equal(180f, parent.transform.eulerAngles.Y, 3);
    }

    /// <summary>
    /// The angles come back in the 0 to 360 form: 270 must not return as -90, nor a turn of 180
    /// about Y as an equivalent pair about X and Z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 30)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        using var world = new World();
        var a = new GameObject("a");
        a.transform.position = new Vector3(10, 0, 0);
        var b = new GameObject("b");
        b.transform.position = new Vector3(3, 4, 0);
        // By default the world pose is kept and the local one recomputed: 3 - 10 = -7.
        b.transform.SetParent(a.transform);
        Assert.Equal(new Vector3(3, 4, 0), b.transform.position);
        Assert.Equal(new Vector3(-7, 4, 0), b.transform.localPosition);
        a.transform.position = new Vector3(11, 0, 0);
        Assert.Equal(new Vector3(4, 4, 0), b.transform.position);
        var c = new GameObject("c");
        c.transform.position = new Vector3(1, 1, 0);
        // With false the local pose is kept instead, so (1, 1, 0) is now read relative to the
        // parent at x = 11 and gives x = 12.
        c.transform.SetParent(a.transform, false);
        Assert.Equal(new Vector3(12, 1, 0), c.transform.position);
    }

    [Fact]
    public void ParentCycleIsRefused()
    {
        using var world = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        // b already hangs under a; accepting this would close a loop that a walk up the parents
        // never leaves.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void SeededRandomSourceRepeats()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // The upper bound is excluded, so Range(0, 3) yields 0, 1 or 2.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 3)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 3)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 3)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
        Assert.All(sa, v => Assert.InRange(v, 0, 2));
        for (int i = 0; i < 1000; i++) Assert.InRange(a.Value, 0f, 1f);
    }

    /// <summary>
    /// In the first case the distance is 5 and the step 2, so the move covers 2/5 of (3, 4), which
    /// is (1.2, 1.6). The fourth has distance zero, where there is no direction to divide out and
    /// the position must simply stay.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 2f, 1.2f, 1.6f)]   // part of the way along the line
    [InlineData(0f, 0f, 3f, 4f, 5f, 3f, 4f)]       // exactly in reach: lands on it
    [InlineData(0f, 0f, 3f, 4f, 9f, 3f, 4f)]       // beyond reach: no overshoot
    [InlineData(2f, 2f, 2f, 2f, 1f, 2f, 2f)]       // already there
    [InlineData(0f, 0f, -6f, 8f, 0f, 0f, 0f)]      // no step at all
    public void MoveTowardsStepsAlongTheLineWithoutOvershoot(float x, float y, float gx, float gy, float step, float ex, float ey)
    {
        using var world = new World();
        var go = new GameObject("mover");
        go.transform.position = new Vector3(x, y, 0f);
        var now = go.transform.MoveTowards(new Vector3(gx, gy, 0f), step);
        Assert.Equal(ex, now.X, 4);
        Assert.Equal(ey, now.Y, 4);
        // The method both moves the transform and returns the new position; the two must agree
        // exactly.
        Assert.Equal(now, go.transform.position);
    }
}
