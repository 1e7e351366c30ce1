using Hopshot.Engine;

namespace Hopshot;

/// <summary>What a player can rebind: the five on-screen buttons and pause.</summary>
public enum BindAction { Left, Right, Jump, Down, Fire, Pause }

/// <summary>
/// The player's own keys and gamepad buttons for each action, kept in the preference store as two
/// texts ("BindKeys", "BindPad"): actions separated by ';', an action's slots by ','. A slot holds
/// a control's name as the input device reports it ("key:Space" arrives as "Space"), or nothing.
/// The host turns the names into its devices' codes; this side only keeps, checks and shows them.
/// </summary>
public sealed class ControlBindings
{
    public const string KeysPref = "BindKeys";
    public const string PadPref = "BindPad";
    public const int KeySlots = 3;
    public const int PadSlots = 2;
    public const string KeyPrefix = "key:";
    public const string PadPrefix = "pad:";

    public static readonly BindAction[] Actions = Enum.GetValues<BindAction>();

    // The controls the game has always had, so a player who never opens the panel loses nothing.
    private static readonly string[][] DefaultKeys =
    {
        new[] { "A", "Left", "" },
        new[] { "D", "Right", "" },
        new[] { "W", "Up", "Space" },
        new[] { "S", "Down", "" },
        new[] { "J", "K", "" },
        new[] { "Escape", "", "" },
    };

    private static readonly string[][] DefaultPad =
    {
        new[] { "LeftFaceLeft", "" },
        new[] { "LeftFaceRight", "" },
        new[] { "RightFaceDown", "" },
        new[] { "LeftFaceDown", "" },
        new[] { "RightFaceLeft", "RightTrigger2" },
        new[] { "MiddleRight", "" },
    };

    private readonly string[][] _keys;
    private readonly string[][] _pad;

    private ControlBindings(string[][] keys, string[][] pad) { _keys = keys; _pad = pad; }

    public static ControlBindings Defaults() => new(Copy(DefaultKeys), Copy(DefaultPad));

    /// <summary>Reads the stored texts; a damaged or missing part keeps its default, nothing throws.</summary>
    public static ControlBindings Parse(string? keys, string? pad)
    {
        var b = Defaults();
        Fill(b._keys, keys, KeySlots);
        Fill(b._pad, pad, PadSlots);
        // Two slots naming one control would make it do two things; a hand-edited file gets the
        // first of them and the later slot goes empty.
        b.DropRepeats(b._keys);
        b.DropRepeats(b._pad);
        return b;
    }

    public static ControlBindings Load(PrefStore prefs) => Parse(prefs.GetString(KeysPref, ""), prefs.GetString(PadPref, ""));

    public void Save(PrefStore prefs)
    {
        prefs.SetString(KeysPref, Format(_keys));
        prefs.SetString(PadPref, Format(_pad));
    }

    public string KeyText => Format(_keys);
    public string PadText => Format(_pad);

    /// <summary>The control name in a slot ("" when empty).</summary>
    public string Get(BindAction action, bool pad, int slot) => Slots(pad)[(int)action][slot];

    public IReadOnlyList<string> KeysOf(BindAction action) => _keys[(int)action];
    public IReadOnlyList<string> PadOf(BindAction action) => _pad[(int)action];

    /// <summary>The action a control already does, if any.</summary>
    public BindAction? UsedBy(bool pad, string name)
    {
        if (name.Length == 0) return null;
        var slots = Slots(pad);
        for (int a = 0; a < slots.Length; a++)
            foreach (var s in slots[a])
                if (string.Equals(s, name, StringComparison.OrdinalIgnoreCase)) return (BindAction)a;
        return null;
    }

    /// <summary>
    /// Puts a control in a slot. A control that already does something else is refused (the
    /// answer names the action it does), so no key ever does two things; the same control moved
    /// between two slots of one action is allowed.
    /// </summary>
    public BindAction? TrySet(BindAction action, bool pad, int slot, string name)
    {
        var slots = Slots(pad)[(int)action];
        var owner = UsedBy(pad, name);
        if (owner is { } other && other != action) return other;
        for (int i = 0; i < slots.Length; i++)
            if (i != slot && string.Equals(slots[i], name, StringComparison.OrdinalIgnoreCase)) slots[i] = "";
        slots[slot] = name;
        return null;
    }

    public void Clear(BindAction action, bool pad, int slot) => Slots(pad)[(int)action][slot] = "";

