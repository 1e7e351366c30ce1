using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    private static void BuildMechanisms(Dictionary<string, Sprite> s)
    {
        var mine = new Canvas(24, 12);
        mine.Ellipse(12, 9, 10, 5, Pal.Slate).Rect(2, 9, 20, 3, Pal.Slate);
        mine.Rect(10, 1, 4, 3, Pal.Stone);
        mine.Outline(Pal.Ink);
        mine.Shade(Pal.Slate, Pal.Stone, Pal.Shadow);
        mine.Rect(4, 9, 16, 1, Pal.Gold);
        for (int x = 5; x < 20; x += 3) mine[x, 9] = Pal.Ink;
        mine.Rect(11, 2, 2, 1, Pal.DarkRed);
        Put(s, "mine", mine);

        var light = new Canvas(8, 8);
        light.Disc(4, 4, 4, Pal.Alpha(Pal.Red, 110)).Disc(4, 4, 2.6f, Pal.Red).Disc(3.5f, 3.5f, 1.2f, Pal.Pink);
        Put(s, "mine_light", light);

        // Harpoon dispenser: a launcher with its muzzle pointing down; one that fires upward is
        // drawn flipped.
        var disp = Block(Pal.Slate, Pal.Stone, Pal.Shadow);
        disp.Rect(10, 14, 12, 18, Pal.Ink).Rect(11, 15, 10, 17, Pal.Stone).Rect(11, 15, 2, 17, Pal.Light);
        disp.Rect(19, 15, 2, 17, Pal.Slate).Rect(13, 28, 6, 4, Pal.Ink);
        disp.Rect(5, 5, 22, 6, Pal.Shadow).Rect(7, 6, 4, 4, Pal.Gold).Rect(14, 6, 4, 4, Pal.Gold).Rect(21, 6, 4, 4, Pal.Gold);
        disp[8, 7] = Pal.Yellow; disp[15, 7] = Pal.Yellow; disp[22, 7] = Pal.Yellow;
        Put(s, "dispenser", disp);

        // Fan: a four-bladed rotor, the second frame a twelfth of a turn on.
        for (int f = 0; f < 2; f++)
        {
            var fan = new Canvas(Cell, Cell);
            fan.Ring(16, 16, 16, 2.5f, Pal.Slate);
            for (int b = 0; b < 4; b++)
            {
                float a = b * MathF.PI / 2f + f * MathF.PI / 4f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-d.Y, d.X);
                var c0 = new Vector2(16, 16);
                fan.Poly(Pal.Stone, c0 + side * 2f, c0 + d * 12.5f + side * 5.5f, c0 + d * 13f - side * 2f, c0 - side * 2f);
            }
            fan.Outline(Pal.Ink);
            fan.Shade(Pal.Stone, Pal.Light, Pal.Slate);
            fan.Ring(16, 16, 16, 1, Pal.Shadow);
            fan.Disc(16, 16, 3.5f, Pal.Ink).Disc(16, 16, 2.2f, Pal.Gold);
            Put(s, $"fan{f}", fan);
        }

        // Airflow: pale streaks rising; the renderer stretches and scrolls it over the fan's reach.
        var air = new Canvas(Cell, Cell);
        int[] lanes = { 3, 9, 15, 21, 27 };
        for (int i = 0; i < lanes.Length; i++)
        {
            int y0 = (i * 11) % Cell;
            for (int k = 0; k < 12; k++) air[lanes[i] + (k / 6 == 0 ? 0 : 1), (y0 + k) % Cell] = Pal.Alpha(Pal.White, 150 - k * 8);
            for (int k = 0; k < 6; k++) air[lanes[i] + 2, (y0 + 16 + k) % Cell] = Pal.Alpha(Pal.Ice, 110);
        }
        Put(s, "airflow", air);

        Put(s, "button_up", ButtonPlate(pressed: false));
        Put(s, "button_down", ButtonPlate(pressed: true));
        // The same plates hung from their top edge: the editor puts things on cell centres, and a
        // plate half a cell tall must still rest on the floor of its cell.
        Put(s, "button_up_seated", ButtonPlate(pressed: false), new System.Numerics.Vector2(0.5f, 1f));
        Put(s, "button_down_seated", ButtonPlate(pressed: true), new System.Numerics.Vector2(0.5f, 1f));

        // Teleporter pad with a glowing ring above it.
        var tp = new Canvas(Cell, Cell);
        tp.Ellipse(16, 14, 12, 13, Pal.Alpha(Pal.Magenta, 90));
        tp.Ellipse(16, 14, 9, 10, Pal.Alpha(Pal.Pink, 80));
        tp.Ring(16, 14, 12.5f, 1.5f, Pal.Magenta);
        tp.Rect(2, 26, 28, 6, Pal.Ink).Rect(3, 27, 26, 4, Pal.Slate).Rect(3, 27, 26, 1, Pal.Stone);
        tp.Rect(6, 28, 20, 2, Pal.Magenta).Rect(8, 28, 2, 2, Pal.Pink).Rect(22, 28, 2, 2, Pal.Pink);
        for (int i = 0; i < 4; i++) tp[8 + i * 5, 8 + (i * 7) % 12] = Pal.White;
        Put(s, "teleport_flash", Flash());
        Put(s, "teleporter", tp);

        // One colour, as the freeze bar: it grows along its length and its height is not a whole
        // number of pixels' rows, and a plain picture shows no seam wherever a copy is cut.
        var bar = new Canvas(16, 1).Rect(0, 0, 16, 1, Pal.Magenta);
        Put(s, "teleport_bar", bar);

        // Exit: a wooden door in a stone frame, a green flag on top.
        var exit = new Canvas(Cell, 64);
        exit.Rect(2, 16, 28, 48, Pal.Ink).Rect(3, 17, 26, 47, Pal.Stone);
        exit.Rect(3, 17, 26, 2, Pal.Light);
        exit.Rect(6, 21, 20, 43, Pal.Ink).Rect(7, 22, 18, 42, Pal.Brown);
        for (int x = 11; x < 25; x += 5) exit.Rect(x, 22, 1, 42, Pal.DarkBrown);
        exit.Rect(7, 22, 18, 2, Pal.Tan).Rect(7, 40, 18, 2, Pal.DarkBrown);
        exit.Disc(21, 44, 1.5f, Pal.Gold);
        exit.Rect(15, 1, 2, 16, Pal.Ink);
        exit.Poly(Pal.Lime, new Vector2(17, 2), new Vector2(29, 6), new Vector2(17, 11));
        exit.Line(17, 10, 28, 6, Pal.Green);
        exit.Rect(14, 0, 4, 2, Pal.Gold);
        Put(s, "exit", exit);
    }

    private static Canvas ButtonPlate(bool pressed)
    {
        var c = new Canvas(Cell, 16);
        int h = pressed ? 3 : 7;
        c.Rect(7, 13 - h, 18, h, Pal.Red).Rect(7, 13 - h, 18, 1, Pal.Pink).Rect(7, 12, 18, 1, Pal.DarkRed);
        c.Frame(6, 12 - h, 20, h + 2, Pal.Ink);
        c.Rect(1, 12, 30, 4, Pal.Ink).Rect(2, 13, 28, 2, Pal.Slate).Rect(2, 13, 28, 1, Pal.Stone);
        return c;
    }

    private static Canvas Flash()
    {
        var c = new Canvas(Cell, Cell);
        c.Disc(16, 16, 15, Pal.Alpha(Pal.Magenta, 90)).Disc(16, 16, 10, Pal.Alpha(Pal.Pink, 170)).Disc(16, 16, 5, Pal.White);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + 0.2f;
            c.Line(16, 16, 16 + (int)(MathF.Cos(a) * 15), 16 + (int)(MathF.Sin(a) * 15), Pal.White);
        }
        return c;
    }

    private static void BuildEffects(Dictionary<string, Sprite> s)
    {
        // Destroy puff: a cloud that swells and thins out.
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(Cell, Cell);
            float r = 5 + f * 2.5f;
            var rnd = new RandomSource(500);
            for (int i = 0; i < 7; i++)
            {
                float a = i * MathF.Tau / 7f + rnd.Range(-0.3f, 0.3f);
                float d = r * 0.8f;
                c.Disc(16 + MathF.Cos(a) * d, 16 + MathF.Sin(a) * d, r * 0.55f + rnd.Range(0f, 1.5f), Pal.Light);
            }
            c.Disc(16, 16, r * 0.7f, Pal.Light);
            c.Shade(Pal.Light, Pal.White, Pal.Stone);
            if (f >= 2) c.Dither(0, 0, Cell, Cell, Pal.Clear, null, f);
            if (f == 3) c.Disc(16, 16, r * 0.6f, Pal.Clear);
            Put(s, $"puff{f}", c);
        }

        // Blood spatter, spreading.
        for (int f = 0; f < 3; f++)
        {
            var c = new Canvas(16, 16);
            var rnd = new RandomSource(600);
            int drops = 4 + f * 3;
            for (int i = 0; i < drops; i++)
            {
                float a = rnd.Range(0f, MathF.Tau);
                float d = rnd.Range(0.5f, 2f + f * 2.3f);
                c.Disc(8 + MathF.Cos(a) * d, 8 + MathF.Sin(a) * d, rnd.Range(0.7f, 2.2f - f * 0.3f), i % 3 == 0 ? Pal.DarkRed : Pal.Red);
            }
            if (f == 0) c.Disc(8, 8, 3, Pal.Red);
            Put(s, $"blood{f}", c);
        }

        // Bullet impact: a white-hot star that bursts and scatters into sparks.
        for (int f = 0; f < 3; f++)
        {
            var c = new Canvas(16, 16);
            int len = 3 + f * 2;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                int inner = f == 2 ? 4 : 0;
                int l = i % 2 == 0 ? len : len - 2;
                c.Line(8 + (int)MathF.Round(MathF.Cos(a) * inner), 8 + (int)MathF.Round(MathF.Sin(a) * inner),
                       8 + (int)MathF.Round(MathF.Cos(a) * l), 8 + (int)MathF.Round(MathF.Sin(a) * l), i % 2 == 0 ? Pal.Yellow : Pal.Orange);
            }
            if (f < 2) c.Disc(8.5f, 8.5f, 2.5f - f, Pal.White);
            Put(s, $"impact{f}", c);
        }

        // Debris: small rock chips in three shapes.
        string[][] chips =
        {
            new[] { ".kkk.", "kGLGk", "kGGgk", ".kgk." },
            new[] { "kkk...", "kLGkk.", "kGGGgk", ".kggk." },
            new[] { ".kk.", "kLGk", "kGgk", "kgk.", ".k.." },
        };
        for (int f = 0; f < 3; f++) Put(s, $"debris{f}", Grid(chips[f]));

        // An enemy's health bar: a red bar with a dark rim, as tall as it is drawn (half a unit), so
        // shrinking its drawn width cuts it short from the right without stretching its pixels.
        var hb = new Canvas(16, 8).Rect(0, 0, 16, 8, Pal.Ink).Rect(1, 1, 14, 6, Pal.Red).Rect(1, 1, 14, 1, Pal.Pink).Rect(1, 6, 14, 1, Pal.DarkRed);
        Put(s, "healthbar", hb);
    }
}
