using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Hands the GL commands given so far to the driver without waiting for them to be drawn. A software
/// rasteriser draws a frame on its worker threads only once it is handed over: flushing every few
/// thousand triangles lets those threads shade the first part of the frame while the rest is still
/// being described, instead of all of it at the end. glFlush is in every platform's GL library since
/// GL 1.0 and acts on the current context; where it cannot be found, frames are simply handed over
/// whole at the swap, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged[Stdcall]<void> s_flush = Resolve();

    public static void Now()
    {
        if (s_flush != null) s_flush();
    }

    private static delegate* unmanaged[Stdcall]<void> Resolve()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush))
            return (delegate* unmanaged[Stdcall]<void>)flush;
        return null;
    }
}
