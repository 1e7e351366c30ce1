using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>One player's best on one leaderboard.</summary>
public sealed record StoredScore(string UserId, string UserName, long Value, DateTime Date);

/// <summary>
/// Every local leaderboard in one JSON file of the data folder. Board identifiers are keys inside the
/// file, never parts of a path. A file that does not parse is kept aside under a new name and
/// reported; one that cannot be read is left alone and nothing is written over it.
/// </summary>
public sealed class ScoreFile
{
    public const string FileName = "leaderboards.json";

    private readonly Dictionary<string, List<StoredScore>> _boards = new(StringComparer.Ordinal);
    private readonly string? _path;
    // Never written: the file could not be read or kept aside, so writing could lose scores.
    private bool _readOnly;
    // The last write failed; every new score tries again.
    private bool _failing;

    private ScoreFile(string? path) => _path = path;

    /// <summary>Scores for this run only.</summary>
    public static ScoreFile InMemory() => new(null);

    /// <summary>Opens the scores kept in <paramref name="folder"/> (none yet is fine).</summary>
    public static ScoreFile Open(string folder)
    {
        var file = new ScoreFile(Path.Combine(folder, FileName));
        file.Load();
        return file;
    }

    public string? FilePath => _path;

    /// <summary>False when scores do not reach the disk (for now, or for this whole run).</summary>
    public bool Persistent => _path != null && !_readOnly && !_failing;

    public IEnumerable<string> Boards => _boards.Keys;

    /// <summary>The board's scores, best first; equal scores keep the order in which they were reached.</summary>
    public List<StoredScore> Get(string board)
    {
        if (!_boards.TryGetValue(board, out var list)) return new List<StoredScore>();
        var sorted = new List<StoredScore>(list);
        sorted.Sort(static (a, b) =>
        {
            int c = b.Value.CompareTo(a.Value);
            if (c != 0) return c;
            c = a.Date.CompareTo(b.Date);
            return c != 0 ? c : string.CompareOrdinal(a.UserId, b.UserId);
        });
        return sorted;
    }

    /// <summary>Known name of a user, from any board.</summary>
    public string? NameOf(string userId)
    {
        foreach (var list in _boards.Values)
            foreach (var s in list)
                if (s.UserId == userId) return s.UserName;
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="value"/> if it beats the user's best on the board. Returns false only
    /// when the change could not be written (it is still kept for this run).
    /// </summary>
    public bool Submit(string board, string userId, string userName, long value, DateTime date)
    {
        if (!_boards.TryGetValue(board, out var list)) _boards[board] = list = new List<StoredScore>();
        int i = list.FindIndex(s => s.UserId == userId);
        if (i >= 0)
        {
            if (list[i].Value >= value)
            {
                if (list[i].UserName == userName) return _path == null || Persistent;
                list[i] = list[i] with { UserName = userName };
            }
            else list[i] = new StoredScore(userId, userName, value, date);
        }
        else list.Add(new StoredScore(userId, userName, value, date));
        return Save();
    }

    private bool Save()
    {
        if (_path == null) return true;
        if (_readOnly) return false;
        try
        {
            DataFolder.WriteAtomic(_path, Serialise());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!_failing) Log.Notice($"Leaderboard scores cannot be saved ({e.Message}); the game keeps trying with every new score.",
                $"Рекорды не сохраняются ({e.Message}); игра пробует снова с каждым новым рекордом.");
            _failing = true;
            return false;
        }
        if (_failing) Log.Notice("Leaderboard scores are being saved again.", "Рекорды снова сохраняются.");
        _failing = false;
        return true;
    }

    private void Load()
    {
        if (_path == null) return;
        string text;
        try
        {
            if (!File.Exists(_path)) return;
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _readOnly = true; // never overwrite scores we could not read
            Log.Notice($"Leaderboard scores could not be read ({e.Message}); new scores are kept for this run only.",
                $"Не удалось прочитать рекорды ({e.Message}); новые рекорды хранятся только до закрытия игры.");
            return;
        }
        if (TryParse(text, out var error)) return;
        _boards.Clear();
        string aside;
        try { aside = DataFolder.KeepAside(_path); }
        catch (Exception moveError) when (moveError is not OutOfMemoryException)
        {
            _readOnly = true;
            Log.Notice($"Leaderboard scores are damaged and could not be moved aside ({moveError.Message}); new scores are kept for this run only.",
                $"Рекорды повреждены, и их не удалось отложить ({moveError.Message}); новые рекорды хранятся только до закрытия игры.");
            return;
        }
        Log.Notice($"Leaderboard scores were damaged ({error}) and have been kept as {Path.GetFileName(aside)}; the leaderboards start empty.",
            $"Рекорды были повреждены ({error}) и сохранены как {Path.GetFileName(aside)}; таблицы рекордов начинаются заново.");
    }

    // Reads with the reader's non-raising calls; whatever else the reader may raise on odd text is
    // caught here, so damage of any kind comes back as a reason and never as an exception.
    private bool TryParse(string text, out string error)
    {
        try
        {
            error = Parse(text) ?? "";
            return error.Length == 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return false;
        }
    }

    private string? Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        // Two "boards" members: which one holds the scores is anybody's guess, so neither is trusted.
        if (root.EnumerateObject().Count(m => m.NameEquals("boards")) > 1) return "\"boards\" is given twice";
        if (!root.TryGetProperty("boards", out var boards) || boards.ValueKind != JsonValueKind.Object) return "no \"boards\" object";
        foreach (var board in boards.EnumerateObject())
        {
            if (_boards.ContainsKey(board.Name)) return $"board {board.Name} is given twice";
            if (board.Value.ValueKind != JsonValueKind.Array) return $"board {board.Name} is not a list";
            var list = new List<StoredScore>();
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var e in board.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return $"an entry of board {board.Name} is not an object";
                var user = Text(e, "user");
                if (string.IsNullOrEmpty(user)) return $"an entry of board {board.Name} has no user";
                var name = Text(e, "name") ?? user;
                if (!e.TryGetProperty("score", out var scoreNode) || scoreNode.ValueKind != JsonValueKind.Number
                    || !scoreNode.TryGetInt64(out long score))
                    return $"an entry of board {board.Name} has no whole-number score";
                var dateText = Text(e, "date");
                var date = dateText != null && DateTime.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)
                    ? d : DateTime.MinValue;
                var s = new StoredScore(user, name, score, date);
                if (!index.TryGetValue(user, out int existing)) { index[user] = list.Count; list.Add(s); }
                else if (list[existing].Value < score) list[existing] = s;
            }
            _boards[board.Name] = list;
        }
        return null;
    }

    private static string? Text(JsonElement e, string member) =>
        e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private string Serialise()
    {
        var boards = new JsonObject();
        foreach (var (board, list) in _boards)
        {
            var arr = new JsonArray();
            foreach (var s in list)
                arr.Add(new JsonObject
                {
                    ["user"] = s.UserId,
                    ["name"] = s.UserName,
                    ["score"] = s.Value,
                    ["date"] = s.Date.ToString("o", CultureInfo.InvariantCulture),
                });
            boards[board] = arr;
        }
        var root = new JsonObject { ["version"] = 1, ["boards"] = boards };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
