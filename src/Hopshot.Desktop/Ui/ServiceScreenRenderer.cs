/*
 * Draws one service page per frame over whatever is already on the screen. Draw picks the board or
 * the advert card by the page's type, and both place their parts in 1920 x 1080 reference units
 * that Box, Text and Picture turn into window pixels through ServiceScreenLayout. Glyphs go
 * through UiRenderer.DrawLine, so both renderers share one font texture. The state kept between
 * frames is the set of uploaded pictures and the page they belong to. DrawBanner is static and
 * uses neither. Everything here needs an open raylib window.
 */
using Hopshot.Desktop.Input;
using Hopshot.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hopshot.Desktop.Ui;

/// <summary>
/// Draws the service page on top of everything: the games service's leaderboard screen or an advert
/// card, laid out by <see cref="ServiceScreenLayout"/> in the game's pixel font. Profile pictures
/// are uploaded while their page is up and let go when it closes.
/// </summary>
public sealed class ServiceScreenRenderer : IDisposable
{
    /// <summary>
    /// At 235 of 255 the shade is about 92% opaque, so a trace of the game stays visible behind the
    /// page.
    /// </summary>
    private static readonly RColor Shade = new(12, 14, 24, 235);
    private static readonly RColor PanelFill = new(32, 38, 58, 255);
    private static readonly RColor Edge = new(236, 186, 21, 255);
    private static readonly RColor Gold = new(236, 186, 21, 255);
    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor Soft = new(190, 198, 220, 255);
    private static readonly RColor RowFill = new(46, 54, 80, 255);
    private static readonly RColor OwnRow = new(86, 70, 20, 255);
    private static readonly RColor ButtonFill = new(58, 68, 102, 255);

    /// <summary>
    /// Keyed by object identity, so a picture whose pixels change after its first draw keeps its
    /// old texture until the page changes. The textures belong to this object and are unloaded by
    /// ReleasePictures.
    /// </summary>
    private readonly Dictionary<PixelImage, Texture2D> _pictures = new(ReferenceEqualityComparer.Instance);
    private IServiceScreen? _drawn;

    /// <summary>Draws <paramref name="screen"/> (the world's top page, or null for none).</summary>
    public void Draw(IServiceScreen? screen, ServiceScreenControls controls, int width, int height)
    {
        // Comes before the early return so that a null screen also lets the pictures go. The host
        // therefore has to keep calling Draw, with null, after a page closes.
        if (screen != _drawn) { ReleasePictures(); _drawn = screen; }
        if (screen == null || !screen.IsOpen) return;
        var layout = ServiceScreenLayout.For(width, height);
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        switch (screen)
        {
            // The scroll position counts only when the controls are tracking this same board;
            // otherwise the list starts at its top instead of at another page's row.
            case LeaderboardScreen board: DrawBoard(board, controls.Screen == board ? controls.FirstRow : 0, layout); break;
            case AdCard card: DrawCard(card, layout, width, height); break;
        }
    }

    /// <summary>
    /// The advert banner, once the game has asked the advertising service to show one: a strip at
    /// the edge the game chose, under every page, with one of the game's own promotions.
    /// </summary>
    public static void DrawBanner(LocalAdvertisingService? ads, bool russian, int width, int height)
    {
        if (ads?.ShownBanner == null) return;
        var l = ServiceScreenLayout.For(width, height);
        var promotion = ads.BannerPromotion;
        bool top = ads.BannerPosition is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        // Only top or bottom is taken from the chosen position. Across, the strip is centred:
        // (1920 - 800) / 2 = 560. At the bottom it starts at 1080 - 80 = 1000.
        var strip = new RectInt(560, top ? 0 : 1080 - BannerHeight, 800, BannerHeight);
        Box(l, strip, PanelFill, ToRay(promotion.Accent), 3);
        Centred(l, russian ? promotion.TitleRussian : promotion.TitleEnglish, new RectInt(strip.x, strip.y + 6, strip.width, 44), 34, ToRay(promotion.Accent));
        Centred(l, russian ? "РЕКЛАМА" : "ADVERT", new RectInt(strip.x, strip.y + 50, strip.width, 24), 20, Soft);
    }

    /// <summary>Reference pixels of the banner strip's height (of 1080).</summary>
    public const int BannerHeight = 80;

