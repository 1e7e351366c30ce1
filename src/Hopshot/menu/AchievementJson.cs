using System.Text.Json;
using System.Text.Json.Serialization;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Writes a picture as its name; reading a name gives the game's picture of that name.</summary>
public sealed class SpriteNameJsonConverter : JsonConverter<Sprite?>
{
    public override bool HandleNull => true;

    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString();
            return string.IsNullOrEmpty(name) ? null : Art.Get(name);
        }
        // Anything else (null, or an older form of the reference) leaves the picture out.
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value.name);
    }
}

/// <summary>Writes a colour as {"r":..,"g":..,"b":..,"a":..}; a missing alpha reads as opaque.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        float r = 0, g = 0, b = 0, a = 1;
        foreach (var (name, value) in Vector3JsonConverter.ReadMembers(ref reader))
        {
            switch (name)
            {
                case "r": r = value; break;
                case "g": g = value; break;
                case "b": b = value; break;
                case "a": a = value; break;
            }
        }
        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.r);
        writer.WriteNumber("g", value.g);
        writer.WriteNumber("b", value.b);
        writer.WriteNumber("a", value.a);
        writer.WriteEndObject();
    }
}
