using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A joined run of ground cells in one row: one collider, so the hero never catches on the seams,
/// and one picture per cell (the children named "tile"). A blast takes out only the cells it
/// reaches; what is left on either side goes on as runs of their own.
/// </summary>
public sealed class GroundRun : Behaviour
{
    public const string TileName = "tile";
    public const string SideName = "side";

    /// <summary>The grassy cell's picture, and the side faces of an open end, plain and grassy.</summary>
    public Sprite? Top, Side, TopSide;

    /// <summary>Removes the cells whose centres lie in the circle, each with a puff where it stood.</summary>
    public void Blast(Vector2 centre, float radius)
    {
        var tiles = Tiles();
        var kept = new List<Transform>(tiles.Count);
        var gone = new List<float>();
        foreach (var t in tiles)
        {
            if (Vector2.DistanceSquared(t.position.XY(), centre) < radius * radius)
            {
                gone.Add(t.position.X);
                EnemyRules.PuffAndDestroy(t.gameObject);
            }
            else kept.Add(t);
        }
        if (kept.Count == tiles.Count) return;
        if (kept.Count == 0) { Destroy(gameObject); return; }
        // What else a cell wears (the side face of an open end) goes with it.
        var extras = new List<Transform>();
        foreach (var child in transform.children)
        {
            if (child.gameObject.name == TileName || child.gameObject.IsDestroyed) continue;
            if (gone.Exists(x => MathF.Abs(x - child.position.X) < 0.01f)) Destroy(child.gameObject);
            else extras.Add(child);
        }

        // The cells left fall into unbroken pieces; this object keeps the first, the others move out.
        var pieces = new List<List<Transform>> { new() { kept[0] } };
        for (int i = 1; i < kept.Count; i++)
        {
            if (kept[i].position.X - kept[i - 1].position.X > LevelFile.Cell * 1.5f) pieces.Add(new List<Transform>());
            pieces[^1].Add(kept[i]);
        }
        Fit(this, pieces[0]);
        var runs = new List<GroundRun> { this };
        for (int i = 1; i < pieces.Count; i++)
        {
            var piece = new GameObject(gameObject.name) { tag = gameObject.tag };
            piece.transform.SetParent(transform.parent, false);
            piece.transform.position = transform.position;
            piece.AddComponent<BoxCollider2D>();
            var run = piece.AddComponent<GroundRun>();
            (run.Top, run.Side, run.TopSide) = (Top, Side, TopSide);
            runs.Add(run);
            foreach (var t in pieces[i]) t.SetParent(piece.transform, true);
            float from = pieces[i][0].position.X - 0.01f, to = pieces[i][^1].position.X + 0.01f;
            foreach (var e in extras)
                if (e.position.X >= from && e.position.X <= to) e.SetParent(piece.transform, true);
            Fit(run, pieces[i]);
        }
        // The crater's walls show their side faces, as a run's open ends do.
        for (int i = 0; i < pieces.Count; i++)
        {
            var first = pieces[i][0];
            var last = pieces[i][^1];
            if (gone.Exists(x => MathF.Abs(x - (first.position.X - LevelFile.Cell)) < 0.01f)) runs[i].Face(first, leftEnd: true);
            if (gone.Exists(x => MathF.Abs(x - (last.position.X + LevelFile.Cell)) < 0.01f)) runs[i].Face(last, leftEnd: false);
        }
    }

    private void Face(Transform cell, bool leftEnd)
    {
        bool grassy = Top != null && cell.gameObject.GetComponent<SpriteRenderer>()?.sprite == Top;
        var picture = grassy ? TopSide : Side;
        if (picture != null) AddSide(transform, cell.position, leftEnd, picture);
    }

    /// <summary>The side face of a run's open end, drawn over its end cell.</summary>
    public static void AddSide(Transform run, Vector3 at, bool leftEnd, Sprite picture)
    {
        var side = new GameObject(SideName);
        side.transform.SetParent(run, false);
        side.transform.position = at;
        var sr = side.AddComponent<SpriteRenderer>();
        sr.sprite = picture;
        sr.flipX = leftEnd;
        sr.sortingOrder = 0;
    }

    /// <summary>The cells of the run from left to right.</summary>
    public List<Transform> Tiles()
    {
        var list = new List<Transform>();
        foreach (var child in transform.children)
            if (child.gameObject.name == TileName && !child.gameObject.IsDestroyed) list.Add(child);
        list.Sort((a, b) => a.position.X.CompareTo(b.position.X));
        return list;
    }

    // The collider covers exactly the cells it has; the run's own position stays where it was.
    private static void Fit(GroundRun run, List<Transform> cells)
    {
        var box = run.GetComponent<BoxCollider2D>();
        if (box == null) return;
        float left = cells[0].position.X - LevelFile.Cell / 2, right = cells[^1].position.X + LevelFile.Cell / 2;
        var here = run.transform.position;
        box.size = new Vector2(right - left, LevelFile.Cell);
        box.offset = new Vector2((left + right) / 2 - here.X, cells[0].position.Y - here.Y);
    }
}
