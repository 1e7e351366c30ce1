using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hopshot.Engine;

/// <summary>One stored value: its type and the value of that type.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int I, float F, string S);

internal enum PrefKind { Int, Float, Text }

/// <summary>
/// The text of the preference file: {"key":{"t":"int"|"float"|"string","v":value},...}. Reading never
/// raises: damage to the whole text is one reason, damage to one entry sets only that entry aside.
/// </summary>
internal static class PrefFile
{
    /// <summary>An entry that does not read: its key, its text as it was and what is wrong with it.</summary>
    internal readonly record struct BadEntry(string Key, string Text, string Reason);

    // Floats that JSON numbers cannot carry are written as these texts.
    private const string NaN = "NaN", PlusInfinity = "Infinity", MinusInfinity = "-Infinity";

    private static readonly UTF8Encoding Strict = new(false, true);

    public static bool TryDecode(byte[] bytes, out string text)
    {
        try
        {
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            text = Strict.GetString(bytes, skip, bytes.Length - skip);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Reads the entries of <paramref name="text"/>. False (with <paramref name="error"/>) when the
    /// text as a whole is not such a file; otherwise every entry that reads is in
    /// <paramref name="values"/> and every other one in <paramref name="bad"/>.
    /// </summary>
    public static bool TryRead(string text, Dictionary<string, PrefValue> values, List<BadEntry> bad, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the file does not hold a JSON object";
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string key = entry.Name;
                if (!seen.Add(key))
                {
                    bad.Add(new BadEntry(key, entry.Value.GetRawText(), "the key is given twice"));
                    continue;
                }
                if (TryEntry(entry.Value, out var value, out var reason)) values[key] = value;
                else bad.Add(new BadEntry(key, entry.Value.GetRawText(), reason));
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // JsonException for broken text; anything else the reader may raise on odd input
            // (a nesting too deep, an argument it refuses) is damage all the same.
            values.Clear();
            bad.Clear();
            error = e.Message;
            return false;
        }
    }

    private static bool TryEntry(JsonElement e, out PrefValue value, out string reason)
    {
        value = default;
        reason = "";
        if (e.ValueKind != JsonValueKind.Object) { reason = "the entry is not an object"; return false; }
        if (!e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String) { reason = "the entry has no type"; return false; }
        if (!e.TryGetProperty("v", out var v)) { reason = "the entry has no value"; return false; }
        switch (t.GetString())
        {
            case "int":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { value = new PrefValue(PrefKind.Int, i, 0, ""); return true; }
                reason = $"{Short(v)} is not a 32-bit whole number";
                return false;
            case "float":
                if (TryFloat(v, out float f)) { value = new PrefValue(PrefKind.Float, 0, f, ""); return true; }
                reason = $"{Short(v)} is not a 32-bit number";
                return false;
            case "string":
                if (v.ValueKind == JsonValueKind.String) { value = new PrefValue(PrefKind.Text, 0, 0, v.GetString() ?? ""); return true; }
                reason = $"{Short(v)} is not a text";
                return false;
            default:
                reason = $"unknown type {Short(t)}";
                return false;
        }
    }

    // A number beyond a float's range would read as infinity and change what was stored: refuse it.
    private static bool TryFloat(JsonElement v, out float f)
    {
        f = 0;
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case NaN: f = float.NaN; return true;
                case PlusInfinity: f = float.PositiveInfinity; return true;
                case MinusInfinity: f = float.NegativeInfinity; return true;
                default: return false;
            }
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) return false;
        f = (float)d;
        return float.IsFinite(f);
    }

    private static string Short(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    public static string Write(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        using var buffer = new MemoryStream();
        // The file is read by the game and by people, never put into a web page: keep texts legible.
        var options = new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            foreach (var (key, val) in values)
            {
                w.WriteStartObject(key);
                switch (val.Kind)
                {
                    case PrefKind.Int:
                        w.WriteString("t", "int");
                        w.WriteNumber("v", val.I);
                        break;
                    case PrefKind.Float:
                        w.WriteString("t", "float");
                        if (float.IsFinite(val.F)) w.WriteNumber("v", val.F);
                        else w.WriteString("v", float.IsNaN(val.F) ? NaN : val.F > 0 ? PlusInfinity : MinusInfinity);
                        break;
                    default:
                        w.WriteString("t", "string");
                        w.WriteString("v", val.S);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Describe(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => v.I.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => v.F.ToString(CultureInfo.InvariantCulture),
        _ => v.S,
    };
}
