using System.Diagnostics;

namespace Hopshot.Desktop.Tests;

/// <summary>
/// The sandbox finished in the real window: the mouse, as a finger on the walk-left button, takes
/// the hero into the door behind the start, and the results window comes up with its stars and
/// the typed-out text.
/// </summary>
[Collection("window")]
public class LevelResultsWindowTests
{
    private static bool Has(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Any(d => File.Exists(Path.Combine(d, tool)));

    [WindowFact]
    public void Finishing_the_sandbox_shows_the_results_with_stars_and_the_whole_text()
    {
        if (!Has("xdotool")) return; // the pointer is driven by xdotool; without it there is nothing to press
        string file = Path.Combine(DesktopProgram.ArtefactDir, "level-results.png");
        File.Delete(file);
        var data = TempDirs.New("results");

        // Wait for the window, then hold the mouse on the walk-left button for most of a second
        // (bottom left of a 1280 x 720 window); the screenshot comes once the typing is done.
        var script = string.Join("\n",
            $"dotnet '{DesktopProgram.Dll}' --scene 2 --data-dir '{data}' --frames 900 --screenshot '{file}' &",
            "pid=$!",
            "xdotool search --sync --onlyvisible --name Hopshot >/dev/null",
            "sleep 1",
            "xdotool mousemove 100 650 mousedown 1",
            "sleep 0.8",
            "xdotool mouseup 1",
            "wait $pid");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within 120 s");
        }
        output.Wait();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{err.Result}");
        Assert.True(File.Exists(file), "no picture was saved");
        var shot = Png.Read(file);

        static bool Gold(int c) => (c >> 16 & 0xFF) > 200 && (c >> 8 & 0xFF) > 140 && (c & 0xFF) < 110;
        // The three stars sit across the top of the panel: two earned (no enemies, coins left), one empty.
        Assert.True(Gold(shot[533, 250]), $"first star {shot[533, 250]:X6}");
        Assert.True(Gold(shot[640, 236]), $"second star {shot[640, 236]:X6}");
        Assert.False(Gold(shot[746, 250]), $"third star {shot[746, 250]:X6}");

        // The money earned is typed in green at the end of the text: it only shows once typing is complete.
        int green = 0, light = 0;
        for (int y = 300; y < 480; y++)
            for (int x = 360; x < 920; x++)
            {
                int c = shot[x, y];
                int r = c >> 16 & 0xFF, g = c >> 8 & 0xFF, b = c & 0xFF;
                if (g > 170 && r < 110 && b > 70 && b < 160) green++;
                if (r > 220 && g > 220 && b > 220) light++;
            }
        Assert.True(green > 10, $"{green} green pixels: the earned money is not shown");
        Assert.True(light > 400, $"{light} text pixels: the results text is not typed out");
    }
}
