using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The background of a player level, in the editor and in play alike: a stretch of sky of the
/// level's width and height with a row of hills along its foot, its lower left corner at the lower
/// left corner of the cell at the origin, so a level is built up and to the right of where the
/// cursor starts.
/// </summary>
public static class PlayerLevelBackdrop
{
    public const string Picture = "backdrop_hills";

    public static GameObject Create()
    {
        var bg = new GameObject("bg");
        var sky = bg.AddComponent<SpriteRenderer>();
        sky.sprite = Art.Get("ui_white");
        sky.drawMode = SpriteDrawMode.Tiled;
        sky.color = SkyColour();
        sky.sortingOrder = -101;
        var hills = new GameObject("Hills");
        hills.transform.SetParent(bg.transform, false);
        var sr = hills.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(Picture);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.sortingOrder = -100;
        return bg;
    }

    /// <summary>The colour of the picture's top edge, so that the sky above the hills goes on without a seam.</summary>
    private static Color SkyColour()
    {
        uint p = Art.Get(Picture).Image[0, 0];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16));
    }

    public static void Draw(GameObject? bg, int width, int height)
    {
        var sr = bg?.GetComponent<SpriteRenderer>();
        if (sr == null) return;
        sr.size = new Vector2(width, height);
        float half = MoveCursor.Cell / 2f;
        bg!.transform.position = new Vector3(width / 2f - half, height / 2f - half, 5f);
        var hills = bg.transform.Find("Hills")?.gameObject.GetComponent<SpriteRenderer>();
        if (hills?.sprite == null) return;
        float h = MathF.Min(height, hills.sprite.size.Y);
        hills.size = new Vector2(width, h);
        hills.transform.localPosition = new Vector3(0, (h - height) / 2f, 0);
    }
}
