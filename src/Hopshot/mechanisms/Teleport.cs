using System.Collections;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A teleporter. The hero standing in it sees a bar, the view slowly zooms in under a wobble and a
/// colour cycle, and 1.5 s later he vanishes in a flash and is put down at the destination, free
/// again half a second after that. Walking out before the jump undoes all of it. Bullets that fly
/// in come out at the destination at once.
/// </summary>
public sealed class Teleport : Behaviour
{
    public Template? TeleportAnim;
    /// <summary>[0] the start sound, [1] the arrival sound (bullets too).</summary>
    public AudioClip?[] TeleportSound = new AudioClip?[2];
    public SpriteRenderer? TeleportBar;
    public GameObject? TeleportEnd;

    private Camera? Main;
    private DistortionFilter? filter;
    private HueRotationFilter? filter2;
    private bool CamFunc;
    private AudioSource? Audio;

    /// <summary>How long the hero stands in the teleporter before he vanishes, and the two halves of the jump after.</summary>
    public const float ChargeTime = 1.5f, VanishTime = 0.5f, ArriveTime = 0.5f;
    /// <summary>The view's size at rest and how far in the charge zooms it.</summary>
    public const float RestingSize = 8f, ZoomedSize = 5f;
    public const float BarHeight = 0.3f, BarWidthPerStep = 55f;
    public const float BulletVolume = 0.3f;

    public bool Zooming => CamFunc;

    private bool EffectsOn => PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) == 0;

    protected override void Awake()
    {
        Audio = GetComponent<AudioSource>();
        if (TeleportBar != null)
        {
            TeleportBar.gameObject.SetActive(false);
            TeleportBar.size = new System.Numerics.Vector2(0f, BarHeight);
        }
        if (EffectsOn)
        {
            Main = GameObject.Find("Main Camera")?.GetComponent<Camera>();
            if (Main != null)
            {
                // Every teleporter of a level shares the camera's pair, so the one the hero stands
                // in is the one the host draws.
                var cam = Main.gameObject;
                filter = cam.GetComponent<DistortionFilter>() ?? Off(cam.AddComponent<DistortionFilter>());
                filter2 = cam.GetComponent<HueRotationFilter>() ?? Off(cam.AddComponent<HueRotationFilter>());
            }
        }
    }

    private static T Off<T>(T c) where T : Component
    {
        c.enabled = false;
        return c;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (TeleportEnd == null) return;
        if (other.CompareTag("Player"))
        {
            StartCoroutine(TP(other.gameObject));
            if (Weapons.Instance != null) Weapons.Instance.enabled = false;
            if (TeleportBar != null) TeleportBar.gameObject.SetActive(true);
            if (EffectsOn)
            {
                CamFunc = true;
                Filters(true);
            }
            StartCoroutine(Sound());
        }
        else if (other.CompareTag("bullet"))
        {
            other.transform.position = TeleportEnd.transform.position;
            Audio?.PlayOneShot(TeleportSound.Length > 1 ? TeleportSound[1] : null, BulletVolume);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Player")) return;
        if (TeleportBar != null) TeleportBar.gameObject.SetActive(false);
        if (EffectsOn)
        {
            CamFunc = false;
            if (Main != null) Main.orthographicSize = RestingSize;
            Filters(false);
        }
        if (Weapons.Instance != null) Weapons.Instance.enabled = true;
        // Movement still on means the jump has not begun: walking out cancels it.
        if (Controls.Instance == null || Controls.Instance.enabled) StopAllCoroutines();
    }

    private void Filters(bool on)
    {
        if (filter != null) filter.enabled = on;
        if (filter2 != null) filter2.enabled = on;
    }

    protected override void FixedUpdate()
    {
        float step = Time.deltaTime;
        if (TeleportBar != null && TeleportBar.gameObject.activeSelf)
            TeleportBar.size = new System.Numerics.Vector2(step * BarWidthPerStep, BarHeight);
        if (CamFunc && Main != null && Main.orthographicSize > ZoomedSize) Main.orthographicSize -= step;
    }

    private IEnumerator TP(GameObject hero)
    {
        yield return new WaitForSeconds(ChargeTime);
        if (TeleportAnim != null) World.Current.Instantiate(TeleportAnim, transform.position, MathX.Euler(0f, 180f, 0f), null);
        var controls = Controls.Instance;
        var looks = hero.GetComponent<SpriteRenderer>();
        if (controls != null) controls.enabled = false;
        if (looks != null) looks.enabled = false;
        yield return new WaitForSeconds(VanishTime);
        if (TeleportEnd != null) hero.transform.position = TeleportEnd.transform.position;
        yield return new WaitForSeconds(ArriveTime);
        Audio?.PlayOneShot(TeleportSound.Length > 1 ? TeleportSound[1] : null);
        Achievement.Complete(7, 1);
        if (controls != null) controls.enabled = true;
        if (looks != null) looks.enabled = true;
    }

    private IEnumerator Sound()
    {
        yield return new WaitForSeconds(0.0001f);
        Audio?.PlayOneShot(TeleportSound.Length > 0 ? TeleportSound[0] : null);
    }
}
