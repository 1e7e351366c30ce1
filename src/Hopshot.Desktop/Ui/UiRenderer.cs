/*
 * Turns a world's laid-out interface into raylib calls. Draw runs the layout, walks the draw list
 * in order while switching the clip rectangle, sends each graphic to DrawImage or DrawText, and
 * puts the focus outline on top. Canvas rectangles have y growing upwards, and ToWindow flips and
 * scales them before anything is drawn. The font texture and the textures of unpacked sprites are
 * static, made on first use and kept for later frames, so a raylib window must be open first.
 * DrawLine is a separate way in for code that has text but no canvas.
 */
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;
using Raylib_cs;
using EColor = Hopshot.Engine.Color;
using RColor = Raylib_cs.Color;
using UIImage = Hopshot.Engine.UI.Image;
using UIText = Hopshot.Engine.UI.Text;
using URect = Hopshot.Engine.UI.Rect;

namespace Hopshot.Desktop;

/// <summary>
/// Draws every active canvas of a world at window resolution, on top of the game picture: images
/// (plain, nine-sliced, tiled, filled), labels in the pixel font at whole-pixel scales, clipping for
/// scroll views, the caret of the field being edited and the focus outline after keyboard use.
/// Sprites come from the atlas pages the host uploaded (<see cref="AtlasPage"/>); a sprite that was
/// never packed (a picture made at run time) gets a texture of its own on first use.
/// </summary>
public static class UiRenderer
{
    /// <summary>The host's uploaded atlas page by number, if it has one.</summary>
    public static Func<int, Texture2D?>? AtlasPage { get; set; }

    /// <summary>
    /// These bytes are 236, 186, 21, the same gold ServiceScreenRenderer uses for its edges. The
    /// two are separate values, so a change here does not reach that page.
    /// </summary>
    public static readonly EColor FocusColor = EColor.FromBytes(0xEC, 0xBA, 0x15);

    /// <summary>
    /// One texture holding every glyph in white, so the tint given at draw time becomes the text
    /// colour.
    /// </summary>
    private static Texture2D _font;
    private static bool _fontReady;
    private static readonly Dictionary<char, Rectangle> GlyphRects = new();
    private static Rectangle _placeholderRect;
    /// <summary>
    /// Keyed by sprite identity and filled once per sprite: changing a sprite's picture after its
    /// first draw does not change what is shown.
    /// </summary>
    private static readonly Dictionary<Sprite, Texture2D> Loose = new(ReferenceEqualityComparer.Instance);

    public static void Draw(World world, int width, int height)
    {
        using var scope = world.Enter();
        var ui = world.UI;
        // Layout gets the current window size before the draw list and the rectangles are read, so
        // a resized window is drawn with its new size in the same frame.
        ui.Layout(width, height);
        EnsureFont();
        double now = world.Time.RealTimeD;

        // Fields being edited scroll their text sideways so the caret stays in sight.
        var shifts = new Dictionary<UIText, int>(ReferenceEqualityComparer.Instance);
        var field = ui.editing;
        if (field?.textComponent is { } ft)
            shifts[ft] = field.TextShift(ft.GetComponentInParent<Canvas>()?.scaleFactor ?? 1);

        URect? clip = null;
        bool scissor = false;
        foreach (var item in ui.DrawList)
        {
            // The scissor is touched only when the clip differs from the previous item's, so
            // neighbours in one scroll view share it. The old one is ended before the next begins
            // because raylib scissors do not nest.
            if (item.Clip != clip)
            {
                if (scissor) { Raylib.EndScissorMode(); scissor = false; }
                clip = item.Clip;
                if (clip is { } c)
                {
                    // The clip is in canvas units, so it needs the scale of the item's own canvas.
                    var px = ToWindow(c, item.Canvas.scaleFactor, height);
                    Raylib.BeginScissorMode((int)MathF.Floor(px.X), (int)MathF.Floor(px.Y), Math.Max(0, (int)MathF.Ceiling(px.Width)), Math.Max(0, (int)MathF.Ceiling(px.Height)));
                    scissor = true;
                }
            }
            float scale = item.Canvas.scaleFactor;
            switch (item.Graphic)
            {
                case UIImage img: DrawImage(img, scale, height, item.Alpha); break;
                case UIText txt:
                    // A text that is not being edited has no entry, which leaves shift at 0 and
                    // draws it unmoved.
                    shifts.TryGetValue(txt, out int shift);
                    DrawText(txt, scale, height, item.Alpha, shift);
                    if (field != null && field.textComponent == txt && field.CaretVisible(now)) DrawCaret(field, txt, scale, height, item.Alpha, shift);
                    break;
            }
        }
        // Closes a clip left open by the last item; otherwise the focus outline and whatever is
        // drawn after this method would be cut to it.
        if (scissor) Raylib.EndScissorMode();

        if (ui.ShowFocus && ui.selected is { } sel && sel.isActiveAndEnabled)
        {
            var canvas = sel.GetComponentInParent<Canvas>();
            float s = canvas?.scaleFactor ?? 1;
            var r = ToWindow(sel.rectTransform.canvasRect, s, height);
            DrawFocus(r, s);
        }
    }

