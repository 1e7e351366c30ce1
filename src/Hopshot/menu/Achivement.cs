using System.Text.Json.Serialization;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>What one achievement is: its names and descriptions, its picture and the progress it needs.</summary>
public struct Achivement
{
    public string nameRUS;
    public string nameENG;
    public string aboutRUS;
    public string aboutENG;
    /// <summary>Stored by the picture's name, which finds the same picture again in a running game.</summary>
    [JsonConverter(typeof(SpriteNameJsonConverter))]
    public Sprite? Image;
    /// <summary>1 (or less) is a one-time deed, shown without a progress bar.</summary>
    public int needProgress;
    [JsonConverter(typeof(ColorJsonConverter))]
    public Color ImageColor;

    public string Name(Language language) => (language == Language.Russian ? nameRUS : nameENG) ?? "";
    public string About(Language language) => (language == Language.Russian ? aboutRUS : aboutENG) ?? "";
}

/// <summary>How far the player has come with one achievement.</summary>
public sealed class CompletedAchivement
{
    public bool completed;
    public int progress;
}
