using System.Data;
using System.Data.Common;

namespace Hopshot.Server.Storage;

/// <summary>
/// The score store over any ADO.NET database that speaks the common SQL both of ours do (upsert with
/// ON CONFLICT, LIMIT). Every value reaches the database as a parameter, never inside the SQL text.
/// Times are kept as UTC ticks so ordering is exact on both kinds and in every culture.
/// </summary>
public abstract class SqlScoreStore : IScoreStore
{
    /// <summary>The schema this build writes; older databases are brought up to it step by step.</summary>
    public const int SchemaVersion = 1;

    private static readonly string[][] Migrations =
    {
        // 1: players and their best scores.
        new[]
        {
            "CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, name TEXT NOT NULL, token_hash TEXT NOT NULL UNIQUE, created BIGINT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, player_id TEXT NOT NULL REFERENCES players(id), score BIGINT NOT NULL, submitted BIGINT NOT NULL, PRIMARY KEY (board, player_id))",
            "CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board, score DESC, submitted, player_id)",
        },
    };

    protected abstract DbConnection Open();

    /// <summary>
    /// Opens a connection without holding a thread while it waits for one: under load, requests
    /// waiting on a full connection pool must not starve the threads that would give one back.
    /// </summary>
    protected virtual Task<DbConnection> OpenAsync(CancellationToken ct) => Task.FromResult(Open());

    /// <summary>Called first inside the migration's transaction: keeps other processes from migrating at the same time.</summary>
    protected abstract void Exclusively(DbConnection connection, DbTransaction transaction);

    public void Migrate()
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        Exclusively(c, tx);
        Execute(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = Scalar(c, tx, "SELECT MAX(version) FROM schema_version");
        int version = current is null or DBNull ? 0 : Convert.ToInt32(current);
        if (version > SchemaVersion)
            throw new InvalidOperationException($"the database has schema {version}, newer than this server's {SchemaVersion}: run a newer server");
        for (int v = version; v < SchemaVersion; v++)
        {
            foreach (var sql in Migrations[v]) Execute(c, tx, sql);
            Execute(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("v", v + 1));
        }
        tx.Commit();
    }

    public async Task AddPlayerAsync(PlayerRecord player, string tokenHash, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "INSERT INTO players (id, name, token_hash, created) VALUES (@id, @name, @hash, @created)",
            ("id", player.Id), ("name", player.Name), ("hash", tokenHash), ("created", player.Created.Ticks));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<PlayerRecord?> PlayerByTokenHashAsync(string tokenHash, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null, "SELECT id, name, created FROM players WHERE token_hash = @hash", ("hash", tokenHash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new PlayerRecord(r.GetString(0), r.GetString(1), Utc(r.GetInt64(2))) : null;
    }

    public async Task<IReadOnlyList<PlayerRecord>> PlayersAsync(IReadOnlyCollection<string> ids, CancellationToken ct = default)
    {
        var found = new List<PlayerRecord>();
        if (ids.Count == 0) return found;
        await using var c = await OpenAsync(ct);
        // One parameter per id: the list is short (the caller bounds it) and never spliced into the text.
        var names = ids.Select((_, i) => "@id" + i).ToArray();
        await using var cmd = Command(c, null, $"SELECT id, name, created FROM players WHERE id IN ({string.Join(", ", names)})",
            ids.Select((id, i) => ("id" + i, (object)id)).ToArray());
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) found.Add(new PlayerRecord(r.GetString(0), r.GetString(1), Utc(r.GetInt64(2))));
        return found;
    }

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct = default)
    {
        var list = new List<BoardEntry>();
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT s.player_id, p.name, s.score, s.submitted FROM scores s JOIN players p ON p.id = s.player_id " +
            "WHERE s.board = @board ORDER BY s.score DESC, s.submitted, s.player_id LIMIT @n",
            ("board", board), ("n", count));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new BoardEntry(list.Count + 1, r.GetString(0), r.GetString(1), r.GetInt64(2), Utc(r.GetInt64(3))));
        return list;
    }

    public async Task<bool> KeepBestAsync(string board, string playerId, long score, DateTime submitted, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // One statement, so two servers keeping scores for the same player cannot interleave.
        await using var cmd = Command(c, null,
            "INSERT INTO scores (board, player_id, score, submitted) VALUES (@board, @player, @score, @at) " +
            "ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, submitted = excluded.submitted " +
            "WHERE excluded.score > scores.score",
            ("board", board), ("player", playerId), ("score", score), ("at", submitted.Ticks));
        return await cmd.ExecuteNonQueryAsync(ct) > 0;
    }

    public async Task<BoardEntry?> EntryOfAsync(string board, string playerId, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, null,
            "SELECT s.score, s.submitted, p.name, " +
            "(SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND (o.score > s.score OR (o.score = s.score AND " +
            "(o.submitted < s.submitted OR (o.submitted = s.submitted AND o.player_id < s.player_id))))) " +
            "FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board = @board AND s.player_id = @player",
            ("board", board), ("player", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new BoardEntry((int)r.GetInt64(3) + 1, playerId, r.GetString(2), r.GetInt64(0), Utc(r.GetInt64(1)));
    }

    public virtual void Dispose() { }

    private static DateTime Utc(long ticks) => new(ticks, DateTimeKind.Utc);

    protected static void Execute(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(DbConnection c, DbTransaction? tx, string sql)
    {
        using var cmd = Command(c, tx, sql);
        return cmd.ExecuteScalar();
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = "@" + name;
            p.Value = value;
            p.DbType = value switch { long => DbType.Int64, int => DbType.Int32, _ => DbType.String };
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
