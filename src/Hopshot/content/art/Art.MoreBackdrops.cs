/*
 * Paints the castle, ice and factory backdrops and stores each in the sprite dictionary. Each
 * scene is built back to front on one canvas: sky first, then far shapes, then near ones, with
 * later calls covering earlier ones. PitFoot comes last before Put, because it paints over the
 * bottom rows whatever the scene left there. Near walls and beams therefore end on row 133, just
 * above it.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    // Every backdrop's foot sinks into a shade darker than any ground, so a gap in the floor reads
    // as a pit; the bands from row 134 down are the same for all of them.
    private static void PitFoot(Canvas c, uint above)
    {
        c.Dither(0, 134, BackW, 3, above, Pal.Shadow);
        // Both solid bands here overwrite the scene: rows 137 to 140 become Shadow, and row 141 to
        // the bottom becomes Ink.
        c.Rect(0, 137, BackW, 4, Pal.Shadow);
        c.Dither(0, 139, BackW, 2, Pal.Shadow, Pal.Ink);
        c.Rect(0, 141, BackW, BackH - 141, Pal.Ink);
    }

    private static void BuildMoreBackdrops(Dictionary<string, Sprite> s)
    {
        // Castle: a dusky sky over far towers and a near curtain wall with torch-lit windows.
        var castle = new Canvas(BackW, BackH);
        Sky(castle, Pal.DarkPurple, Pal.Purple, Pal.Dusk);
        castle.Disc(210, 30, 9, Pal.Pink).Disc(210, 30, 7, Pal.Light);
        Fill(castle, x => Ridge(x, 96, (2, 6, 0.5f), (5, 3, 1.1f)), Pal.Dusk);
        for (int i = 0; i < 5; i++)
        {
            // The remainder varies the heights without a random source: 34, 47, 40, 53, 46. The
            // body is 10 taller than h, so all towers end on row 105 whatever their height.
            int x = 14 + i * 52, h = 34 + (i * 13) % 20, top = 96 - h;
            castle.Rect(x, top, 16, h + 10, Pal.Shadow);
            for (int m = 0; m < 16; m += 4) castle.Rect(x + m, top - 3, 2, 3, Pal.Shadow);
            castle.Poly(Pal.DarkRed, new Vector2(x - 2, top - 3), new Vector2(x + 8, top - 16), new Vector2(x + 18, top - 3));
            castle.Rect(x + 6, top + 8, 3, 5, Pal.Gold).Rect(x + 7, top + 8, 1, 2, Pal.Yellow);
        }
        castle.Rect(0, 112, BackW, 22, Pal.Slate);
        for (int x = 0; x < BackW; x += 8) castle.Rect(x, 108, 5, 4, Pal.Slate);
        // Odd rows of bricks start at -6, half a brick to the left, so the joints are staggered;
        // the canvas drops the part off its edge.
        for (int row = 0; row < 3; row++)
            for (int x = row % 2 == 0 ? 0 : -6; x < BackW; x += 12) castle.Rect(x, 113 + row * 7, 1, 6, Pal.Shadow);
        for (int row = 0; row < 3; row++) castle.Rect(0, 119 + row * 7, BackW, 1, Pal.Shadow);
        for (int x = 20; x < BackW; x += 48)
        {
            castle.Rect(x, 116, 6, 9, Pal.Ink).Rect(x + 1, 117, 4, 7, Pal.Orange).Rect(x + 2, 119, 2, 4, Pal.Yellow);
        }
        PitFoot(castle, Pal.Slate);
        Put(s, "backdrop_castle", castle);

        // Ice: a pale winter sky, snowy peaks and drifts; flakes hang in the air.
        var ice = new Canvas(BackW, BackH);
        Sky(ice, Pal.Sky, Pal.Ice, Pal.Ice);
        Fill(ice, x => Ridge(x, 70, (2, 16, 0.9f), (5, 6, 0.2f)), Pal.Light);
        for (int x = 0; x < BackW; x++)
        {
            // Repeats the arguments of the mountain fill above so the snow sits on its edge;
            // change both together. Snow depth cycles through 6, 9, 8 and 7 pixels, giving a
            // ragged lower edge.
            int y = (int)MathF.Round(Ridge(x, 70, (2, 16, 0.9f), (5, 6, 0.2f)));
            ice.Rect(x, y, 1, 6 + (x * 7) % 4, Pal.White);
        }
        Fill(ice, x => Ridge(x, 100, (3, 8, 2.4f), (7, 3, 0.7f)), Pal.Blue, Pal.White);
        Fill(ice, x => Ridge(x, 120, (2, 6, 4.1f), (9, 2, 1.9f)), Pal.Ice, Pal.White);
        var flakes = new RandomSource(303);
        // Drawn after the hills and before the nearest drift, so flakes hang in front of the first
        // and behind the second.
        for (int i = 0; i < 60; i++) ice[flakes.Range(0, BackW), flakes.Range(0, 118)] = Pal.White;
        Fill(ice, x => Ridge(x, 132, (4, 2, 0.4f)), Pal.Sky);
        PitFoot(ice, Pal.Sky);
        Put(s, "backdrop_ice", ice);

        // Factory: a smoggy orange sky, chimneys, girders and lit windows in dark halls.
        var factory = new Canvas(BackW, BackH);
        Sky(factory, Pal.Dusk, Pal.DarkRed, Pal.Orange);
        for (int i = 0; i < 6; i++)
        {
            int x = 10 + i * 44, top = 40 + (i * 17) % 24;
            factory.Rect(x, top, 8, 100 - top, Pal.Shadow).Rect(x - 1, top, 10, 3, Pal.Slate);
            factory.Ellipse(x + 6, top - 6, 8, 4, Pal.Stone).Ellipse(x + 14, top - 12, 10, 5, Pal.Slate);
        }
        Fill(factory, x => 96 + ((x / 32) % 2) * 6, Pal.Shadow);
        for (int x = 0; x < BackW; x += 32)
        {
            // The roof's eaves use the same step as the fill above, 96 or 102 by turns, with the
            // ridge 10 higher: the hall at x 32 has eaves at 102 and its peak at 92.
            factory.Poly(Pal.Shadow, new Vector2(x, 96 + ((x / 32) % 2) * 6), new Vector2(x + 16, 86 + ((x / 32) % 2) * 6), new Vector2(x + 32, 96 + ((x / 32) % 2) * 6));
            // Windows are 6 apart, a multiple of 3, so all four in a hall share a colour: x 32
            // gives remainder 0 and Gold, x 0 and x 64 give Yellow.
            for (int w = 4; w < 28; w += 6) factory.Rect(x + w, 106, 3, 4, (x + w) % 3 == 0 ? Pal.Gold : Pal.Yellow);
        }
        factory.Rect(0, 118, BackW, 2, Pal.Slate);
        for (int x = 0; x < BackW; x += 12) factory.Line(x, 120, x + 12, 130, Pal.Slate).Line(x + 12, 120, x, 130, Pal.Slate);
        factory.Rect(0, 130, BackW, 4, Pal.Slate);
        PitFoot(factory, Pal.Slate);
        Put(s, "backdrop_factory", factory);
    }
}
