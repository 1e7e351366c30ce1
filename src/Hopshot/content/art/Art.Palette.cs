/*
 * Holds the shared tools of the pixel art: the palette, the canvas that pictures are drawn on, and
 * the helpers that start a canvas from a grid and store a finished one. Pal turns colours or grid
 * letters into packed pixels, and Canvas writes them into its PixelImage. Drawing tools change the
 * canvas and return it so calls can be chained, while Copy, the mirrors and the turn return a new
 * one. Pixels are overwritten, never blended, so the order of calls decides what shows. Put ends
 * the path by wrapping the image in a Sprite.
 */
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    /// <summary>
    /// The one palette every drawing uses, so the whole game reads as one set. Each colour has a
    /// letter for the character grids; '.' and ' ' are transparent.
    /// </summary>
    internal static class Pal
    {
        /// <summary>
        /// More than a colour: Shade treats Ink as empty space and Half passes over it where it
        /// can, so using it for the body of a shape changes how both behave.
        /// </summary>
        public static readonly uint Ink = Rgb(0x141221);
        public static readonly uint Shadow = Rgb(0x2b2b45);
        public static readonly uint Slate = Rgb(0x4d5773);
        public static readonly uint Stone = Rgb(0x8a97ab);
        public static readonly uint Light = Rgb(0xc7d1dc);
        public static readonly uint White = Rgb(0xf8f8f0);
        public static readonly uint DarkRed = Rgb(0x7a1c2a);
        public static readonly uint Red = Rgb(0xd8323c);
        public static readonly uint Orange = Rgb(0xf07a24);
        public static readonly uint Gold = Rgb(0xf4b41b);
        public static readonly uint Yellow = Rgb(0xffe35c);
        public static readonly uint DarkBrown = Rgb(0x5a3424);
        public static readonly uint Brown = Rgb(0x9b5a34);
        public static readonly uint Tan = Rgb(0xd49a64);
        public static readonly uint Skin = Rgb(0xf2c9a0);
        public static readonly uint SkinShade = Rgb(0xc98a68);
        public static readonly uint DarkGreen = Rgb(0x1f5a3a);
        public static readonly uint Green = Rgb(0x3a9a44);
        public static readonly uint Lime = Rgb(0x8ed44a);
        public static readonly uint Navy = Rgb(0x1c3a78);
        public static readonly uint Blue = Rgb(0x2f7ee0);
        public static readonly uint Sky = Rgb(0x6cc4f4);
        public static readonly uint Ice = Rgb(0xc4f0ff);
        public static readonly uint DarkPurple = Rgb(0x3e2056);
        public static readonly uint Purple = Rgb(0x7b3fa0);
        public static readonly uint Magenta = Rgb(0xd85ad0);
        public static readonly uint Night = Rgb(0x161b3a);
        public static readonly uint Dusk = Rgb(0x2c3560);
        public static readonly uint Pink = Rgb(0xf59aa0);

        /// <summary>
        /// Zero opacity marks a pixel as not drawn. Paste skips such pixels, so erasing has to go
        /// through the indexer or a shape drawn in Clear.
        /// </summary>
        public const uint Clear = 0u;

        /// <summary>
        /// Must stay below the colours: static fields are set in the order they are written, and a
        /// table placed higher would store zeros. A new colour needs a letter here too, or All
        /// leaves it out and grids can't use it.
        /// </summary>
        private static readonly Dictionary<char, uint> Letters = new()
        {
            ['k'] = Ink, ['K'] = Shadow, ['g'] = Slate, ['G'] = Stone, ['L'] = Light, ['w'] = White,
            ['r'] = DarkRed, ['R'] = Red, ['o'] = Orange, ['Y'] = Gold, ['y'] = Yellow,
            ['b'] = DarkBrown, ['B'] = Brown, ['t'] = Tan, ['s'] = Skin, ['S'] = SkinShade,
            ['e'] = DarkGreen, ['E'] = Green, ['l'] = Lime, ['n'] = Navy, ['u'] = Blue, ['c'] = Sky,
            ['i'] = Ice, ['p'] = DarkPurple, ['P'] = Purple, ['m'] = Magenta, ['d'] = Night,
            ['D'] = Dusk, ['q'] = Pink,
        };

        /// <summary>Every colour of the palette, fully opaque.</summary>
        public static IReadOnlyCollection<uint> All => Letters.Values;

        public static uint Of(char letter)
        {
            // Letters are case-sensitive, 'r' being DarkRed and 'R' Red. An unknown letter throws,
            // so a typing slip in a grid stops the build instead of leaving a hole.
            if (letter == '.' || letter == ' ') return Clear;
            if (Letters.TryGetValue(letter, out var c)) return c;
            throw new ArgumentException($"no palette colour for '{letter}'");
        }

        /// <summary>0xRRGGBB as written by a painter, to the 0xAABBGGRR of the pixel store.</summary>
        private static uint Rgb(uint rgb)
            => 0xFF000000u | ((rgb & 0xFF) << 16) | (rgb & 0xFF00) | ((rgb >> 16) & 0xFF);

        /// <summary>A palette colour with another opacity (0..255).</summary>
        public static uint Alpha(uint c, int alpha) => (c & 0x00FFFFFFu) | ((uint)Math.Clamp(alpha, 0, 255) << 24);
    }

    /// <summary>A drawing surface with the few tools the pixel art needs.</summary>
    internal sealed class Canvas
    {
        public Canvas(int width, int height) => Image = new PixelImage(width, height);

        public PixelImage Image { get; }
        public int W => Image.Width;
        public int H => Image.Height;

        public uint this[int x, int y]
        {
            // Casting to uint turns a negative coordinate into a huge number, so one comparison
            // checks both ends. Reads outside give transparent and writes outside are dropped,
            // which lets the tools draw over the edge without clipping of their own.
            get => (uint)x < (uint)W && (uint)y < (uint)H ? Image[x, y] : 0u;
            set { if ((uint)x < (uint)W && (uint)y < (uint)H) Image[x, y] = value; }
        }

        /// <summary>
        /// Any opacity above zero counts, so see-through colours are drawn pixels to Paste, Outline
        /// and Shade.
        /// </summary>
        public static bool Opaque(uint c) => (c >> 24) != 0;

        /// <summary>
        /// Replaces what is there, opacity included, so a see-through rectangle over a solid one
        /// leaves only the see-through colour. A width or height of zero or less draws nothing.
        /// </summary>
        public Canvas Rect(int x, int y, int w, int h, uint c)
        {
            for (int j = y; j < y + h; j++)
                for (int i = x; i < x + w; i++)
                    this[i, j] = c;
            return this;
        }

        /// <summary>
        /// A one-pixel border inside the rectangle; expects w and h of at least 1. Corners are
        /// written twice, which doesn't matter because nothing blends.
        /// </summary>
        public Canvas Frame(int x, int y, int w, int h, uint c)
        {
            for (int i = x; i < x + w; i++) { this[i, y] = c; this[i, y + h - 1] = c; }
            for (int j = y; j < y + h; j++) { this[x, j] = c; this[x + w - 1, j] = c; }
            return this;
        }

        /// <summary>A filled disc around a centre given in pixel coordinates (x.5 is a pixel centre).</summary>
        public Canvas Disc(float cx, float cy, float r, uint c)
        {
            for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
                for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
                {
                    // Distance is measured from the pixel's middle, hence the half. A radius of 3
                    // round centre 16 covers columns 13 to 18, six wide; round 16.5 it covers 13
                    // to 19, seven wide.
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= r * r) this[x, y] = c;
                }
            return this;
        }

        public Canvas Ellipse(float cx, float cy, float rx, float ry, uint c)
        {
            for (int y = (int)MathF.Floor(cy - ry); y <= (int)MathF.Ceiling(cy + ry); y++)
                for (int x = (int)MathF.Floor(cx - rx); x <= (int)MathF.Ceiling(cx + rx); x++)
                {
                    // Dividing by the radii turns the test into one for a unit circle. With a zero
                    // radius no pixel passes it, so nothing is drawn.
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1f) this[x, y] = c;
                }
            return this;
        }

        public Canvas Ring(float cx, float cy, float r, float thickness, uint c)
        {
            for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
                for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // The outer edge belongs to the ring and the inner one does not, so a ring of
                    // radius r minus thickness fits inside without overlap. A thickness above r
                    // fills the whole disc.
                    if (d <= r && d > r - thickness) this[x, y] = c;
                }
            return this;
        }

        public Canvas Line(int x0, int y0, int x1, int y1, uint c, int thickness = 1)
        {
            // Bresenham's line with dy kept negative, so one error value steers both axes in every
            // direction. From (0, 0) to (3, 1) it starts at 2 and plots (0, 0), (1, 0), (2, 1),
            // (3, 1). Both ends are drawn, and equal ends give one pixel.
            int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
            int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
            int err = dx + dy;
            while (true)
            {
                if (thickness <= 1) this[x0, y0] = c;
                else Rect(x0 - (thickness - 1) / 2, y0 - (thickness - 1) / 2, thickness, thickness, c);
                if (x0 == x1 && y0 == y1) break;
                int e2 = 2 * err;
                if (e2 >= dy) { err += dy; x0 += sx; }
                if (e2 <= dx) { err += dx; y0 += sy; }
            }
            return this;
        }

        /// <summary>Fills a convex or concave polygon by pixel centres (even-odd rule).</summary>
        public Canvas Poly(uint c, params Vector2[] pts)
        {
            float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
            for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
            {
                float py = y + 0.5f;
                for (int x = 0; x < W; x++)
                {
                    float px = x + 0.5f;
                    bool inside = false;
                    for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                    {
                        var a = pts[i]; var b = pts[j];
                        // An edge counts only if its ends lie on different sides of the row's
                        // middle. That skips level edges, so the division never meets zero, and
                        // counts a shared corner once. For the triangle (10, 8), (22, 8), (16,
                        // 16), row 8 crosses at 10.375 and 21.625 and fills columns 10 to 21.
                        if ((a.Y > py) != (b.Y > py) && px < (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X)
                            inside = !inside;
                    }
                    if (inside) this[x, y] = c;
                }
            }
            return this;
        }

        /// <summary>Draws rows of palette letters with their top-left corner at (x, y).</summary>
        public Canvas Grid(string[] rows, int x = 0, int y = 0, Func<char, char>? swap = null)
        {
            int width = rows.Max(r => r.Length);
            // All rows are checked before any pixel is written, so a ragged grid throws and leaves
            // the canvas untouched. An empty array already throws in Max.
            foreach (var r in rows)
                if (r.Length != width) throw new ArgumentException($"grid row \"{r}\" is {r.Length} wide, the grid {width}");
            for (int j = 0; j < rows.Length; j++)
                for (int i = 0; i < rows[j].Length; i++)
                {
                    char ch = rows[j][i];
                    // Transparent cells are skipped, so they keep what lies beneath and never
                    // reach swap. If swap itself returns '.', Clear is written and the pixel is
                    // erased.
                    if (ch == '.' || ch == ' ') continue;
                    if (swap != null) ch = swap(ch);
                    this[x + i, y + j] = Pal.Of(ch);
                }
            return this;
        }

        /// <summary>Rings every drawn shape with a one-pixel edge (4-neighbours, or 8 with corners).</summary>
        public Canvas Outline(uint c, bool corners = false)
        {
            // Neighbours are looked up in a snapshot; on the live pixels each new edge pixel would
            // count as shape and the edge would spread across the canvas. Holes inside a shape get
            // an edge too, and a shape touching the border gets none on that side.
            var src = (uint[])Image.Pixels.Clone();
            bool At(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H && Opaque(src[y * W + x]);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (At(x, y)) continue;
                    bool near = At(x - 1, y) || At(x + 1, y) || At(x, y - 1) || At(x, y + 1);
                    if (!near && corners) near = At(x - 1, y - 1) || At(x + 1, y - 1) || At(x - 1, y + 1) || At(x + 1, y + 1);
                    if (near) this[x, y] = c;
                }
            return this;
        }

        /// <summary>
        /// Light from the top left: pixels of colour <paramref name="body"/> on a shape's upper-left
        /// rim become <paramref name="light"/>, on its lower-right rim <paramref name="dark"/>.
        /// </summary>
        public Canvas Shade(uint body, uint light, uint dark)
        {
            var src = (uint[])Image.Pixels.Clone();
            bool Filled(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H && Opaque(src[y * W + x]) && src[y * W + x] != Pal.Ink;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (src[y * W + x] != body) continue;
                    // Dark is tested first, so a pixel on both rims turns dark. In a 3 by 3 block
                    // the right column and bottom row go dark, the other three edge pixels light,
                    // and the middle keeps its colour.
                    if (!Filled(x + 1, y) || !Filled(x, y + 1)) this[x, y] = dark;
                    else if (!Filled(x - 1, y) || !Filled(x, y - 1)) this[x, y] = light;
                }
            return this;
        }

        /// <summary>Checkerboard of colour <paramref name="c"/> over the pixels that hold <paramref name="over"/>.</summary>
        public Canvas Dither(int x, int y, int w, int h, uint c, uint? over = null, int phase = 0)
        {
            for (int j = y; j < y + h; j++)
                for (int i = x; i < x + w; i++)
                {
                    // Parity uses canvas coordinates, not the rectangle's corner, so neighbouring
                    // areas join without a break in the pattern. Phase 1 picks the other half of
                    // the pixels.
                    if (((i + j + phase) & 1) != 0) continue;
                    if (over.HasValue && this[i, j] != over.Value) continue;
                    this[i, j] = c;
                }
            return this;
        }

        /// <summary>
        /// Matches the whole pixel value, so the same colour at another opacity is left alone.
        /// </summary>
        public Canvas Replace(uint from, uint to)
        {
            var p = Image.Pixels;
            for (int i = 0; i < p.Length; i++) if (p[i] == from) p[i] = to;
            return this;
        }

        public Canvas Paste(Canvas other, int x, int y)
        {
            for (int j = 0; j < other.H; j++)
                for (int i = 0; i < other.W; i++)
                {
                    uint c = other.Image[i, j];
                    // A see-through pixel replaces the one beneath instead of mixing with it; only
                    // fully transparent ones let it show.
                    if (Opaque(c)) this[x + i, y + j] = c;
                }
            return this;
        }

        public Canvas Copy()
        {
            var c = new Canvas(W, H);
            Array.Copy(Image.Pixels, c.Image.Pixels, Image.Pixels.Length);
            return c;
        }

        public Canvas MirrorX()
        {
            var c = new Canvas(W, H);
            // Writes go straight to the image because mirrored coordinates are always in range; at
            // width 16, column 0 lands in column 15. The source stays unchanged.
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    c.Image[W - 1 - x, y] = Image[x, y];
            return c;
        }

        public Canvas MirrorY()
        {
            var c = new Canvas(W, H);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    c.Image[x, H - 1 - y] = Image[x, y];
            return c;
        }

        /// <summary>A quarter turn clockwise (square canvases).</summary>
        public Canvas RotateCw()
        {
            // Width and height swap, and the top-left pixel moves to the top right.
            var c = new Canvas(H, W);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    c.Image[H - 1 - y, x] = Image[x, y];
            return c;
        }

        /// <summary>Sets every drawn pixel's opacity (0..255), keeping its colour.</summary>
        public Canvas Fade(int alpha)
        {
            var p = Image.Pixels;
            // Transparent pixels are skipped, otherwise the empty background would turn into a
            // dark veil. Differing opacities all end up at the one given.
            for (int i = 0; i < p.Length; i++) if (Opaque(p[i])) p[i] = Pal.Alpha(p[i], alpha);
            return this;
        }
    }

    /// <summary>
    /// Sizes the canvas by the longest row, then leaves the check for equal lengths to Canvas.Grid,
    /// which throws if any row is shorter.
    /// </summary>
    private static Canvas Grid(params string[] rows)
    {
        var c = new Canvas(rows.Max(r => r.Length), rows.Length);
        return c.Grid(rows);
    }

    /// <summary>
    /// Stores the sprite under its own name, silently replacing an earlier one with that name.
    /// Later steps such as BuildIcons read these entries back, so the order of the builders
    /// matters.
    /// </summary>
    private static void Put(Dictionary<string, Sprite> sprites, string name, Canvas c, Vector2? pivot = null)
        => sprites[name] = new Sprite(name, c.Image, PixelsPerUnit, pivot);
}
