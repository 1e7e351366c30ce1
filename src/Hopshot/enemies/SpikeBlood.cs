using Hopshot.Engine;

namespace Hopshot;

/// <summary>A spike that turns bloody the first time the hero touches it, and eats hearts that fall on it.</summary>
public sealed class SpikeBlood : Behaviour
{
    /// <summary>The bloody look.</summary>
    public Sprite? BloodSpike;
    public SpriteRenderer? _sprite;

    protected override void Awake() => _sprite = GetComponent<SpriteRenderer>();

    protected override void OnTriggerEnter2D(Collider2D other) => Overlap(other);
    protected override void OnTriggerStay2D(Collider2D other) => Overlap(other);

    private void Overlap(Collider2D other)
    {
        var go = other.gameObject;
        if (go.CompareTag(EnemyRules.PlayerTag))
        {
            if (_sprite != null && BloodSpike != null && _sprite.sprite != BloodSpike)
            {
                _sprite.sprite = BloodSpike;
                Achievement.Complete(19, 1);
            }
        }
        else if (go.CompareTag("heart") && !go.IsDestroyed)
        {
            Destroy(go);
            EnemyRules.Puff(go.transform.position);
        }
    }
}
