using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Whose bullet a <see cref="BulletLogic"/> is.</summary>
public enum BulletHost
{
    Player = 0,
    Enemy = 1,
}

/// <summary>
/// What a bullet (the hero's or an enemy's) does when it enters another collider: it breaks
/// breakable blocks, healing blocks and spikes, toggles buttons, leaves an impact on walls, and
/// passes through the things that handle bullets themselves.
/// </summary>
public sealed class BulletLogic : Behaviour
{
    public BulletHost Host;
    public Template? Animation;
    public Template? DestroyAnimationParticles;
    public float LifeTime = 1f;

    private static readonly string[] PassThrough = { "Player", "enemy", "coin", "Portal", "mace", "MainCamera" };

    protected override void Start()
    {
        if (Host == BulletHost.Enemy) Destroy(gameObject, LifeTime);
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        var other = collision.gameObject;
        // A bullet that has already been spent this step (returned or destroyed) hits nothing more.
        if (!gameObject.activeInHierarchy || gameObject.IsDestroyed || other.IsDestroyed) return;

        if (other.CompareTag("Breakable") || other.CompareTag("HelpBlock") || other.CompareTag("spikes"))
        {
            if (other.CompareTag("HelpBlock"))
                ObjectPoolManager.Instance?.GetFromPool(PoolObject.DestroyAnimation, other.transform.position);
            else if (DestroyAnimationParticles != null)
                Instantiate(DestroyAnimationParticles, other.transform.position, other.transform.rotation);
            bool spikes = other.CompareTag("spikes");
            Destroy(other);
            DestroyBullet();
            if (spikes) Achievement.Complete(11, 1);
            return;
        }

        if (Array.IndexOf(PassThrough, other.tag) >= 0) return;
        // A fan's field and a platform's rider zone are air: shots fly through them.
        if (collision.isTrigger && (other.GetComponent<VintForce>() != null || other.GetComponent<MovingPlatform>() != null)) return;

        if (other.CompareTag("button"))
        {
            PressButton(other);
            DestroyBullet();
            return;
        }

        if (Animation != null)
            Instantiate(Animation, transform.position, MathX.Euler(0f, 180f, 0f), other.transform);
        DestroyBullet();
    }

    public void DestroyBullet()
    {
        if (Host == BulletHost.Enemy) Destroy(gameObject);
        else if (ObjectPoolManager.Instance != null) ObjectPoolManager.Instance.AddToPool(PoolObject.PlayerBullet, gameObject);
        else gameObject.SetActive(false);
    }

    private static void PressButton(GameObject button) => button.GetComponent<ButtonBlock>()?.Change(false);
}
