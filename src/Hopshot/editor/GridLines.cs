using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The editor's grid: a thin line along every cell edge over the background, redrawn when the
/// background changes size. Cell edges lie on odd coordinates, since cells are centred on even ones.
/// </summary>
public sealed class GridLines : Behaviour
{
    public static readonly Color LineColor = new(1f, 1f, 1f, 0.18f);
    public const float Thickness = 0.0625f;

    private Vector2 _drawn = new(-1, -1);

    protected override void LateUpdate()
    {
        var bg = GameObject.Find("bg")?.GetComponent<SpriteRenderer>();
        if (bg == null || bg.size == _drawn) return;
        _drawn = bg.size;
        foreach (var child in transform.children.ToArray()) { child.gameObject.SetActive(false); Destroy(child.gameObject); }
        float half = MoveCursor.Cell / 2f;
        float w = _drawn.X, h = _drawn.Y;
        for (float x = -half; x <= w - half + 0.01f; x += MoveCursor.Cell) Line(new Vector2(x, h / 2 - half), new Vector2(Thickness, h));
        for (float y = -half; y <= h - half + 0.01f; y += MoveCursor.Cell) Line(new Vector2(w / 2 - half, y), new Vector2(w, Thickness));
    }

    private void Line(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("line");
        go.transform.SetParent(transform, false);
        go.transform.position = new Vector3(centre, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("ui_white");
        sr.color = LineColor;
        sr.sortingOrder = -50;
        // A stretched plain sprite is one quad; tiling a long thin line would be hundreds.
        PlayerLevelBackdrop.StretchTo(go.transform, size);
    }
}
