using System.Diagnostics;
using System.Numerics;
using Hopshot.Desktop.Input;
using Hopshot.Desktop.Rendering;
using Hopshot.Desktop.Ui;
using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Desktop;

/// <summary>
/// The desktop window around the game: opens it, runs one world frame per drawn frame, draws the
/// world, the interface layer and notices, and feeds the keyboard, mouse and gamepad to the game as
/// touches.
/// </summary>
public static class DesktopHost
{
    /// <summary>Draws the interface over the world at window resolution (window width and height in pixels).</summary>
    public static Action<World, int, int>? DrawUi;

    /// <summary>Opens the sound device; without it the game runs silent.</summary>
    public static Func<IAudioBackend>? CreateAudio;

    /// <summary>Called once per frame after the world's frame (to keep streams fed and retire finished voices).</summary>
    public static Action? UpdateAudio;

    /// <summary>A scene of the desktop program's own (a tool screen) to open instead of the game's: its name and builder.</summary>
    public static (string Name, Action Build)? ToolScene;

    public const string Title = "Hopshot";

    /// <summary>The frame rate while recording when the game asks for none: the rate a run's frame limit is made for.</summary>
    public const int RecordingFrameRate = (int)(InputRecording.MaxFrames / InputRecording.MaxDuration);

    private static FrameRenderer? _renderer;

    /// <summary>An uploaded atlas page by number (what the packed sprites' pages refer to), while the window is open.</summary>
    public static Texture2D? AtlasPage(int page) => _renderer?.AtlasPage(page);

