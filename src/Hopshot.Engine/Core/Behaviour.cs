using System.Collections;
using System.Reflection;

namespace Hopshot.Engine;

/// <summary>
/// A component that carries the game's logic. Override the callbacks you need; the world finds out
/// once per type which ones a type overrides, so empty callbacks cost nothing.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _started;
    internal int _index = -1;
    internal readonly List<Coroutine> _coroutines = new();
    internal readonly BehaviourInfo _info;

    protected Behaviour() => _info = BehaviourInfo.Of(GetType());

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Starts a timed sequence; it runs up to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Run(new Coroutine(this, routine));

    /// <summary>Runs an ended sequence of this behaviour again with <paramref name="routine"/>, as a fresh one would run.</summary>
    internal Coroutine StartAgain(Coroutine co, IEnumerator routine)
    {
        co.Rearm(routine);
        return Run(co);
    }

    private Coroutine Run(Coroutine co)
    {
        if (!gameObject.activeInHierarchy || _removed)
        {
            Log.Warning($"coroutine not started: {gameObject.name} is inactive");
            co.Finished = true;
            return co;
        }
        _coroutines.Add(co);
        gameObject.world.Coroutines.Add(co);
        co.Listed = true;
        co.Advance(gameObject.world);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null) return;
        co.Finished = true;
    }

    public void StopAllCoroutines()
    {
        foreach (var co in _coroutines) co.Finished = true;
        _coroutines.Clear();
    }

    /// <summary>Calls a method by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new MissingMethodException(GetType().Name, methodName);
        StartCoroutine(InvokeLater(m, delay));
    }

    private IEnumerator InvokeLater(MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }
}

/// <summary>Which callbacks a behaviour type overrides.</summary>
internal sealed class BehaviourInfo
{
    private static readonly Dictionary<Type, BehaviourInfo> Cache = new();
    public bool Update, FixedUpdate, LateUpdate, Triggers, Collisions, Visibility;
    /// <summary>Which of the six contact callbacks are overridden, one bit each: trigger Enter, Stay, Exit, then collision Enter, Stay, Exit.</summary>
    public byte Contacts;

    public const int TriggerEnterBit = 0, CollisionEnterBit = 3;

    /// <summary>Whether the contact callback <paramref name="bit"/> (an Enter bit plus the phase) is overridden.</summary>
    public bool Has(int bit) => (Contacts & (1 << bit)) != 0;

    public static BehaviourInfo Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            string[] contacts =
            [
                nameof(Behaviour.OnTriggerEnter2D), nameof(Behaviour.OnTriggerStay2D), nameof(Behaviour.OnTriggerExit2D),
                nameof(Behaviour.OnCollisionEnter2D), nameof(Behaviour.OnCollisionStay2D), nameof(Behaviour.OnCollisionExit2D),
            ];
            byte bits = 0;
            for (int i = 0; i < contacts.Length; i++) if (Overrides(t, contacts[i])) bits |= (byte)(1 << i);
            info = new BehaviourInfo
            {
                Contacts = bits,
                Update = Overrides(t, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                Triggers = Overrides(t, nameof(Behaviour.OnTriggerEnter2D)) || Overrides(t, nameof(Behaviour.OnTriggerStay2D)) || Overrides(t, nameof(Behaviour.OnTriggerExit2D)),
                Collisions = Overrides(t, nameof(Behaviour.OnCollisionEnter2D)) || Overrides(t, nameof(Behaviour.OnCollisionStay2D)) || Overrides(t, nameof(Behaviour.OnCollisionExit2D)),
                Visibility = Overrides(t, nameof(Behaviour.OnBecameVisible)) || Overrides(t, nameof(Behaviour.OnBecameInvisible)),
            };
            Cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }
}
