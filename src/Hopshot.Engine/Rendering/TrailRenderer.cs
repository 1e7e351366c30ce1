/*
 * Records the recent path of its object as positions with ages, kept oldest first. Each tick ages
 * the points and drops expired ones, then may append the current position. Enabling and disabling
 * add the trail to and remove it from the world's Trails list.
 */
using System.Numerics;

namespace Hopshot.Engine;

/// <summary>A fading ribbon behind a moving object: points are dropped while emitting and age out.</summary>
public sealed class TrailRenderer : Component
{
    public float time = 0.3f;
    public float startWidth = 0.4f;
    public float endWidth = 0f;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);
    public bool emitting = true;
    public float minVertexDistance = 0.1f;
    public int sortingOrder;

    private readonly List<(Vector2 Pos, float Age)> _points = new(64);

    public IReadOnlyList<(Vector2 Pos, float Age)> Points => _points;

    public void Clear() => _points.Clear();

    internal override void EngineAwake() => gameObject.world.RegisterEngineTicker(this);
    internal override void EngineEnable() => gameObject.world.Trails.Add(this);
    /// <summary>
    /// Dropping the points keeps a re-enabled trail from joining its new position to the old path.
    /// </summary>
    internal override void EngineDisable() { gameObject.world.Trails.Remove(this); _points.Clear(); }

    internal override void EngineTick(World w)
    {
        float dt = w.Time.deltaTime;
        // Runs backwards so that a removal does not shift points still to be visited.
        for (int i = _points.Count - 1; i >= 0; i--)
        {
            var p = _points[i];
            p.Age += dt;
            if (p.Age >= time) _points.RemoveAt(i);
            else _points[i] = p;
        }
        // Comes after the ageing, so a trail that stops emitting still fades out.
        if (!emitting) return;
        var pos = transform.position.XY();
        if (_points.Count == 0 || Vector2.Distance(_points[^1].Pos, pos) >= minVertexDistance)
        {
            // Caps the list at 256 points by giving up the oldest.
            if (_points.Count >= 256) _points.RemoveAt(0);
            _points.Add((pos, 0f));
        }
    }
}
