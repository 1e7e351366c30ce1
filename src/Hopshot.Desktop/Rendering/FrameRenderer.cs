using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop.Rendering;

/// <summary>
/// Everything the host draws of the world in one frame: the sprites into the low-resolution picture,
/// then the picture with its screen effects over the whole window. Needs an open window.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly SpriteTextures _textures = new();
    private readonly WorldRenderer _world;
    private readonly EffectsRenderer _effects;

    public FrameRenderer(IEnumerable<Sprite> sprites)
    {
        _textures.PackAndUpload(sprites);
        _world = new WorldRenderer(_textures);
        _effects = new EffectsRenderer();
    }

    /// <summary>Sprites packed already (a sheet from the content cache): its pages are uploaded as they are.</summary>
    public FrameRenderer(SpriteSheet sheet)
    {
        _textures.Upload(sheet);
        _world = new WorldRenderer(_textures);
        _effects = new EffectsRenderer();
    }

    public int AtlasPages => _textures.PageCount;
    public Texture2D? AtlasPage(int page) => _textures.Page(page);
    public int PictureWidth => _world.Width;
    public int PictureHeight => _world.Height;
    public int LastSpriteQuads => _world.LastSpriteQuads;
    public EffectPlan LastPlan { get; private set; }

    /// <summary>False once the graphics driver refused an effect program: the world is then drawn without effects.</summary>
    public bool EffectsReady => _effects.Ready;

    /// <summary>
    /// A new scene was built: frees the textures of sprites that were not packed at start-up (they upload
    /// again if drawn), and the last scene's picture lends the new one no glow.
    /// </summary>
    public void SceneLoaded()
    {
        _textures.ForgetLoose();
        _effects.ForgetGlow();
    }

    /// <summary>Draws the world into its picture; call before BeginDrawing.</summary>
    public void DrawWorld(World world)
    {
        if (_world.HasPicture) _effects.SpreadGlow(_world.Target.Texture, LastPlan);
        _world.Draw(world);
    }

    /// <summary>
    /// Puts the picture on the window with the world's screen effects; call between BeginDrawing and
    /// EndDrawing. It covers every window pixel, so the window needs no clearing before it.
    /// </summary>
    public void Present(World world, int windowWidth, int windowHeight, bool noEffects)
    {
        EffectPlan plan;
        using (world.Enter()) plan = EffectPlan.For(world, WorldRenderer.LeadCamera(world), noEffects);
        LastPlan = plan;
        _effects.Present(_world.Target.Texture, plan, world.Time.unscaledTime, windowWidth, windowHeight);
        DrawFlash(WorldRenderer.LeadCamera(world), windowWidth, windowHeight);
    }

    // A hit's flash lies over the world's picture and under the interface, at window size.
    private static void DrawFlash(Camera? lead, int windowWidth, int windowHeight)
    {
        var flash = lead?.gameObject.GetComponent<ScreenFlash>();
        if (flash == null || !flash.enabled || flash.amount <= 0f) return;
        var c = flash.color;
        byte a = (byte)Math.Clamp((int)(flash.amount * c.a * 255f), 0, 255);
        Raylib.DrawRectangle(0, 0, windowWidth, windowHeight, new Raylib_cs.Color(
            (byte)Math.Clamp((int)(c.r * 255f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f), 0, 255), (byte)Math.Clamp((int)(c.b * 255f), 0, 255), a));
    }

    public void Dispose()
    {
        _effects.Dispose();
        _world.Dispose();
        _textures.Dispose();
    }
}
