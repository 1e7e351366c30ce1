using Hopshot.Engine;

namespace Hopshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("try --help");
            return 64;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"no display: {problem}");
            return 2;
        }
        Log.Sink = line => Console.Error.WriteLine(line);

        // The interface and the sound device, unless something else (a test, a tool) chose its own.
        DesktopHost.DrawUi ??= UiRenderer.Draw;
        UiRenderer.AtlasPage ??= DesktopHost.AtlasPage;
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
}
