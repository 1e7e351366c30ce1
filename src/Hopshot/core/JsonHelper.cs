using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Hopshot;

/// <summary>
/// The one way lists of records become stored text and back: a compact object whose single member
/// "Items" holds the array, each record's members named after its fields in field order.
/// </summary>
public static class JsonHelper
{
    /// <summary>Gives a list a named member, since the writer serialises objects, not bare arrays.</summary>
    public sealed class Wrapper<T>
    {
        public List<T> Items = new();
    }

    private static readonly object Gate = new();
    private static IJsonTypeInfoResolver _resolver = HopshotJsonContext.Default;
    private static JsonSerializerOptions _compact = MakeOptions(false);
    private static JsonSerializerOptions _pretty = MakeOptions(true);

    private static JsonSerializerOptions MakeOptions(bool indented) => new()
    {
        TypeInfoResolver = _resolver,
        WriteIndented = indented,
        IncludeFields = true,
        // Level names may be Cyrillic; keep them readable in the save file.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Converters = { new FiniteSingleConverter() },
    };

    private static readonly List<IJsonTypeInfoResolver> Added = new();

    /// <summary>
    /// Lets a subsystem store lists of its own records: pass its source-generated context, which
    /// must declare <c>JsonHelper.Wrapper&lt;TheRecord&gt;</c> with fields included
    /// (<c>[JsonSourceGenerationOptions(IncludeFields = true)]</c>). Adding a context twice is harmless.
    /// </summary>
    public static void AddContext(IJsonTypeInfoResolver context)
    {
        lock (Gate)
        {
            if (Added.Contains(context)) return;
            Added.Add(context);
            _resolver = JsonTypeInfoResolver.Combine(_resolver, context);
            _compact = MakeOptions(false);
            _pretty = MakeOptions(true);
        }
    }

    private static JsonTypeInfo<Wrapper<T>> InfoOf<T>(bool pretty)
    {
        var options = pretty ? _pretty : _compact;
        if (options.TryGetTypeInfo(typeof(Wrapper<T>), out var info)) return (JsonTypeInfo<Wrapper<T>>)info;
        throw new NotSupportedException(
            $"lists of {typeof(T).Name} cannot be stored: no JSON context declares JsonHelper.Wrapper<{typeof(T).Name}> (see JsonHelper.AddContext)");
    }

    public static string ToJson<T>(IEnumerable<T> array) => ToJson(array, false);

    public static string ToJson<T>(IEnumerable<T> array, bool prettyPrint)
    {
        var wrapper = new Wrapper<T> { Items = array as List<T> ?? new List<T>(array) };
        return JsonSerializer.Serialize(wrapper, InfoOf<T>(prettyPrint));
    }

    /// <summary>
    /// The records of a stored list. Members missing from an element read as zero or empty, extra
    /// members are ignored. Text that is not such a list (the envelope must be exactly one object
    /// whose only member "Items" is an array) raises <see cref="StoredTextException"/>, which carries
    /// the text so that the caller can keep it; no other exception comes out of reading.
    /// </summary>
    public static List<T> FromJson<T>(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new StoredTextException(json ?? "", "the text is empty");
        var info = InfoOf<T>(false);
        if (EnvelopeProblem(json) is { } problem) throw new StoredTextException(json, problem);
        Wrapper<T>? wrapper;
        try { wrapper = JsonSerializer.Deserialize(json, info); }
        // JsonException for text that does not fit the records; a converter or the reader may raise
        // others on odd values (a number out of range): all of them are damage, none is fatal.
        catch (Exception e) when (e is not OutOfMemoryException) { throw new StoredTextException(json, e.Message, e); }
        if (wrapper?.Items == null) throw new StoredTextException(json, "the text holds no list");
        return wrapper.Items;
    }

    // A list stored under another member name would read as empty, and the next save would write
    // the empty list over the records: anything but the exact envelope is damage.
    private static string? EnvelopeProblem(string json)
    {
        try
        {
            var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "the text is not a JSON object";
            if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("Items"))
                return "the object's first member is not \"Items\"";
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) return "\"Items\" is not an array";
            reader.Skip();
            if (!reader.Read() || reader.TokenType != JsonTokenType.EndObject) return "the object has members besides \"Items\"";
            if (reader.Read()) return "there is more text after the object";
            return null;
        }
        catch (JsonException e) { return e.Message; }
    }

    /// <summary>Like <see cref="FromJson{T}"/>, answering false with the reason instead of raising.</summary>
    public static bool TryFromJson<T>(string json, out List<T> items, out string error)
    {
        try
        {
            items = FromJson<T>(json);
            error = "";
            return true;
        }
        catch (StoredTextException e)
        {
            items = new List<T>();
            error = e.Reason;
            return false;
        }
    }
}

/// <summary>A stored text that is not the list it should be; <see cref="Text"/> is the text itself.</summary>
public sealed class StoredTextException : FormatException
{
    public string Text { get; }
    public string Reason { get; }

    public StoredTextException(string text, string reason, Exception? inner = null)
        : base($"stored text is not a readable list: {reason}", inner)
    {
        Text = text;
        Reason = reason;
    }
}

/// <summary>
/// Floats of stored records: a number beyond a float's range would read as infinity, which the
/// writer then cannot write back, so it is damage like any other.
/// </summary>
public sealed class FiniteSingleConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => Finite(ref reader);

    internal static float Finite(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double d)) throw new JsonException("expected a number");
        float f = (float)d;
        return float.IsFinite(f) ? f : throw new JsonException($"{d} is beyond the range of a 32-bit number");
    }

    // A non-finite value has no JSON form; zero keeps the list writable (the game never makes one).
    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(float.IsFinite(value) ? value : 0f);
}

/// <summary>Writes vectors as {"x":..,"y":..,"z":..}, the stored form of positions.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Vector3.Zero;
        foreach (var (name, value) in ReadMembers(ref reader))
        {
            switch (name)
            {
                case "x": v.X = value; break;
                case "y": v.Y = value; break;
                case "z": v.Z = value; break;
            }
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }

    /// <summary>The float members of one JSON object; anything else in it is skipped.</summary>
    internal static List<(string Name, float Value)> ReadMembers(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an object of x, y, z");
        var members = new List<(string, float)>(4);
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return members;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a member name");
            string name = reader.GetString() ?? "";
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number) members.Add((name, FiniteSingleConverter.Finite(ref reader)));
            else reader.Skip();
        }
        throw new JsonException("unfinished object");
    }
}

/// <summary>Writes rotations as {"x":..,"y":..,"z":..,"w":..}.</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var q = default(Quaternion);
        foreach (var (name, value) in Vector3JsonConverter.ReadMembers(ref reader))
        {
            switch (name)
            {
                case "x": q.X = value; break;
                case "y": q.Y = value; break;
                case "z": q.Z = value; break;
                case "w": q.W = value; break;
            }
        }
        // No rotation is all zeros: an object without members means "not turned".
        if (q == default) q = Quaternion.Identity;
        return q;
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteNumber("w", value.W);
        writer.WriteEndObject();
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonHelper.Wrapper<LevelData>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<PlayerLevel>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<ItemLoad>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<CompletedAchivement>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<Achivement>))]
internal sealed partial class HopshotJsonContext : JsonSerializerContext
{
}
