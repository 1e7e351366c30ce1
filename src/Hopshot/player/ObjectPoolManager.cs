using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>The two kinds of pooled copies.</summary>
public enum PoolObject
{
    DestroyAnimation = 0,
    PlayerBullet = 1,
}

/// <summary>
/// Keeps inactive copies of the destroy puff and the player's bullet in two queues, so steady fire
/// and a string of kills create nothing during play. A dry queue grows by a fixed block.
/// </summary>
public sealed class ObjectPoolManager : Behaviour
{
    [ThreadStatic] public static ObjectPoolManager? Instance;

    public const int ObjNum = 10;
    public Template? DestroyAnimation;
    public Template? PlayerBullet;
    public Queue<GameObject> availableObjects = new();
    public Queue<GameObject> availableObjectsBullet = new();

    public const string NoTypeMessage = "Ошибка пула объектов, не задан тип";
    public const string CannotReturnMessage = "Ошибка пула объектов, невозможно вернуть объект";
    public const string CannotFillMessage = "Ошибка пула объектов, невозможно заполнить пул ";

    // Set while the pool is being created: a scene that builds the pool before the hero has no
    // weapon to take the bullet from yet, and the first fill then waits for the start-up.
    private bool _creating;
    private bool _bulletFillPending;

    protected override void Awake()
    {
        Instance = this;
        _creating = true;
        GrowPool(PoolObject.DestroyAnimation);
        GrowPool(PoolObject.PlayerBullet);
        _creating = false;
    }

    // The single instance goes with its object (a scene load, the world's end), so nothing later on
    // this thread reaches a hero or level that is gone.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (_bulletFillPending && availableObjectsBullet.Count == 0) GrowPool(PoolObject.PlayerBullet);
    }

    internal void GrowPool(PoolObject type)
    {
        switch (type)
        {
            case PoolObject.PlayerBullet:
            {
                if (PlayerBullet == null)
                {
                    var bullets = Weapons.Instance?.bullet;
                    int level = PlayerPrefs.GetInt(PrefKeys.UpgBullets, 0);
                    if (bullets != null && level >= 0 && level < bullets.Length) PlayerBullet = bullets[level];
                }
                if (PlayerBullet == null)
                {
                    if (_creating)
                    {
                        _bulletFillPending = true;
                        return;
                    }
                    // Without a bullet template there is nothing to fill the queue with; say so
                    // rather than looping forever in GetFromPool.
                    Log.Error(CannotFillMessage + type);
                    return;
                }
                _bulletFillPending = false;
                for (int i = 0; i < ObjNum * 2; i++) Add(type, PlayerBullet);
                break;
            }
            case PoolObject.DestroyAnimation:
                if (DestroyAnimation == null)
                {
                    Log.Error(CannotFillMessage + type);
                    return;
                }
                for (int i = 0; i < ObjNum; i++) Add(type, DestroyAnimation);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, CannotFillMessage + type);
        }
    }

    private void Add(PoolObject type, Template template)
    {
        var copy = Instantiate(template, transform.position, Quaternion.Identity, transform);
        AddToPool(type, copy);
    }

    /// <summary>An active copy placed at <paramref name="position"/>; null only when the kind has no template to copy.</summary>
    public GameObject? GetFromPool(PoolObject type, Vector3 position)
    {
        Queue<GameObject> queue;
        switch (type)
        {
            case PoolObject.DestroyAnimation: queue = availableObjects; break;
            case PoolObject.PlayerBullet: queue = availableObjectsBullet; break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, NoTypeMessage);
        }
        GameObject copy;
        do
        {
            if (queue.Count == 0)
            {
                GrowPool(type);
                if (queue.Count == 0) return null;
            }
            copy = queue.Dequeue();
        } while (copy.activeSelf || copy.IsDestroyed);
        copy.transform.position = position;
        copy.SetActive(true);
        return copy;
    }

    public void AddToPool(PoolObject type, GameObject instance)
    {
        Queue<GameObject> queue;
        switch (type)
        {
            case PoolObject.DestroyAnimation: queue = availableObjects; break;
            case PoolObject.PlayerBullet: queue = availableObjectsBullet; break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, CannotReturnMessage);
        }
        instance.SetActive(false);
        queue.Enqueue(instance);
    }
}
