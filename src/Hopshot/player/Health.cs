/*
 * Keeps the hero's health and turns contacts into damage, healing, freezing, burning or death.
 * Trigger events go through Overlap and solid contacts through Contact; damage from both ends in
 * checkHealth, and healing contacts end in addHealth. Those two set the sprite's tint, which the
 * contact rules read back as their cool-down and Update clears, so changing a tint colour changes
 * the rules too. When health runs out, checkHealth calls Die once, which switches the hero's parts
 * off and starts the timed reload.
 */
using System.Collections;
using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The hero's hit points in half-hearts, the heart row, damage from everything hostile, healing,
/// burning, ice and the death that reloads the level. The tint doubles as the hit and heal
/// cool-down: red or green for a quarter second, during which the matching rules hold back.
/// </summary>
public sealed class Health : Behaviour
{
    [ThreadStatic] public static Health? Instance;

    public int health = 10;
    public AudioClip? heartSound;
    public AudioClip? hitSound;
    public AudioClip? coinTake;
    public Template? Fire;
    public GameObject? BloodAnimation;
    public Image?[] heartImages = new Image?[8];
    public Sprite? heartWhole;
    public Sprite? heartHalf;
    public Sprite? heartEmpty;
    public bool dead;
    public float colorCounter;
    public SpriteRenderer? RD;
    public int maxhealth;
    public float RegenTime;
    public float RegenNeedTime;
    public bool Regeneration;

    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color HitTint = new(1f, 0.25f, 0.25f);
    public static readonly Color HealTint = new(0.25f, 1f, 0.25f);
    public const float TintTime = 0.25f;
    /// <summary>
    /// Must match the name of the copy made from Fire, since the burning check in Update and the
    /// test against a second flame both find it by this name.
    /// </summary>
    public const string FireName = "Fire(Clone)";

    private static readonly string[] Projectiles =
        { "enemybullet(Clone)", "blobbullet(Clone)", "bossbullet(Clone)", "BulletTurret(Clone)", "Harpoon(Clone)" };

    private AudioSource? _as;

    protected override void Awake()
    {
        Instance = this;
    }

