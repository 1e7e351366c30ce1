using System.Globalization;
using System.Text;

namespace Hopshot;

/// <summary>One thing wrong with a level file, said so a level designer can find and fix it.</summary>
public sealed record LevelProblem(string File, int Line, string Message)
{
    /// <summary>The longest message shown; the rest of a long echoed line is cut.</summary>
    public const int MaxShown = 240;

    public override string ToString() => Line > 0
        ? $"{Printable(File, MaxShown)}:{Line}: {Printable(Message, MaxShown)}"
        : $"{Printable(File, MaxShown)}: {Printable(Message, MaxShown)}";

    /// <summary>
    /// Text from a file made safe to print: control characters (which a terminal would obey) and
    /// direction overrides are written as escapes, and a text longer than <paramref name="max"/> is cut.
    /// </summary>
    public static string Printable(string text, int max)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= max) { sb.Append("..."); break; }
            if (c == '\t') sb.Append("\\t");
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (char.IsControl(c) || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069'))
                sb.Append(c <= '\u00FF' ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
