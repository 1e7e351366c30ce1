namespace Hopshot.Desktop.Tests;

/// <summary>
/// The boss fight in the real window: its recorded run played back shows the hero on the ledge
/// shooting at the boss, a horned brute far bigger than the hero, in the picture's right half.
/// </summary>
[Collection("window")]
public class BossFightWindowTests
{
    [WindowFact]
    public void The_boss_fight_shows_the_boss_under_fire()
    {
        var run = Path.Combine(DesktopProgram.RepoRoot, "src", "Hopshot", "content", "levels", "showcase", "boss.run");
        string file = Path.Combine(DesktopProgram.ArtefactDir, "boss-fight.png");
        File.Delete(file);
        var data = Path.Combine(Path.GetTempPath(), "hopshot-boss-" + Guid.NewGuid().ToString("N"));
        // Three seconds in: the hero stands on the ledge firing, the boss has come up below it.
        var r = DesktopProgram.Run(new[] { "--replay", run, "--frames", "150", "--no-effects", "--data-dir", data, "--screenshot", file }, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var shot = Png.Read(file);
        Assert.True(shot.DistinctColours() > 20, $"only {shot.DistinctColours()} colours");

        // The boss's red hide: a big patch right of the hero, next to nothing on the left (below the
        // heart row, which is red too).
        static bool Hide(int c) => (c >> 16 & 0xFF) > 170 && (c >> 8 & 0xFF) < 90 && (c & 0xFF) < 100;
        int right = 0, left = 0;
        for (int y = 120; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (Hide(shot[x, y])) { if (x >= shot.Width / 2) right++; else left++; }
        // The hero's red headband is a few hundred pixels; the boss is tens of thousands.
        Assert.True(right > 8000, $"{right} boss-red pixels in the right half");
        Assert.True(left < right / 10, $"{left} boss-red pixels left of the middle, {right} right of it");

        // A yellow hero bullet in flight between them, at the hero's gun height.
        static bool Shot(int c) => (c >> 16 & 0xFF) > 220 && (c >> 8 & 0xFF) > 180 && (c & 0xFF) < 140;
        int bullets = 0;
        for (int y = 440; y < 560; y++)
            for (int x = 800; x < 940; x++)
                if (Shot(shot[x, y])) bullets++;
        Assert.True(bullets > 0, "no bullet between the hero and the boss");
    }
}
