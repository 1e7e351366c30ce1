using Hopshot.Engine;

namespace Hopshot;

/// <summary>A player as the games service knows them.</summary>
public interface IUserProfile
{
    string id { get; }
    string userName { get; }
    /// <summary>The player's picture, or null when they have none.</summary>
    PixelImage? image { get; }
}

/// <summary>The player on this machine.</summary>
public interface ILocalUser : IUserProfile
{
    bool authenticated { get; }

    /// <summary>Starts sign-in; the handler later gets whether it worked.</summary>
    void Authenticate(Action<bool>? callback);
}

/// <summary>One entry of a leaderboard.</summary>
public interface IScore
{
    string leaderboardID { get; }
    long value { get; }
    /// <summary>The value as the service displays it.</summary>
    string formattedValue { get; }
    string userID { get; }
    /// <summary>1 for the best score.</summary>
    int rank { get; }
    DateTime date { get; }
}

/// <summary>
/// The online games service. Every call returns at once; answers arrive through the handlers later,
/// on the main thread, never inside the call.
/// </summary>
public interface IGamesService
{
    ILocalUser localUser { get; }

    /// <summary>Sends a score to a leaderboard; the handler later gets whether it was accepted.</summary>
    void ReportScore(long score, string board, Action<bool>? callback);

    /// <summary>The leaderboard's scores, best first (possibly none).</summary>
    void LoadScores(string board, Action<IScore[]> callback);

    /// <summary>One profile per user found.</summary>
    void LoadUsers(string[] userIds, Action<IUserProfile[]> callback);

    /// <summary>Opens the service's own leaderboard screen over the game.</summary>
    void ShowLeaderboardUI();

    /// <summary>
    /// True while the service cannot be reached: leaderboards then show what was last heard, or
    /// nothing, and scores wait to be sent. A service on this machine is never offline.
    /// </summary>
    bool offline => false;
}

/// <summary>
/// Where game code finds the games service: the world's active provider. Until one is activated,
/// the provider is one that nobody can sign in to, which answers every request with nothing.
/// </summary>
public static class Social
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, IGamesService> Providers = new();

    public static IGamesService Active
    {
        get => Providers.GetValue(World.Current, static w => new OfflineGamesService(w));
        set => Providers.AddOrUpdate(World.Current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static ILocalUser localUser => Active.localUser;
    public static void ReportScore(long score, string board, Action<bool>? callback) => Active.ReportScore(score, board, callback);
    public static void LoadScores(string board, Action<IScore[]> callback) => Active.LoadScores(board, callback);
    public static void LoadUsers(string[] userIds, Action<IUserProfile[]> callback) => Active.LoadUsers(userIds, callback);
    public static void ShowLeaderboardUI() => Active.ShowLeaderboardUI();
    public static bool offline => Active.offline;
}

/// <summary>The provider before any service is activated: sign-in fails and requests come back empty.</summary>
internal sealed class OfflineGamesService(World world) : IGamesService, ILocalUser
{
    private ServiceLoop Loop => ServiceLoop.Of(world);

    public ILocalUser localUser => this;
    public string id => "";
    public string userName => "";
    public PixelImage? image => null;
    public bool authenticated => false;

    public void Authenticate(Action<bool>? callback) => Loop.Post(() => callback?.Invoke(false));
    public void ReportScore(long score, string board, Action<bool>? callback) => Loop.Post(() => callback?.Invoke(false));
    public void LoadScores(string board, Action<IScore[]> callback) => Loop.Post(() => callback?.Invoke(Array.Empty<IScore>()));
    public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback) => Loop.Post(() => callback?.Invoke(Array.Empty<IUserProfile>()));
    public void ShowLeaderboardUI() => Log.Info("games service: no service is active, no leaderboards to show");
}