    // The focus has to stand out on gold buttons as well as on dark panels: a dark rim around a
    // white frame that breathes, and an arrow pointing at the control from its left.
    private static void DrawFocus(Rectangle r, float s)
    {
        // Raylib draws an outline inwards from its rectangle. With t = 4 the white frame therefore
        // fills the 4 pixels just outside the control and the dark rim the 4 beyond that, and
        // neither covers the control.
        float t = MathF.Max(2, MathF.Round(4 * s));
        // Swings between 0.5 and 1, so the frame never fades out; at 6 radians a second one breath
        // takes about a second.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 6f);
        var outer = new Rectangle(r.X - 2 * t, r.Y - 2 * t, r.Width + 4 * t, r.Height + 4 * t);
        Raylib.DrawRectangleLinesEx(outer, t, ToRay(EColor.FromBytes(0x14, 0x12, 0x21), 0.85f));
        Raylib.DrawRectangleLinesEx(new Rectangle(r.X - t, r.Y - t, r.Width + 2 * t, r.Height + 2 * t), t, ToRay(EColor.white, pulse));
        // The arrow is half the control's height, capped at 40 canvas units so tall controls do
        // not get a huge one.
        float h = MathF.Min(r.Height * 0.5f, 40 * s);
        float x = outer.X - 6 * s, y = r.Y + r.Height / 2f;
        var tip = new System.Numerics.Vector2(x, y);
        var top = new System.Numerics.Vector2(x - h * 0.8f, y - h / 2f);
        var bottom = new System.Numerics.Vector2(x - h * 0.8f, y + h / 2f);
        // Raylib wants the corners counter-clockwise on screen and does not show a filled triangle
        // given the other way round, so the order top, bottom, tip matters.
        Raylib.DrawTriangle(top, bottom, tip, ToRay(FocusColor));
        Raylib.DrawTriangleLines(top, bottom, tip, ToRay(EColor.FromBytes(0x14, 0x12, 0x21)));
    }

    /// <summary>
    /// Canvas y starts at the bottom and window y at the top, so the rectangle's upper edge becomes
    /// its window y: y 100, height 50 and scale 2 in a 1080 pixel window give 1080 - 300 = 780.
    /// </summary>
    private static Rectangle ToWindow(URect r, float scale, int height)
        => new(r.x * scale, height - (r.y + r.height) * scale, r.width * scale, r.height * scale);

    private static RColor ToRay(EColor c, float alpha = 1f)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    // ---- Images ----

    private static bool TryTexture(Sprite sprite, out Texture2D tex, out Rectangle src)
    {
        // A packed sprite whose page the host cannot supply falls through to a texture of its own,
        // so it is still drawn.
        if (sprite.AtlasPage >= 0 && AtlasPage?.Invoke(sprite.AtlasPage) is { } page)
        {
            var a = sprite.AtlasRect;
            tex = page; src = new Rectangle(a.x, a.y, a.width, a.height);
            return true;
        }
        if (!Loose.TryGetValue(sprite, out tex))
        {
            tex = Upload(sprite.Image);
            // Stored even when the upload failed, so it is not tried again each frame. The zero id
            // then makes this method return false, and DrawImage paints a plain rectangle.
            Loose[sprite] = tex;
        }
        src = new Rectangle(0, 0, sprite.width, sprite.height);
        return tex.Id != 0;
    }

