using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The settings field for the leaderboard server's address: empty keeps the leaderboards on this
/// computer; an address switches the games service to that server at once and signs in there.
/// </summary>
public static class ServerSetting
{
    public const int MaxLength = 120;

    /// <summary>What the field shows: the address in force (the --server switch's, else the setting).</summary>
    public static string Shown() => GamesPlatform.ServerAddress(World.Current);

    /// <summary>
    /// Keeps what the player typed when it is an address (or nothing) and switches the service,
    /// saying so; an address that is not one is refused with the reason and nothing changes.
    /// </summary>
    public static bool Apply(string? typed)
    {
        var text = (typed ?? "").Trim();
        string saved = "";
        if (text.Length > 0)
        {
            var server = HttpGamesService.ParseAddress(text, out var problem);
            if (server == null)
            {
                Log.Notice(Game.GetLanguage() == Language.English
                    ? $"Leaderboard server: {problem}"
                    : $"Сервер рекордов: неверный адрес «{text}»");
                return false;
            }
            saved = server.ToString();
        }
        if (saved == Shown()) return true; // left as it was: nothing to switch
        PlayerPrefs.SetString(PrefKeys.LeaderboardServer, saved);
        GamesPlatform.UseServer(World.Current, null); // the player's choice now holds over the command line's
        GamesPlatform.Activate();
        if (!Social.localUser.authenticated) Social.localUser.Authenticate(null);
        Log.Notice(saved.Length == 0
            ? (Game.GetLanguage() == Language.English ? "Leaderboards: on this computer" : "Рекорды: на этом компьютере")
            : (Game.GetLanguage() == Language.English ? $"Leaderboards: {saved}" : $"Рекорды: {saved}"));
        return true;
    }
}
