/*
 * Keeps each listed renderer's isVisible in step with the cameras' view rectangles and reports
 * changes to the behaviours on its object. UpdateVisibility first clears renderers that were
 * visible but are now inactive or destroyed, then tests the rest. SendVisibility delivers the
 * callbacks.
 */
namespace Hopshot.Engine;

// What the host draws, and the visibility callbacks computed from the cameras' views.
public sealed partial class World
{
    public readonly List<SpriteRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<TrailRenderer> Trails = new();
    private readonly List<SpriteRenderer> _wasVisible = new();

    private void UpdateVisibility()
    {
        // Renderers that left the list (disabled, destroyed) become invisible.
        for (int i = _wasVisible.Count - 1; i >= 0; i--)
        {
            var r = _wasVisible[i];
            if (!r.isActiveAndEnabled || r.gameObject._destroyed)
            {
                _wasVisible.RemoveAt(i);
                // A destroyed object's flag is cleared without a callback.
                if (r.isVisible) { r.isVisible = false; if (!r._removed && !r.gameObject._destroyed) SendVisibility(r.gameObject, false); }
            }
        }
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (r.gameObject._destroyed) continue;
            bool seen = false;
            var (bmin, bmax) = r.Bounds;
            foreach (var cam in Cameras)
            {
                var (vmin, vmax) = cam.ViewRect;
                // Touching edges count as seen: bounds from 4 to 5 meet a view ending at 4. One
                // camera is enough, and with none nothing is seen.
                if (bmax.X >= vmin.X && bmin.X <= vmax.X && bmax.Y >= vmin.Y && bmin.Y <= vmax.Y) { seen = true; break; }
            }
            // Callbacks go out only on a change, not on every frame in view.
            if (seen == r.isVisible) continue;
            r.isVisible = seen;
            if (seen) _wasVisible.Add(r); else _wasVisible.Remove(r);
            SendVisibility(r.gameObject, seen);
        }
    }

    private void SendVisibility(GameObject go, bool visible)
    {
        foreach (var c in go._components)
        {
            if (c is not Behaviour b || !b._info.Visibility || b._removed || !b.enabled) continue;
            if (visible) Call(b, static x => x.OnBecameVisible());
            else Call(b, static x => x.OnBecameInvisible());
        }
    }
}
