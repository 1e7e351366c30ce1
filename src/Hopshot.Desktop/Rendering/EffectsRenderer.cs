using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hopshot.Desktop.Rendering;

/// <summary>
/// Screen effects as shader passes over the world picture, then the picture scaled onto the window.
/// Software rendering pays for every pass (one that reads another's output waits for it) and every
/// texture read, so the glow works at a quarter of the picture and from the frame before, everything
/// else is one pass at the picture's own size with only the effects in use compiled in, and the window
/// sees a single plain scaling draw.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly Shader _prefilter, _box, _up, _glowOne;
    private readonly Dictionary<PostFeatures, Shader> _post = new();
    private readonly Dictionary<(uint, string), int> _locs = new();
    private readonly Dictionary<(uint, int), Vector4> _values = new();
    private readonly RenderTexture2D?[] _slots = new RenderTexture2D?[2 * EffectPlan.MaxBloomLevels + 2];
    private readonly List<EffectPass> _passes = new(12);
    private bool _pictureKept, _glowReady;
    private GlowKey _keptSource, _glowSource;
    private Texture2D _glow;

    public EffectsRenderer()
    {
        _prefilter = Load(Shaders.BloomPrefilter);
        _box = Load(Shaders.BloomBox);
        _up = Load(Shaders.BloomUp);
        _glowOne = Load(Shaders.BloomGlow);
    }

    /// <summary>False when the graphics driver refused a program; the world is then drawn without effects.</summary>
    public bool Ready { get; private set; } = true;

    private Shader Load(string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(null!, fragment);
        if (!Raylib.IsShaderValid(s))
        {
            Ready = false;
            Hopshot.Engine.Log.Warning("a screen-effect shader did not compile; effects are off");
        }
        return s;
    }

    private Shader PostShader(PostFeatures features)
    {
        // Built on first use: a level only ever needs one or two of the combinations.
        if (!_post.TryGetValue(features, out var s))
        {
            s = Load(Shaders.Post(features));
            _post[features] = s;
        }
        return s;
    }

    /// <summary>
    /// Draws the world picture over the window rectangle with the planned effects.
    /// <para>
    /// The glow this adds comes from the frame before: it is spread at the start of this frame from the
    /// last picture, before the new sprites go out, and is long finished by the time the effects pass
    /// reads it. Software rendering makes every pass that reads another's output wait for it in full; this
    /// way the glow costs the frame no wait at all. The lag of one frame does not show in a glow this soft.
    /// </para>
    /// </summary>
    public void Present(Texture2D world, EffectPlan plan, float time, int windowWidth, int windowHeight)
    {
        if (!Ready) plan = EffectPlan.None;
        bool glowReady = _glowReady;
        _glowReady = false; // each spread glow is shown once
        var src = world;
        if (plan.Post != PostFeatures.None)
        {
            // Filtered reads let anti-aliasing, the colour fringes and the glow taps land between pixels.
            SetFilter(world, TextureFilter.Bilinear);
            Texture2D glow = default;
            if (plan.Bloom)
            {
                // The first frame with a glow, or one after a resize or a change of look, spreads its own now.
                glow = glowReady && _glowSource == GlowSource(world, plan) ? _glow : Glow(world, plan);
            }
            if (Ready) src = Picture(world, glow, plan, time);
            if (!Ready) { src = world; SetFilter(world, TextureFilter.Point); }
        }
        else SetFilter(world, TextureFilter.Point); // scaled straight onto the window: crisp pixels
        _pictureKept = plan.Bloom && Ready;
        _keptSource = GlowSource(world, plan);

        // The picture covers the whole window: copying it over without blending spares the renderer reading
        // every window pixel back, and the window needs no clearing first. (Where see-through sprites left
        // the picture's alpha below one, that alpha lands in the window, which shows and saves colour only.)
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(src, Flip(src), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Spreads the glow of the picture last shown, which <paramref name="lastPicture"/> still holds; call
    /// before the new picture is drawn over it.
    /// </summary>
    public void SpreadGlow(Texture2D lastPicture, EffectPlan lastPlan)
    {
        if (!_pictureKept || !Ready || _keptSource != GlowSource(lastPicture, lastPlan)) return;
        _pictureKept = false;
        _glow = Glow(lastPicture, lastPlan);
        _glowReady = Ready;
        _glowSource = _keptSource;
    }

    /// <summary>A new scene has nothing of the last one's light to glow with.</summary>
    public void ForgetGlow() => _pictureKept = _glowReady = false;

    private readonly record struct GlowKey(int Width, int Height, float Threshold, float SoftKnee, float Radius);

    private static GlowKey GlowSource(Texture2D picture, EffectPlan p)
        => new(picture.Width, picture.Height, p.BloomThreshold, p.BloomSoftKnee, p.BloomRadius);

    /// <summary>The glow's passes over a picture, ending in the spread glow at a quarter of its size.</summary>
    /// <summary>
    /// Picture widths of colour split per unit of aberration intensity at the corners: the default
    /// intensity gives about two pixels of fringe in the corners and none in the middle.
    /// </summary>
    public const float ChromaticScale = 0.012f;

    private Texture2D Glow(Texture2D picture, EffectPlan plan)
    {
        plan.Passes(picture.Width, picture.Height, _passes);
        Texture2D glow = picture;
        Span<int> down = stackalloc int[EffectPlan.MaxBloomLevels];
        int downCount = 0;
        float knee = plan.BloomThreshold * plan.BloomSoftKnee + 1e-5f;
        var curve = new Vector3(plan.BloomThreshold - knee, knee * 2f, 0.25f / knee);
        var pixel = new Vector2(1f / picture.Width, 1f / picture.Height);
        for (int i = 0; i < _passes.Count; i++)
        {
            var pass = _passes[i];
            if (pass.Kind == EffectPassKind.Picture) break;
            var target = Slot(i, pass.Width, pass.Height, TextureFilter.Bilinear);
            switch (pass.Kind)
            {
                case EffectPassKind.BloomGlow:
                case EffectPassKind.BloomBright:
                {
                    var s = pass.Kind == EffectPassKind.BloomGlow ? _glowOne : _prefilter;
                    Begin(target, s);
                    SetVec2(s, "texel", pixel);
                    SetFloat(s, "threshold", plan.BloomThreshold);
                    SetVec3(s, "curve", curve);
                    End(target, picture);
                    down[downCount++] = i;
                    break;
                }
                case EffectPassKind.BloomDown:
                    Begin(target, _box);
                    SetVec2(_box, "offset", new Vector2(1f / glow.Width, 1f / glow.Height));
                    End(target, glow);
                    down[downCount++] = i;
                    break;
                case EffectPassKind.BloomUp:
                {
                    // Adds the level of this size from the way down (the one just above the deepest still unused).
                    downCount--;
                    var baseTex = _slots[down[downCount - 1]]!.Value.Texture;
                    Begin(target, _up);
                    SetVec2(_up, "texel", new Vector2(1f / glow.Width, 1f / glow.Height));
                    Raylib.SetShaderValueTexture(_up, Loc(_up, "baseTex"), baseTex);
                    End(target, glow);
                    break;
                }
                case EffectPassKind.BloomSpread:
                    Begin(target, _box);
                    SetVec2(_box, "offset", new Vector2(0.5f / glow.Width, 0.5f / glow.Height));
                    End(target, glow);
                    break;
            }
            glow = target.Texture;
        }
        return glow;
    }

    /// <summary>The one pass at the picture's size: everything but the glow's spreading.</summary>
    private Texture2D Picture(Texture2D world, Texture2D glow, EffectPlan plan, float time)
    {
        var s = PostShader(plan.Post);
        if (!Ready) return world;
        var target = Slot(_slots.Length - 1, world.Width, world.Height, TextureFilter.Point);
        Begin(target, s);
        SetVec2(s, "texel", new Vector2(1f / world.Width, 1f / world.Height));
        SetVec2(s, "size", new Vector2(world.Width, world.Height));
        if (plan.Bloom)
        {
            Raylib.SetShaderValueTexture(s, Loc(s, "bloomTex"), glow);
            SetFloat(s, "bloomIntensity", plan.BloomIntensity);
        }
        if (plan.Chromatic) SetFloat(s, "chromaticAmount", plan.ChromaticIntensity * ChromaticScale);
        if (plan.Distortion)
        {
            SetFloat(s, "time", time);
            SetFloat(s, "distortionStrength", plan.DistortionStrength);
        }
        if (plan.HueRotation) SetFloat(s, "hueAngle", time * plan.HueSpeed * MathF.PI);
        if (plan.Vignette)
        {
            SetVec3(s, "vignetteColor", new Vector3(plan.VignetteColor.r, plan.VignetteColor.g, plan.VignetteColor.b));
            float roundness = (1f - plan.VignetteRoundness) * 6f + plan.VignetteRoundness;
            SetVec3(s, "vignetteSettings", new Vector3(plan.VignetteIntensity * 3f, plan.VignetteSmoothness * 5f, roundness));
        }
        End(target, world);
        return target.Texture;
    }

    // Changing a texture's filter costs a driver flush, so each picture's changes only when the effects do.
    // A picture made anew at another size may get an old one's name, so the size is part of the key.
    private readonly Dictionary<(uint Id, int Width, int Height), TextureFilter> _filters = new();

    private void SetFilter(Texture2D t, TextureFilter f)
    {
        var key = (t.Id, t.Width, t.Height);
        if (_filters.TryGetValue(key, out var had) && had == f) return;
        Raylib.SetTextureFilter(t, f);
        _filters[key] = f;
    }

    private static Rectangle Flip(Texture2D t) => new(0, 0, t.Width, -t.Height);

    private static void Begin(RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
    }

    private static void End(RenderTexture2D target, Texture2D src)
    {
        Raylib.DrawTexturePro(src, Flip(src), new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private RenderTexture2D Slot(int index, int w, int h, TextureFilter filter)
    {
        if (_slots[index] is { } rt && rt.Texture.Width == w && rt.Texture.Height == h) return rt;
        if (_slots[index] is { } old) Raylib.UnloadRenderTexture(old);
        var made = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(made.Texture, filter);
        Raylib.SetTextureWrap(made.Texture, TextureWrap.Clamp);
        _slots[index] = made;
        return made;
    }

    private int Loc(Shader s, string name)
    {
        if (!_locs.TryGetValue((s.Id, name), out int loc))
        {
            loc = Raylib.GetShaderLocation(s, name);
            _locs[(s.Id, name)] = loc;
        }
        return loc;
    }

    /// <summary>Uniforms keep their value inside a program, so one is only sent again when it changed.</summary>
    private bool Changed(Shader s, int loc, Vector4 v)
    {
        if (loc < 0) return false;
        if (_values.TryGetValue((s.Id, loc), out var had) && had == v) return false;
        _values[(s.Id, loc)] = v;
        return true;
    }

    private void SetFloat(Shader s, string n, float v)
    {
        int loc = Loc(s, n);
        if (Changed(s, loc, new Vector4(v, 0, 0, 0))) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    }

    private void SetVec2(Shader s, string n, Vector2 v)
    {
        int loc = Loc(s, n);
        if (Changed(s, loc, new Vector4(v, 0, 0))) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    }

    private void SetVec3(Shader s, string n, Vector3 v)
    {
        int loc = Loc(s, n);
        if (Changed(s, loc, new Vector4(v, 0))) Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var rt in _slots) if (rt is { } r) Raylib.UnloadRenderTexture(r);
        Array.Clear(_slots);
        foreach (var s in _post.Values) Raylib.UnloadShader(s);
        _post.Clear();
        foreach (var s in new[] { _prefilter, _box, _up, _glowOne }) Raylib.UnloadShader(s);
    }
}
