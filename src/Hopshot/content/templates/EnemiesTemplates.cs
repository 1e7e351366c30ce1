using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The enemies and their projectiles. An enemy fills one 2-unit grid cell, its origin at the cell's
/// centre; its bodies, colliders and jump are tuned so that it can chase the hero over the grid.
/// </summary>
public static class EnemiesTemplates
{
    // --- Walking shooter tuning (2-unit cells, 16 px per unit) ---

    /// <summary>
    /// Gravity scale of a shooter: the same weight as the hero, so both fall alike and a shooter
    /// lands where a player expects it to.
    /// </summary>
    public const float ShooterGravity = 3f;
    /// <summary>
    /// Take-off speed of a shooter's jump. With <see cref="ShooterGravity"/> it rises 3.3 units, enough
    /// to clear a one-cell step (2 units) even when it takes off 3.5 units before the wall, and not
    /// enough to climb two cells.
    /// </summary>
    public const float ShooterJump = 14f;
    /// <summary>
    /// The feet: a small round foot, the only part that stands on footing. A box would catch on the
    /// seams between the level's cells; a circle rolls over them. Its bottom is 1.02 below the origin,
    /// inside the ground box (1.0 to 1.1 below), so the box always meets it. It sits 0.2 inside the
    /// body on each side, so its grip never rubs a wall or the face of a ledge, where it would hold
    /// a shooter pushing into it in mid-air.
    /// </summary>
    public const float ShooterFootRadius = 0.25f;
    public static readonly Vector2 ShooterFootOffset = new(0f, -0.77f);
    /// <summary>
    /// The frictionless body, its bottom 0.1 above the foot's: 0.1 narrower than the drawing and
    /// short of a cell, so a shooter fits any one-cell gap and slides up walls it jumps against.
    /// </summary>
    public static readonly Vector2 ShooterBody = new(0.9f, 1.8f);
    public static readonly Vector2 ShooterBodyOffset = new(0f, -0.02f);
    /// <summary>The hit trigger reaches a little below the feet so that blocks stood on (healing, damaging) are felt.</summary>
    public static readonly Vector2 ShooterTrigger = new(1f, 2.1f);
    public static readonly Vector2 ShooterTriggerOffset = new(0f, -0.05f);

    public static readonly Template Shooter = new("Shooter", () => BuildShooter("Shooter", ice: false));
    public static readonly Template IceShooter = new("IceShooter", () => BuildShooter("IceShooter", ice: true));

    // --- Projectiles: tagged "enemy" (that is what hurts the hero) and removed after their lifetime ---

    /// <summary>The ice shooter's bullet: the hero's health may freeze the hero on it.</summary>
    // Reused by the engine: a fight fires them by the hundred.
    public static readonly Template EnemyBullet = new("enemybullet", () => Projectile("enemybullet", "enemybullet", 0.2f)) { Reuse = true };
    public static readonly Template BlobBullet = new("blobbullet", () => Projectile("blobbullet", "blobbullet", 0.25f)) { Reuse = true };
    public static readonly Template BulletTurret = new("BulletTurret", () => Projectile("BulletTurret", "turretbullet", 0.15f)) { Reuse = true };

    // --- Turret ---

    /// <summary>Where the head turns, above the origin.</summary>
    public static readonly Vector3 TurretHeadPivot = new(0f, 0.25f, 0f);
    /// <summary>
    /// The muzzle, along the head: far enough out that it is outside the turret's own colliders at any
    /// upward angle, since the sight ray starts there and would otherwise see the turret itself.
    /// </summary>
    public static readonly Vector3 TurretMuzzle = new(0f, 1.3f, 0f);

