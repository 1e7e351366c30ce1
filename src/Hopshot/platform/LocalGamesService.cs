using System.Globalization;
using System.Text;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The game's own games service: the player is signed in as the computer's user, and every
/// leaderboard lives in a file of the data folder, best score per player, so the leaderboards work
/// offline and outlast the run. Answers come a frame later on the main thread, as a networked
/// service's would, so callers never rely on an answer inside their own call.
/// </summary>
public sealed class LocalGamesService : IGamesService, ILocalUser
{
    public const int MaxNameLength = 24;
    public const string FallbackName = "Player";

    private readonly World _world;
    private readonly ScoreFile _scores;
    private readonly string[] _levelBoards;
    private readonly Dictionary<string, PixelImage> _pictures = new(StringComparer.Ordinal);

    /// <param name="levelBoards">Leaderboard identifiers in campaign order, for the titles of the service's own screen.</param>
    public LocalGamesService(World world, ScoreFile scores, string? machineUserName, string[]? levelBoards = null)
    {
        _world = world;
        _scores = scores;
        _levelBoards = levelBoards ?? Array.Empty<string>();
        userName = SanitiseName(machineUserName);
        id = userName;
    }

    /// <summary>
    /// The service for this machine: scores beside the world's preference file (the data folder),
    /// or in memory when the world keeps its preferences in memory (tests, a read-only machine).
    /// </summary>
    public static LocalGamesService ForMachine(World world, string[]? levelBoards = null)
    {
        var prefsFile = world.Prefs.FilePath;
        // A second copy of the game on the same folder leaves the files to the copy that owns them.
        var folder = prefsFile != null && !world.Prefs.HeldElsewhere ? Path.GetDirectoryName(Path.GetFullPath(prefsFile)) : null;
        // Only the folder's owner may clear what a killed copy left behind.
        if (folder != null && world.Prefs.OwnsFolder) DataFolder.RemoveLeftTemporaries(Path.Combine(folder, ScoreFile.FileName));
        var scores = folder != null ? ScoreFile.Open(folder) : ScoreFile.InMemory();
        return new LocalGamesService(world, scores, Environment.UserName, levelBoards);
    }

    /// <summary>
    /// A user name fit to show on a leaderboard: letters, digits, spaces and . _ - only (no markup
    /// or control characters), at most <see cref="MaxNameLength"/> characters, never empty.
    /// </summary>
    public static string SanitiseName(string? raw)
    {
        var sb = new StringBuilder();
        foreach (var ch in raw ?? "")
        {
            if (char.IsLetterOrDigit(ch) || ch is '.' or '_' or '-') sb.Append(ch);
            else if (ch == ' ' && sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
            if (sb.Length >= MaxNameLength) break;
        }
        var name = sb.ToString().Trim();
        return name.Length == 0 ? FallbackName : name;
    }

    public ScoreFile Scores => _scores;
    public ILocalUser localUser => this;
    public string id { get; }
    public string userName { get; }
    public PixelImage? image => PictureOf(id);
    public bool authenticated { get; private set; }

    private ServiceLoop Loop => ServiceLoop.Of(_world);

    public void Authenticate(Action<bool>? callback)
    {
        Loop.Post(() =>
        {
            authenticated = true;
            callback?.Invoke(true);
        });
    }

    public void ReportScore(long score, string board, Action<bool>? callback)
    {
        if (!authenticated || string.IsNullOrWhiteSpace(board))
        {
            Loop.Post(() => callback?.Invoke(false));
            return;
        }
        // Kept at once, so quitting right after a level loses nothing; the answer still comes later.
        bool stored = _scores.Submit(board, id, userName, score, DateTime.UtcNow);
        Loop.Post(() => callback?.Invoke(stored));
    }

    public void LoadScores(string board, Action<IScore[]> callback)
    {
        var answer = authenticated && !string.IsNullOrWhiteSpace(board) ? Ranked(board) : Array.Empty<IScore>();
        Loop.Post(() => callback?.Invoke(answer));
    }

    private IScore[] Ranked(string board)
    {
        var list = _scores.Get(board);
        var result = new IScore[list.Count];
        for (int i = 0; i < list.Count; i++)
            result[i] = new Score(board, list[i].Value, list[i].Value.ToString("N0", CultureInfo.CurrentCulture), list[i].UserId, i + 1, list[i].Date);
        return result;
    }

    public void LoadUsers(string[] userIds, Action<IUserProfile[]> callback)
    {
        var found = new List<IUserProfile>();
        foreach (var uid in userIds ?? Array.Empty<string>())
        {
            if (string.IsNullOrEmpty(uid)) continue;
            var name = uid == id ? userName : _scores.NameOf(uid);
            if (name != null) found.Add(new Profile(uid, name, PictureOf(uid)));
        }
        var answer = found.ToArray();
        Loop.Post(() => callback?.Invoke(answer));
    }

    public void ShowLeaderboardUI()
    {
        Language language;
        using (_world.Enter()) language = Game.GetLanguage();
        var pages = new List<LeaderboardPage>();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < _levelBoards.Length; i++)
        {
            var board = _levelBoards[i];
            if (string.IsNullOrEmpty(board) || !listed.Add(board)) continue;
            pages.Add(PageOf(board, (language == Language.English ? "LEVEL " : "УРОВЕНЬ ") + (i + 1)));
        }
        foreach (var board in _scores.Boards.OrderBy(b => b, StringComparer.Ordinal))
            if (listed.Add(board)) pages.Add(PageOf(board, board));
        ServiceScreens.Open(_world, new LeaderboardScreen(pages, authenticated, language));
    }

    private LeaderboardPage PageOf(string board, string title)
    {
        var rows = new List<LeaderboardRow>();
        if (authenticated)
        {
            var list = _scores.Get(board);
            for (int i = 0; i < list.Count && i < LeaderboardScreen.MaxRows; i++)
                rows.Add(new LeaderboardRow(i + 1, list[i].UserName, list[i].Value.ToString("N0", CultureInfo.CurrentCulture),
                    list[i].UserId == id, PictureOf(list[i].UserId)));
        }
        return new LeaderboardPage(board, title, rows);
    }

    private PixelImage PictureOf(string userId)
    {
        if (!_pictures.TryGetValue(userId, out var picture)) _pictures[userId] = picture = ProfilePicture.For(userId);
        return picture;
    }

    private sealed record Score(string leaderboardID, long value, string formattedValue, string userID, int rank, DateTime date) : IScore;

    private sealed record Profile(string id, string userName, PixelImage? image) : IUserProfile;
}
