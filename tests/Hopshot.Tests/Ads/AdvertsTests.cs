/*
 * Tests the banner behaviour and the rewarded advert button inside a simulated World, partly
 * against scripted services and partly against LocalAdvertisingService. A test that brings its own
 * service creates the World, assigns Advertisement.Service and only then adds the objects, because
 * the behaviours turn to the service when they start. Time moves only when a test steps the world,
 * so polls, shows and payments can be counted at exact moments.
 */
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot.Tests.Ads;

/// <summary>The banner that starts the advertising service and the button that pays for a watched advert.</summary>
public class AdvertsTests
{
    /// <summary>Writes down what the banner behaviour asks; the banner layer comes up when the test says.</summary>
    private sealed class BannerProbe : IAdvertisingService
    {
        public int Starts, BannerPolls;
        public bool BannerReady, BannerUp;
        /// <summary>
        /// Null until a position is set; a test puts it back to null to notice a second call.
        /// </summary>
        public BannerPosition? Position;
        public readonly List<string> Banners = new();
        public string GameId = "";

        /// <summary>
        /// The start counter doubles as the started flag, so the probe is up from the first
        /// Initialize on.
        /// </summary>
        public bool isInitialized => Starts > 0;
        public bool testMode { get; private set; }
        public void Initialize(string gameId, bool testMode) { Starts++; GameId = gameId; this.testMode = testMode; }
        public bool bannerInitialized => BannerUp;
        public void SetBannerPosition(BannerPosition position) => Position = position;
        public bool IsBannerReady(string placementId) { BannerPolls++; return BannerReady; }
        public void ShowBanner(string placementId) => Banners.Add(placementId);
        public bool IsReady(string placementId) => false;
        public PlacementContent? GetPlacementContent(string placementId) => null;
    }

    /// <summary>
    /// Adds a banner to the current world, so a World must exist. The batch keeps the script from
    /// starting before DontShow is set; once it ends, the script has started without any step.
    /// </summary>
    private static BannerAdScript Banner(bool dontShow = false)
    {
        var world = World.Current;
        world.BeginBatch();
        var script = new GameObject("Banner").AddComponent<BannerAdScript>();
        script.DontShow = dontShow;
        world.EndBatch();
        return script;
    }

    [Fact]
    public void TheFirstBannerStartsTheServiceAndAsksEveryHalfSecondUntilTheBannerCanShow()
    {
        using var world = new World();
        var probe = new BannerProbe();
        Advertisement.Service = probe;
        Banner();
        Assert.Equal(1, probe.Starts);
        Assert.Equal(GameConfig.AdsGameId(), probe.GameId);
        Assert.True(probe.testMode);
        Assert.Equal(BannerPosition.TopCenter, probe.Position);
        Assert.Equal(1, probe.BannerPolls);

        // 1.2 s of game time: asked again at 0.5 s and 1.0 s.
        world.StepFixed(60);
        // One look at the start and one each at 0.5 s and 1.0 s make three.
        Assert.Equal(3, probe.BannerPolls);
        Assert.Empty(probe.Banners);

        probe.BannerReady = true;
        // 25 steps of 0.02 s lead from 1.2 s to 1.7 s, past the look due at 1.5 s.
        world.StepFixed(25);
        Assert.Equal(new[] { "Banner" }, probe.Banners);
        int polls = probe.BannerPolls;
        // Two more seconds would hold four looks if the polling had not ended with the banner
        // shown.
        world.StepFixed(100);
        Assert.Equal(polls, probe.BannerPolls);
        Assert.Single(probe.Banners);
    }

    [Fact]
    public void ALaterSceneFindsTheServiceUpAndAsksForNothing()
    {
        using var world = new World();
        var probe = new BannerProbe();
        Advertisement.Service = probe;
        Banner();
        // From here the banner layer counts as up, which is what the second banner finds. The
        // first one has looked once in vain and still waits.
        probe.BannerUp = true;
        probe.Position = null;
        probe.BannerReady = true;
        int polls = probe.BannerPolls;
        Banner();
        world.StepFixed(60);
        Assert.Equal(1, probe.Starts);
        Assert.Null(probe.Position);
        Assert.Equal(polls + 1, probe.BannerPolls); // only the first banner's own next look
        Assert.Single(probe.Banners);
    }

    [Fact]
    public void DontShowSetsThePlaceButAsksForNoBanner()
    {
        using var world = new World();
        // The banner is ready from the start, so a count of zero polls can only come from
        // DontShow.
        var probe = new BannerProbe { BannerReady = true };
        Advertisement.Service = probe;
        Banner(dontShow: true);
        world.StepFixed(60);
        Assert.Equal(1, probe.Starts);
        Assert.Equal(BannerPosition.TopCenter, probe.Position);
        Assert.Equal(0, probe.BannerPolls);
        Assert.Empty(probe.Banners);
    }

    [Fact]
    public void ASceneLoadEndsTheWaitForTheBanner()
    {
        using var world = new World();
        var probe = new BannerProbe();
        Advertisement.Service = probe;
        var banner = Banner();
        // 0.6 s takes the test into the middle of the wait, with another look due at 1.0 s.
        world.StepFixed(30);
        Component.Destroy(banner.gameObject);
        // One step lets the destruction take effect before the polls are counted.
        world.StepFixed();
        int polls = probe.BannerPolls;
        probe.BannerReady = true;
        world.StepFixed(100);
        Assert.Equal(polls, probe.BannerPolls);
        Assert.Empty(probe.Banners);
    }

