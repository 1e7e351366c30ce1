namespace Hopshot.Desktop.Tests;

/// <summary>
/// The campaign's last fight in the real window: level 18's recorded run played back shows the
/// hero on the step of the great hall and the horned king below it, right of him, under fire.
/// </summary>
[Collection("window")]
public class FinalFightWindowTests
{
    [WindowFact]
    public void The_last_level_shows_the_king_under_fire_from_the_step()
    {
        var run = Path.Combine(DesktopProgram.RepoRoot, "src", "Hopshot", "content", "levels", "level18.run");
        string file = Path.Combine(DesktopProgram.ArtefactDir, "level18-fight.png");
        File.Delete(file);
        var data = Path.Combine(Path.GetTempPath(), "hopshot-final-" + Guid.NewGuid().ToString("N"));
        // 23 seconds in: the hero fires from the front edge of the step, the king stands below.
        var r = DesktopProgram.Run(new[] { "--replay", run, "--frames", "1150", "--no-effects", "--data-dir", data, "--screenshot", file }, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var shot = Png.Read(file);
        Assert.True(shot.DistinctColours() > 20, $"only {shot.DistinctColours()} colours");

        // The king's red hide (the castle's roofs are a darker red): a big patch right of the
        // hero, none on the left below the heart row.
        static bool Hide(int c) => (c >> 16 & 0xFF) > 170 && (c >> 8 & 0xFF) < 90 && (c & 0xFF) < 100;
        int right = 0, left = 0;
        for (int y = 120; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (Hide(shot[x, y])) { if (x >= shot.Width / 2) right++; else left++; }
        Assert.True(right > 6000, $"{right} king-red pixels in the right half");
        Assert.True(left < right / 10, $"{left} king-red pixels left of the middle, {right} right of it");
    }
}
