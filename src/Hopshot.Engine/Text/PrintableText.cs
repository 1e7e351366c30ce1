using System.Globalization;
using System.Text;

namespace Hopshot.Engine;

/// <summary>Text from a file made safe to print on a terminal or in the log.</summary>
public static class PrintableText
{
    /// <summary>
    /// Control characters (which a terminal would obey) and direction overrides are written as
    /// escapes, and a text longer than <paramref name="max"/> characters is cut and ends in "...".
    /// </summary>
    public static string Of(string text, int max)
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
