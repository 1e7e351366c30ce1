using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Hopshot.Engine.Tests.Physics;

/// <summary>
/// The engine's broad phase finds new pairs on a grid instead of in the library's tree. Driven
/// through the same calls as the library's own broad phase, it must hand out the same proxy ids
/// and report the same pairs in the same order, whatever the boxes look like.
/// </summary>
public class GridBroadPhaseTests
{
    public static TheoryData<string, int> Scenes => new()
    {
        // Boxes of a level's size moving a little every step, as platforms and their riders do.
        { "small boxes creeping", 1 },
        // Some boxes spanning far more cells than a grid cell holds, and some far out.
        { "wide and far boxes", 2 },
        // Boxes that come and go all the time, as pooled bullets do, so ids are reused.
        { "churn", 3 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ReportsWhatTheLibrarysBroadPhaseReports(string scene, int seed)
    {
        var rnd = new Random(seed);
        IBroadPhase library = new DynamicTreeBroadPhase(), grid = new GridBroadPhase();
        var live = new List<(int Id, AABB Box)>();
        var libraryPairs = new List<(int, int)>();
        var gridPairs = new List<(int, int)>();
        int reported = 0;

        AABB RandomBox()
        {
            float span = scene == "wide and far boxes" ? 300f : 60f;
            var c = new AVec((float)(rnd.NextDouble() - 0.5) * span, (float)(rnd.NextDouble() - 0.5) * span);
            if (scene == "wide and far boxes" && rnd.Next(10) == 0) c *= 1e5f;
            var h = new AVec(0.1f + (float)rnd.NextDouble() * 2f, 0.1f + (float)rnd.NextDouble() * 2f);
            if (scene == "wide and far boxes" && rnd.Next(6) == 0) h.X *= 150f;
            return new AABB(c - h, c + h);
        }

        void Add()
        {
            var box = RandomBox();
            int a = library.AddProxy(ref box), b = grid.AddProxy(ref box);
            Assert.Equal(a, b);
            live.Add((a, box));
        }

        for (int i = 0; i < 150; i++) Add();
        for (int step = 0; step < 400; step++)
        {
            for (int k = 0; k < live.Count; k++)
            {
                if (rnd.Next(3) != 0) continue;
                var (id, box) = live[k];
                var d = new AVec((float)(rnd.NextDouble() - 0.5) * 0.3f, (float)(rnd.NextDouble() - 0.5) * 0.3f);
                box = new AABB(box.LowerBound + d, box.UpperBound + d);
                var shown = rnd.Next(2) == 0 ? d : new AVec(0, 0); // moved by a step, or set in place
                library.MoveProxy(id, ref box, shown);
                grid.MoveProxy(id, ref box, shown);
                live[k] = (id, box);
            }
            if (scene == "churn")
            {
                for (int n = rnd.Next(6); n > 0 && live.Count > 0; n--)
                {
                    int k = rnd.Next(live.Count);
                    library.RemoveProxy(live[k].Id);
                    grid.RemoveProxy(live[k].Id);
                    live.RemoveAt(k);
                }
                for (int n = rnd.Next(6); n > 0; n--) Add();
            }
            if (rnd.Next(20) == 0 && live.Count > 0)
            {
                int id = live[rnd.Next(live.Count)].Id;
                library.TouchProxy(id);
                grid.TouchProxy(id);
            }

            libraryPairs.Clear();
            gridPairs.Clear();
            library.UpdatePairs((a, b) => libraryPairs.Add((a, b)));
            grid.UpdatePairs((a, b) => gridPairs.Add((a, b)));
            Assert.Equal(libraryPairs, gridPairs);
            reported += libraryPairs.Count;

            foreach (var (id, _) in live)
            {
                library.GetFatAABB(id, out var want);
                grid.GetFatAABB(id, out var got);
                Assert.Equal((want.LowerBound, want.UpperBound), (got.LowerBound, got.UpperBound));
            }
        }
        Assert.Equal(library.ProxyCount, grid.ProxyCount);
        Assert.True(reported > 1000, $"{scene}: only {reported} pairs were reported, too few to show anything");
    }
}
