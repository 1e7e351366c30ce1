using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Hopshot;

/// <summary>
/// Which build of a campaign level a run was played on: the game's version and a fingerprint of the
/// level's file. A leaderboard server replays runs against its own level files, so it compares this
/// first and can tell a player that their game is another version instead of calling the run false.
/// </summary>
public static class GameVersion
{
    private static readonly string Program = typeof(GameVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "0";

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> Levels = new();

    /// <summary>The version text of campaign level <paramref name="level"/> (1 is the first), or null when this build has no such level.</summary>
    public static string? OfLevel(int level)
    {
        if (Levels.TryGetValue(level, out var known)) return known;
        var file = LevelScene.FileOf(level);
        if (!File.Exists(file)) return null;
        // Line ends differ between checkouts; the level does not.
        var text = File.ReadAllText(file).Replace("\r\n", "\n");
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 8).ToLowerInvariant();
        return Levels.GetOrAdd(level, $"{Program}/{hash}");
    }

    /// <summary>The campaign level (1 is the first) a scene number plays, or 0 for a scene outside the campaign.</summary>
    public static int LevelOfScene(int scene)
        => scene >= GameScenes.PlayerLevel + 1 && scene < GameScenes.PlayerLevel + 1 + GameScenes.CampaignLevels ? scene - GameScenes.PlayerLevel : 0;
}
