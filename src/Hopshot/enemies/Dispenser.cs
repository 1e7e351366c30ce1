using System.Collections;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A fixed launcher that fires harpoons straight up or down, one after another, for as long as the
/// hero stands in its zone: a box that reaches out on the firing side.
/// </summary>
public sealed class Dispenser : Behaviour
{
    /// <summary>The harpoon; its copies must be named "Harpoon(Clone)" for the hero to feel them.</summary>
    public Template? Bullet;
    public AudioClip? shootSound;
    /// <summary>Handed to every harpoon: how far from the struck surface its fire is placed.</summary>
    public int add = 1;
    /// <summary>True fires upward, false downward.</summary>
    public bool direction;
    /// <summary>Seconds between harpoons while the hero stays in the zone.</summary>
    public float ShootDelay = 0.2f;
    public bool IsShooting;
    public AudioSource? Audio;
    public SpriteRenderer? Rend;

    public const float ZoneOffset = 6f;
    public const float SpawnOffset = 1.5f;
    public const float HarpoonSpeed = 40f;

    private BoxCollider2D? _zone;
    private Cooldown? _reload;
    private readonly List<Collider2D> _own = new(4);
    private static readonly Quaternion Up = MathX.Euler(0, 180, 90);
    private static readonly Quaternion Down = MathX.Euler(0, 180, -90);

    protected override void Awake()
    {
        Audio = GetComponent<AudioSource>();
        Rend = GetComponent<SpriteRenderer>();
        _zone = Zone();
        FaceFiringSide();
    }

    // Again at start, so a dispenser that level data turns round after placing still aims its zone right.
    protected override void Start() => FaceFiringSide();

    private void FaceFiringSide()
    {
        if (_zone != null) _zone.offset = new Vector2(0f, direction ? ZoneOffset : -ZoneOffset);
        if (Rend != null) Rend.flipY = direction;
    }

    // The zone is the dispenser's box trigger; a solid box beside it is just the block itself.
    private BoxCollider2D? Zone()
    {
        foreach (var box in GetComponents<BoxCollider2D>())
            if (box.isTrigger) return box;
        return GetComponent<BoxCollider2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Overlap(other);
    protected override void OnTriggerStay2D(Collider2D other) => Overlap(other);

    private void Overlap(Collider2D other)
    {
        if (!other.CompareTag(EnemyRules.PlayerTag) || IsShooting) return;
        // As Shoot does, without its garbage: the wait is started first (it is first among the
        // sequences, before any the harpoon starts), then the harpoon leaves.
        IsShooting = true;
        _reload ??= new Cooldown(() => IsShooting = false);
        _reload.Start(this, ShootDelay);
        Fire();
    }

    /// <summary>One harpoon, then the reload, as a sequence of its own.</summary>
    public IEnumerator Shoot(float reloadTime)
    {
        IsShooting = true;
        Fire();
        yield return new WaitForSeconds(reloadTime);
        IsShooting = false;
    }

    private void Fire()
    {
        Audio?.PlayOneShot(shootSound, 0.7f);
        if (Bullet != null)
        {
            var p = transform.position;
            var at = new Vector3(p.X, p.Y + (direction ? SpawnOffset : -SpawnOffset), p.Z);
            var copy = Instantiate(Bullet, at, direction ? Up : Down);
            var harpoon = copy.GetComponent<HarpoonLogic>();
            if (harpoon != null) harpoon.add = add;
            // A harpoon starts inside the dispenser's own zone and next to its block: it must strike neither.
            var copyCollider = copy.GetComponent<Collider2D>();
            if (copyCollider != null)
            {
                gameObject.GetComponentsInChildren(_own);
                foreach (var own in _own) Physics2D.IgnoreCollision(copyCollider, own);
                _own.Clear();
            }
            var body = copy.GetComponent<Rigidbody2D>();
            if (body != null) body.velocity = new Vector2(0f, direction ? HarpoonSpeed : -HarpoonSpeed);
            if (harpoon != null) harpoon.direction = direction;
        }
    }
}
