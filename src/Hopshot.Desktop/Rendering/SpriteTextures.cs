using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop.Rendering;

/// <summary>
/// The game's pictures on the graphics card: every known sprite packed into atlas pages once at
/// start-up, and sprites made later (placeholders, pictures built at run time) uploaded on first draw.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<Sprite, Texture2D> _loose = new(ReferenceEqualityComparer.Instance);

    public int PageCount => _pages.Count;
    public Texture2D? Page(int index) => index >= 0 && index < _pages.Count ? _pages[index] : null;

    public void PackAndUpload(IEnumerable<Sprite> sprites)
    {
        foreach (var page in AtlasPacker.Pack(sprites))
            _pages.Add(Upload(page));
    }

    public void Upload(SpriteSheet sheet)
    {
        foreach (var page in sheet.Pages) _pages.Add(Upload(page));
    }

    /// <summary>The texture a sprite is drawn from and its pixel rectangle there.</summary>
    public (Texture2D Texture, RectInt Rect) Get(Sprite s)
    {
        if (s.AtlasPage >= 0 && s.AtlasPage < _pages.Count) return (_pages[s.AtlasPage], s.AtlasRect);
        if (!_loose.TryGetValue(s, out var t))
        {
            t = Upload(s.Image);
            _loose[s] = t;
        }
        return (t, new RectInt(0, 0, s.width, s.height));
    }

    public static Texture2D Upload(PixelImage img)
    {
        fixed (uint* p = img.Pixels)
        {
            var image = new Image { Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    public void ForgetLoose()
    {
        foreach (var t in _loose.Values) Raylib.UnloadTexture(t);
        _loose.Clear();
    }

    public void Dispose()
    {
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        foreach (var t in _loose.Values) Raylib.UnloadTexture(t);
        _pages.Clear();
        _loose.Clear();
    }
}
