using Hopshot.Engine;

namespace Hopshot;

/// <summary>Makes the game's games service the world's provider.</summary>
public static class GamesPlatform
{
    /// <summary>
    /// Installs the local games service for the current world. Calling it again (the main menu does
    /// on every visit) keeps the service already there, with its sign-in.
    /// </summary>
    public static void Activate()
    {
        if (Social.Active is LocalGamesService) return;
        Social.Active = LocalGamesService.ForMachine(World.Current, ScoreboardResult.levels_id);
    }
}
