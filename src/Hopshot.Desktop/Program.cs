/*
 * Turns the command line into one run of the desktop host and gives the process its exit code.
 * Main passes the arguments through three parsers, then settles help, the recording target, the
 * level file and run-making, none of which waits for the display check. After that check it fills
 * the host's static hooks, which must happen before DesktopHost.Run takes over.
 */
using Hopshot.Desktop.Gallery;
using Hopshot.Engine;

namespace Hopshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var advert = AdvertCheckScene.Extract(args, out var afterAdvert, out var error);
        List<string> hostArgs = new();
        // Each parser gets what the one before left over. Failure is judged by error, since advert
        // may be null simply because it was not asked for; a null gallery then makes options null
        // too, so one test below covers all three.
        var gallery = error != null ? null : GalleryOptions.Extract(afterAdvert, out hostArgs, out error);
        var options = gallery == null ? null : HostOptions.Parse(hostArgs, out error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("try --help");
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            Console.WriteLine(GalleryOptions.Usage);
            Console.WriteLine(AdvertCheckScene.Usage);
            Console.WriteLine(HostOptions.Keys);
            return 0;
        }
        if (options.Record != null && RunTool.RecordTargetProblem(options.Record) is { } recordProblem)
        {
            Console.Error.WriteLine(recordProblem);
            return 73;
        }
        // A level file takes the sandbox's place first, so that a run can be made on it too.
        if (options.Level != null && !TryLevel(options.Level)) return 65;
        if (options.MakeRun != null) return RunTool.MakeRun(options.MakeRun, options.Record);
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"no display: {problem}");
            return 2;
        }
        Log.Sink = line => Console.Error.WriteLine(line);
        if (advert != null) DesktopHost.ToolScene ??= (AdvertCheckScene.Name, () => AdvertCheckScene.Build(advert));
        // The advert scene was offered first, so it wins when both are requested.
        if (gallery!.Enabled) DesktopHost.ToolScene ??= (GalleryScene.Name, () => GalleryScene.Build(Hopshot.Art.All, gallery.Language(), gallery.Scroll));

        // The interface and the sound device, unless something else (a test, a tool) chose its own.
        DesktopHost.DrawUi ??= UiRenderer.Draw;
        UiRenderer.AtlasPage ??= DesktopHost.AtlasPage;
        // Shared by the two lambdas below: it stays null, and updating does nothing, until
        // CreateAudio has produced a RaylibAudio.
        RaylibAudio? device = null;
        DesktopHost.CreateAudio ??= () =>
        {
            var backend = RaylibAudio.Create();
            device = backend as RaylibAudio;
            return backend;
        };
        DesktopHost.UpdateAudio ??= () => device?.Update();
        return DesktopHost.Run(options);
    }

    /// <summary>Checks a level file before any window opens and puts it in the sandbox's place.</summary>
    private static bool TryLevel(string path)
    {
        var problems = new List<LevelProblem>();
        LevelCheck.Run(path, problems);
        if (problems.Count > 0)
        {
            foreach (var p in problems) Console.Error.WriteLine(p);
            return false;
        }
        var full = Path.GetFullPath(path);
        // The file is read again whenever the sandbox is built, from a path made absolute
        // beforehand so a later change of working directory cannot redirect it.
        GameScenes.Builders[GameScenes.Sandbox] = () => LevelScene.LoadFile(full);
        return true;
    }
}
