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
    private bool _writeFailed;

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

    /// <summary>False when scores cannot reach the disk (they live in memory for this run).</summary>
    public bool Persistent => _path != null && !_writeFailed;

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
                if (list[i].UserName == userName) return _path == null || !_writeFailed;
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
        if (_writeFailed) return false;
        try
        {
            DataFolder.WriteAtomic(_path, Serialise());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Notice($"Leaderboard scores cannot be saved ({e.Message}); they will be lost when the game closes.",
                $"Рекорды не сохраняются ({e.Message}); они пропадут, когда игра закроется.");
            return false;
        }
    }

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true; // never overwrite scores we could not read
            Log.Notice($"Leaderboard scores could not be read ({e.Message}); new scores are kept for this run only.",
                $"Не удалось прочитать рекорды ({e.Message}); новые рекорды хранятся только до закрытия игры.");
            return;
        }
        try { Parse(text); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _boards.Clear();
            string aside;
            try { aside = DataFolder.KeepAside(_path); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _writeFailed = true;
                Log.Notice($"Leaderboard scores are damaged and could not be moved aside ({moveError.Message}); new scores are kept for this run only.",
                    $"Рекорды повреждены, и их не удалось отложить ({moveError.Message}); новые рекорды хранятся только до закрытия игры.");
                return;
            }
            Log.Notice($"Leaderboard scores were damaged ({e.Message}) and have been kept as {Path.GetFileName(aside)}; the leaderboards start empty.",
                $"Рекорды были повреждены ({e.Message}) и сохранены как {Path.GetFileName(aside)}; таблицы рекордов начинаются заново.");
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
        var boards = root["boards"] as JsonObject ?? throw new FormatException("no \"boards\" object");
        foreach (var (board, node) in boards)
        {
            if (node is not JsonArray entries) throw new FormatException($"board {board} is not a list");
            var list = new List<StoredScore>();
            foreach (var entry in entries)
            {
                if (entry is not JsonObject e) throw new FormatException($"an entry of board {board} is not an object");
                var user = e["user"]?.GetValue<string>();
                if (string.IsNullOrEmpty(user)) throw new FormatException($"an entry of board {board} has no user");
                var name = e["name"]?.GetValue<string>() ?? user;
                var score = e["score"]?.GetValue<long>() ?? throw new FormatException($"an entry of board {board} has no score");
                var dateText = e["date"]?.GetValue<string>();
                var date = dateText != null && DateTime.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)
                    ? d : DateTime.MinValue;
                int existing = list.FindIndex(s => s.UserId == user);
                var s = new StoredScore(user, name, score, date);
                if (existing < 0) list.Add(s);
                else if (list[existing].Value < score) list[existing] = s;
            }
            _boards[board] = list;
        }
    }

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
