/*
 * Paints the level's ground, blocks, platform, spikes and mace, and stores each under its name.
 * BuildTiles is the entry point: it asks Dirt, Block, Bricks or Spikes for a fresh canvas, adds
 * the details of one tile and hands it to Put. Because each helper call starts a new canvas, a
 * tile can be drawn over freely without marking another. Noise comes from fixed seeds, so the
 * tiles look the same on every build.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    /// <summary>
    /// Side of a square tile in pixels. Many coordinates below are literals chosen for 32, so
    /// changing this value alone would leave the drawings misplaced.
    /// </summary>
    private const int Cell = 32;

    /// <summary>Earth with buried stones; it tiles seamlessly in both directions.</summary>
    private static Canvas Dirt()
    {
        var c = new Canvas(Cell, Cell).Rect(0, 0, Cell, Cell, Pal.Brown);
        // The constant seed makes each call return the same earth, so "ground" and the part of
        // "ground_top" below the grass share one pattern.
        var rnd = new RandomSource(11);
        for (int i = 0; i < 40; i++) c[rnd.Range(0, Cell), rnd.Range(0, Cell)] = Pal.DarkBrown;
        for (int i = 0; i < 14; i++) c[rnd.Range(0, Cell), rnd.Range(0, Cell)] = Pal.Tan;
        (int x, int y, int w)[] stones = { (5, 9, 4), (20, 5, 3), (14, 19, 5), (26, 24, 3), (4, 26, 3) };
        // Stones go over the specks and stay clear of the border (the furthest ends at column 28),
        // so none is cut off where two tiles meet.
        foreach (var (x, y, w) in stones)
        {
            c.Rect(x, y, w, 2, Pal.Stone).Rect(x, y + 2, w, 1, Pal.Slate).Rect(x, y, w - 1, 1, Pal.Light);
        }
        return c;
    }

    /// <summary>
    /// Builds a bevelled tile: a one-pixel ink rim, then two-pixel bands, light at the top and
    /// left, dark at the bottom and right. The dark bands come last and win the two corners they
    /// share with the light ones. The flat face left for the caller runs from 3 to 28 both ways.
    /// </summary>
    private static Canvas Block(uint body, uint light, uint dark)
    {
        var c = new Canvas(Cell, Cell).Rect(0, 0, Cell, Cell, Pal.Ink).Rect(1, 1, Cell - 2, Cell - 2, body);
        c.Rect(1, 1, Cell - 2, 2, light).Rect(1, 1, 2, Cell - 2, light);
        c.Rect(1, Cell - 3, Cell - 2, 2, dark).Rect(Cell - 3, 1, 2, Cell - 2, dark);
        return c;
    }

    private static Canvas Bricks(int cracks)
    {
        var c = new Canvas(Cell, Cell).Rect(0, 0, Cell, Cell, Pal.Shadow);
        for (int row = 0; row < 4; row++)
        {
            // Odd rows start half a brick to the left, at x = -8, so their first brick covers -7
            // to 6 and the last 25 to 38. This relies on Rect clipping at the canvas edge.
            int off = row % 2 == 0 ? 0 : -8;
            for (int x = off; x < Cell; x += 16)
            {
                c.Rect(x + 1, row * 8 + 1, 14, 6, Pal.Tan);
                c.Rect(x + 1, row * 8 + 1, 14, 1, Pal.Skin);
                c.Rect(x + 1, row * 8 + 6, 14, 1, Pal.SkinShade);
            }
        }
        c.Frame(0, 0, Cell, Cell, Pal.Ink);
        // hairline cracks tell the player a shot will break it
        c.Line(20, 2, 17, 9, Pal.DarkBrown).Line(17, 9, 21, 14, Pal.DarkBrown);
        c.Line(7, 18, 11, 23, Pal.DarkBrown);
        // Damage adds up: level 2 draws the level 1 cracks too, so existing cracks stay put as the
        // block worsens.
        if (cracks >= 1) c.Line(4, 3, 12, 13, Pal.Ink).Line(12, 13, 9, 20, Pal.Ink).Line(22, 20, 28, 29, Pal.Ink);
        if (cracks >= 2) c.Line(26, 4, 16, 16, Pal.Ink, 2).Line(16, 16, 6, 28, Pal.Ink, 2).Line(16, 16, 27, 19, Pal.Ink);
        return c;
    }

    private static void BuildTiles(Dictionary<string, Sprite> s)
    {
        var ground = Dirt();
        Put(s, "ground", ground);

        var top = Dirt();
        top.Rect(0, 0, Cell, 7, Pal.Green).Rect(0, 0, Cell, 2, Pal.Lime);
        for (int x = 0; x < Cell; x++)
        {
            // Uneven blades without random numbers: x * 7 % 5 runs 0, 2, 4, 1, 3, giving lengths
            // 3, 2, 0, 1, 0. Column 1 gets green in rows 7 and 8 and a dark tip in row 9; a length
            // of 0 leaves just the tip.
            int len = (x * 7 % 5) switch { 0 => 3, 1 => 1, 2 => 2, _ => 0 };
            top.Rect(x, 7, 1, len, Pal.Green);
            top[x, 7 + len] = Pal.DarkGreen;
            if (x % 4 == 1) top[x, 2] = Pal.Green;
        }
        top[5, 0] = Pal.Yellow; top[21, 0] = Pal.White;
        Put(s, "ground_top", top);

        // The side of the ground where a run ends (drawn mirrored for a left end): a darker face and
        // a lip of grass, so the edge of a pit is seen before the hero walks off it.
        for (int withGrass = 0; withGrass < 2; withGrass++)
        {
            var side = new Canvas(Cell, Cell);
            // Only columns 27 to 31 are painted, the innermost half see-through to soften the
            // join.
            side.Rect(Cell - 4, 0, 4, Cell, Pal.DarkBrown).Rect(Cell - 1, 0, 1, Cell, Pal.Ink).Rect(Cell - 5, 0, 1, Cell, Pal.Alpha(Pal.DarkBrown, 140));
            if (withGrass == 1)
            {
                // Seven rows deep to match the grass band of "ground_top".
                side.Rect(Cell - 4, 0, 4, 7, Pal.DarkGreen).Rect(Cell - 4, 0, 3, 2, Pal.Green);
                side[Cell - 2, 7] = Pal.DarkGreen; side[Cell - 3, 8] = Pal.DarkGreen; side[Cell - 1, 9] = Pal.DarkGreen;
            }
            Put(s, withGrass == 1 ? "ground_top_side" : "ground_side", side);
        }

        Put(s, "breakable", Bricks(0));
        // The sprite number trails the crack level by one: "breaking0" is level 1.
        Put(s, "breaking0", Bricks(1));
        Put(s, "breaking1", Bricks(2));
        var crumbling = Bricks(2);
        var rnd = new RandomSource(42);
        // Writing Clear punches holes, so these writes must replace the colour and not blend with
        // it. Repeated positions make the holes fewer than 140.
        for (int i = 0; i < 140; i++) crumbling[rnd.Range(0, Cell), rnd.Range(0, Cell)] = Pal.Clear;
        crumbling.Rect(10, 10, 12, 12, Pal.Clear);
        Put(s, "breaking2", crumbling);

        // Spring block: a green pad with a bold up arrow.
        var jump = Block(Pal.Green, Pal.Lime, Pal.DarkGreen);
        jump.Poly(Pal.Yellow, new Vector2(16, 5), new Vector2(26, 16), new Vector2(20, 16), new Vector2(20, 26), new Vector2(12, 26), new Vector2(12, 16), new Vector2(6, 16));
        jump.Line(16, 6, 8, 15, Pal.White);
        Put(s, "jumpblock", jump);

        // Damage block: hot red metal with a warning skull.
        var dmg = Block(Pal.Red, Pal.Orange, Pal.DarkRed);
        // Stripes climb 24 pixels to the right, so they must start left of the tile to fill its
        // upper left; the one from x = -24 ends at column 0. The skull is painted over them
        // afterwards.
        for (int i = -Cell; i < Cell; i += 8) dmg.Line(i, Cell - 4, i + Cell - 8, 4, Pal.DarkRed);
        dmg.Disc(16, 14, 7, Pal.White).Rect(12, 18, 8, 5, Pal.White);
        dmg.Rect(12, 12, 3, 3, Pal.Ink).Rect(18, 12, 3, 3, Pal.Ink).Rect(15, 17, 2, 2, Pal.Ink);
        dmg.Rect(13, 21, 1, 2, Pal.Ink).Rect(16, 21, 1, 2, Pal.Ink).Rect(19, 21, 1, 2, Pal.Ink);
        Put(s, "damageblock", dmg);

        // Healing block: pale with a green cross.
        var help = Block(Pal.Light, Pal.White, Pal.Stone);
        help.Rect(12, 6, 8, 20, Pal.Green).Rect(6, 12, 20, 8, Pal.Green);
        // The side arms' edge lines skip columns 12 to 19, which keeps the crossing a plain green.
        help.Rect(12, 6, 8, 1, Pal.Lime).Rect(6, 12, 6, 1, Pal.Lime).Rect(20, 12, 6, 1, Pal.Lime);
        help.Rect(12, 25, 8, 1, Pal.DarkGreen).Rect(6, 19, 6, 1, Pal.DarkGreen).Rect(20, 19, 6, 1, Pal.DarkGreen);
        Put(s, "helpblock", help);

        // Moving platform: a riveted girder, 4 x 1 units.
        var plat = new Canvas(64, 16).Rect(0, 0, 64, 16, Pal.Ink).Rect(1, 1, 62, 14, Pal.Slate);
        plat.Rect(1, 1, 62, 3, Pal.Stone).Rect(1, 1, 62, 1, Pal.Light).Rect(1, 12, 62, 3, Pal.Shadow);
        for (int x = 4; x < 60; x += 8)
        {
            plat.Line(x, 5, x + 6, 11, Pal.Shadow);
            plat[x, 2] = Pal.Ink;
        }
        plat.Rect(0, 5, 1, 6, Pal.Gold).Rect(63, 5, 1, 6, Pal.Gold);
        Put(s, "platform", plat);

        Put(s, "spikes_permanent", Spikes(Pal.Red, Pal.Pink, Pal.DarkRed, blood: false));
        Put(s, "spikes_breakable", Spikes(Pal.Light, Pal.White, Pal.Stone, blood: false));
        Put(s, "spikes_bloody", Spikes(Pal.Light, Pal.White, Pal.Stone, blood: true));

        // Mace: a spiked iron ball.
        var mace = SpikedBall(0f, 8f, 3.2f, 10f, Pal.Slate, Pal.Stone, Pal.Shadow);
        mace.Disc(12.5f, 12.5f, 2.5f, Pal.Stone);
        mace[12, 11] = Pal.White;
        Put(s, "mace", mace);

        // Pushable crate.
        var crate = Block(Pal.Tan, Pal.Skin, Pal.Brown);
        crate.Frame(4, 4, 24, 24, Pal.Brown).Frame(5, 5, 22, 22, Pal.DarkBrown);
        crate.Line(6, 6, 25, 25, Pal.Brown, 3).Line(6, 6, 25, 25, Pal.DarkBrown);
        foreach (var (x, y) in new[] { (3, 3), (28, 3), (3, 28), (28, 28) }) crate[x, y] = Pal.Stone;
        Put(s, "pushblock", crate);
    }

    /// <summary>A row of three spikes standing on the tile's floor.</summary>
    private static Canvas Spikes(uint body, uint light, uint dark, bool blood)
    {
        var c = new Canvas(Cell, Cell);
        for (int i = 0; i < 3; i++)
        {
            float x0 = 1 + i * 10f;
            c.Poly(body, new Vector2(x0, 29), new Vector2(x0 + 5, 6), new Vector2(x0 + 10, 29));
            c.Poly(dark, new Vector2(x0 + 5, 8), new Vector2(x0 + 5.5f, 8), new Vector2(x0 + 10, 29), new Vector2(x0 + 5.5f, 29));
            c.Line((int)x0 + 4, 10, (int)x0 + 2, 27, light);
        }
        c.Rect(0, 28, Cell, 4, Pal.Shadow).Rect(0, 28, Cell, 1, Pal.Slate);
        // Outlined before the blood goes on, so the stains get no ink rim of their own.
        c.Outline(Pal.Ink);
        if (blood)
        {
            for (int i = 0; i < 3; i++)
            {
                int x = 6 + i * 10;
                // The drips are 4, 5 and 6 pixels long, and the dark pixel at row 19 + i sits just
                // under each end.
                c.Rect(x - 1, 8, 2, 5, Pal.Red).Rect(x - 2, 12, 4, 3, Pal.Red).Rect(x + 1, 15, 1, 4 + i, Pal.Red);
                c[x - 1, 10] = Pal.DarkRed; c[x + 1, 19 + i] = Pal.DarkRed;
            }
            c.Rect(3, 28, 6, 1, Pal.Red).Rect(20, 28, 8, 1, Pal.Red);
        }
        return c;
    }
}
