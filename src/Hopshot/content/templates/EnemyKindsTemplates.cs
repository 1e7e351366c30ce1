using System.Numerics;
using Hopshot.Engine;

namespace Hopshot;

/// <summary>
/// The boss, the jumper, the alpha, the floater and the boss's fire-setting bullet. Each is built
/// from this catalogue alone (art, sounds and the templates it refers to), so a level file or the
/// editor's palette only has to name it.
/// </summary>
public static class EnemyKindsTemplates
{
    // --- Boss: three units and a half of horned brute on a 4-unit drawing ---

    /// <summary>
    /// How far the boss's feet are below its centre. The hero (2 units tall) standing on the same
    /// floor is then 0.52 below the boss's centre, well inside the boss's ±1 firing band, and the
    /// bullet, created 0.5 above the centre, crosses the hero's head.
    /// </summary>
    public const float BossFeet = 1.52f;
    /// <summary>
    /// The same weight as the hero and the shooter, so the boss lands where a player expects. With
    /// the boss's 15 units/s take-off it rises 3.8 units: over a one-cell step with room to spare and
    /// nearly two cells, the "much higher jump" that lets it follow the hero up a ledge.
    /// </summary>
    public const float BossGravity = 3f;
    /// <summary>Heavy enough that the hero cannot shove it around by walking into it.</summary>
    public const float BossMass = 4f;
    /// <summary>
    /// The foot, a circle with grip: its bottom sits at <see cref="BossFeet"/>, just above the ground
    /// box (1.55 to 1.65 below the centre), so the box never finds the boss's own feet.
    /// </summary>
    public const float BossFootRadius = 0.45f;
    public static readonly Vector2 BossFootOffset = new(0f, -BossFeet + BossFootRadius);
    /// <summary>
    /// The frictionless body, 0.1 above the foot's bottom so it never rubs the floor. Under 2 units
    /// wide: the obstacle ray starts 1 unit out and must start outside the boss, or it would see
    /// the boss itself and never a wall.
    /// </summary>
    public static readonly Vector2 BossBody = new(1.8f, 2.9f);
    public static readonly Vector2 BossBodyOffset = new(0f, 0.03f);
    /// <summary>
    /// The hit trigger reaches 0.18 below the feet: into the ground box, so on footing the query holds
    /// the trigger and the ground (the two a boss needs), and into blocks stood on, which it feels.
    /// </summary>
    public static readonly Vector2 BossTrigger = new(1.9f, 3.4f);
    public static readonly Vector2 BossTriggerOffset = new(0f, -BossFeet - 0.18f + 1.7f);
    /// <summary>The bar floats over the horns.</summary>
    public const float BossBarHeight = 2.9f;

    public static readonly Template Boss = new("Boss", () =>
    {
        var frames = Frames("boss", 3);
        var go = Body("Boss", frames[0]!, BossGravity, BossMass);
        var feet = go.AddComponent<CircleCollider2D>();
        feet.radius = BossFootRadius;
        feet.offset = BossFootOffset;
        feet.sharedMaterial = new PhysicsMaterial2D { friction = 0.6f };
        Solid(go, BossBody, BossBodyOffset, friction: 0f);
        Trigger(go, BossTrigger, BossTriggerOffset);

        var boss = go.AddComponent<Boss>();
        boss.healthbar = EnemiesTemplates.HealthBar(go.transform, BossBarHeight);
        boss.Sprites = frames;
        boss.enemyBullet = BossBullet;
        boss.heartDrop = PickupsTemplates.Heart;
        boss.hurtSound = Sounds.Get("hit");
        boss.heartSound = Sounds.Get("heal");
        boss.shootSound = Sounds.Get("enemy_shot");
        return go;
    });

    /// <summary>The boss's bullet: a copy named "bossbullet(Clone)" may set the hero on fire.</summary>
    public static readonly Template BossBullet = new("bossbullet", () => EnemiesTemplates.Projectile("bossbullet", "bossbullet", 0.35f)) { Reuse = true };

    // --- Jumper: a one-cell slime ---

    /// <summary>
    /// Heavy gravity: with the 18 units/s take-off the jumper rises for a third of a second (3 units
    /// high) and falls for as long, so the sideways speed of 1.5 × the hero's offset, held while it
    /// rises and kept while it falls, lands it on the spot where the hero stood.
    /// </summary>
    public const float JumperGravity = 5.5f;
    /// <summary>The squat body: its bottom is the drawing's, 1 below the centre.</summary>
    public static readonly Vector2 JumperBody = new(1.5f, 1.3f);
    public static readonly Vector2 JumperBodyOffset = new(0f, -0.35f);
    /// <summary>A little larger than the body, so blocks it sits on are felt.</summary>
    public static readonly Vector2 JumperTrigger = new(1.6f, 1.5f);
    public static readonly Vector2 JumperTriggerOffset = new(0f, -0.35f);

    public static readonly Template Jumper = new("Jumper", () =>
    {
        var frames = Frames("jumper", 2);
        var go = Body("Jumper", frames[0]!, JumperGravity, 1f);
        // Frictionless, so a leap that meets a wall slides down it instead of sticking.
        Solid(go, JumperBody, JumperBodyOffset, friction: 0f);
        Trigger(go, JumperTrigger, JumperTriggerOffset);

        var j = go.AddComponent<Jumper>();
        j.healthbar = EnemiesTemplates.HealthBar(go.transform, 1.2f);
        j.BloodAnimation = EffectsTemplates.Blood(go.transform);
        j.Sprites = frames;
        j.heartDrop = PickupsTemplates.Heart;
        j.hurtSound = Sounds.Get("hit");
        j.heartSound = Sounds.Get("heal");
        return go;
    });

