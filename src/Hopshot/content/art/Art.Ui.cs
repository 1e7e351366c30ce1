/*
 * Paints the interface: life hearts, rating stars, stretchable panels and buttons, and the
 * on-screen controls. BuildUi and BuildControls each fill the dictionary they are given and do not
 * depend on one another. UiHeart, Star and UiButton each draw the states of one element at a fixed
 * size and position, so swapping sprites does not make it jump.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    private static void BuildUi(Dictionary<string, Sprite> s)
    {
        Put(s, "ui_heart_full", UiHeart(full: 2));
        Put(s, "ui_heart_half", UiHeart(full: 1));
        Put(s, "ui_heart_empty", UiHeart(full: 0));

        // The backing strip of the heart row; its corners live in the outer 6 px so it stretches
        // as a nine-slice to hold ten hearts or close down to five.
        var frame = new Canvas(48, 20);
        // Painted from the outside in, each smaller rectangle leaving a border of the one before:
        // ink at the edge, then gold, an ink line at 3, and the see-through fill from 4 inwards.
        // The staggered rectangles step the corners round.
        frame.Rect(2, 0, 44, 20, Pal.Ink).Rect(1, 1, 46, 18, Pal.Ink).Rect(0, 2, 48, 16, Pal.Ink);
        frame.Rect(2, 1, 44, 18, Pal.Gold).Rect(1, 2, 46, 16, Pal.Gold);
        frame.Rect(2, 1, 44, 1, Pal.Yellow).Rect(2, 18, 44, 1, Pal.Orange);
        frame.Rect(3, 3, 42, 14, Pal.Ink).Rect(4, 4, 40, 12, Pal.Alpha(Pal.Night, 200));
        frame[2, 2] = Pal.Yellow; frame[45, 2] = Pal.Yellow;
        Put(s, "ui_heart_frame", frame);

        Put(s, "ui_star_empty", Star(won: false));
        Put(s, "ui_star_won", Star(won: true));

        // Panels and buttons keep their borders inside the outer 6 px so they stretch as nine-slices.
        var panel = new Canvas(48, 48);
        panel.Rect(1, 0, 46, 48, Pal.Ink).Rect(0, 1, 48, 46, Pal.Ink);
        panel.Rect(1, 1, 46, 46, Pal.Slate).Rect(3, 3, 42, 42, Pal.Dusk);
        panel.Rect(1, 1, 46, 1, Pal.Stone).Rect(1, 46, 46, 1, Pal.Shadow);
        panel.Rect(3, 3, 42, 1, Pal.Night);
        panel[2, 2] = Pal.Light; panel[45, 2] = Pal.Light; panel[2, 45] = Pal.Stone; panel[45, 45] = Pal.Stone;
        Put(s, "ui_panel", panel);

        Put(s, "ui_button", UiButton(pressed: false));
        Put(s, "ui_button_pressed", UiButton(pressed: true));

        Put(s, "ui_white", new Canvas(4, 4).Rect(0, 0, 4, 4, Pal.White));
    }

    /// <summary>
    /// Here full counts halves: 0 is empty, 1 the left half, 2 or more the whole heart. The dark
    /// outlined heart is always drawn first, and the red one has no outline, so the ink rim
    /// survives the paste.
    /// </summary>
    private static Canvas UiHeart(int full)
    {
        var c = HeartShape(16, Pal.Shadow);
        c.Outline(Pal.Ink);
        if (full > 0)
        {
            var red = HeartShape(16, Pal.Red);
            red.Shade(Pal.Red, Pal.Pink, Pal.DarkRed);
            // Clears columns 8 to 15 so the dark heart shows there, which needs Paste to skip
            // clear pixels.
            if (full == 1) red.Rect(8, 0, 8, 16, Pal.Clear);
            c.Paste(red, 0, 0);
            c[4, 4] = Pal.White; c[4, 5] = Pal.White; c[5, 4] = Pal.White;
        }
        else
        {
            c[4, 5] = Pal.Slate; c[5, 4] = Pal.Slate;
        }
        return c;
    }

    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since y grows downwards, and turns 36 degrees per point,
            // alternating tips and notches. With centre (16, 17) and radii 15 and 6.5, point 0 is
            // (16, 2) and point 5 the bottom notch at (16, 23.5).
            float a = -MathF.PI / 2 + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    private static Canvas Star(bool won)
    {
        var c = new Canvas(32, 32);
        c.Poly(won ? Pal.Gold : Pal.Shadow, StarPoints(16, 17, 15, 6.5f));
        c.Outline(Pal.Ink);
        if (won)
        {
            c.Shade(Pal.Gold, Pal.Yellow, Pal.Orange);
            // The smaller star follows Shade so that it stays a flat yellow.
            c.Poly(Pal.Yellow, StarPoints(16, 17, 8, 3.5f));
            c[13, 11] = Pal.White; c[14, 11] = Pal.White; c[13, 12] = Pal.White;
        }
        else c.Shade(Pal.Shadow, Pal.Slate, Pal.Night);
        return c;
    }

    private static Canvas UiButton(bool pressed)
    {
        var c = new Canvas(48, 16);
        c.Rect(1, 0, 46, 16, Pal.Ink).Rect(0, 1, 48, 14, Pal.Ink);
        if (pressed)
        {
            // The face starts one row lower than when released, and the light is turned over, dark
            // above and bright below, so it looks sunken within the same ink rim.
            c.Rect(1, 2, 46, 13, Pal.Orange).Rect(1, 2, 46, 1, Pal.DarkRed).Rect(1, 14, 46, 1, Pal.Gold);
        }
        else
        {
            c.Rect(1, 1, 46, 14, Pal.Gold).Rect(1, 1, 46, 2, Pal.Yellow).Rect(1, 12, 46, 3, Pal.Orange);
            c[2, 3] = Pal.White; c[3, 3] = Pal.White;
        }
        return c;
    }

    private static void BuildControls(Dictionary<string, Sprite> s)
    {
        // On-screen controls: white symbols in a faint ring, see-through over the action.
        uint fg = Pal.Alpha(Pal.White, 170), bg = Pal.Alpha(Pal.White, 45), rim = Pal.Alpha(Pal.White, 110);
        // Returns a new canvas on each call; symbols are drawn in place, so a shared one would
        // collect them all.
        Canvas Base()
        {
            var c = new Canvas(32, 32);
            c.Disc(16, 16, 15.5f, bg).Ring(16, 16, 15.5f, 1.5f, rim);
            return c;
        }
        var right = Base().Poly(fg, new Vector2(11, 7), new Vector2(24, 16), new Vector2(11, 25));
        Put(s, "ctl_right", right);
        // Mirrors the right arrow through x = 32 - x: 11 becomes 21 and the tip moves from 24 to
        // 8. The down arrow mirrors the jump arrow in y likewise.
        Put(s, "ctl_left", Base().Poly(fg, new Vector2(21, 7), new Vector2(8, 16), new Vector2(21, 25)));
        Put(s, "ctl_jump", Base().Poly(fg, new Vector2(16, 6), new Vector2(26, 17), new Vector2(20, 17), new Vector2(20, 25),
            new Vector2(12, 25), new Vector2(12, 17), new Vector2(6, 17)));
        Put(s, "ctl_down", Base().Poly(fg, new Vector2(16, 26), new Vector2(26, 15), new Vector2(20, 15), new Vector2(20, 7),
            new Vector2(12, 7), new Vector2(12, 15), new Vector2(6, 15)));
        var fire = Base();
        fire.Ring(16, 16, 9, 2, fg).Disc(16, 16, 2.5f, fg);
        fire.Rect(15, 4, 2, 6, fg).Rect(15, 22, 2, 6, fg).Rect(4, 15, 6, 2, fg).Rect(22, 15, 6, 2, fg);
        Put(s, "ctl_fire", fire);
        Put(s, "ctl_pause", Base().Rect(10, 8, 4, 16, fg).Rect(18, 8, 4, 16, fg));
    }
}
