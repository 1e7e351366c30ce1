using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Stationary dangers: the harpoon dispenser with its harpoon and fire patch, the mine, and the
/// spikes that turn bloody. Each fills one 2-unit grid cell, its origin at the cell's centre.
/// </summary>
public static class TrapsTemplates
{
    public const float Cell = 2f;

    /// <summary>
    /// The dispenser's zone: one cell wide, reaching 12 units out on the firing side (its offset is set
    /// by the dispenser from its direction).
    /// </summary>
    public static readonly Vector2 DispenserZone = new(Cell, 12f);

    /// <summary>
    /// Length of a harpoon's collider. A harpoon moves 0.8 units per physics step and is reported
    /// inside a surface one step after it first overlaps it, so it is found 0.8 to 1.6 units deeper
    /// than first contact. With this length that depth always lands strictly between two whole
    /// units below a floor top or above a ceiling bottom on the grid, so its fire, placed by truncating
    /// the height, comes out at the same place whatever the harpoon's phase.
    /// </summary>
    public const float HarpoonLength = 1.4f;

    /// <summary>How long a harpoon's fire burns before it goes out.</summary>
    public const float FireBurn = 3f;

    /// <summary>
    /// Fires down. Its harpoons' fire goes 2 units up from where they are found in the floor, which on
    /// the level grid (cell tops at even heights) puts a two-unit fire standing on the floor.
    /// </summary>
    public static readonly Template Dispenser = BuildDispenser("Dispenser", upward: false, add: 2);
    /// <summary>Fires up; 1 unit down from the ceiling hangs the fire just under it.</summary>
    public static readonly Template DispenserUp = BuildDispenser("DispenserUp", upward: true, add: 1);

    /// <summary>Tagged "enemy" so that it hurts the hero and stops at other enemies; the hero's health removes it by name.</summary>
    public static readonly Template Harpoon = new("Harpoon", () =>
    {
        var go = new GameObject("Harpoon") { tag = "enemy", layer = EnemiesTemplates.ProjectileLayer };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("harpoon");
        sr.sortingOrder = 9;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        // The art lies along x; the dispenser turns the copy a quarter turn to fly along y.
        var col = go.AddComponent<BoxCollider2D>();
        col.size = new Vector2(HarpoonLength, 0.3f);
        col.isTrigger = true;
        var logic = go.AddComponent<HarpoonLogic>();
        logic.Fire = FirePatch;
        return go;
    }) { Reuse = true };

    /// <summary>
    /// The fire a harpoon leaves. Tagged like permanent spikes: it burns the hero (and a shooter
    /// walking into it) by 1 per touch, a shooter jumps it, bullets break on it, and harpoons pass
    /// through it instead of stacking new fires on top.
    /// </summary>
    public static readonly Template FirePatch = new("FirePatch", () =>
    {
        var go = EffectsTemplates.Animated("FirePatch", "fire", 3, 10f, loop: true, order: 10);
        go.tag = "RedSpikes";
        var sr = go.GetComponent<SpriteRenderer>()!;
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(Cell, Cell);
        var col = go.AddComponent<BoxCollider2D>();
        col.size = new Vector2(1.6f, 1.6f);
        col.isTrigger = true;
        var clip = go.AddComponent<EffectsClip>();
        clip.clip = "fire";
        clip.lifeTime = FireBurn;
        return go;
    }) { Reuse = true };

    public static readonly Template Mine = new("Mine", () =>
    {
        var go = new GameObject("Mine");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("mine");
        sr.sortingOrder = 5;
        go.AddComponent<AudioSource>();
        // Low on the floor of its cell: its top stays under the height of a walking shooter's obstacle
        // ray, so a shooter walks into a mine instead of jumping it.
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.45f;
        col.offset = new Vector2(0f, -0.55f);
        col.isTrigger = true;

        var led = new GameObject("Led");
        led.transform.SetParent(go.transform, false);
        var lr = led.AddComponent<SpriteRenderer>();
        lr.sprite = Art.Get("mine_light");
        lr.sortingOrder = 6;
        // Glows under bloom.
        lr.color = new Color(1.6f, 1.6f, 1.6f, 1f);

        var mine = go.AddComponent<Mine>();
        mine.Led = led;
        mine.BoomSound = Sounds.Get("explosion");
        return go;
    });

    /// <summary>Permanent spikes that turn bloody when the hero first steps on them.</summary>
    public static readonly Template BloodSpikes = new("BloodSpikes", () => Spikes("BloodSpikes", "RedSpikes", "spikes_permanent"));
    /// <summary>The breakable kind: bullets and pushed blocks still destroy them.</summary>
    public static readonly Template BloodSpikesBreakable = new("BloodSpikesBreakable", () => Spikes("BloodSpikesBreakable", "spikes", "spikes_breakable"));

    public static void AddTo(IDictionary<string, Template> catalog)
    {
        foreach (var t in new[] { Dispenser, DispenserUp, Harpoon, FirePatch, Mine, BloodSpikes, BloodSpikesBreakable })
            catalog[t.Name] = t;
    }

    private static Template BuildDispenser(string name, bool upward, int add) => new(name, () =>
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("dispenser");
        sr.sortingOrder = 5;
        go.AddComponent<AudioSource>();
        // The zone is invisible: sight and obstacle rays look through it, so shooters neither hop at
        // it nor lose sight of the hero behind it. The launcher itself is a solid block of the level.
        go.layer = Physics2D.IgnoreRaycastLayer;
        var zone = go.AddComponent<BoxCollider2D>();
        zone.size = DispenserZone;
        zone.isTrigger = true;
        var block = new GameObject("Block");
        block.transform.SetParent(go.transform, false);
        block.AddComponent<BoxCollider2D>().size = new Vector2(Cell, Cell);
        var d = go.AddComponent<Dispenser>();
        d.Bullet = Harpoon;
        d.direction = upward;
        d.add = add;
        d.shootSound = Sounds.Get("harpoon");
        return go;
    });

    // The same spike as the plain ones, with the behaviour that turns it bloody.
    private static GameObject Spikes(string name, string tag, string sprite)
    {
        var go = HazardsTemplates.Spiky(name, tag, sprite);
        go.AddComponent<SpikeBlood>().BloodSpike = Art.Get("spikes_bloody");
        return go;
    }
}
