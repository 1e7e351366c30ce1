namespace Hopshot.Desktop.Tests;

/// <summary>
/// Boss fights in the real window: a recorded run played back shows the hero on a ledge or step
/// shooting at the boss, a horned brute far bigger than the hero, in the picture's right half.
/// </summary>
[Collection("window")]
public class BossFightWindowTests
{
    private static readonly string Levels = Path.Combine(DesktopProgram.RepoRoot, "src", "Hopshot", "content", "levels");

    /// <summary>The run's picture after some frames, and its boss-red pixels right and left of the middle.</summary>
    private static (Png Shot, int Right, int Left) Fight(string run, int frames, string picture)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, picture);
        File.Delete(file);
        var data = Path.Combine(Path.GetTempPath(), "hopshot-boss-" + Guid.NewGuid().ToString("N"));
        var r = DesktopProgram.Run(new[] { "--replay", run, "--frames", frames.ToString(), "--no-effects", "--data-dir", data, "--screenshot", file }, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var shot = Png.Read(file);
        Assert.True(shot.DistinctColours() > 20, $"only {shot.DistinctColours()} colours");

        // The boss's red hide (the castle's roofs are a darker red), below the heart row, which
        // is red too. The hero's red headband is a few hundred pixels; the boss is thousands.
        static bool Hide(int c) => (c >> 16 & 0xFF) > 170 && (c >> 8 & 0xFF) < 90 && (c & 0xFF) < 100;
        int right = 0, left = 0;
        for (int y = 120; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (Hide(shot[x, y])) { if (x >= shot.Width / 2) right++; else left++; }
        return (shot, right, left);
    }

    [WindowFact]
    public void The_boss_fight_shows_the_boss_under_fire()
    {
        // Three seconds in: the hero stands on the ledge firing, the boss has come up below it.
        var (shot, right, left) = Fight(Path.Combine(Levels, "showcase", "boss.run"), 150, "boss-fight.png");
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

    [WindowFact]
    public void The_last_level_shows_the_king_under_fire_from_the_step()
    {
        // 23 seconds into level 18: the hero fires from the front edge of the step of the great
        // hall, the king stands below it.
        var (_, right, left) = Fight(Path.Combine(Levels, "level18.run"), 1150, "level18-fight.png");
        Assert.True(right > 6000, $"{right} king-red pixels in the right half");
        Assert.True(left < right / 10, $"{left} king-red pixels left of the middle, {right} right of it");
    }
}
