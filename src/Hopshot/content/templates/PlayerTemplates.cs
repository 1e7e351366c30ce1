using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The hero: a 1 x 2 unit body with its movement, health, weapon and looks, the freeze overlay and
/// bar, two speed trails and the blood splash; and the heart row of the heads-up display.
/// </summary>
public static class PlayerTemplates
{
    /// <summary>Gravity scale of the hero: a normal jump (17) rises about 4.9 units, over two cells; a super jump (28) about 13.3, over six.</summary>
    public const float GravityScale = 3f;

    /// <summary>The body collider: slightly narrower than a cell gap so the hero drops into one-cell holes.</summary>
    public static readonly Vector2 ColliderSize = new(0.8f, 2f);

    /// <summary>Muzzle distance by weapon upgrade level: longer guns reach further forward.</summary>
    public static readonly float[] BulletPositions = { 0.6f, 0.7f, 0.8f, 0.9f };

    /// <summary>A copy for scenes that place the hero as a template; scenes rename it "player".</summary>
    public static readonly Template Player = new("player", () => BuildPlayer());

    /// <summary>Builds the hero named "player" at a position (scenes look it up by that name).</summary>
    public static GameObject CreatePlayer(Vector3 position)
    {
        var go = BuildPlayer();
        go.transform.position = position;
        return go;
    }

    private static GameObject BuildPlayer()
    {
        var go = new GameObject("player") { tag = "Player" };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Art.Get("hero0_idle_right");
        sr.sortingOrder = 10;

        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = GravityScale;
        var col = go.AddComponent<BoxCollider2D>();
        col.size = ColliderSize;
        // No friction: walking sets the speed every tick, and friction would hold the hero to walls.
        col.sharedMaterial = new PhysicsMaterial2D { friction = 0f };
        go.AddComponent<ConstantForce2D>();
        go.AddComponent<AudioSource>();

        // Child objects first, so the behaviours below can be wired to them.
        var freeze = new GameObject("FreezeSprite");
        freeze.transform.SetParent(go.transform, false);
        var freezeSr = freeze.AddComponent<SpriteRenderer>();
        freezeSr.sprite = Art.Get("freeze_overlay");
        freezeSr.drawMode = SpriteDrawMode.Tiled;
        freezeSr.size = new Vector2(1.2f, 2.2f);
        freezeSr.sortingOrder = 12;
        freezeSr.color = Color.white.WithAlpha(0f);

        var bar = new GameObject("FreezeBar");
        bar.transform.SetParent(go.transform, false);
        bar.transform.localPosition = new Vector3(0f, 1.4f, 0f);
        var barSr = bar.AddComponent<SpriteRenderer>();
        barSr.sprite = Art.Get("freeze_bar");
        barSr.drawMode = SpriteDrawMode.Tiled;
        barSr.size = new Vector2(0f, Controls.FreezeBarHeight);
        barSr.sortingOrder = 13;

        var trails = new TrailRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var t = new GameObject("Trail" + i);
            t.transform.SetParent(go.transform, false);
            t.transform.localPosition = new Vector3(i == 0 ? -0.3f : 0.3f, -0.6f, 0f);
            var tr = t.AddComponent<TrailRenderer>();
            tr.emitting = false;
            tr.time = 0.35f;
            tr.startWidth = 0.35f;
            tr.startColor = new Color(1f, 0.85f, 0.3f, 0.9f);
            tr.endColor = new Color(1f, 0.4f, 0.1f, 0f);
            tr.sortingOrder = 9;
            trails[i] = tr;
        }

        var blood = EffectsTemplates.Blood(go.transform);

        var anim = go.AddComponent<SpriteAnimator>();
        anim.Add(FreezeClip("FreezeAnimation", 0f, 1f));
        anim.Add(FreezeClip("UnFreezeAnimation", 1f, 0f));

        var ctrl = go.AddComponent<Controls>();
        ctrl.jumpSound = new AudioClip?[] { Sounds.Get("jump"), Sounds.Get("superjump") };
        ctrl.FreezeSound = Sounds.Get("freeze");
        ctrl.UnFreezeSound = Sounds.Get("thaw");
        ctrl.Trails = trails;
        ctrl.FreezeBar = barSr;
        ctrl.FreezeSprite = freezeSr;

        var health = go.AddComponent<Health>();
        health.heartSound = Sounds.Get("heal");
        health.hitSound = Sounds.Get("hurt");
        health.coinTake = Sounds.Get("coin");
        health.Fire = EffectsTemplates.Fire;
        health.BloodAnimation = blood;
        health.heartWhole = Art.Get("ui_heart_full");
        health.heartHalf = Art.Get("ui_heart_half");
        health.heartEmpty = Art.Get("ui_heart_empty");

