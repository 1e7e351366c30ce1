namespace Hopshot.Desktop.Tests;

/// <summary>The real program in a virtual X server: it must start, draw the game and leave cleanly.</summary>
[Collection("window")]
public class WindowTests
{
    private static string DataDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "hopshot-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    private static Png Shot(string name, params string[] args)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, name);
        File.Delete(file);
        var r = DesktopProgram.Run(args.Concat(new[] { "--data-dir", DataDir(), "--screenshot", file }), underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(file), "no picture was saved");
        return Png.Read(file);
    }

    [WindowFact]
    public void The_drawing_check_scene_shows_a_full_picture_with_and_without_effects()
    {
        var on = Shot("render-check-effects-on.png", "--render-check", "--frames", "30");
        var off = Shot("render-check-effects-off.png", "--render-check", "--frames", "30", "--no-effects");
        Assert.Equal((1280, 720), (on.Width, on.Height));
        Assert.Equal((1280, 720), (off.Width, off.Height));
        Assert.True(off.DistinctColours() > 12, $"only {off.DistinctColours()} colours without effects");
        // Effects blend colours: glow, fringes and the vignette make many more shades than flat pixel art.
        Assert.True(on.DistinctColours() > off.DistinctColours() * 4, $"{on.DistinctColours()} colours with effects, {off.DistinctColours()} without");
        // The red vignette darkens and reddens the corners; without effects the corner is the sky's blue checker.
        int corner = on[2, 2], plain = off[2, 2];
        Assert.True((corner >> 16) > (corner & 0xFF), $"corner {corner:X6} is not reddish");
        Assert.True((plain & 0xFF) > (plain >> 16), $"corner {plain:X6} is not the sky");
    }

    [WindowFact]
    public void Pixel_art_is_scaled_in_whole_blocks_without_effects()
    {
        var off = Shot("render-check-pixels.png", "--render-check", "--frames", "5", "--no-effects");
        // 720 window rows show 256 picture rows: every run of equal rows in a flat area is 2 or 3 long.
        int x = 640;
        int run = 1;
        var runs = new List<int>();
        for (int y = 1; y < 560; y++)
        {
            if (off[x, y] == off[x, y - 1]) run++;
            else { runs.Add(run); run = 1; }
        }
        Assert.NotEmpty(runs);
        Assert.All(runs.Skip(1), r => Assert.True(r >= 2, $"a run of {r} window rows: the picture is not drawn at its own density"));
    }

    [WindowFact]
    public void Every_scene_opens_and_the_showcase_lays_out_the_art()
    {
        var menu = Shot("scene-0.png", "--frames", "10");
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        var sandbox = Shot("scene-2.png", "--scene", "2", "--frames", "10");
        Assert.Equal((1280, 720), (sandbox.Width, sandbox.Height));
        var showcase = Shot("showcase.png", "--showcase", "--frames", "5", "--no-effects");
        if (Hopshot.Art.All.Count > 0)
            Assert.True(showcase.DistinctColours() > 8, $"the showcase shows only {showcase.DistinctColours()} colours for {Hopshot.Art.All.Count} sprites");
    }

    [WindowFact]
    public void A_one_pixel_window_runs_and_exits_cleanly()
    {
        var tiny = Shot("tiny.png", "--render-check", "--frames", "10", "--width", "1", "--height", "1");
        Assert.True(tiny.Width >= 1 && tiny.Height >= 1);
    }

    [WindowFact]
    public void A_scene_that_does_not_exist_is_refused_before_a_window_opens()
    {
        var r = DesktopProgram.Run(new[] { "--scene", "99", "--data-dir", DataDir() }, underXvfb: true);
        Assert.Equal(64, r.ExitCode);
        Assert.Contains("no scene 99", r.Stderr);
    }
}
