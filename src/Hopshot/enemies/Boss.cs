using System.Collections;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The heavy walking shooter: twice the shooter's health, a far higher jump and bullets that set the
/// hero alight. It chases a hero at any depth below it, walks off ledges after one, and sleeps
/// while no camera sees it, so a boss waiting further on in a level does not come looking early.
/// </summary>
public sealed class Boss : Behaviour
{
    public SpriteRenderer? healthbar;
    public int MaxHealth = 12;
    /// <summary>Vertical take-off speed of a jump.</summary>
    public float jumpHeight = 15f;
    /// <summary>What the last ground query found (kept and refilled, so a query costs no garbage).</summary>
    public List<Collider2D> colliders = new(8);
    public AudioClip? heartSound;
    public AudioClip? hurtSound;
    public AudioClip? shootSound;
    /// <summary>0 idle, first walk frame and jump; 1 second walk frame; 2 shooting.</summary>
    public Sprite?[] Sprites = new Sprite?[3];
    public Template? heartDrop;
    /// <summary>Expected to be the fire-setting "bossbullet".</summary>
    public Template? enemyBullet;
    public float counter;
    public float colorCounter;
    public GameObject? target;
    public bool direction;
    public bool isGrounded = true;
    /// <summary>Horizontal distance to the hero, without sign.</summary>
    public float distance;
    /// <summary>Hero height minus the boss's: negative while the hero is below.</summary>
    public float ydistance;
    public float frameRate = 6f;
    public float health;
    public int UpgWeapons;
    public Rigidbody2D? Rigid;
    public SpriteRenderer? Rend;
    public bool shooting;
    public Vector3 nsk = new(0.5f, 0.1f, 0f);
    public Vector3 nskstart = new(0f, 1.6f, 0f);
    /// <summary>Out of every camera's view: the boss does nothing until seen again.</summary>
    public bool Invisible;

    public const float WalkSpeed = 6f;
    public const float BulletSpeed = 20f;
    public const float ChaseRange = 16f;
    /// <summary>How far above the boss the hero may be; below, any depth will do.</summary>
    public const float ChaseHeight = 8f;
    public const float WalkFrom = 7f;
    public const float FireRange = 12f;
    public const float BarRange = 10f;
    public const float JumpReach = 3f;
    /// <summary>The sight ray starts further out than the obstacle ray: the boss is broad.</summary>
    public const float SightFrom = 1.5f;
    public const float HeroDelay = 0.9f;
    public const float BlockDelay = 0.6f;

    private AudioSource? _as;
    private Cooldown? _reload;

    protected override void Start()
    {
        MaxHealth = EnemyRules.AdjustMaxHealth(MaxHealth);
        Rigid = GetComponent<Rigidbody2D>();
        Rend = GetComponent<SpriteRenderer>();
        _as = GetComponent<AudioSource>();
        target = GameObject.Find("player");
        health = MaxHealth;
        UpgWeapons = EnemyRules.ReadUpgWeapons();
    }

    protected override void OnBecameInvisible() => Invisible = true;
    protected override void OnBecameVisible() => Invisible = false;