        var weapons = go.AddComponent<Weapons>();
        weapons.bullet = (Template?[])PlayerBullets.Kinds.Clone();
        weapons.bulletSound = Sounds.Get("shot");
        weapons.bulletPositions = (float[])BulletPositions.Clone();

        var looks = go.AddComponent<Animation>();
        looks.anim = new UpgWeapons[4];
        for (int w = 0; w < 4; w++)
        {
            looks.anim[w] = new UpgWeapons
            {
                idle = new Sprite?[] { Art.Get($"hero{w}_idle_left"), Art.Get($"hero{w}_idle_right") },
                left = new Sprite?[] { Art.Get($"hero{w}_walk_left0"), Art.Get($"hero{w}_walk_left1") },
                right = new Sprite?[] { Art.Get($"hero{w}_walk_right0"), Art.Get($"hero{w}_walk_right1") },
            };
        }

        go.AddComponent<CameraScript>();
        return go;
    }

    // The ice overlay fades in over a fifth of a second and out again on thaw.
    private static AnimationClip FreezeClip(string name, float from, float to) => new(name, 0f, false)
    {
        length = 0.2f,
        Pose = (hero, t) =>
        {
            var overlay = hero.transform.Find("FreezeSprite")?.gameObject.GetComponent<SpriteRenderer>();
            if (overlay == null) return;
            float a = MathX.Lerp(from, to, t / 0.2f);
            if (overlay.color.a != a) overlay.color = overlay.color.WithAlpha(a);
        },
    };

    /// <summary>
    /// The heart row in the top left of the view: a frame "HeartBackground" and eight hearts
    /// "heart0" ... "heart7", children of the camera so they stay on screen.
    /// </summary>
    public static GameObject CreateHeartRow(Transform camera)
    {
        var frame = new GameObject("HeartBackground");
        frame.transform.SetParent(camera, false);
        frame.transform.localPosition = new Vector3(-9.2f, 7.1f, 10f);
        var fsr = frame.AddComponent<SpriteRenderer>();
        fsr.sprite = Art.Get("ui_heart_frame");
        fsr.sortingOrder = 100;
        // The frame is one picture stretched to the row's width; closing to five hearts shrinks it
        // from eight hearts' width to five, keeping its left edge.
        var pic = fsr.sprite.size;
        float wide = HeartStep * 8 + 0.4f, narrow = HeartStep * 5 + 0.4f, tall = 1.4f;
        frame.transform.localScale = new Vector3(wide / pic.X, tall / pic.Y, 1f);
        float left = frame.transform.localPosition.X - wide / 2f;
        frame.AddComponent<SpriteAnimator>().Add(new AnimationClip("HeartClose", 0f, false)
        {
            length = 0.4f,
            Pose = (f, t) =>
            {
                float w = MathX.Lerp(wide, narrow, t / 0.4f);
                var p = f.transform.localPosition;
                f.transform.localScale = new Vector3(w / pic.X, tall / pic.Y, 1f);
                f.transform.localPosition = new Vector3(left + w / 2f, p.Y, p.Z);
            },
        });

        for (int i = 0; i < 8; i++)
        {
            var h = new GameObject("heart" + i);
            h.transform.SetParent(camera, false);
            h.transform.localPosition = new Vector3(left + 0.2f + HeartStep * (i + 0.5f), 7.1f, 10f);
            var sr = h.AddComponent<SpriteRenderer>();
            sr.sprite = Art.Get("ui_heart_full");
            sr.sortingOrder = 101;
        }
        return frame;
    }

    public const float HeartStep = 1.1f;

    /// <summary>
    /// The pool of bullets and destroy puffs. A scene creates it after the hero, so that the pool
    /// finds the weapon's bullet when it first fills.
    /// </summary>
    public static readonly Template Pool = new("ObjectPool", () =>
    {
        var go = new GameObject("ObjectPool");
        go.AddComponent<ObjectPoolManager>().DestroyAnimation = EffectsTemplates.Puff;
        return go;
    });

    /// <summary>Puts the hero's templates into a catalogue by the names level files use.</summary>
    public static void AddTo(IDictionary<string, Template> catalog)
    {
        catalog[Player.Name] = Player;
        catalog[Pool.Name] = Pool;
        foreach (var b in PlayerBullets.Kinds) catalog[b.Name] = b;
        catalog[EffectsTemplates.Puff.Name] = EffectsTemplates.Puff;
        catalog[EffectsTemplates.Fire.Name] = EffectsTemplates.Fire;
        catalog[EffectsTemplates.Impact.Name] = EffectsTemplates.Impact;
        catalog[EffectsTemplates.Debris.Name] = EffectsTemplates.Debris;
    }
}
