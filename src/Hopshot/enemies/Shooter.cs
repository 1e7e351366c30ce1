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

    private static readonly Quaternion RightShot = MathX.Euler(0, 180, 0);
    private static readonly Quaternion LeftShot = MathX.Euler(0, 180, 180);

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
            if (velocity.X > -0.5f && velocity.X < 0.5f && velocity.Y > -0.5f && velocity.Y < 0.5f) Show(0);
            return;
        }

        var p = transform.position;
        var h = target.transform.position;
        distance = MathF.Abs(h.X - p.X);
        ydistance = MathF.Abs(h.Y - p.Y);
        if (h.X > p.X) direction = true;
        else if (h.X < p.X) direction = false;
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
            if (ahead.distance < JumpReach && IsJumpObstacle(tag)) Jump();
            if (tag == "Breakable" && !shooting) shootBullet(BlockDelay);
        }

        velocity = Rigid != null ? Rigid.velocity : Vector2.Zero;
        if ((velocity.X > 1f || velocity.X < -1f) && velocity.Y > -2f && velocity.Y < 2f)
        {
            if (counter > 0f) Show(0);
            if (counter > 1f) Show(1);
            if (counter > 2f) counter = 0f;
        }

        if (distance > WalkFrom && distance < ChaseRange && Rigid != null)
            Rigid.velocity = new Vector2(direction ? WalkSpeed : -WalkSpeed, Rigid.velocity.Y);

        if (distance >= FireRange || shooting) return;

        // The sight line is the same ray as the one ahead: between the two only velocities changed,
        // and a shot (which would add a bullet to the line) has returned above.
        if (ydistance < 1f && ahead && ahead.collider!.CompareTag(EnemyRules.PlayerTag)) shootBullet(HeroDelay);
    }

    /// <summary>Footing and level geometry the shooter jumps over rather than walks into.</summary>
    public static bool IsJumpObstacle(string tag) => tag switch
    {
        "Ground" or "Untagged" or "DamageBlock" or "HelpBlock" or "JumpBlock" or "RedSpikes" or "MovingPlatform" => true,
        _ => false,
    };

    // Straight ahead from one unit in front of the shooter, of unlimited length.
    private RaycastHit2D Ray()
    {
        var p = transform.position;
        float side = direction ? 1f : -1f;
        return Physics2D.Raycast(new Vector2(p.X + side, p.Y), new Vector2(side, 0f));
    }

    public void CheckHP(bool visible) => EnemyRules.CheckHP(healthbar, health, MaxHealth, visible);

    /// <summary>
    /// Feet on footing: the query always finds the shooter's own feet and hit trigger, so a third is what
    /// footing looks like. The last collider of the result decides, and spikes are no footing.
    /// </summary>
    public void CheckGround()
    {
        var p = transform.position;
        Physics2D.OverlapBox(new Vector2(p.X - nskstart.X, p.Y - nskstart.Y), nsk, 2f, colliders);
        if (colliders.Count < 3)
        {
            isGrounded = false;
            return;
        }
        var last = colliders[^1];
        isGrounded = !(last.CompareTag("spikes") || last.CompareTag("RedSpikes"));
    }

    public void Jump()
    {
        if (!isGrounded || Rigid == null) return;
        Show(2);
        Rigid.velocity = new Vector2(direction ? WalkSpeed : -WalkSpeed, jumpHeight);
    }

    public void shootBullet(float delay)
    {
        if (Rigid != null) Rigid.velocity = new Vector2(0f, Rigid.velocity.Y);
        shooting = true;
        Show(3);
        _as?.PlayOneShot(shootSound);

        if (enemyBullet != null)
        {
            var p = transform.position;
            var at = direction ? new Vector3(p.X + 0.8f, p.Y + 0.5f, p.Z) : new Vector3(p.X - 0.8f, p.Y + 0.5f, p.Z);
            var copy = Instantiate(enemyBullet, at, direction ? RightShot : LeftShot);
            var body = copy.GetComponent<Rigidbody2D>();
            if (body != null) body.velocity = new Vector2(direction ? BulletSpeed : -BulletSpeed, body.velocity.Y);
        }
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
        bool bullet = EnemyRules.IsLiveBullet(other);
        var tag = otherObject.tag;
        if (bullet || (EnemyRules.IsHazard(tag) && (Rend == null || Rend.color.b != 0.5f)))
        {
            _as?.PlayOneShot(hurtSound);
            if (tag == "spikes") EnemyRules.PuffAndDestroy(otherObject);
            BloodAnimation?.SetActive(true);
            EnemyRules.Tint(Rend, HitTint.RedKept, ref colorCounter);
            if (bullet)
            {
                health -= EnemyRules.BulletDamage(UpgWeapons);
                EnemyRules.ReturnBullet(otherObject);
            }
            else health -= 1f;
        }

        if (tag == "HelpBlock" && health < MaxHealth)
        {
            _as?.PlayOneShot(heartSound);
            health += 1f;
        }

        if (tag == "DeadZone") health = 0f;
        else if (health > 0f) return;

        if (dead) return;
        dead = true;
        EnemyRules.Die(gameObject, bullet, 2, Ice ? 4 : 5, heartDrop);
    }
}
