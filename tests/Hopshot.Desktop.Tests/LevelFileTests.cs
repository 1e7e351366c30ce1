using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>
/// Playing a level file straight from the command line, as a level writer does: a broken file is
/// refused with its problems before any window opens; a good one plays in the window.
/// </summary>
[Collection("window")]
public class LevelFileTests
{
    private static string Fixture(string name) => Path.Combine(DesktopProgram.RepoRoot, "tests", "Hopshot.Desktop.Tests", "fixtures", name);

    [Fact]
    public void A_broken_level_file_is_refused_with_its_line_before_a_window_opens()
    {
        // No display is needed to be told what is wrong with the file.
        var r = DesktopProgram.Run(new[] { "--level", Fixture("broken.lvl") }, underXvfb: false,
            env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(65, r.ExitCode);
        Assert.Contains("broken.lvl:2: unknown map symbol 'Z' in column 8", r.Stderr);
    }

    [Fact]
    public void The_fight_arena_has_a_shooter_a_turret_and_a_dispenser_all_firing()
    {
        using var world = new World();
        using var _ = world.Enter();
        var problems = new List<LevelProblem>();
        var level = LevelScene.Read(Fixture("fight.lvl"), problems);
        Assert.True(level != null, string.Join("\n", problems));
        LevelScene.Build(level!, problems);
        Assert.Empty(problems);
        var seen = new HashSet<string>();
        for (int i = 0; i < 240 && seen.Count < 3; i++)
        {
            world.Step(1f / 60f);
            foreach (var name in new[] { "blobbullet(Clone)", "BulletTurret(Clone)", "Harpoon(Clone)" })
                if (GameObject.Find(name) != null) seen.Add(name);
        }
        Assert.Equal(3, seen.Count);
    }

    [WindowFact]
    public void A_level_file_plays_in_the_window_a_fight_in_full_swing()
    {
        string file = Path.Combine(DesktopProgram.ArtefactDir, "fight.png");
        File.Delete(file);
        var data = TempDirs.New("fight");
        var r = DesktopProgram.Run(new[] { "--level", Fixture("fight.lvl"), "--data-dir", data, "--frames", "150", "--screenshot", file }, underXvfb: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var shot = Png.Read(file);
        Assert.True(shot.DistinctColours() > 20, $"the fight shows only {shot.DistinctColours()} colours");
    }
}
