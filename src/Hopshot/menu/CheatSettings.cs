using System.Text.Json.Nodes;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The testers' codes that open the hidden cheat panel. They ship with the build in
/// content/config/cheats.json, so a build for the public can carry other codes (or none) without
/// a code change.
/// </summary>
public sealed class CheatSettings
{
    public const string FileName = "cheats.json";

    /// <summary>Nine decimal digits.</summary>
    public string CheatCode1 { get; }
    /// <summary>Eleven decimal digits.</summary>
    public string CheatCode2 { get; }
    /// <summary>The lower-case letter that starts the version code.</summary>
    public string CheatPrefix { get; }

    public CheatSettings(string cheatCode1, string cheatCode2, string cheatPrefix)
    {
        CheatCode1 = cheatCode1 ?? "";
        CheatCode2 = cheatCode2 ?? "";
        CheatPrefix = cheatPrefix ?? "";
    }

    /// <summary>The settings shipped with the build.</summary>
    public static CheatSettings Shipped() => From(GameConfig.Read(FileName));

    /// <summary>
    /// The codes of a settings file. A code that is missing or not of its form is left out (and
    /// said so in the log), so a damaged file can only close the panel, never open it to anything typed.
    /// </summary>
    public static CheatSettings From(JsonObject? root)
    {
        if (root == null) return new CheatSettings("", "", "");
        string code1 = Digits(root, "CheatCode1", 9);
        string code2 = Digits(root, "CheatCode2", 11);
        string prefix = Text(root, "CheatPrefix");
        if (prefix.Length != 1 || prefix[0] < 'a' || prefix[0] > 'z')
        {
            Log.Error($"{FileName}: \"CheatPrefix\" must be one lower-case letter; the version code is off");
            prefix = "";
        }
        return new CheatSettings(code1, code2, prefix);
    }

    private static string Text(JsonObject root, string name)
        => root[name] is JsonValue v && v.TryGetValue(out string? s) ? s.Trim() : "";

    private static string Digits(JsonObject root, string name, int length)
    {
        string s = Text(root, name);
        if (s.Length == length && s.All(char.IsAsciiDigit)) return s;
        Log.Error($"{FileName}: \"{name}\" must be {length} decimal digits; that code is off");
        return "";
    }

    /// <summary>The code made from the running version: the prefix, then the version text backwards.</summary>
    public string VersionCode(string version)
        => CheatPrefix.Length == 0 || string.IsNullOrEmpty(version) ? "" : CheatPrefix + StringHelper.ReverseString(version);

    /// <summary>Whether a typed text opens the panel; an empty text or a switched-off code never does.</summary>
    public bool Accepts(string typed, string version)
    {
        if (string.IsNullOrEmpty(typed)) return false;
        string v = VersionCode(version);
        return (v.Length > 0 && string.Equals(typed, v, StringComparison.Ordinal))
            || (CheatCode1.Length > 0 && string.Equals(typed, CheatCode1, StringComparison.Ordinal))
            || (CheatCode2.Length > 0 && string.Equals(typed, CheatCode2, StringComparison.Ordinal));
    }
}
