namespace Hopshot;

/// <summary>The level settings the editor's fields hold: background size, fall-out line and view size.</summary>
public readonly record struct EditorSettings(int BackgroundX, int BackgroundY, int DeadZoneY, float ViewSize)
{
    /// <summary>A fresh level: a background of 80 by 40 units, the fall-out line under the floor, a view 10 units high each way.</summary>
    public static readonly EditorSettings Default = new(80, 40, -6, 10f);

    /// <summary>The fall-out line may not be set lower than this.</summary>
    public const int LowestDeadZone = -20;
}
