/*
 * Tests what an in-process server cannot show: that data outlives the process, and that two
 * processes can share one PostgreSQL database. Each test starts servers through ServerProcess on
 * temporary folders and talks to them over real HTTP. The private helpers register a player,
 * submit a shipped run and read a board's player ids, taking the HttpClient as an argument so that
 * the same step can go to either server. The folders are deleted only after the processes using
 * them have ended.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Hopshot.Server.Tests;

/// <summary>The server program itself, as started from the command line.</summary>
public class ServerProcessTests
{
    private static async Task<(string Id, string Token)> Register(HttpClient c, string name)
    {
        var answer = await c.PostAsJsonAsync("/players", new { name });
        Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        return ((string)body["id"]!, (string)body["token"]!);
    }

    /// <summary>
    /// Sends the shipped run of the level; a score given here replaces the true one and makes the
    /// claim false.
    /// </summary>
    private static async Task<HttpResponseMessage> Submit(HttpClient c, string token, int level, long? score = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{CampaignRuns.Board(level)}/scores")
        {
            Content = JsonContent.Create(new { score = score ?? CampaignRuns.Score(level), version = CampaignRuns.Version(level), run = CampaignRuns.Text(level) }),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await c.SendAsync(request);
    }

    /// <summary>
    /// Player ids in board order, best first, so a comparison checks ranking as well as membership.
    /// </summary>
    private static async Task<string[]> TopIds(HttpClient c, int level)
        => ((JsonArray)JsonNode.Parse(await c.GetStringAsync($"/boards/{CampaignRuns.Board(level)}/top"))!["scores"]!)
            .Select(r => (string)r!["playerId"]!).ToArray();

    [Fact]
    public async Task TheServerProgramVerifiesRunsKeepsThemInItsDataFolderAndNeverLogsAToken()
    {
        var dir = Directory.CreateTempSubdirectory("server-process-").FullName;
        try
        {
            // Declared outside the using block because the restarted server is tested with the
            // same id and token.
            string token, id;
            using (var server = ServerProcess.Start(dir))
            {
                using var c = new HttpClient { BaseAddress = server.Address };
                (id, token) = await Register(c, "Ann");
                var (bob, bobToken) = await Register(c, "Bob");
                for (int n = 1; n <= 3; n++) Assert.Equal(HttpStatusCode.OK, (await Submit(c, token, n)).StatusCode);
                Assert.Equal(HttpStatusCode.OK, (await Submit(c, bobToken, 2)).StatusCode);
                // A valid run with a false score of 1 is refused, so board 4 must still be empty
                // below. After the restart the same run is accepted with its true score.
                Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Submit(c, token, 4, score: 1)).StatusCode);
                // Ann and Bob have the same score on level 2, and Ann stands first because her
                // submission was finished before Bob's was sent.
                Assert.Equal(new[] { id, bob }, await TopIds(c, 2));
                Assert.Equal(new[] { id }, await TopIds(c, 3));
                Assert.Empty(await TopIds(c, 4));
                Assert.DoesNotContain(token, server.Output);
            }
            Assert.True(File.Exists(Path.Combine(dir, Storage.SqliteScoreStore.FileName)));
            // Started again on the same folder, it knows the player and the board.
            using (var again = ServerProcess.Start(dir))
            {
                using var c = new HttpClient { BaseAddress = again.Address };
                Assert.Equal(new[] { id }, await TopIds(c, 3));
                // The token was issued by the first process, so accepting it shows that players
                // are read back from the folder and not only kept in memory.
                Assert.Equal(HttpStatusCode.OK, (await Submit(c, token, 4)).StatusCode);
            }
        }
        finally
        {
            // Both servers were ended by their using blocks before this point, so no process still
            // holds the files.
            Directory.Delete(dir, true);
        }
    }

    [PostgresFact]
    public async Task TwoServerProcessesOnOnePostgresDatabaseServeTheSameBoards()
    {
        // Declared first and so disposed last: the schema is dropped after both servers have
        // stopped.
        using var db = new Postgres();
        var dirs = new[] { Directory.CreateTempSubdirectory("server-a-").FullName, Directory.CreateTempSubdirectory("server-b-").FullName };
        try
        {
            // Both servers get the same connection string, and so the same schema, but a data
            // folder and a free port of their own.
            using var a = ServerProcess.Start(dirs[0], 0, "--postgres", db.ConnectionString);
            using var b = ServerProcess.Start(dirs[1], 0, "--postgres", db.ConnectionString);
            using var ca = new HttpClient { BaseAddress = a.Address };
            using var cb = new HttpClient { BaseAddress = b.Address };
            // Confirms that the server really uses PostgreSQL; otherwise the rest would be testing
            // another store.
            Assert.Equal("postgresql", (string)JsonNode.Parse(await ca.GetStringAsync("/health"))!["storage"]!);
            var (ann, annToken) = await Register(ca, "Ann");
            var (bob, bobToken) = await Register(cb, "Bob");
            // A player registered on one server submits through the other.
            Assert.Equal(HttpStatusCode.OK, (await Submit(cb, annToken, 1)).StatusCode);
            // Awaited after Ann's submission through the other server, so the tie on level 1 is
            // settled by an order that spans both processes.
            Assert.Equal(HttpStatusCode.OK, (await Submit(ca, bobToken, 1)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await Submit(ca, bobToken, 2)).StatusCode);
            // Both servers must give the same order, whichever of them took the submission.
            Assert.Equal(new[] { ann, bob }, await TopIds(ca, 1));
            Assert.Equal(new[] { ann, bob }, await TopIds(cb, 1));
            Assert.Equal(new[] { bob }, await TopIds(cb, 2));
            var players = (JsonArray)JsonNode.Parse(await ca.GetStringAsync($"/players?ids={bob}"))!["players"]!;
            Assert.Equal("Bob", (string)players.Single()!["name"]!);
            // With PostgreSQL in use, the first server must not have created a database file in
            // its own folder.
            Assert.Empty(Directory.GetFiles(dirs[0], "*.db"));
        }
        finally
        {
            // The servers are declared inside the try block, so they have been stopped by the time
            // their folders are removed.
            foreach (var d in dirs) Directory.Delete(d, true);
        }
    }
}