    /// <summary>Splits a device report ("key:Space", "pad:RightFaceDown") into its device and name.</summary>
    public static bool TryRead(string? raw, out bool pad, out string name)
    {
        pad = false; name = "";
        if (raw == null) return false;
        if (raw.StartsWith(KeyPrefix, StringComparison.Ordinal)) name = raw[KeyPrefix.Length..];
        else if (raw.StartsWith(PadPrefix, StringComparison.Ordinal)) { pad = true; name = raw[PadPrefix.Length..]; }
        return name.Length > 0 && IsName(name);
    }

    /// <summary>What a player reads for a control: "SPACE", "LEFT", "PAD A", "D-PAD UP", "-" for none.</summary>
    public static string Display(bool pad, string name)
    {
        if (name.Length == 0) return "-";
        if (!pad) return KeyNames.TryGetValue(name, out var k) ? k : SplitWords(name).ToUpperInvariant();
        return PadNames.TryGetValue(name, out var p) ? p : "PAD " + SplitWords(name).ToUpperInvariant();
    }

    public static string ActionName(BindAction a, Language language) => (a, language == Language.Russian) switch
    {
        (BindAction.Left, false) => "WALK LEFT", (BindAction.Left, true) => "ВЛЕВО",
        (BindAction.Right, false) => "WALK RIGHT", (BindAction.Right, true) => "ВПРАВО",
        (BindAction.Jump, false) => "JUMP", (BindAction.Jump, true) => "ПРЫЖОК",
        (BindAction.Down, false) => "DOWN", (BindAction.Down, true) => "ВНИЗ",
        (BindAction.Fire, false) => "FIRE", (BindAction.Fire, true) => "ОГОНЬ",
        (_, false) => "PAUSE", (_, true) => "ПАУЗА",
    };

    private static readonly Dictionary<string, string> KeyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Escape"] = "ESC", ["Space"] = "SPACE", ["Enter"] = "ENTER", ["LeftShift"] = "L-SHIFT", ["RightShift"] = "R-SHIFT",
        ["LeftControl"] = "L-CTRL", ["RightControl"] = "R-CTRL", ["LeftAlt"] = "L-ALT", ["RightAlt"] = "R-ALT",
        ["Zero"] = "0", ["One"] = "1", ["Two"] = "2", ["Three"] = "3", ["Four"] = "4", ["Five"] = "5",
        ["Six"] = "6", ["Seven"] = "7", ["Eight"] = "8", ["Nine"] = "9",
    };

    private static readonly Dictionary<string, string> PadNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["RightFaceDown"] = "PAD A", ["RightFaceRight"] = "PAD B", ["RightFaceLeft"] = "PAD X", ["RightFaceUp"] = "PAD Y",
        ["LeftFaceUp"] = "D-PAD UP", ["LeftFaceDown"] = "D-PAD DOWN", ["LeftFaceLeft"] = "D-PAD LEFT", ["LeftFaceRight"] = "D-PAD RIGHT",
        ["LeftTrigger1"] = "PAD LB", ["RightTrigger1"] = "PAD RB", ["LeftTrigger2"] = "PAD LT", ["RightTrigger2"] = "PAD RT",
        ["MiddleLeft"] = "PAD BACK", ["MiddleRight"] = "PAD START", ["Middle"] = "PAD HOME",
        ["LeftThumb"] = "PAD L-STICK", ["RightThumb"] = "PAD R-STICK",
    };

    private string[][] Slots(bool pad) => pad ? _pad : _keys;

    private static string SplitWords(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    // Names are plain words from the device tables; anything else in a stored text is damage.
    private static bool IsName(string s)
    {
        if (s.Length > 24) return false;
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    private static void Fill(string[][] into, string? text, int slots)
    {
        if (string.IsNullOrEmpty(text)) return;
        var actions = text.Split(';');
        if (actions.Length != into.Length) return;
        for (int a = 0; a < into.Length; a++)
        {
            var parts = actions[a].Split(',');
            if (parts.Length != slots) continue;
            var row = new string[slots];
            bool ok = true;
            for (int i = 0; i < slots && ok; i++)
            {
                row[i] = parts[i].Trim();
                ok = row[i].Length == 0 || IsName(row[i]);
            }
            if (ok) into[a] = row;
        }
    }

    private void DropRepeats(string[][] slots)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in slots)
            for (int i = 0; i < row.Length; i++)
                if (row[i].Length > 0 && !seen.Add(row[i])) row[i] = "";
    }

    private static string Format(string[][] slots) => string.Join(";", slots.Select(r => string.Join(",", r)));

    private static string[][] Copy(string[][] s) => s.Select(r => (string[])r.Clone()).ToArray();
}
