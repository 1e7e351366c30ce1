namespace Hopshot.Server.Storage;

/// <summary>A registered player.</summary>
public sealed record PlayerRecord(string Id, string Name, DateTime Created);

/// <summary>One player's best verified score on one leaderboard, with its place.</summary>
public sealed record BoardEntry(int Rank, string PlayerId, string Name, long Score, DateTime Submitted);

/// <summary>
/// Where players and verified scores are kept. Two kinds share this: a file of the server's own and a
/// database server that several server processes can share, so nothing here may rely on memory of
/// the process beyond one call.
/// </summary>
public interface IScoreStore : IDisposable
{
    /// <summary>Creates or brings the tables up to date; safe to call from several processes at once.</summary>
    void Migrate();

    /// <summary>Adds a player; only the hash of their secret is kept.</summary>
    Task AddPlayerAsync(PlayerRecord player, string tokenHash, CancellationToken ct = default);

    /// <summary>The player whose secret hashes to <paramref name="tokenHash"/>, if any.</summary>
    Task<PlayerRecord?> PlayerByTokenHashAsync(string tokenHash, CancellationToken ct = default);

    /// <summary>The players found among <paramref name="ids"/>, in no particular order.</summary>
    Task<IReadOnlyList<PlayerRecord>> PlayersAsync(IReadOnlyCollection<string> ids, CancellationToken ct = default);

    /// <summary>The board's first <paramref name="count"/> entries: best first, an equal score placed by the earlier submission.</summary>
    Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct = default);

    /// <summary>
    /// Keeps <paramref name="score"/> as the player's entry on the board when it beats the one kept
    /// (an equal score keeps the earlier submission). Returns whether it was kept.
    /// </summary>
    Task<bool> KeepBestAsync(string board, string playerId, long score, DateTime submitted, CancellationToken ct = default);

    /// <summary>The player's entry on the board with its rank, if they have one.</summary>
    Task<BoardEntry?> EntryOfAsync(string board, string playerId, CancellationToken ct = default);
}
