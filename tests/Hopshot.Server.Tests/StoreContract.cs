/*
 * Holds SQLite and PostgreSQL score stores to one table of named behaviour checks. Names hands the
 * table's keys to xunit, and each Holds theory looks its check up again by that key, migrates the
 * store and passes it in. A check counts on a migrated store with no rows of its own players or
 * boards, and writes the data it needs. Two further tests cover one store each: refusing a newer
 * SQLite schema, and two PostgreSQL stores migrating at once.
 */
using Hopshot.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Hopshot.Server.Tests;

/// <summary>
/// What every score store must do, checked the same way against SQLite and against PostgreSQL.
/// </summary>
public static class StoreContract
{
    /// <summary>
    /// A fixed instant that checks offset by seconds, so the order of submissions comes from the
    /// data and not from the clock or the order of calls.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Keyed by a plain string so that a theory row carries only the name; the delegate is fetched
    /// inside the test. A changed key also changes the name of the test case.
    /// </summary>
    public static readonly Dictionary<string, Func<IScoreStore, Task>> Checks = new()
    {
        ["best first, equal scores by the earlier submission"] = async s =>
        {
            await Players(s, "a", "b", "c", "d");
            await s.KeepBestAsync("B", "c", 500, T0.AddSeconds(3));
            await s.KeepBestAsync("B", "a", 700, T0.AddSeconds(2));
            await s.KeepBestAsync("B", "d", 500, T0.AddSeconds(1));
            await s.KeepBestAsync("B", "b", 900, T0.AddSeconds(4));
            var top = await s.TopAsync("B", 10);
            // 900 and 700 lead, then the two scores of 500: d at one second stands before c at
            // three, although c was written first. Insertion order alone would give the wrong
            // answer.
            Assert.Equal(new[] { "b", "a", "d", "c" }, top.Select(e => e.PlayerId));
            Assert.Equal(new[] { 1, 2, 3, 4 }, top.Select(e => e.Rank));
            Assert.Equal("name of d", top[2].Name);
            Assert.Equal(T0.AddSeconds(1), top[2].Submitted);
            Assert.Equal(new[] { "b", "a" }, (await s.TopAsync("B", 2)).Select(e => e.PlayerId));
            // The single entry must use the same tie rule as the list. Counting only higher scores
            // would give both c and d rank 3.
            Assert.Equal(4, (await s.EntryOfAsync("B", "c"))!.Rank);
            Assert.Equal(3, (await s.EntryOfAsync("B", "d"))!.Rank);
        },
        ["only a better score replaces the one kept"] = async s =>
        {
            await Players(s, "a");
            Assert.True(await s.KeepBestAsync("B", "a", 600, T0));
            Assert.False(await s.KeepBestAsync("B", "a", 500, T0.AddSeconds(1)));
            // An equal score later keeps the earlier one's place.
            Assert.False(await s.KeepBestAsync("B", "a", 600, T0.AddSeconds(2)));
            Assert.Equal(T0, (await s.EntryOfAsync("B", "a"))!.Submitted);
            Assert.True(await s.KeepBestAsync("B", "a", 601, T0.AddSeconds(3)));
            var top = await s.TopAsync("B", 10);
            // The better score replaced the row rather than adding a second one.
            Assert.Single(top);
            Assert.Equal(601, top[0].Score);
        },
        ["boards are apart, an empty board reads empty"] = async s =>
        {
            await Players(s, "a");
            await s.KeepBestAsync("B1", "a", 100, T0);
            Assert.Single(await s.TopAsync("B1", 10));
            Assert.Empty(await s.TopAsync("B2", 10));
            // The player exists and has a score on B1, yet an entry belongs to one board only.
            Assert.Null(await s.EntryOfAsync("B2", "a"));
        },
        ["players are found by the hash of their secret and by id"] = async s =>
        {
            await s.AddPlayerAsync(new PlayerRecord("p1", "Ann", T0), "hash-1");
            // The quote and the SQL text must be stored as plain data and come back letter for
            // letter, as must the Cyrillic.
            await s.AddPlayerAsync(new PlayerRecord("p2", "Бо'; DROP TABLE players; --", T0), "hash-2");
            Assert.Equal("Ann", (await s.PlayerByTokenHashAsync("hash-1"))!.Name);
            Assert.Null(await s.PlayerByTokenHashAsync("hash-3"));
            // Ids that match nobody are left out of the result. The last one would match every row
            // if it were pasted into the SQL.
            var found = await s.PlayersAsync(new[] { "p2", "p1", "nobody", "' OR '1'='1" });
            // Sorted here because the order of the result is not part of the contract.
            Assert.Equal(new[] { "p1", "p2" }, found.Select(p => p.Id).OrderBy(x => x));
            Assert.Equal("Бо'; DROP TABLE players; --", found.Single(p => p.Id == "p2").Name);
            Assert.Empty(await s.PlayersAsync(Array.Empty<string>()));
        },
        ["migrating again keeps what is stored"] = async s =>
        {
            await Players(s, "a");
            await s.KeepBestAsync("B", "a", 100, T0);
            // Holds has migrated this store already, so this is a second run over existing data.
            s.Migrate();
            Assert.Single(await s.TopAsync("B", 10));
        },
        ["concurrent keeps of one player leave the best"] = async s =>
        {
            await Players(s, "a");
            // Forty writers offer 10 to 400 in no fixed order. A store that reads and then writes
            // without guarding the gap could let a lower score land on top of 400.
            await Task.WhenAll(Enumerable.Range(1, 40).Select(i => Task.Run(() => s.KeepBestAsync("B", "a", i * 10, T0.AddSeconds(i)))));
            Assert.Equal(400, (await s.EntryOfAsync("B", "a"))!.Score);
        },
    };

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in Checks.Keys) data.Add(name);
        return data;
    }

    private static async Task Players(IScoreStore s, params string[] ids)
    {
        foreach (var id in ids) await s.AddPlayerAsync(new PlayerRecord(id, "name of " + id, T0), "hash of " + id);
    }
}

