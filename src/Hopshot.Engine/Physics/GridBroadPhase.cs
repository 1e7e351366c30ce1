using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Hopshot.Engine;

/// <summary>
/// The broad phase the physics world runs on: the library's own tree, with the search for new
/// pairs done on a grid instead of in the tree.
/// </summary>
/// <remarks>
/// Every body moved by its transform (a moving platform, its riders, a sliding gate) asks for new
/// pairs at once, and the tree answered each of those asks with a walk from its root: in a level
/// full of machinery that was the largest single cost of a step. The pairs a moved proxy makes
/// depend on nothing but the fat boxes (every proxy whose fat box overlaps its own), so a grid of
/// the same fat boxes finds exactly the same ones, and far faster. Everything else stays with the
/// tree, unchanged: proxy ids (which order the pairs, so contacts are made in the same order), the
/// fat boxes and when they grow, overlap tests, ray casts and box queries. The pairs go out sorted
/// and without repeats as the library sends them, so the world sees the same calls either way.
/// </remarks>
internal sealed class GridBroadPhase : IBroadPhase
{
    private const int NullProxy = -1;

    /// <summary>Side of a grid cell: a few of the level's 2-unit cells, the size of most things that move.</summary>
    internal const float CellSize = 4f;

    /// <summary>A proxy spanning more cells than this (a long floor, a huge trigger) is kept apart and checked by every search.</summary>
    internal const int MaxCellsPerProxy = 64;

    // Cells are filed in buckets by a hash of their coordinates; cells that share a bucket only
    // cost a few more box tests.
    private const int BucketBits = 12;
    private const int BucketMask = (1 << BucketBits) - 1;

    // Cell coordinates are clamped to this, so far-flung boxes do not overflow the arithmetic.
    private const float CoordinateLimit = 1e7f;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private int _proxyCount;

    private int[] _moves = new int[64];
    private int _moveCount;

    private ProxyPair[] _pairs = new ProxyPair[64];
    private int _pairCount;

    // By proxy id: the fat box as the tree holds it, the cells it is filed under, whether it is
    // live and when a search last looked at it.
    private AABB[] _fat = new AABB[64];
    private Cells[] _filed = new Cells[64];
    private bool[] _live = new bool[64];
    private int[] _seen = new int[64];
    private int _search;

    private readonly List<int>?[] _buckets = new List<int>?[1 << BucketBits]; // made when first used
    private readonly List<int> _wide = new();

    private struct Cells
    {
        public int X0, Y0, X1, Y1;
        public bool Wide;
    }

    private readonly struct ProxyPair(int a, int b) : IComparable<ProxyPair>
    {
        public readonly int A = a, B = b; // A < B

        // The library's order: by the larger id, then by the smaller.
        public int CompareTo(ProxyPair other)
            => B != other.B ? B.CompareTo(other.B) : A.CompareTo(other.A);
    }

