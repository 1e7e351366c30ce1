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

    /// <summary>All sprites, built on first use.</summary>
    public static IReadOnlyDictionary<string, Sprite> All
    {
        get
        {
            lock (Gate)
            {
                if (_sprites == null)
                {
                    var built = new Dictionary<string, Sprite>(StringComparer.Ordinal);
                    Build(built);
                    _sprites = built;
                }
                return _sprites;
            }
        }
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
