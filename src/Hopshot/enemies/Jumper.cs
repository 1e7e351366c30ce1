using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A leaper that hurts by touch: it stands facing the hero, then on a fixed beat springs high toward
/// the spot where the hero stood at take-off, lands dead and stands again. Its beat runs from one
/// take-off to the next and only counts while the hero is near, so a far jumper waits in place.
/// </summary>
public sealed class Jumper : Behaviour
{
    public SpriteRenderer? healthbar;
    public GameObject? BloodAnimation;
    public AudioClip? heartSound;
    public AudioClip? hurtSound;
    /// <summary>0 standing, 1 moving and leaping.</summary>
    public Sprite?[] Sprites = new Sprite?[2];
    public Template? heartDrop;
    public int MaxHealth = 8;
    /// <summary>Seconds from one take-off to the next.</summary>
    public float jumpSpeed = 2f;
    public float health;
    /// <summary>Seconds since the last take-off; counts only inside the chase window, and landing does not reset it.</summary>
    public float counter;
    public float colorCounter;
    public GameObject? target;
    public bool direction;
    /// <summary>Standing after a landing; cleared at take-off.</summary>
    public bool touched = true;
    public float distance;
    public float ydistance;
    /// <summary>The hero's signed horizontal offset at the last take-off: it sets the leap's sideways speed.</summary>
    public float playerDist;
    public int UpgWeapons;
    public Rigidbody2D? Rigid;
    public SpriteRenderer? Rend;

    public const float ChaseRange = 18f;
    public const float ChaseHeight = 6f;
    public const float BarRange = 10f;
    public const float LeapSpeed = 18f;
    /// <summary>Sideways speed while rising, per unit of the hero's offset at take-off.</summary>
    public const float LeapReach = 1.5f;
    /// <summary>Rising faster than this, the leap's sideways speed holds.</summary>
    public const float Rising = 0.5f;

    private AudioSource? _as;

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

    protected override void Update()
    {
        if (EnemyRules.IsMissing(target))
        {
            target = EnemyRules.FindHero();
            return;
        }
        var p = transform.position;
        var h = target!.transform.position;
        distance = MathF.Abs(h.X - p.X);
        ydistance = MathF.Abs(h.Y - p.Y);

        Show(EnemyRules.AtRest(Velocity) ? 0 : 1);
        CheckHP(distance < BarRange);

        if (distance < ChaseRange && ydistance < ChaseHeight)
        {
            counter += Time.deltaTime;
            if (counter < jumpSpeed && touched)
            {
                if (h.X < p.X) { Show(0); direction = false; }
                else if (h.X > p.X) { Show(0); direction = true; }
            }
            // Straight up, unlimited: the ray starts inside the jumper and reports it at 0, or meets nothing.
            var up = Physics2D.Raycast(new Vector2(p.X, p.Y), Vector2.UnitY);
            if (counter > jumpSpeed && up.distance < 0.001f)
            {
                counter = 0f;
                touched = false;
                playerDist = h.X - p.X;
                Show(1);
                if (Rigid != null) Rigid.velocity = new Vector2(Rigid.velocity.X, LeapSpeed);
            }
            if (Rend != null) Rend.flipX = !direction;
        }

        if (Rigid != null)
        {
            if (Rigid.velocity.Y > Rising) Rigid.velocity = new Vector2(playerDist * LeapReach, Rigid.velocity.Y);
            if (touched) Rigid.velocity = new Vector2(0f, Rigid.velocity.Y);
        }

        EnemyRules.RecoverTint(Rend, HitTint.GreenKept, ref colorCounter, Time.deltaTime);
    }

    private Vector2 Velocity => Rigid != null ? Rigid.velocity : Vector2.Zero;

    public void CheckHP(bool visible) => EnemyRules.CheckHP(healthbar, health, MaxHealth, visible);

    private void Show(int frame) => EnemyRules.SetSprite(Rend, EnemyRules.Frame(Sprites, frame));

    // A landing stops it dead; a contact met while still falling (a wall brushed on the way down) does not.
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Rigid == null || Rigid.velocity.Y < 0f) return;
        Rigid.velocity = Vector2.Zero;
        if (counter > 3f) Show(0);
        touched = true;
    }

    // An overlap is reported on its first physics step and on every later one.
    protected override void OnTriggerEnter2D(Collider2D other) => Overlap(other);
    protected override void OnTriggerStay2D(Collider2D other) => Overlap(other);

    private void Overlap(Collider2D other)
    {
        if (!EnemyRules.SmallKindOverlap(other, Rend, _as, hurtSound, heartSound, BloodAnimation, ref health, MaxHealth,
                ref colorCounter, UpgWeapons, out bool bullet)) return;
        EnemyRules.Die(gameObject, bullet, 6, 0, heartDrop);
    }
}
