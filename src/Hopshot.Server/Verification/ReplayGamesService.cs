namespace Hopshot.Server.Verification;

/// <summary>
/// The games service a replayed run sees: always signed in, and it keeps what the level reports
/// instead of sending it anywhere, so the server learns the score the way the game gives it.
/// </summary>
internal sealed class ReplayGamesService : IGamesService, ILocalUser
{
    public readonly List<(string Board, long Score)> Reports = new();

    public ILocalUser localUser => this;
    public string id => "replay";
    public string userName => "replay";
    public Hopshot.Engine.PixelImage? image => null;
    public bool authenticated => true;

    public void Authenticate(Action<bool>? callback) => callback?.Invoke(true);
    public void ReportScore(long score, string board, Action<bool>? callback) => Reports.Add((board, score));
    public void LoadScores(string board, Action<IScore[]> callback) => callback(Array.Empty<IScore>());
    public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback) => callback(Array.Empty<IUserProfile>());
    public void ShowLeaderboardUI() { }
}
