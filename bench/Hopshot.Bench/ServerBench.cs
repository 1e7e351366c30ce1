using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Hopshot.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace Hopshot.Bench;

/// <summary>
/// The leaderboard server on a loopback port (SQLite, or PostgreSQL with HOPSHOT_BENCH_POSTGRES): how many submissions of the campaign's
/// runs (levels 1 to 6) it verifies a second, and how quickly 200 clients reading the top ten are
/// answered while submissions verify, next to the same reads with nothing verifying. All clients
/// share one address, so the per-address limits are raised for the measurement (and say so).
/// </summary>
public static class ServerBench
{
    private const int Readers = 200, ReadsPerReader = 40, Submitters = 32, Submissions = 240;

    public static int Run()
    {
        // The server program runs with server garbage collection; this process hosts it with the
        // benchmarks' workstation one, so ask it at least not to stop everything for long.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        var dir = Directory.CreateTempSubdirectory("server-bench-").FullName;
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0", "--data-dir", dir, "--Logging:LogLevel:Default=Warning",
            "--RateLimits:RequestsPerAddressPerMinute=100000000", "--RateLimits:RegistrationsPerAddressPerHour=100000",
            "--RateLimits:SubmissionsPerTokenPerMinute=100000", "--Verification:QueueLength=256",
        };
        // HOPSHOT_BENCH_POSTGRES (a connection string to a database the bench may fill) measures the shared store instead.
        var postgres = Environment.GetEnvironmentVariable("HOPSHOT_BENCH_POSTGRES");
        if (!string.IsNullOrWhiteSpace(postgres)) args.AddRange(new[] { "--postgres", postgres });
        var app = global::Program.Build(args.ToArray());
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
            var address = new Uri(app.Urls.First());
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024 }) { BaseAddress = address, Timeout = TimeSpan.FromMinutes(5) };
            var storage = app.Services.GetRequiredService<Hopshot.Server.Storage.IScoreStore>() is Hopshot.Server.Storage.PostgresScoreStore ? "postgresql" : "sqlite";
            return Measure(http, app.Services.GetRequiredService<Hopshot.Server.Verification.VerificationQueue>().Workers, storage).GetAwaiter().GetResult();
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
            ((IDisposable)app).Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    private sealed record Entry(string Board, string Body);

    private static async Task<int> Measure(HttpClient http, int workers, string storage)
    {
        var runs = new List<Entry>();
        for (int n = 1; n <= 6; n++)
        {
            var text = File.ReadAllText(Path.ChangeExtension(LevelScene.FileOf(n), ".run"));
            var score = ScoreOf(text, n);
            var body = new JsonObject { ["score"] = score, ["version"] = GameVersion.OfLevel(n), ["run"] = text }.ToJsonString();
            runs.Add(new Entry(ScoreboardResult.levels_id[n - 1], body));
        }
        var tokens = new List<string>();
        for (int i = 0; i < Submitters; i++)
        {
            var answer = await http.PostAsync("players", new StringContent($"{{\"name\":\"bench {i}\"}}", Encoding.UTF8, "application/json"));
            tokens.Add((string)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["token"]!);
        }

        // Warm up: every level verified once, the read path once.
        for (int n = 0; n < runs.Count; n++) await Submit(http, tokens[0], runs[n]);
        await http.GetStringAsync($"boards/{runs[0].Board}/top?count=10");

        var idle = await Reads(http, runs, () => false);

        int verified = 0, refused = 0, busy = 0, next = -1;
        bool submitting = true;
        var sw = Stopwatch.StartNew();
        var submitters = tokens.Select(token => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < Submissions)
            {
                var status = await Submit(http, token, runs[i % runs.Count]);
                if (status == 200) Interlocked.Increment(ref verified);
                else if (status == 503) { Interlocked.Increment(ref busy); Interlocked.Decrement(ref next); await Task.Delay(50); }
                else Interlocked.Increment(ref refused);
            }
        })).ToArray();
        var busyReads = Reads(http, runs, () => Volatile.Read(ref submitting));
        await Task.WhenAll(submitters);
        double seconds = sw.Elapsed.TotalSeconds;
        submitting = false;
        var during = await busyReads;

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci,
            "{{\"bench\":\"server\",\"storage\":\"{13}\",\"verifiers\":{0},\"submissions\":{1},\"verified\":{2},\"refused\":{3},\"busy_answers\":{4}," +
            "\"verified_per_s\":{5:0.0},\"readers\":{6},\"reads_while_verifying\":{7},\"read_p50_ms\":{8:0.00},\"read_p95_ms\":{9:0.00}," +
            "\"idle_reads\":{10},\"idle_read_p50_ms\":{11:0.00},\"idle_read_p95_ms\":{12:0.00},\"rate_limits\":\"raised: every client is on one address\"}}",
            workers, Submissions, verified, refused, busy, verified / seconds, Readers, during.Count, Percentile(during, 0.5), Percentile(during, 0.95),
            idle.Count, Percentile(idle, 0.5), Percentile(idle, 0.95), storage));
        return refused == 0 && verified == Submissions ? 0 : 1;
    }

    /// <summary>200 clients reading top tens; while <paramref name="more"/> holds each goes on past its share.</summary>
    private static async Task<List<double>> Reads(HttpClient http, List<Entry> runs, Func<bool> more)
    {
        var times = new System.Collections.Concurrent.ConcurrentBag<double>();
        var readers = Enumerable.Range(0, Readers).Select(r => Task.Run(async () =>
        {
            // Bounded either way: a share of reads, and while submissions go on at most ten times that.
            for (int i = 0; i < ReadsPerReader * 10 && (i < ReadsPerReader || more()); i++)
            {
                var sw = Stopwatch.StartNew();
                using var answer = await http.GetAsync($"boards/{runs[(r + i) % runs.Count].Board}/top?count=10");
                await answer.Content.ReadAsByteArrayAsync();
                if (!answer.IsSuccessStatusCode) throw new InvalidOperationException($"a read was answered {(int)answer.StatusCode}");
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        })).ToArray();
        await Task.WhenAll(readers);
        var list = times.ToList();
        list.Sort();
        return list;
    }

    private static async Task<int> Submit(HttpClient http, string token, Entry e)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"boards/{e.Board}/scores") { Content = new StringContent(e.Body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        await answer.Content.ReadAsByteArrayAsync();
        return (int)answer.StatusCode;
    }

    private static long ScoreOf(string text, int level)
    {
        var run = InputRecording.Load(text);
        using var world = new World(new WorldOptions { Seed = run.Seed, Prefs = PrefStore.InMemory() });
        GameScenes.Register(world);
        ReplayInput.Run(world, run);
        using var _ = world.Enter();
        return Math.Max(LevelDats.Load()[level].scores, ScoreboardResult.MinimumScore);
    }

    private static double Percentile(List<double> sorted, double p)
        => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
