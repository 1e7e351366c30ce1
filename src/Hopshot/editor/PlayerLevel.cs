namespace Hopshot;

/// <summary>One entry of the player levels' index "PlayerLevels".</summary>
public record struct PlayerLevel
{
    /// <summary>The name typed in the editor; the item list is stored under it.</summary>
    public string LevelName;
    /// <summary>Date (and, after an overwrite, time) of the last save; shown, never parsed.</summary>
    public string DateTime;
    /// <summary>Background width in world units.</summary>
    public int BackgroundX;
    /// <summary>Background height in world units.</summary>
    public int BackgroundY;
    /// <summary>Always 0; carried through every rewrite.</summary>
    public int GameMode;
    /// <summary>World y of the fall-out line.</summary>
    public int DeadZoneY;
    /// <summary>Stars of the last finished play since the last save, 0 to 3.</summary>
    public int Stars;

    /// <summary>The record of a name that has none: empty texts, all numbers 0.</summary>
    public static PlayerLevel Empty => new() { LevelName = "", DateTime = "" };
}