    private static unsafe Texture2D Upload(PixelImage img)
    {
        // Pinned just for the upload: raylib copies the pixels to the graphics card, and the array
        // stays owned by the PixelImage.
        fixed (uint* p = img.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            return tex;
        }
    }

    private static void DrawImage(UIImage img, float scale, int height, float alpha)
    {
        var color = ToRay(img.drawColor, alpha);
        if (color.A == 0) return;
        var dst = ToWindow(img.rectTransform.canvasRect, scale, height);
        if (dst.Width <= 0 || dst.Height <= 0) return;
        if (img.sprite == null || !TryTexture(img.sprite, out var tex, out var src))
        {
            // With no sprite only the destination has to be cut, so the source result goes into a
            // field nobody reads.
            if (img.type == ImageType.Filled) dst = FillRect(img, dst, ref Unused);
            Raylib.DrawRectangleRec(Snap(dst), color);
            return;
        }
        switch (img.type)
        {
            case ImageType.Sliced: DrawSliced(img, tex, src, dst, scale, color); break;
            case ImageType.Tiled: DrawTiled(img, tex, src, dst, scale, color); break;
            case ImageType.Filled:
                // A copy, because FillRect overwrites the source rectangle it is given.
                var s = src;
                var d = FillRect(img, dst, ref s);
                Raylib.DrawTexturePro(tex, s, Snap(d), Vector2.Zero, 0, color);
                break;
            default:
                if (img.preserveAspect)
                {
                    // The smaller ratio makes the whole sprite fit: 32 x 16 in a 100 x 100 place
                    // gives 3.125, so 100 x 50, centred with 25 pixels free above and below.
                    float k = MathF.Min(dst.Width / src.Width, dst.Height / src.Height);
                    float w = src.Width * k, h = src.Height * k;
                    dst = new Rectangle(dst.X + (dst.Width - w) / 2, dst.Y + (dst.Height - h) / 2, w, h);
                }
                Raylib.DrawTexturePro(tex, src, Snap(dst), Vector2.Zero, 0, color);
                break;
        }
    }

    private static Rectangle Unused;