    public int ProxyCount => _proxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ++_proxyCount;
        Grow(id);
        _live[id] = true;
        File(id);
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < _moveCount; i++)
            if (_moves[i] == proxyId) _moves[i] = NullProxy;
        --_proxyCount;
        Unfile(proxyId);
        _live[proxyId] = false;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        if (!_tree.MoveProxy(proxyId, ref aabb, displacement)) return;
        // The tree grew a new fat box. It has mostly crept a little way, staying in its cells.
        var was = _filed[proxyId];
        _tree.GetFatAABB(proxyId, out _fat[proxyId]);
        var now = CellsOf(ref _fat[proxyId]);
        if (was.Wide || now.Wide || was.X0 != now.X0 || was.Y0 != now.Y0 || was.X1 != now.X1 || was.Y1 != now.Y1)
        {
            Unfile(proxyId);
            File(proxyId);
        }
        BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetUserData(proxyId, proxy);

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    /// <summary>The tree itself, for the engine's own walk of it in box queries.</summary>
    internal DynamicTree<FixtureProxy> Tree => _tree;

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVec newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        for (int id = 0; id < _live.Length; id++)
        {
            if (!_live[id]) continue;
            Unfile(id);
            File(id);
        }
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        // Every body moved by its transform asks, most of them with nothing moved out of its box.
        if (_moveCount == 0) return;
        _pairCount = 0;
        for (int j = 0; j < _moveCount; j++)
        {
            int id = _moves[j];
            if (id != NullProxy) Search(id);
        }
        _moveCount = 0;

        Array.Sort(_pairs, 0, _pairCount);
        int i = 0;
        while (i < _pairCount)
        {
            var first = _pairs[i];
            callback(first.A, first.B);
            ++i;
            while (i < _pairCount && _pairs[i].A == first.A && _pairs[i].B == first.B) ++i;
        }
    }

    // Every proxy whose fat box overlaps this one's, as a walk of the tree from its root finds them.
    private void Search(int id)
    {
        ref AABB box = ref _fat[id];
        int stamp = ++_search;
        if (stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            stamp = _search = 1;
        }
        _seen[id] = stamp;
        var cells = _filed[id];
        if (cells.Wide)
        {
            for (int other = 0; other < _live.Length; other++)
                if (_live[other] && other != id) Consider(id, other, ref box);
            return;
        }
        for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                var bucket = _buckets[Bucket(x, y)];
                if (bucket == null) continue;
                for (int k = 0; k < bucket.Count; k++)
                {
                    int other = bucket[k];
                    if (_seen[other] == stamp) continue;
                    _seen[other] = stamp;
                    Consider(id, other, ref box);
                }
            }
        for (int k = 0; k < _wide.Count; k++)
        {
            int other = _wide[k];
            if (_seen[other] == stamp) continue;
            _seen[other] = stamp;
            Consider(id, other, ref box);
        }
    }

    private void Consider(int id, int other, ref AABB box)
    {
        if (!AABB.TestOverlap(ref _fat[other], ref box)) return;
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = new ProxyPair(Math.Min(id, other), Math.Max(id, other));
    }

    private void BufferMove(int id)
    {
        if (_moveCount == _moves.Length) Array.Resize(ref _moves, _moves.Length * 2);
        _moves[_moveCount++] = id;
    }

    private static Cells CellsOf(ref AABB box)
    {
        var cells = new Cells();
        cells.Wide = !Cell(box.LowerBound.X, out cells.X0) | !Cell(box.LowerBound.Y, out cells.Y0) |
                     !Cell(box.UpperBound.X, out cells.X1) | !Cell(box.UpperBound.Y, out cells.Y1) ||
                     (long)(cells.X1 - cells.X0 + 1) * (cells.Y1 - cells.Y0 + 1) > MaxCellsPerProxy;
        return cells;
    }

    private void File(int id)
    {
        _tree.GetFatAABB(id, out _fat[id]);
        var cells = _filed[id] = CellsOf(ref _fat[id]);
        if (cells.Wide)
        {
            _wide.Add(id);
            return;
        }
        for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int x = cells.X0; x <= cells.X1; x++)
            {
                var bucket = _buckets[Bucket(x, y)] ??= new List<int>(4);
                // A bucket holds a proxy once, even when two of its cells hash alike.
                if (!bucket.Contains(id)) bucket.Add(id);
            }
    }

    private void Unfile(int id)
    {
        ref var cells = ref _filed[id];
        if (cells.Wide)
        {
            _wide.Remove(id);
            return;
        }
        for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int x = cells.X0; x <= cells.X1; x++)
                _buckets[Bucket(x, y)]!.Remove(id);
    }

    // A coordinate that is not a plain number cannot be filed: its proxy is checked by every search.
    private static bool Cell(float v, out int cell)
    {
        if (!float.IsFinite(v)) { cell = 0; return false; }
        cell = (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) / CellSize);
        return true;
    }

    private static int Bucket(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) & BucketMask);

    private void Grow(int id)
    {
        if (id < _live.Length) return;
        int size = _live.Length;
        while (size <= id) size *= 2;
        Array.Resize(ref _fat, size);
        Array.Resize(ref _filed, size);
        Array.Resize(ref _live, size);
        Array.Resize(ref _seen, size);
    }
}
