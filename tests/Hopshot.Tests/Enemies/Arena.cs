using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Tests.Enemies;

/// <summary>Records achievement reports the way the persistent keeper would receive them.</summary>
internal sealed class KeeperLog : Behaviour, IAchievementKeeper
{
    public readonly List<(int Num, int Point)> Reports = new();
    public void CompleteAchivement(int index, int point) => Reports.Add((index + 1, point));
    public bool IsCompleted(int index) => false;
}

/// <summary>
/// Reads a body's velocity in the physics tick, after the behaviours created before it have set it
/// and before the physics step changes it (friction, gravity): what an enemy's physics tick chose.
/// </summary>
internal sealed class VelocityProbe : Behaviour
{
    public Rigidbody2D? Body;
    public Vector2 Velocity;
    protected internal override void FixedUpdate() { if (Body != null) Velocity = Body.velocity; }
}

/// <summary>
/// A small headless scene for enemy tests: the world with its pool, a stand-in hero with the real
/// health behaviour, ground cells of the 2-unit grid, and an achievement keeper that records.
/// </summary>
internal sealed class Arena : IDisposable
{
    public const float Cell = 2f;

    public readonly World World;
    public readonly ObjectPoolManager Pool;
    public readonly KeeperLog Keeper;
    public GameObject? Hero;
    public Health? HeroHealth;

    public static readonly Template TestBullet = new("PlayerBullet", () =>
    {
        var go = new GameObject("PlayerBullet") { tag = "bullet" };
        go.AddComponent<SpriteRenderer>();
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.15f;
        col.isTrigger = true;
        go.AddComponent<BulletLogic>().Host = BulletHost.Player;
        go.AddComponent<ReturnToPool>().Type = PoolObject.PlayerBullet;
        return go;
    });

    public Arena(int difficult = 1, int upgWeapons = 0, ulong seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed });
        World.RethrowCallbackErrors = true;
        PlayerPrefs.SetInt(PrefKeys.difficult, difficult);
        PlayerPrefs.SetInt(PrefKeys.UpgWeapons, upgWeapons);

        World.BeginBatch();
        var poolObject = new GameObject("ObjectPoolManager");
        Pool = poolObject.AddComponent<ObjectPoolManager>();
        Pool.DestroyAnimation = EffectsTemplates.Puff;
        Pool.PlayerBullet = TestBullet;
        var keeper = new GameObject(Achievement.KeeperName);
        Keeper = keeper.AddComponent<KeeperLog>();
        World.EndBatch();
    }

    /// <summary>A hero that floats where it is put (no gravity), so tests decide where it stands.</summary>
    public GameObject AddHero(float x, float y, int health = 10)
    {
        World.BeginBatch();
        var go = new GameObject("player") { tag = "Player" };
        go.transform.position = new Vector3(x, y, 0f);
        go.AddComponent<SpriteRenderer>();
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        body.mass = 1000f;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 2f);
        HeroHealth = go.AddComponent<Health>();
        HeroHealth.health = health;
        World.EndBatch();
        Hero = go;
        return go;
    }

    public void MoveHero(float x, float y)
    {
        Hero!.transform.position = new Vector3(x, y, 0f);
        Hero.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
    }

    /// <summary>One cell of level geometry centred at (x, y).</summary>
    public GameObject Block(float x, float y, string tag = "Ground", bool trigger = false)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = new Vector3(x, y, 0f);
        var col = go.AddComponent<BoxCollider2D>();
        col.size = new Vector2(Cell, Cell);
        col.isTrigger = trigger;
        return go;
    }

    /// <summary>A floor of cells centred at height y from x0 to x1 (inclusive, cell centres).</summary>
    public void Floor(float x0, float x1, float y = 0f)
    {
        for (float x = x0; x <= x1 + 0.01f; x += Cell) Block(x, y);
    }

    public GameObject Spawn(Template template, float x, float y, Action<GameObject>? configure = null)
        => World.Instantiate(template, new Vector3(x, y, 0f), Quaternion.Identity, null, configure);

    /// <summary>A hero bullet taken from the pool and placed at a point, at rest.</summary>
    public GameObject Bullet(float x, float y, float vx = 0f)
    {
        var b = Pool.GetFromPool(PoolObject.PlayerBullet, new Vector3(x, y, 0f))!;
        b.GetComponent<Rigidbody2D>()!.velocity = new Vector2(vx, 0f);
        return b;
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var go in World.Objects)
            if (go.name == name && go.activeInHierarchy && !go.IsDestroyed) n++;
        return n;
    }

    public int ActivePuffs()
    {
        int n = 0;
        foreach (Transform child in Pool.transform.children)
            if (child.gameObject.activeSelf && child.gameObject.name.StartsWith("DestroyAnimation")) n++;
        return n;
    }

    public List<GameObject> Named(string name)
    {
        var list = new List<GameObject>();
        foreach (var go in World.Objects)
            if (go.name == name && go.activeInHierarchy && !go.IsDestroyed) list.Add(go);
        return list;
    }

    /// <summary>A probe of what <paramref name="body"/>'s own physics tick sets; create it after the enemy.</summary>
    public VelocityProbe Probe(Rigidbody2D body)
    {
        var probe = new GameObject("probe").AddComponent<VelocityProbe>();
        probe.Body = body;
        return probe;
    }

    public void Step(int frames = 1) => World.StepFixed(frames);

    public void Dispose() => World.Dispose();
}
