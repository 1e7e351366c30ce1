using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The level mechanisms: fans, buttons with the gate they slide, pushable blocks, moving platforms
/// and spikes, teleporters and their destinations, breaking blocks and hint arrows. Each is whole
/// on its own (the editor's palette builds them from their names alone); a level file links a
/// button to its gate and fan, and a teleporter to its destination, by naming them.
/// </summary>
public static class MechanismsTemplates
{
    public const float Cell = 2f;

    // --- Fans ---

    /// <summary>
    /// Push of a fan, a thousandth of the force it writes into a body in its field. The hero weighs
    /// 1 and falls at 3 g (29.4): 0.04 lifts him at 10.6 units/s², so he leaves the top of a 12-unit
    /// field about 4 units higher still, and sideways it draws or pushes him noticeably without
    /// beating a walk.
    /// </summary>
    public const float FanForce = 0.04f;
    /// <summary>Cells of air in front of a fan: the field is twice as many units long.</summary>
    public const int FanBlocks = 6;
    /// <summary>Seconds on and off of a timed fan: long enough to ride, short enough to wait for.</summary>
    public const float FanJobTime = 2f, FanStopTime = 2f;
    /// <summary>Frames per second of the moving air; four frames move the streaks one picture on.</summary>
    public const float AirflowRate = 12f;

    /// <summary>A fan blowing up (direction 3) all the time.</summary>
    public static readonly Template Fan = new("Fan", () => BuildFan("Fan", timed: false));
    /// <summary>A fan that runs for two seconds and rests for two.</summary>
    public static readonly Template FanTimed = new("FanTimed", () => BuildFan("FanTimed", timed: true));

    // --- Buttons and what they move ---

    /// <summary>Units per second a button slides its gate: a gate of one cell opens in half a second.</summary>
    public const float GateSpeed = 4f;
    /// <summary>
    /// The plate's trigger: from the floor to a little above the plate, so a block resting on the
    /// floor over the plate keeps pressing it and one pushed across it enters from the side.
    /// </summary>
    public static readonly Vector2 PlateSize = new(1.4f, 0.6f);
    public static readonly Vector2 PlateOffset = new(0f, -0.2f);

    public static readonly Template Button = new("Button", () =>
    {
        var go = Pictured("Button", "button_up", 4, "button");
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = PlateSize;
        col.offset = PlateOffset;
        var b = go.AddComponent<ButtonBlock>();
        b.ButtonSprite = new Sprite?[] { Art.Get("button_down"), Art.Get("button_up") };
        b.speed = GateSpeed;
        return go;
    });

    /// <summary>The block a button slides: solid footing that moves only when told.</summary>
    public static readonly Template Gate = new("Gate", () =>
    {
        var go = HazardsTemplates.Block("Gate", "Ground", "gate");
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        return go;
    });

    /// <summary>
    /// The solid crate, a hair narrower than its cell so it slides between walls a cell apart; its
    /// weight is the hero's, so walking pushes it at about half a walk.
    /// </summary>
    public static readonly Vector2 CrateSize = new(1.96f, 1.96f);
    public const float CrateGravity = 3f;
    /// <summary>
    /// The crate's feel for the hero and for spikes: a little larger than the crate, so a hero
    /// standing on top is inside it. It hangs from a child, so a button sees only the crate itself
    /// come and go, not this larger box too.
    /// </summary>
    public static readonly Vector2 CrateTouch = new(2.2f, 2.3f);
    public static readonly Vector2 CrateTouchOffset = new(0f, 0.1f);

