using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The editor's grid: a thin line along every cell edge of the background that is in view. Cell
/// edges lie on odd coordinates, since cells are centred on even ones. Only the lines in view
/// exist, so a background of any size costs what the screen shows.
/// </summary>
public sealed class GridLines : Behaviour
{
    public static readonly Color LineColor = new(1f, 1f, 1f, 0.18f);
    public const float Thickness = 0.0625f;

    private readonly List<Transform> _lines = new();

    protected override void LateUpdate()
    {
        var bg = GameObject.Find("bg")?.GetComponent<SpriteRenderer>();
        var cam = Camera.main;
        if (bg == null || cam == null) return;
        float half = MoveCursor.Cell / 2f;
        var size = bg.size;
        var (vmin, vmax) = cam.ViewRect;
        // The background's edges, clipped to the view.
        float x0 = MathF.Max(-half, vmin.X), x1 = MathF.Min(size.X - half, vmax.X);
        float y0 = MathF.Max(-half, vmin.Y), y1 = MathF.Min(size.Y - half, vmax.Y);
        int used = 0;
        if (x1 > x0 && y1 > y0)
        {
            float first = -half + MoveCursor.Cell * MathF.Ceiling((x0 + half) / MoveCursor.Cell);
            for (float x = first; x <= x1 + 0.001f; x += MoveCursor.Cell) Place(used++, new Vector2(x, (y0 + y1) / 2), new Vector2(Thickness, y1 - y0));
            first = -half + MoveCursor.Cell * MathF.Ceiling((y0 + half) / MoveCursor.Cell);
            for (float y = first; y <= y1 + 0.001f; y += MoveCursor.Cell) Place(used++, new Vector2((x0 + x1) / 2, y), new Vector2(x1 - x0, Thickness));
        }
        for (int i = used; i < _lines.Count; i++) _lines[i].gameObject.SetActive(false);
    }

    private void Place(int i, Vector2 centre, Vector2 size)
    {
        while (_lines.Count <= i) _lines.Add(NewLine());
        var t = _lines[i];
        t.gameObject.SetActive(true);
        t.position = new Vector3(centre, 1f);
        PlayerLevelBackdrop.StretchTo(t, size);
    }

    private Transform NewLine()
    {
        var go = new GameObject("line");
        go.transform.SetParent(transform, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("ui_white");
        sr.color = LineColor;
        sr.sortingOrder = -50;
        return go.transform;
    }
}
