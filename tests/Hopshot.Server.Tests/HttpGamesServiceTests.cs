/*
 * Runs the game's HttpGamesService against a leaderboard server in three conditions: reachable,
 * stopped and restarted, and never there. LivePlay plays a level until its score is in the
 * service's pending queue, then keeps stepping the world while the service works. Answers come
 * through callbacks, so the tests set a variable to null and step until it is filled. The queue
 * and the accounts live in a temporary folder that each test deletes at its end.
 */
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot.Server.Tests;

/// <summary>The game's games service against the leaderboard server: a level finished in play reaches the board.</summary>
public class HttpGamesServiceTests
{
    private static string TempFolder() => Directory.CreateTempSubdirectory("server-game-").FullName;

    /// <summary>
    /// Makes the service the active one for this world and signs it in, so a level finished later
    /// reports to it. Without a handler the service connects to the given address itself.
    /// </summary>
    private static HttpGamesService Service(LivePlay play, Uri server, string folder, HttpMessageHandler? handler = null)
    {
        var service = new HttpGamesService(play.World, server, PendingScores.Open(folder), ServerAccounts.Open(folder), "Ann Player",
            ScoreboardResult.levels_id, handler, TimeSpan.FromMilliseconds(200));
        // The world is entered first, so that the service is set for this world's play.
        using (play.World.Enter()) Social.Active = service;
        service.Authenticate(null);
        return service;
    }

    [Fact]
    public void AFinishedLevelReachesTheBoardAndReadsBackWithTheAccountsNameAndPicture()
    {
        using var host = new ServerHost();
        var folder = TempFolder();
        try
        {
            using var play = new LivePlay();
            // The host's handler carries the requests, so the localhost address only serves as a
            // base for the paths.
            var service = Service(play, new Uri("http://localhost/"), folder, host.CreateHandler());
            // The first wait ends when the score has been queued, the second when the queue has
            // been emptied. Waiting for an empty queue alone would end at once, before the level
            // had been played.
            play.PlayLevel(2, () => service.Pending.Count > 0);
            play.StepWhile(() => service.Pending.Count > 0);
            Assert.Equal(0, service.Pending.Count);
            Assert.False(service.offline);
            Assert.NotEqual("", service.id);
            Assert.Equal("Ann Player", service.userName);

            IScore[]? scores = null;
            IUserProfile[]? users = null;
            service.LoadScores(CampaignRuns.Board(2), s => scores = s);
            play.StepWhile(() => scores == null);
            var mine = Assert.Single(scores!);
            Assert.Equal(service.id, mine.userID);
            Assert.Equal(1, mine.rank);
            Assert.Equal(CampaignRuns.Board(2), mine.leaderboardID);
            // The second id has no account. It is left out of the answer rather than returned as
            // an empty profile, so a single user comes back.
            service.LoadUsers(new[] { mine.userID, "pnobody" }, u => users = u);
            play.StepWhile(() => users == null);
            var me = Assert.Single(users!);
            Assert.Equal("Ann Player", me.userName);
            // The picture follows from the player's id, so the test can work out the expected
            // pixels itself.
            Assert.Equal(ProfilePicture.For(service.id).Pixels, me.image!.Pixels);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void AScoreMadeWhileTheServerIsDownWaitsInTheDataFolderAndArrivesWhenItIsBack()
    {
        var serverData = TempFolder();
        var gameData = TempFolder();
        try
        {
            var first = ServerProcess.Start(serverData);
            // The address is kept because the service goes on using it: the second server must
            // start on the same port, and with the same data folder, to take the first one's
            // place.
            var address = first.Address;
            using var play = new LivePlay();
            var service = Service(play, address, gameData);
            first.Dispose(); // the server stops mid-game

            play.PlayLevel(3, () => service.Pending.Count > 0);
            Assert.Equal(1, service.Pending.Count);
            // The score is queued before the failure to send it is known, so the world has to go
            // on stepping until the service reports itself offline.
            play.StepWhile(() => !service.offline, 10);
            Assert.True(service.offline, "the service does not say it is offline");
            var file = JsonNode.Parse(File.ReadAllText(Path.Combine(gameData, PendingScores.FileName)))!;
            Assert.Equal(CampaignRuns.Board(3), (string)file["scores"]![0]!["board"]!);

            // The game is closed and opened again: the queue is read back from the data folder.
            var reopened = PendingScores.Open(gameData);
            Assert.Single(reopened.Snapshot());

            using var second = ServerProcess.Start(serverData, address.Port);
            play.StepWhile(() => service.Pending.Count > 0);
            Assert.Equal(0, service.Pending.Count);
            Assert.False(service.offline);
            using var c = new HttpClient { BaseAddress = second.Address };
            // The board is read over plain HTTP, so the check does not depend on the service under
            // test.
            var top = (JsonArray)JsonNode.Parse(c.GetStringAsync($"/boards/{CampaignRuns.Board(3)}/top").Result)!["scores"]!;
            Assert.Equal(service.id, (string)top.Single()!["playerId"]!);
            // The sent score must also leave the file, or it would be loaded as pending again at
            // the next start.
            Assert.Empty(PendingScores.Open(gameData).Snapshot());
        }
        finally
        {
            // By now the using declarations inside the try block have disposed the play and the
            // second server, so neither is running when its folder goes.
            Directory.Delete(serverData, true);
            Directory.Delete(gameData, true);
        }
    }

    [Fact]
    public void AServerThatCannotBeReachedLeavesPlayAloneAndTheLeaderboardsSayOffline()
    {
        var folder = TempFolder();
        try
        {
            using var play = new LivePlay();
            // A loopback port nobody listens on.
            var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            // Port 0 lets the system pick a free port, and the number can be read only once the
            // listener has started.
            closed.Start();
            int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
            closed.Stop();
            var service = Service(play, new Uri($"http://127.0.0.1:{port}/"), folder);
            // Signing in does not wait for the server, and offline stays false until a request has
            // failed.
            Assert.True(service.authenticated);
            Assert.False(service.offline);

            IScore[]? scores = null;
            service.LoadScores(CampaignRuns.Board(1), s => scores = s);
            play.StepWhile(() => scores == null);
            // A failed request still calls back, with an empty array and not null; the wait above
            // depends on that to end.
            Assert.Empty(scores!);
            Assert.True(service.offline);

            service.ShowLeaderboardUI();
            // The screen is looked up while the world steps, since it need not be there as soon as
            // the call returns.
            play.StepWhile(() => ServiceScreens.TopOf(play.World) == null);
            var screen = Assert.IsType<LeaderboardScreen>(ServiceScreens.TopOf(play.World));
            Assert.True(screen.Offline);
            Assert.Contains("OFFLINE", screen.Message);
            screen.Close();

            // The level still plays to its end; its score waits.
            play.PlayLevel(1, () => service.Pending.Count > 0);
            Assert.Equal(1, service.Pending.Count);
        }
        finally { Directory.Delete(folder, true); }
    }
}