public class SqliteStoreTests
{
    [Theory]
    [MemberData(nameof(StoreContract.Names), MemberType = typeof(StoreContract))]
    public async Task Holds(string check)
    {
        var dir = Directory.CreateTempSubdirectory("server-store-");
        try
        {
            // The inner block disposes the store before the finally part deletes its folder.
            using (var store = new SqliteScoreStore(Path.Combine(dir.FullName, SqliteScoreStore.FileName)))
            {
                store.Migrate();
                await StoreContract.Checks[check](store);
            }
        }
        finally
        {
            // Pooled connections can hold the file open after the store is disposed, and Windows
            // will not delete an open file.
            SqliteConnection.ClearAllPools();
            dir.Delete(true);
        }
    }

    [Fact]
    public void ADatabaseOfANewerServerIsNotTouched()
    {
        var dir = Directory.CreateTempSubdirectory("server-store-");
        try
        {
            var file = Path.Combine(dir.FullName, SqliteScoreStore.FileName);
            using (var c = new SqliteConnection($"Data Source={file}"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                // Version 99 lies beyond what the store knows, so Migrate must throw instead of
                // going on.
                cmd.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99);";
                cmd.ExecuteNonQuery();
            }
            using var store = new SqliteScoreStore(file);
            var e = Assert.Throws<InvalidOperationException>(store.Migrate);
            Assert.Contains("newer", e.Message);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            dir.Delete(true);
        }
    }
}

public class PostgresStoreTests
{
    [PostgresTheory]
    [MemberData(nameof(StoreContract.Names), MemberType = typeof(StoreContract))]
    public async Task Holds(string check)
    {
        // Disposed in reverse order, so the store is closed before the database it uses.
        using var db = new Postgres();
        using var store = new PostgresScoreStore(db.ConnectionString);
        store.Migrate();
        await StoreContract.Checks[check](store);
    }

    [PostgresFact]
    public async Task TwoServersMigratingAtOnceShareOneSchema()
    {
        using var db = new Postgres();
        using var a = new PostgresScoreStore(db.ConnectionString);
        using var b = new PostgresScoreStore(db.ConnectionString);
        // Both calls run on pool threads and may overlap; WhenAll fails the test if either one
        // throws.
        await Task.WhenAll(Task.Run(a.Migrate), Task.Run(b.Migrate));
        await a.AddPlayerAsync(new PlayerRecord("p", "P", DateTime.UtcNow), "h");
        await a.KeepBestAsync("B", "p", 5, DateTime.UtcNow);
        // Reading through b what a wrote shows that both work on the same tables.
        Assert.Equal(5, (await b.TopAsync("B", 1))[0].Score);
    }
}
