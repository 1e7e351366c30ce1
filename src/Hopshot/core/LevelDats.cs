using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The campaign results list "LevelDats": one <see cref="LevelData"/> per scene of the build,
/// entry n for campaign level n. Reads and changes past the end of a shorter stored list are safe.
/// </summary>
public sealed class LevelDats
{
    public List<LevelData> Items { get; }

    private LevelDats(List<LevelData> items) => Items = items;

    /// <summary>
    /// The stored list, padded with zero records to <paramref name="count"/> entries; all zeros
    /// when nothing is stored. A stored text that does not parse is kept aside and reported.
    /// </summary>
    public static LevelDats Load(int count = GameScenes.Count)
    {
        var items = StoredLists.ReadOrSetAside<LevelData>(PrefKeys.LevelDats);
        while (items.Count < count) items.Add(default);
        return new LevelDats(items);
    }

    public int Count => Items.Count;

    /// <summary>Entry <paramref name="level"/>; a zero record for any level the list does not hold.</summary>
    public LevelData this[int level] => level >= 0 && level < Items.Count ? Items[level] : default;

    /// <summary>Replaces all three values of entry <paramref name="level"/>.</summary>
    public void ChangeLevelDats(int level, int stars, float time, int scores)
    {
        if (level < 0)
        {
            Log.Warning($"LevelDats: no entry {level}");
            return;
        }
        while (Items.Count <= level) Items.Add(default);
        Items[level] = new LevelData(stars, time, scores);
    }

    /// <summary>Stores the whole list under "LevelDats".</summary>
    public void saveData() => PlayerPrefs.SetString(PrefKeys.LevelDats, JsonHelper.ToJson(Items));
}
