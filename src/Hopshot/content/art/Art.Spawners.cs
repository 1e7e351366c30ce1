using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    /// <summary>
    /// Where the boss stands on its drawing: its feet (the drawing's bottom edge) are 1.52 units
    /// below its centre, which is what its ground check and firing height are built around.
    /// </summary>
    internal static readonly Vector2 BossPivot = new(0.5f, EnemyKindsTemplates.BossFeet * PixelsPerUnit / 64f);

    /// <summary>
    /// The spawners' markers, seen only while building a level: a swirling ring with a plus (copies
    /// appear around it) and a dashed frame with dice pips (copies appear anywhere in a rectangle).
    /// </summary>
    private static void BuildSpawnerMarkers(Dictionary<string, Sprite> s)
    {
        var ring = new Canvas(32, 32);
        ring.Ring(16, 16, 14, 3, Pal.Magenta);
        for (int k = 0; k < 8; k++)
        {
            // gaps in the ring, so it reads as a marker rather than an object of the level
            float a = k * MathF.PI / 4f;
            int gx = (int)MathF.Round(16 + 14 * MathF.Cos(a)), gy = (int)MathF.Round(16 + 14 * MathF.Sin(a));
            ring.Rect(gx - 1, gy - 1, 3, 3, Pal.Clear);
        }
        ring.Rect(14, 8, 4, 16, Pal.Yellow).Rect(8, 14, 16, 4, Pal.Yellow);
        ring.Outline(Pal.Ink);
        Put(s, "spawner_marker", ring);

        var frame = new Canvas(32, 32);
        for (int i = 2; i < 30; i += 6)
        {
            frame.Rect(i, 2, 4, 2, Pal.Sky).Rect(i, 28, 4, 2, Pal.Sky);
            frame.Rect(2, i, 2, 4, Pal.Sky).Rect(28, i, 2, 4, Pal.Sky);
        }
        frame.Rect(9, 9, 14, 14, Pal.White);
        frame.Disc(12.5f, 12.5f, 1.6f, Pal.Ink).Disc(19.5f, 19.5f, 1.6f, Pal.Ink).Disc(16, 16, 1.6f, Pal.Ink);
        frame.Outline(Pal.Ink);
        Put(s, "randomspawner_marker", frame);
    }
}
