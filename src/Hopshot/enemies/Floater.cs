using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A winged eye that drifts toward the hero under a gentle pull while the hero is within its window
/// and hangs still outside it; it hurts by touch. Every floater killed in a survival level counts
/// toward the level's kill tally, whatever killed it.
/// </summary>
public sealed class Floater : Behaviour
{
    public AudioClip? heartSound;
    public AudioClip? hurtSound;
    public SpriteRenderer? healthbar;
    public GameObject? BloodAnimation;
    /// <summary>Two frames, alternated while it flies.</summary>
    public Sprite?[] Sprites = new Sprite?[2];
    public Template? heartDrop;
    public int MaxHealth = 4;
    public float health;
    public float counter;
    public float colorCounter;
    public GameObject? target;
    public bool direction;
    public float distance;
    public float ydistance;
    public float frameRate = 6f;
    public int UpgWeapons;
    public SpriteRenderer? Rend;
    public Rigidbody2D? Rigid;
    public bool dead;

    public const float ChaseRange = 20f;
    public const float ChaseHeight = 12f;
    public const float BarRange = 10f;
    public const float PullStrength = 700f;
    /// <summary>The level controller's game mode in which floater kills are counted.</summary>
    public const int SurvivalMode = 1;

    private AudioSource? _as;

    protected override void Start()
    {
        MaxHealth = EnemyRules.AdjustMaxHealth(MaxHealth, oneOnEasy: true);
        Rend = GetComponent<SpriteRenderer>();
        Rigid = GetComponent<Rigidbody2D>();
        _as = GetComponent<AudioSource>();
        target = EnemyRules.FindHero();
        health = MaxHealth;
        UpgWeapons = EnemyRules.ReadUpgWeapons();
    }

    protected override void FixedUpdate()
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
        EnemyRules.Face(p, h, ref direction);
        CheckHP(distance < BarRange);

        if (distance < ChaseRange && ydistance < ChaseHeight)
        {
            counter += Time.deltaTime * frameRate;
            EnemyRules.WalkFrames(Rend, Sprites, ref counter);
            if (Rend != null) Rend.flipX = !direction;
            EnemyRules.Pull(Rigid, p, h, PullStrength);
        }
        else if (Rigid != null) Rigid.velocity = Vector2.Zero;

        EnemyRules.RecoverTint(Rend, HitTint.GreenKept, ref colorCounter, Time.deltaTime);
    }

    public void CheckHP(bool visible) => EnemyRules.CheckHP(healthbar, health, MaxHealth, visible);

    // An overlap is reported on its first physics step and on every later one.
    protected override void OnTriggerEnter2D(Collider2D other) => Overlap(other);
    protected override void OnTriggerStay2D(Collider2D other) => Overlap(other);

    private void Overlap(Collider2D other)
    {
        if (!EnemyRules.SmallKindOverlap(other, Rend, _as, hurtSound, heartSound, BloodAnimation, ref health, MaxHealth,
                ref colorCounter, UpgWeapons, out bool bullet)) return;
        if (dead) return;
        dead = true;
        if (bullet) Achievement.Complete(3, 1);
        if (MainUI.Instance is { gamemode: SurvivalMode } ui) ui.gm_survival_kills++;
        EnemyRules.Die(gameObject, false, 0, 0, heartDrop);
    }
}
