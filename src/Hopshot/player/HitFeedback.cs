using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Makes the hero's hits, shots and death felt: a red flash over the screen and a short shake on
/// each lost point of health, a muzzle flash at every shot, and on death a louder flash, a longer
/// shake, a burst of scraps and its own sound. It only watches the hero's health and weapon and
/// never touches play: no bodies, no colliders, no draws from the game's random source, so a
/// recorded run plays out the same with it or without it. "DisableEffects" 1 leaves out the flash
/// and the shake; "ScreenShake" 0 leaves out the shake alone.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    public const string ShakePref = "ScreenShake";

    /// <summary>Seconds a hit's flash takes to fade, and how strong it starts.</summary>
    public float hitFlashTime = 0.18f, hitFlash = 0.28f;
    /// <summary>Seconds and world units of a hit's shake (a third of a pixel-art tile at most).</summary>
    public float hitShakeTime = 0.16f, hitShake = 0.16f;
    public float deathFlashTime = 0.5f, deathFlash = 0.5f;
    public float deathShakeTime = 0.4f, deathShake = 0.35f;
    /// <summary>Seconds the muzzle flash stays.</summary>
    public float muzzleTime = 0.08f;
    /// <summary>How many scraps burst out at death, and how fast (units a second).</summary>
    public int deathBits = 10;
    public float bitSpeed = 7f;

    public AudioClip? deathSound;
    public Sprite? muzzleSprite;
    public Sprite?[] bitSprites = System.Array.Empty<Sprite?>();

    private Health? _health;
    private Weapons? _weapons;
    private int _lastHealth;
    private bool _wasDead;
    private float _lastCounter;
    private float _flashLeft, _flashTime, _flashStrength;
    private float _shakeLeft, _shakeTime, _shakeStrength;
    private float _muzzleLeft;
    private SpriteRenderer? _muzzle;
    private CameraShake? _shake;
    private ScreenFlash? _flash;

    protected override void Start()
    {
        _health = GetComponent<Health>();
        _weapons = GetComponent<Weapons>();
        _lastHealth = _health?.health ?? 0;
        _lastCounter = _weapons?.bulletCounter ?? 0f;
        if (muzzleSprite != null)
        {
            var go = new GameObject("MuzzleFlash");
            go.transform.SetParent(transform, false);
            _muzzle = go.AddComponent<SpriteRenderer>();
            _muzzle.sprite = muzzleSprite;
            _muzzle.sortingOrder = 12;
            _muzzle.enabled = false;
        }
    }

    private static bool EffectsOn => PlayerPrefs.GetInt(PrefKeys.DisableEffects, 0) == 0;
    private static bool ShakeOn => EffectsOn && PlayerPrefs.GetInt(ShakePref, 1) == 1;

    protected override void LateUpdate()
    {
        Watch();
        float dt = Time.unscaledDeltaTime;
        Fade(dt);
    }

    private void Watch()
    {
        if (_health != null)
        {
            if (_health.dead && !_wasDead) Died();
            else if (!_health.dead && _health.health < _lastHealth) Kick(hitFlash, hitFlashTime, hitShake, hitShakeTime);
            _wasDead = _health.dead;
            _lastHealth = _health.health;
        }
        // The weapon's counter starts again from nothing at every shot.
        if (_weapons != null && _weapons.enabled)
        {
            if (_weapons.bulletCounter < _lastCounter) Shot();
            _lastCounter = _weapons.bulletCounter;
        }
    }

    private void Shot()
    {
        if (_muzzle == null || _weapons == null) return;
        _muzzle.flipX = !_weapons.direction;
        _muzzle.transform.localPosition = new Vector3(_weapons.bulletPos + (_weapons.direction ? 0.25f : -0.25f), _weapons.BulletPosY, 0f);
        _muzzle.enabled = true;
        _muzzleLeft = muzzleTime;
    }

    private void Died()
    {
        Kick(deathFlash, deathFlashTime, deathShake, deathShakeTime);
        if (deathSound != null) GetComponent<AudioSource>()?.PlayOneShot(deathSound);
        if (_muzzle != null) _muzzle.enabled = false;
        Burst();
    }

    private void Kick(float flash, float flashTime, float shake, float shakeTime)
    {
        if (!EffectsOn) return;
        var cam = Camera.main;
        if (cam == null) return;
        _flash ??= cam.gameObject.GetComponent<ScreenFlash>() ?? cam.gameObject.AddComponent<ScreenFlash>();
        _flashStrength = MathF.Max(_flashLeft > 0 ? _flashStrength * _flashLeft / _flashTime : 0f, flash);
        _flashLeft = _flashTime = flashTime;
        if (!ShakeOn) return;
        _shake ??= cam.gameObject.GetComponent<CameraShake>() ?? cam.gameObject.AddComponent<CameraShake>();
        _shakeStrength = MathF.Max(_shakeLeft > 0 ? _shakeStrength : 0f, shake);
        _shakeLeft = _shakeTime = shakeTime;
    }

    private void Fade(float dt)
    {
        if (_muzzleLeft > 0 && (_muzzleLeft -= dt) <= 0 && _muzzle != null) _muzzle.enabled = false;
        if (_flash != null)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            _flash.amount = _flashTime > 0 ? _flashStrength * _flashLeft / _flashTime : 0f;
        }
        if (_shake != null)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            float k = _shakeTime > 0 ? _shakeStrength * _shakeLeft / _shakeTime : 0f;
            // Two unrelated wobbles instead of random draws: the game's random source stays untouched.
            float t = Time.unscaledTime;
            _shake.offset = new Vector2(MathF.Sin(t * 83f) * k, MathF.Sin(t * 61f + 1.3f) * k);
        }
    }

    // Scraps fly out evenly around the hero, a little upward, and fall; they are only pictures.
    private void Burst()
    {
        if (bitSprites.Length == 0) return;
        var at = transform.position;
        for (int i = 0; i < deathBits; i++)
        {
            float a = i * MathF.Tau / deathBits + 0.4f;
            var go = new GameObject("DeathBit");
            go.transform.position = at;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = bitSprites[i % bitSprites.Length];
            sr.sortingOrder = 12;
            var bit = go.AddComponent<DeathBit>();
            bit.velocity = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f + 0.6f) * bitSpeed * (0.7f + 0.3f * (i % 3));
            Destroy(go, 0.9f);
        }
    }
}
