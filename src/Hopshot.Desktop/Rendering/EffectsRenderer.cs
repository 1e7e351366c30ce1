using System.Numerics;
using Raylib_cs;

namespace Hopshot.Desktop.Rendering;

/// <summary>
/// Screen effects as shader passes over the world picture, then the picture scaled onto the window.
/// Everything but the vignette works at the picture's own size, in as few passes as possible (each
/// pass costs a flush in software rendering); the vignette rides on the scaling pass so its
/// fall-off stays smooth.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly Shader _post, _prefilter, _down, _up, _vignette;
    private readonly Dictionary<(uint, string), int> _locs = new();
    private readonly RenderTexture2D?[] _slots = new RenderTexture2D?[12];
    private const int PostSlot = 0, MipSlot = 1, UpSlot = 6, MaxMips = 5;

    public EffectsRenderer()
    {
        _post = Load(Shaders.Post);
        _prefilter = Load(Shaders.BloomPrefilter);
        _down = Load(Shaders.BloomDown);
        _up = Load(Shaders.BloomUp);
        _vignette = Load(Shaders.Vignette);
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

    /// <summary>Draws the world picture over the window rectangle with the planned effects.</summary>
    public void Present(Texture2D world, EffectPlan plan, float time, int windowWidth, int windowHeight)
    {
        var dest = new Rectangle(0, 0, windowWidth, windowHeight);
        if (!Ready) plan = EffectPlan.None;
        bool post = plan.Fxaa || plan.Bloom || plan.Chromatic || plan.Distortion || plan.HueRotation;
        var src = world;
        if (post)
        {
            // Filtered reads let anti-aliasing and the bloom taps land between pixels.
            SetFilter(world, TextureFilter.Bilinear);
            Texture2D bloom = plan.Bloom ? Bloom(world, plan) : world;
            var target = Slot(PostSlot, world.Width, world.Height, TextureFilter.Point);
            Begin(target, _post);
            var s = _post;
            SetVec2(s, "texel", new Vector2(1f / world.Width, 1f / world.Height));
            SetFloat(s, "time", time);
            SetInt(s, "useFxaa", plan.Fxaa ? 1 : 0);
            SetInt(s, "useBloom", plan.Bloom ? 1 : 0);
            SetFloat(s, "bloomIntensity", plan.BloomIntensity);
            if (plan.Bloom)
            {
                Raylib.SetShaderValueTexture(s, Loc(s, "bloomTex"), bloom);
                SetVec2(s, "bloomTexel", new Vector2(1f / bloom.Width, 1f / bloom.Height));
            }
            SetInt(s, "useChromatic", plan.Chromatic ? 1 : 0);
            SetFloat(s, "chromaticAmount", plan.ChromaticIntensity * 0.03f);
            SetInt(s, "useDistortion", plan.Distortion ? 1 : 0);
            SetFloat(s, "distortionStrength", plan.DistortionStrength);
            SetInt(s, "useHue", plan.HueRotation ? 1 : 0);
            SetFloat(s, "hueAngle", time * plan.HueSpeed * MathF.PI);
            End(target, world);
            src = target.Texture;
        }

        else SetFilter(world, TextureFilter.Point); // scaled straight onto the window: crisp pixels

        if (plan.Vignette)
        {
            Raylib.BeginShaderMode(_vignette);
            SetVec3(_vignette, "vignetteColor", new Vector3(plan.VignetteColor.r, plan.VignetteColor.g, plan.VignetteColor.b));
            float roundness = (1f - plan.VignetteRoundness) * 6f + plan.VignetteRoundness;
            SetVec3(_vignette, "vignetteSettings", new Vector3(plan.VignetteIntensity * 3f, plan.VignetteSmoothness * 5f, roundness));
            Raylib.DrawTexturePro(src, Flip(src), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        else Raylib.DrawTexturePro(src, Flip(src), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    private Texture2D Bloom(Texture2D src, EffectPlan plan)
    {
        // The glow starts at a quarter of the picture and halves from there. The first halving is folded
        // into the bright pass and the last spreading step into the final read, so the levels drawn here
        // are two fewer than the blur's iterations (each level is a pass, and passes are what cost).
        int n = Math.Clamp(EffectPlan.BloomIterations(src.Width, src.Height, plan.BloomRadius) - 2, 1, MaxMips);
        float knee = plan.BloomThreshold * plan.BloomSoftKnee + 1e-5f;
        var curve = new Vector3(plan.BloomThreshold - knee, knee * 2f, 0.25f / knee);

        Span<Texture2D> mips = stackalloc Texture2D[n];
        var first = Slot(MipSlot, Math.Max(1, src.Width / 4), Math.Max(1, src.Height / 4), TextureFilter.Bilinear);
        Begin(first, _prefilter);
        SetVec2(_prefilter, "texel", new Vector2(1f / src.Width, 1f / src.Height));
        SetFloat(_prefilter, "threshold", plan.BloomThreshold);
        SetVec3(_prefilter, "curve", curve);
        End(first, src);
        mips[0] = first.Texture;
        for (int i = 1; i < n; i++)
        {
            var from = mips[i - 1];
            var t = Slot(MipSlot + i, Math.Max(1, from.Width / 2), Math.Max(1, from.Height / 2), TextureFilter.Bilinear);
            Begin(t, _down);
            SetVec2(_down, "texel", new Vector2(1f / from.Width, 1f / from.Height));
            End(t, from);
            mips[i] = t.Texture;
        }
        var last = mips[n - 1];
        for (int i = n - 2; i >= 0; i--)
        {
            var t = Slot(UpSlot + i, mips[i].Width, mips[i].Height, TextureFilter.Bilinear);
            Begin(t, _up);
            SetVec2(_up, "texel", new Vector2(1f / last.Width, 1f / last.Height));
            Raylib.SetShaderValueTexture(_up, Loc(_up, "baseTex"), mips[i]);
            End(t, last);
            last = t.Texture;
        }
        return last;
    }

    // Changing a texture's filter costs a driver flush, so it changes only when the effects do.
    private uint _filteredId;
    private TextureFilter _filter;

    private void SetFilter(Texture2D t, TextureFilter f)
    {
        if (_filteredId == t.Id && _filter == f) return;
        Raylib.SetTextureFilter(t, f);
        _filteredId = t.Id;
        _filter = f;
    }

    private static Rectangle Flip(Texture2D t) => new(0, 0, t.Width, -t.Height);

    private static void Begin(RenderTexture2D target, Shader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
    }

    private static void End(RenderTexture2D target, Texture2D src)
    {
        Raylib.DrawTexturePro(src, Flip(src), new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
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

    private void SetFloat(Shader s, string n, float v) => Raylib.SetShaderValue(s, Loc(s, n), v, ShaderUniformDataType.Float);
    private void SetInt(Shader s, string n, int v) => Raylib.SetShaderValue(s, Loc(s, n), v, ShaderUniformDataType.Int);
    private void SetVec2(Shader s, string n, Vector2 v) => Raylib.SetShaderValue(s, Loc(s, n), v, ShaderUniformDataType.Vec2);
    private void SetVec3(Shader s, string n, Vector3 v) => Raylib.SetShaderValue(s, Loc(s, n), v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var rt in _slots) if (rt is { } r) Raylib.UnloadRenderTexture(r);
        Array.Clear(_slots);
        foreach (var s in new[] { _post, _prefilter, _down, _up, _vignette }) Raylib.UnloadShader(s);
    }
}
