/*
 * Checks LocalAdvertisingService through its life: start, loading, the advert card, the result
 * handler and the return of game time. A new World brings its own service, which tests start with
 * Started and move on with Real. Loading and the card's countdown run on real time and go on while
 * timeScale is 0; an open card itself holds timeScale at 0 until it closes. A handler gets its
 * result a frame after the advert ends or fails, so tests step once more before they read it.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Ads;

public class LocalAdvertisingServiceTests
{
    /// <summary>
    /// These must match the placements the service knows; an unknown one is never ready and has no
    /// content.
    /// </summary>
    private const string Interstitial = "PlayerDeadOrLevelCompleted";
    private const string Rewarded = "rewardedVideo";

    /// <summary>
    /// Takes the service of the current world, so the World must be created first. On return the
    /// service is started but its placements are still loading.
    /// </summary>
    private static LocalAdvertisingService Started(World world, bool testMode = true)
    {
        var ads = Assert.IsType<LocalAdvertisingService>(Advertisement.Service);
        ads.Initialize(GameConfig.AdsGameId(), testMode);
        return ads;
    }

    /// <summary>Frames of 0.1 s real time each.</summary>
    private static void Real(World world, float seconds)
    {
        // Rounded because a float quotient a hair under 29 would otherwise be cut to 28 and lose a
        // frame.
        for (int i = 0, n = (int)MathF.Round(seconds / 0.1f); i < n; i++) world.Step(0.1f);
    }

    [Fact]
    public void BeforeItStartsNothingIsEverReady()
    {
        using var world = new World();
        var ads = Assert.IsType<LocalAdvertisingService>(Advertisement.Service);
        // Other tests find the placements ready after 2 s, so after 5 s only the missing start can
        // explain that nothing is.
        Real(world, 5);
        Assert.False(Advertisement.isInitialized);
        Assert.False(ads.IsReady(Interstitial));
        Assert.False(Advertisement.Banner.IsReady("Banner"));
    }

    [Fact]
    public void PlacementsBecomeReadyAfterAShortLoadOfRealTimeEvenWhilePaused()
    {
        using var world = new World();
        // Game time stands still from before the start, so all the loading below must come from
        // real time.
        Time.timeScale = 0;
        var ads = Started(world);
        Assert.True(Advertisement.isInitialized);
        // Started, but not up yet: the first banner object goes on to place its banner.
        Assert.False(Advertisement.Banner.isInitialized);
        Assert.False(ads.IsReady(Interstitial));
        Real(world, LocalAdvertisingService.StartupSeconds + 0.1f);
        Assert.True(Advertisement.Banner.isInitialized);
        // This makes startup plus load less 0.5 s, still too early. The next 0.3 s reach startup
        // plus load less 0.2 s, and that is enough, so the load counts from the start and not from
        // the end of the startup.
        Real(world, LocalAdvertisingService.DefaultLoadSeconds - 0.6f);
        Assert.False(ads.IsReady(Interstitial));
        Real(world, 0.3f);
        Assert.True(ads.IsReady(Interstitial));
        Assert.True(ads.IsReady(Rewarded));
        Assert.True(Advertisement.Banner.IsReady("Banner"));
        Assert.False(ads.IsReady("noSuchPlacement"));
        Assert.Null(ads.GetPlacementContent("noSuchPlacement"));
    }

    [Fact]
    public void ASecondStartChangesNothing()
    {
        using var world = new World();
        var ads = Started(world, testMode: true);
        Real(world, 2);
        // Both arguments differ from the first call, so either one taking effect would show.
        ads.Initialize("7654321", false);
        Assert.True(ads.testMode);
        Assert.Equal(GameConfig.AdsGameId(), ads.GameId);
        // Still ready: the second call did not begin the loading again.
        Assert.True(ads.IsReady(Interstitial));
    }

    [Fact]
    public void AnAdvertWatchedToTheEndFinishesClosesItselfAndGivesTimeBack()
    {
        using var world = new World();
        // Set before the card opens, since the caption and the badge are checked in English.
        world.Prefs.SetString("Lang", "eng");
        var ads = Started(world);
        Real(world, 2);
        var results = new List<ShowResult>();
        var content = Assert.IsAssignableFrom<ShowAdPlacementContent>(ads.GetPlacementContent(Interstitial));
        content.Show(results.Add);

        var card = Assert.IsType<AdCard>(ServiceScreens.Top);
        Assert.Same(card, ads.CurrentCard);
        Assert.Equal(AdCardKind.Interstitial, card.Kind);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("5", card.CountdownText);
        Assert.Equal("ADVERT", card.Caption);
        Assert.Equal("TEST MODE", card.TestBadge);
        Assert.False(ads.IsReady(Interstitial)); // used up

        Real(world, 2);
        Assert.Equal("3", card.CountdownText);
        // 4.9 s in all, one frame short of the five-second countdown.
        Real(world, 2.9f);
        Assert.True(card.IsOpen);
        Assert.Empty(results);
        world.Step(0.1f);
        // Summed steps of 0.1 can fall a little short of 5, so up to three more frames are
        // allowed. While the card is open no result may have arrived.
        for (int i = 0; i < 3 && card.IsOpen; i++) { Assert.Empty(results); world.Step(0.1f); }
        Assert.False(card.IsOpen);
        Assert.Equal(AdCardState.Finished, card.State);
        Assert.Null(ServiceScreens.Top);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(results); // the handler hears of it a frame later
        world.Step(0.1f);
        Assert.Equal(new[] { ShowResult.Finished }, results);

        // The card was up for longer than a load takes and the placement is still not ready, so
        // the new load starts when the card goes, not when it opens.
        Assert.False(ads.IsReady(Interstitial));
        Real(world, LocalAdvertisingService.DefaultLoadSeconds + 0.1f);
        Assert.True(ads.IsReady(Interstitial));
    }

    [Fact]
    public void ClosingEarlySkips()
    {
        using var world = new World();
        var ads = Started(world);
        Real(world, 2);
        var results = new List<ShowResult>();
        ((ShowAdPlacementContent)ads.GetPlacementContent(Rewarded)!).Show(results.Add);
        var card = ads.CurrentCard!;
        Assert.Equal(AdCardKind.Rewarded, card.Kind);
        Assert.Equal(AdCard.RewardedSeconds, card.Duration);
        // The rewarded countdown is still running at 7.5 s, so closing now counts as skipped.
        Real(world, 7.5f);
        card.Close();
        Assert.Equal(AdCardState.Skipped, card.State);
        world.Step(0.1f);
        Assert.Equal(new[] { ShowResult.Skipped }, results);
        // More time must not bring a second result for the same advert.
        Real(world, 10);
        Assert.Single(results);
    }

    [Fact]
    public void AnAdvertThatCannotShowFails()
    {
        using var world = new World();
        var ads = Started(world);
        var results = new List<ShowResult>();
        // Content can be had while the placement is still loading. The same object is shown again
        // below, once it is ready.
        var content = (ShowAdPlacementContent)ads.GetPlacementContent(Interstitial)!;
        content.Show(results.Add); // still loading
        Assert.Null(ads.CurrentCard);
        world.Step(0.1f);
        Assert.Equal(new[] { ShowResult.Failed }, results);

        Real(world, 2);
        content.Show(results.Add);
        ((ShowAdPlacementContent)ads.GetPlacementContent(Rewarded)!).Show(results.Add); // one card at a time
        world.Step(0.1f);
        // The second failure belongs to the rewarded advert, refused because a card was open. The
        // interstitial is still showing and has reported nothing.
        Assert.Equal(new[] { ShowResult.Failed, ShowResult.Failed }, results);
        Assert.Equal(Interstitial, ads.CurrentCard!.PlacementId);
        Assert.Equal(1, ads.ShownCount);
    }

    [Fact]
    public void APauseThatWasThereBeforeTheAdvertStays()
    {
        using var world = new World();
        var ads = Started(world);
        Real(world, 2);
        Time.timeScale = 0; // a results window
        ((ShowAdPlacementContent)ads.GetPlacementContent(Interstitial)!).Show();
        // Six seconds outlast the five-second card. On closing it gives back the scale it found,
        // here 0, rather than 1.
        Real(world, 6);
        Assert.Null(ads.CurrentCard);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void APaceSetByTheGameBehindTheCardWaitsForTheCardToGo()
    {
        using var world = new World();
        var ads = Started(world);
        Real(world, 2);
        ((ShowAdPlacementContent)ads.GetPlacementContent(Interstitial)!).Show();
        var clock = new GameObject("clock").AddComponent<GameClock>();
        Time.timeScale = 0.5f; // a scene loaded under the card starts its clock
        world.Step(0.1f);      // the frame already under way runs at that pace
        // The service has put the scale back to 0 and keeps the 0.5 for when the card closes.
        Assert.Equal(0f, Time.timeScale);
        float leaked = clock.GameSeconds;
        // One frame of 0.1 s at half pace lets through at most 0.05 s of game time.
        Assert.InRange(leaked, 0f, 0.05f);
        Real(world, 2);
        Assert.Equal(leaked, clock.GameSeconds);
        // With the 2.1 s before, this makes 6.1 s, past the end of the card.
        Real(world, 4);
        Assert.Null(ads.CurrentCard);
        Assert.Equal(0.5f, Time.timeScale);
        float closedAt = clock.GameSeconds;
        Real(world, 1);
        // One real second at pace 0.5 is about 0.5 s of game time; the margin is one frame's
        // worth.
        Assert.InRange(clock.GameSeconds - closedAt, 0.45f, 0.55f);
    }

    /// <summary>
    /// Sums deltaTime, which is game time, so the total stands still whenever timeScale is 0.
    /// </summary>
    private sealed class GameClock : Behaviour
    {
        public float GameSeconds;
        protected internal override void Update() => GameSeconds += Time.deltaTime;
    }

    [Fact]
    public void BannerContentIsNotAFullScreenAdvert()
    {
        using var world = new World();
        var ads = Started(world);
        Real(world, 2);
        var content = ads.GetPlacementContent("Banner");
        Assert.NotNull(content);
        // Callers tell a full-screen advert by this type. Being ready is not enough, as the banner
        // content is ready too.
        Assert.IsNotAssignableFrom<ShowAdPlacementContent>(content);
        Assert.True(content!.isReady);
        Assert.IsAssignableFrom<ShowAdPlacementContent>(ads.GetPlacementContent(Interstitial));
        Assert.False(Advertisement.Banner.IsReady(Interstitial));
    }

    [Fact]
    public void TheBannerShowsOnlyOnceReadyWhereItWasPut()
    {
        using var world = new World();
        var ads = Started(world);
        Advertisement.Banner.SetPosition(BannerPosition.TopCenter);
        // Asked before the load is done, this shows nothing at that moment; the same call after 2
        // s does. The position set earlier is kept through the loading.
        Advertisement.Banner.Show("Banner");
        Assert.Null(ads.ShownBanner);
        Real(world, 2);
        Advertisement.Banner.Show("Banner");
        Assert.Equal("Banner", ads.ShownBanner);
        Assert.Equal(BannerPosition.TopCenter, ads.BannerPosition);
    }

    [Fact]
    public void CardsTakeTurnsWithThePromotionsInTheLanguageOfTheMoment()
    {
        using var world = new World();
        world.Prefs.SetString("Lang", "rus");
        var ads = Started(world, testMode: false);
        var titles = new List<string>();
        // One round more than there are promotions, so the last card must be the first promotion
        // again.
        for (int i = 0; i < AdCard.Promotions.Length + 1; i++)
        {
            // Each round waits afresh, because the placement has to load again after the card
            // before it.
            Real(world, 2);
            ((ShowAdPlacementContent)ads.GetPlacementContent(Interstitial)!).Show();
            var card = ads.CurrentCard!;
            titles.Add(card.Title);
            Assert.Equal("РЕКЛАМА", card.Caption);
            Assert.Equal("", card.TestBadge);
            card.Close();
        }
        Assert.Equal(AdCard.Promotions.Select(p => p.TitleRussian).Append(AdCard.Promotions[0].TitleRussian), titles);
    }

    [Fact]
    public void AnInterstitialRequestBeforeTheStartIsDroppedAndOneAfterItShowsACard()
    {
        using var world = new World();
        var script = new GameObject("Interface").AddComponent<VideoAdScript>();
        world.StepFixed();
        script.ShowAd();
        world.RunFor(1f);
        var ads = Assert.IsType<LocalAdvertisingService>(Advertisement.Service);
        Assert.Null(ads.CurrentCard); // nobody started the service: the request is gone, not waiting
        ads.Initialize(GameConfig.AdsGameId(), true);
        // Longer than the load and one 0.3 s retry together, so a request still waiting would show
        // its card here.
        world.RunFor(LocalAdvertisingService.DefaultLoadSeconds + 0.3f);
        Assert.Null(ads.CurrentCard);

        script.ShowAd();
        world.RunFor(0.4f);
        Assert.NotNull(ads.CurrentCard);
        Assert.Equal(Interstitial, ads.CurrentCard!.PlacementId);
    }

    [Fact]
    public void EachWorldHasItsOwnAdverts()
    {
        using var a = new World();
        var first = Started(a);
        using var b = new World();
        // The second world is now the current one, and its service is neither the first nor
        // started by it.
        Assert.NotSame(first, Advertisement.Service);
        Assert.False(Advertisement.isInitialized);
    }

    // A recorded level sets the world's clocks back when it starts; an advert on screen then must
    // neither freeze nor end early, and placements stay as ready as they were.
    [Fact]
    public void AnAdvertShowingWhenTheClocksAreSetBackKeepsCountingDown()
    {
        using var world = new World();
        var ads = Started(world);
        // Runs the clocks well ahead, so that a card end or a loading time kept as an absolute
        // moment would be far off after the reset.
        Real(world, 30);
        ((ShowAdPlacementContent)ads.GetPlacementContent(Rewarded)!).Show(_ => { });
        var card = ads.CurrentCard!;
        Real(world, 2);
        float left = card.SecondsLeft;
        world.RestartClocks();
        Real(world, 1);
        // One real second takes one second off, to two decimals, as if the clocks had not moved
        // back.
        Assert.Equal(left - 1, card.SecondsLeft, 2);
        Assert.True(ads.IsReady(Interstitial));
        Assert.True(ads.bannerInitialized);
    }
}
