using System.Text.Json;
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Settings that ship with the build (the game's accounts with the platform services). They live in
/// content/config next to the program, so a new account needs no code change.
/// </summary>
public static class GameConfig
{
    public const string Folder = "content/config";

    /// <summary>Full path of a settings file shipped with the build.</summary>
    public static string PathOf(string fileName) => Path.Combine(AppContext.BaseDirectory, Folder, fileName);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, JsonObject?> Cache = new();

    /// <summary>
    /// A settings file, read once per run (the files do not change under a running game); a missing
    /// or broken one is logged and reads as null.
    /// </summary>
    public static JsonObject? Read(string fileName) => Cache.GetOrAdd(fileName, ReadNow);

    private static JsonObject? ReadNow(string fileName) => ReadFile(PathOf(fileName), $"{Folder}/{fileName}");

    /// <summary>A settings file as a JSON object; null (and a log line) when it is missing or damaged in any way.</summary>
    internal static JsonObject? ReadFile(string path, string label)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"settings file {label} is missing from the build");
                return null;
            }
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject obj)
            {
                // Members are looked at only when first asked for, and a repeated one raises then:
                // ask here, where damage is caught, rather than in the middle of the menu.
                _ = obj.Count;
                return obj;
            }
            Log.Error($"settings file {label} does not hold a JSON object");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"settings file {label} cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>The leaderboard of campaign level k + 1 at entry k; an entry that is not a text reads as empty.</summary>
    public static string[] LeaderboardIds() => LeaderboardIds(Read("leaderboards.json"));

    internal static string[] LeaderboardIds(JsonObject? root)
    {
        if (root?["levels_id"] is not JsonArray list)
        {
            if (root != null) Log.Error("leaderboards.json has no \"levels_id\" list; scores will not be sent");
            return Array.Empty<string>();
        }
        var ids = new string[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is JsonValue v && v.TryGetValue(out string? s)) ids[i] = s.Trim();
            else
            {
                ids[i] = "";
                Log.Error($"leaderboards.json: entry {i} of \"levels_id\" is not a text; level {i + 1} has no leaderboard");
            }
        }
        return ids;
    }

    /// <summary>The advertising service's identifier of the game's account.</summary>
    public static string AdsGameId() => AdsGameId(Read("ads.json"));

    internal static string AdsGameId(JsonObject? root)
    {
        if (root?["gameId"] is JsonValue v && v.TryGetValue(out string? s)) return s.Trim();
        if (root != null) Log.Error("ads.json has no \"gameId\" text");
        return "";
    }

    /// <summary>The advert placements of the game's account and what kind each is.</summary>
    public static IReadOnlyDictionary<string, AdPlacementKind> AdPlacements() => AdPlacements(Read("ads.json"));

    internal static IReadOnlyDictionary<string, AdPlacementKind> AdPlacements(JsonObject? root)
    {
        var map = new Dictionary<string, AdPlacementKind>(StringComparer.Ordinal);
        if (root?["placements"] is not JsonArray list)
        {
            if (root != null) Log.Error("ads.json has no \"placements\" list");
            return map;
        }
        foreach (var node in list)
        {
            string? id = (node?["id"] as JsonValue)?.TryGetValue(out string? i) == true ? i : null;
            string? kind = (node?["kind"] as JsonValue)?.TryGetValue(out string? k) == true ? k : null;
            AdPlacementKind? parsed = kind switch
            {
                "banner" => AdPlacementKind.Banner,
                "interstitial" => AdPlacementKind.Interstitial,
                "rewarded" => AdPlacementKind.Rewarded,
                _ => null,
            };
            if (string.IsNullOrWhiteSpace(id) || parsed == null)
            {
                Log.Error($"ads.json: placement {node?.ToJsonString()} needs an \"id\" and a \"kind\" of banner, interstitial or rewarded");
                continue;
            }
            map[id] = parsed.Value;
        }
        return map;
    }
}

/// <summary>What a placement of the advertising account delivers.</summary>
public enum AdPlacementKind
{
    Banner,
    Interstitial,
    Rewarded,
}
