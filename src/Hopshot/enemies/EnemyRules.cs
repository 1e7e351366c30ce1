using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>How an enemy kind shows that it was hit, and for how long it is spared by hazards.</summary>
public enum HitTint
{
    /// <summary>Green and blue drop to 0.5, red kept; 0.25 s (walking shooter, boss).</summary>
    RedKept,
    /// <summary>Red and blue drop to 0.5, green kept; 0.125 s (jumper, alpha, floater).</summary>
    GreenKept,
    /// <summary>A flat (1, 0.2, 0.2) red; 0.125 s (turret body and head).</summary>
    Flat,
}

/// <summary>
/// The rules every enemy kind follows the same way: hit points scaled by difficulty, the hero's
/// bullet damage, the health bar, the hit tint that doubles as hazard immunity, and what a death
/// leaves behind. Each kind keeps its own fields and callbacks and calls in here, so the kinds can
/// differ in the order and the small exceptions of their own rules without copying the shared ones.
/// </summary>
public static class EnemyRules
{
    public const string PlayerTag = "Player";
    public const string BulletTag = "bullet";
    public const string EnemyTag = "enemy";

    /// <summary>Hit points at full health on the current difficulty. The alpha and the floater go down to 1 on easy.</summary>
    public static int AdjustMaxHealth(int maxHealth, bool oneOnEasy = false)
    {
        switch (PlayerPrefs.GetInt(PrefKeys.difficult, PrefKeys.DifficultDefault))
        {
            case 0: return oneOnEasy ? 1 : maxHealth / 2;
            case 2: return maxHealth * 2;
            default: return maxHealth;
        }
    }

    public static int ReadUpgWeapons() => PlayerPrefs.GetInt(PrefKeys.UpgWeapons, 0);

    /// <summary>What one hero bullet takes off: the weapon upgrade makes every bullet hit harder.</summary>
    public static float BulletDamage(int upgWeapons) => 0.75f + 0.25f * upgWeapons;

    /// <summary>Spikes, permanent spikes and damaging blocks hurt an enemy by 1 per touch.</summary>
    public static bool IsHazard(string tag) => tag == "spikes" || tag == "RedSpikes" || tag == "DamageBlock";

    /// <summary>
    /// Shows or hides the bar and sizes it to the health: a full bar is 1 unit wide. Health above the
    /// maximum (a heal past it) draws a longer bar on purpose: it shows the overheal.
    /// </summary>
    public static void CheckHP(SpriteRenderer? healthbar, float health, int maxHealth, bool visible)
    {
        if (healthbar == null) return;
        healthbar.gameObject.SetActive(visible);
        float width = health > 0 ? health * 10f * (0.1f / maxHealth) : 0f;
        healthbar.size = new Vector2(width, 0.5f);
    }

    /// <summary>The width <see cref="CheckHP"/> gives the bar, for callers that only need the number.</summary>
    public static float BarWidth(float health, int maxHealth) => health > 0 ? health * 10f * (0.1f / maxHealth) : 0f;

    // --- Hit tint ---

    public static float RecoveryTime(HitTint kind) => kind == HitTint.RedKept ? 0.25f : 0.125f;

    public static Color Tinted(Color current, HitTint kind) => kind switch
    {
        HitTint.RedKept => new Color(current.r, 0.5f, 0.5f, 1f),
        HitTint.GreenKept => new Color(0.5f, current.g, 0.5f, 1f),
        _ => new Color(1f, 0.2f, 0.2f, 1f),
    };

    /// <summary>Whether the tint is on, judged by the one channel each kind watches.</summary>
    public static bool IsTinted(Color c, HitTint kind) => kind switch
    {
        HitTint.RedKept => c.g == 0.5f,
        HitTint.GreenKept => c.r == 0.5f,
        _ => c.g == 0.2f,
    };

