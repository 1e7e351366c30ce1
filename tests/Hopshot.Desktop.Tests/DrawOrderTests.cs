/*
 * Checks DrawOrder against a LINQ sort that serves as the reference. Entries go in with an order
 * and a depth, Sort runs, and the indexer must then return the position at which each entry was
 * added, not its values.
 */
using Hopshot.Desktop.Rendering;

namespace Hopshot.Desktop.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// The extreme values expose a comparison made by subtraction, which would overflow.
    /// </summary>
    private static readonly int[] Orders = { int.MinValue, -32768, -3, -1, 0, 1, 2, 5, 32767, int.MaxValue };
    private static readonly float[] Depths = { float.NegativeInfinity, -1e9f, -10f, -0.5f, -0f, 0f, 1e-7f, 0.5f, 10f, 3e8f };

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 40)]
    [InlineData(42, 3000)] // more than the first buffers hold
    public void Entries_come_out_by_order_then_farthest_first_then_as_listed(int seed, int count)
    {
        var rand = new Random(seed);
        // Few distinct values, so that ties on order, on depth and on both are common.
        var entries = Enumerable.Range(0, count).Select(_ => (Order: Orders[rand.Next(Orders.Length)], Z: Depths[rand.Next(Depths.Length)])).ToArray();
        var order = new DrawOrder();
        order.Add(99, 0f); // left over from a frame before
        // Clear must restart the numbering at 0, or every index below would be off by one.
        order.Clear();
        foreach (var (o, z) in entries) order.Add(o, z);
        order.Sort();

        var expected = Enumerable.Range(0, count).OrderBy(i => entries[i].Order).ThenByDescending(i => entries[i].Z).ThenBy(i => i).ToArray();
        Assert.Equal(count, order.Count);
        Assert.Equal(expected, Enumerable.Range(0, order.Count).Select(k => order[k]).ToArray());
    }

    [Fact]
    public void The_two_zeros_are_the_same_depth()
    {
        var order = new DrawOrder();
        order.Add(0, 0f);
        // Sorting on the raw bits would part -0f from 0f and give 0, 2, 1.
        order.Add(0, -0f);
        order.Add(0, 0f);
        order.Sort();
        Assert.Equal(new[] { 0, 1, 2 }, new[] { order[0], order[1], order[2] });
    }
}
