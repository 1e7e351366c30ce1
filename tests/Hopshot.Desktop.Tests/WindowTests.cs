/*
 * Starts the built program as a separate process under Xvfb, has it save a screenshot after a set
 * number of frames, and judges the picture by its pixels. Shot does the running and reading for
 * nearly all tests and already fails on a bad exit code or a missing picture, so a test that
 * expects a refusal calls DesktopProgram.Run itself. Pixels are whole numbers with red in the top
 * byte, green in the middle and blue in the low one. ToWindow and YellowRows translate places in
 * the drawing-check scene into pixels, so they depend on that scene's camera and on the 1280 x 720
 * window.
 */
namespace Hopshot.Desktop.Tests;

/// <summary>The real program in a virtual X server: it must start, draw the game and leave cleanly.</summary>
[Collection("window")]
public class WindowTests
{
    /// <summary>
    /// Each call makes a new folder, so no run sees the data of another.
    /// </summary>
    private static string DataDir()
    {
        var d = TempDirs.New("window");
        return d;
    }

    private static Png Shot(string name, params string[] args)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, name);
        // An older picture goes first; otherwise the File.Exists check below could pass on one
        // left by an earlier run.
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
        // Red against blue: a corner of 0x402010 has red 0x40 and blue 0x10 and passes, while the
        // plain corner must be the other way round.
        Assert.True((corner >> 16) > (corner & 0xFF), $"corner {corner:X6} is not reddish");
        Assert.True((plain & 0xFF) > (plain >> 16), $"corner {plain:X6} is not the sky");
    }

    [WindowFact]
    public void The_teleport_filters_turn_the_colours_and_bend_the_picture()
    {
        // A plain picture is taken again here, under a name of its own, so this test does not
        // depend on another having run first.
        var plain = Shot("render-check-effects-on-again.png", "--render-check", "--frames", "30");
        var teleport = Shot("render-check-teleport.png", "--render-check", "--teleport-filters", "--frames", "30");
        Assert.True(teleport.DistinctColours() > 12, $"only {teleport.DistinctColours()} colours with the teleport filters");
        // The blue sky of the check scene turns to another hue: far fewer blue-dominated pixels.
        static int Blue(Png p) => p.Rgb.Count(c => (c & 0xFF) > ((c >> 16) & 0xFF) + 30 && (c & 0xFF) > ((c >> 8) & 0xFF) + 30);
        // A pixel is blue when its blue is more than 30 above both red and green, as in (80, 120,
        // 200). The filters must leave fewer than a quarter of them; a plain picture with no blue
        // at all would fail too, since 0 < 0 is false.
        Assert.True(Blue(teleport) * 4 < Blue(plain), $"{Blue(teleport)} blue pixels with the filters, {Blue(plain)} without");
    }

    [WindowFact]
    public void Pixel_art_is_scaled_in_whole_blocks_without_effects()
    {
        var off = Shot("render-check-pixels.png", "--render-check", "--frames", "5", "--no-effects");
        // 720 window rows show 256 picture rows: every run of equal rows in a flat area is 2 or 3 long.
        int x = 640;
        // Walks down one column and notes how many rows in a row share a colour: rows A A A B B C
        // give runs of 3 and 2, and the last run is left out because no change has ended it.
        int run = 1;
        var runs = new List<int>();
        for (int y = 1; y < 560; y++)
        {
            if (off[x, y] == off[x, y - 1]) run++;
            else { runs.Add(run); run = 1; }
        }
        Assert.NotEmpty(runs);
        // 720 / 256 is about 2.8, so one picture row covers at least 2 window rows; neighbouring
        // rows of the same colour merge into longer runs, which is why there is no upper limit.
        // The first run is skipped.
        Assert.All(runs.Skip(1), r => Assert.True(r >= 2, $"a run of {r} window rows: the picture is not drawn at its own density"));
    }

    // The drawing-check camera: 8 units above and below (0, 0), 1280 x 720 window.
    private static (int X, int Y) ToWindow(float x, float y)
    {
        // Both axes come to 45 pixels a unit (720 / 16), with y turned over: (0, 0) lands on (640,
        // 360) and x = 3.25 on column 786.
        float halfW = 8f * 1280 / 720;
        return ((int)((x + halfW) / (2 * halfW) * 1280), (int)((8f - y) / 16f * 720));
    }

    private static int YellowRows(Png png, float x, float y, float reach)
    {
        // The larger y gives the smaller row, so this is the top end. Nothing is clamped, so
        // callers must keep y + reach and y - reach inside the view.
        var (px, top) = ToWindow(x, y + reach);
        var (_, bottom) = ToWindow(x, y - reach);
        int n = 0;
        for (int py = top; py <= bottom; py++)
        {
            int c = png[px, py];
            // Yellow means strong red and green with little blue: (255, 204, 51) counts, white
            // does not.
            if ((c >> 16) > 200 && ((c >> 8) & 0xFF) > 170 && (c & 0xFF) < 110) n++;
        }
        return n;
    }

    [WindowFact]
    public void Sprites_face_the_way_their_flip_and_mirroring_say()
    {
        var png = Shot("render-check-facing.png", "--render-check", "--frames", "3", "--no-effects");
        // Each arrow's head is twice as tall as its shaft: compare a column through each.
        void Points(string which, float headX, float shaftX, float y, float scale)
        {
            // Half the scale up and down covers the arrow's full height. With a shaft of 20 rows
            // the head needs more than 30, so the direction is wrong if the two columns are
            // swapped.
            int head = YellowRows(png, headX, y, scale / 2), shaft = YellowRows(png, shaftX, y, scale / 2);
            Assert.True(shaft > 0 && head > shaft * 3 / 2, $"{which}: head column {head} rows, shaft column {shaft} rows");
        }
        Points("plain arrow, pointing right", 4.46875f, 3.25f, 1, 3);
        // The columns mirror those of the plain arrow about x = 4: 4.46875 becomes 3.53125 and
        // 3.25 becomes 4.75.
        Points("flipped arrow, pointing left", 3.53125f, 4.75f, -2, 3);
        Points("arrow turned about the vertical axis, pointing left", 8.6875f, 9.5f, 0, 2);
        // The tiled ground covers the whole width of the view at its height.
        for (float x = -13.5f; x <= 13.5f; x += 1.5f)
        {
            // The view reaches about 14.2 units to each side, so x = -13.5 to 13.5 stays inside
            // it; green must be the strongest colour at each step.
            var (px, py) = ToWindow(x, -6.3f);
            int c = png[px, py];
            Assert.True(((c >> 8) & 0xFF) > (c >> 16) && ((c >> 8) & 0xFF) > (c & 0xFF), $"no ground at x = {x}: {c:X6}");
        }
    }

    [WindowFact]
    public void Every_scene_opens_and_the_showcase_lays_out_the_art()
    {
        var menu = Shot("scene-0.png", "--frames", "10");
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        var sandbox = Shot("sandbox-effects-on.png", "--scene", "2", "--frames", "60");
        var plain = Shot("sandbox-effects-off.png", "--scene", "2", "--frames", "60", "--no-effects");
        Assert.Equal((1280, 720), (sandbox.Width, sandbox.Height));
        Assert.True(plain.DistinctColours() > 20, $"the sandbox shows only {plain.DistinctColours()} colours");
        Assert.NotEqual(sandbox.Rgb, plain.Rgb);
        var showcase = Shot("showcase.png", "--showcase", "--frames", "5", "--no-effects");
        // With no art there is nothing to count, but Shot has still proved that the showcase
        // starts, saves a picture and exits with 0.
        if (Hopshot.Art.All.Count > 0)
            Assert.True(showcase.DistinctColours() > 8, $"the showcase shows only {showcase.DistinctColours()} colours for {Hopshot.Art.All.Count} sprites");
    }

    [WindowFact]
    public void A_one_pixel_window_runs_and_exits_cleanly()
    {
        var tiny = Shot("tiny.png", "--render-check", "--frames", "10", "--width", "1", "--height", "1");
        // Only a lower limit is checked, so a window larger than the one pixel asked for passes as
        // well.
        Assert.True(tiny.Width >= 1 && tiny.Height >= 1);
    }

    [WindowFact]
    public void A_scene_that_does_not_exist_is_refused_before_a_window_opens()
    {
        // Not run through Shot, which would fail on the exit code expected here.
        var r = DesktopProgram.Run(new[] { "--scene", "99", "--data-dir", DataDir() }, underXvfb: true);
        Assert.Equal(64, r.ExitCode);
        Assert.Contains("no scene 99", r.Stderr);
    }
}
