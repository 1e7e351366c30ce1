using System.Numerics;
using Hopshot.Engine;

namespace Hopshot.Desktop;

/// <summary>
/// A fixed scene that uses every drawing feature the host has (tint, mirroring, tiling, rotation,
/// draw order, a trail, debug lines, glowing colours and every screen effect), built from pictures
/// made here so it looks the same whatever art the build carries. Window tests and the benchmark
/// open it with --render-check.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    public static Sprite Checker(string name, Color a, Color b, int size = 16, int cell = 4)
    {
        var img = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                img.Set(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        return new Sprite(name, img, 16f);
    }

    /// <summary>An arrow pointing right: mirroring and rotation show at a glance.</summary>
    public static Sprite Arrow()
    {
        var img = new PixelImage(16, 16);
        var c = new Color(1f, 0.85f, 0.2f);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool shaft = y >= 6 && y <= 9 && x < 10;
                bool head = x >= 10 && Math.Abs(y - 7.5f) <= (15 - x) * 0.8f;
                if (shaft || head) img.Set(x, y, c);
            }
        return new Sprite("check-arrow", img, 16f);
    }

    public static IReadOnlyList<Sprite> Sprites { get; } = new[]
    {
        Checker("check-ground", new Color(0.35f, 0.55f, 0.25f), new Color(0.28f, 0.45f, 0.2f)),
        Checker("check-block", new Color(0.8f, 0.3f, 0.3f), new Color(0.6f, 0.2f, 0.25f), 16, 8),
        Checker("check-sky", new Color(0.2f, 0.3f, 0.55f), new Color(0.22f, 0.33f, 0.6f), 32, 16),
        Checker("check-white", Color.white, Color.white, 8, 8),
        Arrow(),
    };

    private static Sprite S(string name) => Sprites.First(s => s.name == name);

    /// <param name="effects">Adds the screen effects the levels use (bloom, chromatic aberration, red vignette, anti-aliasing).</param>
    /// <param name="busy">Extra sprites for the benchmark (a field of small blocks), 0 for none.</param>
    /// <param name="teleport">Adds the teleport's two filters, the wobble and the colour cycling.</param>
    public static void Build(bool effects, int busy = 0, bool teleport = false)
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = new Color(0.08f, 0.09f, 0.14f);
        camObj.transform.position = new Vector3(0, 0, -10);
        if (effects)
        {
            var profile = new EffectProfile();
            profile.bloom.enabled = true;
            profile.bloom.intensity = 1f;
            profile.bloom.threshold = 1.1f;
            profile.bloom.softKnee = 0.7f;
            profile.bloom.radius = 4f;
            profile.chromaticAberration.enabled = true;
            profile.vignette.enabled = true;
            profile.vignette.color = Color.red;
            profile.antialiasing.enabled = true;
            camObj.AddComponent<EffectStack>().profile = profile;
        }
        if (teleport)
        {
            camObj.AddComponent<DistortionFilter>();
            camObj.AddComponent<HueRotationFilter>();
        }

        Sprite(S("check-sky"), new Vector3(0, 0, 5), new Vector2(40, 20), tiled: true, order: -10);
        Sprite(S("check-ground"), new Vector3(0, -6, 0), new Vector2(30, 2), tiled: true, order: 0);
        for (int i = 0; i < 5; i++)
        {
            var r = Sprite(S("check-block"), new Vector3(-10 + i * 2.5f, -4 + i * 0.8f, 0), Vector2.One, tiled: false, order: 1);
            r.color = Color.Lerp(Color.white, new Color(0.3f, 0.6f, 1f), i / 4f);
            r.transform.localRotation = MathX.Euler(0, 0, i * 15f);
        }
        Sprite(S("check-arrow"), new Vector3(4, 1, 0), Vector2.One, false, 2).transform.localScale = new Vector3(3, 3, 1);
        var mirrored = Sprite(S("check-arrow"), new Vector3(4, -2, 0), Vector2.One, false, 2);
        mirrored.flipX = true;
        mirrored.transform.localScale = new Vector3(3, 3, 1);
        var turned = Sprite(S("check-arrow"), new Vector3(9, 0, 0), Vector2.One, false, 2);
        turned.transform.localRotation = MathX.Euler(0, 180, 0); // the game's way of facing left
        turned.transform.localScale = new Vector3(2, 2, 1);
        // Glowing white squares: bright enough to pass the bloom threshold's soft knee.
        for (int i = 0; i < 3; i++)
        {
            var glow = Sprite(S("check-white"), new Vector3(-4 + i * 3, 4.5f, 0), Vector2.One, false, 3);
            glow.color = new Color(1f, 1f - i * 0.3f, 0.6f);
        }

        var trailObj = new GameObject("trail");
        trailObj.transform.position = new Vector3(-12, 2, 0);
        var trail = trailObj.AddComponent<TrailRenderer>();
        trail.time = 2f;
        trail.startWidth = 0.8f;
        trail.startColor = new Color(0.3f, 1f, 0.8f);
        trail.endColor = new Color(0.3f, 1f, 0.8f, 0f);
        trail.sortingOrder = 4;
        trailObj.AddComponent<Sweep>();

        var rand = World.Current.Random;
        for (int i = 0; i < busy; i++)
        {
            var r = Sprite(S(i % 2 == 0 ? "check-block" : "check-arrow"),
                new Vector3(rand.Range(-14f, 14f), rand.Range(-7.5f, 7.5f), 0), Vector2.One, false, 5 + i % 3);
            r.color = new Color(rand.Range(0.5f, 1f), rand.Range(0.5f, 1f), rand.Range(0.5f, 1f), 0.85f);
            r.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        }
        new GameObject("lines").AddComponent<Lines>();
    }

    private static SpriteRenderer Sprite(Sprite s, Vector3 at, Vector2 size, bool tiled, int order)
    {
        var go = new GameObject(s.name);
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = s;
        r.sortingOrder = order;
        if (tiled) { r.drawMode = SpriteDrawMode.Tiled; r.size = size; }
        return r;
    }

    /// <summary>Moves the trail's object along a wave so the ribbon has a shape.</summary>
    private sealed class Sweep : Behaviour
    {
        private float _t;
        protected internal override void Update()
        {
            _t += Time.deltaTime;
            transform.position = new Vector3(-12 + _t * 6f, 2 + MathF.Sin(_t * 4f) * 1.5f, 0);
            if (_t > 4f) _t = 0;
        }
    }

    private sealed class Lines : Behaviour
    {
        protected internal override void LateUpdate()
        {
            DebugDraw.Line(new Vector2(-14, -7), new Vector2(14, 7), Color.green);
            DebugDraw.Line(new Vector2(-14, 7), new Vector2(14, -7), new Color(1, 0.4f, 0.9f));
        }
    }
}
