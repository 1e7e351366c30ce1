/*
 * Starts the desktop program with no display to reach and checks its exit code and its output. A
 * missing display ends in 2, an unknown option in 64, and help still succeeds.
 */
namespace Hopshot.Desktop.Tests;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_2()
    {
        if (!OperatingSystem.IsLinux()) return; // the check is for X11 desktops
        var r = DesktopProgram.Run(new[] { "--scene", "0" }, underXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Empty pieces were dropped by the split, so the closing newline does not count as a
        // second line; a stack trace after the message would fail here.
        Assert.Single(lines);
        Assert.StartsWith("no display: ", lines[0]);
    }

    [Fact]
    public void Help_needs_no_display()
    {
        var r = DesktopProgram.Run(new[] { "--help" }, underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.Stdout);
    }

    [Fact]
    public void A_wrong_option_is_named()
    {
        var r = DesktopProgram.Run(new[] { "--frobnicate" }, underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(64, r.ExitCode);
        Assert.Contains("--frobnicate", r.Stderr);
    }
}
