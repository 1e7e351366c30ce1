using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    // The hero faces right in every grid; the left frames are exact mirrors so turning never shifts
    // the silhouette.
    private static readonly string[] HeroUpper =
    {
        "................",
        "................",
        ".....kkkkkk.....",
        "....kbbbbbbk....",
        "...kbbbbbbbbk...",
        "..kbbbbbbbbbbk..",
        "..kRRRRRRRRRRk..",
        ".kRRRRRRRRRRRk..",
        "kRRkbsssswkssk..",
        "kRkkbsssswkssk..",
        ".k.kbssssssssk..",
        "...kbbssssSSsk..",
        "....kSssssSSk...",
        ".....kkSSSkk....",
        "....kkuuuukk....",
        "...kuuuyyuuuk...",
        "...kuuuuyuuuk...",
        "...kuunuuyuuk...",
        "...kuunuuuyuk...",
        "...kuunkkkkkk...",
        "...kuuuuuuuk....",
        "...kuuuuuuuk....",
        "...kkBBYBBkk....",
    };

    private static readonly string[][] HeroLegs =
    {
        new[] // standing
        {
            "...knnnnnnnk....",
            "...knnnnnnnk....",
            "...knnnkknnk....",
            "...knnk..knnk...",
            "...knnk..knnk...",
            "...knnk..knnk...",
            "..kbbbk..kbbbk..",
            "..kbbbbk.kbbbbk.",
            "..kkkkkk.kkkkkk.",
        },
        new[] // stride
        {
            "...knnnnnnnk....",
            "...knnnnnnnnk...",
            "..knnnkknnnnk...",
            "..knnk..knnnk...",
            ".knnk....knnk...",
            ".knnk....knnnk..",
            "kbbbk.....kbbbk.",
            "kbbbbk....kbbbbk",
            "kkkkkk....kkkkkk",
        },
        new[] // passing, back foot lifted
        {
            "...knnnnnnnk....",
            "...knnnnnnnk....",
            "....knnnnnk.....",
            "....knnknnk.....",
            "....knnknnk.....",
            "....kbbknnk.....",
            "...kbbbkkbbbk...",
            "...kkkkkbbbbbk..",
            "........kkkkkk..",
        },
    };

    // Guns sit in the front hand (top left of each grid at x 7, y 16); each weapon level is longer and
    // brighter than the last.
    private static readonly string[][] HeroGuns =
    {
        new[]
        {
            ".........",
            "..kkkkk..",
            ".kGLLLGk.",
            "..ksgkk..",
            "...kk....",
        },
        new[]
        {
            ".........",
            "..kkkkkk.",
            ".kgGLLLck",
            "..ksgkkk.",
            "...kk....",
        },
        new[]
        {
            "...kkkk..",
            "..kgGGLkk",
            ".kgGLLLLc",
            "..ksgYkkk",
            "...kgk...",
        },
        new[]
        {
            "..kkkkkk.",
            ".kRoYyyyk",
            "kgGLLLLic",
            ".ksgRRkkk",
            "..kgk....",
        },
    };

    private static Canvas HeroFrame(int level, int legs, bool bob)
    {
        var c = new Canvas(16, 32);
        int lift = bob ? 1 : 0;
        c.Grid(HeroUpper, 0, lift);
        c.Grid(HeroLegs[legs], 0, 23);
        c.Grid(HeroGuns[level], 7, 16 + lift);
        return c;
    }

    private static void BuildHero(Dictionary<string, Sprite> s)
    {
        for (int w = 0; w < 4; w++)
        {
            var idle = HeroFrame(w, 0, false);
            var walk0 = HeroFrame(w, 1, true);
            var walk1 = HeroFrame(w, 2, false);
            Put(s, $"hero{w}_idle_right", idle);
            Put(s, $"hero{w}_idle_left", idle.MirrorX());
            Put(s, $"hero{w}_walk_right0", walk0);
            Put(s, $"hero{w}_walk_left0", walk0.MirrorX());
            Put(s, $"hero{w}_walk_right1", walk1);
            Put(s, $"hero{w}_walk_left1", walk1.MirrorX());
        }

        // Flames licking up the hero's body while it burns; the two frames flicker against each other.
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(16, 32);
            var rnd = new RandomSource(71u + (ulong)f);
            // separate tongues of differing height, so the hero shows between them
            float[] xs = { 2.5f, 6f, 9.5f, 13.5f };
            for (int i = 0; i < xs.Length; i++)
            {
                float x = xs[i] + rnd.Range(-0.7f, 0.7f);
                float top = 6 + rnd.Range(0f, 6f) + ((i + f) % 2 == 0 ? 0 : 9);
                Tongue(c, x, 31, top, 2.2f, Pal.Red);
                Tongue(c, x, 31, top + 7, 1.4f, Pal.Orange);
                Tongue(c, x, 31, top + 14, 0.7f, Pal.Yellow);
            }
            c[(int)rnd.Range(2f, 14f), 3 + f] = Pal.Orange;
            c[(int)rnd.Range(2f, 14f), 6 - f] = Pal.Yellow;
            c.Fade(210);
            Put(s, $"flames{f}", c);
        }

        // An icy shell the size of the hero, mostly see-through so the hero shows inside.
        var ice = new Canvas(16, 32);
        ice.Rect(1, 1, 14, 31, Pal.Alpha(Pal.Ice, 120));
        ice.Frame(1, 1, 14, 31, Pal.Alpha(Pal.White, 200));
        ice.Line(3, 4, 6, 1, Pal.Alpha(Pal.White, 230));
        ice.Line(3, 9, 9, 3, Pal.Alpha(Pal.White, 200));
        ice.Line(10, 28, 13, 25, Pal.Alpha(Pal.White, 200));
        ice.Rect(2, 2, 1, 29, Pal.Alpha(Pal.White, 170));
        ice.Rect(13, 3, 1, 27, Pal.Alpha(Pal.Sky, 170));
        Put(s, "freeze_overlay", ice);

        // One colour: the bar is tiled to its height and shrinks along its length, and a plain
        // picture shows no seam wherever a copy is cut.
        var bar = new Canvas(16, 1);
        bar.Rect(0, 0, 16, 1, Pal.Ice);
        Put(s, "freeze_bar", bar);
    }

    /// <summary>A flame tongue: wide at the base, pointed at the top.</summary>
    private static void Tongue(Canvas c, float x, float bottom, float top, float halfWidth, uint colour)
    {
        for (int y = (int)top; y <= (int)bottom; y++)
        {
            float t = (y - top) / MathF.Max(1f, bottom - top);
            float hw = halfWidth * MathF.Sqrt(t) + 0.3f;
            for (int px = (int)MathF.Floor(x - hw); px <= (int)MathF.Ceiling(x + hw); px++)
                if (MathF.Abs(px + 0.5f - x) <= hw) c[px, y] = colour;
        }
    }
}