    [Fact]
    public void TheMenuShowsTheLocalServicesBannerAtTheTopCentreOncePerRun()
    {
        using var rig = new Tests.Menu.MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        var local = Assert.IsType<LocalAdvertisingService>(Advertisement.Service);
        Assert.True(local.isInitialized);
        // 2.4 s of frames, enough for the local service to start and load its banner.
        for (int i = 0; i < 120; i++) rig.World.Step(0.02f);
        Assert.Equal("Banner", local.ShownBanner);
        Assert.Equal(BannerPosition.TopCenter, local.BannerPosition);
        // Coming back to the menu starts nothing and asks for nothing new.
        rig.MM.LoadScene(GameScenes.Menu);
        rig.Frame(2);
        // Destroyed objects are filtered out, so this counts the living banner of the reloaded
        // menu.
        Assert.Single(rig.World.Objects, o => o.name == "Banner" && !o.IsDestroyed);
        Assert.Equal("Banner", local.ShownBanner);
    }

    /// <summary>
    /// Builds the button and the script in one batch so that both are there when the script starts,
    /// then steps once. The caller receives the world undisposed and must dispose it.
    /// </summary>
    private static (World World, ScriptedAdService Ads, WatchRewardedAd Watch, Button Button) Rewarded()
    {
        var world = new World();
        var ads = new ScriptedAdService();
        Advertisement.Service = ads;
        world.BeginBatch();
        var go = new GameObject("WatchAd");
        var button = go.AddComponent<Button>();
        var watch = go.AddComponent<WatchRewardedAd>();
        world.EndBatch();
        world.StepFixed();
        return (world, ads, watch, button);
    }

    [Theory]
    [InlineData(ShowResult.Finished, 100)]
    [InlineData(ShowResult.Skipped, 0)]
    [InlineData(ShowResult.Failed, 0)]
    public void OnlyAnAdvertWatchedToTheEndPays(ShowResult result, int paid)
    {
        var (world, _, watch, _) = Rewarded();
        using var _w = world;
        // Starting from 250 shows that the payment is added to the money: 350 after a finished
        // advert, 250 after the others.
        Game.SetMoney(250);
        watch.HandleShowResult(result);
        Assert.Equal(250 + paid, Game.GetMoney());
    }

    [Fact]
    public void TheButtonIsGreyedUntilAnAdvertIsReadyAndPressingItShowsOneWithAHandler()
    {
        var (world, ads, watch, button) = Rewarded();
        using var _w = world;
        Assert.False(button.interactable);
        ads.Ready = true;
        // The button follows the service's readiness on a step, not at the moment Ready changes.
        world.StepFixed();
        Assert.True(button.interactable);
        button.onClick.Invoke();
        // The true says that a result handler was passed; without one the script could not learn
        // that the advert was finished.
        Assert.Equal(new[] { ("rewardedVideo", true) }, ads.Shows);

        // Content that cannot play as an advert shows nothing.
        ads.ShowableContent = false;
        watch.ShowAd();
        Assert.Single(ads.Shows);
    }

    [Fact]
    public void TheLocalServicesAdvertPaysWhenItRunsOutAndNotWhenClosedEarly()
    {
        using var rig = new Tests.Menu.MenuRig(() => PlayerPrefs.SetString(PrefKeys.Lang, "eng"));
        var local = Assert.IsType<LocalAdvertisingService>(Advertisement.Service);
        var button = rig.Control<Button>(MenuScene.Main, "WatchAd");
        Assert.False(button.interactable);
        for (int i = 0; i < 100; i++) rig.World.Step(0.02f);
        Assert.True(button.interactable);

        // Skipped: closed at once.
        button.onClick.Invoke();
        Assert.NotNull(local.CurrentCard);
        local.CurrentCard!.Close();
        // The result reaches the handler a frame after the card closes, so the money is read only
        // after stepping.
        rig.World.Step(0.02f);
        rig.World.Step(0.02f);
        // GetMoney takes no world, so the read is done with the rig's world entered.
        using (rig.World.Enter()) Assert.Equal(0, Game.GetMoney());

        // Watched to the end.
        for (int i = 0; i < 100; i++) rig.World.Step(0.02f);
        button.onClick.Invoke();
        // The whole countdown in frames of 0.1 s, plus five frames for the card to close and the
        // result to arrive.
        for (int i = 0; i < (int)(AdCard.RewardedSeconds / 0.1f) + 5; i++) rig.World.Step(0.1f);
        Assert.Null(local.CurrentCard);
        // Exactly one reward in all, so the skipped advert added nothing.
        using (rig.World.Enter()) Assert.Equal(WatchRewardedAd.Reward, Game.GetMoney());
        Assert.Equal(1f, rig.World.Time.timeScale);
    }

    [Fact]
    public void PressingWhileNoAdvertIsReadyFailsAndPaysNothing()
    {
        using var world = new World();
        var local = new LocalAdvertisingService(world);
        Advertisement.Service = local;
        world.BeginBatch();
        var watch = new GameObject("WatchAd").AddComponent<WatchRewardedAd>();
        world.EndBatch();
        // The service was never initialized, so no card can open; the steps after this give a
        // failed result time to arrive.
        watch.ShowAd();
        world.StepFixed(3);
        Assert.Null(local.CurrentCard);
        Assert.Equal(0, Game.GetMoney());
    }
}
