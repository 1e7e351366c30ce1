using System.Collections;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A fixed gun with a turning head. It notices the hero once it sees it in range, then keeps turning
/// toward it a step per physics tick, and fires a fast stream whenever the head is on target and the
/// hero is in sight. Only the hero's bullets hurt it; it leaves no heart and credits nothing.
/// </summary>
public sealed class Turret : Behaviour
{
    /// <summary>Draw the aim line every tick, for tuning a level.</summary>
    public bool EnableDebug;
    public int MaxHealth = 6;
    /// <summary>Degrees the head turns per physics tick.</summary>
    public float rotationSpeed = 1f;
    /// <summary>Width, in the head's own frame, of the band in which the hero counts as straight ahead.</summary>
    public float deadZone = 0.1f;
    /// <summary>The turning head; it aims along its own +y.</summary>
    public Transform? Head;
    /// <summary>The muzzle: bullets appear here and the sight ray starts here.</summary>
    public Transform? shotPos;
    public AudioClip? detectSound;
    public AudioClip? undetectSound;
    public AudioClip? shootSound;
    public Template? enemyBullet;
    public SpriteRenderer? healthbar;
    public GameObject? target;
    public float health;
    /// <summary>-1, 0 or +1: which way the head turned in the last aiming step.</summary>
    public float rotateDirection;
    public float distance;
    public float ydistance;
    public int UpgWeapons;
    public SpriteRenderer? Rend;
    public float colorCounter;
    public bool shooting;
    public bool NeedShoot;
    public bool detected;

    public const float Range = 16f;
    public const float RangeHeight = 8f;
    /// <summary>Bullet speed per unit of physics step: 24 units/s at the usual 0.02 s step.</summary>
    public const float BulletImpulse = 1200f;
    public const float ShotDelay = 0.1f;

    private AudioSource? _as;
    private Cooldown? _reload;
    private SpriteRenderer? _headRend;

    protected override void Start()
    {
        MaxHealth = EnemyRules.AdjustMaxHealth(MaxHealth);
        Rend = GetComponent<SpriteRenderer>();
        health = MaxHealth;
        UpgWeapons = EnemyRules.ReadUpgWeapons();
        _as = GetComponent<AudioSource>();
        _headRend = Head?.gameObject.GetComponent<SpriteRenderer>();
    }

    protected override void FixedUpdate()
    {
        if (EnemyRules.IsMissing(target))
        {
            target = EnemyRules.FindHero();
            RecoverTint();
            return;
        }

        var p = transform.position;
        var hero = target!.transform.position;
        distance = MathF.Abs(hero.X - p.X);
        ydistance = MathF.Abs(hero.Y - p.Y);

        if (distance >= Range || ydistance >= RangeHeight)
        {
            CheckHP(false);
            if (detected)
            {
                detected = false;
                _as?.PlayOneShot(undetectSound);
            }
            RecoverTint();
            return;
        }

        var muzzle = shotPos != null ? shotPos.position : p;
        var toHero = new Vector2(hero.X - muzzle.X, hero.Y - muzzle.Y);
        var sight = Physics2D.Raycast(muzzle.XY(), toHero);
        bool seesHero = sight && sight.collider!.CompareTag(EnemyRules.PlayerTag);
        if (EnableDebug) DebugDraw.Line(muzzle.XY(), muzzle.XY() + toHero * 3f, Color.white);

        if (detected)
        {
            CheckHP(true);
            if (seesHero && rotateDirection == 0f && !shooting) NeedShoot = true;
            Aim(hero);
            if (NeedShoot) Fire(muzzle, hero);
        }
        else
        {
            CheckHP(false);
            if (seesHero)
            {
                detected = true;
                _as?.PlayOneShot(detectSound);
            }
        }

        if (EnableDebug) DebugDraw.Line(muzzle.XY(), muzzle.XY() + toHero * 3f, Color.red);
        RecoverTint();
    }

    /// <summary>Which way the head must turn for a hero at (lx, ly) in the head's own frame.</summary>
    public static float TurnFor(float lx, float ly, float deadZone)
    {
        if (lx > deadZone / 2f) return -1f;
        if (lx < -deadZone / 2f) return 1f;
        return ly < 0f ? 1f : 0f;
    }

    private void Aim(Vector3 hero)
    {
        if (Head == null) return;
        var local = Head.InverseTransformPoint(hero);
        rotateDirection = TurnFor(local.X, local.Y, deadZone);
        if (rotateDirection != 0f) Head.Rotate(0f, 0f, rotationSpeed * rotateDirection);
    }

    private void Fire(Vector3 muzzle, Vector3 hero)
    {
        shooting = true;
        NeedShoot = false;
        _as?.PlayOneShot(shootSound, 0.8f);
        if (enemyBullet != null)
        {
            // The bullet's look follows the head; its flight is set from positions below.
            float angle = Head != null ? Head.eulerAngles.Z : transform.eulerAngles.Z;
            var copy = Instantiate(enemyBullet, muzzle, MathX.Euler(0f, 0f, angle));
            var body = copy.GetComponent<Rigidbody2D>();
            if (body != null)
            {
                var p = transform.position;
                var from = new Vector3(p.X, p.Y + 1f, p.Z);
                var aim = hero - from;
                aim = aim == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(aim);
                float speed = BulletImpulse * Time.deltaTime;
                body.velocity = new Vector2(aim.X * speed, aim.Y * speed);
            }
        }
        _reload ??= new Cooldown(() => shooting = false);
        _reload.Start(this, ShotDelay);
    }

    /// <summary>The wait after a shot as a sequence of its own (firing uses an allocation-free <see cref="Cooldown"/> that does the same).</summary>
    public IEnumerator ShootDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        shooting = false;
    }

    public void CheckHP(bool visible) => EnemyRules.CheckHP(healthbar, health, MaxHealth, visible);

    private void RecoverTint()
    {
        if (Rend == null || !EnemyRules.IsTinted(Rend.color, HitTint.Flat)) return;
        colorCounter += Time.deltaTime;
        if (colorCounter <= EnemyRules.RecoveryTime(HitTint.Flat)) return;
        Rend.color = EnemyRules.Restored(Rend.color, HitTint.Flat);
        if (_headRend != null) _headRend.color = EnemyRules.Restored(_headRend.color, HitTint.Flat);
    }

    // An overlap is reported on its first physics step and on every later one.
    protected override void OnTriggerEnter2D(Collider2D other) => Overlap(other);
    protected override void OnTriggerStay2D(Collider2D other) => Overlap(other);

    // Hazards, healing blocks and the fall-out line mean nothing to a bolted-down gun.
    private void Overlap(Collider2D other)
    {
        if (!EnemyRules.IsLiveBullet(other)) return;
        EnemyRules.ReturnBullet(other.gameObject);
        EnemyRules.Tint(Rend, HitTint.Flat, ref colorCounter);
        if (_headRend != null) _headRend.color = EnemyRules.Tinted(_headRend.color, HitTint.Flat);
        health -= EnemyRules.BulletDamage(UpgWeapons);
        if (health <= 0f)
        {
            EnemyRules.Puff(transform.position);
            Destroy(gameObject);
        }
    }
}
