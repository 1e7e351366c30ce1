using System.Text.Json;
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>The player's account on one leaderboard server: who they are there and the secret that proves it.</summary>
public sealed record ServerAccount(string Id, string Name, string Token);

/// <summary>
/// The player's accounts, one per server address, in a file of the data folder that only the
/// player can read. The secret is the player's own key to their scores; it is never logged or shown.
/// </summary>
public sealed class ServerAccounts
{
    public const string FileName = "leaderboard-accounts.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, ServerAccount> _accounts = new(StringComparer.Ordinal);
    private readonly string? _path;

    private ServerAccounts(string? path) => _path = path;

    public static ServerAccounts InMemory() => new(null);

    public static ServerAccounts Open(string folder)
    {
        var a = new ServerAccounts(Path.Combine(folder, FileName));
        a.Load();
        return a;
    }

    public ServerAccount? For(Uri server) { lock (_gate) return _accounts.GetValueOrDefault(Key(server)); }

    public void Set(Uri server, ServerAccount? account)
    {
        lock (_gate)
        {
            if (account == null) _accounts.Remove(Key(server));
            else _accounts[Key(server)] = account;
            Save();
        }
    }

    private static string Key(Uri server) => server.GetLeftPart(UriPartial.Path).TrimEnd('/');

    private void Save()
    {
        if (_path == null) return;
        var servers = new JsonObject();
        foreach (var (k, a) in _accounts) servers[k] = new JsonObject { ["id"] = a.Id, ["name"] = a.Name, ["token"] = a.Token };
        try
        {
            DataFolder.WriteAtomic(_path, new JsonObject { ["version"] = 1, ["servers"] = servers }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Notice($"The leaderboard account cannot be saved ({e.Message}); the game signs in anew next time.");
        }
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject;
            if (root?["servers"] is not JsonObject servers) throw new FormatException("no \"servers\" object");
            foreach (var (k, node) in servers)
            {
                var id = node?["id"]?.GetValue<string>();
                var token = node?["token"]?.GetValue<string>();
                if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token)) continue;
                _accounts[k] = new ServerAccount(id, node?["name"]?.GetValue<string>() ?? "", token);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            // An account that cannot be read is only a new sign-in away; the scores are elsewhere.
            Log.Warning($"leaderboard accounts could not be read ({e.Message}); the game signs in anew");
            _accounts.Clear();
        }
    }
}
