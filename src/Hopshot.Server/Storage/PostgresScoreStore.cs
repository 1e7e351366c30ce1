using System.Data.Common;
using Npgsql;

namespace Hopshot.Server.Storage;

/// <summary>
/// The shared store: a PostgreSQL database, so several server processes can serve the same boards.
/// </summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    // Any fixed number: every server process migrating the same database takes the same lock.
    private const long MigrationLock = 0x486f7073686f74;

    private readonly NpgsqlDataSource _source;

    /// <summary>Connections one server keeps at most unless its connection string says otherwise: two of them fit in a stock server's hundred.</summary>
    public const int DefaultPoolSize = 40;

    public PostgresScoreStore(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        if (!connectionString.Contains("Maximum Pool Size", StringComparison.OrdinalIgnoreCase)
            && !connectionString.Contains("MaxPoolSize", StringComparison.OrdinalIgnoreCase))
            builder.ConnectionStringBuilder.MaxPoolSize = DefaultPoolSize;
        _source = builder.Build();
    }

    protected override DbConnection Open() => _source.OpenConnection();

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override void Exclusively(DbConnection connection, DbTransaction transaction)
        => Execute(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("key", MigrationLock));

    public override void Dispose() => _source.Dispose();
}
