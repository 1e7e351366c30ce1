/*
 * Checks how a typed, stored or command-line address decides which games service is active. Each
 * test builds its own World, puts an address in through ServerSetting.Apply, PlayerPrefs or
 * GamesPlatform.UseServer, then reads the result back from Social.Active. Apply swaps the service
 * at once, while a stored or command-line address takes effect when GamesPlatform.Activate runs,
 * so those tests set the address first.
 */
using Hopshot;
using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

/// <summary>Which games service the game uses: the server whose address is set, else this computer's.</summary>
public class ServerSettingTests
{
    [Fact]
    public void AnAddressSwitchesToTheServerAndEmptySwitchesBack()
    {
        using var world = new World();
        GamesPlatform.Activate();
        Assert.IsType<LocalGamesService>(Social.Active);

        Assert.True(ServerSetting.Apply(" 127.0.0.1:5080 "));
        Assert.Equal("http://127.0.0.1:5080/", PlayerPrefs.GetString(PrefKeys.LeaderboardServer));
        var http = Assert.IsType<HttpGamesService>(Social.Active);
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), http.Server);
        Assert.True(http.authenticated);
        // The menu activates again on every visit: the same server keeps its service.
        GamesPlatform.Activate();
        Assert.Same(http, Social.Active);

        Assert.True(ServerSetting.Apply(""));
        Assert.Equal("", PlayerPrefs.GetString(PrefKeys.LeaderboardServer));
        Assert.IsType<LocalGamesService>(Social.Active);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("http://")]
    [InlineData("not an address at all")]
    public void WhatIsNotAnAddressIsRefusedAndChangesNothing(string typed)
    {
        using var world = new World();
        // A good address is stored and activated first, so a refusal has something to damage: the
        // preference and the very same service object must both survive.
        PlayerPrefs.SetString(PrefKeys.LeaderboardServer, "http://127.0.0.1:5080/");
        GamesPlatform.Activate();
        var before = Social.Active;
        Assert.False(ServerSetting.Apply(typed));
        // The log is shared by tests running side by side: look for this refusal's own line.
        Assert.Contains(Log.Recent(), l => l.StartsWith("notice: Leaderboard server") && l.Contains(typed));
        Assert.Equal("http://127.0.0.1:5080/", PlayerPrefs.GetString(PrefKeys.LeaderboardServer));
        Assert.Same(before, Social.Active);
    }

    [Fact]
    public void TheCommandLinesServerHoldsForTheRunUntilThePlayerChoosesAnother()
    {
        using var world = new World();
        PlayerPrefs.SetString(PrefKeys.LeaderboardServer, "http://127.0.0.1:5080/");
        // The command line's port 6000 wins over the stored 5080. Shown gives it back as it was
        // passed, without a closing slash, while an address accepted by Apply is shown in its
        // normalised form.
        GamesPlatform.UseServer(world, "http://127.0.0.1:6000");
        GamesPlatform.Activate();
        Assert.Equal(new Uri("http://127.0.0.1:6000/"), ((HttpGamesService)Social.Active).Server);
        Assert.Equal("http://127.0.0.1:6000", ServerSetting.Shown());

        Assert.True(ServerSetting.Apply("127.0.0.1:7000"));
        Assert.Equal(new Uri("http://127.0.0.1:7000/"), ((HttpGamesService)Social.Active).Server);
        Assert.Equal("http://127.0.0.1:7000/", ServerSetting.Shown());
    }
}
