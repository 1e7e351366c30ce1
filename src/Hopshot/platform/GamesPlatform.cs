using System.Runtime.CompilerServices;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Makes the game's games service the world's provider: the leaderboard server when an address is
/// set (the --server switch for this run, else the menu's setting), the service on this machine
/// otherwise.
/// </summary>
public static class GamesPlatform
{
    private sealed class Override { public string? Address; }

    private static readonly ConditionalWeakTable<World, Override> CommandLine = new();

    /// <summary>A server address for this run only, ahead of the menu's setting (the --server switch).</summary>
    public static void UseServer(World world, string? address) => CommandLine.GetOrCreateValue(world).Address = address;

    /// <summary>The server address in force for the world: this run's, else the setting; "" for none.</summary>
    public static string ServerAddress(World world)
        => CommandLine.TryGetValue(world, out var o) && o.Address != null ? o.Address : world.Prefs.GetString(PrefKeys.LeaderboardServer, "");

    /// <summary>
    /// Installs the games service for the current world. Calling it again (the main menu does on
    /// every visit) keeps the service already there, with its sign-in, unless the address changed.
    /// </summary>
    public static void Activate()
    {
        var world = World.Current;
        var text = ServerAddress(world);
        if (text.Trim().Length > 0)
        {
            var server = HttpGamesService.ParseAddress(text, out var problem);
            if (server != null)
            {
                if (Social.Active is HttpGamesService running && running.Server == server) return;
                Social.Active = HttpGamesService.ForMachine(world, server, ScoreboardResult.levels_id);
                return;
            }
            Log.Notice($"Leaderboard server: {problem}; the leaderboards stay on this computer.");
        }
        if (Social.Active is LocalGamesService) return;
        Social.Active = LocalGamesService.ForMachine(world, ScoreboardResult.levels_id);
    }
}
