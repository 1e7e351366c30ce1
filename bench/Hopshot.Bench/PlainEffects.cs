using System.Numerics;
using Hopshot.Desktop.Rendering;
using Raylib_cs;

namespace Hopshot.Bench;

/// <summary>
/// The host benchmark's fair baseline: what a plain raylib program would do to show the same frame.
/// The sprites go into a picture of the host's low resolution, then the four screen effects run the
/// way one writes them first, each its own pass over the whole picture with the same shader code as
/// the host's (the glow from this frame's picture: bright pass, halvings, spread back up, added in;
/// then the colour fringes, the smoothing of edges and the vignette), and the result is scaled onto
/// the window.
/// </summary>
internal sealed class PlainEffects : IDisposable
{
    private readonly Shader _bright, _box, _up, _bloom, _chromatic, _fxaa, _vignette;
    private RenderTexture2D _picture, _a, _b;
    private readonly List<RenderTexture2D> _down = new();
    private readonly List<RenderTexture2D> _upTargets = new();

    public PlainEffects(EffectPlan plan)
    {
        _bright = Raylib.LoadShaderFromMemory(null!, Shaders.BloomPrefilter);
        _box = Raylib.LoadShaderFromMemory(null!, Shaders.BloomBox);
        _up = Raylib.LoadShaderFromMemory(null!, Shaders.BloomUp);
        _bloom = Raylib.LoadShaderFromMemory(null!, Shaders.Post(PostFeatures.Bloom));
        _chromatic = Raylib.LoadShaderFromMemory(null!, Shaders.Post(PostFeatures.Chromatic));
        _fxaa = Raylib.LoadShaderFromMemory(null!, Shaders.Post(PostFeatures.Fxaa));
        _vignette = Raylib.LoadShaderFromMemory(null!, Shaders.Post(plan.Post & (PostFeatures.Vignette | PostFeatures.VignetteCurve)));
    }

    public bool Ready => new[] { _bright, _box, _up, _bloom, _chromatic, _fxaa, _vignette }.All(s => (bool)Raylib.IsShaderValid(s));

    /// <summary>Where the sprites are drawn; made at the host's picture size.</summary>
    public RenderTexture2D Picture(int width, int height)
    {
        if (_picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            Free();
            _picture = Target(width, height);
            _a = Target(width, height);
            _b = Target(width, height);
            int w = Math.Max(1, width / 4), h = Math.Max(1, height / 4);
            for (int i = 0; i < 3; i++)
            {
                _down.Add(Target(w, h));
                _upTargets.Add(Target(w, h));
                w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            }
        }
        return _picture;
    }

    private static RenderTexture2D Target(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    /// <summary>The four passes over the picture, then the picture onto the window.</summary>
    public void Present(EffectPlan plan, int windowWidth, int windowHeight)
    {
        var pic = _picture.Texture;
        var texel = new Vector2(1f / pic.Width, 1f / pic.Height);
        var size = new Vector2(pic.Width, pic.Height);

        // The glow: bright pass at a quarter, two halvings, back up adding each level, added in.
        float knee = plan.BloomThreshold * plan.BloomSoftKnee + 1e-5f;
        Set(_bright, "texel", texel);
        Set(_bright, "threshold", plan.BloomThreshold);
        Set(_bright, "curve", new Vector3(plan.BloomThreshold - knee, knee * 2f, 0.25f / knee));
        Pass(_bright, pic, _down[0]);
        for (int i = 1; i < _down.Count; i++)
        {
            var src = _down[i - 1].Texture;
            Set(_box, "offset", new Vector2(1f / src.Width, 1f / src.Height));
            Pass(_box, src, _down[i]);
        }
        var glow = _down[^1].Texture;
        for (int i = _down.Count - 2; i >= 0; i--)
        {
            Set(_up, "texel", new Vector2(1f / glow.Width, 1f / glow.Height));
            Raylib.BeginTextureMode(_upTargets[i]);
            Raylib.BeginShaderMode(_up);
            Raylib.SetShaderValueTexture(_up, Raylib.GetShaderLocation(_up, "baseTex"), _down[i].Texture);
            Draw(glow, _upTargets[i].Texture.Width, _upTargets[i].Texture.Height);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            glow = _upTargets[i].Texture;
        }
        Set(_bloom, "texel", texel);
        Set(_bloom, "size", size);
        Set(_bloom, "bloomIntensity", plan.BloomIntensity);
        Raylib.BeginTextureMode(_a);
        Raylib.BeginShaderMode(_bloom);
        Raylib.SetShaderValueTexture(_bloom, Raylib.GetShaderLocation(_bloom, "bloomTex"), glow);
        Draw(pic, pic.Width, pic.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();

        Set(_chromatic, "texel", texel);
        Set(_chromatic, "size", size);
        Set(_chromatic, "chromaticAmount", plan.ChromaticIntensity * 0.03f);
        Pass(_chromatic, _a.Texture, _b);

        Set(_fxaa, "texel", texel);
        Set(_fxaa, "size", size);
        Pass(_fxaa, _b.Texture, _a);

        Set(_vignette, "texel", texel);
        Set(_vignette, "size", size);
        Set(_vignette, "vignetteColor", new Vector3(plan.VignetteColor.r, plan.VignetteColor.g, plan.VignetteColor.b));
        float roundness = (1f - plan.VignetteRoundness) * 6f + plan.VignetteRoundness;
        Set(_vignette, "vignetteSettings", new Vector3(plan.VignetteIntensity * 3f, plan.VignetteSmoothness * 5f, roundness));
        Pass(_vignette, _a.Texture, _b);

        Draw(_b.Texture, windowWidth, windowHeight);
    }

    private static void Pass(Shader s, Texture2D src, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(s);
        Draw(src, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private static void Draw(Texture2D src, int width, int height)
        => Raylib.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);

    private static void Set(Shader s, string name, float v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Float);
    private static void Set(Shader s, string name, Vector2 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec2);
    private static void Set(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    private void Free()
    {
        foreach (var t in new[] { _picture, _a, _b }.Concat(_down).Concat(_upTargets))
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        _down.Clear();
        _upTargets.Clear();
    }

    public void Dispose()
    {
        Free();
        foreach (var s in new[] { _bright, _box, _up, _bloom, _chromatic, _fxaa, _vignette }) Raylib.UnloadShader(s);
    }
}
