using Microsoft.Extensions.Configuration;

namespace Hopshot.Server;

/// <summary>
/// The server's settings, from ASP.NET Core's own configuration (command line, environment,
/// appsettings): where the data lives, which database, and the limits put on outside input.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The data folder: --data-dir, else HOPSHOT_DATA_DIR, else the user's data folder as for the game.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>A PostgreSQL connection string (--postgres or ConnectionStrings:Postgres); none means the SQLite file.</summary>
    public string? Postgres { get; init; }
    public long MaxBodyBytes { get; init; } = 4 * 1024 * 1024;
    public double MaxGameSeconds { get; init; } = 15 * 60;
    public int Workers { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
    public int QueueLength { get; init; } = 64;
    /// <summary>Requests of any kind from one address.</summary>
    public int RequestsPerAddressPerMinute { get; init; } = 600;
    /// <summary>New players from one address.</summary>
    public int RegistrationsPerAddressPerHour { get; init; } = 20;
    /// <summary>Submissions under one player's token.</summary>
    public int SubmissionsPerTokenPerMinute { get; init; } = 20;

    public static ServerSettings From(IConfiguration c)
    {
        var defaults = new ServerSettings();
        return new ServerSettings
        {
            DataDir = Path.GetFullPath(c["data-dir"] ?? c["HOPSHOT_DATA_DIR"] ?? Hopshot.Engine.DataFolder.Resolve()),
            Postgres = NullIfBlank(c["postgres"]) ?? NullIfBlank(c.GetConnectionString("Postgres")),
            MaxBodyBytes = c.GetValue("Limits:MaxBodyBytes", defaults.MaxBodyBytes),
            MaxGameSeconds = c.GetValue("Limits:MaxGameSeconds", defaults.MaxGameSeconds),
            Workers = Math.Max(1, c.GetValue("Verification:Workers", defaults.Workers)),
            QueueLength = Math.Max(1, c.GetValue("Verification:QueueLength", defaults.QueueLength)),
            RequestsPerAddressPerMinute = c.GetValue("RateLimits:RequestsPerAddressPerMinute", defaults.RequestsPerAddressPerMinute),
            RegistrationsPerAddressPerHour = c.GetValue("RateLimits:RegistrationsPerAddressPerHour", defaults.RegistrationsPerAddressPerHour),
            SubmissionsPerTokenPerMinute = c.GetValue("RateLimits:SubmissionsPerTokenPerMinute", defaults.SubmissionsPerTokenPerMinute),
        };
    }

    private static string? NullIfBlank(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