    public static int Run(HostOptions o)
    {
        // Everything that can fail without a window is settled before one opens.
        InputRecording? replayRun = null;
        if (o.Replay != null)
        {
            replayRun = RunTool.Load(o.Replay, out var error);
            if (replayRun == null)
            {
                Console.Error.WriteLine(error);
                return 64;
            }
        }
        // Recorded runs play from a fresh profile, never from (or into) the player's own progress,
        // so a run replays the same on any machine.
        bool isolated = o.Record != null || replayRun != null;
        Notice? prefsProblem = null;
        var prefs = isolated ? PrefStore.InMemory() : OpenPrefs(o.DataDir, out prefsProblem);
        ulong seed = replayRun?.Seed ?? o.Seed;
        var cache = new ContentCache(o.DataDir != null ? Path.Combine(o.DataDir, "cache") : ContentCache.DefaultFolder(), ContentCache.BuildKeyOf(typeof(Hopshot.Art).Assembly, typeof(World).Assembly));
        var world = new World(new WorldOptions { Seed = seed, Prefs = prefs, ScreenWidth = o.Width, ScreenHeight = o.Height, ContentCache = cache });
        if (prefsProblem is { } pp) using (world.Enter()) Log.Notice(pp);
        int scene;
        try
        {
            Hopshot.GameScenes.Register(world);
            if (replayRun?.Level != null && !Hopshot.LevelScene.PlayInSandbox(world, replayRun.Level))
            {
                Console.Error.WriteLine($"{o.Replay}: the run's level '{replayRun.Level}' is not a level file under the levels folder");
                world.Dispose();
                return 64;
            }
            if (o.Showcase)
            {
                world.Scenes.Add(ShowcaseScene.Name, () => ShowcaseScene.Build(Hopshot.Art.All, world.Input.ScreenWidth, world.Input.ScreenHeight));
                scene = world.Scenes.Count - 1;
            }
            else if (ToolScene is var (toolName, toolBuild))
            {
                world.Scenes.Add(toolName, toolBuild);
                scene = world.Scenes.Count - 1;
            }
            else if (o.RenderCheck)
            {
                world.Scenes.Add(RenderCheckScene.Name, () => RenderCheckScene.Build(effects: true, teleport: o.TeleportFilters));
                scene = world.Scenes.Count - 1;
            }
            else scene = replayRun?.Scene ?? o.Scene;
            if (scene >= world.Scenes.Count)
            {
                Console.Error.WriteLine($"there is no scene {scene} (scenes are 0..{world.Scenes.Count - 1})");
                world.Dispose();
                return 64;
            }
        }
        catch
        {
            world.Dispose();
            throw;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(o.Width, o.Height, Title);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses the game; closing is the window's own button.
        Raylib.SetWindowMinSize(1, 1);
        SetIcon();

        var audio = OpenAudio();
        world.Audio = audio;

        var devices = new RaylibDevices();
        var bindings = new BindingWatcher();
        // A service page over the game takes the player's presses; the game gets none meanwhile.
        var pages = new ServiceScreenControls();
        // The player's own controls take effect the frame after they are stored.
        var mapper = new TouchMapper(() =>
        {
            devices.Table = bindings.Refresh(world.Prefs);
            return pages.Filter(ServiceScreens.TopOf(world), devices.Read());
        });
        // Every campaign level the player plays is recorded, so its score can go to a leaderboard
        // server with the run that proves it.
        var player = Hopshot.CampaignRunRecorder.Install(world, mapper);
        world.Input.Source = player;
        world.Input.Clipboard = new RaylibClipboard();
        world.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (o.Server != null)
        {
            Hopshot.GamesPlatform.UseServer(world, o.Server);
            // Signed in from the start, so a level opened straight from the command line counts too.
            using (world.Enter())
            {
                Hopshot.GamesPlatform.Activate();
                Hopshot.Social.localUser.Authenticate(null);
            }
        }
        var runs = new RunPlayback(world, player, o.Record, replayRun, seed, scene);

        // The game's pictures come packed from the content cache when it has them; else they are packed here.
        var art = Hopshot.Art.All;
        var renderer = Hopshot.Art.Sheet is { } sheet ? new FrameRenderer(sheet) : new FrameRenderer(art.Values.Concat(RenderCheckScene.Sprites));
        _renderer = renderer;
        var notices = new NoticeQueue();
        // Pictures made at run time belong to their scene; let them go when it does.
        world.SceneLoaded += _ => renderer.SceneLoaded();
        int exit = 0;
        try
        {
            runs.BeforeSceneLoads();
            world.LoadSceneNow(scene);
            exit = Loop(o, world, renderer, notices, runs, pages);
        }
        finally
        {
            // A run that was recorded but cannot be kept is a failure, whatever the window did.
            if (!runs.Finish() && exit == 0) exit = 73;
            _renderer = null;
            renderer.Dispose();
            world.Dispose();
            prefs.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static int Loop(HostOptions o, World world, FrameRenderer renderer, NoticeQueue notices, RunPlayback runs, ServiceScreenControls pages)
    {
        using var pageRenderer = new ServiceScreenRenderer();
        int frames = 0;
        int requestedFps = int.MinValue;
        bool firstReported = false;
        var uiErrors = new HashSet<string>();
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            int fps = world.Time.targetFrameRate;
            if (fps != requestedFps)
            {
                // A recording keeps every frame: an unlimited rate would fill it in minutes, not hours.
                Raylib.SetTargetFPS(fps > 0 ? fps : o.Record != null ? RecordingFrameRate : 0);
                requestedFps = fps;
            }

            // A screenshot run steps at a steady 60 frames a second so its picture does not depend on machine speed.
            // Long real frames are clamped by the world itself (its maximum frame time).
            float dt = o.Screenshot != null ? 1f / 60f : Raylib.GetFrameTime();
            // A replay steps with the frame times it was recorded with, so it plays out exactly.
            world.Step(runs.FrameTime(dt));
            UpdateAudio?.Invoke();
            notices.Add(NoticeTexts(world));
            notices.Update(world.Time.unscaledDeltaTime);
            frames++;

            renderer.DrawWorld(world);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            renderer.Present(world, w, h, o.NoEffects); // covers the whole window: nothing to clear

            // The interface layer: drawn at window resolution above the world.
            if (DrawUi is { } ui)
            {
                try
                {
                    using (world.Enter()) ui(world, w, h);
                }
                catch (Exception e)
                {
                    // A drawing fault must not take the game (and the player's run) down with it; say it once.
                    if (uiErrors.Add(e.GetType().FullName + e.Message)) Log.Error($"the interface could not be drawn: {e}");
                }
            }
            // The banner belongs to the menus: in a level it would cover the goal's label and clock.
            using (world.Enter())
                if (Hopshot.MainUI.Instance == null)
                    ServiceScreenRenderer.DrawBanner(Hopshot.Advertisement.Service as Hopshot.LocalAdvertisingService, Hopshot.Game.GetLanguage() == Hopshot.Language.Russian, w, h);
            pageRenderer.Draw(ServiceScreens.TopOf(world), pages, w, h);
            DrawNotices(notices, w, h);

            bool shoot = o.Screenshot != null && frames >= o.Frames;
            bool saved = false;
            if (shoot) saved = SaveScreenshot(o.Screenshot!);
            Raylib.EndDrawing();

            if (o.ReportFirstFrame && !firstReported)
            {
                firstReported = true;
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.Error.WriteLine(FormattableString.Invariant($"first frame after {since.TotalSeconds:0.000} s"));
            }
            if (shoot) return saved ? 0 : 1;
            // Nobody sees a minimised window: let the machine rest instead of drawing thousands of frames.
            if (Raylib.IsWindowMinimized()) Thread.Sleep(15);
        }
        return 0;
    }

    private static bool SaveScreenshot(string file)
    {
        string full = Path.GetFullPath(file);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot write the screenshot {full}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Console.Error.WriteLine($"cannot write the screenshot {full}");
        return ok;
    }

    // The world's notices in the language the game is played in.
    private static IEnumerable<string> NoticeTexts(World world)
    {
        var taken = world.TakeNotices();
        if (taken.Count == 0) return Array.Empty<string>();
        bool russian;
        using (world.Enter()) russian = Game.GetLanguage() == Language.Russian;
        return taken.Select(n => n.In(russian));
    }

    // Notices are written in the game's own pixel font, so they read like the rest of the game and
    // show Cyrillic as well as Latin.
    private static void DrawNotices(NoticeQueue notices, int w, int h)
    {
        int scale = NoticeLayout.Scale(h);
        int pad = Math.Max(2, PixelFont.CellHeight * scale / 3);
        int i = 0;
        foreach (var box in NoticeLayout.Arrange(notices.Shown, w, h))
        {
            float alpha = notices.Opacity(i++);
            Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, new Raylib_cs.Color((byte)20, (byte)20, (byte)28, (byte)(210 * alpha)));
            Raylib.DrawRectangleLines(box.X, box.Y, box.Width, box.Height, new Raylib_cs.Color((byte)236, (byte)186, (byte)21, (byte)(255 * alpha)));
            int y = box.Y + pad;
            foreach (var line in box.Lines)
            {
                UiRenderer.DrawLine(line, box.X + pad * 2, y, scale, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * alpha)));
                y += PixelFont.LineHeight * scale;
            }
        }
    }

    private static PrefStore OpenPrefs(string? dataDir, out Notice? problem)
    {
        problem = null;
        string dir = dataDir ?? DataFolder.Resolve();
        if (dataDir != null) Environment.SetEnvironmentVariable("HOPSHOT_DATA_DIR", Path.GetFullPath(dataDir));
        try
        {
            Directory.CreateDirectory(dir);
            var store = PrefStore.OpenOwned(dir);
            StoredRanges.Clamp(store);
            return store;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // There is no world to tell yet: the one made with this store says it.
            problem = new Notice($"Cannot use the data folder {dir} ({e.Message}); progress will not be saved.",
                $"Папка данных {dir} недоступна ({e.Message}); прогресс не сохранится.");
            return PrefStore.InMemory();
        }
    }

    private static IAudioBackend OpenAudio()
    {
        if (CreateAudio == null) return new SilentAudio();
        try { return CreateAudio(); }
        catch (Exception e)
        {
            Log.Warning($"no sound: {e.Message}");
            return new SilentAudio();
        }
    }

    private static unsafe void SetIcon()
    {
        var icon = AppIcon.Build();
        fixed (uint* p = icon.Pixels)
        {
            var img = new Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }
}
