namespace Hopshot.Desktop.Tests;

/// <summary>
/// Boss fights in the real window: a recorded run played back to the middle of the fight shows the
/// hero on the ledge shooting at the boss, a horned brute far bigger than the hero, in the
/// picture's right half.
/// </summary>
[Collection("window")]
public class BossFightWindowTests
{
    private static string LevelsDir => Path.Combine(DesktopProgram.RepoRoot, "src", "Hopshot", "content", "levels");

    private static Png MidFight(string run, int frames, string picture)
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, picture);
        File.Delete(file);
        var data = TempDirs.New("boss");
        var r = DesktopProgram.Run(new[] { "--replay", run, "--frames", frames.ToString(), "--no-effects", "--data-dir", data, "--screenshot", file }, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var shot = Png.Read(file);
        Assert.True(shot.DistinctColours() > 20, $"only {shot.DistinctColours()} colours");
        return shot;
    }

    private static void TheBossIsOnTheRightUnderFire(Png shot, int bulletTop, int bulletBottom, int bulletLeft, int bulletRight)
    {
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
        static bool Bullet(int c) => (c >> 16 & 0xFF) > 220 && (c >> 8 & 0xFF) > 180 && (c & 0xFF) < 140;
        int bullets = 0;
        for (int y = bulletTop; y < bulletBottom; y++)
            for (int x = bulletLeft; x < bulletRight; x++)
                if (Bullet(shot[x, y])) bullets++;
        Assert.True(bullets > 0, "no bullet between the hero and the boss");
    }

    [WindowFact]
    public void The_boss_fight_shows_the_boss_under_fire()
    {
        // Three seconds in: the hero stands on the ledge firing, the boss has come up below it.
        var shot = MidFight(Path.Combine(LevelsDir, "showcase", "boss.run"), 150, "boss-fight.png");
        TheBossIsOnTheRightUnderFire(shot, 440, 560, 800, 940);
    }

    [WindowFact]
    public void Level_fourteen_played_back_shows_its_boss_fight_in_progress()
    {
        // Fourteen and a half seconds in: the hero fires from the ledge over the castle hall at the
        // boss standing below its edge, which cannot shoot back up at him.
        var shot = MidFight(Path.Combine(LevelsDir, "level14.run"), 730, "level14-boss-fight.png");
        TheBossIsOnTheRightUnderFire(shot, 370, 450, 800, 1000);

        // The ledge keeps the hero out of the boss's line of fire: his five hearts are all still full
        // (four and a half show about 120 of these pixels, five about 134).
        static bool HeartRed(int c) => (c >> 16 & 0xFF) > 200 && (c >> 8 & 0xFF) < 80 && (c & 0xFF) < 80;
        int hearts = 0;
        for (int x = 20; x < 290; x++)
            if (HeartRed(shot[x, 45])) hearts++;
        Assert.True(hearts > 127, $"{hearts} full-heart pixels along the heart row");
    }

    [WindowFact]
    public void The_last_level_shows_the_king_under_fire_from_the_step()
    {
        // 23 seconds into level 18: the hero fires from the front edge of the step of the great
        // hall at the king standing below it.
        var shot = MidFight(Path.Combine(LevelsDir, "level18.run"), 1150, "level18-fight.png");
        TheBossIsOnTheRightUnderFire(shot, 370, 450, 790, 1010);
    }
}
