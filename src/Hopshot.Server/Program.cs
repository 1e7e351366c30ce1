// The leaderboard server. It owns the players (names and the hashes of their secrets), the boards'
// verified best scores, and the proof behind them: a score is kept only after its recorded run has
// been replayed with this build's engine and level files and reached that exact score. SQLite in the
// data folder by default; a PostgreSQL connection string lets several server processes share one
// database. Everything that arrives over the network is treated as hostile: sizes, lengths, names
// and request rates are bounded, and each refusal says why.
using Hopshot.Server;
using Hopshot.Server.Api;
using Hopshot.Server.Storage;
using Hopshot.Server.Verification;

public sealed class Program
{
    public static void Main(string[] args) => Build(args).Run();

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Settings are read from the finished configuration, so a test host's own settings count too.
        builder.Services.AddSingleton(sp => ServerSettings.From(sp.GetRequiredService<IConfiguration>()));
        builder.Services.AddOptions<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>()
            .Configure<IConfiguration>((k, c) => k.Limits.MaxRequestBodySize = ServerSettings.From(c).MaxBodyBytes + 1);
        builder.Services.AddSingleton<IScoreStore>(sp => OpenStore(sp.GetRequiredService<ServerSettings>()));
        builder.Services.AddSingleton(sp =>
        {
            var s = sp.GetRequiredService<ServerSettings>();
            return new VerificationQueue(new RunVerifier(new RunLimits { MaxGameSeconds = s.MaxGameSeconds }), s.Workers, s.QueueLength,
                e => sp.GetRequiredService<ILogger<VerificationQueue>>().LogError(e, "a run could not be replayed"));
        });
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default));
        RateLimits.Add(builder.Services);

        var app = builder.Build();
        var settings = app.Services.GetRequiredService<ServerSettings>();
        var store = app.Services.GetRequiredService<IScoreStore>();
        store.Migrate();
        app.Logger.LogInformation("leaderboard server: {Storage}, data folder {DataDir}",
            store is PostgresScoreStore ? "PostgreSQL" : "SQLite " + ((SqliteScoreStore)store).Path, settings.DataDir);
        app.UseRateLimiter();
        Endpoints.Map(app);
        return app;
    }

    private static IScoreStore OpenStore(ServerSettings s)
    {
        if (s.Postgres != null) return new PostgresScoreStore(s.Postgres);
        Directory.CreateDirectory(s.DataDir);
        return new SqliteScoreStore(Path.Combine(s.DataDir, SqliteScoreStore.FileName));
    }
}
