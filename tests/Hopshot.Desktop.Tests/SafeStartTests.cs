using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>
/// What the program settles before a window opens, and what it says when the data folder is not its
/// own: a level with a bad field value and a recording nobody could keep are refused with a clear
/// message and an error exit; a second copy of the game says it plays on memory.
/// </summary>
[Collection("window")]
public class SafeStartTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    // A field value that only building the level finds.
    [InlineData("map\n..........\nP...c....E\n##########\nend\nobjects\nShooter 12 3 MaxHealth=lots\nend\n",
        "try.lvl:7: MaxHealth: 'lots' is not a valid whole number")]
    // Control bytes a terminal would obey, printed as escapes.
    [InlineData("\u001b]0;title\u0007 yes\nmap\nP.E\n###\nend\n", "try.lvl:1: unknown setting '\\x1B]0;title\\x07'")]
    public void A_bad_level_file_is_refused_with_a_printable_message_before_a_window_opens(string text, string expected)
    {
        var level = TempDirs.NewFile("level", "try.lvl");
        File.WriteAllText(level, text);

        var r = DesktopProgram.Run(new[] { "--level", level }, underXvfb: false, env: NoDisplay);

        Assert.Equal(65, r.ExitCode);
        Assert.Contains(expected, r.Stderr);
        Assert.DoesNotContain('\u001b', r.Stderr);
        Assert.DoesNotContain("no display", r.Stderr);
    }

    [Theory]
    [InlineData("--scene", "2")]
    [InlineData("--make-run", "MISSING_SCRIPT")]
    public void Recording_into_a_folder_that_does_not_exist_fails_before_anything_is_played(string option, string value)
    {
        var args = new[] { option, value };
        var missing = Path.Combine(TempDirs.New("record"), "not", "there", "run.run");

        var r = DesktopProgram.Run(args.Concat(new[] { "--record", missing }), underXvfb: false, env: NoDisplay);

        Assert.Equal(73, r.ExitCode);
        Assert.Contains("does not exist", r.Stderr);
        Assert.False(File.Exists(missing));
    }

    [WindowFact]
    public void A_second_copy_on_the_same_data_folder_says_on_screen_that_it_plays_on_memory()
    {
        var data = TempDirs.New("second");
        var seed = PrefStore.Open(data);
        seed.SetInt("coins", 321);
        seed.Flush();
        string file = Path.Combine(DesktopProgram.ArtefactDir, "second-copy.png");
        File.Delete(file);

        // This test process is the first copy: it holds the folder while the program starts.
        using (var first = PrefStore.OpenOwned(data))
        {
            var r = DesktopProgram.Run(new[] { "--scene", "0", "--data-dir", data, "--frames", "20", "--screenshot", file }, underXvfb: true);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
            Assert.Contains("already open in another copy of the game", r.Stderr);
        }
        Assert.True(NoticeShown(Png.Read(file)), "no notice box at the top of the window");
        // The second copy wrote nothing over the first copy's progress.
        Assert.Equal(321, PrefStore.Open(data).GetInt("coins", 0));
    }

    [WindowFact]
    public void A_long_notice_is_wrapped_inside_the_window()
    {
        // A file where the data folder should be: nothing can be saved, and the notice names the long path.
        var blocked = Path.Combine(TempDirs.New("blocked"), "a-rather-long-folder-name-that-makes-the-notice-long", "data");
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        File.WriteAllText(blocked, "not a folder");
        string file = Path.Combine(DesktopProgram.ArtefactDir, "long-notice.png");
        File.Delete(file);

        var r = DesktopProgram.Run(new[] { "--scene", "0", "--data-dir", blocked, "--frames", "20", "--screenshot", file }, underXvfb: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var shot = Png.Read(file);
        Assert.True(NoticeShown(shot), "no notice box at the top of the window");
        // The box's yellow border stays off the window's outermost columns.
        for (int y = 0; y < shot.Height / 3; y++)
            Assert.False(IsBorder(shot[0, y]) || IsBorder(shot[shot.Width - 1, y]), $"the notice touches the window's edge at y {y}");
    }

    private static bool IsBorder(int rgb) => rgb == 0xECBA15;

    private static bool NoticeShown(Png shot)
    {
        for (int y = 0; y < shot.Height / 3; y++)
            for (int x = 0; x < shot.Width; x++)
                if (IsBorder(shot[x, y])) return true;
        return false;
    }
}
