using System.Globalization;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The ranges of the stored numbers that the game indexes or scales by. A value outside its range
/// (a hand-edited or damaged file) would leave, say, the hero unable to shoot; it is brought to the
/// nearest valid value when the progress is read, and the log says so.
/// </summary>
public static class StoredRanges
{
    public static readonly IReadOnlyList<(string Key, int Min, int Max)> Ints = new[]
    {
        (PrefKeys.coins, 0, int.MaxValue),
        (PrefKeys.difficult, 0, 2),
        (PrefKeys.MaxLevel, 1, GameScenes.Count - 3),
        (PrefKeys.UpgPerson, 0, 3),
        // 4 is reachable only through the cheat panel, and the weapon has a bullet for it.
        (PrefKeys.UpgBullets, 0, 4),
        (PrefKeys.UpgWeapons, 0, 3),
        (PrefKeys.UpgMultiplier, 0, 3),
        (PrefKeys.UpgRegeneration, 0, 3),
        (PrefKeys.UpgFireResistance, 0, 3),
        (PrefKeys.UpgNonFreezing, 0, 3),
        (PrefKeys.adnum, 0, int.MaxValue),
    };

    /// <summary>Brings every stored number of the table into its range; returns how many were changed.</summary>
    public static int Clamp(PrefStore store)
    {
        int changed = 0;
        foreach (var (key, min, max) in Ints)
        {
            if (!store.HasKey(key)) continue;
            // A value of another type reads as the reader's default: nothing to bring into range.
            int v = store.GetInt(key, min);
            int c = Math.Clamp(v, min, max);
            if (c == v) continue;
            store.SetInt(key, c);
            Log.Warning($"saved value {key} = {v.ToString(CultureInfo.InvariantCulture)} is outside {min}..{max}; it is now {c.ToString(CultureInfo.InvariantCulture)}");
            changed++;
        }
        if (store.HasKey(PrefKeys.volume))
        {
            float v = store.GetFloat(PrefKeys.volume, PrefKeys.VolumeDefault);
            float c = float.IsNaN(v) ? PrefKeys.VolumeDefault : Math.Clamp(v, 0f, 1f);
            if (!c.Equals(v))
            {
                store.SetFloat(PrefKeys.volume, c);
                Log.Warning($"saved value volume = {v.ToString(CultureInfo.InvariantCulture)} is outside 0..1; it is now {c.ToString(CultureInfo.InvariantCulture)}");
                changed++;
            }
        }
        return changed;
    }
}
