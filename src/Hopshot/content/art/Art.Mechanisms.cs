using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    /// <summary>
    /// The level mechanisms' own pictures, beside the fan blade, plates and teleporter pad drawn with
    /// the traps: the fan's housing and its moving air, the platform and the gate a button slides,
    /// the moving spike, the teleporter's destination, the breaking block and its cracks, the crush
    /// zone under a platform and the hint arrow.
    /// </summary>
    private static void BuildMechanismParts(Dictionary<string, Sprite> s)
    {
        // Fan housing: a square frame with a grille, the blade turns in front of it.
        var body = Block(Pal.Slate, Pal.Stone, Pal.Shadow);
        body.Disc(16, 16, 13, Pal.Ink).Disc(16, 16, 12, Pal.Shadow);
        for (int x = 6; x < 27; x += 4) body.Line(x, 6, x, 26, Pal.Slate);
        body.Ring(16, 16, 13, 1, Pal.Stone);
        foreach (var (x, y) in new[] { (3, 3), (28, 3), (3, 28), (28, 28) }) body[x, y] = Pal.Gold;
        Put(s, "fan_body", body);

        // Moving air, four frames a quarter of the picture apart: tiled over the field and played in
        // a loop, the streaks run away from the fan (up the picture's own frame).
        for (int f = 0; f < 4; f++)
        {
            var air = new Canvas(Cell, Cell);
            int[] lanes = { 2, 8, 14, 20, 26 };
            for (int i = 0; i < lanes.Length; i++)
            {
                int y0 = (i * 13 + Cell - f * 8) % Cell;
                for (int k = 0; k < 12; k++)
                {
                    uint streak = Pal.Alpha(k < 3 ? Pal.White : Pal.Ice, 230 - k * 14);
                    air[lanes[i] + (k < 6 ? 0 : 1), (y0 + k) % Cell] = streak;
                    if (k < 6) air[lanes[i] + 1, (y0 + k) % Cell] = Pal.Alpha(Pal.Ice, 150 - k * 15);
                }
                air[lanes[i] + 3, (y0 + 18) % Cell] = Pal.Alpha(Pal.White, 170);
                air[lanes[i] + 3, (y0 + 19) % Cell] = Pal.Alpha(Pal.Ice, 130);
            }
            Put(s, $"airflow{f}", air);
        }

        // A moving platform's girder, pale so that its load tint shows in full.
        var mover = new Canvas(64, 16).Rect(0, 0, 64, 16, Pal.Ink).Rect(1, 1, 62, 14, Pal.Light);
        mover.Rect(1, 1, 62, 2, Pal.White).Rect(1, 12, 62, 3, Pal.Stone);
        for (int x = 4; x < 60; x += 8)
        {
            mover.Line(x, 4, x + 6, 10, Pal.Stone);
            mover[x + 1, 2] = Pal.Slate;
        }
        mover.Rect(0, 5, 1, 6, Pal.Slate).Rect(63, 5, 1, 6, Pal.Slate);
        Put(s, "mover", mover);

        // The crush zone under a platform nearing the bottom of its run: hazard stripes.
        // A whole number of stripe periods each way, so copies meet without a seam.
        var zone = new Canvas(16, 24);
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 16; x++)
                zone[x, y] = ((x + y) / 4) % 2 == 0 ? Pal.Alpha(Pal.Red, 120) : Pal.Alpha(Pal.Gold, 90);
        Put(s, "crush_zone", zone);

        // The gate a button slides: a steel slab with warning bands.
        var gate = Block(Pal.Stone, Pal.Light, Pal.Slate);
        for (int y = 4; y < 28; y += 8) gate.Rect(3, y, 26, 3, Pal.Gold).Rect(3, y + 2, 26, 1, Pal.Orange);
        gate.Rect(14, 2, 4, 28, Pal.Slate).Rect(15, 2, 1, 28, Pal.Light);
        Put(s, "gate", gate);

        // Moving spike: a toothed steel ball with a red core, its teeth between the mace's.
        var ball = SpikedBall(MathF.PI / 8f, 7f, 3.5f, 9f, Pal.Red, Pal.Pink, Pal.DarkRed);
        ball.Disc(16, 16, 3, Pal.DarkRed).Disc(15, 15, 1.2f, Pal.Pink);
        Put(s, "moving_spike", ball);

        // The teleporter's destination: a blue pad with a ring, the counterpart of the magenta one.
        var end = new Canvas(Cell, Cell);
        end.Ellipse(16, 14, 11, 12, Pal.Alpha(Pal.Sky, 60));
        end.Ring(16, 14, 11.5f, 1.5f, Pal.Blue);
        end.Ring(16, 14, 7, 1, Pal.Alpha(Pal.Ice, 160));
        end.Rect(2, 26, 28, 6, Pal.Ink).Rect(3, 27, 26, 4, Pal.Slate).Rect(3, 27, 26, 1, Pal.Stone);
        end.Rect(6, 28, 20, 2, Pal.Sky).Rect(8, 28, 2, 2, Pal.Ice).Rect(22, 28, 2, 2, Pal.Ice);
        Put(s, "teleport_end", end);

        // Breaking block: a pale slab, so that its glow goes white, yellow, red; the cracks widen
        // over it as the glow runs down.
        var slab = Block(Pal.White, Pal.White, Pal.Light);
        slab.Rect(4, 15, 24, 1, Pal.Light).Rect(15, 4, 1, 11, Pal.Light).Rect(9, 16, 1, 12, Pal.Light).Rect(22, 16, 1, 12, Pal.Light);
        Put(s, "delayblock", slab);
        for (int f = 0; f < 3; f++)
        {
            var crack = new Canvas(Cell, Cell);
            crack.Line(16, 2, 14, 10, Pal.Ink).Line(14, 10, 18, 15, Pal.Ink);
            if (f >= 1) crack.Line(18, 15, 10, 22, Pal.Ink).Line(18, 15, 27, 20, Pal.Ink).Line(3, 9, 9, 13, Pal.Ink);
            if (f >= 2) crack.Line(10, 22, 6, 29, Pal.Ink, 2).Line(27, 20, 29, 27, Pal.Ink).Line(14, 10, 26, 5, Pal.Ink, 2).Line(9, 13, 14, 10, Pal.Ink);
            Put(s, $"crack{f}", crack);
        }

        // Hint arrow: points down at something worth a look.
        var arrow = new Canvas(16, 16);
        arrow.Rect(6, 1, 4, 7, Pal.Gold).Poly(Pal.Gold, new Vector2(2, 8), new Vector2(14, 8), new Vector2(8, 15));
        arrow.Outline(Pal.Ink);
        arrow.Rect(7, 2, 1, 6, Pal.Yellow);
        Put(s, "hint_arrow", arrow);
    }

    /// <summary>A ball of eight light teeth round a core, outlined and shaded: the mace and the moving spike.</summary>
    private static Canvas SpikedBall(float turn, float toothBase, float toothHalfWidth, float core, uint body, uint light, uint dark)
    {
        var c = new Canvas(Cell, Cell);
        var ctr = new Vector2(16, 16);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + turn;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            c.Poly(Pal.Light, ctr + dir * 15.5f, ctr + dir * toothBase + side * toothHalfWidth, ctr + dir * toothBase - side * toothHalfWidth);
        }
        c.Disc(16, 16, core, body);
        c.Outline(Pal.Ink);
        c.Shade(body, light, dark);
        c.Shade(Pal.Light, Pal.White, Pal.Stone);
        return c;
    }
}
