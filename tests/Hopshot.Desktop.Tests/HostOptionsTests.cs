/*
 * Hands argument arrays to HostOptions.Parse and checks both halves of its answer, with no window
 * or process started. An accepted command line gives an options object and a null error, while a
 * refused one gives a null object and a reason in words. Server addresses go one step further,
 * through HttpGamesService.ParseAddress, because the options keep the address as text.
 */
namespace Hopshot.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Defaults_open_the_menu_in_a_1280_by_720_window()
    {
        // The ! only quiets the compiler. If Parse refuses, the null check on error fails first
        // and shows the reason.
        var o = HostOptions.Parse(Array.Empty<string>(), out var error)!;
        Assert.Null(error);
        Assert.Equal((0, 1280, 720, 1UL), (o.Scene, o.Width, o.Height, o.Seed));
        Assert.Null(o.Screenshot);
        Assert.False(o.NoEffects);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        // The numbers differ from the defaults, so an ignored flag shows up: 640 by 360 against
        // 1280 by 720, and 7 frames against the 60 a lone --screenshot gets.
        var o = HostOptions.Parse(new[] { "--scene", "5", "--data-dir", "/tmp/d", "--seed", "42", "--screenshot", "a.png", "--frames", "7",
            "--width", "640", "--height", "360", "--no-effects", "--showcase" }, out var error)!;
        Assert.Null(error);
        Assert.Equal((5, "/tmp/d", 42UL, "a.png", 7, 640, 360), (o.Scene, o.DataDir, o.Seed, o.Screenshot, o.Frames, o.Width, o.Height));
        Assert.True(o.NoEffects && o.Showcase);
    }

    [Fact]
    public void Run_flags_are_read()
    {
        var rec = HostOptions.Parse(new[] { "--scene", "4", "--record", "me.run" }, out _)!;
        Assert.Equal(("me.run", (string?)null), (rec.Record, rec.Replay));
        var rep = HostOptions.Parse(new[] { "--replay", "level1.run" }, out _)!;
        Assert.Equal("level1.run", rep.Replay);
        Assert.Equal("l.script", HostOptions.Parse(new[] { "--make-run", "l.script" }, out _)!.MakeRun);
        // A level file plays in the sandbox's place.
        var level = HostOptions.Parse(new[] { "--level", "mine.lvl" }, out _)!;
        // No --scene was given: naming a level file alone moves the scene from its default 0 to 2.
        Assert.Equal(("mine.lvl", 2), (level.Level, level.Scene));
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_a_second_of_frames()
        => Assert.Equal(60, HostOptions.Parse(new[] { "--screenshot", "x.png" }, out _)!.Frames);

    [Theory]
    [InlineData("--scene")]
    [InlineData("--scene", "-1")]
    [InlineData("--scene", "two")]
    [InlineData("--frames", "5")]                       // frames without a screenshot
    [InlineData("--screenshot", "a.png", "--frames", "0")]
    [InlineData("--width", "0")]
    [InlineData("--seed", "-3")]
    [InlineData("--data-dir", " ")]
    [InlineData("--fullscreen")]
    [InlineData("--record")]
    [InlineData("--replay", "")]
    [InlineData("--record", "a.run", "--replay", "b.run")]            // one at a time
    [InlineData("--make-run")]
    [InlineData("--level")]
    [InlineData("--teleport-filters")]                                  // only with the drawing check
    [InlineData("--level", "a.lvl", "--scene", "4")]                  // one at a time
    [InlineData("--server")]
    [InlineData("--server", "ftp://127.0.0.1/")]
    [InlineData("--server", "http://")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        // The strings of one InlineData row arrive together as args, so a lone "--scene" stands
        // for a flag whose value is missing.
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("https://scores.example/board/", "https://scores.example/board/")]
    public void A_server_address_is_read_and_made_whole(string given, string address)
    {
        var o = HostOptions.Parse(new[] { "--server", given }, out var error)!;
        Assert.Null(error);
        Assert.Equal(address, Hopshot.HttpGamesService.ParseAddress(o.Server, out _)!.ToString());
    }
}
