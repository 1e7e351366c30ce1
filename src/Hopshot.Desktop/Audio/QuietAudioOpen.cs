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
    private static bool _alsaHushed;

    public static void InitAudioDevice()
    {
        HushAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    // The handler is process-wide in the system's library, which raylib's audio opens by the same
    // name; setting it once is enough. Where the library is absent there is nothing to hush.
    private static void HushAlsa()
    {
        if (_alsaHushed || !OperatingSystem.IsLinux()) return;
        _alsaHushed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
        setHandler(&Ignore);
    }

    // Called as a C variadic function: the extra arguments are the caller's to clear, so a handler
    // that takes only the fixed ones and ignores them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }
}
