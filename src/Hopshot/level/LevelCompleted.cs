using System.Collections;
using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The level exit: the hero walking in ends the level. The hero fades out over two seconds, still
/// able to be hurt, and then the results window opens.
/// </summary>
public sealed class LevelCompleted : Behaviour
{
    public AudioClip? WonSound;
    public bool completed;
    public Rigidbody2D? rb;

    public const string FadeClip = "Fade";
    public const float FadeTime = 1.5f;

    private MainUI? _ui;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (completed || !other.CompareTag("Player")) return;
        var interfaceObject = CampaignUnlock.Interface();
        _ui = interfaceObject?.GetComponent<MainUI>() ?? MainUI.Instance;
        if (_ui != null) _ui.lvlcompleted = true;
        CampaignUnlock.Apply();

        var hero = other.gameObject;
        var anim = hero.GetComponent<SpriteAnimator>();
        if (anim != null)
        {
            if (!anim.Has(FadeClip)) anim.Add(Fade());
            anim.Play(FadeClip);
        }
        if (Weapons.Instance != null) Weapons.Instance.enabled = false;
        if (Controls.Instance != null) Controls.Instance.enabled = false;
        if (_ui is { gamemode: 2, gm_timeleft: { } timer }) timer.enabled = false;
        rb = hero.GetComponent<Rigidbody2D>();

        var health = hero.GetComponent<Health>() ?? Health.Instance;
        if (health != null && health.health == health.maxhealth) Achievement.Complete(14, 1);

        var voice = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        voice.PlayOneShot(WonSound, 0.8f);
        StartCoroutine(LevelEnd(interfaceObject));
        completed = true;
    }

    private IEnumerator LevelEnd(GameObject? interfaceObject)
    {
        yield return new WaitForSeconds(0.15f);
        if (rb != null) rb.velocity = Vector2.Zero;
        yield return new WaitForSeconds(1.85f);
        _ui?.ChangeWindow(CampaignUnlock.ResultsWindow(interfaceObject));
    }

    // The hero dims into the doorway; a hero template may bring its own clip of that name instead.
    private static AnimationClip Fade() => new(FadeClip, 0f, false)
    {
        length = FadeTime,
        Pose = (hero, t) =>
        {
            var look = hero.GetComponent<SpriteRenderer>();
            if (look == null) return;
            float a = MathX.Lerp(1f, 0f, Math.Clamp(t / FadeTime, 0f, 1f));
            if (look.color.a != a) look.color = look.color.WithAlpha(a);
        },
    };
}
