using System.Collections;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A block that breaks a set time after the hero or a walking enemy touches it, glowing from white
/// through yellow to red on the way. Touching it again does not put the break off: the first
/// countdown wins.
/// </summary>
public sealed class DelayBlock : Behaviour
{
    public float Delay = 1f;
    public bool DestroyAnim = true;

    private bool Coll;
    private SpriteRenderer? _sprite;

    public bool Touched => Coll;

    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag("Player") && other.GetComponent<Shooter>() == null && !IsJumper(other)) return;
        Coll = true;
        StartCoroutine(DestroyDelay());
    }

    // The jumper is one of the walking enemies; it is known by its behaviour's name so that this
    // block does not depend on where the jumper is built.
    private static bool IsJumper(GameObject go)
    {
        foreach (var b in go.GetComponents<Behaviour>())
            if (b.GetType().Name == "Jumper") return true;
        return false;
    }

    protected override void FixedUpdate()
    {
        if (!Coll || !DestroyAnim || _sprite == null) return;
        _sprite.color = new Color(1f, _sprite.color.g - Time.deltaTime, 0f, 1f);
    }

    private IEnumerator DestroyDelay()
    {
        yield return new WaitForSeconds(Delay);
        if (gameObject.IsDestroyed) yield break;
        Destroy(gameObject);
        if (DestroyAnim) ObjectPoolManager.Instance?.GetFromPool(PoolObject.DestroyAnimation, transform.position);
    }
}
