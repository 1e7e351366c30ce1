using Hopshot.Engine;

namespace Hopshot;

public static partial class Art
{
    /// <summary>The backdrops a level can stand in front of; each has ground tiles of its own.</summary>
    public static readonly string[] Backdrops = { "hills", "cave", "night", "castle", "ice", "factory" };

    /// <summary>
    /// The four ground pictures of a backdrop: the body, the top with its surface, the side of a
    /// run's open end and the side of its top cell. The daylight hills keep the original names.
    /// </summary>
    public static (string Body, string Top, string Side, string TopSide) GroundTiles(string backdrop) => backdrop switch
    {
        "hills" or "" => ("ground", "ground_top", "ground_side", "ground_top_side"),
        _ => ($"ground_{backdrop}", $"ground_{backdrop}_top", $"ground_{backdrop}_side", $"ground_{backdrop}_top_side"),
    };

    // Each theme: a body texture, what lies on top, and the colours of a run's side face.
    private static void BuildGrounds(Dictionary<string, Sprite> s)
    {
        // Cave: grey rock with dark seams, a rim of moss and pebbles on top; no grass grows here.
        var rock = RockBody(Pal.Slate, Pal.Stone, Pal.Shadow, 61);
        var rockTop = rock.Copy().Rect(0, 0, Cell, 3, Pal.Stone).Rect(0, 0, Cell, 1, Pal.Light);
        for (int x = 0; x < Cell; x += 5) rockTop.Rect(x, 3, 2, 1 + (x * 3) % 3, Pal.DarkGreen);
        rockTop[7, 0] = Pal.Sky; rockTop[23, 1] = Pal.Magenta;
        Theme(s, "cave", rock, rockTop, Pal.Shadow, Pal.Ink, Pal.Stone);

        // Night: the hills' dirt with the colour taken out by the moon, under a path of cobbles with
        // frost on their crowns; nothing grows on it, so it never reads as the daylight hills.
        var dusk = Dirt().Replace(Pal.DarkBrown, Pal.Shadow).Replace(Pal.Brown, Pal.Slate).Replace(Pal.Tan, Pal.Stone).Replace(Pal.Light, Pal.Stone);
        var duskTop = dusk.Copy().Rect(0, 0, Cell, 8, Pal.Ink);
        for (int x = 0; x < Cell; x += 8)
        {
            int w = x % 16 == 0 ? 7 : 6;
            duskTop.Rect(x, 1, w, 6, Pal.Slate).Rect(x, 1, w, 1, Pal.Ice).Rect(x + 1, 2, w - 2, 1, Pal.Stone).Rect(x, 6, w, 1, Pal.Shadow);
            duskTop[x + 2 + x % 3, 4] = Pal.Shadow;
        }
        duskTop.Rect(0, 7, Cell, 1, Pal.Ink);
        Theme(s, "night", dusk, duskTop, Pal.Ink, Pal.Ink, Pal.Ice);

        // Castle: dressed stone blocks, a worn walkway on top.
        var stone = new Canvas(Cell, Cell).Rect(0, 0, Cell, Cell, Pal.Shadow);
        for (int row = 0; row < 2; row++)
            for (int x = row == 0 ? 0 : -8; x < Cell; x += 16)
            {
                stone.Rect(x + 1, row * 16 + 1, 14, 14, Pal.Stone);
                stone.Rect(x + 1, row * 16 + 1, 14, 2, Pal.Light).Rect(x + 1, row * 16 + 13, 14, 2, Pal.Slate);
                stone[x + 5, row * 16 + 7] = Pal.Slate; stone[x + 10, row * 16 + 9] = Pal.Slate;
            }
        var walk = stone.Copy().Rect(0, 0, Cell, 4, Pal.Tan).Rect(0, 0, Cell, 1, Pal.Skin).Rect(0, 4, Cell, 1, Pal.Ink);
        Theme(s, "castle", stone, walk, Pal.Slate, Pal.Ink, Pal.Light);

        // Ice: packed snow over blue ice, a crust of fresh snow on top.
        var ice = new Canvas(Cell, Cell).Rect(0, 0, Cell, Cell, Pal.Sky);
        var cracks = new RandomSource(62);
        for (int i = 0; i < 6; i++)
        {
            int x = cracks.Range(2, Cell - 6), y = cracks.Range(2, Cell - 6);
            ice.Line(x, y, x + 4, y + 3, Pal.White).Line(x + 1, y + 4, x + 5, y + 4, Pal.Blue);
        }
        ice.Dither(0, 20, Cell, 12, Pal.Blue, Pal.Sky);
        var snow = ice.Copy().Rect(0, 0, Cell, 7, Pal.White).Rect(0, 7, Cell, 1, Pal.Ice);
        for (int x = 0; x < Cell; x += 3) snow.Rect(x, 7, 2, 1 + x % 2, Pal.White);
        Theme(s, "ice", ice, snow, Pal.Blue, Pal.Navy, Pal.White);

        // Factory: riveted steel plates, a yellow and black safety edge on top.
        var steel = new Canvas(Cell, Cell).Rect(0, 0, Cell, Cell, Pal.Slate);
        steel.Frame(0, 0, 16, 16, Pal.Shadow).Frame(16, 0, 16, 16, Pal.Shadow).Frame(0, 16, 16, 16, Pal.Shadow).Frame(16, 16, 16, 16, Pal.Shadow);
        foreach (var (x, y) in new[] { (3, 3), (12, 3), (3, 12), (12, 12) })
            for (int dx = 0; dx < 32; dx += 16) for (int dy = 0; dy < 32; dy += 16) { steel[x + dx, y + dy] = Pal.Light; steel[x + dx + 1, y + dy + 1] = Pal.Ink; }
        var hazard = steel.Copy().Rect(0, 0, Cell, 5, Pal.Ink);
        for (int x = -4; x < Cell; x += 8) hazard.Poly(Pal.Yellow, new System.Numerics.Vector2(x, 5), new System.Numerics.Vector2(x + 4, 0), new System.Numerics.Vector2(x + 8, 0), new System.Numerics.Vector2(x + 4, 5));
        hazard.Rect(0, 5, Cell, 1, Pal.Ink);
        Theme(s, "factory", steel, hazard, Pal.Shadow, Pal.Ink, Pal.Light);
    }

