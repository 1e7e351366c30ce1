namespace Hopshot.Desktop.Tests;

/// <summary>
/// The pages the platform services put over the game, in the real window: the games service's
/// leaderboards from the main menu, and both advert cards. Each shows over the game, takes the
/// player's keys and mouse while it is up, and goes with Esc or its own button.
/// </summary>
[Collection("window")]
public class ServicePageWindowTests
{
    private const int W = 1280, H = 720;
    private const int Gold = 0xECBA15;

    private static string FreshFolder()
    {
        var d = TempDirs.New("pages");
        return d;
    }

    private static int Near(ScreenPicture s, int rgb, int x0, int y0, int x1, int y1, int tolerance = 40)
        => MenuWindowTests.CountNear(s, rgb, x0, y0, x1, y1, tolerance);

    // The games service's page has a gold frame; the menu's own leaderboard panel under it has not.
    private static int PageFrame(ScreenPicture s) => Near(s, Gold, 157, 100, 167, 600);

    [MenuWindowFact]
    public void The_games_services_leaderboards_open_over_the_menu_and_close_with_Esc()
    {
        using var run = new MenuRun(FreshFolder());
        run.WaitFor(s => Near(s, Gold, 380, 60, 900, 190) > 3000, "the language panel");
        run.Key("Return");
        run.Settle();
        // Play, My levels, Level editor, then Leaderboards: the menu's own panel.
        for (int i = 0; i < 3; i++) run.Key("Down");
        run.Key("Return");
        var panel = run.Settle();
        run.Save(panel, "service-leaderboards-menu-panel.png");
        Assert.True(PageFrame(panel) < 200, "the service's page opened instead of the menu's panel");

        // ALL LEVELS, top right of the panel, opens the games service's own page over it.
        run.Click(980, 151);
        var board = run.WaitFor(s => PageFrame(s) > 1000, "the games service's leaderboard page");
        board = run.Settle();
        run.Save(board, "service-leaderboards.png");
        Assert.True(Near(board, Gold, 300, 30, 980, 110) > 1500, "no gold heading");
        Assert.True(Near(board, Gold, 460, 600, 820, 680) > 300, "no close button");

        // Keys go to the page, not to the panel under it.
        run.Key("Down");
        run.Key("Right");
        Assert.True(PageFrame(run.Settle()) > 1000, "the page went away on an arrow key");

        run.Key("Escape");
        var back = run.Settle();
        run.Save(back, "service-leaderboards-closed.png");
        Assert.True(PageFrame(back) < 200, "the page is still shown");
        // The Esc that closed the page did not also close the menu's panel under it.
        Assert.True(Near(back, Gold, 380, 50, 900, 110) > 1500, "the menu's leaderboard panel went too");
        Assert.True(Near(back, 0xC39418, 505, 630, 775, 670) > 3000, "the panel's BACK button is gone");
    }

    [MenuWindowFact]
    public void An_interstitial_card_counts_down_over_the_game_and_its_close_button_skips_it()
    {
        using var run = new MenuRun(FreshFolder(), W, H, "--advert", "interstitial");
        var card = run.WaitFor(s => Near(s, 0x2ECC71, 300, 215, 980, 280) > 1500, "the advert card's title");
        run.Save(card, "service-advert-interstitial.png");
        Assert.True(Near(card, Gold, 1160, 10, 1270, 120) > 200, "no close button in the top right corner");
        // The close button: (1760, 40, 120, 120) of the 1920 x 1080 layout.
        run.Click(1213, 67);
        var after = run.Settle();
        run.Save(after, "service-advert-interstitial-closed.png");
        Assert.True(Near(after, 0x2ECC71, 300, 215, 980, 280) < 100, "the card is still shown");
        Assert.Contains("ended: Skipped", run.Output);
    }

    [MenuWindowFact]
    public void A_rewarded_card_closes_with_Esc_and_finishes_when_left_to_count_down()
    {
        using (var run = new MenuRun(FreshFolder(), W, H, "--advert", "rewarded"))
        {
            var card = run.WaitFor(s => Near(s, 0x2ECC71, 300, 215, 980, 280) > 1500, "the rewarded card");
            run.Save(card, "service-advert-rewarded.png");
            run.Key("Escape");
            run.Settle();
            Assert.Contains("ended: Skipped", run.Output);
        }
        using (var run = new MenuRun(FreshFolder(), W, H, "--advert", "rewarded"))
        {
            run.WaitFor(s => Near(s, 0x2ECC71, 300, 215, 980, 280) > 1500, "the rewarded card");
            run.WaitFor(_ => run.Output.Contains("ended: Finished"), "the end of the countdown", seconds: 20);
        }
    }

    [Theory]
    [InlineData("sideways")]
    [InlineData(null)]
    public void A_wrong_advert_kind_is_refused_before_any_window_opens(string? kind)
    {
        var args = kind == null ? new[] { "--advert" } : new[] { "--advert", kind };
        var r = DesktopProgram.Run(args, underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(64, r.ExitCode);
        Assert.Contains("--advert needs interstitial or rewarded", r.Stderr);
    }
}
