namespace Hopshot.Engine;

/// <summary>
/// The preference store: integers, floats and texts by key, kept in one JSON file. Changes are
/// written at the end of the frame in which they happen (or on <see cref="Flush"/>), atomically.
/// Nothing that is found on disk is thrown away: a file that does not parse is kept aside whole, an
/// entry that does not read is kept under a key of its own, and a write that fails stays pending
/// until one succeeds. Whatever goes wrong is said on screen and in the log, never raised.
/// </summary>
public sealed class PrefStore : IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>The file whose lock says which copy of the game owns the folder's progress.</summary>
    public const string LockName = "prefs.lock";
    /// <summary>Keys under which unreadable texts and entries are kept start with this; no other key does.</summary>
    public const string AsidePrefix = "Unreadable:";

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private FileStream? _lock;
    private bool _dirty;
    // Never written: the file could not be read, or another copy of the game owns it.
    private bool _readOnly;
    // The last write failed; the next change tries again.
    private bool _failing;
    private bool _changedSinceFailure;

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

    /// <summary>Opens (or starts) the store in a folder, without claiming the folder (tools and tests).</summary>
    public static PrefStore Open(string folder)
    {
        var store = new PrefStore(Path.Combine(folder, FileName));
        store.Load();
        return store;
    }

    /// <summary>
    /// Opens the store as the game does: it claims the folder for this copy of the game. When another
    /// copy holds it already, this one reads the progress as it is and plays on memory, saying so.
    /// </summary>
    public static PrefStore OpenOwned(string folder)
    {
        var store = new PrefStore(Path.Combine(folder, FileName));
        switch (store.TryLock(folder))
        {
            case LockResult.Held:
                DataFolder.RemoveLeftTemporaries(store._path!);
                break;
            case LockResult.Elsewhere:
                store._readOnly = true;
                store.HeldElsewhere = true;
                store.OpeningNotice("Progress is already open in another copy of the game: this copy plays on memory and saves nothing.",
                    "Прогресс уже открыт в другой копии игры: эта копия играет в памяти и ничего не сохраняет.");
                break;
        }
        store.Load();
        return store;
    }

    public string? FilePath => _path;

    /// <summary>False when changes do not reach the disk (for now, or for this whole run).</summary>
    public bool Persistent => _path != null && !_readOnly && !_failing;

    /// <summary>True when another copy of the game owns the folder, so this one saves nothing.</summary>
    public bool HeldElsewhere { get; private set; }

    /// <summary>True when this copy of the game holds the folder's lock (see <see cref="OpenOwned"/>).</summary>
    public bool OwnsFolder => _lock != null;

    /// <summary>True while changes wait for a write that succeeds.</summary>
    public bool Pending => _dirty && _path != null && !_readOnly;

    private enum LockResult { Held, Elsewhere, Unavailable }

    private LockResult TryLock(string folder)
    {
        var lockPath = Path.Combine(folder, LockName);
        try
        {
            Directory.CreateDirectory(folder);
            // An exclusive share is an advisory lock the system drops when the process dies, even when killed.
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return LockResult.Held;
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return LockResult.Elsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A folder that cannot even hold the lock cannot hold progress either; saving will say so.
            Log.Warning($"cannot lock the data folder {folder}: {e.Message}");
            return LockResult.Unavailable;
        }
    }

    // The lock is taken: EAGAIN (11 on Linux, 35 on macOS) from the system's advisory lock, or a
    // sharing or lock violation on Windows. Anything else (a read-only disk) is no other copy at all.
    private static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    private void Load()
    {
        if (_path == null) return;
        byte[] bytes;
        try
        {
            if (!File.Exists(_path)) return;
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            OpeningNotice($"Could not read saved progress ({e.Message}); playing without it, and it is left as it was.",
                $"Не удалось прочитать сохранённый прогресс ({e.Message}); игра идёт без него, а он остаётся как был.");
            _readOnly = true; // do not overwrite a file we could not read
            return;
        }
        // Bytes that are no UTF-8 would read as replacement marks and be saved so: that is damage too.
        if (!PrefFile.TryDecode(bytes, out var text))
        {
            SetFileAside("the file is not UTF-8 text");
            return;
        }
        var bad = new List<PrefFile.BadEntry>();
        if (!PrefFile.TryRead(text, _values, bad, out var error)) SetFileAside(error);
        else if (bad.Count > 0) SetEntriesAside(bad);
    }

    private void SetFileAside(string error)
    {
        Log.Warning($"saved progress does not read: {error}");
        if (_readOnly)
        {
            OpeningNotice("Saved progress is damaged; this copy of the game plays without it.",
                "Сохранённый прогресс повреждён; эта копия игры играет без него.");
            return;
        }
        string aside;
        try { aside = DataFolder.KeepAside(_path!); }
        catch (Exception moveError) when (moveError is not OutOfMemoryException)
        {
            OpeningNotice($"Saved progress is damaged and could not be moved aside ({moveError.Message}); progress will not be saved this run.",
                $"Сохранённый прогресс повреждён, и его не удалось отложить ({moveError.Message}); в этот раз прогресс не сохранится.");
            _readOnly = true;
            return;
        }
        OpeningNotice($"Saved progress was damaged and has been kept as {Path.GetFileName(aside)}; starting fresh.",
            $"Сохранённый прогресс был повреждён и сохранён как {Path.GetFileName(aside)}; игра начинается заново.");
    }

    // Every entry that reads stays; each one that does not is kept under its own key, and the file as
    // it was is kept beside it, so the next save loses nothing.
    private void SetEntriesAside(List<PrefFile.BadEntry> bad)
    {
        foreach (var b in bad) Log.Warning($"saved progress: entry '{b.Key}' does not read: {b.Reason}");
        var names = string.Join(", ", bad.Take(5).Select(b => b.Key)) + (bad.Count > 5 ? $" and {bad.Count - 5} more" : "");
        if (_readOnly)
        {
            OpeningNotice($"Some saved values are damaged ({names}); they are left out.",
                $"Некоторые сохранённые значения повреждены ({names}); они не используются.");
            return;
        }
        string copy;
        try { copy = DataFolder.CopyAside(_path!); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            OpeningNotice($"Some saved values are damaged ({names}) and the file could not be copied aside ({e.Message}); progress will not be saved this run.",
                $"Некоторые сохранённые значения повреждены ({names}), и файл не удалось скопировать ({e.Message}); в этот раз прогресс не сохранится.");
            _readOnly = true;
            return;
        }
        foreach (var b in bad)
        {
            var key = AsideKey(b.Key);
            _values[key] = new PrefValue(PrefKind.Text, 0, 0, b.Text);
        }
        _dirty = true;
        _changedSinceFailure = true;
        OpeningNotice($"Some saved values were damaged ({names}) and have been set aside; everything else is kept. The file as it was is kept as {Path.GetFileName(copy)}.",
            $"Некоторые сохранённые значения были повреждены ({names}) и отложены; всё остальное сохранено. Файл в прежнем виде сохранён как {Path.GetFileName(copy)}.");
    }

    /// <summary>A fresh key "Unreadable:KEY:STAMP" for a value that could not be used.</summary>
    public string AsideKey(string key)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{AsidePrefix}{key}:{stamp}";
        for (int i = 1; _values.ContainsKey(aside); i++) aside = $"{AsidePrefix}{key}:{stamp}-{i}";
        return aside;
    }

    /// <summary>
    /// Writes pending changes now. After a failed write the next change tries again (not every
    /// frame), and the changes stay pending until one write succeeds.
    /// </summary>
    public void Flush()
    {
        if (!Pending) return;
        if (_failing && !_changedSinceFailure) return;
        Write();
    }

    private void Write()
    {
        try
        {
            DataFolder.WriteAtomic(_path!, PrefFile.Write(_values));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _changedSinceFailure = false;
            if (!_failing)
            {
                _failing = true;
                Log.Notice($"Progress cannot be saved ({e.Message}); the game keeps trying, but what you do now is lost if it closes first.",
                    $"Прогресс не сохраняется ({e.Message}); игра продолжает пытаться, но сделанное сейчас пропадёт, если она закроется раньше.");
            }
            return;
        }
        _dirty = false;
        if (_failing)
        {
            _failing = false;
            Log.Notice("Progress is being saved again.", "Прогресс снова сохраняется.");
        }
    }

    /// <summary>Makes a last attempt to save and lets other copies of the game have the folder.</summary>
    public void Dispose()
    {
        if (Pending) Write();
        _lock?.Dispose();
        _lock = null;
    }

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.S : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(PrefKind.Int, value, 0, ""));
    public void SetFloat(string key, float value) => Set(key, new PrefValue(PrefKind.Float, 0, value, ""));
    public void SetString(string key, string value) => Set(key, new PrefValue(PrefKind.Text, 0, 0, value ?? ""));

    private void Set(string key, PrefValue value)
    {
        _values[key] = value;
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        _changedSinceFailure = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    public IEnumerable<string> Keys => _values.Keys;

    public override string ToString() => string.Join(", ", _values.Select(kv => kv.Key + "=" + PrefFile.Describe(kv.Value)));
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
