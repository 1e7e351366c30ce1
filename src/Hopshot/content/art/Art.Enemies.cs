/*
 * Draws the enemy sprites and puts them into the shared dictionary, animated ones under a name
 * ending in the frame number. BuildEnemies is the way in: it stamps the shooter from rows of
 * letters, in a plain and an ice version, and gets the others from methods that build them out of
 * shapes. Those methods keep one order: silhouette, Outline, Shade, then details. Anything drawn
 * after Outline and Shade gets no rim and keeps its exact colour, so moving a step changes the
 * look.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    // The walking shooter: an armoured goon with a glowing visor, gun forward (facing right).
    private static readonly string[] ShooterUpper =
    {
        "......kkkkkkk.......",
        ".....kPPPPPPPk......",
        "....kPPPPPPPPPk.....",
        "...kPPPPPPPPPPPk....",
        "...kPPkkkkkkkkPk....",
        "...kPkRRRRRyRRkk....",
        "...kPkrRRRRRRrk.....",
        "...kPPkkkkkkkkk.....",
        "....kPPPPPPPPk......",
        ".....kkgggkkk.......",
        "....kggGGGGggk......",
        "...kgpppppppppk.....",
        "..kgpPPPPPPPPppk....",
        "..kgpPPPrPPPPPpk....",
        "..kgpPPPrPPPPPpkkkkk",
        "..kgpPPkkkkkkkkgGGGk",
        "..kgpPPkRRkgGGGGLLLk",
        "..kgpPPPkkkkkkkkkkk.",
        "..kkpPPPPPPPPppk....",
        "...kkbbbbbbbbkk.....",
        "....kpppppppppk.....",
        "....kppppkpppk......",
    };

    /// <summary>
    /// One entry of six rows for each walking frame, indexed by the frame number. The rows are 20
    /// letters wide like those of the upper body, so both line up when stamped at the same left
    /// offset.
    /// </summary>
    private static readonly string[][] ShooterLegs =
    {
        new[]
        {
            "....kppk..kppk......",
            "....kppk..kppk......",
            "....kppk..kppk......",
            "...kgggk..kgggk.....",
            "...kggggk.kggggk....",
            "...kkkkkk.kkkkkk....",
        },
        new[]
        {
            "...kppk....kppk.....",
            "..kppk......kppk....",
            "..kppk......kppk....",
            ".kgggk.......kgggk..",
            ".kggggk......kggggk.",
            ".kkkkkk......kkkkkk.",
        },
        new[]
        {
            ".....kppkppk........",
            ".....kppkppk........",
            ".....kppkkgggk......",
            "....kgggkkkkkk......",
            "....kggggk..........",
            "....kkkkkk..........",
        },
        new[]
        {
            "...kppk....kppk.....",
            "...kppk....kppk.....",
            "..kppk......kppk....",
            "..kgggk.....kgggk...",
            "..kggggk....kggggk..",
            "..kkkkkk....kkkkkk..",
        },
    };

    /// <summary>
    /// Recolours the shooter letter by letter, so one drawing serves both versions. Letters not
    /// listed pass unchanged, which leaves the outline k and the gun's g, G and L alike in both; P,
    /// the main armour letter, becomes u.
    /// </summary>
    private static char IceSwap(char ch) => ch switch
    {
        'P' => 'u', 'p' => 'n', 'R' => 'i', 'r' => 'c', 'y' => 'w', 'b' => 'D', _ => ch,
    };

    private static void BuildEnemies(Dictionary<string, Sprite> s)
    {
        for (int f = 0; f < 4; f++)
        {
            // The upper body sinks by one pixel in frames 1 and 3 while the legs stay put, which
            // gives the walk its bounce.
            int bob = f % 2 == 1 ? 1 : 0;
            foreach (var ice in new[] { false, true })
            {
                var c = new Canvas(32, 32);
                Func<char, char>? swap = ice ? IceSwap : null;
                // The 22 rows of the upper body fill rows 4 to 25 and the legs 26 to 31, the foot
                // of the canvas. With bob the body ends on row 26, so the legs are stamped second
                // to lie over that shared row. Both take the same swap, or an ice shooter would
                // walk on plain legs.
                c.Grid(ShooterUpper, 6, 4 + bob, swap);
                c.Grid(ShooterLegs[f], 6, 26, swap);
                if (ice)
                {
                    // frost crystals on the helmet
                    c[12, 5 + bob] = Pal.White; c[16, 5 + bob] = Pal.White; c[13, 6 + bob] = Pal.Ice;
                }
                Put(s, ice ? $"shooter_ice{f}" : $"shooter{f}", c);
            }
        }

        // The boss frames carry a pivot of their own, while the other enemies leave it to the
        // default of Put.
        for (int f = 0; f < 3; f++) Put(s, $"boss{f}", Boss(f), BossPivot);

        BuildTurret(s);

        for (int f = 0; f < 2; f++)
        {
            Put(s, $"jumper{f}", Jumper(f));
            Put(s, $"alpha{f}", Alpha(f));
            Put(s, $"floater{f}", Floater(f));
        }
    }

    /// <summary>A hulking horned brute, four units tall; frames stomp and roar.</summary>
    private static Canvas Boss(int f)
    {
        var c = new Canvas(64, 64);
        // Only frame 1 sinks by a pixel. The legs leave bob out, so the feet stay on the same rows
        // while the body drops onto them.
        int bob = f == 1 ? 1 : 0;
        // legs
        int[] stride = { 0, 4, -3 };
        // A positive stride moves the legs apart and a negative one together: their left edges are
        // 18 and 36 in frame 0, 14 and 40 in frame 1, 21 and 33 in frame 2. The table has three
        // entries, so f must be 0 to 2.
        int l = stride[f];
        c.Rect(18 - l, 46, 10, 14, Pal.DarkRed).Rect(36 + l, 46, 10, 14, Pal.DarkRed);
        c.Rect(15 - l, 57, 15, 6, Pal.Shadow).Rect(34 + l, 57, 15, 6, Pal.Shadow);
        // body
        c.Ellipse(32, 34 + bob, 22, 17, Pal.Red);
        c.Ellipse(32, 39 + bob, 12, 9, Pal.Orange);
        // arms with fists
        int arm = f == 2 ? -4 : 0;
        // In frame 2 arm is -4 and counts double for the front arm, so the back fist rises 4 rows
        // and the front one 8, from 47 to 39. That brings it just under the fireball centred on
        // row 29; move one and the other has to follow.
        c.Ellipse(10, 36 + bob + arm, 6, 10, Pal.Red).Disc(9, 47 + bob + arm, 6, Pal.DarkRed);
        // the front arm rises to throw when shooting
        c.Ellipse(54, 36 + bob + 2 * arm, 6, 10, Pal.Red).Disc(55, 47 + bob + 2 * arm, 6, Pal.DarkRed);
        // head
        c.Ellipse(32, 17 + bob, 14, 11, Pal.Red);
        // horns
        c.Poly(Pal.Light, new Vector2(20, 12 + bob), new Vector2(11, 1), new Vector2(16, 14 + bob), new Vector2(22, 16 + bob));
        // Mirrors the first horn about x = 32, so each pair of x values adds up to 64. The tips
        // stay on row 1 without bob, and the horns stretch by a pixel when the head sinks.
        c.Poly(Pal.Light, new Vector2(44, 12 + bob), new Vector2(53, 1), new Vector2(48, 14 + bob), new Vector2(42, 16 + bob));
        // Shapes added from here on get no rim, which is why the fireball brings an ink disc of
        // its own, a pixel wider than the orange one.
        c.Outline(Pal.Ink);
        c.Shade(Pal.Red, Pal.Orange, Pal.DarkRed);
        // The horns are Light and the body Red, and each base colour needs its own Shade call.
        c.Shade(Pal.Light, Pal.White, Pal.Stone);
        // eyes: glowing, angled brows
        c.Rect(23, 14 + bob, 6, 4, Pal.Yellow).Rect(35, 14 + bob, 6, 4, Pal.Yellow);
        c.Rect(26, 15 + bob, 2, 2, Pal.Ink).Rect(37, 15 + bob, 2, 2, Pal.Ink);
        c.Line(22, 11 + bob, 29, 14 + bob, Pal.Ink, 2).Line(42, 11 + bob, 35, 14 + bob, Pal.Ink, 2);
        // mouth, wider when roaring
        int open = f == 2 ? 5 : 3;
        c.Rect(24, 21 + bob, 16, open, Pal.Ink);
        for (int x = 25; x < 39; x += 3) { c[x, 21 + bob] = Pal.White; c[x + 1, 21 + bob] = Pal.White; c[x, 22 + bob] = Pal.White; }
        // The lower teeth sit on the last row of the mouth: rows 21 to 25 when roaring, so 20 + 5
        // = 25. The shut mouth has only three rows, and teeth there would touch the upper ones.
        if (f == 2) for (int x = 26; x < 39; x += 3) c[x, 20 + bob + open] = Pal.White;
        // belly plates
        for (int y = 34; y <= 44; y += 4) c.Line(23, y + bob, 41, y + bob, Pal.Red);
        c.Line(32, 31 + bob, 32, 47 + bob, Pal.Red);
        // shooting: a fireball leaves the front fist, where the bullet appears
        if (f == 2) c.Disc(57, 29, 6.5f, Pal.Ink).Disc(57, 29, 5.5f, Pal.Orange).Disc(56, 28, 3.5f, Pal.Yellow).Disc(55, 27, 1.5f, Pal.White);
        return c;
    }

    /// <summary>
    /// Body and head are separate sprites, so the head can turn while the base stands still;
    /// neither has frames.
    /// </summary>
    private static void BuildTurret(Dictionary<string, Sprite> s)
    {
        var body = new Canvas(32, 32);
        body.Poly(Pal.Slate, new Vector2(3, 31), new Vector2(29, 31), new Vector2(25, 12), new Vector2(7, 12));
        body.Rect(2, 27, 28, 5, Pal.Shadow);
        body.Outline(Pal.Ink);
        body.Shade(Pal.Slate, Pal.Stone, Pal.Shadow);
        body.Rect(9, 18, 14, 3, Pal.Gold);
        // The stripes start at 9, 13, 17 and 21 and are two wide, so the last ends on 22, the
        // final column of the gold band.
        for (int x = 9; x < 23; x += 4) body.Rect(x, 18, 2, 3, Pal.Ink);
        for (int x = 5; x < 28; x += 5) body[x, 29] = Pal.Stone;
        body.Disc(16, 12, 6, Pal.Shadow).Disc(16, 12, 3, Pal.Ink);
        Put(s, "turret_body", body);

        // The head turns about its centre, so the dome sits there and the barrel reaches right.
        var head = new Canvas(32, 16);
        head.Rect(16, 5, 15, 6, Pal.Slate).Rect(28, 4, 4, 8, Pal.Shadow);
        head.Disc(16, 8, 7.5f, Pal.Stone);
        head.Outline(Pal.Ink);
        head.Shade(Pal.Stone, Pal.Light, Pal.Slate);
        // The call before this one also uses Slate, on the dome, so swapping the two can change
        // the result.
        head.Shade(Pal.Slate, Pal.Stone, Pal.Shadow);
        head.Rect(29, 6, 2, 4, Pal.Ink);
        head.Disc(15, 8, 3, Pal.DarkRed).Disc(15, 8, 2, Pal.Red);
        head[14, 7] = Pal.Yellow;
        Put(s, "turret_head", head);
    }

    /// <summary>A springy slime with big eyes: squashed to jump, stretched in the air.</summary>
    private static Canvas Jumper(int f)
    {
        var c = new Canvas(32, 32);
        // Both shapes rest near the foot of the canvas: the squashed one reaches from about row 16
        // to 32, the stretched one from 5 to 31.
        if (f == 0) c.Ellipse(16, 24, 14, 8, Pal.Green);
        else c.Ellipse(16, 18, 10, 13, Pal.Green);
        c.Outline(Pal.Ink);
        c.Shade(Pal.Green, Pal.Lime, Pal.DarkGreen);
        // Brows, pupils and skin spots are placed from ey, so the whole face rises 8 rows in the
        // stretched frame; the mouth has its own row and rises 6.
        int ey = f == 0 ? 20 : 12;
        c.Disc(11, ey, 3.5f, Pal.White).Disc(21, ey, 3.5f, Pal.White);
        c.Rect(11, ey - 1, 2, 3, Pal.Ink).Rect(21, ey - 1, 2, 3, Pal.Ink);
        c.Line(7, ey - 5, 13, ey - 3, Pal.Ink).Line(25, ey - 5, 19, ey - 3, Pal.Ink);
        int my = f == 0 ? 26 : 20;
        c.Rect(12, my, 8, 2, Pal.DarkRed);
        c[12, my] = Pal.White; c[19, my] = Pal.White;
        c[8, ey + 5] = Pal.Lime; c[24, ey + 6] = Pal.DarkGreen;
        return c;
    }

    /// <summary>A hooded wraith with a ragged tail; it fades in and out of sight.</summary>
    private static Canvas Alpha(int f)
    {
        var c = new Canvas(32, 32);
        c.Disc(16, 11, 9, Pal.Purple);
        // The points run around the outline, along the top and then back from right to left over
        // the ragged hem, so their order must be kept or the edges cross.
        var tail = new List<Vector2> { new(7, 11), new(25, 11) };
        // The sway moves the four low tips and leaves the notches between them fixed. With 2 the
        // tips are at x = 29, 18, 14 and 3, with -2 at 25, 22, 10 and 7, so both frames stay
        // symmetrical about 16.
        int w = f == 0 ? 2 : -2;
        tail.Add(new Vector2(27 + w, 26));
        tail.Add(new Vector2(23, 22));
        tail.Add(new Vector2(20 - w, 31));
        tail.Add(new Vector2(16, 24));
        tail.Add(new Vector2(12 + w, 31));
        tail.Add(new Vector2(9, 22));
        tail.Add(new Vector2(5 - w, 26));
        c.Poly(Pal.Purple, tail.ToArray());
        c.Outline(Pal.Ink);
        c.Shade(Pal.Purple, Pal.Magenta, Pal.DarkPurple);
        // hollow hood and eyes
        c.Ellipse(16, 12, 6, 5, Pal.Ink);
        c.Rect(12, 11, 3, 2, Pal.Yellow).Rect(18, 11, 3, 2, Pal.Yellow);
        c[13, 11] = Pal.White; c[19, 11] = Pal.White;
        // claws
        c.Line(4, 17 + f, 7, 15, Pal.Light).Line(28, 17 + f, 25, 15, Pal.Light);
        c.Dither(8, 22, 16, 10, Pal.DarkPurple, Pal.Purple, f);
        return c;
    }

    /// <summary>A flying eyeball on bat wings.</summary>
    private static Canvas Floater(int f)
    {
        var c = new Canvas(32, 32);
        // Wings go first so that the eyeball covers their roots. Their tips are on row 3 in frame
        // 0 and row 26 in frame 1, which makes the flap.
        if (f == 0)
        {
            c.Poly(Pal.DarkPurple, new Vector2(12, 14), new Vector2(1, 3), new Vector2(3, 12), new Vector2(0, 16), new Vector2(6, 18));
            c.Poly(Pal.DarkPurple, new Vector2(20, 14), new Vector2(31, 3), new Vector2(29, 12), new Vector2(32, 16), new Vector2(26, 18));
        }
        else
        {
            c.Poly(Pal.DarkPurple, new Vector2(12, 15), new Vector2(1, 26), new Vector2(4, 20), new Vector2(0, 17), new Vector2(8, 13));
            c.Poly(Pal.DarkPurple, new Vector2(20, 15), new Vector2(31, 26), new Vector2(28, 20), new Vector2(32, 17), new Vector2(24, 13));
        }
        c.Disc(16, 16, 8.5f, Pal.Light);
        c.Outline(Pal.Ink);
        // Only the Light eyeball is shaded; the DarkPurple wings stay flat. Iris, pupil and veins
        // come afterwards, so shading cannot touch them.
        c.Shade(Pal.Light, Pal.White, Pal.Stone);
        c.Disc(17, 16, 4.5f, Pal.Red).Disc(17, 16, 2.5f, Pal.DarkRed).Rect(17, 14, 1, 5, Pal.Ink);
        c[15, 14] = Pal.White;
        // veins
        c[10, 12] = Pal.Pink; c[9, 13] = Pal.Pink; c[11, 20] = Pal.Pink; c[22, 21] = Pal.Pink;
        // The two legs hang just below the eyeball and drop a pixel in frame 1, when the wings are
        // down.
        c.Rect(14, 25 + f, 1, 3, Pal.Ink).Rect(18, 25 + f, 1, 3, Pal.Ink);
        return c;
    }
}
