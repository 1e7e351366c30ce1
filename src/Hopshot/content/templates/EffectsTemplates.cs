using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>Short-lived effects: the destroy puff, bullet impacts, block debris, blood and the hero's flames.</summary>
public static class EffectsTemplates
{
    /// <summary>The destroy puff, pooled (its pool takes it back after 0.5 s).</summary>
    public static readonly Template Puff = new("DestroyAnimation", () =>
    {
        var go = Animated("DestroyAnimation", "puff", 4, 8f, loop: false, order: 20);
        go.AddComponent<EffectsClip>().clip = "puff";
        go.AddComponent<ReturnToPool>().Type = PoolObject.DestroyAnimation;
        return go;
    });

    /// <summary>The mark a bullet leaves on a wall; it lives on the wall it hit.</summary>
    public static readonly Template Impact = new("Impact", () =>
    {
        var go = Animated("Impact", "impact", 3, 12f, loop: false, order: 15);
        var clip = go.AddComponent<EffectsClip>();
        clip.clip = "impact";
        clip.lifeTime = 0.25f;
        return go;
    }) { Reuse = true };

    /// <summary>The pieces of a block or spikes shot to bits.</summary>
    public static readonly Template Debris = new("Debris", () =>
    {
        var go = Animated("Debris", "debris", 3, 8f, loop: false, order: 15, scale: 2f);
        var clip = go.AddComponent<EffectsClip>();
        clip.clip = "debris";
        clip.lifeTime = 0.4f;
        return go;
    }) { Reuse = true };

    /// <summary>The flames on a burning hero; they burn out by themselves after a few seconds.</summary>
    public static readonly Template Fire = new("Fire", () =>
    {
        var go = Animated("Fire", "flames", 2, 10f, loop: true, order: 12);
        var clip = go.AddComponent<EffectsClip>();
        clip.clip = "flames";
        clip.lifeTime = FireDuration;
        return go;
    });

    public const float FireDuration = 2f;

    /// <summary>The blood splash on the hero, switched on at every hit; it switches itself off.</summary>
    public static GameObject Blood(Transform parent)
    {
        var go = Animated("Blood", "blood", 3, 12f, loop: false, order: 11);
        go.transform.SetParent(parent, false);
        var clip = go.AddComponent<EffectsClip>();
        clip.clip = "blood";
        clip.lifeTime = 0.25f;
        clip.deactivate = true;
        go.SetActive(false);
        return go;
    }

    internal static GameObject Animated(string name, string frames, int count, float rate, bool loop, int order, float scale = 1f)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++) sprites[i] = Art.Get(frames + i);
        sr.sprite = sprites[0];
        sr.sortingOrder = order;
        if (scale != 1f) go.transform.localScale = new Vector3(scale, scale, 1f);
        go.AddComponent<SpriteAnimator>().Add(new AnimationClip(frames, rate, loop, sprites));
        return go;
    }
}
