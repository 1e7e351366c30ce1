using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hopshot.Engine;

/// <summary>
/// The preference store: integers, floats and texts by key, kept in one JSON file. Changes are
/// written at the end of the frame in which they happen (or on <see cref="Flush"/>), atomically.
/// A file that does not parse is kept aside and reported; a folder that cannot be written keeps the
/// game running on memory and says so once.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    private enum Kind { Int, Float, Text }

    private readonly Dictionary<string, (Kind Kind, int I, float F, string S)> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private bool _dirty;
    private bool _writeFailed;

    private readonly List<Notice> _openingNotices = new();

    private PrefStore(string? path) => _path = path;

    // Opening happens before the store has a world: what it had to say waits for the world it joins.
    private void OpeningNotice(string english, string russian)
    {
        var n = new Notice(english, russian);
        Log.NoticeLine(n);
        _openingNotices.Add(n);
    }

    /// <summary>Takes what opening the store had to tell the player (the world that uses it shows it).</summary>
    internal List<Notice> TakeOpeningNotices()
    {
        var list = new List<Notice>(_openingNotices);
        _openingNotices.Clear();
        return list;
    }

    public static PrefStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store in a folder.</summary>
    public static PrefStore Open(string folder)
    {
        var store = new PrefStore(Path.Combine(folder, FileName));
        store.Load();
        return store;
    }

    public string? FilePath => _path;

    /// <summary>False when changes cannot reach the disk (they live in memory for this run).</summary>
    public bool Persistent => _path != null && !_writeFailed;

    private void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e)
        {
            OpeningNotice($"Could not read saved progress ({e.Message}); playing without it.",
                $"Не удалось прочитать сохранённый прогресс ({e.Message}); игра идёт без него.");
            _writeFailed = true; // do not overwrite a file we could not read
            return;
        }
        try { Parse(text); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            string aside;
            try { aside = DataFolder.KeepAside(_path); }
            catch (Exception moveError)
            {
                OpeningNotice($"Saved progress is damaged and could not be moved aside ({moveError.Message}); progress will not be saved this run.",
                    $"Сохранённый прогресс повреждён, и его не удалось отложить ({moveError.Message}); в этот раз прогресс не сохранится.");
                _writeFailed = true;
                return;
            }
            OpeningNotice($"Saved progress was damaged and has been kept as {Path.GetFileName(aside)}; starting fresh.",
                $"Сохранённый прогресс был повреждён и сохранён как {Path.GetFileName(aside)}; игра начинается заново.");
        }
    }

    private void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject entry) throw new FormatException($"entry {key} is not an object");
            var type = entry["t"]?.GetValue<string>() ?? throw new FormatException($"entry {key} has no type");
            var v = entry["v"] ?? throw new FormatException($"entry {key} has no value");
            switch (type)
            {
                case "int": _values[key] = (Kind.Int, v.GetValue<int>(), 0, ""); break;
                case "float": _values[key] = (Kind.Float, 0, v.GetValue<float>(), ""); break;
                case "string": _values[key] = (Kind.Text, 0, 0, v.GetValue<string>()); break;
                default: throw new FormatException($"entry {key} has an unknown type {type}");
            }
        }
    }

    private string Serialise()
    {
        var root = new JsonObject();
        foreach (var (key, val) in _values)
        {
            root[key] = val.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "int", ["v"] = val.I },
                Kind.Float => new JsonObject { ["t"] = "float", ["v"] = float.IsFinite(val.F) ? val.F : 0f },
                _ => new JsonObject { ["t"] = "string", ["v"] = val.S },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes pending changes now.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_path == null || _writeFailed) return;
        try { DataFolder.WriteAtomic(_path, Serialise()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Notice($"Progress cannot be saved ({e.Message}); it will be lost when the game closes.",
                $"Прогресс не сохраняется ({e.Message}); он пропадёт, когда игра закроется.");
        }
    }

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.S : defaultValue;

    public void SetInt(string key, int value) => Set(key, (Kind.Int, value, 0, ""));
    public void SetFloat(string key, float value) => Set(key, (Kind.Float, 0, value, ""));
    public void SetString(string key, string value) => Set(key, (Kind.Text, 0, 0, value ?? ""));

    private void Set(string key, (Kind, int, float, string) value)
    {
        _values[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    public IEnumerable<string> Keys => _values.Keys;

    public override string ToString() => string.Join(", ", _values.Select(kv => kv.Key + "=" + kv.Value.Kind switch
    {
        Kind.Int => kv.Value.I.ToString(CultureInfo.InvariantCulture),
        Kind.Float => kv.Value.F.ToString(CultureInfo.InvariantCulture),
        _ => kv.Value.S,
    }));
}

/// <summary>Facade over the current world's preference store, as the game's code reads it.</summary>
public static class PlayerPrefs
{
    private static PrefStore S => World.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key) => S.GetString(key, "");
    public static string GetString(string key, string defaultValue) => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Flush();
}
