using System.Text;

namespace Hopshot.Engine;

/// <summary>A text with its colour tags taken out: the characters to show and the colour of each.</summary>
public sealed class StyledText
{
    public StyledText(string plain, Color[] colors) { Plain = plain; Colors = colors; }
    public string Plain { get; }
    public Color[] Colors { get; }
}

/// <summary>
/// Colour tags in label texts: "&lt;color='#RRGGBB'&gt;" … "&lt;/color&gt;" (quotes optional,
/// "#RRGGBBAA" and a few colour names too). Tags nest; an unclosed one colours to the end, a stray
/// closing tag is dropped, and a tag cut off at the end of the text is hidden rather than shown.
/// Bold, italic and size tags are accepted and ignored so they never show as text either.
/// </summary>
public static class RichText
{
    private static readonly string[] Ignored = { "b", "/b", "i", "/i", "/size" };

    public static StyledText Parse(string? text, Color baseColor, bool richText = true)
    {
        text ??= "";
        var plain = new StringBuilder(text.Length);
        var colors = new List<Color>(text.Length);
        var stack = new Stack<Color>();
        Color current = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (richText && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close < 0)
                {
                    // A colour tag still being typed or cut short: hide it instead of printing it.
                    if (LooksLikeTagStart(text.AsSpan(i + 1))) break;
                }
                else
                {
                    var inner = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(inner, out var kind, out var color))
                    {
                        if (kind == TagKind.Open) { stack.Push(current); current = color is { } cc ? cc * new Color(1, 1, 1, baseColor.a) : current; }
                        else if (kind == TagKind.Close) { if (stack.Count > 0) current = stack.Pop(); }
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(c);
            colors.Add(current);
            i++;
        }
        return new StyledText(plain.ToString(), colors.ToArray());
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string? text) => Parse(text, Color.white).Plain;

    private enum TagKind { Open, Close, Ignore }

    private static bool LooksLikeTagStart(ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart();
        foreach (var tag in new[] { "color", "/color", "size", "/size", "b", "/b", "i", "/i" })
        {
            int n = Math.Min(rest.Length, tag.Length);
            if (n > 0 && rest[..n].Equals(tag.AsSpan(0, n), StringComparison.OrdinalIgnoreCase) &&
                (rest.Length <= tag.Length || rest[tag.Length] == '=' || rest[tag.Length] == ' ' || n < tag.Length))
                return true;
        }
        return false;
    }

    private static bool TryTag(ReadOnlySpan<char> inner, out TagKind kind, out Color? color)
    {
        color = null;
        kind = TagKind.Ignore;
        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Close; return true; }
        foreach (var t in Ignored)
            if (inner.Equals(t, StringComparison.OrdinalIgnoreCase)) return true;
        if (inner.StartsWith("size=", StringComparison.OrdinalIgnoreCase)) return true;
        if (!inner.StartsWith("color", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = inner[5..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        var value = rest[1..].Trim();
        if (value.Length >= 2 && (value[0] == '\'' || value[0] == '"') && value[^1] == value[0]) value = value[1..^1];
        kind = TagKind.Open;
        // An unreadable colour still counts as a tag: it keeps the colour it had, and shows nothing.
        if (TryColor(value.ToString(), out var parsed)) color = parsed;
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (Color.TryParseHtml(value, out color)) return true;
        switch (value.ToLowerInvariant())
        {
            case "red": color = Color.red; return true;
            case "green": color = Color.green; return true;
            case "blue": color = Color.blue; return true;
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "yellow": color = Color.yellow; return true;
            case "orange": color = new Color(1, 0.65f, 0); return true;
            case "grey": case "gray": color = Color.gray; return true;
            default: color = Color.white; return false;
        }
    }
}
