using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Keeps the sound libraries quiet while the device is probed: on a machine without a sound device the
/// system's sound library prints its own errors on stderr for every configuration it tries, and the
/// window library adds its warning. For the length of the probe both are silenced (the system library
/// by an error handler that drops its messages, the window library by its log level); the caller logs
/// the one line that matters.
/// </summary>
internal static unsafe class SoundProbeQuiet
{
    private const string SoundLibrary = "libasound.so.2";

    /// <summary>Runs <paramref name="probe"/> with the sound libraries' own output silenced.</summary>
    public static T Run<T>(Func<T> probe)
    {
        var setHandler = ErrorHandlerSetter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (setHandler != null) setHandler(&Drop);
        try { return probe(); }
        finally
        {
            if (setHandler != null) setHandler(null);   // back to the library's default handler
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format) { }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> ErrorHandlerSetter()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(SoundLibrary, out var library)) return null;
        // The library stays loaded: the sound device opens it again and must see the same handler.
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set)
            ? (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set
            : null;
    }
}