    // --- The floating kinds: no gravity, moved by their pull alone ---

    /// <summary>
    /// The alpha's drag against its pull of 1000 × 0.02 = 20 per step: it closes in at up to about
    /// 6.7 units/s, a little slower than the hero runs, so a player can get away from it.
    /// </summary>
    public const float AlphaDrag = 3f;
    /// <summary>The floater's drag against its pull of 14 per step: it drifts in at up to 5.6 units/s.</summary>
    public const float FloaterDrag = 2.5f;
    /// <summary>Half a second to fade out or in: quick enough to surprise, slow enough to be seen going.</summary>
    public const float FadeTime = 0.5f;
    /// <summary>
    /// How much of a faded alpha still shows: a faint shimmer, so a watchful player can still tell
    /// where it is, rather than being hit by nothing at all.
    /// </summary>
    public const float FadedAlpha = 0.1f;
    /// <summary>A wraith passes through walls: it has a hit trigger and no solid collider.</summary>
    public static readonly Vector2 AlphaTrigger = new(1.4f, 1.7f);
    public const float FloaterRadius = 0.6f;

    public static readonly Template Alpha = new("Alpha", () =>
    {
        var frames = Frames("alpha", 2);
        var go = Body("Alpha", frames[0]!, 0f, 1f);
        go.GetComponent<Rigidbody2D>()!.drag = AlphaDrag;
        Trigger(go, AlphaTrigger, Vector2.Zero);
        go.AddComponent<SpriteAnimator>().Add(FadeClip(Hopshot.Alpha.FadeOut, 1f, FadedAlpha)).Add(FadeClip(Hopshot.Alpha.FadeIn, 0f, 1f));

        var a = go.AddComponent<Alpha>();
        a.healthbar = EnemiesTemplates.HealthBar(go.transform, 1.3f);
        a.BloodAnimation = EffectsTemplates.Blood(go.transform);
        a.Sprites = frames;
        a.heartDrop = PickupsTemplates.Heart;
        a.hurtSound = Sounds.Get("hit");
        a.heartSound = Sounds.Get("heal");
        return go;
    });

    public static readonly Template Floater = new("Floater", () =>
    {
        var frames = Frames("floater", 2);
        var go = Body("Floater", frames[0]!, 0f, 1f);
        go.GetComponent<Rigidbody2D>()!.drag = FloaterDrag;
        // Solid, so it flies around walls rather than through them; the trigger is a little larger.
        var solid = go.AddComponent<CircleCollider2D>();
        solid.radius = FloaterRadius;
        solid.sharedMaterial = new PhysicsMaterial2D { friction = 0f };
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.radius = FloaterRadius + 0.1f;
        trigger.isTrigger = true;
        // A spawner's copies fade in where they appear.
        go.AddComponent<SpriteAnimator>().Add(FadeClip(Spawner.FadeIn, 0f, 1f));

        var f = go.AddComponent<Floater>();
        f.healthbar = EnemiesTemplates.HealthBar(go.transform, 1.2f);
        f.BloodAnimation = EffectsTemplates.Blood(go.transform);
        f.Sprites = frames;
        f.heartDrop = PickupsTemplates.Heart;
        f.hurtSound = Sounds.Get("hit");
        f.heartSound = Sounds.Get("heal");
        return go;
    });

    public static void AddTo(IDictionary<string, Template> catalog)
    {
        foreach (var t in new[] { Boss, BossBullet, Jumper, Alpha, Floater })
            catalog[t.Name] = t;
    }

    /// <summary>
    /// A clip that takes the sprite's opacity from one value to another and holds it there. It sets
    /// the opacity alone, so a hit tint (which touches red, green and blue) shows through a fade.
    /// </summary>
    public static AnimationClip FadeClip(string name, float from, float to) => new(name, 0f, false)
    {
        length = FadeTime,
        Pose = (go, t) =>
        {
            var sr = go.GetComponent<SpriteRenderer>();
            if (sr == null) return;
            float a = from + (to - from) * MathF.Min(1f, t / FadeTime);
            if (sr.color.a != a) sr.color = sr.color.WithAlpha(a);
        },
    };

    private static Sprite?[] Frames(string art, int count)
    {
        var frames = new Sprite?[count];
        for (int i = 0; i < count; i++) frames[i] = Art.Get(art + i);
        return frames;
    }

    private static GameObject Body(string name, Sprite first, float gravity, float mass)
    {
        var go = new GameObject(name) { tag = EnemyRules.EnemyTag };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = first;
        sr.sortingOrder = 6;
        go.AddComponent<AudioSource>();
        var body = go.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = gravity;
        body.mass = mass;
        return go;
    }

    private static void Solid(GameObject go, Vector2 size, Vector2 offset, float friction)
    {
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = size;
        solid.offset = offset;
        solid.sharedMaterial = new PhysicsMaterial2D { friction = friction };
    }

    private static void Trigger(GameObject go, Vector2 size, Vector2 offset)
    {
        var trigger = go.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = size;
        trigger.offset = offset;
    }
}
