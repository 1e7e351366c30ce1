using System.Numerics;
using System.Text.Json.Serialization;

namespace Hopshot;

/// <summary>One placed object of a player level.</summary>
public record struct ItemLoad
{
    /// <summary>Index into the palette of creatable objects, the same for editor and player.</summary>
    public int ItemNumber;
    /// <summary>World position where the cursor placed it.</summary>
    [JsonConverter(typeof(Vector3JsonConverter))]
    public Vector3 ItemPosition;
    /// <summary>World rotation as placed.</summary>
    [JsonConverter(typeof(QuaternionJsonConverter))]
    public Quaternion ItemRotation;

    public ItemLoad(int itemNumber, Vector3 itemPosition, Quaternion itemRotation)
    {
        ItemNumber = itemNumber;
        ItemPosition = itemPosition;
        ItemRotation = itemRotation;
    }
}