    private static Canvas RockBody(uint body, uint light, uint dark, ulong seed)
    {
        var c = new Canvas(Cell, Cell).Rect(0, 0, Cell, Cell, body);
        var rnd = new RandomSource(seed);
        for (int i = 0; i < 7; i++)
        {
            int x = rnd.Range(0, Cell), y = rnd.Range(0, Cell), len = rnd.Range(4, 10);
            c.Line(x, y, x + len, y + rnd.Range(-2, 3), dark);
            c.Line(x, y - 1, x + len - 1, y - 1 + rnd.Range(-1, 2), light);
        }
        for (int i = 0; i < 20; i++) c[rnd.Range(0, Cell), rnd.Range(0, Cell)] = dark;
        return c;
    }

    private static void Theme(Dictionary<string, Sprite> s, string name, Canvas body, Canvas top, uint face, uint edge, uint lip)
    {
        var (b, t, side, topSide) = GroundTiles(name);
        Put(s, b, body);
        Put(s, t, top);
        for (int withTop = 0; withTop < 2; withTop++)
        {
            var c = new Canvas(Cell, Cell);
            c.Rect(Cell - 4, 0, 4, Cell, face).Rect(Cell - 1, 0, 1, Cell, edge).Rect(Cell - 5, 0, 1, Cell, Pal.Alpha(face, 140));
            if (withTop == 1) c.Rect(Cell - 4, 0, 4, 5, lip).Rect(Cell - 1, 0, 1, 5, edge);
            Put(s, withTop == 1 ? topSide : side, c);
        }
    }
}