    /// <summary>The filled part of an image and the matching part of its sprite.</summary>
    private static Rectangle FillRect(UIImage img, Rectangle dst, ref Rectangle src)
    {
        // Destination and source are cut by the same fraction, so the picture is uncovered and not
        // squashed. At 0.25, a 200 pixel wide place and a 16 pixel wide sprite keep 50 and 4; with
        // origin 1 they keep the right-hand ends, starting 150 and 12 in.
        float f = img.fillAmount;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float w = dst.Width * f, sw = src.Width * f;
            if (img.fillOrigin == 1) { src = new Rectangle(src.X + src.Width - sw, src.Y, sw, src.Height); return new Rectangle(dst.X + dst.Width - w, dst.Y, w, dst.Height); }
            src = new Rectangle(src.X, src.Y, sw, src.Height);
            return new Rectangle(dst.X, dst.Y, w, dst.Height);
        }
        // Any fill method other than Horizontal is treated as vertical.
        float h = dst.Height * f, sh = src.Height * f;
        // Window y grows downwards: filling from the bottom keeps the lower part.
        if (img.fillOrigin == 1) { src = new Rectangle(src.X, src.Y, src.Width, sh); return new Rectangle(dst.X, dst.Y, dst.Width, h); }
        // Sprite rows run downwards too, so the source keeps its lower part as well: at 0.25 a 16
        // pixel high sprite starts 12 rows down.
        src = new Rectangle(src.X, src.Y + src.Height - sh, src.Width, sh);
        return new Rectangle(dst.X, dst.Y + dst.Height - h, dst.Width, h);
    }

    private static void DrawSliced(UIImage img, Texture2D tex, Rectangle src, Rectangle dst, float scale, RColor color)
    {
        // The border is measured in sprite pixels here and in window pixels as db below; corners
        // keep their size while edges and middle stretch.
        float b = img.EffectiveBorder;
        float db = MathF.Max(1, MathF.Round(b * img.pixelsPerUnitMultiplier * scale));
        // At most half the shorter side, so opposite corners meet and do not overlap: a border of
        // 8 in a place 10 pixels high becomes 5.
        db = MathF.Min(db, MathF.Min(dst.Width, dst.Height) / 2);
        dst = Snap(dst);
        // Four cut lines on each axis bound three spans, which gives the nine cells of the loop.
        float[] sx = { src.X, src.X + b, src.X + src.Width - b, src.X + src.Width };
        float[] sy = { src.Y, src.Y + b, src.Y + src.Height - b, src.Y + src.Height };
        float[] dx = { dst.X, dst.X + db, dst.X + dst.Width - db, dst.X + dst.Width };
        float[] dy = { dst.Y, dst.Y + db, dst.Y + dst.Height - db, dst.Y + dst.Height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var s = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var d = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                // A sprite exactly two borders wide has no middle column (16 - 2 * 8 = 0), and
                // raylib would mirror the picture for a negative source width, so such cells are
                // left out.
                if (s.Width <= 0 || s.Height <= 0 || d.Width <= 0 || d.Height <= 0) continue;
                Raylib.DrawTexturePro(tex, s, d, Vector2.Zero, 0, color);
            }
    }

    private static void DrawTiled(UIImage img, Texture2D tex, Rectangle src, Rectangle dst, float scale, RColor color)
    {
        // At least one pixel, as this is the loop's step and a step of zero would never reach the
        // end.
        float tw = MathF.Max(1, MathF.Round(src.Width * img.pixelsPerUnitMultiplier * scale));
        float th = MathF.Max(1, MathF.Round(src.Height * img.pixelsPerUnitMultiplier * scale));
        dst = Snap(dst);
        for (float y = dst.Y; y < dst.Y + dst.Height; y += th)
            for (float x = dst.X; x < dst.X + dst.Width; x += tw)
            {
                float w = MathF.Min(tw, dst.X + dst.Width - x), h = MathF.Min(th, dst.Y + dst.Height - y);
                // The last tile in a row or column is cut, not squeezed: with 8 pixels left for a
                // 32 pixel tile, a quarter of the sprite's width is taken.
                var s = new Rectangle(src.X, src.Y, src.Width * w / tw, src.Height * h / th);
                Raylib.DrawTexturePro(tex, s, new Rectangle(x, y, w, h), Vector2.Zero, 0, color);
            }
    }

    /// <summary>
    /// Rounds the edges and derives the size from them, so two rectangles sharing an edge meet
    /// without a gap. X 10.4 with width 5.2 ends at 15.6 and becomes 10 to 16, width 6.
    /// </summary>
    private static Rectangle Snap(Rectangle r)
    {
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y), x1 = MathF.Round(r.X + r.Width), y1 = MathF.Round(r.Y + r.Height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    // ---- Text ----

    private static unsafe void EnsureFont()
    {
        if (_fontReady) return;
        var chars = PixelFont.Characters.OrderBy(c => c).ToList();
        const int cols = 32;
        // A glyph must be at most 8 pixels wide or it would run into the next cell. The extra row
        // keeps glyphs above and below apart.
        int cellW = 8, cellH = PixelFont.CellHeight + 1;
        // Counts one cell more for the placeholder and rounds up: 95 characters need (95 + 1 + 31)
        // / 32 = 3 rows, 96 need 4.
        int rows = (chars.Count + 1 + cols - 1) / cols;
        var img = new PixelImage(cols * cellW, rows * cellH);
        void Put(Glyph g, int index, Action<Rectangle> store)
        {
            int ox = index % cols * cellW, oy = index / cols * cellH;
            for (int y = 0; y < PixelFont.CellHeight; y++)
                for (int x = 0; x < g.Width; x++)
                    if (g.Lit(x, y)) img[ox + x, oy + y] = 0xFFFFFFFFu;
            store(new Rectangle(ox, oy, g.Width, PixelFont.CellHeight));
        }
        for (int i = 0; i < chars.Count; i++) { char c = chars[i]; Put(PixelFont.Get(c), i, r => GlyphRects[c] = r); }
        // The placeholder takes the cell right after the last character, the one added to the row
        // count.
        Put(PixelFont.Placeholder, chars.Count, r => _placeholderRect = r);
        _font = Upload(img);
        _fontReady = true;
    }

    private static void DrawText(UIText txt, float scale, int height, float alpha, int shift)
    {
        var rect = ToWindow(txt.rectTransform.canvasRect, scale, height);
        var block = txt.Layout(scale);
        var shadow = txt.gameObject.GetComponent<Shadow>();
        if (shadow != null && shadow.enabled)
        {
            var sc = ToRay(shadow.effectColor, alpha * txt.drawColor.a);
            // Distances are whole font pixels, multiplied by the text's scale when used. Their y
            // grows upwards, hence the minus signs: a y of -1 at scale 3 moves the shadow 3 pixels
            // down.
            int ex = (int)MathF.Round(shadow.effectDistance.X), ey = (int)MathF.Round(shadow.effectDistance.Y);
            if (shadow is Outline)
                foreach (var (ox, oy) in new[] { (ex, 0), (-ex, 0), (0, ey), (0, -ey) }) Glyphs(block, rect, ox * block.Scale - shift, -oy * block.Scale, alpha, sc);
            else Glyphs(block, rect, ex * block.Scale - shift, -ey * block.Scale, alpha, sc);
        }
        // Drawn last so the text covers its shadow; null lets each character keep its own colour.
        Glyphs(block, rect, -shift, 0, alpha, null);
    }

    private static void Glyphs(TextBlock block, Rectangle rect, int dx, int dy, float alpha, RColor? solid)
    {
        var text = block.Styled.Plain;
        int s = block.Scale;
        // Rounded once, with whole-number steps from there on, so every glyph lands on whole
        // window pixels and stays sharp.
        int baseX = (int)MathF.Round(rect.X) + dx, baseY = (int)MathF.Round(rect.Y) + dy + block.Top;
        int count = Math.Min(block.VisibleLines, block.Lines.Count);
        for (int li = 0; li < count; li++)
        {
            var line = block.Lines[li];
            int x = baseX + block.LineX[li];
            int y = baseY + li * block.LineStep;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                // Line positions index the plain text, and the colour list is read at the same
                // index.
                char c = text[i];
                if (c == '\r') continue;
                DrawGlyph(c, x, y, s, solid ?? ToRay(block.Styled.Colors[i], alpha));
                x += PixelFont.Advance(c) * s;
            }
        }
    }

    /// <summary>One line of plain text in the game's pixel font, at a whole-pixel scale, its top left at (x, y).</summary>
    public static void DrawLine(string text, int x, int y, int scale, RColor color)
    {
        // Needed here too, because this can be called before any canvas has been drawn.
        EnsureFont();
        foreach (char c in text)
        {
            DrawGlyph(c, x, y, scale, color);
            x += PixelFont.Advance(c) * scale;
        }
    }

    // Blanks take their advance and draw nothing; a character the font lacks draws the placeholder box.
    private static void DrawGlyph(char c, int x, int y, int scale, RColor color)
    {
        // Moving on past the blank is the caller's job, after this returns.
        if (c == ' ' || c == '\t') return;
        var src = GlyphRects.TryGetValue(c, out var r) ? r : _placeholderRect;
        Raylib.DrawTexturePro(_font, src, new Rectangle(x, y, src.Width * scale, src.Height * scale), Vector2.Zero, 0, color);
    }

    private static void DrawCaret(InputField field, UIText txt, float scale, int height, float alpha, int shift)
    {
        var rect = ToWindow(txt.rectTransform.canvasRect, scale, height);
        // Laid out at the same scale as the text, so the caret's line and position match the
        // glyphs on screen.
        var block = txt.Layout(scale);
        int li = InputField.LineOf(block, field.caretPosition);
        // Takes off the same shift as the text, so the caret stays with its character when a long
        // line scrolls.
        int x = (int)MathF.Round(rect.X) + InputField.CaretPixel(block, field.caretPosition) - shift;
        int y = (int)MathF.Round(rect.Y) + block.Top + li * block.LineStep + block.Scale;
        Raylib.DrawRectangle(x, y, Math.Max(1, block.Scale), (PixelFont.Baseline + 1) * block.Scale, ToRay(field.caretColor, alpha));
    }
}
