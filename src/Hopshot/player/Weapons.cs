using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The hero's gun: while a touch rests on the fire button it takes bullets from the pool at the
/// muzzle, no faster than the fire rate of the bullet upgrade.
/// </summary>
public sealed class Weapons : Behaviour
{
    [ThreadStatic] public static Weapons? Instance;

    public Template?[] bullet = new Template?[5];
    public AudioClip? bulletSound;
    public float[] bulletPositions = { 0.6f, 0.7f, 0.8f, 0.9f };
    public float bulletCounter;
    public bool direction = true;
    public float fireRate = 0.25f;
    public float bulletSpeed = 20f;
    public float BulletPosY = -0.1f;
    public Animation? anim;
    public AudioSource? _as;
    public float bulletPos;

    protected override void Awake()
    {
        Instance = this;
    }

    // The single instance goes with its object (a scene load, the world's end), so nothing later on
    // this thread reaches a hero or level that is gone.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        UpdateWeaponSet();
        anim ??= GetComponent<Animation>();
        _as ??= GetComponent<AudioSource>();
    }

    /// <summary>Fire rate and bullet speed of the bullet upgrade; the muzzle of the weapon upgrade.</summary>
    public void UpdateWeaponSet()
    {
        switch (PlayerPrefs.GetInt(PrefKeys.UpgBullets, 0))
        {
            case 0: fireRate = 0.3f; bulletSpeed = 20f; break;
            case 1: fireRate = 0.25f; bulletSpeed = 25f; break;
            case 2: fireRate = 0.2f; bulletSpeed = 30f; break;
            case 3: fireRate = 0.15f; bulletSpeed = 30f; break;
            case 4: fireRate = 0.3f; bulletSpeed = 50f; break;
        }
        int level = PlayerPrefs.GetInt(PrefKeys.UpgWeapons, 0);
        if (bulletPositions.Length > 0)
            bulletPos = bulletPositions[Math.Clamp(level, 0, bulletPositions.Length - 1)];
    }

    /// <summary>The fire button: right of the screen's middle, left of the jump button, in the bottom third.</summary>
    public static bool InFireRegion(Vector2 p, int w, int h) => p.X > w / 2 && p.X < (w / 4) * 3 && p.Y < h / 3;

    protected override void Update()
    {
        bulletCounter += Time.deltaTime;
        if (anim != null) direction = anim.direction;
        bulletPos = direction ? MathF.Abs(bulletPos) : -MathF.Abs(bulletPos);

        var touches = Input.touches;
        int w = Screen.width, h = Screen.height;
        for (int i = 0; i < touches.Count; i++)
        {
            if (!InFireRegion(touches[i].position, w, h) || bulletCounter <= fireRate) continue;
            var p = transform.position;
            var shot = ObjectPoolManager.Instance?.GetFromPool(PoolObject.PlayerBullet, new Vector3(p.X + bulletPos, p.Y + BulletPosY, p.Z));
            _as?.PlayOneShot(bulletSound);
            var body = shot?.GetComponent<Rigidbody2D>();
            if (body != null) body.velocity = new Vector2(direction ? bulletSpeed : -bulletSpeed, body.velocity.Y);
            // Bullet art points right; a shot to the left is drawn mirrored.
            var look = shot?.GetComponent<SpriteRenderer>();
            if (look != null) look.flipX = !direction;
            bulletCounter = 0f;
        }
    }
}
