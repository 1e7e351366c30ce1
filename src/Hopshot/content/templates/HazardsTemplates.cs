using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// Level geometry and hazards the hero reacts to by tag. Blocks fill one 2-unit grid cell; spikes
/// sit on the lower part of a cell.
/// </summary>
public static class HazardsTemplates
{
    public const float Cell = 2f;

    public static readonly Template Ground = new("Ground", () => Block("Ground", "Ground", "ground"));
    public static readonly Template GroundTop = new("GroundTop", () => Block("GroundTop", "Ground", "ground_top"));
    public static readonly Template Breakable = new("Breakable", () => Block("Breakable", "Breakable", "breakable"));
    public static readonly Template JumpBlock = new("JumpBlock", () => Block("JumpBlock", "JumpBlock", "jumpblock"));
    public static readonly Template DamageBlock = new("DamageBlock", () => Block("DamageBlock", "DamageBlock", "damageblock"));
    public static readonly Template HelpBlock = new("HelpBlock", () => Block("HelpBlock", "HelpBlock", "helpblock"));

    public static readonly Template Spikes = new("spikes", () => Spiky("spikes", "spikes", "spikes_breakable"));
    public static readonly Template RedSpikes = new("RedSpikes", () => Spiky("RedSpikes", "RedSpikes", "spikes_permanent"));

    public static readonly Template Mace = new("mace", () =>
    {
        var go = new GameObject("mace") { tag = "mace" };
        var sr = go.AddComponent<SpriteRenderer>();
        // The whole 2 x 2 picture, spikes and all; the collider is the iron ball inside them.
        sr.sprite = Art.Get("mace");
        sr.sortingOrder = 4;
        var col = go.AddComponent<CircleCollider2D>();
        col.radius = 0.65f;
        col.isTrigger = true;
        return go;
    });

    /// <summary>The fall-out line: a long trigger under the level; scenes set its width.</summary>
    public static readonly Template DeadZoneLine = new("DeadZone", () =>
    {
        var go = new GameObject("DeadZone") { tag = "DeadZone" };
        var col = go.AddComponent<BoxCollider2D>();
        col.size = new Vector2(100f, 1f);
        col.isTrigger = true;
        return go;
    });

    /// <summary>A fall-out line from <paramref name="left"/> to <paramref name="right"/> at height <paramref name="y"/>, named as scenes look it up.</summary>
    public static GameObject DeadZone(float y, float left, float right)
    {
        var go = World.Current.Instantiate(DeadZoneLine, new Vector3((left + right) / 2f, y, 0f), Quaternion.Identity, null);
        go.name = "DeadZone";
        go.GetComponent<BoxCollider2D>()!.size = new Vector2(right - left, 1f);
        return go;
    }

    /// <summary>Puts these templates into a catalogue by the names level files use.</summary>
    public static void AddTo(IDictionary<string, Template> catalog)
    {
        foreach (var t in new[] { Ground, GroundTop, Breakable, JumpBlock, DamageBlock, HelpBlock, Spikes, RedSpikes, Mace, DeadZoneLine })
            catalog[t.Name] = t;
    }

    internal static GameObject Block(string name, string tag, string sprite)
    {
        var go = new GameObject(name) { tag = tag };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(sprite);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(Cell, Cell);
        go.AddComponent<BoxCollider2D>().size = new Vector2(Cell, Cell);
        return go;
    }

    internal static GameObject Spiky(string name, string tag, string sprite)
    {
        var go = new GameObject(name) { tag = tag };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(sprite);
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(Cell, Cell);
        sr.sortingOrder = 3;
        var col = go.AddComponent<BoxCollider2D>();
        col.size = new Vector2(1.8f, 0.9f);
        col.offset = new Vector2(0f, -0.5f);
        col.isTrigger = true;
        return go;
    }
}
