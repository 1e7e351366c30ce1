using System.Numerics;
using Hopshot.Engine;
using Hopshot.Engine.UI;

namespace Hopshot;

/// <summary>
/// The hero: a 1 x 2 unit body with its movement, health, weapon and looks, the freeze overlay and
/// bar, two speed trails and the blood splash; and the heart row of the heads-up display.
/// </summary>
public static class PlayerTemplates
{
    /// <summary>Gravity scale of the hero: a normal jump (17) rises about 4.9 units, over two cells; a super jump (28) about 13.3, over six.</summary>
    public const float GravityScale = 3f;

    /// <summary>
    /// The body collider, as wide as the hero's picture: wider than the feet's ground check
    /// (0.9), so pressing against a wall in the air never counts as standing on it, which would
    /// let a held jump climb any wall.
    /// </summary>
    public static readonly Vector2 ColliderSize = new(1f, 2f);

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
        // The shell is a little larger than the hero: the whole picture, stretched, never a second copy.
        freeze.transform.localScale = new Vector3(1.2f, 1.1f, 1f);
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

        var feel = go.AddComponent<HitFeedback>();
        feel.deathSound = Sounds.Get("death");
        feel.muzzleSprite = Art.Get("muzzle_flash");
        feel.bitSprites = new Sprite?[] { Art.Get("death_bit0"), Art.Get("death_bit1"), Art.Get("death_bit2"), Art.Get("death_bit3") };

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
    /// The heart row in the top left of the screen, on its own interface canvas: a frame
    /// "HeartBackground" and eight hearts "heart0" ... "heart7", laid out against 1920 x 1080.
    /// The row belongs to the screen, not the world: a camera passed by older scene code is not needed.
    /// </summary>
    public static GameObject CreateHeartRow(Transform? camera = null)
    {
        _ = camera;
        var canvas = UIBuild.CreateCanvas("HeartRow", sortingOrder: 10);
        var frameImg = UIBuild.CreateImage(canvas.transform, "HeartBackground", Art.Get("ui_heart_frame"), Vector2.Zero);
        frameImg.type = ImageType.Sliced;
        frameImg.sliceBorder = 6;
        frameImg.raycastTarget = false;
        var frameRt = frameImg.rectTransform.Place(new Vector2(0f, 1f), new Vector2(HeartMargin, -HeartMargin), new Vector2(RowWidth(8), HeartRowHeight));
        // Closing to five hearts: the frame shrinks from eight hearts' width to five, keeping its left edge.
        frameImg.gameObject.AddComponent<SpriteAnimator>().Add(new AnimationClip("HeartClose", 0f, false)
        {
            length = HeartCloseTime,
            Pose = (f, t) =>
            {
                var rt = f.GetComponent<RectTransform>()!;
                rt.sizeDelta = new Vector2(MathX.Lerp(RowWidth(8), RowWidth(5), t / HeartCloseTime), HeartRowHeight);
            },
        });

        var full = Art.Get("ui_heart_full");
        var heartSize = new Vector2(full.width * Image.PixelScale, full.height * Image.PixelScale);
        for (int i = 0; i < 8; i++)
        {
            var img = UIBuild.CreateImage(canvas.transform, "heart" + i, full, heartSize);
            img.raycastTarget = false;
            img.rectTransform.Place(new Vector2(0f, 1f),
                new Vector2(HeartMargin + HeartPadding + i * HeartPitch, -HeartMargin - (HeartRowHeight - heartSize.Y) / 2f), heartSize);
        }
        return canvas.gameObject;
    }

    // Interface units of the 1920 x 1080 layout.
    private const float HeartMargin = 24f, HeartPadding = 20f, HeartPitch = 76f, HeartRowHeight = 96f, HeartCloseTime = 0.4f;

    private static float RowWidth(int hearts) => 2 * HeartPadding + hearts * HeartPitch - (HeartPitch - 64f);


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
