namespace Hopshot.Engine;

/// <summary>
/// A scene object: name, tag, transform, parent and children, active flag and components.
/// Created in the current world; inside a template build or a scene build its components wake
/// only once the whole build is done, so that a build can wire objects together first.
/// </summary>
public sealed class GameObject
{
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal readonly List<Component> _components = new();
    internal bool _registered;
    internal bool _destroyed;
    internal bool _dontDestroyOnLoad;
    /// <summary>The image of the reusable copy this object belongs to, if any.</summary>
    [KeptOnReuse] internal CopyImage? _copy;

    public string name;
    public string tag = "Untagged";
    public int layer;
    public Transform transform { get; }
    internal World world { get; }

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        world = World.Current;
        world.Register(this);
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>True once Destroy was called on it (it may linger until the end of the frame).</summary>
    public bool IsDestroyed => _destroyed;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type t) => AddComponent((Component)Activator.CreateInstance(t)!);

    /// <summary>
    /// Which contact callbacks some behaviour of this object overrides (bits as in
    /// <see cref="BehaviourInfo.Contacts"/>): contacts nobody here listens to cost the physics
    /// nothing. Only ever grows; a removed behaviour is skipped when callbacks are made.
    /// </summary>
    internal byte _contactMask;

    private Component AddComponent(Component c)
    {
        c.gameObject = this;
        if (c is Behaviour b) _contactMask |= b._info.Contacts;
        _components.Add(c);
        world.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._removed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c._removed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Like the array form, into a list the caller keeps (cleared first): no garbage per call.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
    }

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeInHierarchy) return;
        foreach (var c in go._components)
            if (!c._removed && c is T t) list.Add(t);
        foreach (var child in go.transform._children) Collect(child.gameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        RefreshActive();
        foreach (var c in _components) if (!c._removed) c.EngineParentChanged();
        foreach (var child in transform._children) child.gameObject.ParentChangedBelow();
    }

    private void ParentChangedBelow()
    {
        foreach (var c in _components) if (!c._removed) c.EngineParentChanged();
        foreach (var child in transform._children) child.gameObject.ParentChangedBelow();
    }

    /// <summary>Recomputes active-in-hierarchy here and below, waking, enabling or disabling components.</summary>
    internal void RefreshActive()
    {
        bool now = _activeSelf && (transform.parent == null || transform.parent.gameObject._activeInHierarchy) && !_destroyed;
        if (!_registered) { _activeInHierarchy = now; foreach (var ch in transform._children) ch.gameObject.RefreshActive(); return; }
        if (now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        if (now) world.ObjectActivated(this);
        else world.ObjectDeactivated(this);
        foreach (var child in transform._children) child.gameObject.RefreshActive();
    }

    internal void ComponentEnabledChanged(Component c, bool wasActiveAndEnabled)
    {
        if (!_registered) return;
        bool now = c.isActiveAndEnabled;
        if (now == wasActiveAndEnabled) return;
        if (now) world.EnableComponent(c);
        else world.DisableComponent(c);
    }

    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    // Lookups over the current world, as every behaviour uses them.
    public static GameObject? Find(string name) => World.Current.Find(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindGameObjectsWithTag(tag);

    public override string ToString() => name;
}
