using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The background of a player level, in the editor and in play alike: the hills picture drawn at
/// the level's width and height, its lower left corner at the lower left corner of the cell at the
/// origin (a level is built up and to the right of where the cursor starts). Above the first row of
/// hills a plain sky of the picture's top colour covers the repeats, so the hills stand only at the foot.
/// </summary>
public static class PlayerLevelBackdrop
{
    public const string Picture = "backdrop_hills";

    public static GameObject Create()
    {
        var bg = new GameObject("bg");
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(Picture);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.sortingOrder = -101;
        var sky = new GameObject("Sky");
        sky.transform.SetParent(bg.transform, false);
        var s = sky.AddComponent<SpriteRenderer>();
        s.sprite = Art.Get("ui_white");
        s.color = SkyTint();
        s.sortingOrder = -100;
        return bg;
    }

    /// <summary>
    /// Sky far beyond the background, behind it, for play: the camera's own clear colour comes out
    /// a shade apart from a drawn sky of the same colour, so a drawn one goes on past the edges.
    /// </summary>
    public static GameObject CreateFarSky()
    {
        var sky = new GameObject("FarSky");
        var sr = sky.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("ui_white");
        sr.color = SkyTint();
        sr.sortingOrder = -102;
        sky.transform.position = new Vector3(0, 0, 6f);
        StretchTo(sky.transform, new Vector2(4 * LevelCode.MaxCoordinate, 4 * LevelCode.MaxCoordinate));
        return sky;
    }

    /// <summary>The colour of the picture's top edge, so that the sky above the hills goes on without a seam.</summary>
    public static Color SkyColour()
    {
        uint p = Art.Get(Picture).Image[0, 0];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16));
    }

    /// <summary>The tint that makes the plain sprite (itself a warm off-white) come out in the sky's colour.</summary>
    private static Color SkyTint()
    {
        var sky = SkyColour();
        uint w = Art.Get("ui_white").Image[0, 0];
        float r = (byte)w / 255f, g = (byte)(w >> 8) / 255f, b = (byte)(w >> 16) / 255f;
        return new Color(sky.r / r, sky.g / g, sky.b / b, 1f);
    }

    public static void Draw(GameObject? bg, int width, int height)
    {
        var sr = bg?.GetComponent<SpriteRenderer>();
        if (sr == null) return;
        sr.size = new Vector2(width, height);
        float half = MoveCursor.Cell / 2f;
        bg!.transform.position = new Vector3(width / 2f - half, height / 2f - half, 5f);
        var sky = bg.transform.Find("Sky");
        if (sky == null || sr.sprite == null) return;
        float row = sr.sprite.size.Y, above = MathF.Max(0, height - row);
        sky.gameObject.SetActive(above > 0);
        // One stretched quad, however large the level.
        StretchTo(sky, new Vector2(width, above));
        sky.localPosition = new Vector3(0, height / 2f - above / 2f, 0);
    }

    /// <summary>Scales an object showing a plain sprite so that the sprite covers this size.</summary>
    public static void StretchTo(Transform t, Vector2 size)
    {
        var s = t.gameObject.GetComponent<SpriteRenderer>()?.sprite?.size ?? Vector2.One;
        t.localScale = new Vector3(size.X / s.X, size.Y / s.Y, 1f);
    }
}