    // The single instance goes with its object (a scene load, the world's end), so nothing later on
    // this thread reaches a hero or level that is gone.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        RD ??= GetComponent<SpriteRenderer>();
        _as = GetComponent<AudioSource>();
        // The health set beforehand is the base, and each upgrade level adds one whole heart: 10
        // with level 3 gives 16, which fills all eight hearts.
        maxhealth = health + 2 * PlayerPrefs.GetInt(PrefKeys.UpgPerson, 0);
        health = maxhealth;
        for (int i = 0; i < 8; i++)
            heartImages[i] = GameObject.Find("heart" + i)?.GetComponent<Image>() ?? heartImages[i];
        updateHearts();
        if (maxhealth == 10)
            GameObject.Find("HeartBackground")?.GetComponent<SpriteAnimator>()?.Play("HeartClose");
        int regen = PlayerPrefs.GetInt(PrefKeys.UpgRegeneration, 0);
        // Levels 1, 2 and 3 give a half-heart every 10, 7.5 and 5 seconds; level 0 leaves
        // regeneration off.
        RegenNeedTime = 12.5f - 2.5f * regen;
        Regeneration = regen != 0;
    }

    /// <summary>
    /// Without a renderer the hero reads as white, so no cool-down ever holds back a hit or a heal.
    /// </summary>
    private Color Tint => RD?.color ?? White;

    public void updateHearts()
    {
        if (health < 0) health = 0;
        if (maxhealth == 10)
            for (int i = 5; i < 8; i++)
                heartImages[i]?.gameObject.SetActive(false);
        if (health > 16) return;
        for (int i = 0; i < 8; i++)
        {
            var img = heartImages[i];
            if (img == null) continue;
            // Heart i covers half-hearts 2i+1 and 2i+2. At health 5, hearts 0 and 1 are whole,
            // heart 2 is half and the others are empty.
            var look = health >= 2 * i + 2 ? heartWhole : health == 2 * i + 1 ? heartHalf : heartEmpty;
            if (img.sprite != look) img.sprite = look;
        }
    }

    protected override void Update()
    {
        var c = Tint;
        // Both tints have channels at exactly 0.25, a value a float holds without rounding, so
        // equality is enough to tell a tinted hero from a white one.
        if (c.r == 0.25f || c.g == 0.25f || c.b == 0.25f)
        {
            colorCounter += Time.deltaTime;
            if (colorCounter > TintTime)
            {
                if (RD != null) RD.color = White;
                colorCounter = 0f;
            }
        }

        if (Regeneration)
        {
            RegenTime += Time.deltaTime;
            if (RegenTime >= RegenNeedTime)
            {
                // The timer also runs and restarts at full health, so the first half-heart after a
                // hit can come sooner than a full interval. The test for health above zero keeps a
                // dead hero from reviving.
                RegenTime = 0f;
                if (health > 0 && health < maxhealth)
                {
                    health += 1;
                    updateHearts();
                }
            }
        }

        // The flames are switched off with the rest of a dead hero but still hang on it until the
        // reload; they must not keep hurting (and splashing blood on) a hero that is already gone.
        if (!dead && transform.Find(FireName) != null && Tint.b == 1f) checkHealth(1);
    }

    /// <summary>
    /// Blue is 0.25 in both the red and the green tint, so a hero who was just healed is shielded
    /// from these tags as well as one who was just hit.
    /// </summary>
    private bool Tagged(GameObject other, string t) => other.CompareTag(t) && Tint.b != 0.25f && !dead;

    // An overlap counts from its first physics step: a coin or a fast shot may overlap for only
    // that one. The engine reports that step as Enter and each later one as Stay, never both.
    protected override void OnTriggerEnter2D(Collider2D collision) => Overlap(collision);

    protected override void OnTriggerStay2D(Collider2D collision) => Overlap(collision);

    private void Overlap(Collider2D collision)
    {
        var other = collision.gameObject;
        if (other.IsDestroyed) return;
        string name = other.name;
        // Shots are removed before the cool-down is looked at, so one that hits a tinted hero is
        // used up even if it does no harm. The tests below still read the object's tag.
        if (Array.IndexOf(Projectiles, name) >= 0 || other.CompareTag("coin")) Destroy(other);

        if (Tagged(other, "enemy") || Tagged(other, "spikes") || Tagged(other, "RedSpikes") || other.CompareTag("coin") || other.CompareTag("mace"))
        {
            if (other.CompareTag("coin"))
            {
                _as?.PlayOneShot(coinTake);
            }
            else
            {
                // The mace skips the cool-down test above: it costs 4 on an untinted hero and 1 on
                // each further step while the tint lasts.
                checkHealth(other.CompareTag("mace") && Tint.b == 1f ? 4 : 1);
            }
            if (name == "enemybullet(Clone)" && Controls.Instance is { Freezed: false } ctrl && Chance(PrefKeys.UpgNonFreezing))
                ctrl.Freeze();
            // A hero already carrying a flame does not get a second one. The flame becomes a child
            // of the hero, where Update finds it and takes 1 each time the tint has worn off.
            if ((name == "Harpoon(Clone)" || name == "bossbullet(Clone)") && transform.Find(FireName) == null && Fire != null
                && Chance(PrefKeys.UpgFireResistance))
            {
                Instantiate(Fire, transform.position, Quaternion.Identity, transform);
            }
        }

        // Passing the whole of the current health as damage brings it to zero, or below on the
        // difficulty that doubles damage; updateHearts then clamps it.
        if (other.CompareTag("DeadZone")) checkHealth(health);
    }

    /// <summary>The resistance upgrades: level 0 always, 1 three times in four, 2 one time in two, 3 never.</summary>
    internal static bool Chance(string upgradeKey) => PlayerPrefs.GetInt(upgradeKey, 0) switch
    {
        0 => true,
        1 => Rand.Range(1, 5) != 4,
        2 => Rand.Range(1, 3) == 2,
        _ => false,
    };

    protected override void OnCollisionStay2D(Collision2D collision) => Contact(collision.gameObject);

    protected override void OnCollisionEnter2D(Collision2D collision) => Contact(collision.gameObject);

    private void Contact(GameObject other)
    {
        if (other.IsDestroyed) return;
        if (Tagged(other, "enemy") || Tagged(other, "DamageBlock"))
        {
            checkHealth(1);
            return;
        }
        // Red is 0.25 in the heal tint alone, so a heart can be picked up right after a hit but
        // stays in place while the hero is green.
        if (other.CompareTag("heart") && Tint.r != 0.25f)
        {
            Destroy(other);
            addHealth(2);
        }
        else if (other.CompareTag("HelpBlock") && Tint.r != 0.25f)
        {
            // The block is not used up, so staying in contact keeps healing, one half-heart per
            // green tint, until health is full.
            addHealth(1);
        }
    }

    public void checkHealth(int hp)
    {
        BloodAnimation?.SetActive(true);
        if (PlayerPrefs.GetInt(PrefKeys.CheatHP, 0) != 1)
        {
            // On difficulty 2 damage is doubled, so a mace hit of 4 takes 8 and leaves 2 of 10.
            health -= Game.Difficult() == 2 ? 2 * hp : hp;
            updateHearts();
            if (PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) == 0 && health <= 2) PostProcess.GetVignette(true);
        }
        if (health > 0)
        {
            _as?.PlayOneShot(hitSound);
            if (RD != null) RD.color = HitTint;
            return;
        }
        // Further hits can still arrive after death; stopping here keeps them from starting a
        // second reload or counting another death.
        if (dead) return;
        Die();
    }

    private void Die()
    {
        dead = true;
        var ctrl = GetComponent<Controls>();
        if (ctrl?.FreezeSprite != null) ctrl.FreezeSprite.enabled = false;
        if (ctrl?.FreezeBar != null) ctrl.FreezeBar.enabled = false;
        ObjectPoolManager.Instance?.GetFromPool(PoolObject.DestroyAnimation, transform.position);
        // The parts are switched off one by one while the hero object itself stays active, because
        // the reload coroutine below runs on it.
        foreach (var child in transform.children.ToArray()) child.gameObject.SetActive(false);

        var cam = GetComponent<CameraScript>();
        if (cam != null) cam.enabled = false;
        if (RD != null) RD.enabled = false;
        foreach (var col in GetComponents<Collider2D>()) col.enabled = false;
        var weapons = GetComponent<Weapons>();
        if (weapons != null) weapons.enabled = false;
        if (ctrl != null) ctrl.enabled = false;
        var anim = GetComponent<Animation>();
        if (anim != null) anim.enabled = false;
        var body = GetComponent<Rigidbody2D>();
        if (body != null) body.simulated = false;

        StartCoroutine(ReloadLevel());

        // Counts deaths across reloads. From 0, three deaths store 1, 2 and 3, and the fourth
        // finds 3, resets the count and asks for the ad.
        int adnum = PlayerPrefs.GetInt(PrefKeys.adnum, 0);
        if (adnum > 2)
        {
            PlayerPrefs.SetInt(PrefKeys.adnum, 0);
            MainUI.Instance?.VideoAd?.ShowAd();
        }
        else
        {
            PlayerPrefs.SetInt(PrefKeys.adnum, adnum + 1);
        }
    }

    private IEnumerator ReloadLevel()
    {
        // Real time is used so that a slowed or paused game clock cannot hold up the reload.
        yield return new WaitForSecondsRealtime(1f);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void addHealth(int hp)
    {
        // At full health there is no tint and no sound, so no cool-down starts. Below it the gain
        // is capped: 9 of 10 plus 2 gives 10.
        if (health < maxhealth)
        {
            if (RD != null) RD.color = HealTint;
            _as?.PlayOneShot(heartSound);
            health = Math.Min(health + hp, maxhealth);
        }
        else
        {
            health = maxhealth;
        }
        if (PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) == 0) PostProcess.GetVignette(false);
        updateHearts();
    }
}
