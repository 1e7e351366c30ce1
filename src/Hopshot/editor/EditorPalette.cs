using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The palette of creatable objects, shared in one order by the editor and the player-level player:
/// a template's index is the palette number stored with every placed object, so a kind added later
/// joins the end and never the middle, or stored levels would change their meaning. The hero and the
/// enemies are placed as pictures (placeholders) that the player-level player swaps for the real thing.
/// </summary>
public static class EditorPalette
{
    public const int Hero = 1;
    public const int RigidBody = 7;

    // Filled by the placeholders of the palette as it is built, in palette order.
    private static readonly List<(string Name, Func<Template> Real)> Swaps = new();
    // Filled by the spawners of the palette as it is built: what each sends and how often.
    private static readonly List<(string Name, Template Template, float Delay)> Spawned = new();

    /// <summary>
    /// The palette, by palette number. Append new kinds at the end, one line each; a new enemy is
    /// a placeholder line naming what replaces it in play.
    /// </summary>
    public static readonly Template[] CreateObjects =
    {
        HazardsTemplates.GroundTop,               // 0
        Placeholder("PlayerPrefab", "hero0_idle_right", () => PlayerTemplates.Player),  // 1: the hero
        HazardsTemplates.Ground,                  // 2
        HazardsTemplates.Breakable,               // 3
        PickupsTemplates.Coin,                    // 4
        HazardsTemplates.JumpBlock,               // 5
        HazardsTemplates.DamageBlock,             // 6
        PickupsTemplates.Heart,                   // 7: falls, so it has a body
        TrapsTemplates.Mine,                      // 8
        HazardsTemplates.HelpBlock,               // 9
        TrapsTemplates.BloodSpikes,               // 10
        TrapsTemplates.BloodSpikesBreakable,      // 11
        Campfire(),                               // 12
        HazardsTemplates.Spikes,                  // 13: turns to walls and ceilings
        HazardsTemplates.RedSpikes,               // 14: turns to walls and ceilings
        Placeholder("GliderPrefab", "shooter0", () => EnemiesTemplates.Shooter),       // 15: the walking shooter
        Placeholder("IcePrefab", "shooter_ice0", () => EnemiesTemplates.IceShooter),   // 16: the freezing shooter
        HazardsTemplates.Mace,                    // 17
        TrapsTemplates.Dispenser,                 // 18
        TrapsTemplates.DispenserUp,               // 19
        LevelTemplates.Exit,                      // 20
        EnemiesTemplates.Turret,                  // 21: turns and faces either way
        MechanismsTemplates.Fan,                  // 22
        MechanismsTemplates.FanTimed,             // 23
        MechanismsTemplates.PushBlock,            // 24
        MechanismsTemplates.MovingPlatform,       // 25
        MechanismsTemplates.MovingSpike,          // 26
        MechanismsTemplates.BreakingBlock,        // 27
        SeatedButton(),                           // 28: slides the nearest gate
        MechanismsTemplates.Gate,                 // 29
        MechanismsTemplates.Teleport,             // 30: leads to the nearest destination
        MechanismsTemplates.TeleportEnd,          // 31
        Placeholder("JumperPrefab", "jumper0", () => EnemyKindsTemplates.Jumper),      // 32: the jumper
        Placeholder("SlimePrefab", "floater0", () => EnemyKindsTemplates.Floater),     // 33: the floater
        Placeholder("TrixPrefab", "boss0", () => EnemyKindsTemplates.Boss),            // 34: the boss
        Placeholder("AlphaPrefab", "alpha0", () => EnemyKindsTemplates.Alpha),         // 35: the alpha
        SpawnerOf("FloaterSpawner", EnemyKindsTemplates.Floater, "floater0", FloaterPeriod),  // 36
        SpawnerOf("JumperSpawner", EnemyKindsTemplates.Jumper, "jumper0", JumperPeriod),      // 37
        MechanismsTemplates.Hint,                 // 38: an arrow that goes after a while; turns
    };

    /// <summary>Seconds between a palette spawner's copies: a steady trickle, not a flood.</summary>
    public const float FloaterPeriod = 6f, JumperPeriod = 8f;
    /// <summary>Half-size of the rectangle a palette spawner's copies appear in: within its own cell.</summary>
    public static readonly Vector2 SpawnArea = new(1f, 0.5f);

    /// <summary>How far below its cell's centre the button's plate sits, so that it rests on the floor.</summary>
    public static readonly Vector2 ButtonSeat = new(0f, -0.5f);

    /// <summary>
    /// The placeholders and what replaces them in play, in the order they are swapped: the hero
    /// first, then the enemies in the order the palette lists them.
    /// </summary>
    public static readonly (string Name, Func<Template> Real)[] Placeholders = Swaps.ToArray();

    public static int Count => CreateObjects.Length;

    /// <summary>
    /// How a campaign level file names an entry: the template of the real thing, the fields that
    /// make it the same, and whether its turn matters (a placeholder's does not: play faces them alike).
    /// </summary>
    public static (string? Template, string? Fields, bool KeepsTurn) ExportName(int number)
    {
        if (!InRange(number)) return (null, null, false);
        var name = CreateObjects[number].Name;
        foreach (var (placeholder, real) in Placeholders)
            if (placeholder == name + "(Clone)") return (real().Name, null, false);
        if (name == "Campfire") return (TrapsTemplates.FirePatch.Name, "EffectsClip.lifeTime=0", true);
        if (SpawnerOf(number) is { } spawned)
            return (SpawnersTemplates.Spawner.Name, FormattableString.Invariant($"obj={spawned.Template.Name} Delay={spawned.Delay} rad={SpawnArea.X},{SpawnArea.Y}"), false);
        return (name, null, true);
    }

