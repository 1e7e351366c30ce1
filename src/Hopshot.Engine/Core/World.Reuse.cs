namespace Hopshot.Engine;

// Copies of templates marked Reuse (the shots and marks a fight makes by the hundred) are not
// thrown away when destroyed: once nothing in the engine can still reach one, it waits to be the
// next Instantiate of its template, set back to exactly what a fresh build makes. Callbacks, the
// world's object order, contacts and random draws are then those of a fresh copy:
// - the copy's every object is set back field for field to its state as built (CopyImage);
// - it joins the world's list and wakes in the order the build would have made it;
// - it waits one whole frame after it was taken apart, so that the Exit callbacks and the
//   visibility change its end caused have gone out and its delayed removal can only be stale;
// - a build that draws random numbers, makes other objects or holds what the image cannot set
//   back is never reused (it is built afresh every time, as before).
public sealed partial class World
{
    private readonly Dictionary<Template, Stack<CopyImage>> _spares = new(ReferenceEqualityComparer.Instance);
    private readonly List<CopyImage> _released = new();
    private readonly List<CopyImage> _cooling = new();
    private readonly HashSet<Template> _notReusable = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _built = new();

    /// <summary>Builds every copy afresh even for templates marked Reuse: the reference reuse is compared with.</summary>
    internal bool FreshCopies { get; set; }

    /// <summary>How many copies came back from their template's spares (for tests and benchmarks).</summary>
    internal long ReusedCopies { get; private set; }

    /// <summary>A copy of the template as its build makes it, reused when one is spare.</summary>
    private GameObject BuildCopy(Template template)
    {
        if (!template.Reuse || FreshCopies) return template.Build();
        if (_spares.TryGetValue(template, out var spares) && spares.Count > 0) return Revive(spares.Pop());

        int first = _objects.Count;
        var random = Random.State;
        bool dirtyBefore = Physics.HierarchyDirty;
        var root = template.Build();
        if (_notReusable.Contains(template)) return root;
        if (!Random.State.Equals(random))
        {
            NotReusable(template, "its build draws random numbers");
            return root;
        }
        _built.Clear();
        for (int i = first; i < _objects.Count; i++) _built.Add(_objects[i]);
        // A build that finds the flag already set cannot tell whether it sets it: setting it again is harmless.
        bool dirties = dirtyBefore || Physics.HierarchyDirty;
        var image = CopyImage.Take(template, root, _built, dirties, out var why);
        _built.Clear();
        if (image == null)
        {
            NotReusable(template, why!);
            return root;
        }
        foreach (var go in image.Objects) go._copy = image;
        return root;
    }

    private void NotReusable(Template template, string why)
    {
        if (_notReusable.Add(template)) Log.Info($"copies of {template.Name} are built afresh every time: {why}");
    }

    private GameObject Revive(CopyImage image)
    {
        ReusedCopies++;
        image.Restore();
        // What creating the objects did to the world, in the same order.
        foreach (var go in image.Objects)
        {
            _objects.Add(go);
            if (_batchDepth > 0) QueueWake(go);
        }
        if (image.DirtiesHierarchy) Physics.HierarchyChanged();
        return image.Root;
    }

    /// <summary>An object of a reusable copy left the world.</summary>
    private void CopyObjectRemoved(GameObject go)
    {
        var image = go._copy!;
        if (image.Root == go) _released.Add(image);
    }

    /// <summary>
    /// At the end of the frame's removals: copies taken apart this frame start waiting, and those
    /// that waited a whole frame become spares once no Exit is left to deliver.
    /// </summary>
    private void SettleCopies()
    {
        if (_cooling.Count > 0 && !Physics.HasPendingExits)
        {
            int kept = 0;
            for (int i = 0; i < _cooling.Count; i++)
            {
                var image = _cooling[i];
                if (image.ReleasedFrame >= Time.frameCount) { _cooling[kept++] = image; continue; }
                ForgetDelayedRemovals(image);
                if (!_spares.TryGetValue(image.Template, out var spares)) _spares[image.Template] = spares = new Stack<CopyImage>();
                spares.Push(image);
            }
            _cooling.RemoveRange(kept, _cooling.Count - kept);
        }
        foreach (var image in _released)
        {
            // Every object of the copy must have gone; one moved out of it and still alive keeps the copy from coming back.
            if (Array.TrueForAll(image.Objects, static o => !o._registered && o._destroyed))
            {
                image.ReleasedFrame = Time.frameCount;
                _cooling.Add(image);
            }
        }
        _released.Clear();
    }

    // A removal asked for later (a shot's lifetime) that is still waiting when the shot ended early
    // would do nothing to the ended copy; on the copy come back it must not either.
    private void ForgetDelayedRemovals(CopyImage image)
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            if (_delayedDestroy[i].Obj._copy == image) _delayedDestroy.RemoveAt(i);
    }
}
