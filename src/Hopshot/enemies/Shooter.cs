using System.Collections;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The walking shooter: chases the hero along the ground when it is near, jumps whatever stands in
/// its way, shoots breakable blocks open and fires straight ahead when the hero is at its height and
/// in its line of sight.
/// </summary>
public sealed class Shooter : Behaviour
{
    /// <summary>The ice variant; it only changes which kill achievement a death credits.</summary>
    public bool Ice;
    public SpriteRenderer? healthbar;
    public GameObject? BloodAnimation;
    public int MaxHealth = 6;
    /// <summary>Vertical take-off speed of a jump.</summary>
    public float jumpHeight = 1f;
    /// <summary>What the last ground query found (kept and refilled, so a query costs no garbage).</summary>
    public List<Collider2D> colliders = new(8);
    public AudioClip? heartSound;
    public AudioClip? hurtSound;
    public AudioClip? shootSound;
    /// <summary>0 idle and first walk frame, 1 second walk frame, 2 jump, 3 shooting.</summary>
    public Sprite?[] Sprites = new Sprite?[4];
    public Template? enemyBullet;
    public Template? heartDrop;
    public float counter;
    public float colorCounter;
    public GameObject? target;
    public bool direction;
    public bool isGrounded = true;
    public float distance;
    public float ydistance;
    public float frameRate = 6f;
    public bool shooting;
    public float health;
    public int UpgWeapons;
    public Rigidbody2D? Rigid;
    public SpriteRenderer? Rend;
    public Vector2 nsk = new(0.5f, 0.1f);
    public Vector3 nskstart = new(0f, 1.05f, 0f);
    public bool dead;

    public const float WalkSpeed = 6f;
    public const float BulletSpeed = 20f;
    public const float ChaseRange = 16f;
    public const float ChaseHeight = 6f;
    public const float WalkFrom = 7f;
    public const float FireRange = 12f;
    public const float BarRange = 10f;
    public const float JumpReach = 3f;
    public const float HeroDelay = 0.8f;
    public const float BlockDelay = 0.4f;

    private AudioSource? _as;
    private Cooldown? _reload;

    protected override void Start()
    {
        Rigid = GetComponent<Rigidbody2D>();
        Rend = GetComponent<SpriteRenderer>();
        _as = GetComponent<AudioSource>();
        MaxHealth = EnemyRules.AdjustMaxHealth(MaxHealth);
        health = MaxHealth;
        UpgWeapons = EnemyRules.ReadUpgWeapons();
    }

    protected override void Update()
    {
        if (EnemyRules.IsMissing(target))
        {
            target = EnemyRules.FindHero();
            return;
        }
        float dt = Time.deltaTime;
        EnemyRules.RecoverTint(Rend, HitTint.RedKept, ref colorCounter, dt);

        var velocity = Rigid != null ? Rigid.velocity : Vector2.Zero;
        var heroRend = target!.GetComponent<SpriteRenderer>();
        if (heroRend != null && !heroRend.enabled)
        {
            if (EnemyRules.AtRest(velocity)) Show(0);
            return;
        }

        var p = transform.position;
        var h = target.transform.position;
        distance = MathF.Abs(h.X - p.X);
        ydistance = MathF.Abs(h.Y - p.Y);
        EnemyRules.Face(p, h, ref direction);
        if (Rend != null) Rend.flipX = !direction;

        CheckHP(distance < BarRange);

        if (distance >= ChaseRange || ydistance >= ChaseHeight)
        {
            Show(0);
            return;
        }

        CheckGround();
        counter += dt * frameRate;

        var ahead = Ray();
        if (ahead)
        {
            var tag = ahead.collider!.tag;
            if (ahead.distance < JumpReach && EnemyRules.IsJumpObstacle(tag)) Jump();
            if (tag == "Breakable" && !shooting) shootBullet(BlockDelay);
        }

        velocity = Rigid != null ? Rigid.velocity : Vector2.Zero;
        if (EnemyRules.Walking(velocity)) EnemyRules.WalkFrames(Rend, Sprites, ref counter);

        if (distance > WalkFrom && distance < ChaseRange && Rigid != null)
            Rigid.velocity = new Vector2(EnemyRules.Toward(direction, WalkSpeed), Rigid.velocity.Y);

        if (distance >= FireRange || shooting) return;

        // The sight line is the same ray as the one ahead: between the two only velocities changed,
        // and a shot (which would add a bullet to the line) has returned above.
        if (ydistance < 1f && ahead && ahead.collider!.CompareTag(EnemyRules.PlayerTag)) shootBullet(HeroDelay);
    }

    // Straight ahead from one unit in front of the shooter.
    private RaycastHit2D Ray() => EnemyRules.Ahead(transform.position, direction, 1f);

    public void CheckHP(bool visible) => EnemyRules.CheckHP(healthbar, health, MaxHealth, visible);

    /// <summary>
    /// Feet on footing: the query always finds the shooter's own feet and hit trigger, so a third is what
    /// footing looks like. The last collider of the result decides, and spikes are no footing.
    /// </summary>
    public void CheckGround() => isGrounded = EnemyRules.Grounded(transform.position, nskstart, nsk, colliders, 3);

    public void Jump()
    {
        if (!isGrounded || Rigid == null) return;
        Show(2);
        Rigid.velocity = new Vector2(EnemyRules.Toward(direction, WalkSpeed), jumpHeight);
    }

    public void shootBullet(float delay)
    {
        shooting = true;
        Show(3);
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
        var tag = otherObject.tag;
        if (EnemyRules.Hurts(other, Rend, out bool bullet))
        {
            _as?.PlayOneShot(hurtSound);
            if (tag == "spikes") EnemyRules.PuffAndDestroy(otherObject);
            BloodAnimation?.SetActive(true);
            EnemyRules.TakeHit(otherObject, bullet, HitTint.RedKept, Rend, ref health, ref colorCounter, UpgWeapons);
        }

        EnemyRules.Heal(tag, ref health, MaxHealth, whileDiffers: false, _as, heartSound);

        if (tag == "DeadZone") health = 0f;
        else if (health > 0f) return;

        if (dead) return;
        dead = true;
        EnemyRules.Die(gameObject, bullet, 2, Ice ? 4 : 5, heartDrop);
    }
}
