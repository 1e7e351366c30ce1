using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Hopshot.Server.Storage;

/// <summary>The embedded store: one SQLite file in the server's data folder.</summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    public const string FileName = "leaderboard-server.db";

    private readonly string _connection;

    public SqliteScoreStore(string file)
    {
        Path = file;
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            // A writer waits this long for another to finish rather than failing at once.
            DefaultTimeout = 30,
        }.ToString();
        // Write-ahead logging stays set in the file: readers then never wait for a writer.
        using var c = new SqliteConnection(_connection);
        c.Open();
        using var wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    public string Path { get; }

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        return c;
    }

    protected override void Exclusively(DbConnection connection, DbTransaction transaction)
    {
        // SQLite's own file lock serialises writers; the first write of the migration takes it.
    }

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
