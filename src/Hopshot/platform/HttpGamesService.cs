/*
 * Keeps a player's scores and leaderboards on a remote server while the game runs on. Network work
 * happens in tasks, which put their outcomes in one queue; a ticker on the world's service loop
 * empties it, so callbacks and screens run there. Scores take a path of their own: each is stored
 * as pending, and a single sender at a time walks the pending ones, signing up for an account when
 * none is stored. Boards and profiles are fetched on request and cached, and the caches fill in
 * when a later request fails. Authenticate has to come first, since no score is queued or sent
 * before it.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The games service over a leaderboard server. Every request runs off the main thread and its
/// answer comes back through the world's service loop, so play never waits for the network. A
/// finished level's score is sent with the run the game recorded of it; scores the server cannot
/// take yet wait in the data folder and go when it answers again. <see cref="offline"/> says when
/// the last attempt to reach it failed.
/// </summary>
public sealed class HttpGamesService : IGamesService, ILocalUser
{
    /// <summary>
    /// Asked for in each board request; the leaderboard screen then cuts the result to its own row
    /// limit.
    /// </summary>
    public const int TopCount = 100;

    private readonly World _world;
    private readonly HttpClient _http;
    private readonly ServerAccounts _accounts;
    /// <summary>
    /// Position gives the level number, so blank entries must keep their place.
    /// </summary>
    private readonly string[] _levelBoards;
    /// <summary>
    /// Sent when signing up, and shown as the user name until an account is stored.
    /// </summary>
    private readonly string _wantedName;
    private readonly TimeSpan _retryEvery;
    /// <summary>
    /// Filled by request tasks and emptied only by Tick. Anything that calls back into the game
    /// goes through here or through Loop.Post.
    /// </summary>
    private readonly ConcurrentQueue<Action> _answers = new();
    /// <summary>
    /// The last good answer for each board, used by Top when a request fails.
    /// </summary>
    private readonly ConcurrentDictionary<string, IScore[]> _lastBoards = new(StringComparer.Ordinal);
    /// <summary>
    /// Top puts in plain entries where none exist; Profiles overwrites them with the fuller answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, IUserProfile> _profiles = new(StringComparer.Ordinal);
    /// <summary>
    /// Lets one sending pass run at a time. Two at once could send the same score twice or sign up
    /// for two accounts.
    /// </summary>
    private readonly SemaphoreSlim _sending = new(1, 1);
    /// <summary>
    /// UTC time before which Tick starts no sending pass; MinValue means the next tick may try.
    /// </summary>
    private DateTime _nextTry = DateTime.MinValue;
    /// <summary>
    /// Volatile because request tasks write it while the game reads it.
    /// </summary>
    private volatile bool _offline;

    /// <param name="levelBoards">Leaderboard identifiers in campaign order (entry k is level k + 1).</param>
    /// <param name="handler">How requests travel; the network unless a test says otherwise.</param>
    /// <param name="retryEvery">How long waiting scores wait between attempts.</param>
    public HttpGamesService(World world, Uri server, PendingScores pending, ServerAccounts accounts, string? machineUserName,
        string[] levelBoards, HttpMessageHandler? handler = null, TimeSpan? retryEvery = null)
    {
        _world = world;
        Server = server;
        Pending = pending;
        _accounts = accounts;
        _levelBoards = levelBoards;
        _wantedName = LocalGamesService.SanitiseName(machineUserName);
        _retryEvery = retryEvery ?? TimeSpan.FromSeconds(20);
        // Replaying a run takes the server a moment; a connection that cannot be made fails fast.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) }, disposeHandler: true)
        {
            // Request paths such as "players" are relative, so this address must end in a slash,
            // as ParseAddress ensures. Without it, the last path segment would be replaced instead
            // of extended.
            BaseAddress = server,
            Timeout = TimeSpan.FromSeconds(60),
        };
        // Comes last, when the fields Tick uses are set. Without this ticker no queued answer
        // would reach its caller and no waiting score would be retried.
        ServiceLoop.Of(world).AddTicker(Tick);
    }

    /// <summary>The service for this machine: waiting scores and the account beside the world's preference file.</summary>
    public static HttpGamesService ForMachine(World world, Uri server, string[] levelBoards)
    {
        // Without a preference file there is no folder to write to, so the pending scores and the
        // account use the in-memory stores.
        var prefsFile = world.Prefs.FilePath;
        var folder = prefsFile != null ? Path.GetDirectoryName(Path.GetFullPath(prefsFile)) : null;
        return new HttpGamesService(world, server,
            folder != null ? PendingScores.Open(folder) : PendingScores.InMemory(),
            folder != null ? ServerAccounts.Open(folder) : ServerAccounts.InMemory(),
            Environment.UserName, levelBoards);
    }

    /// <summary>
    /// A server address as the player typed it: http or https with a host; null (and why) otherwise.
    /// </summary>
    public static Uri? ParseAddress(string? text, out string? problem)
    {
        problem = null;
        var t = (text ?? "").Trim();
        if (t.Length == 0) { problem = "no address"; return null; }
        // Done before parsing, because "host:8080" alone could be read as an address whose scheme
        // is "host".
        if (!t.Contains("://", StringComparison.Ordinal)) t = "http://" + t;
        if (!Uri.TryCreate(t, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            problem = $"'{text}' is not a server address (http://host:port)";
            return null;
        }
        // Drops any query or fragment and leaves exactly one slash at the end:
        // "host:8080/games?x=1" ends as "host:8080/games/" under http. The uniform ending also
        // lets GamesPlatform see that a retyped address is the same server and keep the running
        // service.
        return new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
    }

    public Uri Server { get; }
    public PendingScores Pending { get; }
    public bool offline => _offline;
    public ILocalUser localUser => this;
    /// <summary>
    /// Empty until sign-up succeeds, and empty again once the server rejects the stored account.
    /// </summary>
    public string id => _accounts.For(Server)?.Id ?? "";
    public string userName => _accounts.For(Server)?.Name ?? _wantedName;
    public PixelImage? image => id.Length > 0 ? ProfilePicture.For(id) : null;
    public bool authenticated { get; private set; }

    private ServiceLoop Loop => ServiceLoop.Of(_world);

    /// <summary>
    /// Signs in at once: the account is made on the server the first time it answers, and until then
    /// scores wait in the queue like any other.
    /// </summary>
    public void Authenticate(Action<bool>? callback)
    {
        authenticated = true;
        // The callback hears true whether or not the server can be reached, and hears it from the
        // loop, not inside this call.
        Loop.Post(() => callback?.Invoke(true));
        _nextTry = DateTime.MinValue;
    }

    /// <summary>
    /// Needs the recorder's current run to be of the reported level, so it must be called before
    /// the next scene starts a new one. The run is saved as text here, so frames recorded later are
    /// not part of the score's proof.
    /// </summary>
    public void ReportScore(long score, string board, Action<bool>? callback)
    {
        // An unknown board gives -1 + 1 = 0, which the test below takes as no level.
        int level = Array.IndexOf(_levelBoards, board) + 1;
        var run = CampaignRunRecorder.Of(_world)?.Current;
        if (!authenticated || level == 0 || run == null || GameVersion.LevelOfScene(run.Scene) != level || GameVersion.OfLevel(level) is not { } version)
        {
            if (authenticated && level > 0) Log.Info($"leaderboard: the score of level {level} has no recorded run of that level, so it cannot be proved and is not sent");
            Loop.Post(() => callback?.Invoke(false));
            return;
        }
        // Queued before anything is sent, so quitting right away loses nothing.
        var item = new PendingScore(board, score, version, run.Save(), DateTime.UtcNow);
        Pending.Add(item);
        // The callback gets true only when this pass delivered this score; false can also mean
        // that it is still waiting. Success is checked before Result is read, because Result would
        // throw for a failed pass.
        _ = SendWaiting().ContinueWith(t =>
        {
            bool accepted = t.IsCompletedSuccessfully && t.Result.Contains(item);
            _answers.Enqueue(() => callback?.Invoke(accepted));
        }, TaskScheduler.Default);
    }

    public void LoadScores(string board, Action<IScore[]> callback)
    {
        if (string.IsNullOrWhiteSpace(board))
        {
            Loop.Post(() => callback?.Invoke(Array.Empty<IScore>()));
            return;
        }
        _ = Task.Run(async () =>
        {
            var scores = await Top(board);
            _answers.Enqueue(() => callback?.Invoke(scores));
        });
    }

    public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback)
    {
        // Null, empty and repeated ids are dropped, and ids without a known profile are left out
        // of the answer. The result can therefore be shorter than the request and must be matched
        // by id, not by index.
        var wanted = (userIds ?? Array.Empty<string>()).Where(u => !string.IsNullOrEmpty(u)).Distinct(StringComparer.Ordinal).ToArray();
        _ = Task.Run(async () =>
        {
            await Profiles(wanted);
            var found = wanted.Select(u => _profiles.GetValueOrDefault(u)).OfType<IUserProfile>().ToArray();
            _answers.Enqueue(() => callback?.Invoke(found));
        });
    }

    public void ShowLeaderboardUI()
    {
        Language language;
        // Read before the task starts, with the world entered, and carried along as a local, so
        // the background work need not ask the game for it.
        using (_world.Enter()) language = Game.GetLanguage();
        var boards = _levelBoards.Where(b => !string.IsNullOrEmpty(b)).Distinct(StringComparer.Ordinal).ToArray();
        _ = Task.Run(async () =>
        {
            // WhenAll keeps the order of its inputs, so tops[i] belongs to boards[i] whichever
            // request ends first.
            var tops = await Task.WhenAll(boards.Select(Top));
            // Only players on rows that will be shown are looked up, together for all boards, so
            // one who appears on several is asked for once.
            await Profiles(tops.SelectMany(t => t.Take(LeaderboardScreen.MaxRows)).Select(s => s.userID).Distinct().ToArray());
            _answers.Enqueue(() =>
            {
                var pages = new List<LeaderboardPage>();
                for (int i = 0; i < boards.Length; i++)
                {
                    var rows = tops[i].Take(LeaderboardScreen.MaxRows).Select(s => new LeaderboardRow(s.rank,
                        _profiles.GetValueOrDefault(s.userID)?.userName ?? "", s.formattedValue, s.userID == id,
                        _profiles.GetValueOrDefault(s.userID)?.image ?? ProfilePicture.For(s.userID))).ToList();
                    // The number comes from the full list, not from i: with boards "a", "" and
                    // "c", the second page is level 3.
                    pages.Add(new LeaderboardPage(boards[i], (language == Language.English ? "LEVEL " : "УРОВЕНЬ ") + (Array.IndexOf(_levelBoards, boards[i]) + 1), rows));
                }
                ServiceScreens.Open(_world, new LeaderboardScreen(pages, authenticated, language, offline));
            });
        });
    }

    private void Tick()
    {
        while (_answers.TryDequeue(out var answer))
        {
            // A callback that throws is logged here, so the answers queued behind it still run.
            try { answer(); }
            catch (Exception e) { Log.Error($"leaderboard answer handler failed: {e}"); }
        }
        // SendWaiting moves _nextTry forward before its first await, so the following ticks do not
        // start more passes.
        if (authenticated && Pending.Count > 0 && DateTime.UtcNow >= _nextTry) _ = SendWaiting();
    }

    /// <summary>Sends every waiting score, oldest first; gives the ones the server took.</summary>
    private async Task<HashSet<PendingScore>> SendWaiting()
    {
        var taken = new HashSet<PendingScore>();
        _nextTry = DateTime.UtcNow + _retryEvery;
        // Stays outside the try, so that the finally releases only a semaphore that was really
        // taken.
        await _sending.WaitAsync();
        try
        {
            // Walks a snapshot because the loop removes items from Pending as it goes.
            foreach (var item in Pending.Snapshot())
            {
                // The only place that signs up, so an account is made when a score first has to
                // go. Without one the pass ends and the scores stay pending.
                var account = _accounts.For(Server) ?? await Register();
                if (account == null) break;
                using var request = new HttpRequestMessage(HttpMethod.Post, $"boards/{Uri.EscapeDataString(item.Board)}/scores")
                {
                    Content = Json(new JsonObject { ["score"] = item.Score, ["version"] = item.Version, ["run"] = item.Run }),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
                using var answer = await _http.SendAsync(request);
                // Any answer, even a refusal, shows that the server was reached.
                _offline = false;
                if (answer.IsSuccessStatusCode)
                {
                    Pending.Remove(item);
                    taken.Add(item);
                    // The cached board predates this score, so it must not serve as the fallback
                    // any more.
                    _lastBoards.TryRemove(item.Board, out _);
                    continue;
                }
                var status = (int)answer.StatusCode;
                if (answer.StatusCode == HttpStatusCode.Unauthorized)
                {
                    // The server no longer knows this account (a new database): sign up again next time.
                    _accounts.Set(Server, null);
                    break;
                }
                if (status == 429 || status >= 500) break; // busy or failing: the score waits
                // Turned down for good (a run the server cannot prove, a board it does not have).
                Pending.Remove(item);
                // Statuses such as 400 or 404 get here. The trouble lies with this score alone, so
                // the loop goes on to the next one instead of ending the pass.
                var why = await Reason(answer);
                _answers.Enqueue(() => Log.Notice($"The leaderboard server did not take your score of {item.Score}: {why}"));
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // A failed connection or a timeout ends the pass. Scores not yet handled stay pending,
            // and those already delivered are still returned.
            _offline = true;
        }
        finally
        {
            // Set again so that the interval counts from the end of the pass. With the default 20
            // seconds, a request that times out after 60 would otherwise be retried on the very
            // next tick.
            _nextTry = DateTime.UtcNow + _retryEvery;
            _sending.Release();
        }
        return taken;
    }

    /// <summary>
    /// Gives null when the server refuses or its answer lacks an id or token; connection failures
    /// pass up to SendWaiting, which marks the service offline.
    /// </summary>
    private async Task<ServerAccount?> Register()
    {
        using var answer = await _http.PostAsync("players", Json(new JsonObject { ["name"] = _wantedName }));
        _offline = false;
        if (!answer.IsSuccessStatusCode)
        {
            var why = await Reason(answer);
            Log.Warning($"leaderboard: the server did not make an account ({(int)answer.StatusCode}: {why})");
            return null;
        }
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync());
        var account = new ServerAccount((string?)body?["id"] ?? "", (string?)body?["name"] ?? _wantedName, (string?)body?["token"] ?? "");
        // Scores are sent with the token, so an account without one is not stored and a later pass
        // signs up again.
        if (account.Id.Length == 0 || account.Token.Length == 0) return null;
        _accounts.Set(Server, account);
        return account;
    }

    private async Task<IScore[]> Top(string board)
    {
        try
        {
            using var answer = await _http.GetAsync($"boards/{Uri.EscapeDataString(board)}/top?count={TopCount}");
            _offline = false;
            // A refusal gives an empty board and leaves the cached one alone; only an exception
            // falls back to the cache.
            if (!answer.IsSuccessStatusCode) return Array.Empty<IScore>();
            var rows = JsonNode.Parse(await answer.Content.ReadAsStringAsync())?["scores"] as JsonArray ?? new JsonArray();
            var scores = new List<IScore>();
            foreach (var r in rows)
            {
                // A row without a player or score is skipped, but a value of the wrong type throws
                // below and sends the whole board to the fallback.
                if (r?["playerId"] is not JsonValue pid || r["score"] is not JsonValue v) continue;
                long value = v.GetValue<long>();
                var name = (string?)r["name"] ?? "";
                var userId = pid.GetValue<string>();
                // TryAdd, so that a profile already loaded with its picture is not replaced by
                // this plainer one.
                _profiles.TryAdd(userId, new Profile(userId, name, ProfilePicture.For(userId)));
                // A row without a rank takes its place among the rows kept: after two kept rows it
                // gets 2 + 1 = 3.
                scores.Add(new Score(board, value, value.ToString("N0", CultureInfo.CurrentCulture), userId,
                    (int?)r["rank"] ?? scores.Count + 1, (DateTime?)r["submitted"] ?? DateTime.MinValue));
            }
            var result = scores.ToArray();
            _lastBoards[board] = result;
            return result;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            // Only transport failures count as offline; a malformed answer still came from a
            // server that was reached.
            if (e is HttpRequestException or TaskCanceledException or IOException) _offline = true;
            // What was last heard is better than an empty board while the server is away.
            return _lastBoards.GetValueOrDefault(board) ?? Array.Empty<IScore>();
        }
    }

    private async Task Profiles(string[] ids)
    {
        // Batches keep the request address short: 120 ids go as 50, 50 and 20. A batch that fails
        // does not stop the next, and an empty list sends nothing.
        foreach (var chunk in ids.Chunk(50))
        {
            try
            {
                // Each id is escaped on its own, so a comma inside one cannot be taken for the
                // separator.
                using var answer = await _http.GetAsync("players?ids=" + string.Join(",", chunk.Select(Uri.EscapeDataString)));
                _offline = false;
                if (!answer.IsSuccessStatusCode) continue;
                var players = JsonNode.Parse(await answer.Content.ReadAsStringAsync())?["players"] as JsonArray ?? new JsonArray();
                foreach (var p in players)
                {
                    var pid = (string?)p?["id"];
                    if (string.IsNullOrEmpty(pid)) continue;
                    _profiles[pid] = new Profile(pid, (string?)p!["name"] ?? "", Picture(p["picture"]) ?? ProfilePicture.For(pid));
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
            {
                if (e is HttpRequestException or TaskCanceledException or IOException) _offline = true;
            }
        }
    }

    /// <summary>A picture as the server sends it; null when it is not one.</summary>
    internal static PixelImage? Picture(JsonNode? node)
    {
        int w = (int?)node?["width"] ?? 0, h = (int?)node?["height"] ?? 0;
        // The limits are checked before anything is decoded or allocated; they also keep w * h * 4
        // at 262,144 or less, far from overflow.
        if (w is < 1 or > 256 || h is < 1 or > 256 || (string?)node?["pixels"] is not { } text) return null;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
        // Four bytes a pixel, so a 32 by 32 picture must decode to exactly 4096 bytes; the loop
        // below relies on that.
        if (bytes.Length != w * h * 4) return null;
        var image = new PixelImage(w, h);
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = BitConverter.ToUInt32(bytes, i * 4);
        // The server's bytes are little-endian, while BitConverter reads in the machine's own
        // order, so a big-endian machine has to swap each pixel.
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(image.Pixels[i]);
        return image;
    }

    private static async Task<string> Reason(HttpResponseMessage answer)
    {
        // Prefers the server's own "error" text, then the HTTP reason phrase, then the status
        // name; a body that is not JSON goes straight to the last two.
        try { return (string?)JsonNode.Parse(await answer.Content.ReadAsStringAsync())?["error"] ?? answer.ReasonPhrase ?? answer.StatusCode.ToString(); }
        catch (System.Text.Json.JsonException) { return answer.ReasonPhrase ?? answer.StatusCode.ToString(); }
    }

    private static StringContent Json(JsonObject body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");

    private sealed record Score(string leaderboardID, long value, string formattedValue, string userID, int rank, DateTime date) : IScore;

    private sealed record Profile(string id, string userName, PixelImage? image) : IUserProfile;
}
