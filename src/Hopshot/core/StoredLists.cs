using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Reading the structured keys of the store. A text that does not parse is never thrown away:
/// it is reported in the log and on screen and kept under a key of its own.
/// </summary>
public static class StoredLists
{
    /// <summary>Keys under which unreadable texts are kept start with this; no other key does.</summary>
    public const string AsidePrefix = PrefStore.AsidePrefix;

    /// <summary>
    /// The list stored under <paramref name="key"/>: empty when the key is absent. A text that does
    /// not parse is moved to a new key (see <see cref="KeepAside"/>), so the game goes on with an
    /// empty list and the next save starts the key afresh without losing the old text.
    /// </summary>
    public static List<T> ReadOrSetAside<T>(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return new List<T>();
        var text = PlayerPrefs.GetString(key, "");
        // An empty text (or a value of another type, which reads as one) holds nothing to keep.
        if (string.IsNullOrWhiteSpace(text)) return new List<T>();
        if (JsonHelper.TryFromJson<T>(text, out var items, out var error)) return items;
        var aside = KeepAside(key, text, error);
        PlayerPrefs.DeleteKey(key);
        Report(key, error, aside);
        return new List<T>();
    }

    /// <summary>
    /// The list stored under <paramref name="key"/>, or null when it is absent or does not parse.
    /// An unreadable text stays where it is and is reported.
    /// </summary>
    public static List<T>? ReadInPlace<T>(string key, string description)
    {
        if (!PlayerPrefs.HasKey(key)) return null;
        var text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return new List<T>();
        if (JsonHelper.TryFromJson<T>(text, out var items, out var error)) return items;
        Report(description, error, null);
        return null;
    }

    /// <summary>Copies a text to a fresh key "Unreadable:KEY:STAMP" and returns that key.</summary>
    public static string KeepAside(string key, string text, string reason)
    {
        var aside = World.Current.Prefs.AsideKey(key);
        PlayerPrefs.SetString(aside, text);
        return aside;
    }

    private static void Report(string what, string reason, string? aside)
    {
        Log.Warning($"saved data '{what}' could not be read: {reason}");
        bool russian = World.HasCurrent && Game.GetLanguage() == Language.Russian;
        string message = (aside, russian) switch
        {
            (null, false) => $"Saved data \"{what}\" is damaged and cannot be used; it has been left as it was.",
            (null, true) => $"Сохранённые данные «{what}» повреждены и не могут быть использованы; они оставлены как есть.",
            (_, false) => $"Saved data \"{what}\" was damaged and has been kept as \"{aside}\"; starting it afresh.",
            (_, true) => $"Сохранённые данные «{what}» были повреждены и сохранены как «{aside}»; они начаты заново.",
        };
        Log.Notice(message);
    }
}