    public static bool InRange(int number) => number >= 0 && number < CreateObjects.Length;

    /// <summary>Entries that turn in quarter turns (the turn list is shown).</summary>
    public static bool Turns(int number) => number is 13 or 14 or 21 or 38;

    /// <summary>Entries that also face either way (the facing list is shown).</summary>
    public static bool Faces(int number) => number == 21;

    /// <summary>The cursor frame around an entry, in cells.</summary>
    public static Vector2 FrameSize(int number)
    {
        var size = Vector2.One;
        if (number is 10 or 11 or 12 or 20) size = new Vector2(1f, 0.5f);
        if (number == 20) size = new Vector2(1.5f, 1.5f);
        if (number is 4 or 8) size = new Vector2(0.5f, 0.5f);
        return size;
    }

    /// <summary>The palette label: a space before every capital, then all in capitals (" GROUND TOP").</summary>
    public static string Label(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (char.IsUpper(c)) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString().ToUpperInvariant();
    }

    /// <summary>A picture of the hero or an enemy, to be swapped for the real one in play.</summary>
    private static Template Placeholder(string name, string sprite, Func<Template> real)
    {
        Swaps.Add((name + "(Clone)", real));
        return StandIn(name, sprite);
    }

    private static Template StandIn(string name, string sprite) => new(name, () =>
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(sprite);
        sr.sortingOrder = 6;
        return go;
    });

    /// <summary>Where an entry's object stands in a level file, from the centre of the cell it was put in.</summary>
    public static Vector2 Seat(int number) => number == 28 ? ButtonSeat : Vector2.Zero;

    /// <summary>The button, with its plate lowered onto the floor of the cell it is put in.</summary>
    private static Template SeatedButton() => new(MechanismsTemplates.Button.Name, () =>
    {
        var go = World.Current.InstantiateAsBuilt(MechanismsTemplates.Button);
        go.name = MechanismsTemplates.Button.Name;
        var button = go.GetComponent<ButtonBlock>()!;
        button.ButtonSprite = new Sprite?[] { Art.Get("button_down_seated"), Art.Get("button_up_seated") };
        go.GetComponent<SpriteRenderer>()!.sprite = button.ButtonSprite[1];
        go.GetComponent<BoxCollider2D>()!.offset = MechanismsTemplates.PlateOffset + ButtonSeat;
        return go;
    });

    /// <summary>What a palette spawner sends and how often; null for other entries.</summary>
    public static (Template Template, float Delay)? SpawnerOf(int number)
    {
        if (!InRange(number)) return null;
        foreach (var (name, template, delay) in Spawned)
            if (name == CreateObjects[number].Name) return (template, delay);
        return null;
    }

    /// <summary>
    /// A spawner that always sends one kind: a player level has no fields to choose it by. In the
    /// editor it shows a faded picture of what it sends; that guide is gone once the level runs.
    /// </summary>
    private static Template SpawnerOf(string name, Template sent, string picture, float delay)
    {
        Spawned.Add((name, sent, delay));
        return new Template(name, () =>
        {
            var go = World.Current.InstantiateAsBuilt(SpawnersTemplates.Spawner);
            go.name = name;
            var spawner = go.GetComponent<Spawner>()!;
            spawner.obj = sent;
            spawner.Delay = delay;
            spawner.rad = SpawnArea;
            var guide = new GameObject("SpawnsGuide");
            guide.transform.SetParent(go.transform, false);
            var sr = guide.AddComponent<SpriteRenderer>();
            sr.sprite = Art.Get(picture);
            sr.color = new Color(1f, 1f, 1f, 0.8f);
            sr.sortingOrder = SpawnersTemplates.MarkerOrder + 1;
            guide.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
            guide.AddComponent<Grid>();
            return go;
        });
    }

    /// <summary>A fire that keeps burning: the harpoon's fire without its time limit.</summary>
    private static Template Campfire() => new("Campfire", () =>
    {
        var go = World.Current.InstantiateAsBuilt(TrapsTemplates.FirePatch);
        go.name = "Campfire";
        go.GetComponent<EffectsClip>()!.lifeTime = 0f;
        return go;
    });

    /// <summary>The first picture a template draws, with its tint: what its palette button and the cursor show.</summary>
    public static (Sprite? Sprite, Color Color) Picture(int number)
    {
        if (!InRange(number)) return (null, Color.white);
        lock (Pictures)
        {
            if (Pictures.TryGetValue(number, out var known)) return known;
        }
        // Built in a world of its own, so that nothing of it wakes in the scene that asks.
        var result = ((Sprite?)null, Color.white);
        // Disposing the scratch world makes the asker's world current again.
        using (var scratch = new World())
        {
            var go = scratch.InstantiateAsBuilt(CreateObjects[number]);
            // A guide says better than the marker it sits on what the entry makes.
            var renderers = go.GetComponentsInChildren<SpriteRenderer>(true).OrderBy(sr => sr.GetComponent<Grid>() == null);
            foreach (var sr in renderers)
            {
                if (sr.sprite == null) continue;
                result = (sr.sprite, sr.color);
                break;
            }
        }
        lock (Pictures) Pictures[number] = result;
        return result;
    }

    private static readonly Dictionary<int, (Sprite?, Color)> Pictures = new();
}
