namespace Hopshot;

/// <summary>Sends a finished level's score to that level's leaderboard.</summary>
public static class ScoreboardResult
{
    /// <summary>
    /// Entry k is the leaderboard of campaign level k + 1. The identifiers belong to the game's
    /// account with the games service and ship in content/config/leaderboards.json.
    /// </summary>
    public static string[] levels_id = GameConfig.LeaderboardIds();

    /// <summary>Every report counts for at least this much.</summary>
    public const long MinimumScore = 100;

    /// <summary>Scene number of campaign level 1: campaign level n is scene n + 3.</summary>
    private const int FirstLevelScene = 4;

    /// <param name="level">scene number of the finished level</param>
    public static void SetResult(int level, int score)
    {
        if (!Social.localUser.authenticated) return;
        int entry = level - FirstLevelScene;
        // Scenes outside the campaign table have no leaderboard of their own.
        if (entry < 0 || entry >= levels_id.Length) return;
        var board = levels_id[entry];
        if (string.IsNullOrEmpty(board)) return;
        Social.ReportScore(Math.Max(score, MinimumScore), board, static _ => { });
    }
}
