using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Plays a short effect clip each time its object becomes active (pooled puffs are reused, so the
/// clip must restart), then either switches the object off or removes it.
/// </summary>
public sealed class EffectsClip : Behaviour
{
    public string clip = "";
    /// <summary>Seconds until the object goes away; 0 keeps it (a pool or another owner takes it back).</summary>
    public float lifeTime;
    /// <summary>True: switch off at the end of the life (reused objects); false: destroy.</summary>
    public bool deactivate;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        GetComponent<SpriteAnimator>()?.Play(clip);
    }

    protected override void Update()
    {
        if (lifeTime <= 0f) return;
        _age += Time.deltaTime;
        if (_age < lifeTime) return;
        if (deactivate) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
