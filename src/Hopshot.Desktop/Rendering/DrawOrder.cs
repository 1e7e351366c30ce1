namespace Hopshot.Desktop.Rendering;

/// <summary>
/// The order sprites and trails are drawn in: lower sorting order first; within an order the farther
/// one (larger z) first; then the order they were listed in. Each entry becomes one 64-bit key and the
/// keys are sorted as plain numbers, several times faster than comparing entries through a delegate,
/// which mattered for a thousand sprites a frame.
/// </summary>
internal sealed class DrawOrder
{
    private ulong[] _keys = new ulong[1024];
    private int[] _order = new int[1024];

    public int Count { get; private set; }

    /// <summary>The index, in the order added, of the entry to draw <paramref name="k"/>-th.</summary>
    public int this[int k] => _order[k];

    public void Clear() => Count = 0;

    public void Add(int sortingOrder, float z)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }
        _keys[Count] = ((ulong)(uint)(sortingOrder ^ int.MinValue) << 32) | ~Ascending(z);
        _order[Count] = Count;
        Count++;
    }

    public void Sort()
    {
        Array.Sort(_keys, _order, 0, Count);
        // The sort does not keep equal keys in their listed order; each run of them is put back in it.
        int start = 0;
        for (int i = 1; i <= Count; i++)
        {
            if (i < Count && _keys[i] == _keys[start]) continue;
            if (i - start > 1) Array.Sort(_order, start, i - start);
            start = i;
        }
    }

    /// <summary>A float's bits turned so that unsigned order is numeric order (the two zeros alike).</summary>
    private static uint Ascending(float z)
    {
        if (z == 0f) z = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(z);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
