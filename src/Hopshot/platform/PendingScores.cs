/*
 * Holds finished runs in memory, oldest first, and mirrors the list to a JSON file after every
 * change. Open fills the list through Load before handing the object out; after that, Add and
 * Remove change it under one lock and call Save while still holding it. InMemory leaves the path
 * null, which turns Load and Save into no-ops. Once the file cannot be read, written or moved
 * aside, a flag stops further writes and the list lives on in memory only.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>A score waiting for the leaderboard server, with the run that proves it.</summary>
public sealed record PendingScore(string Board, long Score, string Version, string Run, DateTime Queued);

/// <summary>
/// Scores not yet taken by the leaderboard server, kept in a file of the data folder so that neither
/// a server that cannot be reached nor quitting the game loses them. Safe to use from the game's
/// thread and the sending one at once. A damaged file is kept aside under a new name and reported.
/// </summary>
public sealed class PendingScores
{
    public const string FileName = "pending-scores.json";

    /// <summary>Beyond this many the oldest goes: a server gone for good must not fill the disk.</summary>
    public const int MaxEntries = 100;

    /// <summary>
    /// Guards _items and _writeFailed. Save takes no lock itself, so its callers must already hold
    /// this one; Load needs none, because Open has not yet shared the object.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<PendingScore> _items = new();
    private readonly string? _path;
    /// <summary>
    /// Never reset once true, so a disk failure is reported to the player once and not again with
    /// each new score.
    /// </summary>
    private bool _writeFailed;

    private PendingScores(string? path) => _path = path;

    public static PendingScores InMemory() => new(null);

    public static PendingScores Open(string folder)
    {
        var q = new PendingScores(Path.Combine(folder, FileName));
        q.Load();
        return q;
    }

    public string? FilePath => _path;

    public int Count { get { lock (_gate) return _items.Count; } }

    /// <summary>The waiting scores, oldest first.</summary>
    public IReadOnlyList<PendingScore> Snapshot() { lock (_gate) return _items.ToArray(); }

    public void Add(PendingScore score)
    {
        lock (_gate)
        {
            _items.Add(score);
            // With 100 entries waiting, the new one makes 101, so index 0, the oldest, goes and
            // 100 remain. This happens before Save, so list and file agree.
            if (_items.Count > MaxEntries)
            {
                var dropped = _items[0];
                _items.RemoveAt(0);
                Log.Warning($"leaderboard: more than {MaxEntries} scores wait for the server; the oldest ({dropped.Board}, {dropped.Score}) is dropped");
            }
            Save();
        }
    }

    public void Remove(PendingScore score)
    {
        lock (_gate)
        {
            // Records compare by value, so an entry taken from an earlier Snapshot still matches
            // here. If it has already gone, nothing is written.
            if (_items.Remove(score)) Save();
        }
    }

    private void Save()
    {
        if (_path == null || _writeFailed) return;
        var list = new JsonArray();
        foreach (var s in _items)
            list.Add(new JsonObject
            {
                ["board"] = s.Board,
                ["score"] = s.Score,
                ["version"] = s.Version,
                ["queued"] = s.Queued.ToString("o", CultureInfo.InvariantCulture),
                ["run"] = s.Run,
            });
        // The whole list is rewritten each time; Load reads these same member names back, so a
        // renamed one would make existing files count as damaged or lose a value.
        var root = new JsonObject { ["version"] = 1, ["scores"] = list };
        try { DataFolder.WriteAtomic(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Notice($"Scores waiting for the leaderboard server cannot be saved ({e.Message}); they are kept until the game closes.",
                $"Рекорды, ждущие сервера рекордов, не сохраняются ({e.Message}); они хранятся до закрытия игры.");
        }
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true; // never write over scores we could not read
            Log.Notice($"Scores waiting for the leaderboard server could not be read ({e.Message}); new ones are kept for this run only.",
                $"Не удалось прочитать рекорды, ждущие сервера рекордов ({e.Message}); новые хранятся только до закрытия игры.");
            return;
        }
        try
        {
            // The text "null" parses to a null node and an array fails the cast; both end here as
            // a FormatException and take the damaged-file path below.
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
            if (root["scores"] is not JsonArray list) throw new FormatException("no \"scores\" list");
            foreach (var node in list)
            {
                if (node is not JsonObject e) throw new FormatException("an entry is not an object");
                var board = e["board"]?.GetValue<string>();
                var run = e["run"]?.GetValue<string>();
                if (string.IsNullOrEmpty(board) || string.IsNullOrEmpty(run)) throw new FormatException("an entry has no board or no run");
                // A missing or unparsable date is tolerated and becomes DateTime.MinValue, since
                // board, run and score matter more. RoundtripKind matches the "o" format used by
                // Save, keeping UTC or local kind.
                var queued = DateTime.TryParse(e["queued"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var q) ? q : DateTime.MinValue;
                _items.Add(new PendingScore(board, e["score"]?.GetValue<long>() ?? throw new FormatException("an entry has no score"),
                    e["version"]?.GetValue<string>() ?? "", run, queued));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Entries ahead of the bad one are already in the list: if the third is broken, two
            // were added. They are dropped too, so the queue starts empty while the file set aside
            // keeps everything.
            _items.Clear();
            try
            {
                var aside = DataFolder.KeepAside(_path);
                Log.Notice($"Scores waiting for the leaderboard server were damaged ({e.Message}) and have been kept as {Path.GetFileName(aside)}.",
                    $"Рекорды, ждущие сервера рекордов, были повреждены ({e.Message}) и сохранены как {Path.GetFileName(aside)}.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // The damaged file still sits at _path, so saving is switched off to keep the next
                // Add from overwriting it.
                _writeFailed = true;
                Log.Notice($"Scores waiting for the leaderboard server are damaged and could not be moved aside ({moveError.Message}).",
                    $"Рекорды, ждущие сервера рекордов, повреждены, и их не удалось отложить ({moveError.Message}).");
            }
        }
    }
}
