namespace Hopshot.Engine;

/// <summary>
/// The diagnostic log, plus notices: messages a player must see (a save file kept aside, progress
/// that cannot be saved). The host shows notices on screen; tests read them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<string> RecentLines = new();
    private static readonly List<string> PendingNotices = new();

    /// <summary>Where log lines go besides the in-memory tail (the host points this at stderr).</summary>
    public static Action<string>? Sink { get; set; } = null;

    public static void Info(string line) => Write(line);
    public static void Warning(string line) => Write("warning: " + line);
    public static void Error(string line) => Write("error: " + line);

    /// <summary>A message the player must see on screen as well as in the log.</summary>
    public static void Notice(string message)
    {
        Write("notice: " + message);
        lock (Gate) PendingNotices.Add(message);
    }

    private static void Write(string line)
    {
        lock (Gate)
        {
            RecentLines.Add(line);
            if (RecentLines.Count > 500) RecentLines.RemoveRange(0, 100);
        }
        Sink?.Invoke(line);
    }

    /// <summary>Takes the notices not yet shown.</summary>
    public static List<string> TakeNotices()
    {
        lock (Gate)
        {
            var list = new List<string>(PendingNotices);
            PendingNotices.Clear();
            return list;
        }
    }

    public static string[] Recent()
    {
        lock (Gate) return RecentLines.ToArray();
    }
}
