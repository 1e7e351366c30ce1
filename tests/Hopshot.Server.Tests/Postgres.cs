using Npgsql;

namespace Hopshot.Server.Tests;

/// <summary>
/// The PostgreSQL server the tests may use: HOPSHOT_TEST_POSTGRES holds its connection string
/// (.ci/run starts one and sets it). Each user gets a schema of its own, dropped afterwards.
/// </summary>
public sealed class Postgres : IDisposable
{
    public const string Variable = "HOPSHOT_TEST_POSTGRES";

    private static readonly Lazy<string?> Unavailable = new(Probe);

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    private static string? Probe()
    {
        var cs = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(cs))
            return $"skipped: no PostgreSQL server ({Variable} is not set; .ci/run starts one and sets it)";
        try
        {
            using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(cs) { Timeout = 5 }.ToString());
            c.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or TimeoutException)
        {
            return $"skipped: the PostgreSQL server of {Variable} cannot be reached ({e.Message})";
        }
    }

    private readonly string _admin;
    private readonly string _schema = "t_" + Guid.NewGuid().ToString("N");

    public Postgres()
    {
        _admin = Environment.GetEnvironmentVariable(Variable)!;
        using var c = new NpgsqlConnection(_admin);
        c.Open();
        using var cmd = new NpgsqlCommand($"CREATE SCHEMA {_schema}", c); // a name of our own making
        cmd.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(_admin) { SearchPath = _schema }.ToString();
    }

    /// <summary>Connects into this user's own schema.</summary>
    public string ConnectionString { get; }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var c = new NpgsqlConnection(_admin);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", c);
        cmd.ExecuteNonQuery();
    }
}

/// <summary>A test that needs PostgreSQL: it reports itself skipped, saying why, where none is available.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (Postgres.WhyUnavailable is { } why) Skip = why;
    }
}

/// <inheritdoc cref="PostgresTheoryAttribute"/>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Postgres.WhyUnavailable is { } why) Skip = why;
    }
}
