using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Desktop;

/// <summary>
/// A scene that lays every sprite of the game out in a grid, in name order, with the camera framing
/// all of it, so the art can be looked over in the real window.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>Room per sprite in world units (the widest art is a few units across).</summary>
    public const float Cell = 3f;

    public static void Build(IReadOnlyDictionary<string, Sprite> sprites, int screenWidth, int screenHeight)
    {
        var names = sprites.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();
        int count = Math.Max(1, names.Count);
        float aspect = Math.Max(1, screenWidth) / (float)Math.Max(1, screenHeight);
        // As many columns as make the grid about as wide as the window's shape.
        int cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * aspect)));
        int rows = (count + cols - 1) / cols;

        for (int i = 0; i < names.Count; i++)
        {
            var s = sprites[names[i]];
            int cx = i % cols, cy = i / cols;
            var go = new GameObject(names[i]);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = s;
            float fit = MathF.Max(s.size.X, s.size.Y) > Cell * 0.9f ? Cell * 0.9f / MathF.Max(s.size.X, s.size.Y) : 1f;
            go.transform.localScale = new Vector3(fit, fit, 1);
            // Centre each picture in its cell whatever its pivot.
            var centreOffset = new Vector2((0.5f - s.pivot.X) * s.size.X, (0.5f - s.pivot.Y) * s.size.Y) * fit;
            go.transform.position = new Vector3(cx * Cell + Cell / 2 - centreOffset.X, -(cy * Cell + Cell / 2) - centreOffset.Y, 0);
        }

        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        float width = cols * Cell, height = rows * Cell;
        cam.orthographicSize = MathF.Max(height / 2f, width / 2f / aspect) + 0.5f;
        cam.backgroundColor = new Color(0.16f, 0.17f, 0.22f);
        camObj.transform.position = new Vector3(width / 2f, -height / 2f, -10);
    }
}
