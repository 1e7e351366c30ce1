using System.Globalization;

namespace Hopshot.Server.Players;

/// <summary>What a display name may be: it is shown on every player's screen.</summary>
public static class PlayerNames
{
    public const int MaxLength = LocalGamesService.MaxNameLength;

    /// <summary>The name to keep (trimmed), or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Check(string? raw, out string? problem)
    {
        problem = null;
        var name = (raw ?? "").Trim();
        if (name.Length == 0) { problem = "a player needs a name"; return null; }
        if (new StringInfo(name).LengthInTextElements > MaxLength || name.Length > MaxLength * 2)
        {
            problem = $"a name is at most {MaxLength} characters";
            return null;
        }
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            if (char.IsHighSurrogate(ch) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            var kind = char.GetUnicodeCategory(ch);
            // Control and formatting characters (line breaks, direction overrides, invisible joiners)
            // would let one name disguise itself or break the rows of others.
            if (kind is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned)
            {
                problem = "a name cannot hold control or invisible characters";
                return null;
            }
        }
        return name;
    }
}
