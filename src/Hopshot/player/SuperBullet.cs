using Hopshot.Engine;

namespace Hopshot;

/// <summary>The strongest shot: it removes whatever it touches (except the hero) along with itself.</summary>
public sealed class SuperBullet : Behaviour
{
    public float LifeTime = 1f;
    public float lifeCounter;

    // A pooled copy starts its life afresh each time it is handed out.
    protected override void OnEnable() => lifeCounter = 0f;

    protected override void Update()
    {
        lifeCounter += Time.deltaTime;
        if (lifeCounter > LifeTime) Destroy(gameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player")) return;
        Destroy(gameObject);
        Destroy(other.gameObject);
    }
}
