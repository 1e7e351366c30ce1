/*
 * Feeds ServiceScreenControls.Filter one DeviceState per frame and checks both what it passes on
 * to the game and what it does to the open page. The filter remembers the frame before, so each
 * test keeps a single instance and the order of its calls matters: a press is a key that was up in
 * the frame before, and a click is a frame with the mouse held followed by one without. The nested
 * Page only records that it was closed, while the later tests use the real advert card and
 * leaderboard.
 */
using System.Numerics;
using Hopshot.Desktop.Input;
using Hopshot.Engine;

namespace Hopshot.Desktop.Tests;

/// <summary>Who gets the player's presses while a service page is up, and just after it goes.</summary>
public class ServiceScreenControlsTests
{
    private sealed class Page : IServiceScreen
    {
        public bool IsOpen { get; private set; } = true;
        public void Close() => IsOpen = false;
    }

    /// <summary>
    /// Sets no window size, so the mouse positions in the click tests hold only while DeviceState's
    /// defaults match the 1280 x 720 they are reckoned for.
    /// </summary>
    private static DeviceState Frame(UiKey[]? keys = null, VirtualButton[]? held = null, bool mouse = false, Vector2 at = default)
    {
        var d = new DeviceState { MouseHeld = mouse, Mouse = at };
        foreach (var k in keys ?? Array.Empty<UiKey>()) d.Keys.Add(k);
        foreach (var b in held ?? Array.Empty<VirtualButton>()) d.Held.Add(b);
        return d;
    }

    [Fact]
    public void WhileAPageIsUpTheGameGetsNothingAndEscClosesIt()
    {
        var c = new ServiceScreenControls();
        var page = new Page();
        // The held button and mouse are swallowed, but the pointer's position still comes through,
        // and neither of them closes the page.
        var d = c.Filter(page, Frame(held: new[] { VirtualButton.Right }, mouse: true, at: new Vector2(300, 200)));
        Assert.Empty(d.Held);
        Assert.False(d.MouseHeld);
        Assert.Equal(new Vector2(300, 200), d.Mouse);
        Assert.True(page.IsOpen);

        d = c.Filter(page, Frame(keys: new[] { UiKey.Cancel, UiKey.Pause }));
        Assert.False(page.IsOpen);
        Assert.Empty(d.Keys);
        // Esc still held after the page went: the game does not see it until it is let go and pressed again.
        d = c.Filter(null, Frame(keys: new[] { UiKey.Cancel, UiKey.Pause }));
        Assert.Empty(d.Keys);
        // One frame with nothing held counts as letting go, so the Pause after it is a new press
        // and reaches the game.
        d = c.Filter(null, Frame());
        d = c.Filter(null, Frame(keys: new[] { UiKey.Pause }));
        Assert.Contains(UiKey.Pause, d.Keys);
    }

    [Fact]
    public void AKeyAlreadyHeldWhenThePageOpensIsNoPressOnIt()
    {
        var c = new ServiceScreenControls();
        var page = new Page();
        // Run without a page, so that the filter has seen Submit go down before the page came; the
        // next two frames then hold it without closing anything.
        c.Filter(null, Frame(keys: new[] { UiKey.Submit }));
        c.Filter(page, Frame(keys: new[] { UiKey.Submit }));
        c.Filter(page, Frame(keys: new[] { UiKey.Submit }));
        Assert.True(page.IsOpen);
        c.Filter(page, Frame());
        c.Filter(page, Frame(keys: new[] { UiKey.Submit }));
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void AClickClosesAnAdvertOnlyOnItsCloseButton()
    {
        // 1280 x 720: the layout's 1920 x 1080 at two thirds; the close button's middle is (1213, 67).
        var c = new ServiceScreenControls();
        using var world = new World();
        AdCard? card = null;
        var ads = new LocalAdvertisingService(world, new Dictionary<string, AdPlacementKind> { ["i"] = AdPlacementKind.Interstitial }, loadSeconds: 0);
        // With loadSeconds 0 the placement is ready straight after this call, with no step of the
        // world in between.
        ads.Initialize("1234567", testMode: true);
        ((ShowAdPlacementContent)ads.GetPlacementContent("i")!).Show();
        card = ads.CurrentCard!;
        // The middle of the card comes first: the IsOpen check at the start of the second round
        // proves that this click left it open.
        foreach (var at in new[] { new Vector2(640, 360), new Vector2(1213, 67) })
        {
            Assert.True(card.IsOpen);
            c.Filter(card, Frame(mouse: true, at: at));
            c.Filter(card, Frame(mouse: false, at: at));
        }
        Assert.Equal(AdCardState.Skipped, card.State);
    }

    [Fact]
    public void ArrowsAndClicksTurnTheLeaderboardsPages()
    {
        using var world = new World();
        var service = new LocalGamesService(world, ScoreFile.InMemory(), "tester", new[] { "b1", "b2", "b3" });
        service.ShowLeaderboardUI();
        var board = Assert.IsType<LeaderboardScreen>(ServiceScreens.TopOf(world));
        // With only two pages the last index would be 1, where the Right press leads, and wrapping
        // to the end would look like not moving.
        Assert.True(board.Pages.Count > 2);
        var c = new ServiceScreenControls();
        c.Filter(board, Frame());
        c.Filter(board, Frame(keys: new[] { UiKey.Right }));
        Assert.Equal(1, board.PageIndex);
        c.Filter(board, Frame());
        c.Filter(board, Frame(keys: new[] { UiKey.Left }));
        // The first Left went from page 1 to 0; this empty frame releases the key so that the
        // second Left can wrap to the last page.
        c.Filter(board, Frame());
        c.Filter(board, Frame(keys: new[] { UiKey.Left }));
        Assert.Equal(board.Pages.Count - 1, board.PageIndex);
        // The right arrow at (1510, 170, 110, 90) of the layout: (1043, 143) in the window.
        c.Filter(board, Frame(mouse: true, at: new Vector2(1043, 143)));
        c.Filter(board, Frame(at: new Vector2(1043, 143)));
        // From the last page the right arrow wraps round to the first.
        Assert.Equal(0, board.PageIndex);
        // CLOSE at (710, 920, 500, 90): (640, 643).
        c.Filter(board, Frame(mouse: true, at: new Vector2(640, 643)));
        c.Filter(board, Frame(at: new Vector2(640, 643)));
        Assert.False(board.IsOpen);
    }
}
