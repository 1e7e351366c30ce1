/*
 * Paints the 32 by 32 icons for shop upgrades and achievements and stores them in the shared
 * sprite dictionary under "upg_" and "ach" names. BuildIcons starts each icon with Medal, draws or
 * pastes a picture over its face and hands the result to Put. Many pictures are finished sprites
 * fetched back through Of, so the steps that store those sprites have to run before BuildIcons.
 * Achievement icons go through Rim a second time at the end, which trims whatever spilled over the
 * edge; upgrade icons are stored as drawn.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    /// <summary>
    /// Looks the sprite up by name and copies its pixels into a new canvas, so drawing on the
    /// result leaves the stored sprite as it was. A name not yet in the dictionary throws
    /// KeyNotFoundException, which is how a wrong build order shows up.
    /// </summary>
    private static Canvas Of(Dictionary<string, Sprite> s, string name)
    {
        var img = s[name].Image;
        var c = new Canvas(img.Width, img.Height);
        Array.Copy(img.Pixels, c.Image.Pixels, img.Pixels.Length);
        return c;
    }

    /// <summary>A round medal: every icon sits on one so a shelf of them reads as a set.</summary>
    private static Canvas Medal(uint ring, uint face)
    {
        var c = new Canvas(32, 32);
        // Largest disc first: each smaller one covers the middle of the last, leaving an Ink edge
        // and a band of the ring colour round the face. Rim then settles the exact border between
        // them.
        c.Disc(16, 16, 16, Pal.Ink).Disc(16, 16, 15, ring).Disc(16, 16, 12.5f, face);
        return Rim(c, ring);
    }

    /// <summary>The medal's rim with its glint, drawn again over whatever the face holds.</summary>
    private static Canvas Rim(Canvas c, uint ring)
    {
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = x + 0.5f - 16, dy = y + 0.5f - 16;
                float d2 = dx * dx + dy * dy;
                // Bands are tested from the outside in on squared distance, so no root is needed.
                // Along row 15, x 0 gives 240.5 and is Ink, x 1 and 2 give 210.5 and 182.5 and
                // take the ring colour, x 3 gives 156.5 and is Ink again, and from x 4 (132.5) the
                // face is left alone. The corners, at 480.5, are cleared.
                if (d2 > 16 * 16) c[x, y] = Pal.Clear;
                else if (d2 > 15 * 15) c[x, y] = Pal.Ink;
                else if (d2 > 13 * 13) c[x, y] = ring;
                else if (d2 > 12.2f * 12.2f) c[x, y] = Pal.Ink;
            }
        for (int i = 0; i < 6; i++)
        {
            // With y pointing down, angles from 1.05 to 1.45 pi lie in the upper left, the side
            // Shade lights too. The six dots run from (2, 13) to (13, 2), inside the ring band.
            float a = MathF.PI * (1.05f + i * 0.08f);
            c[(int)(16 + MathF.Cos(a) * 14f), (int)(16 + MathF.Sin(a) * 14f)] = Pal.White;
        }
        return c;
    }

    /// <summary>
    /// Draws onto the back canvas itself and returns it, so the result is the same medal, not a
    /// copy. An 18 pixel skull on a 32 pixel medal lands at 7; dx and dy then nudge pictures whose
    /// weight is off centre.
    /// </summary>
    private static Canvas Centered(Canvas back, Canvas fg, int dx = 0, int dy = 0)
        => back.Paste(fg, (back.W - fg.W) / 2 + dx, (back.H - fg.H) / 2 + dy);

    /// <summary>Halves a picture: each 2x2 block becomes its most opaque, most common colour.</summary>
    private static Canvas Half(Canvas src)
    {
        // An odd last row or column is dropped, but a source one pixel wide or high still gives
        // one pixel, since reads beyond its edge come back transparent.
        var c = new Canvas(Math.Max(1, src.W / 2), Math.Max(1, src.H / 2));
        for (int y = 0; y < c.H; y++)
            for (int x = 0; x < c.W; x++)
            {
                var cols = new[] { src[2 * x, 2 * y], src[2 * x + 1, 2 * y], src[2 * x, 2 * y + 1], src[2 * x + 1, 2 * y + 1] };
                var drawn = cols.Where(Canvas.Opaque).ToArray();
                // A block with fewer than two drawn pixels stays transparent, so stray corner
                // pixels don't thicken the small shape.
                if (drawn.Length < 2) continue;
                // prefer colour over outline so small copies keep their character
                var body = drawn.Where(p => p != Pal.Ink).GroupBy(p => p).OrderByDescending(g => g.Count()).FirstOrDefault();
                // The commonest colour other than Ink wins if it fills two pixels or the block has
                // a transparent one; otherwise the commonest of all wins. Ink, Ink, Red and a gap
                // give Red, while Ink, Ink, Red and Gold give Ink. With only Ink drawn, body is
                // null and Ink is used. Ties go to the colour met first, reading the top pair and
                // then the bottom pair.
                c[x, y] = body != null && (body.Count() >= 2 || drawn.Length < 4) ? body.Key : drawn.GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;
            }
        return c;
    }

    private static Canvas Snowflake(int size, uint colour)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        for (int i = 0; i < 3; i++)
        {
            // Three strokes through the centre at 90, 150 and 210 degrees make six arms, because
            // each stroke runs from -d to +d.
            float a = i * MathF.PI / 3f + MathF.PI / 2;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (m - 1);
            c.Line((int)(m - d.X), (int)(m - d.Y), (int)(m + d.X), (int)(m + d.Y), colour, 2);
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                // Each arm forks at 60 percent of its length. Despite its name, back points
                // outward along the arm, so the fork opens towards the tip: at size 14 an arm is 6
                // long, forks at 3.6 and its branches end at 5.1, short of the tip.
                var tip = new Vector2(m, m) + d * 0.6f * sgn;
                var side = new Vector2(-d.Y, d.X) * 0.25f;
                var back = d * 0.25f * sgn;
                c.Line((int)tip.X, (int)tip.Y, (int)(tip.X + side.X + back.X), (int)(tip.Y + side.Y + back.Y), colour);
                c.Line((int)tip.X, (int)tip.Y, (int)(tip.X - side.X + back.X), (int)(tip.Y - side.Y + back.Y), colour);
            }
        }
        return c;
    }

    private static Canvas Skull(uint bone)
    {
        var c = new Canvas(18, 18);
        c.Disc(9, 7.5f, 7.5f, bone).Rect(5, 12, 8, 5, bone);
        // The outline goes on while the head and jaw are one plain shape; the eyes, nose and gaps
        // between the teeth are then cut in with Ink.
        c.Outline(Pal.Ink);
        c.Rect(4, 6, 4, 4, Pal.Ink).Rect(10, 6, 4, 4, Pal.Ink).Rect(8, 11, 2, 2, Pal.Ink);
        c.Rect(6, 15, 1, 2, Pal.Ink).Rect(9, 15, 1, 2, Pal.Ink).Rect(11, 15, 1, 2, Pal.Ink);
        return c;
    }

    private static void BuildIcons(Dictionary<string, Sprite> s)
    {
        // --- shop upgrades ---
        var person = Medal(Pal.Blue, Pal.Navy);
        // The first 14 rows of the hero's grid hold the head down to the chin. Placed at y 3 they
        // end on row 16, so the body drawn next starts on row 17 with no gap.
        var head = new Canvas(32, 32).Grid(HeroUpper.Take(14).ToArray(), 8, 3);
        person.Paste(head, 0, 0);
        person.Rect(11, 17, 10, 8, Pal.Ink).Rect(12, 17, 8, 8, Pal.Blue).Rect(15, 17, 2, 8, Pal.Yellow);
        Put(s, "upg_person", person);

        var bullets = Medal(Pal.Gold, Pal.Dusk);
        for (int i = 0; i < 3; i++) bullets.Paste(Of(s, "bullet1"), 6 + i * 3, 8 + i * 6);
        Put(s, "upg_bullets", bullets);

        var weapons = Medal(Pal.Stone, Pal.Dusk);
        // Kept as a canvas of its own because the achievement for maxed bullets and weapons pastes
        // the same gun again.
        var gun = new Canvas(24, 12).Grid(new[]
        {
            "..kkkkkkkkkkkkkkk.......",
            ".kRoYyyyyyyyyyyyyk......",
            "kgGLLLLLLLLLLLLLLicck...",
            "kgGGGGGGGGGGGGGGGGGGGk..",
            ".kkkgGkkkkkkkkkkkkkkk...",
            "...kgGk.................",
            "...kggk.................",
            "...kkkk.................",
        });
        Centered(weapons, gun, 2, 0);
        Put(s, "upg_weapons", weapons);

        var mult = Medal(Pal.Gold, Pal.DarkBrown);
        mult.Paste(Of(s, "coin0"), 4, 8);
        // The "x2" carries its own Ink edge, which keeps it readable where it lies over the coin.
        // Grid throws unless the rows are equally long, so pad with dots when editing.
        mult.Grid(new[]
        {
            "kk.kk.kkkkk",
            "kwkwk.kwwwk",
            ".kwk..kkkwk",
            "kwkwk.kwwwk",
            "kk.kk.kwkkk",
            "......kwwwk",
            "......kkkkk",
        }, 18, 12);
        Put(s, "upg_multiplier", mult);

        var regen = Medal(Pal.Green, Pal.DarkGreen);
        regen.Paste(Of(s, "heart"), 6, 9);
        regen.Rect(19, 8, 8, 8, Pal.Ink).Rect(22, 9, 2, 6, Pal.Lime).Rect(20, 11, 6, 2, Pal.Lime);
        Put(s, "upg_regeneration", regen);

        var fireRes = Medal(Pal.Orange, Pal.DarkRed);
        var shield = new Canvas(32, 32);
        shield.Poly(Pal.Stone, new Vector2(8, 7), new Vector2(24, 7), new Vector2(24, 16), new Vector2(16, 26), new Vector2(8, 16));
        shield.Outline(Pal.Ink);
        // Shade counts Ink as empty, so the outlined shield still gets a light upper-left and a
        // dark lower-right rim. The finished shield is pasted on two icons; Paste only reads it,
        // so both get the same picture.
        shield.Shade(Pal.Stone, Pal.Light, Pal.Slate);
        fireRes.Paste(shield, 0, 0);
        var flame = new Canvas(10, 14);
        // Widest and tallest tongue first: the orange and yellow ones start lower and are
        // narrower, so red stays visible round them.
        Tongue(flame, 5, 13, 0, 4f, Pal.Red);
        Tongue(flame, 5, 13, 4, 2.6f, Pal.Orange);
        Tongue(flame, 5, 13, 8, 1.3f, Pal.Yellow);
        fireRes.Paste(flame, 11, 8);
        Put(s, "upg_fireresistance", fireRes);

        var noFreeze = Medal(Pal.Sky, Pal.Navy);
        noFreeze.Paste(shield, 0, 0);
        var flake = Snowflake(14, Pal.Blue);
        noFreeze.Paste(flake, 9, 8);
        Put(s, "upg_nonfreezing", noFreeze);

        // --- achievements ---
        var a = new Canvas[22];
        // Slots match the numbers in the "ach" names, so index 0 stays empty and the arrays need
        // one entry more than there are achievements.
        var rings = new uint[22];
        // Notes the ring colour while making the medal, since the closing loop needs it to redraw
        // the rim. A medal made without M would have ring colour 0 there, and its rim band would
        // turn transparent.
        Canvas M(int i, uint ring, uint face) { rings[i] = ring; return Medal(ring, face); }

        a[1] = M(1, Pal.Gold, Pal.Dusk); // first purchase: a money bag
        var bag = new Canvas(20, 20);
        bag.Ellipse(10, 13, 8, 6.5f, Pal.Tan).Poly(Pal.Tan, new Vector2(6, 2), new Vector2(14, 2), new Vector2(12, 7), new Vector2(8, 7));
        bag.Outline(Pal.Ink);
        bag.Shade(Pal.Tan, Pal.Skin, Pal.Brown);
        bag.Rect(7, 6, 6, 1, Pal.DarkBrown);
        bag.Grid(new[] { ".YY.", "Y...", ".YY.", "...Y", "YYY." }, 8, 10);
        Centered(a[1], bag);

        a[2] = M(2, Pal.Red, Pal.Dusk); // a shooter downed: a bullet through the crosshair
        a[2].Ring(16, 16, 9, 1.5f, Pal.Red).Rect(15, 4, 2, 7, Pal.Red).Rect(15, 21, 2, 7, Pal.Red).Rect(4, 15, 7, 2, Pal.Red).Rect(21, 15, 7, 2, Pal.Red);
        // Paste returns the medal, so the white dot lands on top of the bullet and marks the
        // centre of the crosshair.
        a[2].Paste(Of(s, "bullet2"), 11, 14).Disc(16, 16, 1.5f, Pal.White);

        a[3] = Centered(M(3, Pal.Purple, Pal.Dusk), Of(s, "floater0"));
        a[4] = Centered(M(4, Pal.Sky, Pal.Navy), Of(s, "shooter_ice0"), 0, 2);
        a[5] = Centered(M(5, Pal.Purple, Pal.Dusk), Of(s, "shooter0"), 0, 2);
        a[6] = Centered(M(6, Pal.Lime, Pal.DarkGreen), Of(s, "jumper0"), 0, -3);

        a[7] = M(7, Pal.Magenta, Pal.DarkPurple); // teleport: a swirl
        for (int i = 0; i < 60; i++)
        {
            // t runs from 0 to just under 1 while the angle makes two full turns and the radius
            // grows from 1 to about 10.8, which stays inside the face. Halfway, at i 30, one turn
            // is done and the radius is 6.
            float t = i / 60f;
            float ang = t * MathF.Tau * 2f;
            float r = 1 + t * 10;
            a[7].Rect((int)(16 + MathF.Cos(ang) * r), (int)(16 + MathF.Sin(ang) * r), 2, 2, i % 2 == 0 ? Pal.Pink : Pal.Magenta);
        }
        a[7].Disc(16, 16, 2, Pal.White);

        a[8] = M(8, Pal.Gold, Pal.Dusk); // three stars
        var star = Half(Of(s, "ui_star_won"));
        a[8].Paste(star, 8, 4).Paste(star, 2, 14).Paste(star, 14, 14);

        a[9] = M(9, Pal.Tan, Pal.Dusk); // survived: an hourglass
        a[9].Poly(Pal.Ice, new Vector2(10, 8), new Vector2(22, 8), new Vector2(16, 16)).Poly(Pal.Ice, new Vector2(16, 16), new Vector2(22, 24), new Vector2(10, 24));
        a[9].Poly(Pal.Gold, new Vector2(13, 11), new Vector2(19, 11), new Vector2(16, 15)).Poly(Pal.Gold, new Vector2(16, 19), new Vector2(21, 24), new Vector2(11, 24));
        a[9].Rect(8, 6, 16, 2, Pal.Brown).Rect(8, 24, 16, 2, Pal.Brown).Rect(9, 8, 1, 16, Pal.DarkBrown).Rect(22, 8, 1, 16, Pal.DarkBrown);

        a[10] = M(10, Pal.Gold, Pal.DarkBrown); // money earned: a stack of coins
        var flat = new Canvas(14, 5).Ellipse(7, 2.5f, 6.5f, 2.2f, Pal.Gold);
        flat.Rect(1, 3, 12, 2, Pal.Orange).Rect(2, 1, 9, 1, Pal.Yellow);
        // Coins are laid from the bottom up, 4 rows apart though each is 5 high, so each overlaps
        // the one below by a row. The one-pixel sideways step keeps them apart to the eye.
        for (int i = 0; i < 4; i++) a[10].Paste(flat, 5 + (i % 2), 21 - i * 4);
        a[10].Paste(Of(s, "coin0"), 16, 5);

        a[11] = M(11, Pal.Stone, Pal.Dusk); // spikes shot to pieces
        var sp = Half(Of(s, "spikes_breakable"));
        a[11].Paste(sp, 4, 12).Paste(Of(s, "impact1"), 14, 6);

        a[12] = M(12, Pal.Blue, Pal.Navy); // editor save: a floppy disk
        a[12].Rect(8, 7, 16, 18, Pal.Ink).Rect(9, 8, 14, 16, Pal.Blue).Rect(11, 8, 9, 6, Pal.Light).Rect(17, 9, 2, 4, Pal.Slate);
        a[12].Rect(11, 17, 10, 7, Pal.White).Rect(12, 19, 8, 1, Pal.Stone).Rect(12, 21, 8, 1, Pal.Stone);

        a[13] = M(13, Pal.Green, Pal.DarkGreen); // built a level: tiles on the editor's grid, ready to play
        // Grid lines go down first, so the tiles and the play arrow cover them.
        for (int g = 4; g < 30; g += 4) { a[13].Rect(g, 3, 1, 26, Pal.Green).Rect(3, g, 26, 1, Pal.Green); }
        var gt = Half(Of(s, "ground_top"));
        a[13].Paste(gt, 0, 20).Paste(gt, 16, 20).Paste(Half(Of(s, "breakable")), 16, 12);
        // The larger Ink triangle comes first and shows as an edge round the white one.
        a[13].Poly(Pal.Ink, new Vector2(9, 6), new Vector2(18, 12), new Vector2(9, 18));
        a[13].Poly(Pal.White, new Vector2(10, 8), new Vector2(16, 12), new Vector2(10, 16));

        a[14] = M(14, Pal.Red, Pal.Dusk); // flawless exit: a full heart by the flag
        a[14].Paste(Of(s, "heart"), 4, 10);
        a[14].Rect(21, 6, 2, 20, Pal.Ink).Poly(Pal.Lime, new Vector2(23, 7), new Vector2(29, 10), new Vector2(23, 13));

        a[15] = M(15, Pal.Orange, Pal.Dusk); // bullets and weapons maxed
        a[15].Paste(gun, 4, 12);
        a[15].Paste(Of(s, "bullet4"), 14, 6);

        a[16] = M(16, Pal.Gold, Pal.DarkPurple); // every upgrade maxed: a crown
        a[16].Poly(Pal.Gold, new Vector2(6, 22), new Vector2(6, 10), new Vector2(11, 16), new Vector2(16, 7), new Vector2(21, 16), new Vector2(26, 10), new Vector2(26, 22));
        a[16].Shade(Pal.Gold, Pal.Yellow, Pal.Orange);
        a[16].Rect(7, 19, 18, 2, Pal.Orange).Rect(10, 17, 2, 2, Pal.Red).Rect(15, 16, 2, 2, Pal.Sky).Rect(20, 17, 2, 2, Pal.Lime);

        a[17] = Centered(M(17, Pal.DarkRed, Pal.Ink), Skull(Pal.Light)); // hard
        a[18] = M(18, Pal.Lime, Pal.DarkGreen); // easy: a smiling face
        a[18].Disc(16, 16, 9, Pal.Yellow).Rect(12, 12, 2, 3, Pal.Ink).Rect(18, 12, 2, 3, Pal.Ink);
        // The single pixels at both ends sit one row above the mouth line, which turns it into a
        // smile.
        a[18].Rect(11, 19, 1, 1, Pal.Ink).Rect(12, 20, 8, 1, Pal.Ink).Rect(20, 19, 1, 1, Pal.Ink);

        a[19] = Centered(M(19, Pal.Red, Pal.Dusk), Of(s, "spikes_bloody"), 0, -2);
        a[20] = Centered(M(20, Pal.Purple, Pal.DarkPurple), Of(s, "alpha0"), 0, 1);
        a[21] = Centered(M(21, Pal.Sky, Pal.Navy), Snowflake(22, Pal.Ice));

        for (int i = 1; i <= 21; i++)
        {
            // the rim is read back from the untouched top of the medal and drawn over spilling pictures
            var icon = a[i];
            // Rim clears everything beyond radius 16 and repaints the bands, so pictures may
            // overrun the medal freely. It works in place and must come after all drawing on the
            // icon.
            Put(s, $"ach{i}", Rim(icon, rings[i]));
        }
    }
}
