using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Things the hero picks up: coins (overlap) and hearts (touch).</summary>
public static class PickupsTemplates
{
    public static readonly Template Coin = new("coin", () =>
    {
        var go = EffectsTemplates.Animated("coin", "coin", 6, 10f, loop: true, order: 5);
        go.tag = "coin";
        var spin = go.GetComponent<SpriteAnimator>()!;
        spin.Play("coin");
        // Still until a camera first sees it.
        spin.enabled = false;
        go.AddComponent<CoinScript>().c_Animator = spin;
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        go.GetComponent<CircleCollider2D>()!.radius = 0.45f;
        return go;
    });

    /// <summary>A heart falls and rests on the ground, so it is a small solid body the hero bumps into.</summary>
    public static readonly Template Heart = new("heart", () =>
    {
        var go = new GameObject("heart") { tag = "heart" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("heart");
        sr.sortingOrder = 5;
        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = 2f;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
        return go;
    });

    /// <summary>Puts these templates into a catalogue by the names level files use.</summary>
    public static void AddTo(IDictionary<string, Template> catalog)
    {
        catalog[Coin.Name] = Coin;
        catalog[Heart.Name] = Heart;
    }
}
