namespace Hopshot.Engine;

/// <summary>
/// The diagnostic log, plus notices: messages a player must see (a save file kept aside, progress
/// that cannot be saved). A notice goes to the world it was raised in, whose host shows it.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<string> RecentLines = new();

    /// <summary>Where log lines go besides the in-memory tail (the host points this at stderr).</summary>
    public static Action<string>? Sink { get; set; } = null;

    public static void Info(string line) => Write(line);
    public static void Warning(string line) => Write("warning: " + line);
    public static void Error(string line) => Write("error: " + line);

    /// <summary>A message the player must see on screen as well as in the log, in the current world.</summary>
    public static void Notice(string message) => Notice(new Notice(message));

    /// <summary>The same, with its Russian text for players who play in Russian.</summary>
    public static void Notice(string english, string russian) => Notice(new Notice(english, russian));

    public static void Notice(Notice notice)
    {
        NoticeLine(notice);
        if (World.HasCurrent) World.Current.AddNotice(notice);
    }

    /// <summary>Only the log line of a notice whose owner keeps it for its world.</summary>
    internal static void NoticeLine(Notice notice) => Write("notice: " + notice.English);

    private static void Write(string line)
    {
        lock (Gate)
        {
            RecentLines.Add(line);
            if (RecentLines.Count > 500) RecentLines.RemoveRange(0, 100);
        }
        Sink?.Invoke(line);
    }

    public static string[] Recent()
    {
        lock (Gate) return RecentLines.ToArray();
    }
}
