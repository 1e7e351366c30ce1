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

    public PostgresScoreStore(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    protected override DbConnection Open() => _source.OpenConnection();

    protected override void Exclusively(DbConnection connection, DbTransaction transaction)
        => Execute(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("key", MigrationLock));

    public override void Dispose() => _source.Dispose();
}
