using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A pushable block: it crushes breakable spikes it runs into, presses buttons, and while it rides
/// a moving platform it carries the hero standing on it.
/// </summary>
public sealed class MoveBlock : Behaviour
{
    private bool cling;

    /// <summary>The block is part of a moving platform (one sits on it or above it).</summary>
    public bool Cling => cling;

    protected override void Update()
    {
        cling = GetComponentInParent<MovingPlatform>() != null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("spikes") && !other.gameObject.IsDestroyed)
        {
            ObjectPoolManager.Instance?.GetFromPool(PoolObject.DestroyAnimation, other.transform.position);
            Destroy(other.gameObject);
        }
        if (other.CompareTag("Player") && cling) other.transform.SetParent(transform, true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player")) other.transform.SetParent(null, true);
    }
}
