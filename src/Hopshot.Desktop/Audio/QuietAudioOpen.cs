using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hopshot.Desktop;

/// <summary>
/// Opening a missing sound device makes the system's sound library and raylib each print their own
/// low-level complaints, a score of lines before the game's one clear line. While the device is
/// opened both are told to keep quiet; the game says what happened itself.
/// </summary>
internal static unsafe class QuietAudioOpen
{
    public static void InitAudioDevice()
    {
        var setHandler = AlsaHandlerSetter();
        if (setHandler != null) setHandler(&Ignore);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { Raylib.InitAudioDevice(); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Later troubles of the sound library (a device unplugged) are worth hearing about again.
            if (setHandler != null) setHandler(null);
        }
    }

    // The handler is process-wide in the system's library, which raylib's audio opens by the same
    // name. Where the library is absent there is nothing to hush.
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> AlsaHandlerSetter()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
    }

    // Called as a C variadic function: the extra arguments are the caller's to clear, so a handler
    // that takes only the fixed ones and ignores them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