    public static readonly Template Turret = new("Turret", () =>
    {
        var go = new GameObject("Turret") { tag = "enemy" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("turret_body");
        sr.sortingOrder = 6;
        go.AddComponent<AudioSource>();

        // The base is solid (it stands in the level like a block); the trigger covers base and head.
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(1.8f, 1.1f);
        solid.offset = new Vector2(0f, -0.45f);
        var trigger = go.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = new Vector2(1.8f, 2f);

        var head = new GameObject("Head");
        head.transform.SetParent(go.transform, false);
        head.transform.localPosition = TurretHeadPivot;
        var hr = head.AddComponent<SpriteRenderer>();
        hr.sprite = Art.Get("turret_head");
        hr.sortingOrder = 7;

        var muzzle = new GameObject("shotPos");
        muzzle.transform.SetParent(head.transform, false);
        muzzle.transform.localPosition = TurretMuzzle;

        var turret = go.AddComponent<Turret>();
        turret.Head = head.transform;
        turret.shotPos = muzzle.transform;
        turret.enemyBullet = BulletTurret;
        turret.healthbar = HealthBar(go.transform, 1.5f);
        turret.detectSound = Sounds.Get("detect");
        turret.undetectSound = Sounds.Get("undetect");
        turret.shootSound = Sounds.Get("enemy_shot");
        return go;
    });

    public static void AddTo(IDictionary<string, Template> catalog)
    {
        foreach (var t in new[] { Shooter, IceShooter, Turret, EnemyBullet, BlobBullet, BulletTurret })
            catalog[t.Name] = t;
    }

    private static GameObject BuildShooter(string name, bool ice)
    {
        var go = new GameObject(name) { tag = "enemy" };
        var frames = new Sprite?[4];
        string art = ice ? "shooter_ice" : "shooter";
        for (int i = 0; i < frames.Length; i++) frames[i] = Art.Get(art + i);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = frames[0];
        sr.sortingOrder = 6;
        go.AddComponent<AudioSource>();

        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = ShooterGravity;
        // A foot with grip, so a shooter that stops setting its speed comes to rest; around it a wider,
        // frictionless body, so a shooter jumping against a wall slides up it instead of sticking.
        var feet = go.AddComponent<CircleCollider2D>();
        feet.radius = ShooterFootRadius;
        feet.offset = ShooterFootOffset;
        feet.sharedMaterial = new PhysicsMaterial2D { friction = 0.6f };
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = ShooterBody;
        solid.offset = ShooterBodyOffset;
        solid.sharedMaterial = new PhysicsMaterial2D { friction = 0f };
        var trigger = go.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = ShooterTrigger;
        trigger.offset = ShooterTriggerOffset;

        var shooter = go.AddComponent<Shooter>();
        shooter.Ice = ice;
        shooter.healthbar = HealthBar(go.transform, 1.4f);
        shooter.BloodAnimation = EffectsTemplates.Blood(go.transform);
        shooter.jumpHeight = ShooterJump;
        shooter.Sprites = frames;
        shooter.enemyBullet = ice ? EnemyBullet : BlobBullet;
        shooter.heartDrop = PickupsTemplates.Heart;
        shooter.hurtSound = Sounds.Get("hit");
        shooter.heartSound = Sounds.Get("heal");
        shooter.shootSound = Sounds.Get("enemy_shot");
        return go;
    }

    /// <summary>The bar above an enemy: tiled, so its drawn width is the health's share of 1 unit.</summary>
    internal static SpriteRenderer HealthBar(Transform parent, float height)
    {
        var bar = new GameObject("healthbar");
        bar.transform.SetParent(parent, false);
        bar.transform.localPosition = new Vector3(0f, height, 0f);
        var sr = bar.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("healthbar");
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(1f, 0.5f);
        sr.sortingOrder = 8;
        bar.SetActive(false);
        return sr;
    }

    /// <summary>
    /// Enemy projectiles are invisible to sight rays: a turret's or a shooter's next shot must not be
    /// held back by its own bullet still flying down the line of sight.
    /// </summary>
    public const int ProjectileLayer = Physics2D.IgnoreRaycastLayer;

    internal static GameObject Projectile(string name, string sprite, float radius)
    {
        var go = new GameObject(name) { tag = "enemy", layer = ProjectileLayer };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(sprite);
        sr.sortingOrder = 9;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = radius;
        col.isTrigger = true;
        var logic = go.AddComponent<BulletLogic>();
        logic.Host = BulletHost.Enemy;
        logic.Animation = EffectsTemplates.Impact;
        logic.DestroyAnimationParticles = EffectsTemplates.Debris;
        return go;
    }
}