    public static readonly Template PushBlock = new("PushBlock", () =>
    {
        var go = new GameObject("PushBlock") { tag = "Ground" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("pushblock");
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(Cell, Cell);
        sr.sortingOrder = 3;
        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = CrateGravity;
        go.AddComponent<BoxCollider2D>().size = CrateSize;
        var touch = new GameObject("Touch");
        touch.transform.SetParent(go.transform, false);
        var t = touch.AddComponent<BoxCollider2D>();
        t.isTrigger = true;
        t.size = CrateTouch;
        t.offset = CrateTouchOffset;
        go.AddComponent<MoveBlock>();
        return go;
    });

    // --- Moving platforms and spikes ---

    /// <summary>A platform is four units of girder, one unit thick.</summary>
    public static readonly Vector2 PlatformSize = new(4f, 1f);
    /// <summary>
    /// The rider zone along the top: a standing hero's feet and a shooter's feet reach into it,
    /// anything merely passing under the platform does not.
    /// </summary>
    public static readonly Vector2 RiderZone = new(3.8f, 0.6f);
    public static readonly Vector2 RiderZoneOffset = new(0f, 0.7f);
    /// <summary>The crush zone under the platform, switched on as it comes down to its first end.</summary>
    public static readonly Vector2 CrushZone = new(3.6f, 1.4f);
    /// <summary>The stripes drawn over the crush zone: the platform's width, whole copies of their picture.</summary>
    public static readonly Vector2 CrushZoneDrawn = new(4f, 1.5f);
    public static readonly Vector2 CrushZoneOffset = new(0f, -1.3f);
    public const float PlatformSpeed = 3f;

    public static readonly Template MovingPlatform = new("MovingPlatform", () =>
    {
        var go = new GameObject("MovingPlatform") { tag = "MovingPlatform" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("mover");
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = PlatformSize;
        sr.sortingOrder = 2;
        // The empty colour: with effects off the platform keeps it.
        sr.color = new Color(Hopshot.MovingPlatform.TintRed, 1f, Hopshot.MovingPlatform.EmptyBlue, 1f);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<BoxCollider2D>().size = PlatformSize;
        var riders = go.AddComponent<BoxCollider2D>();
        riders.isTrigger = true;
        riders.size = RiderZone;
        riders.offset = RiderZoneOffset;

        // Its one child; a rider makes two, which is what counts as loaded.
        var zone = new GameObject("Zone") { tag = "DeadZone" };
        zone.transform.SetParent(go.transform, false);
        zone.transform.localPosition = new Vector3(CrushZoneOffset, 0f);
        var zr = zone.AddComponent<SpriteRenderer>();
        zr.sprite = Art.Get("crush_zone");
        zr.drawMode = SpriteDrawMode.Tiled;
        zr.size = CrushZoneDrawn;
        zr.sortingOrder = 1;
        var zc = zone.AddComponent<BoxCollider2D>();
        zc.isTrigger = true;
        zc.size = CrushZone;
        zone.SetActive(false);

        var p = go.AddComponent<MovingPlatform>();
        p.speed = PlatformSpeed;
        p.ZoneObj = zone;
        return go;
    });

    public const float SpikeSpeed = 4f;
    /// <summary>The spiked ball's hurting circle, inside the tips so that a graze by a tip is forgiven.</summary>
    public const float SpikeRadius = 0.75f;

    /// <summary>A spiked ball on a path: permanent spikes, so bullets break on it and walkers jump it.</summary>
    public static readonly Template MovingSpike = new("MovingSpike", () =>
    {
        var go = Pictured("MovingSpike", "moving_spike", 4, "RedSpikes");
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var col = go.AddComponent<CircleCollider2D>();
        col.isTrigger = true;
        col.radius = SpikeRadius;
        go.AddComponent<MovingSpike>().speed = SpikeSpeed;
        return go;
    });

    // --- Teleports ---

    /// <summary>The pad's zone: the hero standing on the pad is inside it, one walking past at a cell's distance is not.</summary>
    public static readonly Vector2 TeleportZone = new(1.2f, 1.8f);
    /// <summary>The bar floats over the pad, above a standing hero's head.</summary>
    public static readonly Vector3 BarPosition = new(0f, 2.3f, 0f);
    /// <summary>How long the flash of a vanishing hero lasts.</summary>
    public const float FlashTime = 0.5f;

    public static readonly Template Teleport = new("Teleport", () =>
    {
        var go = Pictured("Teleport", "teleporter", 3, "Portal");
        go.layer = Physics2D.IgnoreRaycastLayer;
        var col = go.AddComponent<BoxCollider2D>();
        col.isTrigger = true;
        col.size = TeleportZone;
        go.AddComponent<AudioSource>();

        var bar = new GameObject("TeleportBar");
        bar.transform.SetParent(go.transform, false);
        bar.transform.localPosition = BarPosition;
        var br = bar.AddComponent<SpriteRenderer>();
        br.sprite = Art.Get("teleport_bar");
        br.drawMode = SpriteDrawMode.Tiled;
        br.sortingOrder = 14;

        var t = go.AddComponent<Teleport>();
        t.TeleportAnim = TeleportFlash;
        t.TeleportSound = new AudioClip?[] { Sounds.Get("teleport_start"), Sounds.Get("teleport_arrive") };
        t.TeleportBar = br;
        return go;
    });

    /// <summary>Where a teleporter puts the hero down: his middle at the middle of its cell, so he stands on its floor.</summary>
    public static readonly Template TeleportEnd = new("TeleportEnd", () =>
    {
        var go = Pictured("TeleportEnd", "teleport_end", 3);
        return go;
    });

    public static readonly Template TeleportFlash = new("TeleportFlash", () =>
    {
        var go = Pictured("TeleportFlash", "teleport_flash", 15);
        var sr = go.GetComponent<SpriteRenderer>()!;
        // Bright enough to catch the glow.
        sr.color = new Color(1.5f, 1.5f, 1.5f, 1f);
        go.AddComponent<DelayDestroy>().delay = FlashTime;
        return go;
    });

    // --- Breaking blocks and hints ---

    /// <summary>A breaking block's crack frames, by how far its countdown has run.</summary>
    public static readonly float[] CrackSteps = { 0.2f, 0.5f, 0.8f };

    public static readonly Template BreakingBlock = new("BreakingBlock", () =>
    {
        var go = HazardsTemplates.Block("BreakingBlock", "Ground", "delayblock");
        var block = go.AddComponent<DelayBlock>();
        var cracks = new GameObject("Cracks");
        cracks.transform.SetParent(go.transform, false);
        var cr = cracks.AddComponent<SpriteRenderer>();
        cr.sortingOrder = 1;
        var frames = new[] { Art.Get("crack0"), Art.Get("crack1"), Art.Get("crack2") };
        var own = go.GetComponent<SpriteRenderer>()!;
        // The cracks follow the glow: the green falls one unit a second from the touch, so the
        // share of the delay gone by is how far green has fallen over the delay.
        cracks.AddComponent<SpriteAnimator>().Add(new AnimationClip("Crack", 0f, true)
        {
            length = 1f,
            Pose = (_, _) =>
            {
                float run = block.Delay > 0f ? (1f - own.color.g) / block.Delay : 1f;
                Sprite? pick = null;
                for (int i = 0; i < CrackSteps.Length; i++) if (run >= CrackSteps[i]) pick = frames[i];
                if (cr.sprite != pick) cr.sprite = pick;
            },
        }).Play("Crack");
        return go;
    });

    /// <summary>An arrow that points at something for the first seconds of a level, then goes.</summary>
    public static readonly Template Hint = new("Hint", () =>
    {
        var go = Pictured("Hint", "hint_arrow", 16);
        go.AddComponent<DisableTime>().TimeToDisable = 4f;
        return go;
    });

    /// <summary>How far a platform or spike placed without its ends runs from where it was put.</summary>
    public static readonly Vector2 DefaultPlatformRun = new(8f, 0f);
    public static readonly Vector3 DefaultSpikeRun = new(0f, 4f, 0f);

    /// <summary>
    /// Gives a copy placed at a point without level values (as the editor's palette places things)
    /// the ends a designer would expect: a platform shuttles from where it stands to 8 units right
    /// of it, a spike rises 4 units and comes back. Ends a level already set are kept; other
    /// copies are left alone.
    /// </summary>
    public static void SetDefaultEnds(GameObject copy)
    {
        var at = copy.transform.position;
        if (copy.GetComponent<Hopshot.MovingPlatform>() is { } p && p.target1 == Vector2.Zero && p.target2 == Vector2.Zero)
        {
            p.target2 = new Vector2(at.X, at.Y);
            p.target1 = p.target2 + DefaultPlatformRun;
        }
        if (copy.GetComponent<Hopshot.MovingSpike>() is { } m && m.target1 == Vector3.Zero && m.target2 == Vector3.Zero)
        {
            m.target1 = new Vector3(at.X, at.Y, 0f);
            m.target2 = m.target1 + DefaultSpikeRun;
        }
    }

    public static void AddTo(IDictionary<string, Template> catalog)
    {
        foreach (var t in new[] { Fan, FanTimed, Button, Gate, PushBlock, MovingPlatform, MovingSpike, Teleport, TeleportEnd, TeleportFlash, BreakingBlock, Hint })
            catalog[t.Name] = t;
    }

    /// <summary>An object drawn with one sprite of its own.</summary>
    private static GameObject Pictured(string name, string sprite, int order, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get(sprite);
        sr.sortingOrder = order;
        return go;
    }

    private static GameObject BuildFan(string name, bool timed)
    {
        // The root's only box is the field; the housing is solid on a child. Sight rays look
        // through the field, so shooters see the hero in it and do not hop at the air.
        var go = new GameObject(name) { layer = Physics2D.IgnoreRaycastLayer };
        var field = go.AddComponent<BoxCollider2D>();
        field.isTrigger = true;
        // The hum loops from the start; the fan sets how loud the hero hears it.
        var sound = go.AddComponent<AudioSource>();
        sound.clip = Sounds.Get("fan");
        sound.loop = true;
        sound.volume = 0f;
        sound.playOnAwake = true;

        var housing = new GameObject("Housing");
        housing.transform.SetParent(go.transform, false);
        var hr = housing.AddComponent<SpriteRenderer>();
        hr.sprite = Art.Get("fan_body");
        hr.sortingOrder = 3;
        housing.AddComponent<BoxCollider2D>().size = new Vector2(Cell, Cell);

        var blade = new GameObject("Vint");
        blade.transform.SetParent(go.transform, false);
        var bs = blade.AddComponent<SpriteRenderer>();
        bs.sprite = Art.Get("fan0");
        bs.sortingOrder = 4;
        blade.AddComponent<Vint>();

        var airFrames = new Sprite[4];
        for (int i = 0; i < airFrames.Length; i++) airFrames[i] = Art.Get("airflow" + i);
        GameObject Air(string n)
        {
            var a = new GameObject(n);
            a.transform.SetParent(go.transform, false);
            var ar = a.AddComponent<SpriteRenderer>();
            ar.sprite = airFrames[0];
            ar.drawMode = SpriteDrawMode.Tiled;
            ar.size = new Vector2(VintForce.AirWidth, 2f * FanBlocks);
            ar.sortingOrder = 2;
            var anim = a.AddComponent<SpriteAnimator>();
            anim.Add(new AnimationClip("Air", AirflowRate, true, airFrames));
            anim.Play("Air");
            a.SetActive(false);
            return a;
        }

        var fan = go.AddComponent<VintForce>();
        fan.Direction = 3;
        fan.Blocks = FanBlocks;
        fan.Force = FanForce;
        fan.LeftRight = Air("LeftRight");
        fan.UpDown = Air("UpDown");
        if (timed)
        {
            fan.JobByTime = true;
            fan.JobTime = FanJobTime;
            fan.StopTime = FanStopTime;
        }
        return go;
    }
}
