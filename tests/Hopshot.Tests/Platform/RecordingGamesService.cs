/*
 * Acts as both the service and its own local user, so SignedIn alone decides what authenticated
 * says and what Authenticate answers.
 */
using Hopshot.Engine;

namespace Hopshot.Tests.Platform;

/// <summary>A games service that only writes down what it is asked.</summary>
public sealed class RecordingGamesService : IGamesService, ILocalUser
{
    public bool SignedIn;
    public readonly List<(long Score, string Board)> Reports = new();

    public ILocalUser localUser => this;
    public string id => "tester";
    public string userName => "tester";
    public PixelImage? image => null;
    public bool authenticated => SignedIn;
    public void Authenticate(Action<bool>? callback) => callback?.Invoke(SignedIn);
    /// <summary>
    /// Records the report even when signed out, so an empty list proves that the caller held back.
    /// The callback is not invoked.
    /// </summary>
    public void ReportScore(long score, string board, Action<bool>? callback) => Reports.Add((score, board));
    public void LoadScores(string board, Action<IScore[]> callback) { }
    public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback) { }
    public void ShowLeaderboardUI() { }
}