    public static Color Restored(Color current, HitTint kind) => kind switch
    {
        HitTint.RedKept => new Color(current.r, 1f, 1f, 1f),
        HitTint.GreenKept => new Color(1f, current.g, 1f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };

    /// <summary>Starts the hit tint on a renderer and restarts its clock.</summary>
    public static void Tint(SpriteRenderer? rend, HitTint kind, ref float colorCounter)
    {
        if (rend != null) rend.color = Tinted(rend.color, kind);
        colorCounter = 0f;
    }

    /// <summary>
    /// Counts a running tint up by <paramref name="dt"/> and restores the colour once it has lasted
    /// the kind's recovery time. Returns true on the tick the colour comes back.
    /// </summary>
    public static bool RecoverTint(SpriteRenderer? rend, HitTint kind, ref float colorCounter, float dt)
    {
        if (rend == null || !IsTinted(rend.color, kind)) return false;
        colorCounter += dt;
        if (colorCounter <= RecoveryTime(kind)) return false;
        rend.color = Restored(rend.color, kind);
        return true;
    }

    // --- Damage intake, shared by every kind that takes hazards ---

    /// <summary>
    /// Whether an overlap hurts: a live hero bullet always does; spikes and damaging blocks only while
    /// the enemy is untinted (both tints drop blue to 0.5), so the tint is their brief immunity.
    /// </summary>
    public static bool Hurts(Collider2D other, SpriteRenderer? rend, out bool bullet)
    {
        bullet = IsLiveBullet(other);
        return bullet || (IsHazard(other.gameObject.tag) && (rend == null || rend.color.b != 0.5f));
    }

    /// <summary>Tints, then takes a bullet's damage (handing the bullet back) or a hazard's 1.</summary>
    public static void TakeHit(GameObject other, bool bullet, HitTint kind, SpriteRenderer? rend, ref float health,
        ref float colorCounter, int upgWeapons)
    {
        Tint(rend, kind, ref colorCounter);
        if (bullet)
        {
            health -= BulletDamage(upgWeapons);
            ReturnBullet(other);
        }
        else health -= 1f;
    }

    /// <summary>
    /// A healing block adds 1 on every physics tick of the overlap. The walking kinds stop at the
    /// maximum; the small kinds heal while their health merely differs from it, so once past it they
    /// keep gaining.
    /// </summary>
    public static void Heal(string tag, ref float health, int maxHealth, bool whileDiffers, AudioSource? source, AudioClip? heartSound)
    {
        if (tag != "HelpBlock") return;
        if (whileDiffers ? health == maxHealth : health >= maxHealth) return;
        source?.PlayOneShot(heartSound);
        health += 1f;
    }

    /// <summary>
    /// The trigger overlap of the jumper, alpha and floater up to the death test: damage (sound,
    /// blood, tint), the heal that runs while health differs from the maximum, and the fall-out line.
    /// Returns true when the overlap left the enemy with no health.
    /// </summary>
    public static bool SmallKindOverlap(Collider2D other, SpriteRenderer? rend, AudioSource? source, AudioClip? hurtSound,
        AudioClip? heartSound, GameObject? blood, ref float health, int maxHealth, ref float colorCounter, int upgWeapons,
        out bool bullet)
    {
        var otherObject = other.gameObject;
        if (Hurts(other, rend, out bullet))
        {
            source?.PlayOneShot(hurtSound);
            blood?.SetActive(true);
            TakeHit(otherObject, bullet, HitTint.GreenKept, rend, ref health, ref colorCounter, upgWeapons);
        }
        Heal(otherObject.tag, ref health, maxHealth, whileDiffers: true, source, heartSound);
        if (otherObject.CompareTag("DeadZone")) health = 0f;
        return health <= 0f;
    }

    // --- Moving and shooting, shared by the walking shooter and the boss ---

    /// <summary>A speed toward the facing side.</summary>
    public static float Toward(bool right, float speed) => right ? speed : -speed;

    /// <summary>Turns toward the hero; level with it, the last facing stays.</summary>
    public static void Face(Vector3 self, Vector3 hero, ref bool direction)
    {
        if (hero.X > self.X) direction = true;
        else if (hero.X < self.X) direction = false;
    }

    /// <summary>Still enough to show the idle frame.</summary>
    public static bool AtRest(Vector2 v) => v.X > -0.5f && v.X < 0.5f && v.Y > -0.5f && v.Y < 0.5f;

    /// <summary>Walking along the ground rather than standing, jumping or falling: the walk frames play.</summary>
    public static bool Walking(Vector2 v) => (v.X > 1f || v.X < -1f) && v.Y > -2f && v.Y < 2f;

    /// <summary>
    /// The two walk frames on a clock counted in frames: the first once it is past 0, the second past
    /// 1, and the clock starts over past 2.
    /// </summary>
    public static void WalkFrames(SpriteRenderer? rend, Sprite?[]? sprites, ref float counter)
    {
        if (counter > 0f) SetSprite(rend, Frame(sprites, 0));
        if (counter > 1f) SetSprite(rend, Frame(sprites, 1));
        if (counter > 2f) counter = 0f;
    }

    /// <summary>Footing and level geometry the walking kinds jump over rather than walk into.</summary>
    public static bool IsJumpObstacle(string tag) => tag switch
    {
        "Ground" or "Untagged" or "DamageBlock" or "HelpBlock" or "JumpBlock" or "RedSpikes" or "MovingPlatform" => true,
        _ => false,
    };

    /// <summary>A ray of unlimited length straight ahead, from <paramref name="from"/> units in front of the centre.</summary>
    public static RaycastHit2D Ahead(Vector3 p, bool right, float from)
    {
        float side = right ? 1f : -1f;
        return Physics2D.Raycast(new Vector2(p.X + side * from, p.Y), new Vector2(side, 0f));
    }

    /// <summary>
    /// Feet on footing, from a box below the centre turned by 2 degrees. The box also finds the
    /// enemy's own colliders, so each kind says how many colliders footing takes; past that the
    /// last collider of the result decides, and spikes are no footing.
    /// </summary>
    public static bool Grounded(Vector3 p, Vector3 offset, Vector2 size, List<Collider2D> colliders, int needed)
    {
        Physics2D.OverlapBox(new Vector2(p.X - offset.X, p.Y - offset.Y), size, 2f, colliders);
        if (colliders.Count < needed) return false;
        var last = colliders[^1];
        return !(last.CompareTag("spikes") || last.CompareTag("RedSpikes"));
    }

    public static readonly Quaternion RightShot = MathX.Euler(0, 180, 0);
    public static readonly Quaternion LeftShot = MathX.Euler(0, 180, 180);

    /// <summary>
    /// A horizontal shot from 0.8 ahead of the centre and 0.5 above it, flying at
    /// <paramref name="speed"/> toward the facing side; it keeps its own vertical speed.
    /// </summary>
    public static void FireAhead(Template? bullet, Vector3 p, bool right, float speed)
    {
        if (bullet == null) return;
        var at = new Vector3(p.X + Toward(right, 0.8f), p.Y + 0.5f, p.Z);
        var copy = Component.Instantiate(bullet, at, right ? RightShot : LeftShot);
        var body = copy.GetComponent<Rigidbody2D>();
        if (body != null) body.velocity = new Vector2(Toward(right, speed), body.velocity.Y);
    }

    /// <summary>
    /// A walking kind's shot: it stops where it stands (falling on as it was), plays its shot and
    /// fires straight ahead. The caller shows its own shooting frame and starts its cool-down.
    /// </summary>
    public static void StopAndFire(Rigidbody2D? rigid, AudioSource? source, AudioClip? shootSound, Template? bullet,
        Vector3 p, bool right, float speed)
    {
        if (rigid != null) rigid.velocity = new Vector2(0f, rigid.velocity.Y);
        source?.PlayOneShot(shootSound);
        FireAhead(bullet, p, right, speed);
    }

    /// <summary>
    /// The floating kinds' steady pull toward the hero: the unit vector toward it times
    /// <paramref name="strength"/> times the step length, added as a force.
    /// </summary>
    public static void Pull(Rigidbody2D? rigid, Vector3 from, Vector3 to, float strength)
    {
        if (rigid == null) return;
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        if (d == Vector2.Zero) return;
        rigid.AddForce(Vector2.Normalize(d) * (strength * Time.deltaTime));
    }

    // --- Helpers shared by the hits and the deaths ---

    /// <summary>A reference to an object that was removed counts as missing, as the lookups expect.</summary>
    public static bool IsMissing(GameObject? go) => go == null || go.IsDestroyed;

    /// <summary>The hero, by its tag; null while it does not exist yet.</summary>
    public static GameObject? FindHero() => GameObject.FindWithTag(PlayerTag);

    /// <summary>Assigns a sprite only when it differs from the one shown.</summary>
    public static void SetSprite(SpriteRenderer? rend, Sprite? sprite)
    {
        if (rend != null && sprite != null && rend.sprite != sprite) rend.sprite = sprite;
    }

    public static Sprite? Frame(Sprite?[]? sprites, int index)
        => sprites != null && index >= 0 && index < sprites.Length ? sprites[index] : null;

    /// <summary>
    /// Hands a hero bullet back to the pool. Without a pool in the scene the bullet is still used up,
    /// so one bullet can never hit twice.
    /// </summary>
    public static void ReturnBullet(GameObject bullet)
    {
        var pool = ObjectPoolManager.Instance;
        if (pool != null) pool.AddToPool(PoolObject.PlayerBullet, bullet);
        else bullet.SetActive(false);
    }

    /// <summary>
    /// Whether a collider is a hero bullet that still counts: one already taken back by another
    /// enemy in the same physics step has been spent.
    /// </summary>
    public static bool IsLiveBullet(Collider2D other)
        => other.CompareTag(BulletTag) && other.gameObject.activeInHierarchy;

    /// <summary>A destroy puff from the pool; nothing when the scene has no pool.</summary>
    public static void Puff(Vector3 position) => ObjectPoolManager.Instance?.GetFromPool(PoolObject.DestroyAnimation, position);

    /// <summary>Removes an object with a puff where it stood (spikes an enemy walked into, a mine's blast).</summary>
    public static void PuffAndDestroy(GameObject go)
    {
        Puff(go.transform.position);
        Component.Destroy(go);
    }

    /// <summary>One death in three leaves a heart, drawn from the world's random source.</summary>
    public static bool RollHeart() => Rand.Range(1, 4) == 2;

    public static readonly Quaternion HeartRotation = MathX.Euler(0, 180, 0);

    /// <summary>
    /// The end of an enemy: kill achievements when a hero bullet did it (hazards and the fall-out
    /// line credit none), a puff, sometimes a heart, and removal at the end of the frame.
    /// Achievement numbers of 0 are skipped. The heart is drawn for even when the template is missing,
    /// so a level plays out the same whatever its data holds; kinds that never drop one (the turret)
    /// do not come here.
    /// </summary>
    public static void Die(GameObject self, bool byBullet, int achievement, int secondAchievement, Template? heartDrop)
    {
        if (byBullet)
        {
            if (achievement > 0) Achievement.Complete(achievement, 1);
            if (secondAchievement > 0) Achievement.Complete(secondAchievement, 1);
        }
        var position = self.transform.position;
        Puff(position);
        if (RollHeart() && heartDrop != null) Component.Instantiate(heartDrop, position, HeartRotation);
        Component.Destroy(self);
    }
}
