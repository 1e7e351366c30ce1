/*
 * Moves objects and components through waking, enabling, disabling and removal, and fills and
 * trims the callback lists that the frame loop walks. Wake registers a component and leads to
 * Enable, which puts a behaviour that has not started on the queue RunStarts reads. While a batch
 * is open, waking is put off until the outermost EndBatch. Destroy only marks and queues;
 * ProcessDestroys, run late in Step, takes the trees apart, and CompactLists then drops the
 * removed entries, so code walking a list must skip removed ones itself.
 */
using System.Numerics;

namespace Hopshot.Engine;

// Waking, enabling, disabling and destroying objects and components.
public sealed partial class World
{
    private int _batchDepth;
    private readonly List<GameObject> _pendingWake = new();
    // Membership of the queues above and below, so building a scene of many thousand objects stays
    // linear: a list's Contains per object made it grow with the square of the object count.
    private readonly HashSet<GameObject> _pendingWakeSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Behaviour> _startQueued = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Component> _engineTickerSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Component> _componentDestroySet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _fixedList = new();
    private readonly List<Behaviour> _updateList = new();
    private readonly List<Behaviour> _lateList = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Component> _engineTickers = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<GameObject> _destroyBatch = new();
    /// <summary>
    /// A depth, not a flag: a scene load from OnDestroy can enter ProcessDestroys again, and a
    /// nonzero depth tells the inner call not to use the shared batch list.
    /// </summary>
    private int _tearingDown;
    /// <summary>Inside the end-of-frame removal of destroyed objects.</summary>
    internal bool TearingDown => _tearingDown > 0;
    private readonly ScratchLists<Transform> _childLists = new();
    private readonly ScratchLists<Component> _componentLists = new();
    /// <summary>
    /// At is a game clock reading, so RestartClocks has to shift each entry when it sets that clock
    /// back.
    /// </summary>
    private readonly List<(GameObject Obj, double At)> _delayedDestroy = new();
    private readonly List<Component> _componentDestroyQueue = new();
    internal readonly List<Coroutine> Coroutines = new();
    private bool _listsDirty;