    /// <summary>
    /// firstRow is a zero-based index into the page's rows and must not be negative, because it is
    /// used as an index unchecked.
    /// </summary>
    private void DrawBoard(LeaderboardScreen board, int firstRow, ServiceScreenLayout l)
    {
        Box(l, ServiceScreenLayout.Panel, PanelFill, Edge, 4);
        var panel = ServiceScreenLayout.Panel;
        Centred(l, board.Heading, new RectInt(panel.x, panel.y + 20, panel.width, 100), 66, Gold);

        var page = board.Page;
        if (board.Pages.Count > 1)
        {
            Button(l, ServiceScreenLayout.PreviousArrow, "<");
            Button(l, ServiceScreenLayout.NextArrow, ">");
        }
        if (page != null) Centred(l, page.Title, ServiceScreenLayout.BoardTitle, 50, White);

        var rows = ServiceScreenLayout.Rows;
        // A message takes the place of the rows even when there is a page to show.
        if (board.Message.Length > 0) Centred(l, board.Message, rows, 44, Soft);
        else if (page != null)
        {
            // The end is exclusive and stops at the last row: with 23 rows and firstRow 20 it is
            // 23, so three rows are drawn.
            int end = Math.Min(page.Rows.Count, firstRow + ServiceScreenLayout.VisibleRows);
            for (int i = firstRow; i < end; i++)
            {
                var row = page.Rows[i];
                // Placed by distance from firstRow, so scrolling moves the rows and not the slots:
                // row 12 with firstRow 10 sits at 290 + 2 * 60 = 410. Taking 6 off the height
                // leaves a gap between rows.
                var r = new RectInt(rows.x, rows.y + (i - firstRow) * ServiceScreenLayout.RowHeight, rows.width, ServiceScreenLayout.RowHeight - 6);
                Box(l, r, row.IsLocalUser ? OwnRow : RowFill, row.IsLocalUser ? Gold : RowFill, 2);
                var colour = row.IsLocalUser ? Gold : White;
                Left(l, row.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture), new RectInt(r.x + 20, r.y, 110, r.height), 36, colour);
                Picture(l, row.Picture, new RectInt(r.x + 130, r.y + 3, r.height - 6, r.height - 6));
                Left(l, row.UserName, new RectInt(r.x + 200, r.y, 800, r.height), 36, colour);
                Right(l, row.Score, new RectInt(r.x + 900, r.y, r.width - 920, r.height), 36, colour);
            }
            if (page.Rows.Count > ServiceScreenLayout.VisibleRows)
            {
                // The exclusive zero-based end equals the one-based number of the last row shown:
                // firstRow 10 of 23 rows reads "11-20 / 23".
                string more = $"{firstRow + 1}-{end} / {page.Rows.Count}";
                Right(l, more, new RectInt(rows.x, rows.y + rows.height, rows.width, 30), 24, Soft);
            }
        }
        Button(l, ServiceScreenLayout.CloseButton, board.CloseText);
    }

    private static void DrawCard(AdCard card, ServiceScreenLayout l, int width, int height)
    {
        var accent = ToRay(card.Promotion.Accent);
        var full = new RectInt(0, 0, ServiceScreenLayout.ReferenceWidth, ServiceScreenLayout.ReferenceHeight);
        Box(l, full, new RColor(20, 24, 36, 255), accent, 8);
        Left(l, card.Caption, new RectInt(60, 60, 1200, 60), 36, Soft);
        if (card.TestBadge.Length > 0) Left(l, card.TestBadge, new RectInt(60, 130, 800, 50), 30, Gold);

        Centred(l, card.Title, new RectInt(120, 300, 1680, 140), 88, accent);
        int scale = l.FontScale(44);
        // Wrap gets its limit in unscaled font pixels, so the 1500 reference pixels become window
        // pixels and are divided by the font scale: at layout scale 1 and font scale 4 that is
        // 375. The 1500 and the 44 have to match the lines drawn below, or Text would shrink them.
        int maxWidth = (int)(1500 * l.Scale / scale);
        var lines = PixelFont.Wrap(card.Body, Math.Max(1, maxWidth));
        for (int i = 0; i < lines.Count; i++)
            Centred(l, lines[i], new RectInt(210, 500 + i * 70, 1500, 70), 44, White);

        Box(l, AdCard.CountdownBadge, ButtonFill, accent, 3);
        Centred(l, card.CountdownText, AdCard.CountdownBadge, 44, White);
        Button(l, AdCard.CloseButton, card.CloseText);

        // How much of the countdown has run.
        var bar = new RectInt(120, 960, 1680, 24);
        Box(l, bar, ButtonFill, ButtonFill, 0);
        // Clamped so the fill cannot leave its track; a progress of 0.25 gives 420 of the 1680
        // units.
        Box(l, bar with { width = (int)(bar.width * Math.Clamp(card.Progress, 0f, 1f)) }, accent, accent, 0);
    }

    private static void Button(ServiceScreenLayout l, RectInt r, string text)
    {
        Box(l, r, ButtonFill, Edge, 3);
        Centred(l, text, r, 44, White);
    }

    private static void Box(ServiceScreenLayout l, RectInt r, RColor fill, RColor edge, int edgeWidth)
    {
        var (x, y, w, h) = l.ToWindow(r);
        Raylib.DrawRectangle(x, y, w, h, fill);
        // The edge scales with the window but stays at least one pixel wide, so outlines survive
        // in small windows. Zero means no outline at all.
        if (edgeWidth > 0) Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), Math.Max(1, edgeWidth * l.Scale), edge);
    }

    private static void Centred(ServiceScreenLayout l, string text, RectInt r, float size, RColor colour) => Text(l, text, r, size, colour, 0.5f);
    private static void Left(ServiceScreenLayout l, string text, RectInt r, float size, RColor colour) => Text(l, text, r, size, colour, 0f);
    private static void Right(ServiceScreenLayout l, string text, RectInt r, float size, RColor colour) => Text(l, text, r, size, colour, 1f);

    /// <summary>
    /// The align value is the share of the spare width put before the text: 0 is left, 0.5 centred,
    /// 1 right. In a 400 pixel place a 300 pixel text starts 0, 50 or 100 pixels in.
    /// </summary>
    private static void Text(ServiceScreenLayout l, string text, RectInt r, float size, RColor colour, float align)
    {
        var (x, y, w, h) = l.ToWindow(r);
        int scale = l.FontScale(size);
        // A text too wide for its place is drawn smaller rather than over its neighbours.
        while (scale > 1 && PixelFont.MeasureLine(text) * scale > w) scale--;
        // Measured again because the loop may have lowered the scale. At scale 1 a text can still
        // be too wide; the spare width is then negative and centred text sticks out equally on
        // both sides.
        int tw = PixelFont.MeasureLine(text) * scale;
        int tx = x + (int)((w - tw) * align);
        int ty = y + (h - PixelFont.CellHeight * scale) / 2;
        UiRenderer.DrawLine(text, tx, ty, scale, colour);
    }

    private unsafe void Picture(ServiceScreenLayout l, PixelImage picture, RectInt r)
    {
        if (!_pictures.TryGetValue(picture, out var tex))
        {
            fixed (uint* p = picture.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // The upload has to happen while the pixels are pinned, since raylib reads them
                // through the raw pointer. The image only borrows the managed array, so it must
                // not be passed to UnloadImage.
                tex = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            _pictures[picture] = tex;
        }
        var (x, y, w, h) = l.ToWindow(r);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, picture.Width, picture.Height), new Rectangle(x, y, w, h), System.Numerics.Vector2.Zero, 0, White);
    }

    /// <summary>
    /// The engine colour's own alpha is ignored and the result is fully opaque. Channels outside 0
    /// to 1 are clamped, so 1.2 gives 255 and does not wrap.
    /// </summary>
    private static RColor ToRay(Hopshot.Engine.Color c)
    {
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return new RColor(B(c.r), B(c.g), B(c.b), (byte)255);
    }

    private void ReleasePictures()
    {
        foreach (var tex in _pictures.Values) Raylib.UnloadTexture(tex);
        // Without this, Picture would find the entries again and draw with textures already
        // unloaded.
        _pictures.Clear();
    }

    /// <summary>
    /// Has to run while the raylib window is still open, as unloading a texture needs its graphics
    /// context.
    /// </summary>
    public void Dispose() => ReleasePictures();
}
