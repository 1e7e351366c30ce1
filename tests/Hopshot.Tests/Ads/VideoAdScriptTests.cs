/*
 * Tests how VideoAdScript turns one ShowAd call into one interstitial: it looks at once and, while
 * the placement is not ready, again every 0.3 s of game time. ScriptedAdService counts the looks
 * and shows, and the tests move time by stepping the World. A waiting request ends with its object
 * or scene, and one made to a service that is not up is dropped. Setup returns the World
 * undisposed, so each test that calls it takes over the disposal.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Ads;

public class VideoAdScriptTests
{
    private static (World World, ScriptedAdService Ads, VideoAdScript Script) Setup()
    {
        var world = new World();
        var ads = new ScriptedAdService();
        Advertisement.Service = ads;
        var script = new GameObject("Interface").AddComponent<VideoAdScript>();
        world.StepFixed();
        return (world, ads, script);
    }

    [Fact]
    public void UsesTheInterstitialPlacement()
        => Assert.Equal("PlayerDeadOrLevelCompleted", new GameObjectHolder().Script.placementId);

    /// <summary>
    /// Makes a script in a world that is disposed when the constructor ends; the placement name can
    /// still be read afterwards.
    /// </summary>
    private sealed class GameObjectHolder
    {
        public readonly VideoAdScript Script;
        public GameObjectHolder()
        {
            using var world = new World();
            Script = new GameObject("x").AddComponent<VideoAdScript>();
        }
    }

    [Fact]
    public void WhenReadyItShowsAtOnceWithoutAHandlerEvenWhilePaused()
    {
        var (world, ads, script) = Setup();
        using var _ = world;
        ads.Ready = true;
        // With game time stopped, only the first, immediate look can show the advert.
        Time.timeScale = 0;
        script.ShowAd();
        Assert.Equal(new[] { ("PlayerDeadOrLevelCompleted", false) }, ads.Shows);
        world.StepFixed(20);
        Assert.Single(ads.Shows);
    }

    [Fact]
    public void WhileNotReadyItAsksAgainEvery0_3SecondsOfGameTime()
    {
        var (world, ads, script) = Setup();
        using var _ = world;
        // Looks fall at 0 s and are then due at 0.3, 0.6 and 0.9 s. The steps below stop just
        // before or just after these, at 0.28, 0.32, 0.62, 0.88 and 0.92 s.
        script.ShowAd();
        Assert.Equal(1, ads.Polls);
        world.StepFixed(14); // 0.28 s
        Assert.Equal(1, ads.Polls);
        world.StepFixed(2);  // 0.32 s
        Assert.Equal(2, ads.Polls);
        world.StepFixed(15); // 0.62 s
        Assert.Equal(3, ads.Polls);
        Assert.Empty(ads.Shows);

        ads.Ready = true;
        world.StepFixed(13); // 0.88 s: the next look is due at 0.9 s
        Assert.Empty(ads.Shows);
        world.StepFixed(2);
        Assert.Single(ads.Shows);
        int polls = ads.Polls;
        // Another second would hold three more looks if the request were still waiting.
        world.StepFixed(50);
        Assert.Equal(polls, ads.Polls); // the request is over
        Assert.Single(ads.Shows);
    }

    [Fact]
    public void AtTimeScaleZeroItWaitsUntilTimeRunsAgain()
    {
        var (world, ads, script) = Setup();
        using var _ = world;
        Time.timeScale = 0;
        script.ShowAd();
        // Set after the first look, so the advert can only be shown by a second one.
        ads.Ready = true;
        for (int i = 0; i < 200; i++) world.Step(0.05f); // 10 s of real time, no game time
        Assert.Equal(1, ads.Polls);
        Assert.Empty(ads.Shows);

        Time.timeScale = 1;
        world.RunFor(0.32f);
        Assert.Single(ads.Shows);
    }

    [Fact]
    public void SeveralRequestsWaitSideBySide()
    {
        var (world, ads, script) = Setup();
        using var _ = world;
        // Requests start at 0, 0.1 and 0.2 s and each looks at once, which makes three polls.
        // Their next looks are due at 0.3, 0.4 and 0.5 s, all before the run ends at 0.6 s.
        script.ShowAd();
        world.StepFixed(5);
        script.ShowAd();
        world.StepFixed(5);
        script.ShowAd();
        Assert.Equal(3, ads.Polls);
        ads.Ready = true;
        world.RunFor(0.4f);
        Assert.Equal(3, ads.Shows.Count);
    }

    [Fact]
    public void ARequestEndsWithItsObject()
    {
        var (world, ads, script) = Setup();
        using var _ = world;
        script.ShowAd();
        Object.Destroy(script.gameObject);
        world.StepFixed();
        // Made ready only after the object is gone, so a wait that outlived it would show an
        // advert within the next second.
        ads.Ready = true;
        world.RunFor(1f);
        Assert.Empty(ads.Shows);
        Assert.Equal(1, ads.Polls);
    }

    /// <summary>
    /// Within the test class the name Object means this helper, which passes the call on to
    /// Component.Destroy.
    /// </summary>
    private static class Object
    {
        public static void Destroy(GameObject go) => Component.Destroy(go);
    }

    [Fact]
    public void ARequestEndsWithASceneLoad()
    {
        using var world = new World();
        var ads = new ScriptedAdService();
        Advertisement.Service = ads;
        VideoAdScript? script = null;
        // Scenes are loaded by the order they were added, this one as 0 and the next as 1. The
        // script variable stays null until this scene is built.
        world.Scenes.Add("level", () => script = new GameObject("Interface").AddComponent<VideoAdScript>());
        world.Scenes.Add("next", () => { });
        world.LoadSceneNow(0);
        world.StepFixed();
        script!.ShowAd();
        world.LoadScene(1);
        world.StepFixed();
        ads.Ready = true;
        world.RunFor(1f);
        Assert.Empty(ads.Shows);
    }

    [Fact]
    public void ContentThatIsNotAnAdvertIsNotShown()
    {
        var (world, ads, script) = Setup();
        using var _ = world;
        ads.Ready = true;
        ads.ShowableContent = false;
        script.ShowAd();
        world.RunFor(1f);
        Assert.Empty(ads.Shows);
        // One look only: content of the wrong type ends the request instead of being tried again.
        Assert.Equal(1, ads.Polls);
    }
}

public class AdRequestWithoutServiceTests
{
    [Fact]
    public void ARequestToAServiceThatIsNotUpIsDropped()
    {
        using var world = new World();
        // Ready is true, so only the service not being up can stop the advert.
        var ads = new ScriptedAdService { Up = false, Ready = true };
        Advertisement.Service = ads;
        var script = new GameObject("Interface").AddComponent<VideoAdScript>();
        world.StepFixed();
        script.ShowAd();
        world.RunFor(1f);
        // No coroutine is left, so the request was dropped and is not waiting.
        Assert.Empty(world.Coroutines);
        // A service started later does not bring the dropped request back.
        ads.Up = true;
        world.RunFor(1f);
        Assert.Empty(ads.Shows);
        // Zero polls show that the script checks whether the service is up before it asks about
        // the placement.
        Assert.Equal(0, ads.Polls);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheGamesOwnServiceShowsOnlyOnceStarted(bool started, int shown)
    {
        using var world = new World();
        var ads = new LocalAdvertisingService(world);
        Advertisement.Service = ads;
        if (started) ads.Initialize("1234567", testMode: true);
        var script = new GameObject("Interface").AddComponent<VideoAdScript>();
        world.StepFixed();
        script.ShowAd();
        // Three seconds of frames cover the load and the look that follows it.
        for (int i = 0; i < 150; i++) world.Step(0.02f);
        Assert.Equal(shown, ads.ShownCount);
        // Holds in both cases: the request ends whether it was dropped or its advert was shown.
        Assert.Empty(world.Coroutines);
    }
}
