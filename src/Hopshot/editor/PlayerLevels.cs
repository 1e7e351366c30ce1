using System.Globalization;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The stored player levels: the index "PlayerLevels" and one item list per level. Every writer
/// re-reads the index right before changing it, so screens never write back a stale copy.
/// </summary>
public static class PlayerLevels
{
    /// <summary>
    /// Item lists live under this prefix plus the level's name. Players type level names freely,
    /// and a bare name would share the key space with the game's own keys: a level called
    /// "MaxLevel" or "coins" would overwrite progress. No key of the game starts with this prefix.
    /// </summary>
    public const string ItemListPrefix = "PlayerLevel:";

    public static string ItemListKey(string levelName) => ItemListPrefix + (levelName ?? "");

    /// <summary>The level index in creation order; empty while none is stored.</summary>
    public static List<PlayerLevel> ReadIndex()
    {
        var list = StoredLists.ReadOrSetAside<PlayerLevel>(PrefKeys.PlayerLevels);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.LevelName == null || r.DateTime == null)
                list[i] = r with { LevelName = r.LevelName ?? "", DateTime = r.DateTime ?? "" };
        }
        return list;
    }

    public static void WriteIndex(List<PlayerLevel> index)
        => PlayerPrefs.SetString(PrefKeys.PlayerLevels, JsonHelper.ToJson(index));

    /// <summary>The first record named exactly <paramref name="name"/>, else the empty record.</summary>
    public static PlayerLevel FindByName(List<PlayerLevel> index, string name)
    {
        foreach (var r in index)
            if (string.Equals(r.LevelName, name, StringComparison.Ordinal)) return r;
        return PlayerLevel.Empty;
    }

    public static PlayerLevel FindByName(string name) => FindByName(ReadIndex(), name);

    /// <summary>Whether a level of this name exists, judged by its item list, not by the index.</summary>
    public static bool LevelExists(string name) => PlayerPrefs.HasKey(ItemListKey(name));

    /// <summary>
    /// The placed objects of a level, in placement order; null when the level has no item list or
    /// its text does not parse (that is reported, and the text is left untouched).
    /// </summary>
    public static List<ItemLoad>? ReadItems(string name)
        => StoredLists.ReadInPlace<ItemLoad>(ItemListKey(name), name);

    public static void WriteItems(string name, IEnumerable<ItemLoad> items)
        => PlayerPrefs.SetString(ItemListKey(name), JsonHelper.ToJson(items));

    /// <summary>The save date as a new level shows it.</summary>
    public static string DateText(DateTime now) => now.ToString("dd/MM/yyyy", CultureInfo.CurrentCulture);

    /// <summary>The save date and time as an overwritten level shows it.</summary>
    public static string DateTimeText(DateTime now)
        => DateText(now) + " " + now.ToString(CultureInfo.CurrentCulture.DateTimeFormat.LongTimePattern, CultureInfo.CurrentCulture);

    /// <summary>Saves a level under a name not yet taken: a new index record at the end, then its items.</summary>
    public static void CreateLevel(string name, int backgroundX, int backgroundY, int deadZoneY,
        IEnumerable<ItemLoad> items, DateTime? now = null)
    {
        var index = ReadIndex();
        index.Add(NewRecord(name, DateText(now ?? DateTime.Now), backgroundX, backgroundY, deadZoneY));
        WriteIndex(index);
        WriteItems(name, items);
    }

    /// <summary>
    /// Saves a level over an existing one of the same name: its record moves to the end of the
    /// index, with date and time and no stars, and its items are replaced.
    /// </summary>
    public static void OverwriteLevel(string name, int backgroundX, int backgroundY, int deadZoneY,
        IEnumerable<ItemLoad> items, DateTime? now = null)
    {
        var index = ReadIndex();
        var old = FindByName(index, name);
        if (string.Equals(old.LevelName, name, StringComparison.Ordinal)) index.Remove(old);
        index.Add(NewRecord(name, DateTimeText(now ?? DateTime.Now), backgroundX, backgroundY, deadZoneY));
        WriteIndex(index);
        WriteItems(name, items);
    }

    private static PlayerLevel NewRecord(string name, string date, int backgroundX, int backgroundY, int deadZoneY) => new()
    {
        LevelName = name ?? "",
        DateTime = date,
        BackgroundX = backgroundX,
        BackgroundY = backgroundY,
        GameMode = 0,
        DeadZoneY = deadZoneY,
        Stars = 0,
    };

    /// <summary>Writes the stars of the last finished play into the record of the level named by "NeedPlay".</summary>
    public static void RecordStars(int stars)
    {
        var name = PlayerPrefs.GetString(PrefKeys.NeedPlay, "");
        var index = ReadIndex();
        for (int i = 0; i < index.Count; i++)
        {
            if (!string.Equals(index[i].LevelName, name, StringComparison.Ordinal)) continue;
            index[i] = index[i] with { Stars = stars };
            WriteIndex(index);
            return;
        }
    }

    /// <summary>Deletes a level: its item list, then the first index entry equal to <paramref name="record"/>.</summary>
    public static void DeleteLevel(PlayerLevel record)
    {
        var key = ItemListKey(record.LevelName);
        if (!PlayerPrefs.HasKey(key)) return;
        PlayerPrefs.DeleteKey(key);
        var index = ReadIndex();
        index.Remove(record);
        WriteIndex(index);
    }

    /// <summary>Opens the editor on this level.</summary>
    public static void HandOverEdit(string name)
    {
        PlayerPrefs.SetString(PrefKeys.NeedEdit, name);
        SceneManager.LoadScene(GameScenes.Editor);
    }

    /// <summary>Opens the player-level player on this level.</summary>
    public static void HandOverPlay(string name)
    {
        PlayerPrefs.SetString(PrefKeys.NeedPlay, name);
        SceneManager.LoadScene(GameScenes.PlayerLevel);
    }
}
