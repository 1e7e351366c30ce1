/*
 * Serves the leaderboard's HTTP routes. Map binds them to handlers that receive the store,
 * settings and queue as parameters and keep no state between requests. A handler checks its input
 * in steps and returns at the first failure with a Refuse answer, which pairs a readable message
 * with a short reason code. Bodies come in through ReadJson, which bounds their size before
 * parsing. Submit has the longest path: token, player, board and body are checked, the run is
 * replayed through the queue, and only a verified score reaches the store.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Hopshot.Server.Players;
using Hopshot.Server.Storage;
using Hopshot.Server.Verification;
using Microsoft.AspNetCore.Http.Features;

namespace Hopshot.Server.Api;

/// <summary>The HTTP operations: register, players, a board's top, submit a run.</summary>
public static class Endpoints
{
    /// <summary>
    /// A count above MaxTop or a longer id list is refused, not cut down to the maximum.
    /// </summary>
    public const int MaxTop = 100, DefaultTop = 10, MaxPlayersPerRead = 50;

    /// <summary>
    /// The policy names must be those that RateLimits.Add registers. Routes without a policy still
    /// fall under the global limit per address.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/health", (IScoreStore store, VerificationQueue queue) =>
            Results.Json(new HealthAnswer("ok", store is PostgresScoreStore ? "postgresql" : "sqlite", queue.Workers), ServerJson.Default.HealthAnswer));

        app.MapPost("/players", Register).RequireRateLimiting(RateLimits.Registration);
        app.MapGet("/players", ReadPlayers);
        app.MapGet("/boards/{board}/top", ReadTop);
        app.MapPost("/boards/{board}/scores", Submit).RequireRateLimiting(RateLimits.Submission);
    }

    private static async Task<IResult> Register(HttpRequest request, IScoreStore store, ServerSettings settings, CancellationToken ct)
    {
        // ReadJson returns either a body or a refusal, so once the refusal is null the body can be
        // used with "!".
        var (body, refusal) = await ReadJson(request, settings.MaxBodyBytes, ServerJson.Default.RegisterRequest, ct);
        if (refusal != null) return refusal;
        var name = PlayerNames.Check(body!.Name, out var problem);
        if (name == null) return Refuse(StatusCodes.Status400BadRequest, problem!, "bad-name");
        var player = new PlayerRecord(Tokens.NewPlayerId(), name, DateTime.UtcNow);
        var token = Tokens.NewToken();
        await store.AddPlayerAsync(player, Tokens.Hash(token), ct);
        // The only time the secret leaves the server: it keeps nothing but the hash.
        return Results.Json(new RegisterAnswer(player.Id, player.Name, token), ServerJson.Default.RegisterAnswer, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> ReadPlayers(HttpRequest request, IScoreStore store, CancellationToken ct)
    {
        // Both forms of list work, alone or mixed: "?ids=a,b&ids=b,c" gives a, b, c. Duplicates go
        // before the count is checked, and a missing parameter gives an empty list.
        var ids = request.Query["ids"].SelectMany(v => (v ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            .Distinct(StringComparer.Ordinal).ToArray();
        if (ids.Length > MaxPlayersPerRead)
            return Refuse(StatusCodes.Status400BadRequest, $"at most {MaxPlayersPerRead} players at a time", "too-many");
        // Ids over 64 characters are left out of the lookup without an error, though they did
        // count towards the maximum. Those made by Tokens.NewPlayerId have 17.
        var found = await store.PlayersAsync(ids.Where(id => id.Length <= 64).ToArray(), ct);
        var answer = found.Select(p => new PlayerAnswer(p.Id, p.Name, Picture(p.Id))).ToArray();
        return Results.Json(new PlayersAnswer(answer), ServerJson.Default.PlayersAnswer);
    }

    private static async Task<IResult> ReadTop(string board, HttpRequest request, IScoreStore store, CancellationToken ct)
    {
        // LevelOfBoard answers 0 for a name that is no board, so the store is asked only about
        // boards that exist.
        if (RunVerifier.LevelOfBoard(board) == 0) return Refuse(StatusCodes.Status404NotFound, $"there is no leaderboard '{Shown(board)}'", "no-board");
        int count = DefaultTop;
        // NumberStyles.None accepts digits only, so "+5", "-1", " 5" and an empty value are
        // refused, as is a repeated parameter, which reads as "5,6". Without the parameter,
        // DefaultTop stands.
        if (request.Query.TryGetValue("count", out var c)
            && (!int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxTop))
            return Refuse(StatusCodes.Status400BadRequest, $"count is a number from 1 to {MaxTop}", "bad-count");
        var top = await store.TopAsync(board, count, ct);
        // The score goes out both as a number and as text grouped the same way on any server
        // culture: 1234567 becomes "1,234,567".
        var rows = top.Select(e => new ScoreRow(e.Rank, e.PlayerId, e.Name, e.Score, e.Score.ToString("N0", CultureInfo.InvariantCulture), e.Submitted)).ToArray();
        return Results.Json(new TopAnswer(board, rows), ServerJson.Default.TopAnswer);
    }

    private static async Task<IResult> Submit(string board, HttpRequest request, IScoreStore store, VerificationQueue queue,
        ServerSettings settings, CancellationToken ct)
    {
        // The token and the board are settled before the body is read, so a request that fails on
        // either costs no body buffer and no place in the queue.
        var token = Tokens.FromHeader(request.Headers.Authorization);
        if (token == null) return Refuse(StatusCodes.Status401Unauthorized, "a score needs the player's token (Authorization: Bearer TOKEN)", "no-token");
        var player = await store.PlayerByTokenHashAsync(Tokens.Hash(token), ct);
        if (player == null) return Refuse(StatusCodes.Status401Unauthorized, "the token belongs to no player here: register again", "bad-token");
        if (RunVerifier.LevelOfBoard(board) == 0) return Refuse(StatusCodes.Status404NotFound, $"there is no leaderboard '{Shown(board)}'", "no-board");

        var (body, refusal) = await ReadJson(request, settings.MaxBodyBytes, ServerJson.Default.SubmitRequest, ct);
        if (refusal != null) return refusal;
        if (body!.Score is not { } claimed) return Refuse(StatusCodes.Status400BadRequest, "a submission needs its score", "no-score");
        if (string.IsNullOrEmpty(body.Run)) return Refuse(StatusCodes.Status400BadRequest, "a submission needs the recorded run that earned the score", "no-run");

        // TryEnqueue returns null when it does not take the job; otherwise it returns a task that
        // ends with the verdict. The claimed score goes along for the verifier to judge.
        var pending = queue.TryEnqueue(new VerificationQueue.Job(board, claimed, body.Version, body.Run));
        if (pending == null)
            return Refuse(StatusCodes.Status503ServiceUnavailable, "the server is busy replaying other runs: send the score again shortly", "busy", retryAfter: 5);
        Verdict verdict;
        // The wait takes no cancellation token, so a client that disconnects does not end it.
        try { verdict = await pending; }
        catch (Exception)
        {
            // Logged by the queue; the player hears that it was the server's fault, not their run's.
            return Refuse(StatusCodes.Status500InternalServerError, "the server could not replay the run: try again later", "replay-failed");
        }
        if (!verdict.Verified) return Refuse(StatusCodes.Status422UnprocessableEntity, verdict.Message, verdict.Code);

        // From here the request's cancellation is ignored, so a client that leaves after its run
        // was verified still has the score stored. The score kept is the verdict's, not the one
        // claimed in the body.
        bool kept = await store.KeepBestAsync(board, player.Id, verdict.Score, DateTime.UtcNow, CancellationToken.None);
        var entry = await store.EntryOfAsync(board, player.Id, CancellationToken.None);
        // If the store returns no entry, the best falls back to this run's score and the rank to
        // 0.
        return Results.Json(new SubmitAnswer(true, kept, verdict.Score, entry?.Score ?? verdict.Score, entry?.Rank ?? 0), ServerJson.Default.SubmitAnswer);
    }

    /// <summary>
    /// The retryAfter value is in seconds and is sent as the Retry-After header; null sends no
    /// header.
    /// </summary>
    internal static IResult Refuse(int status, string message, string reason, int? retryAfter = null)
        => new RefusalResult(status, new Problem(message, reason), retryAfter);

    /// <summary>Reads a JSON body of at most <paramref name="limit"/> bytes, or the answer that refuses it.</summary>
    private static async Task<(T? Body, IResult? Refusal)> ReadJson<T>(HttpRequest request, long limit,
        System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, CancellationToken ct) where T : class
    {
        var tooLarge = Refuse(StatusCodes.Status413PayloadTooLarge, $"the request is larger than {limit / 1024} KiB", "too-large");
        // A declared length over the limit is refused before any reading. A chunked request has no
        // ContentLength, the comparison with null is false, and the loop below does the counting.
        if (request.ContentLength > limit) return (null, tooLarge);
        var size = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // This must happen before the first read, after which the feature becomes read-only. The
        // extra byte lets the loop see that the limit was passed and give its own answer, instead
        // of the server cutting in exactly at the limit.
        if (size is { IsReadOnly: false }) size.MaxRequestBodySize = limit + 1;
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // Checked after each chunk, so the buffer holds at most one chunk of 16 KiB beyond
                // the limit.
                if (buffer.Length > limit) return (null, tooLarge);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { return (null, tooLarge); }
        try
        {
            // GetBuffer returns the stream's whole array, usually longer than what was written.
            // Without the cut to Length, the unused zero bytes at the end would make the JSON
            // invalid.
            var body = JsonSerializer.Deserialize(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), type);
            // The JSON literal null parses without error but yields no object, so it is refused
            // here; an empty body throws and lands in the catch below.
            return body == null ? (null, Refuse(StatusCodes.Status400BadRequest, "the request needs a JSON object", "bad-json")) : (body, null);
        }
        catch (JsonException e)
        {
            return (null, Refuse(StatusCodes.Status400BadRequest, $"the request is not the JSON expected: {e.Message}", "bad-json"));
        }
    }

    private static PictureAnswer Picture(string playerId)
    {
        // The pixels' memory is encoded as it lies, without conversion, so the little-endian order
        // promised by PictureAnswer comes from the machine's own byte order.
        var image = ProfilePicture.For(playerId);
        return new PictureAnswer(image.Width, image.Height, Convert.ToBase64String(MemoryMarshal.AsBytes(image.Pixels.AsSpan())));
    }

    /// <summary>An outside text quoted back in a message: short, and with nothing that could break a log line.</summary>
    private static string Shown(string text)
    {
        // Control characters are dropped before the cut, so they use up none of the 40 places. A
        // name of 45 letters shows its first 40 and "...".
        var s = new string(text.Where(ch => !char.IsControl(ch)).Take(40).ToArray());
        return text.Length > 40 ? s + "..." : s;
    }

    private sealed class RefusalResult(int status, Problem problem, int? retryAfter) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // Headers can't change once the body has started, so this comes before the JSON is
            // written.
            if (retryAfter is { } s) http.Response.Headers.RetryAfter = s.ToString(CultureInfo.InvariantCulture);
            return Results.Json(problem, ServerJson.Default.Problem, statusCode: status).ExecuteAsync(http);
        }
    }
}
