using System.Numerics;
using Raylib_cs;

namespace Hopshot.Desktop.Rendering;

/// <summary>
/// Screen effects as shader passes over the world picture, then the picture scaled onto the window.
/// Anti-aliasing and bloom work at the picture's own size (cheap even in software rendering); the
/// rest happens in the single pass that scales the picture up.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly Shader _fxaa, _prefilter, _down, _up, _composite;
    private readonly Dictionary<(Shader, string), int> _locs = new();
    private readonly RenderTexture2D?[] _slots = new RenderTexture2D?[20];
    private const int FxaaSlot = 0, MipSlot = 1, UpSlot = 10;

    public EffectsRenderer()
    {
        _fxaa = Load(Shaders.Fxaa);
        _prefilter = Load(Shaders.BloomPrefilter);
        _down = Load(Shaders.BloomDown);
        _up = Load(Shaders.BloomUp);
        _composite = Load(Shaders.Composite);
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
        if (!plan.Any || !Ready)
        {
            Raylib.DrawTexturePro(world, Flip(world), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        int w = world.Width, h = world.Height;
        var src = world;

        if (plan.Fxaa)
        {
            var target = Slot(FxaaSlot, w, h, TextureFilter.Point);
            Raylib.SetTextureFilter(world, TextureFilter.Bilinear);
            Pass(target, src, _fxaa, s => SetVec2(s, "texel", new Vector2(1f / w, 1f / h)));
            Raylib.SetTextureFilter(world, TextureFilter.Point);
            src = target.Texture;
        }

        Texture2D bloom = default;
        if (plan.Bloom) bloom = Bloom(src, plan);

        // The composite pass: everything else, while scaling up to the window.
        Raylib.BeginShaderMode(_composite);
        SetFloat(_composite, "time", time);
        SetInt(_composite, "useBloom", plan.Bloom ? 1 : 0);
        SetFloat(_composite, "bloomIntensity", plan.BloomIntensity);
        if (plan.Bloom) Raylib.SetShaderValueTexture(_composite, Loc(_composite, "bloomTex"), bloom);
        SetInt(_composite, "useChromatic", plan.Chromatic ? 1 : 0);
        SetFloat(_composite, "chromaticAmount", plan.ChromaticIntensity * 0.03f);
        SetInt(_composite, "useDistortion", plan.Distortion ? 1 : 0);
        SetFloat(_composite, "distortionStrength", plan.DistortionStrength);
        SetInt(_composite, "useHue", plan.HueRotation ? 1 : 0);
        SetFloat(_composite, "hueAngle", time * plan.HueSpeed * MathF.PI);
        SetInt(_composite, "useVignette", plan.Vignette ? 1 : 0);
        SetVec3(_composite, "vignetteColor", new Vector3(plan.VignetteColor.r, plan.VignetteColor.g, plan.VignetteColor.b));
        float roundness = (1f - plan.VignetteRoundness) * 6f + plan.VignetteRoundness;
        SetVec3(_composite, "vignetteSettings", new Vector3(plan.VignetteIntensity * 3f, plan.VignetteSmoothness * 5f, roundness));
        Raylib.DrawTexturePro(src, Flip(src), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private Texture2D Bloom(Texture2D src, EffectPlan plan)
    {
        int w = Math.Max(1, src.Width / 2), h = Math.Max(1, src.Height / 2);
        int n = Math.Min(EffectPlan.BloomIterations(src.Width, src.Height, plan.BloomRadius), UpSlot - MipSlot);
        float knee = plan.BloomThreshold * plan.BloomSoftKnee + 1e-5f;
        var curve = new Vector3(plan.BloomThreshold - knee, knee * 2f, 0.25f / knee);

        var mips = new Texture2D[n];
        var first = Slot(MipSlot, w, h, TextureFilter.Bilinear);
        Pass(first, src, _prefilter, s =>
        {
            SetVec2(s, "texel", new Vector2(1f / src.Width, 1f / src.Height));
            SetFloat(s, "threshold", plan.BloomThreshold);
            SetVec3(s, "curve", curve);
        });
        mips[0] = first.Texture;
        for (int i = 1; i < n; i++)
        {
            int mw = Math.Max(1, mips[i - 1].Width / 2), mh = Math.Max(1, mips[i - 1].Height / 2);
            var t = Slot(MipSlot + i, mw, mh, TextureFilter.Bilinear);
            var from = mips[i - 1];
            Pass(t, from, _down, s => SetVec2(s, "texel", new Vector2(1f / from.Width, 1f / from.Height)));
            mips[i] = t.Texture;
        }
        var last = mips[n - 1];
        for (int i = n - 2; i >= 0; i--)
        {
            var t = Slot(UpSlot + i, mips[i].Width, mips[i].Height, TextureFilter.Bilinear);
            var from = last;
            var baseTex = mips[i];
            Pass(t, from, _up, s =>
            {
                SetVec2(s, "texel", new Vector2(1f / from.Width, 1f / from.Height));
                Raylib.SetShaderValueTexture(s, Loc(s, "baseTex"), baseTex);
            });
            last = t.Texture;
        }
        return last;
    }

    private static Rectangle Flip(Texture2D t) => new(0, 0, t.Width, -t.Height);

    private static void Pass(RenderTexture2D target, Texture2D src, Shader shader, Action<Shader> uniforms)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginShaderMode(shader);
        uniforms(shader);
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
        if (!_locs.TryGetValue((s, name), out int loc))
        {
            loc = Raylib.GetShaderLocation(s, name);
            _locs[(s, name)] = loc;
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
        foreach (var s in new[] { _fxaa, _prefilter, _down, _up, _composite }) Raylib.UnloadShader(s);
    }
}
