using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The software GL renderer allocates and frees large vertex buffers every draw; with glibc's default
/// trim threshold every free hands memory back to the kernel and the next draw faults it in again,
/// which makes mesh-heavy frames two to three times slower. Raising the threshold once, before the
/// window opens, keeps that memory in the process.
/// </summary>
internal static partial class NativeMemoryTuning
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int TrimThresholdBytes = 256 * 1024 * 1024;
    private static bool s_applied;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public static void Apply()
    {
        if (s_applied || !OperatingSystem.IsLinux()) return;
        s_applied = true;
        try { Mallopt(M_TRIM_THRESHOLD, TrimThresholdBytes); }
        catch (DllNotFoundException) { } // not glibc (musl): nothing to tune
        catch (EntryPointNotFoundException) { }
    }
}
