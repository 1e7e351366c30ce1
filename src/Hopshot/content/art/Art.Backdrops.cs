/*
 * Draws the hills, cave and night backdrops, each on a canvas of its own that goes into the shared
 * sprite dictionary once finished. A picture is layered from back to front: sky or far wall, then
 * ranges of ground with the nearest last, then small things standing on a range, then the pit
 * foot. Ridge gives a range's height in a column and Fill paints from there to the bottom edge, so
 * a later range covers an earlier one. The left and right edges have to match, as the pictures
 * tile sideways.
 */
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    private const int BackW = 256, BackH = 144;

    /// <summary>A height line that repeats every backdrop width, so the backdrop tiles sideways.</summary>
    private static float Ridge(int x, float baseY, params (int waves, float amp, float phase)[] parts)
    {
        // Waves are whole numbers, so each sine ends a picture width where it began: with 3 waves,
        // x = 256 is three full turns on from x = 0. The line strays from baseY by at most the sum
        // of the amplitudes, so 80 with 10 and 4 stays within 66 to 94.
        float y = baseY;
        foreach (var (waves, amp, phase) in parts) y += amp * MathF.Sin(MathF.Tau * waves * x / BackW + phase);
        return y;
    }

    /// <summary>Sky bands with a dithered seam between neighbours, top to bottom.</summary>
    private static void Sky(Canvas c, params uint[] bands)
    {
        // At least one band is needed, as none would divide by zero. The last band takes the rows
        // left over: five bands are 28 rows each and the last gets 32.
        int h = BackH / bands.Length;
        for (int i = 0; i < bands.Length; i++)
        {
            c.Rect(0, i * h, BackW, i == bands.Length - 1 ? BackH - i * h : h, bands[i]);
            // The seam lies two rows to either side of the border, so it is drawn after the lower
            // band, which would otherwise cover half of it.
            if (i > 0) c.Dither(0, i * h - 2, BackW, 4, bands[i - 1], bands[i]);
        }
    }

    private static void Fill(Canvas c, Func<int, float> top, uint colour, uint? rim = null)
    {
        for (int x = 0; x < BackW; x++)
        {
            // A line above the picture becomes row 0, so the column is never taller than the
            // canvas.
            int y0 = Math.Clamp((int)MathF.Round(top(x)), 0, BackH);
            c.Rect(x, y0, 1, BackH - y0, colour);
            if (rim.HasValue) c[x, y0] = rim.Value;
        }
    }

    private static void BuildBackdrops(Dictionary<string, Sprite> s)
    {
        // Daylight hills: three ranges, paler with distance.
        var hills = new Canvas(BackW, BackH);
        Sky(hills, Pal.Sky, Pal.Sky, Pal.Ice);
        hills.Disc(200, 28, 12, Pal.White).Disc(200, 28, 10, Pal.Yellow);
        foreach (var (cx, cy) in new[] { (40, 24), (120, 40), (170, 16) })
        {
            hills.Ellipse(cx, cy, 16, 5, Pal.White).Ellipse(cx + 8, cy - 4, 9, 5, Pal.White).Ellipse(cx - 7, cy - 2, 7, 4, Pal.White);
            hills.Rect(cx - 16, cy + 2, 33, 2, Pal.Ice);
        }
        Fill(hills, x => Ridge(x, 80, (2, 10, 0.3f), (5, 4, 1.2f)), Pal.Light);
        Fill(hills, x => Ridge(x, 98, (3, 9, 2f), (7, 3, 0.5f)), Pal.Lime, Pal.Yellow);
        Fill(hills, x => Ridge(x, 118, (2, 7, 4f), (9, 2, 2.5f)), Pal.Green, Pal.Lime);
        Fill(hills, x => Ridge(x, 134, (4, 3, 1f)), Pal.DarkGreen);
        hills.Dither(0, 126, BackW, 6, Pal.DarkGreen, Pal.Green);
        // The foot of the picture is the depth below the level, so a gap in the floor reads as a pit.
        PitFoot(hills, Pal.DarkGreen);
        for (int x = 6; x < BackW; x += 37)
        {
            // These are the numbers of the green range filled from 118 and must change with it, or
            // the trees leave the slope. The trees stand at 6 to 228, so crowns of radius 4 stay
            // clear of both edges and need no wrapping.
            int y = (int)Ridge(x, 118, (2, 7, 4f), (9, 2, 2.5f));
            hills.Rect(x, y - 8, 1, 8, Pal.DarkBrown).Disc(x + 0.5f, y - 10, 4, Pal.DarkGreen).Disc(x - 0.5f, y - 11, 2.5f, Pal.Green);
        }
        Put(s, "backdrop_hills", hills);

        // Cave: layered rock walls, hanging stalactites and a few glowing crystals.
        var cave = new Canvas(BackW, BackH);
        cave.Rect(0, 0, BackW, BackH, Pal.Night);
        // the far wall: overlapping boulders, each drawn a width to either side so they wrap
        var wall = new RandomSource(901);
        for (int i = 0; i < 26; i++)
        {
            float bx = wall.Range(0f, BackW), by = wall.Range(30f, 110f), br = wall.Range(8f, 18f);
            // A boulder at 250 with radius 10 runs past the right edge, and its copy at -6 fills
            // the first columns on the left.
            for (int wrap = -BackW; wrap <= BackW; wrap += BackW)
            {
                cave.Disc(bx + wrap, by, br, Pal.Dusk);
            }
        }
        cave.Dither(0, 0, BackW, BackH, Pal.Night, Pal.Dusk);
        // moss-dark seams where the boulders meet the gaps
        var seams = cave.Copy();
        // The tests read the copy while cave is written: on cave itself, a pixel turned to Shadow
        // would fail the one below it, which needs Night above. Rows start at 1 for that look
        // upward, and columns wrap, so x = 0 looks left at 255.
        for (int y = 1; y < BackH; y++)
            for (int x = 0; x < BackW; x++)
                if (seams[x, y] == Pal.Night && seams[x, y - 1] == Pal.Night && seams[(x + 1) % BackW, y] == Pal.Night
                    && seams[(x + BackW - 1) % BackW, y] == Pal.Dusk)
                    cave[x, y] = Pal.Shadow;
        Fill(cave, x => Ridge(x, 100, (3, 10, 0.7f), (8, 4, 2f)), Pal.Shadow);
        Fill(cave, x => Ridge(x, 124, (5, 6, 1.7f), (11, 3, 0.1f)), Pal.Slate, Pal.Stone);
        cave.Dither(0, 134, BackW, 10, Pal.Shadow, Pal.Slate);
        // One source serves the stalactites and then the crystals, so an extra draw in the first
        // loop would move the crystals too.
        var rnd = new RandomSource(900);
        for (int x = 0; x < BackW; x += 8)
        {
            int len = 6 + rnd.Range(0, 22);
            int w = 3 + rnd.Range(0, 4);
            for (int j = 0; j < len; j++)
            {
                // The half width tapers: with w 4 and len 10 it is 4 at row 0, 2 at row 5 and 0 at
                // row 9. Without the cast to float, j / len would be 0 in each row and the sides
                // would run straight.
                int half = (int)MathF.Round(w * (1f - j / (float)len));
                // drawn a width to either side too, so one hanging over the edge wraps around
                for (int wrap = -BackW; wrap <= BackW; wrap += BackW)
                    cave.Rect(x + 4 - half + wrap, j, half * 2 + 1, 1, j < 3 ? Pal.Slate : Pal.Shadow);
            }
        }
        cave.Rect(0, 0, BackW, 3, Pal.Slate);
        for (int i = 0; i < 9; i++)
        {
            int x = 10 + i * 28 + rnd.Range(0, 8);
            // Repeats the numbers of the slate range, so the crystals stay rooted on its line.
            int y = (int)Ridge(x, 124, (5, 6, 1.7f), (11, 3, 0.1f));
            uint col = i % 3 == 0 ? Pal.Magenta : Pal.Sky;
            cave.Rect(x, y - 6, 2, 6, col).Rect(x + 2, y - 4, 2, 4, col).Rect(x, y - 6, 1, 2, Pal.White);
        }
        PitFoot(cave, Pal.Slate);
        Put(s, "backdrop_cave", cave);

        // Night: a starry sky, a moon and dark hills with lit windows.
        var night = new Canvas(BackW, BackH);
        Sky(night, Pal.Night, Pal.Night, Pal.Dusk);
        var stars = new RandomSource(77);
        for (int i = 0; i < 70; i++)
        {
            int x = stars.Range(2, BackW - 2), y = stars.Range(0, 90);
            night[x, y] = i % 5 == 0 ? Pal.Yellow : Pal.Light;
            if (i % 11 == 0) { night[x - 1, y] = Pal.Stone; night[x + 1, y] = Pal.Stone; night[x, y - 1] = Pal.Stone; night[x, y + 1] = Pal.Stone; }
        }
        // The third disc has the colour of the sky behind it and cuts the white one to a crescent,
        // so it must change with that band.
        night.Disc(60, 30, 13, Pal.Light).Disc(60, 30, 12, Pal.White).Disc(66, 26, 11, Pal.Night);
        Fill(night, x => Ridge(x, 104, (2, 10, 1f), (6, 4, 0.3f)), Pal.DarkPurple);
        Fill(night, x => Ridge(x, 124, (3, 7, 2.2f), (8, 3, 1.4f)), Pal.Shadow);
        for (int i = 0; i < 6; i++)
        {
            int x = 20 + i * 42;
            // The height is taken once, at the left wall. The house reaches two rows below it and
            // shares the hill's colour, so the two merge.
            int y = (int)Ridge(x, 124, (3, 7, 2.2f), (8, 3, 1.4f));
            night.Rect(x, y - 10, 10, 12, Pal.Shadow).Rect(x + 3, y - 7, 2, 2, Pal.Yellow).Rect(x + 6, y - 7, 2, 2, Pal.Gold);
            night.Poly(Pal.Shadow, new System.Numerics.Vector2(x - 1, y - 10), new System.Numerics.Vector2(x + 5, y - 16), new System.Numerics.Vector2(x + 11, y - 10));
        }
        PitFoot(night, Pal.Shadow);
        Put(s, "backdrop_night", night);
    }
}
