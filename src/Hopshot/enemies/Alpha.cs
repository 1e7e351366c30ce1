using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A wraith that drifts toward the hero under a steady pull and hurts by touch. It fades from sight
/// when the hero comes close (and when the hero is far off), fading back in at middle distance or
/// when a bullet finds it; beyond 20 units it is held still.
/// </summary>
public sealed class Alpha : Behaviour
{
    public AudioClip? heartSound;
    public AudioClip? hurtSound;
    public SpriteRenderer? healthbar;
    public GameObject? BloodAnimation;
    /// <summary>Two frames, alternated while it moves.</summary>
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
    /// <summary>Plays the clips "FadeAlpha" (out) and "InvertFade" (back in).</summary>
    public SpriteAnimator? Anim;
    /// <summary>Faded in.</summary>
    public bool visible = true;
    /// <summary>Seconds since the health bar was last refreshed.</summary>
    public float plutime;

    public const string FadeOut = "FadeAlpha";
    public const string FadeIn = "InvertFade";
    /// <summary>Closer than this on both axes the alpha fades out.</summary>
    public const float Near = 6f;
    /// <summary>Beyond this the alpha fades out and is held still.</summary>
    public const float Far = 20f;
    /// <summary>It keeps pulling this far out horizontally.</summary>
    public const float PullRange = 30f;
    public const float PullStrength = 1000f;
    /// <summary>The bar follows the fade twice a second.</summary>
    public const float BarRefresh = 0.5f;

    private AudioSource? _as;

    protected override void Start()
    {
        MaxHealth = EnemyRules.AdjustMaxHealth(MaxHealth, oneOnEasy: true);
        Rend = GetComponent<SpriteRenderer>();
        Rigid = GetComponent<Rigidbody2D>();
        Anim = GetComponent<SpriteAnimator>();
        _as = GetComponent<AudioSource>();
        target = EnemyRules.FindHero();
        health = MaxHealth;
        UpgWeapons = EnemyRules.ReadUpgWeapons();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        plutime += dt;
        if (plutime > BarRefresh)
        {
            plutime = 0f;
            CheckHP(visible);
        }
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

        if (visible && ((distance < Near && ydistance < Near) || (distance > Far && ydistance < Far)))
        {
            Play(FadeOut);
            visible = false;
        }
        if (!visible && ((distance > Near && distance < Far) || (ydistance > Near && ydistance < Far)))
        {
            Play(FadeIn);
            visible = true;
        }

        if (distance < PullRange && ydistance < Far)
        {
            counter += dt * frameRate;
            if (Rend != null) Rend.flipX = !direction;
            EnemyRules.WalkFrames(Rend, Sprites, ref counter);
            EnemyRules.Pull(Rigid, p, h, PullStrength);
        }

        EnemyRules.RecoverTint(Rend, HitTint.GreenKept, ref colorCounter, dt);

        if ((distance > Far || ydistance > Far) && Rigid != null) Rigid.velocity = Vector2.Zero;
    }

    private void Play(string clip) => Anim?.Play(clip);

    public void CheckHP(bool visible) => EnemyRules.CheckHP(healthbar, health, MaxHealth, visible);

    // An overlap is reported on its first physics step and on every later one.
    protected override void OnTriggerEnter2D(Collider2D other) => Overlap(other);
    protected override void OnTriggerStay2D(Collider2D other) => Overlap(other);

    private void Overlap(Collider2D other)
    {
        bool dies = EnemyRules.SmallKindOverlap(other, Rend, _as, hurtSound, heartSound, BloodAnimation, ref health, MaxHealth,
            ref colorCounter, UpgWeapons, out bool bullet);
        // A bullet shows it up at once, bar and all.
        if (bullet)
        {
            visible = true;
            Play(FadeIn);
            CheckHP(true);
        }
        if (dies) EnemyRules.Die(gameObject, bullet, 20, 0, heartDrop);
    }
}
