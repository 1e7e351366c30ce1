using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The game's sprites by name. Every picture is drawn in code at start-up; an unknown name gives a
/// loud magenta placeholder (and one log line) instead of a crash, so a missing drawing shows.
/// </summary>
public static partial class Art
{
    /// <summary>Pixels per world unit of all the game's art.</summary>
    public const float PixelsPerUnit = 16f;

    private static readonly object Gate = new();
    private static Dictionary<string, Sprite>? _sprites;
    private static readonly HashSet<string> Missing = new();

    /// <summary>
    /// All sprites, made on first use: drawn, or read back packed from the content cache of the
    /// world current then, when it has one (and drawn, packed and stored there when it has not
    /// got them yet).
    /// </summary>
    public static IReadOnlyDictionary<string, Sprite> All
    {
        get
        {
            lock (Gate)
            {
                if (_sprites == null)
                {
                    var cache = World.HasCurrent ? World.Current.ContentCache : null;
                    _sprites = cache != null ? FromCache(cache) : Drawn();
                }
                return _sprites;
            }
        }
    }

    /// <summary>The sprites packed into atlas pages, when they came through the content cache (else the host packs them).</summary>
    public static SpriteSheet? Sheet { get; private set; }

    private const string CacheEntry = "sprites";

    private static Dictionary<string, Sprite> Drawn()
    {
        var built = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        Build(built);
        return built;
    }

    private static Dictionary<string, Sprite> FromCache(ContentCache cache)
    {
        if (cache.Read(CacheEntry) is { } bytes && ArtCache.Read(bytes) is var (names, sheet))
        {
            Sheet = sheet;
            return names;
        }
        var drawn = Drawn();
        Sheet = SpriteSheet.Pack(drawn.Values);
        cache.Write(CacheEntry, ArtCache.Write(drawn, Sheet));
        return drawn;
    }

    public static Sprite Get(string name)
    {
        if (All.TryGetValue(name, out var s)) return s;
        lock (Gate)
        {
            if (_sprites!.TryGetValue(name, out s)) return s;
            if (Missing.Add(name)) Log.Warning($"no sprite named {name}");
            s = new Sprite(name, Placeholder(), PixelsPerUnit);
            _sprites[name] = s;
            return s;
        }
    }

    public static bool Has(string name) => All.ContainsKey(name);

    private static PixelImage Placeholder()
    {
        var img = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                img[x, y] = ((x / 4 + y / 4) % 2 == 0) ? 0xFFFF00FFu : 0xFF000000u;
        return img;
    }

    /// <summary>Fills the table; the drawings live in the other parts of this class.</summary>
    static partial void Build(Dictionary<string, Sprite> sprites);
}
