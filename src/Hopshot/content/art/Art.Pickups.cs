/*
 * Paints projectile, coin, heart and fire sprites in code and stores them by name in the
 * dictionary passed in. BuildProjectiles mostly spells its pictures out as character grids, while
 * BuildPickups works with shapes and seeded noise on a Canvas; neither relies on the other having
 * run. Canvas calls draw in place and can be chained, and later strokes cover earlier ones, so
 * their order is part of the picture. HeartShape also supplies the silhouette of the interface
 * hearts.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    private static void BuildProjectiles(Dictionary<string, Sprite> s)
    {
        // The hero's five bullet kinds, all flying right: warm colours so they read as friendly.
        Put(s, "bullet0", Grid(
            ".kkkk..",
            "kyyyyk.",
            "kwwyyYk",
            "kyyyyk.",
            ".kkkk.."));
        Put(s, "bullet1", Grid(
            "..kkkkk..",
            ".koYYyyk.",
            "koYyywwyk",
            ".koYYyyk.",
            "..kkkkk.."));
        Put(s, "bullet2", Grid(
            "...kkkkk...",
            ".kkcccccck.",
            "kuccciiwwck",
            ".kkcccccck.",
            "...kkkkk..."));
        Put(s, "bullet3", Grid(
            "....kkkkk...",
            "..kkElllllk.",
            "kkEEllliwwlk",
            "..kkElllllk.",
            "....kkkkk..."));
        Put(s, "bullet4", Grid(
            "....kkkkkk...",
            "..kkPmmmmmmk.",
            ".kPmmqqqqwwmk",
            "kPmmqqwwwwwmk",
            ".kPmmqqqqwwmk",
            "..kkPmmmmmmk.",
            "....kkkkkk..."));

        // Hostile projectiles: cold, toxic or red, with a dark rim so they stand out on any backdrop.
        Put(s, "enemybullet", Grid(
            "..kkk...",
            ".kiwik..",
            "kciwwik.",
            "kuciiwik",
            "kuciiwik",
            "kciwwik.",
            ".kiwik..",
            "..kkk..."));
        var blob = new Canvas(10, 10);
        // The small disc bulges out at the lower left. Both discs are down before Outline runs, so
        // one rim goes round the joined shape.
        blob.Disc(5, 5.5f, 4, Pal.Lime).Disc(3, 8.5f, 1.3f, Pal.Lime);
        blob.Outline(Pal.Ink);
        blob.Shade(Pal.Lime, Pal.Yellow, Pal.Green);
        blob[4, 3] = Pal.White;
        Put(s, "blobbullet", blob);

        var boss = new Canvas(12, 12);
        boss.Disc(6, 6, 5.5f, Pal.DarkRed).Disc(6, 6, 4, Pal.Red).Disc(5.5f, 5.5f, 2.2f, Pal.Orange);
        boss[4, 4] = Pal.Yellow; boss[5, 4] = Pal.Yellow;
        boss.Outline(Pal.Ink);
        Put(s, "bossbullet", boss);

        Put(s, "turretbullet", Grid(
            ".kkk.",
            "kRoyk",
            "kRooK",
            ".kkk."));

        Put(s, "harpoon", Grid(
            "...................kk...",
            "...................kGk..",
            "kk..kkkkkkkkkkkkkkkLLGk.",
            "kBkkBBBBBBBBBBBBBBgLLLwk",
            "kk..kkkkkkkkkkkkkkkLLGk.",
            "...................kGk..",
            "...................kk..."));
    }

    private static void BuildPickups(Dictionary<string, Sprite> s)
    {
        // A coin seen turning: its width runs full, narrowing, edge-on and back.
        float[] halfWidths = { 6f, 4.8f, 2.6f, 1f, 2.6f, 4.8f };
        // The loop count must match the six widths. Frames 4 and 5 reuse the widths of 2 and 1 and
        // come out identical to them, so the turn closes smoothly back to coin0.
        for (int f = 0; f < 6; f++)
        {
            var c = new Canvas(16, 16);
            float hw = halfWidths[f];
            c.Ellipse(8, 8, hw, 6.5f, Pal.Gold);
            c.Outline(Pal.Ink);
            c.Shade(Pal.Gold, Pal.Yellow, Pal.Orange);
            if (hw > 3)
            {
                // the embossed mark narrows with the coin
                int mw = Math.Max(1, (int)MathF.Round(hw / 3f));
                // Only half-widths 6 and 4.8 get here; a third of each is 2 and 1.6, both rounding
                // to 2, so the mark covers columns 7 and 8.
                c.Rect(8 - mw / 2 - (mw % 2 == 0 ? 0 : 0), 5, mw, 6, Pal.Orange);
                c.Rect(8 - mw / 2, 5, mw, 1, Pal.Yellow);
            }
            else if (hw > 1.5f) c.Rect(8, 3, 1, 10, Pal.Yellow);
            if (f == 0) { c[5, 4] = Pal.White; c[5, 5] = Pal.White; }
            Put(s, $"coin{f}", c);
        }

        var heart = HeartShape(16, Pal.Red);
        heart.Outline(Pal.Ink);
        heart.Shade(Pal.Red, Pal.Pink, Pal.DarkRed);
        heart[4, 4] = Pal.White; heart[5, 4] = Pal.White; heart[4, 5] = Pal.White;
        Put(s, "heart", heart);

        // A patch of burning ground: a low bed of embers under flickering tongues.
        for (int f = 0; f < 3; f++)
        {
            var c = new Canvas(32, 32);
            // A fixed seed per frame repeats the same flames on every build. Adding or removing a
            // Range call changes whatever is drawn after it in that frame.
            var rnd = new RandomSource(300u + (ulong)f);
            for (int i = 0; i < 9; i++)
            {
                float x = 2.5f + i * 3.3f + rnd.Range(-1f, 1f);
                // A smaller top means a taller flame. Every third tongue is spared the 6-pixel
                // cut, and f moves which: 0, 3, 6 in frame 0, then 2, 5, 8, then 1, 4, 7, so the
                // peaks travel.
                float top = 6 + rnd.Range(0f, 12f) + ((i + f) % 3 == 0 ? 0 : 6);
                Tongue(c, x, 31, top, 3f, Pal.Red);
            }
            for (int i = 0; i < 7; i++)
            {
                float x = 4 + i * 4f + rnd.Range(-1.5f, 1.5f);
                Tongue(c, x, 31, 13 + rnd.Range(0f, 9f) + ((i + f) % 2 == 0 ? 0 : 4), 2.2f, Pal.Orange);
            }
            for (int i = 0; i < 5; i++)
                Tongue(c, 6 + i * 5 + rnd.Range(-1f, 1f), 31, 21 + rnd.Range(0f, 6f), 1.4f, Pal.Yellow);
            // The ember bed goes on after the tongues so that it covers their feet.
            c.Rect(0, 29, 32, 3, Pal.DarkRed);
            for (int x = 0; x < 32; x += 3) c[x + (f % 2), 30] = Pal.Orange;
            // sparks
            for (int i = 0; i < 4; i++) c[(int)rnd.Range(2f, 30f), (int)rnd.Range(1f, 10f)] = Pal.Yellow;
            Put(s, $"fire{f}", c);
        }
    }

    /// <summary>A filled heart fitted to a square of the given size.</summary>
    private static Canvas HeartShape(int size, uint colour)
    {
        // The shape is laid out on a 16-pixel grid and scaled by u. At size 16 it spans roughly
        // 1.4 to 14.6 across and 2.4 to 14 down, which leaves room for an outline.
        var c = new Canvas(size, size);
        float u = size / 16f;
        c.Disc(5f * u, 6f * u, 3.6f * u, colour).Disc(11f * u, 6f * u, 3.6f * u, colour);
        c.Poly(colour, new Vector2(1.5f * u, 7f * u), new Vector2(14.5f * u, 7f * u), new Vector2(8f * u, 14f * u));
        return c;
    }
}
