using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A mine: the hero, an enemy or a bullet sets it off. The hero takes damage by horizontal distance
/// (all its health on a direct hit); everything else within the blast is wiped out.
/// </summary>
public sealed class Mine : Behaviour
{
    public AudioClip? BoomSound;
    /// <summary>The mine's light, put out when it explodes.</summary>
    public GameObject? Led;
    public AudioSource? AS;
    public SpriteRenderer? Rend;
    public bool Activated;

    public const float BlastRadius = 6f;
    /// <summary>The sound plays out before the mine is removed.</summary>
    public const float RemoveAfter = 1f;

    private readonly List<Collider2D> _blast = new(32);

    protected override void Awake()
    {
        AS = GetComponent<AudioSource>();
        Rend = GetComponent<SpriteRenderer>();
    }

    /// <summary>Half-hearts of blast damage at a horizontal distance: 17 at the mine, 8 at six units.</summary>
    public static int BlastDamage(float dx) => MathX.RoundToInt(17f - 1.5f * dx);

    /// <summary>
    /// Fixed geometry bigger than one grid cell that is not made of cells: the fall-out line, a force
    /// field. The blast takes out what stands around the mine; such a collider merely passes through
    /// it, and removing it would tear away level far beyond the blast. (Ground runs are made of
    /// cells and lose the ones in the blast.)
    /// </summary>
    public static bool IsLevelRun(Collider2D c)
    {
        if (c.attachedRigidbody != null) return false;
        var (min, max) = c.bounds;
        return max.X - min.X > CellSize + 0.01f || max.Y - min.Y > CellSize + 0.01f;
    }

    /// <summary>One cell of the level grid.</summary>
    public const float CellSize = 2f;

    public static bool SetsOff(string tag) => tag == EnemyRules.PlayerTag || tag == EnemyRules.EnemyTag || tag == EnemyRules.BulletTag;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Activated || !SetsOff(other.gameObject.tag)) return;
        Activated = true;
        AS?.PlayOneShot(BoomSound, 0.8f);

        var hero = EnemyRules.FindHero();
        var p = transform.position;
        float dx = hero != null ? MathF.Abs(hero.transform.position.X - p.X) : 0f;

        if (other.CompareTag(EnemyRules.PlayerTag))
        {
            var struck = other.gameObject.GetComponentInParent<Health>();
            if (struck != null) struck.checkHealth(struck.health);
        }

        if (Rend != null) Rend.enabled = false;
        Led?.SetActive(false);

        Physics2D.OverlapCircle(p.XY(), BlastRadius, _blast);
        foreach (var c in _blast)
        {
            var go = c.gameObject;
            if (go == gameObject) continue;
            if (go.GetComponent<GroundRun>() is { } run)
            {
                // Many cells under one collider: the blast takes those it reaches.
                if (!go.IsDestroyed) run.Blast(p.XY(), BlastRadius);
                continue;
            }
            if (IsLevelRun(c)) continue;
            if (!go.CompareTag(EnemyRules.PlayerTag))
            {
                if (!go.IsDestroyed) EnemyRules.PuffAndDestroy(go);
            }
            else
            {
                var health = hero?.GetComponent<Health>() ?? go.GetComponentInParent<Health>();
                health?.checkHealth(BlastDamage(dx));
            }
        }
        _blast.Clear();
        Destroy(gameObject, RemoveAfter);
    }
}
