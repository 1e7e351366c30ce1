/*
 * Covers RunTool from both ends: MakeRun plays a script and writes a run file, and Load reads one
 * back or returns null with an error text. The refusal tests write damaged or oversized files by
 * hand, and two of them also measure allocation, to show that the refusal comes before the costly
 * work.
 */
using Hopshot.Engine;
namespace Hopshot.Desktop.Tests;

/// <summary>Runs made from scripts headless, and damaged runs refused with their line.</summary>
public class RunToolTests
{
    [Fact]
    public void A_script_becomes_a_run_that_names_its_scene_and_seed()
    {
        var dir = TempDirs.New("runs");
        var script = Path.Combine(dir, "walk.script");
        File.WriteAllText(script, "seed 9\nscene 2\nright for 0.5\n");
        // With null as the second argument the run lands beside the script, under the same name
        // with the extension .run.
        Assert.Equal(0, RunTool.MakeRun(script, null));
        var run = RunTool.Load(Path.Combine(dir, "walk.run"), out var error);
        Assert.Null(error);
        // Half a second of walking gives 25 frames, so a scripted frame lasts 0.02 s.
        Assert.Equal((9ul, 2, 25), (run!.Seed, run.Scene, run.Frames.Count));
    }

    [Fact]
    public void A_failing_script_makes_no_run()
    {
        var dir = TempDirs.New("runs");
        var script = Path.Combine(dir, "stuck.script");
        // The wait gives up after 0.2 s with x still short of 900, which fails the script.
        File.WriteAllText(script, "scene 2\nwait until x>900 max 0.2\n");
        Assert.Equal(1, RunTool.MakeRun(script, null));
        Assert.False(File.Exists(Path.Combine(dir, "stuck.run")));
    }

    [Fact]
    public void A_damaged_run_is_refused_with_its_line()
    {
        var file = TempDirs.NewFile("bad", "damaged.run");
        File.WriteAllText(file, "hopshot-run 1\nseed 1\nscene 4\n0.02 1920x1080 zz\n");
        Assert.Null(RunTool.Load(file, out var error));
        // The bad item is on the fourth line, and the header lines count too.
        Assert.Contains(":4: unknown frame item 'zz'", error);
        Assert.Null(RunTool.Load(file + ".missing", out error));
        Assert.StartsWith("cannot read", error);
    }

    [Fact]
    public void A_tiny_run_that_repeats_a_frame_two_billion_times_is_refused_without_building_it()
    {
        var file = TempDirs.NewFile("huge-repeat", "huge.run");
        File.WriteAllText(file, "hopshot-run 1\nseed 1\nscene 4\n2000000000*0.016666668 1920x1080 kRight kUp t3,1 t5,5\n");
        Assert.InRange(new FileInfo(file).Length, 60, 100);
        // This counter adds up what the thread allocates and does not fall on a collection, so a
        // large buffer already freed would still show.
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(RunTool.Load(file, out var error));

        Assert.Contains("huge.run:4: the run has more than", error);
        // Two billion frames would need gigabytes even at one byte each, so staying under 16 MiB
        // proves the repeat was not expanded.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16L << 20);
    }

    [Fact]
    public void A_run_file_longer_than_any_run_can_be_is_refused_before_it_is_read()
    {
        var file = TempDirs.NewFile("huge-file", "long.run");
        using (var fs = new FileStream(file, FileMode.Create))
            fs.SetLength(InputRecording.MaxTextLength + 1L); // sparse: no time or disk spent on it
        long before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Null(RunTool.Load(file, out var error));

        Assert.Contains("longer than a run can be", error);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1L << 20);
    }
}
