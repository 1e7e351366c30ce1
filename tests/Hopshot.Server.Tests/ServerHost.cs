/*
 * Runs the server inside the test process through WebApplicationFactory and wraps the requests
 * that tests make most often. The constructor creates the data folder, applies the settings and
 * starts the server by creating the client; Register then gives the token that Submit needs, and
 * Top reads a board back. Dispose takes these apart in reverse, with the folder last.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;

namespace Hopshot.Server.Tests;

/// <summary>
/// The server in this process over a fresh data folder, with settings of the test's own on top of the
/// defaults. Disposing it stops the server and removes the folder.
/// </summary>
public sealed class ServerHost : IDisposable
{
    private readonly WebApplicationFactory<Program> _factory;

    public ServerHost(IReadOnlyDictionary<string, string?>? settings = null)
    {
        // A random name keeps hosts that run at the same time out of each other's data.
        DataDir = Path.Combine(Path.GetTempPath(), "server-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        _factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            b.UseSetting("data-dir", DataDir);
            b.UseSetting("Logging:LogLevel:Default", "Warning");
            // Applied last, so a test's value replaces one set above under the same key.
            foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) b.UseSetting(k, v);
        });
        Client = _factory.CreateClient();
    }

    public string DataDir { get; }
    public HttpClient Client { get; }
    public IServiceProvider Services => _factory.Services;

    /// <summary>A way into the server for a client of the test's own making.</summary>
    public HttpMessageHandler CreateHandler() => _factory.Server.CreateHandler();

    /// <summary>
    /// Asserts that the player was created, so a test that expects a refusal must post to /players
    /// itself.
    /// </summary>
    public async Task<(string Id, string Token)> Register(string name)
    {
        var answer = await Client.PostAsJsonAsync("/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, answer.StatusCode);
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        return ((string)body["id"]!, (string)body["token"]!);
    }

    /// <summary>
    /// Hands back the response unchecked, since many callers expect a refusal.
    /// </summary>
    public Task<HttpResponseMessage> Submit(string token, string board, long score, string? version, string run)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{board}/scores")
        {
            Content = JsonContent.Create(new { score, version, run }),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Client.SendAsync(request);
    }

    /// <summary>
    /// GetStringAsync throws on an error status, so this suits only boards that exist and counts
    /// the server accepts.
    /// </summary>
    public async Task<JsonArray> Top(string board, int count = 10)
    {
        var text = await Client.GetStringAsync($"/boards/{board}/top?count={count}");
        return (JsonArray)JsonNode.Parse(text)!["scores"]!;
    }

    public void Dispose()
    {
        Client.Dispose();
        _factory.Dispose();
        // Pooled SQLite connections keep the database file open after the server has stopped,
        // which can block the deletion, so they are closed first. A folder that still cannot be
        // removed does not fail the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
