namespace Hopshot.Desktop.Tests;

/// <summary>
/// The campaign levels in the real window: each opens on its tips over a drawn level, and a
/// recorded run played back in the window ends on the results with every star lit.
/// </summary>
[Collection("window")]
public class CampaignWindowTests
{
    private static string LevelsDir => Path.Combine(DesktopProgram.RepoRoot, "src", "Hopshot", "content", "levels");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 18; n++)
            if (File.Exists(Path.Combine(LevelsDir, $"level{n}.lvl"))) data.Add(n);
        return data;
    }

    private static Png Shot(string name, params string[] args)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, name);
        File.Delete(file);
        var data = TempDirs.New("campaign");
        var r = DesktopProgram.Run(args.Concat(new[] { "--data-dir", data, "--screenshot", file }), underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(file), "no picture was saved");
        return Png.Read(file);
    }

    private static double ShareOfCommonestColour(Png shot)
        => shot.Rgb.GroupBy(c => c).Max(g => g.Count()) / (double)shot.Rgb.Length;

    [WindowTheory]
    [MemberData(nameof(Levels))]
    public void A_level_opens_with_its_tips_over_the_level(int n)
    {
        var shot = Shot($"level{n}-start.png", "--scene", (n + 3).ToString(), "--frames", "90", "--no-effects");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 20, $"level {n} shows only {shot.DistinctColours()} colours");
        // Backdrop, footing and the tips panel: no single colour fills most of the window.
        Assert.True(ShareOfCommonestColour(shot) < 0.5, $"level {n}: one colour covers {ShareOfCommonestColour(shot):P0} of the window");
    }

    [WindowFact]
    public void Level_one_played_back_in_the_window_ends_with_three_stars()
    {
        var run = Path.Combine(LevelsDir, "level1.run");
        int frames = Hopshot.Engine.InputRecording.Load(File.ReadAllText(run)).Frames.Count;
        // Past the run's last frame: the results are typed out and the star sequence has played.
        var shot = Shot("level1-results.png", "--replay", run, "--frames", (frames + 300).ToString(), "--no-effects");

        static bool Gold(int c) => (c >> 16 & 0xFF) > 200 && (c >> 8 & 0xFF) > 140 && (c & 0xFF) < 110;
        Assert.True(Gold(shot[533, 250]), $"first star {shot[533, 250]:X6}");
        Assert.True(Gold(shot[640, 236]), $"second star {shot[640, 236]:X6}");
        Assert.True(Gold(shot[746, 250]), $"third star {shot[746, 250]:X6}");
    }
}
