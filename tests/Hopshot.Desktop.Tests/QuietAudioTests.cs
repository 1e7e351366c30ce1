/*
 * Runs one scene for three frames under a virtual display and searches everything printed for
 * lines from the audio libraries.
 */
namespace Hopshot.Desktop.Tests;

/// <summary>With or without a sound card, the game's start-up says about sound what matters, once.</summary>
[Collection("window")]
public class QuietAudioTests
{
    [WindowFact]
    public void Opening_the_sound_device_prints_only_the_games_own_line()
    {
        var data = TempDirs.New("quiet-audio");
        string shot = Path.Combine(DesktopProgram.ArtefactDir, "quiet-audio.png");
        var r = DesktopProgram.Run(new[] { "--scene", "4", "--frames", "3", "--data-dir", data, "--screenshot", shot }, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // Both streams are searched, so a library's line is caught whichever one it was written
        // to.
        var lines = (r.Stdout + "\n" + r.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        // Zero covers a machine whose sound device opens, one a machine without; a repeated
        // message fails.
        Assert.InRange(lines.Count(l => l.Contains("without sound", StringComparison.Ordinal)), 0, 1);
    }
}