    /// <summary>Builds objects whose components wake only when the outermost batch ends.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // With two batches open the inner call takes the depth from 2 to 1 and wakes nothing; only
        // the call that reaches zero goes on.
        if (--_batchDepth > 0) return;
        // Waking can create objects of its own (a behaviour instantiating in Awake); keep going.
        for (int i = 0; i < _pendingWake.Count; i++)
        {
            var go = _pendingWake[i];
            if (go.activeInHierarchy && !go._destroyed) WakeObject(go);
        }
        // An Instantiate inside an Awake ends its own batch at depth zero, so it walks this same
        // list from the start and clears it; the outer loop then finds it empty and stops.
        // Components already awake and live are passed over.
        _pendingWake.Clear();
        _pendingWakeSet.Clear();
    }

    private void QueueWake(GameObject go)
    {
        // The set stops duplicates while the list keeps the order of first queuing, which is the
        // order of waking.
        if (_pendingWakeSet.Add(go)) _pendingWake.Add(go);
    }

    internal void ComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (_batchDepth > 0)
        {
            // The object is queued even if inactive, because EndBatch checks its activity when the
            // batch closes.
            QueueWake(go);
            return;
        }
        if (go.activeInHierarchy && !go._destroyed) Wake(c);
    }

    internal void ObjectActivated(GameObject go)
    {
        if (_batchDepth > 0) { QueueWake(go); return; }
        WakeObject(go);
    }

    private void WakeObject(GameObject go)
    {
        // Iterate by index: Awake may add components.
        for (int i = 0; i < go._components.Count; i++)
        {
            var c = go._components[i];
            // Checked for each component, since an Awake earlier in the loop may remove a later
            // component or deactivate the object.
            if (c._removed || !go.activeInHierarchy) continue;
            if (!c._awoken) Wake(c);
            else if (c.enabled && !IsLiveEnabled(c)) Enable(c);
        }
    }

    /// <summary>
    /// Components whose enable has run without a disable since. Enable and DisableComponent act
    /// only when they change this set, which keeps OnEnable and OnDisable in pairs.
    /// </summary>
    private readonly HashSet<Component> _live = new(ReferenceEqualityComparer.Instance);
    private bool IsLiveEnabled(Component c) => _live.Contains(c);

    private void Wake(Component c)
    {
        if (c._awoken || c._removed) return;
        // Set before any callback, so that code run from Awake cannot wake the component a second
        // time.
        c._awoken = true;
        c.EngineAwake();
        if (c is Behaviour b)
        {
            // The position in _behaviours; CompactLists renumbers it after removals.
            b._index = _behaviours.Count;
            _behaviours.Add(b);
            if (b._info.FixedUpdate) _fixedList.Add(b);
            if (b._info.Update) _updateList.Add(b);
            if (b._info.LateUpdate) _lateList.Add(b);
            Call(b, static x => x.Awake());
        }
        // Tested after Awake, which may have disabled the component or its object.
        if (c.enabled && c.gameObject.activeInHierarchy && !c._removed) Enable(c);
    }

    internal void EnableComponent(Component c)
    {
        // Inside a batch an unwoken component is left alone; EndBatch wakes its object and enables
        // it then.
        if (_batchDepth > 0 && !c._awoken) return;
        if (!c._awoken) { Wake(c); return; }
        Enable(c);
    }

    private void Enable(Component c)
    {
        if (!_live.Add(c)) return;
        c.EngineEnable();
        if (c is Behaviour b)
        {
            Call(b, static x => x.OnEnable());
            // Start waits for RunStarts, which drops disabled behaviours from the queue, so
            // enabling one again must queue it again until it has started.
            if (!b._started && _startQueued.Add(b)) _startQueue.Add(b);
        }
    }

    internal void DisableComponent(Component c)
    {
        // Leaves the set before OnDisable runs, so a nested disable does nothing.
        if (!_live.Remove(c)) return;
        c.EngineDisable();
        if (c is Behaviour b) Call(b, static x => x.OnDisable());
    }

    internal void ObjectDeactivated(GameObject go)
    {
        // The enabled flag is not changed here; WakeObject reads it on reactivation to decide
        // which components come back.
        foreach (var c in go._components)
        {
            if (c._removed) continue;
            DisableComponent(c);
            // A timed sequence ends with its object's activity.
            if (c is Behaviour b) b.StopAllCoroutines();
        }
    }

    internal void RegisterEngineTicker(Component c) { if (_engineTickerSet.Add(c)) _engineTickers.Add(c); }

    // --- Templates ---

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent, Action<GameObject>? configure = null)
    {
        // The batch holds back Awake until name, parent, place and configure are applied, so Awake
        // sees the finished object. The finally keeps the depth balanced if the build or configure
        // throws.
        BeginBatch();
        GameObject root;
        try
        {
            root = BuildCopy(template);
            root.name = template.CloneName;
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.SetPositionAndRotation(position, rotation);
            configure?.Invoke(root);
        }
        finally { EndBatch(); }
        return root;
    }

    public GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>A copy left where the template's own build puts it, instead of at a given place.</summary>
    public GameObject InstantiateAsBuilt(Template template)
    {
        BeginBatch();
        try
        {
            var root = BuildCopy(template);
            root.name = template.CloneName;
            return root;
        }
        finally { EndBatch(); }
    }

    // --- Destruction ---

    /// <summary>Destroys an object and its children at the end of this frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go._destroyed) return;
        // Marking is immediate, so the frame's loops skip the whole tree from now on, while
        // OnDestroy waits for ProcessDestroys. Only the top is queued, as RemoveTree takes the
        // children with it.
        MarkDestroyed(go);
        _destroyQueue.Add(go);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go._destroyed = true;
        foreach (var c in go._components)
            if (c is Behaviour b) b.StopAllCoroutines();
        foreach (var child in go.transform._children) MarkDestroyed(child.gameObject);
    }

    /// <summary>Destroys an object after this many seconds of game time.</summary>
    public void Destroy(GameObject go, float seconds)
    {
        if (seconds <= 0) { Destroy(go); return; }
        _delayedDestroy.Add((go, Time.WaitOrigin + seconds));
    }

    public void DestroyComponent(Component c)
    {
        // The component is queued but not marked removed, so it still gets callbacks until
        // ProcessDestroys.
        if (c._removed || !_componentDestroySet.Add(c)) return;
        _componentDestroyQueue.Add(c);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root._dontDestroyOnLoad = true;
    }

    private void ProcessDestroys()
    {
        // Backwards, so RemoveAt does not shift entries still to be checked. If A and B were added
        // in that order and both are due, B is queued first.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (Time.GameTimeReached(_delayedDestroy[i].At))
            {
                var go = _delayedDestroy[i].Obj;
                _delayedDestroy.RemoveAt(i);
                Destroy(go);
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue) RemoveComponent(c);
            _componentDestroyQueue.Clear();
            _componentDestroySet.Clear();
        }
        // Destroying may queue further destruction from OnDestroy; loop until settled.
        while (_destroyQueue.Count > 0)
        {
            // A load started from OnDestroy may get here again inside the loop: it gets a list of its own.
            var batch = _tearingDown == 0 ? _destroyBatch : new List<GameObject>();
            // Emptying the queue first lets OnDestroy call Destroy without changing the list being
            // walked; such objects go in the next round.
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            _tearingDown++;
            try
            {
                foreach (var go in batch)
                {
                    // An object may have gone already with another in the batch, for example when
                    // it was moved under that one after both were queued.
                    if (!go._registered) continue;
                    go.transform.parent?._children.Remove(go.transform);
                    RemoveTree(go);
                }
            }
            finally
            {
                _tearingDown--;
                batch.Clear();
            }
        }
        if (_listsDirty || _objectsDirty) CompactLists();
        if (_released.Count > 0 || _cooling.Count > 0) SettleCopies();
    }

    private void RemoveTree(GameObject go)
    {
        // Copies of the lists, as OnDestroy may change them; kept, so removing objects makes no garbage.
        var children = _childLists.Rent();
        children.AddRange(go.transform._children);
        // Children go first, so OnDestroy runs from the deepest objects up to the root.
        foreach (var child in children) RemoveTree(child.gameObject);
        _childLists.Return(children);
        var comps = _componentLists.Rent();
        comps.AddRange(go._components);
        foreach (var c in comps) RemoveComponent(c);
        _componentLists.Return(comps);
        go._registered = false;
        go.SetActiveInHierarchyRaw(false);
        _objectsDirty = true;
        if (go._copy != null) CopyObjectRemoved(go);
    }

    /// <summary>
    /// Set when an object leaves the world, so that CompactLists also sweeps _objects, even if the
    /// object had no components.
    /// </summary>
    private bool _objectsDirty;

    private void RemoveComponent(Component c)
    {
        if (c._removed) return;
        DisableComponent(c);
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            // A behaviour that never woke gets no OnDestroy; one that did gets OnDisable first if
            // it was live.
            if (c._awoken) Call(b, static x => x.OnDestroy());
        }
        c.EngineDestroy();
        c._removed = true;
        // OnDestroy may have enabled the component again, which would have put it back in the set.
        _live.Remove(c);
        _listsDirty = true;
    }

    private void CompactLists()
    {
        _listsDirty = false;
        _behaviours.RemoveAll(static b => b._removed);
        _fixedList.RemoveAll(static b => b._removed);
        _updateList.RemoveAll(static b => b._removed);
        _lateList.RemoveAll(static b => b._removed);
        RemoveStarted(static b => b._removed);
        // The entry is nulled as it leaves the set, and the next statement sweeps the nulls, so
        // list and set stay in step.
        for (int i = 0; i < _engineTickers.Count; i++)
            if (_engineTickers[i]._removed && _engineTickerSet.Remove(_engineTickers[i])) _engineTickers[i] = null!;
        _engineTickers.RemoveAll(static c => c == null);
        for (int i = 0; i < _behaviours.Count; i++) _behaviours[i]._index = i;
        foreach (var go in _objects)
            if (go._components.Exists(static c => c._removed)) go._components.RemoveAll(static c => c._removed);
        if (_objectsDirty)
        {
            _objects.RemoveAll(static go => !go._registered);
            _objectsDirty = false;
        }
    }

    /// <summary>Takes behaviours off the start queue, keeping its membership set in step.</summary>
    private void RemoveStarted(Func<Behaviour, bool> gone)
    {
        // Compacts in place and keeps the order: with A, B, C queued and B gone, C moves to slot
        // 1, kept ends at 2 and the last slot is cut.
        int kept = 0;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (gone(b) && _startQueued.Remove(b)) continue;
            _startQueue[kept++] = b;
        }
        if (kept < _startQueue.Count) _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    // --- Calling the game's code ---

    internal void Call(Behaviour b, Action<Behaviour> callback)
    {
        // With rethrowing on, the exception reaches the caller; otherwise it is recorded and the
        // other behaviours still run.
        if (RethrowCallbackErrors) { callback(b); return; }
        try { callback(b); }
        catch (Exception e) { ReportCallbackError(b, e); }
    }

    internal void ReportCallbackError(Behaviour b, Exception e)
    {
        CallbackErrors.Add(e);
        Log.Error($"{b}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
