using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// A dispenser's harpoon: it flies straight and, where it strikes level geometry, leaves a patch of
/// fire a set distance off the surface. Enemies and bullets stop it; the hero's health deals with a
/// harpoon that hits the hero.
/// </summary>
public sealed class HarpoonLogic : Behaviour
{
    /// <summary>Flying upward.</summary>
    public bool direction;
    /// <summary>The fire patch left where the harpoon strikes.</summary>
    public Template? Fire;
    public float LifeTime = 1f;
    /// <summary>Set by the dispenser: how far from the struck surface the fire goes.</summary>
    public int add;

    private static readonly Quaternion FireRotation = MathX.Euler(0, 180, 0);

    protected override void Start() => Destroy(gameObject, LifeTime);

    /// <summary>
    /// Height of the fire for a harpoon at <paramref name="y"/>: below a ceiling (upward) or above a
    /// floor (downward), snapped to whole units.
    /// </summary>
    public static float FireHeight(float y, bool upward, int add)
        => upward ? MathF.Truncate(y) - add : MathF.Truncate(y + add);

    /// <summary>Things a harpoon flies through (or that deal with it themselves).</summary>
    public static bool PassesThrough(string tag) => tag switch
    {
        "Player" or "enemy" or "coin" or "Portal" or "RedSpikes" or "spikes" or "bullet" => true,
        _ => false,
    };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (gameObject.IsDestroyed) return; // already spent on something else this step
        var tag = other.gameObject.tag;
        if (tag == EnemyRules.EnemyTag || tag == EnemyRules.BulletTag) Destroy(gameObject);
        if (PassesThrough(tag)) return;

        var p = transform.position;
        if (Fire != null)
        {
            var fire = Instantiate(Fire, new Vector3(p.X, FireHeight(p.Y, direction, add), 0f), FireRotation);
            // Flames hang from a ceiling.
            if (direction)
                foreach (var r in fire.GetComponentsInChildren<SpriteRenderer>()) r.flipY = true;
        }
        Destroy(gameObject);
    }
}
