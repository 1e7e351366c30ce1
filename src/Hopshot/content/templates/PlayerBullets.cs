using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The hero's five bullet kinds, one per bullet upgrade level (the last one only through the cheat
/// panel). Each is a weightless trigger body; the cheat bullet removes whatever it touches.
/// </summary>
public static class PlayerBullets
{
    private static readonly float[] Radius = { 0.15f, 0.18f, 0.2f, 0.22f, 0.3f };

    public static readonly Template[] Kinds =
    {
        Kind(0), Kind(1), Kind(2), Kind(3), Kind(4),
    };

    private static Template Kind(int level) => new("bullet" + level, () =>
    {
        var go = new GameObject("bullet" + level) { tag = "bullet" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("bullet" + level);
        sr.sortingOrder = 10;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = Radius[level];
        col.isTrigger = true;
        if (level == 4)
        {
            go.AddComponent<SuperBullet>();
        }
        else
        {
            var logic = go.AddComponent<BulletLogic>();
            logic.Host = BulletHost.Player;
            logic.Animation = EffectsTemplates.Impact;
            logic.DestroyAnimationParticles = EffectsTemplates.Debris;
        }
        go.AddComponent<ReturnToPool>().Type = PoolObject.PlayerBullet;
        return go;
    });
}
