/*
 * Checks the server through its HTTP interface: player registration, score submissions verified by
 * replaying a recorded run, boards, rate limits and the verification queue. Every test builds its
 * own ServerHost, so it begins with an empty store and can set limits without touching other
 * tests. Submissions go out through ServerHost.Submit, often by way of Level1, which fills in a
 * valid level 1 submission except for the parts a test replaces. Refusals are judged by status
 * code and, in most tests, by the reason field of the JSON answer; tests of what is stored then
 * read the boards back.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot.Server.Tests;

/// <summary>The server in process: players, boards read back in order, and every refusal with nothing stored.</summary>
public class ServerApiTests
{
    [Fact]
    public async Task ARegisteredPlayerGetsAnIdAndASecretTheServerKeepsOnlyAsAHash()
    {
        using var host = new ServerHost();
        var (id, token) = await host.Register("  Ann  ");
        Assert.StartsWith("p", id);
        Assert.True(token.Length >= 40, "the secret is long enough not to be guessed");
        // Names are not unique: a second Ann is a new player with an id and a secret of her own.
        var (other, otherToken) = await host.Register("Ann");
        Assert.NotEqual(id, other);
        Assert.NotEqual(token, otherToken);

        // Joins the raw bytes of the files in the data folder into one string to search. Latin-1
        // turns each byte into exactly one character, so ASCII text inside a binary database file
        // is still found as it stands.
        var stored = string.Concat(Directory.GetFiles(host.DataDir).Select(f =>
        {
            // The server is still running and may hold its database open, so the file is opened
            // with sharing that tolerates other readers, writers and deletion.
            using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return Encoding.Latin1.GetString(new BinaryReader(s).ReadBytes((int)s.Length));
        }));
        // Finding the name shows that the search really sees stored player data; without it, the
        // missing token on the next line would prove nothing.
        Assert.Contains("Ann", stored);
        Assert.DoesNotContain(token, stored);
        Assert.Contains(Players.Tokens.Hash(token), stored);
    }

    /// <summary>
    /// Pairs of the name sent and the name the server should keep, where null means refused. Outer
    /// spaces are trimmed, so three spaces leave nothing and are refused. Length is tried on both
    /// sides of the limit, 24 accepted and 25 refused. The last two cases hold invisible Unicode
    /// format characters, a right-to-left override and a zero-width space, which are not control
    /// characters in the narrow sense but are refused too.
    /// </summary>
    public static readonly TheoryData<string?, string?> Names = new()
    {
        { "Ann", "Ann" },
        { "  Борис  ", "Борис" },
        { new string('x', 24), new string('x', 24) },
        { "🐸 frog", "🐸 frog" },
        { null, null },
        { "   ", null },
        { new string('x', 25), null },
        { "two\nlines", null },
        { "bell\u0007", null },
        { "\u202Eeman", null },
        { "zero\u200Bwidth", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task NamesAreShortAndFreeOfControlCharacters(string? name, string? kept)
    {
        using var host = new ServerHost();
        var answer = await host.Client.PostAsJsonAsync("/players", new { name });
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        // A kept name must come back in its trimmed form; a refused one must carry both the fixed
        // reason code and some readable error text.
        if (kept != null)
        {
            Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
            Assert.Equal(kept, (string)body["name"]!);
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
            Assert.Equal("bad-name", (string)body["reason"]!);
            Assert.False(string.IsNullOrEmpty((string)body["error"]!));
        }
    }

    [Fact]
    public async Task TheCampaignsRunsAreVerifiedAndTheBoardsReadBackInOrder()
    {
        using var host = new ServerHost();
        var (ann, annToken) = await host.Register("Ann");
        var (bob, bobToken) = await host.Register("Bob");
        // Ann is the first to submit on each of the six boards, so her rank is 1 every time.
        for (int n = 1; n <= 6; n++)
        {
            var answer = await host.Submit(annToken, CampaignRuns.Board(n), CampaignRuns.Score(n), CampaignRuns.Version(n), CampaignRuns.Text(n));
            var text = await answer.Content.ReadAsStringAsync();
            // Assert.True with a message is used in place of Assert.Equal so that a failure shows
            // the level and the server's own explanation.
            Assert.True(answer.StatusCode == HttpStatusCode.OK, $"level {n}: {(int)answer.StatusCode} {text}");
            var body = JsonNode.Parse(text)!;
            Assert.True((bool)body["verified"]!);
            Assert.True((bool)body["kept"]!);
            Assert.Equal(1, (int)body["rank"]!);
        }
        // The same score later ranks behind the earlier one; sending it again changes nothing.
        Assert.Equal(HttpStatusCode.OK, (await host.Submit(bobToken, CampaignRuns.Board(1), CampaignRuns.Score(1), CampaignRuns.Version(1), CampaignRuns.Text(1))).StatusCode);
        // Ann repeats a submission that Bob has since equalled. It is not kept, and her rank stays
        // 1, so a repeat neither adds a row nor moves her behind Bob.
        var again = JsonNode.Parse(await (await host.Submit(annToken, CampaignRuns.Board(1), CampaignRuns.Score(1), CampaignRuns.Version(1), CampaignRuns.Text(1))).Content.ReadAsStringAsync())!;
        Assert.False((bool)again["kept"]!);
        Assert.Equal(1, (int)again["rank"]!);

        var top = await host.Top(CampaignRuns.Board(1));
        // Both scores are equal, so this order can only come from the tie rule: the earlier
        // submission stands first.
        Assert.Equal(new[] { ann, bob }, top.Select(r => (string)r!["playerId"]!));
        Assert.Equal(new[] { 1, 2 }, top.Select(r => (int)r!["rank"]!));
        Assert.Equal(new[] { "Ann", "Bob" }, top.Select(r => (string)r!["name"]!));
        Assert.All(top, r => Assert.Equal(CampaignRuns.Score(1), (long)r!["score"]!));
        // The score text has grouped digits whatever the machine's culture: 12345 would read
        // 12,345.
        Assert.Equal(CampaignRuns.Score(1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), (string)top[0]!["scoreText"]!);
        // Bob submitted to board 1 only. Single also fails if a board holds more than one row.
        for (int n = 2; n <= 6; n++)
            Assert.Equal(ann, (string)(await host.Top(CampaignRuns.Board(n))).Single()!["playerId"]!);
    }

    [Fact]
    public async Task PlayersReadBackWithAPictureOfTheirOwn()
    {
        using var host = new ServerHost();
        var (ann, _) = await host.Register("Ann");
        var (bob, _) = await host.Register("Bob");
        // The id pnobody belongs to no player. It is left out of the answer and does not make the
        // whole request fail.
        var body = JsonNode.Parse(await host.Client.GetStringAsync($"/players?ids={ann},{bob},pnobody"))!;
        var players = ((JsonArray)body["players"]!).ToDictionary(p => (string)p!["id"]!, p => p!);
        // Both sides are sorted because the test does not rely on the order in which players come
        // back.
        Assert.Equal(new[] { ann, bob }.Order(), players.Keys.Order());
        Assert.Equal("Bob", (string)players[bob]["name"]!);
        var a = players[ann]["picture"]!;
        Assert.Equal(ProfilePicture.Size, (int)a["width"]!);
        Assert.Equal(ProfilePicture.Size, (int)a["height"]!);
        var pixels = Convert.FromBase64String((string)a["pixels"]!);
        // Four bytes per pixel, with no header or row padding.
        Assert.Equal(ProfilePicture.Size * ProfilePicture.Size * 4, pixels.Length);
        Assert.NotEqual((string)a["pixels"]!, (string)players[bob]["picture"]!["pixels"]!);
        // Asks for 51 ids, p0 to p50, in one request, which is refused for the whole list.
        Assert.Equal(HttpStatusCode.BadRequest, (await host.Client.GetAsync("/players?ids=" + string.Join(",", Enumerable.Range(0, 51).Select(i => "p" + i)))).StatusCode);
    }

    /// <summary>A submission the server must turn down, and how: status and reason.</summary>
    public sealed record Forgery(Func<string, Task<HttpResponseMessage>> Send, HttpStatusCode Status, string Reason);

    /// <summary>
    /// Loads a fresh recording from the shipped text, lets the caller change it and saves it as
    /// text again, so an edit for one case does not reach the shipped run or other cases.
    /// </summary>
    private static string Edited(int level, Action<InputRecording> edit)
    {
        var run = InputRecording.Load(CampaignRuns.Text(level));
        edit(run);
        return run.Save();
    }

    /// <summary>
    /// Returns a function that still waits for the token, so a case can be described before a
    /// player exists. Parts left null fall back to the valid level 1 values. The run is itself a
    /// function, so an edit is made only when the request is sent. An empty string is not null and
    /// goes out as it is, which the "no run" case relies on.
    /// </summary>
    private static Func<string, Task<HttpResponseMessage>> Level1(ServerHost host, Func<string>? run = null, long? score = null, string? version = null)
        => token => host.Submit(token, CampaignRuns.Board(1), score ?? CampaignRuns.Score(1), version ?? CampaignRuns.Version(1), run?.Invoke() ?? CampaignRuns.Text(1));

    /// <summary>
    /// Yields a name for the test output and a factory for each case. The factory takes the host as
    /// an argument because the cases are listed before any test has started its server.
    /// </summary>
    public static IEnumerable<object[]> Forgeries()
    {
        // Each case builds its request against the host it is given.
        yield return new object[] { "one frame changed: a pause pressed", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => Edited(1, r =>
        {
            // Encoding and decoding gives a frame to edit apart from the one in the list; the
            // edited frame then replaces number 100.
            var f = RecordedFrame.Decode(r.Frames[100].Encode());
            f.Pressed.Add(UiKey.Pause);
            r.Frames[100] = f;
        })), HttpStatusCode.UnprocessableEntity, "does-not-finish")) };
        // The run itself is untouched and valid, so only the comparison of the claimed score with
        // the replayed one can refuse it.
        yield return new object[] { "a claimed score one higher", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, score: CampaignRuns.Score(1) + 1), HttpStatusCode.UnprocessableEntity, "score-differs")) };
        yield return new object[] { "a run of another level", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => CampaignRuns.Text(2)), HttpStatusCode.UnprocessableEntity, "wrong-level")) };
        // Keeps the first half and drops the rest: of 101 frames, 50 stay and 51 go. The text is
        // still readable, but the level is not completed.
        yield return new object[] { "a truncated run", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => Edited(1, r => r.Frames.RemoveRange(r.Frames.Count / 2, r.Frames.Count - r.Frames.Count / 2))), HttpStatusCode.UnprocessableEntity, "does-not-finish")) };
        yield return new object[] { "another version of the level", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, version: "0/0123456789abcdef"), HttpStatusCode.UnprocessableEntity, "other-version")) };
        yield return new object[] { "the cheat settings on", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => Edited(1, r => r.Prefs.Add((PrefKeys.CheatHP, 1)))), HttpStatusCode.UnprocessableEntity, "cheats")) };
        yield return new object[] { "a text that is no run", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => "hopshot-run 1\nseed x\n"), HttpStatusCode.UnprocessableEntity, "unreadable")) };
        // A few bytes of text stand for a billion frames, so the server has to judge the length
        // from the repeat count.
        yield return new object[] { "a repeat count of a billion frames", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => "hopshot-run 1\nseed 1\nscene 4\n1000000000*0.02 1920x1080\n"), HttpStatusCode.UnprocessableEntity, "too-long")) };
        // 9100 frames of 0.1 seconds make 910 seconds, just over the 900 of fifteen minutes.
        yield return new object[] { "more than fifteen minutes of game time", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => "hopshot-run 1\nseed 1\nscene 4\n9100*0.1 1920x1080\n"), HttpStatusCode.UnprocessableEntity, "too-long")) };
        // A valid run followed by 5,242,880 line breaks, so it is the size of the body that gets
        // it refused.
        yield return new object[] { "a body of five megabytes", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => CampaignRuns.Text(1) + new string('\n', 5 * 1024 * 1024)), HttpStatusCode.RequestEntityTooLarge, "too-large")) };
        // Ignores the registered player's token it is handed and sends one the server never
        // issued.
        yield return new object[] { "a token nobody has", (Func<ServerHost, Forgery>)(h => new Forgery(_ => Level1(h)("not-a-token-of-anyone"), HttpStatusCode.Unauthorized, "bad-token")) };
        // Posts directly through the client because Submit would add an Authorization header.
        yield return new object[] { "no token", (Func<ServerHost, Forgery>)(h => new Forgery(_ => h.Client.PostAsJsonAsync($"/boards/{CampaignRuns.Board(1)}/scores", new { score = CampaignRuns.Score(1), version = CampaignRuns.Version(1), run = CampaignRuns.Text(1) }), HttpStatusCode.Unauthorized, "no-token")) };
        yield return new object[] { "a board that is not the game's", (Func<ServerHost, Forgery>)(h => new Forgery(t => h.Submit(t, "NOSUCHBOARD", CampaignRuns.Score(1), CampaignRuns.Version(1), CampaignRuns.Text(1)), HttpStatusCode.NotFound, "no-board")) };
        yield return new object[] { "a body that is not JSON", (Func<ServerHost, Forgery>)(h => new Forgery(t =>
        {
            // The JSON breaks off after the run key. Content type and token are in order, so the
            // body is the only thing left to refuse.
            var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{CampaignRuns.Board(1)}/scores") { Content = new StringContent("{\"score\": 12, \"run\": ", Encoding.UTF8, "application/json") };
            request.Headers.Authorization = new("Bearer", t);
            return h.Client.SendAsync(request);
        }, HttpStatusCode.BadRequest, "bad-json")) };
        yield return new object[] { "no run", (Func<ServerHost, Forgery>)(h => new Forgery(Level1(h, () => ""), HttpStatusCode.BadRequest, "no-run")) };
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task AForgedOrBrokenSubmissionIsRefusedWithItsReasonAndNothingIsStored(string name, Func<ServerHost, Forgery> make)
    {
        // The player is registered and the token real, so a case is refused for its own defect
        // unless it replaces the token on purpose.
        using var host = new ServerHost();
        var (_, token) = await host.Register("Mallory");
        var forgery = make(host);
        var answer = await forgery.Send(token);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == forgery.Status, $"{name}: {(int)answer.StatusCode} {text}");
        var body = JsonNode.Parse(text)!;
        Assert.Equal(forgery.Reason, (string)body["reason"]!);
        Assert.False(string.IsNullOrWhiteSpace((string)body["error"]!));
        // Looks at all six boards, not only the one addressed, so a run stored under another level
        // would be noticed too.
        for (int n = 1; n <= 6; n++) Assert.Empty(await host.Top(CampaignRuns.Board(n)));
    }

    [Fact]
    public async Task AFloodOfSubmissionsUnderOneTokenIsCutOffAndTheCutOffIsNotStored()
    {
        // Lowers the limit to two submissions a minute, so the third one is cut off.
        using var host = new ServerHost(new Dictionary<string, string?> { ["RateLimits:SubmissionsPerTokenPerMinute"] = "2" });
        var (_, token) = await host.Register("Flood");
        var (_, other) = await host.Register("Other");
        // These two claim a wrong score and are refused, yet they use up the allowance: refused
        // submissions count as well.
        for (int i = 0; i < 2; i++)
            Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Level1(host, score: 1)(token)).StatusCode);
        // Apart from the limit this submission is valid, so an empty board afterwards shows that
        // the cut-off came before anything was stored.
        var cut = await Level1(host)(token);
        Assert.Equal(HttpStatusCode.TooManyRequests, cut.StatusCode);
        Assert.NotNull(cut.Headers.RetryAfter);
        Assert.Equal("rate-limited", (string)JsonNode.Parse(await cut.Content.ReadAsStringAsync())!["reason"]!);
        Assert.Empty(await host.Top(CampaignRuns.Board(1)));
        // Another player's token has its own allowance.
        Assert.Equal(HttpStatusCode.OK, (await Level1(host)(other)).StatusCode);
    }

    [Fact]
    public async Task OneAddressIsLimitedInRequestsAndInNewPlayers()
    {
        using (var host = new ServerHost(new Dictionary<string, string?> { ["RateLimits:RequestsPerAddressPerMinute"] = "5" }))
        {
            var codes = new List<HttpStatusCode>();
            for (int i = 0; i < 8; i++) codes.Add((await host.Client.GetAsync($"/boards/{CampaignRuns.Board(1)}/top")).StatusCode);
            // The first five of the eight requests pass and the last three are turned away, in
            // that order.
            Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)), codes);
        }
        // A new host starts with fresh counters, so the requests above do not count here.
        using (var host = new ServerHost(new Dictionary<string, string?> { ["RateLimits:RegistrationsPerAddressPerHour"] = "3" }))
        {
            for (int i = 0; i < 3; i++) await host.Register("P" + i);
            // The fourth registration is posted directly because Register asserts that the player
            // was created.
            Assert.Equal(HttpStatusCode.TooManyRequests, (await host.Client.PostAsJsonAsync("/players", new { name = "P4" })).StatusCode);
        }
    }

    [Fact]
    public async Task AFullVerificationQueueAnswersBusyWhileReadsGoOn()
    {
        // One worker and one waiting place, so six submissions at once are more than the server
        // can take in.
        using var host = new ServerHost(new Dictionary<string, string?> { ["Verification:Workers"] = "1", ["Verification:QueueLength"] = "1" });
        var tokens = new List<string>();
        for (int i = 0; i < 6; i++) tokens.Add((await host.Register("P" + i)).Token);
        // ToArray starts all six requests at once; a lazy Select would send nothing until it was
        // enumerated. Each uses a token of its own, so none is held back by another's per-token
        // allowance.
        var submissions = tokens.Select(t => Level1(host)(t)).ToArray();
        // Reads are answered while the runs replay.
        Assert.Equal(HttpStatusCode.OK, (await host.Client.GetAsync($"/boards/{CampaignRuns.Board(1)}/top")).StatusCode);
        var answers = await Task.WhenAll(submissions);
        var busy = answers.Where(a => a.StatusCode == HttpStatusCode.ServiceUnavailable).ToArray();
        Assert.NotEmpty(busy);
        Assert.All(busy, b => Assert.NotNull(b.Headers.RetryAfter));
        Assert.Contains(answers, a => a.StatusCode == HttpStatusCode.OK);
        // How many get through depends on timing, so the test compares counts: each accepted run
        // is one row on the board, and no busy answer left one behind. Top's default of 10 rows
        // has room for all six.
        Assert.Equal(answers.Count(a => a.StatusCode == HttpStatusCode.OK), (await host.Top(CampaignRuns.Board(1))).Count);
    }

    /// <summary>
    /// Counts of 0 and 101 are numbers out of range and "ten" is no number; all three get the same
    /// reason. An unknown board is answered with not found.
    /// </summary>
    [Theory]
    [InlineData("/boards/NOSUCHBOARD/top", HttpStatusCode.NotFound, "no-board")]
    [InlineData("/boards/HOPSHOTLEVEL000001/top?count=0", HttpStatusCode.BadRequest, "bad-count")]
    [InlineData("/boards/HOPSHOTLEVEL000001/top?count=101", HttpStatusCode.BadRequest, "bad-count")]
    [InlineData("/boards/HOPSHOTLEVEL000001/top?count=ten", HttpStatusCode.BadRequest, "bad-count")]
    public async Task BadReadsSayWhatIsWrong(string url, HttpStatusCode status, string reason)
    {
        using var host = new ServerHost();
        var answer = await host.Client.GetAsync(url);
        Assert.Equal(status, answer.StatusCode);
        Assert.Equal(reason, (string)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["reason"]!);
    }
}
