using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopshot.Desktop;
using Hopshot.Desktop.Rendering;
using Hopshot.Engine;
using Raylib_cs;

namespace Hopshot.Bench;

/// <summary>
/// The host's cost per frame against bare raylib loops doing the same work, measured side by side in
/// one process: with its four screen effects against a plain loop that draws the same sprites into a
/// picture of the same low resolution and runs the same four effects as plain passes
/// (<see cref="PlainEffects"/>); without effects against a loop drawing the sprites straight onto the
/// window. Every loop steps the same world first, so the game's own frame is on both sides. Plus the
/// time the real program takes to show its first frame, as published and as compiled on the go.
/// Needs a display; without one it starts itself under xvfb-run when that is installed.
/// </summary>
public static class HostBench
{
    private const int Sprites = 1000;
    private const int Texts = 20;
    private const int Warmup = 60;
    private const int Frames = 600;
    private const int Rounds = 10;
    private const int RoundWarmup = 5;
    private const int Width = 1280, Height = 720;

    public static int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            if (Environment.GetEnvironmentVariable("HOPSHOT_BENCH_IN_XVFB") != "1" && HasXvfb())
                return RunUnderXvfb();
            Console.WriteLine($"{{\"bench\":\"host\",\"skipped\":\"no display: {problem.Replace("\"", "'")}\"}}");
            return 0;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Hopshot bench");
        Raylib.SetTargetFPS(0);
        var world = new World(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height, Seed = 7 });
        world.Scenes.Add("busy", () => RenderCheckScene.Build(effects: true, busy: Sprites - 13));
        world.LoadSceneNow(0);
        world.Prefs.SetInt("DisableAA", 0);
        int spriteCount = world.Renderers.Count;

        // The three loops take turns in short rounds, so that a busy moment of the machine lands on all of
        // them alike instead of on whichever happened to run then.
        var host = new List<double>(Frames);
        var plain = new List<double>(Frames);
        var bare = new List<double>(Frames);
        var bareEffects = new List<double>(Frames);
        EffectPlan plan;
        double drawAlloc;
        bool plainReady = false;
        using (var renderer = new FrameRenderer(RenderCheckScene.Sprites))
        using (var textures = new SpriteTextures())
        {
            textures.PackAndUpload(RenderCheckScene.Sprites);
            var cam = WorldRenderer.LeadCamera(world)!;
            var list = world.Renderers.OrderBy(r => r.sortingOrder).ToArray();
            long drawnBytes = 0, drawnFrames = 0;
            void HostFrame(bool noEffects)
            {
                world.Step(1f / 60f);
                // What the host's drawing allocates (the benchmark's own texts and the game step aside).
                long before = GC.GetAllocatedBytesForCurrentThread();
                renderer.DrawWorld(world);
                Raylib.BeginDrawing();
                renderer.Present(world, Width, Height, noEffects); // as the host does: the picture covers the window
                drawnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                drawnFrames++;
                DrawTexts();
                Raylib.EndDrawing();
            }
            void DrawSprites(int width, int height)
            {
                var (min, max) = cam.ViewRect;
                float sx = width / (max.X - min.X), sy = height / (max.Y - min.Y);
                Raylib.ClearBackground(Raylib_cs.Color.DarkBlue);
                foreach (var r in list)
                {
                    var (tex, rect) = textures.Get(r.sprite!);
                    var (bmin, bmax) = r.Bounds;
                    var dest = new Rectangle((bmin.X - min.X) * sx, (max.Y - bmax.Y) * sy, (bmax.X - bmin.X) * sx, (bmax.Y - bmin.Y) * sy);
                    Raylib.DrawTexturePro(tex, new Rectangle(rect.x, rect.y, rect.width, rect.height), dest, Vector2.Zero, 0f, WorldRenderer.ToRaylib(r.color));
                }
            }
            void BareFrame()
            {
                world.Step(1f / 60f);
                Raylib.BeginDrawing();
                DrawSprites(Width, Height);
                DrawTexts();
                Raylib.EndDrawing();
            }
            HostFrame(false); // the host's picture size and effect settings, for the plain loop to match
            using var plainEffects = new PlainEffects(renderer.LastPlan);
            void BareEffectsFrame()
            {
                world.Step(1f / 60f);
                var picture = plainEffects.Picture(renderer.PictureWidth, renderer.PictureHeight);
                Raylib.BeginTextureMode(picture);
                DrawSprites(picture.Texture.Width, picture.Texture.Height);
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                plainEffects.Present(renderer.LastPlan, Width, Height);
                DrawTexts();
                Raylib.EndDrawing();
            }
            for (int i = 0; i < Warmup; i++) { HostFrame(false); HostFrame(true); BareFrame(); BareEffectsFrame(); }
            drawnBytes = drawnFrames = 0; // start-up (programs built, pictures made) is not a frame's cost
            for (int round = 0; round < Rounds; round++)
            {
                Measure(() => HostFrame(false), host);
                Measure(() => HostFrame(true), plain);
                Measure(BareFrame, bare);
                Measure(BareEffectsFrame, bareEffects);
            }
            plainReady = plainEffects.Ready;
            HostFrame(false);
            // A refused effect program draws the world plain: the figures would not be those of the effects.
            plan = renderer.EffectsReady ? renderer.LastPlan : EffectPlan.None;
            drawAlloc = drawnBytes / (double)drawnFrames;
        }
        world.Dispose();
        Raylib.CloseWindow();

        var shipped = Published.Build("src/Hopshot.Desktop/Hopshot.Desktop.csproj", "Hopshot.Desktop.dll");
        var (firstEmpty, first) = shipped == null ? (-1, -1) : FirstFrameSeconds(shipped);
        var (_, firstJit) = FirstFrameSeconds(Path.Combine(AppContext.BaseDirectory, "Hopshot.Desktop.dll"));
        Published.Remove(shipped);
        double hostMs = Percentile(host, 0.5), plainMs = Percentile(plain, 0.5), bareMs = Percentile(bare, 0.5);
        double bareEffectsMs = Percentile(bareEffects, 0.5);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci,
            $"{{\"bench\":\"host\",\"sprites\":{spriteCount},\"texts\":{Texts},\"frames\":{Frames},\"effects\":\"{Effects(plan)}\"," +
            $"\"host_frame_ms\":{hostMs:0.000},\"host_frame_p95_ms\":{Percentile(host, 0.95):0.000}," +
            $"\"host_no_effects_frame_ms\":{plainMs:0.000},\"no_effects_ratio\":{plainMs / bareMs:0.000}," +
            $"\"raylib_frame_ms\":{bareMs:0.000},\"raylib_frame_p95_ms\":{Percentile(bare, 0.95):0.000}," +
            $"\"raylib_effects_frame_ms\":{bareEffectsMs:0.000},\"raylib_effects_frame_p95_ms\":{Percentile(bareEffects, 0.95):0.000}," +
            $"\"raylib_effects\":\"{(plainReady ? "bloom+chromatic+fxaa+vignette as plain passes" : "none (a program did not compile)")}\"," +
            $"\"frame_ratio\":{hostMs / bareEffectsMs:0.000},\"frame_ratio_vs_no_effects_loop\":{hostMs / bareMs:0.000}," +
            $"\"draw_alloc_bytes_per_frame\":{drawAlloc:0.0},\"first_frame_s\":{Seconds(first)},\"first_frame_s_empty_cache\":{Seconds(firstEmpty)}," +
            $"\"first_frame_s_jit\":{Seconds(firstJit)}}}"));
        return 0;
    }

    private static string Seconds(double s) => s < 0 ? "null" : s.ToString("0.000", CultureInfo.InvariantCulture);

    private static string Effects(EffectPlan p) => !p.Any
        ? "none (an effect program did not compile)"
        : string.Join('+', new[] { p.Bloom ? "bloom" : null, p.Chromatic ? "chromatic" : null, p.Fxaa ? "fxaa" : null, p.Vignette ? "vignette" : null }.Where(s => s != null));

    private static void DrawTexts()
    {
        for (int i = 0; i < Texts; i++)
            Raylib.DrawText($"SCORE {i * 1234:0000000}", 20 + (i % 4) * 310, 20 + (i / 4) * 40, 20, Raylib_cs.Color.White);
    }

    /// <summary>One round of a loop: a few frames to settle (switching effects changes driver state), then timed ones.</summary>
    private static void Measure(Action frame, List<double> into)
    {
        for (int i = 0; i < RoundWarmup; i++) frame();
        var sw = new Stopwatch();
        for (int i = 0; i < Frames / Rounds; i++)
        {
            sw.Restart();
            frame();
            into.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    private static double Percentile(List<double> values, double q)
    {
        var s = values.OrderBy(v => v).ToArray();
        return s[Math.Clamp((int)Math.Round(q * (s.Length - 1)), 0, s.Length - 1)];
    }

    /// <summary>
    /// Starts of the real program <paramref name="dll"/>, from process start to its first drawn frame:
    /// the first with an empty content cache (a new build's first start), then the median of three
    /// that find it filled. -1 when none drew.
    /// </summary>
    private static (double First, double Median) FirstFrameSeconds(string dll)
    {
        if (!File.Exists(dll)) return (-1, -1);
        var runs = new List<double>();
        var data = Path.Combine(Path.GetTempPath(), $"hopshot-bench-{Environment.ProcessId}-{Path.GetFileName(Path.GetDirectoryName(dll))}");
        for (int i = 0; i < 4; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--report-first-frame", "--data-dir", data, "--screenshot", Path.Combine(data, "first.png"), "--frames", "2" })
                psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            double seen = -1;
            string? line;
            while ((line = p.StandardError.ReadLine()) != null)
                if (seen < 0 && line.StartsWith("first frame after", StringComparison.Ordinal)) seen = sw.Elapsed.TotalSeconds;
            p.WaitForExit();
            runs.Add(seen);
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        var warm = runs.Skip(1).Where(v => v >= 0).OrderBy(v => v).ToList();
        return (runs[0], warm.Count == 0 ? -1 : warm[warm.Count / 2]);
    }

    private static bool HasXvfb() => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, "xvfb-run")));

    private static int RunUnderXvfb()
    {
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", "dotnet", typeof(HostBench).Assembly.Location, "host" })
            psi.ArgumentList.Add(a);
        psi.Environment["HOPSHOT_BENCH_IN_XVFB"] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
