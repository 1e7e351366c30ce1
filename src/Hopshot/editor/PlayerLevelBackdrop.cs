using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The background of a player level, in the editor and in play alike: a picture of the level's
/// width and height whose lower left corner is the lower left corner of the cell at the origin,
/// so that the level is built up and to the right of where the cursor starts.
/// </summary>
public static class PlayerLevelBackdrop
{
    public static GameObject Create()
    {
        var bg = new GameObject("bg");
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("backdrop_hills");
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.sortingOrder = -100;
        return bg;
    }

    public static void Draw(GameObject? bg, int width, int height)
    {
        var sr = bg?.GetComponent<SpriteRenderer>();
        if (sr == null) return;
        sr.size = new Vector2(width, height);
        float half = MoveCursor.Cell / 2f;
        bg!.transform.position = new Vector3(width / 2f - half, height / 2f - half, 5f);
    }
}
