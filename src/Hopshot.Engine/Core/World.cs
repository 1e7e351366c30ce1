namespace Hopshot.Engine;

/// <summary>
/// Everything one running game holds: its objects, clocks, input, random source, physics,
/// preference store and scenes. Engine facades (<see cref="Time"/>, <see cref="Input"/>, ...) reach
/// the world that is current on this thread, so tests can run worlds side by side on their own
/// threads; <see cref="Enter"/> makes a world current for a scope.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly World? _previous;
    private readonly List<GameObject> _objects = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Random = new RandomSource(options.Seed);
        Prefs = options.Prefs ?? PrefStore.InMemory();
        foreach (var n in Prefs.TakeOpeningNotices()) AddNotice(n);
        Audio = options.Audio ?? new SilentAudio();
        Input = new InputState();
        Input.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
        Physics = new PhysicsWorld(this);
        ContentCache = options.ContentCache;
        _previous = _current;
        _current = this;
    }

    /// <summary>The world of this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("no world is current on this thread");

    public static bool HasCurrent => _current != null;

    public WorldTime Time { get; } = new();
    public RandomSource Random { get; }
    public PrefStore Prefs { get; }
    public IAudioBackend Audio { get; set; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public SceneList Scenes { get; } = new();
    public RenderSettings Render { get; } = new();
    /// <summary>Where the game's made content (pictures, sounds) is kept between starts, when the host gave one.</summary>
    public ContentCache? ContentCache { get; }

    /// <summary>Exceptions thrown by the game's callbacks this run (they are logged and the frame goes on): the latest few hundred and a count.</summary>
    public CallbackErrorLog CallbackErrors { get; } = new();

    /// <summary>When set, a failing callback stops the frame instead of being logged (for tests).</summary>
    public bool RethrowCallbackErrors { get; set; }

    /// <summary>Makes this world current on this thread until the returned scope ends.</summary>
    public Scope Enter() => new(this);

    public readonly struct Scope : IDisposable
    {
        private readonly World? _saved;
        internal Scope(World w) { _saved = _current; _current = w; }
        public void Dispose() => _current = _saved;
    }

    public IReadOnlyList<GameObject> Objects => _objects;

    internal void Register(GameObject go)
    {
        go._registered = true;
        _objects.Add(go);
        go.SetActiveInHierarchyRaw(go.activeSelf);
        if (_batchDepth > 0) QueueWake(go);
    }

    // --- Lookups: active objects only, destroyed ones linger until the end of their frame. ---

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var go in _objects)
            if (go.activeInHierarchy && go.tag == tag) n++;
        return n;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in _objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go._components)
                if (!c._removed && c is T t) list.Add(t);
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        TearDown();
        Prefs.Flush();
        Physics.Dispose();
        if (_current == this) _current = _previous;
    }

    private bool _disposed;

    // Every object goes as at a scene load, persistent ones too, so each gets its OnDestroy and
    // whatever it registered on this thread (the game's single instances) is let go with it. The
    // world is ending: a failing callback is logged, never thrown out of Dispose.
    private void TearDown()
    {
        using var scope = Enter();
        bool rethrow = RethrowCallbackErrors;
        RethrowCallbackErrors = false;
        try
        {
            foreach (var go in _objects.ToArray())
                if (go._registered && go.transform.parent == null) Destroy(go);
            ProcessDestroys();
            _delayedDestroy.Clear();
        }
        catch (Exception e) { Log.Error($"the world could not be taken down cleanly: {e}"); }
        finally { RethrowCallbackErrors = rethrow; }
    }
}

/// <summary>How a world starts.</summary>
public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;
    public PrefStore? Prefs { get; init; }
    public IAudioBackend? Audio { get; init; }
    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;
    /// <summary>Where made content is kept between starts; none (the default) makes it afresh every time.</summary>
    public ContentCache? ContentCache { get; init; }
}
