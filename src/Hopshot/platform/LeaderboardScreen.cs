using Hopshot.Engine;

namespace Hopshot;

/// <summary>One row of the games service's own leaderboard screen.</summary>
public sealed record LeaderboardRow(int Rank, string UserName, string Score, bool IsLocalUser, PixelImage Picture);

/// <summary>One board of that screen.</summary>
public sealed record LeaderboardPage(string BoardId, string Title, IReadOnlyList<LeaderboardRow> Rows);

/// <summary>
/// The games service's own leaderboard screen, a page per board, as a model for the interface layer:
/// a title bar with the board's title and arrows (<see cref="Next"/>, <see cref="Previous"/>), the
/// rows under it (rank, picture, name, score; the local player's row marked), a message when the
/// board is empty, and a close button. Its texts are in the language it was opened in.
/// </summary>
public sealed class LeaderboardScreen : IServiceScreen
{
    public const int MaxRows = 25;

    private readonly Language _language;

    internal LeaderboardScreen(IReadOnlyList<LeaderboardPage> pages, bool signedIn, Language language, bool offline = false)
    {
        Pages = pages;
        SignedIn = signedIn;
        _language = language;
        Offline = offline;
    }

    /// <summary>The leaderboard server could not be reached: the rows are what was last heard, if anything.</summary>
    public bool Offline { get; }

    public IReadOnlyList<LeaderboardPage> Pages { get; }
    public bool SignedIn { get; }
    public int PageIndex { get; private set; }
    public bool IsOpen { get; private set; } = true;

    public LeaderboardPage? Page => Pages.Count > 0 ? Pages[PageIndex] : null;

    private bool English => _language == Language.English;

    public string Heading => English ? "LEADERBOARDS" : "ТАБЛИЦЫ РЕКОРДОВ";
    public string CloseText => English ? "CLOSE" : "ЗАКРЫТЬ";

    /// <summary>What to show instead of rows, or "" when there are rows.</summary>
    public string Message =>
        !SignedIn ? (English ? "SIGN IN TO SEE THE LEADERBOARDS" : "ВОЙДИТЕ, ЧТОБЫ УВИДЕТЬ РЕКОРДЫ")
        : Offline && (Page == null || Page.Rows.Count == 0) ? (English ? "OFFLINE: THE LEADERBOARD SERVER CANNOT BE REACHED" : "НЕТ СВЯЗИ С СЕРВЕРОМ РЕКОРДОВ")
        : Page == null || Page.Rows.Count == 0 ? (English ? "NO SCORES YET" : "ПОКА НЕТ РЕЗУЛЬТАТОВ")
        : "";

    public void Next() { if (Pages.Count > 0) PageIndex = (PageIndex + 1) % Pages.Count; }
    public void Previous() { if (Pages.Count > 0) PageIndex = (PageIndex + Pages.Count - 1) % Pages.Count; }

    public void Close() => IsOpen = false;
}
