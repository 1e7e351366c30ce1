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
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        using var cmd = c.CreateCommand();
        // Readers never wait for a writer; a writer waits its turn rather than failing at once.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 30000; PRAGMA foreign_keys = ON;";
        cmd.ExecuteNonQuery();
        return c;
    }

    protected override void Exclusively(DbConnection connection, DbTransaction transaction)
    {
        // SQLite's own file lock serialises writers; the first write of the migration takes it.
    }

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