    protected override void FixedUpdate()
    {
        // Dormant: no velocities, frames or shots, and a running tint waits too; physics still moves it.
        if (Invisible) return;
        CheckGround();
        if (EnemyRules.IsMissing(target))
        {
            target = EnemyRules.FindHero();
            return;
        }
        EnemyRules.RecoverTint(Rend, HitTint.RedKept, ref colorCounter, Time.deltaTime);

        var heroRend = target!.GetComponent<SpriteRenderer>();
        if (heroRend != null && !heroRend.enabled)
        {
            if (EnemyRules.AtRest(Velocity)) Show(0);
            return;
        }

        var p = transform.position;
        var h = target.transform.position;
        distance = MathF.Abs(h.X - p.X);
        ydistance = h.Y - p.Y;
        EnemyRules.Face(p, h, ref direction);

        CheckHP(distance < BarRange);

        if (distance >= ChaseRange || ydistance >= ChaseHeight) return;

        counter += Time.deltaTime * frameRate;

        var ahead = EnemyRules.Ahead(p, direction, 1f);
        if (ahead)
        {
            var tag = ahead.collider!.tag;
            if (ahead.distance < JumpReach && EnemyRules.IsJumpObstacle(tag)) Jump();
            if (tag == "Breakable" && !shooting) shootBullet(BlockDelay);
        }

        if (EnemyRules.Walking(Velocity)) EnemyRules.WalkFrames(Rend, Sprites, ref counter);

        if (distance > WalkFrom && distance < ChaseRange) Walk();

        if (distance < FireRange && !shooting)
        {
            if (ydistance > -1f && ydistance < 1f)
            {
                var sight = EnemyRules.Ahead(p, direction, SightFrom);
                if (sight && sight.collider!.CompareTag(EnemyRules.PlayerTag)) shootBullet(HeroDelay);
            }
            // A hero more than a unit below: walk on toward it, off the ledge if need be.
            if (ydistance < -1f) Walk();
        }

        if (Rend != null) Rend.flipX = !direction;
    }

    private Vector2 Velocity => Rigid != null ? Rigid.velocity : Vector2.Zero;

    private void Walk()
    {
        if (Rigid != null) Rigid.velocity = new Vector2(EnemyRules.Toward(direction, WalkSpeed), Rigid.velocity.Y);
    }

    public void CheckHP(bool visible) => EnemyRules.CheckHP(healthbar, health, MaxHealth, visible);

    /// <summary>
    /// Feet on footing: the boss's feet stay out of its ground box and only its hit trigger reaches
    /// into it, so a second collider is footing.
    /// </summary>
    public void CheckGround() => isGrounded = EnemyRules.Grounded(transform.position, nskstart, new Vector2(nsk.X, nsk.Y), colliders, 2);

    public void Jump()
    {
        if (!isGrounded || Rigid == null) return;
        Rigid.velocity = new Vector2(EnemyRules.Toward(direction, WalkSpeed), jumpHeight);
        Show(0);
    }

    public void shootBullet(float delay)
    {
        shooting = true;
        Show(2);
        EnemyRules.StopAndFire(Rigid, _as, shootSound, enemyBullet, transform.position, direction, BulletSpeed);
        _reload ??= new Cooldown(() => shooting = false);
        _reload.Start(this, delay);
    }

    /// <summary>The wait after a shot as a sequence of its own (shooting uses an allocation-free <see cref="Cooldown"/> that does the same).</summary>
    public IEnumerator ShootDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        shooting = false;
    }

    private void Show(int frame) => EnemyRules.SetSprite(Rend, EnemyRules.Frame(Sprites, frame));

    // An overlap is reported on its first physics step and on every later one.
    protected override void OnTriggerEnter2D(Collider2D other) => Overlap(other);
    protected override void OnTriggerStay2D(Collider2D other) => Overlap(other);

    private void Overlap(Collider2D other)
    {
        var otherObject = other.gameObject;
        // Spikes trampled by one of its colliders are gone for the others in the same step.
        if (otherObject.IsDestroyed) return;
        var tag = otherObject.tag;
        if (EnemyRules.Hurts(other, Rend, out bool bullet))
        {
            _as?.PlayOneShot(hurtSound);
            // The boss tramples breakable spikes: they go, and it loses nothing for it.
            if (tag == "spikes")
            {
                EnemyRules.PuffAndDestroy(otherObject);
                return;
            }
            EnemyRules.TakeHit(otherObject, bullet, HitTint.RedKept, Rend, ref health, ref colorCounter, UpgWeapons);
        }

        if (tag == "DeadZone") health = 0f;
        EnemyRules.Heal(tag, ref health, MaxHealth, whileDiffers: false, _as, heartSound);
        if (health > 0f) return;

        // No guard: each overlap that still finds it spent before its removal repeats the death.
        EnemyRules.Die(gameObject, false, 0, 0, heartDrop);
    }
}
