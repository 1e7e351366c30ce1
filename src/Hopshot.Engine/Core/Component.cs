using System.Numerics;

namespace Hopshot.Engine;

/// <summary>
/// A part of a scene object. Engine parts (bodies, colliders, renderers) and the game's behaviours
/// both derive from it; the engine hooks below let engine parts follow their object's life.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _removed;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Enabled components of active objects take part in the world.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool was = isActiveAndEnabled;
            _enabled = value;
            gameObject.ComponentEnabledChanged(this, was);
        }
    }

    public bool isActiveAndEnabled => _enabled && !_removed && gameObject.activeInHierarchy;

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Engine-side life hooks (not the game's callbacks).
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }
    internal virtual void EngineParentChanged() { }
    /// <summary>Per-frame work of engine parts (animation, trails), after the late ticks.</summary>
    internal virtual void EngineTick(World world) { }

    // Object-level helpers every behaviour reaches unqualified.
    public static void Destroy(GameObject? obj) => obj?.world.Destroy(obj);
    public static void Destroy(GameObject? obj, float seconds) => obj?.world.Destroy(obj, seconds);
    public static void Destroy(Component? c) => c?.gameObject.world.DestroyComponent(c);
    public static void DontDestroyOnLoad(GameObject obj) => obj.world.DontDestroyOnLoad(obj);
    public static void DontDestroyOnLoad(Component c) => c.gameObject.world.DontDestroyOnLoad(c.gameObject);

    public static GameObject Instantiate(Template template) => World.Current.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
    public static GameObject Instantiate(Template template, Transform parent) => World.Current.Instantiate(template, parent.position, parent.rotation, parent);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Current.Instantiate(template, position, rotation, parent);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
