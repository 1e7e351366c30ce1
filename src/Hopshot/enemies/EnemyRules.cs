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
