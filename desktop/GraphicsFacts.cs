/*
 * Asks the running GL driver about itself and stores the answers in the static DeviceInfo. The
 * device type comes from Raylib's version query, while the renderer name and shader level come
 * from glGetString, looked up by hand in the system's GL library. Each answer is stored only if
 * usable, so a failed step keeps what DeviceInfo already held.
 */
using System.Runtime.InteropServices;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads what draws the frames (GL renderer name, GLSL level) once the window's context exists,
/// and hands it to <see cref="DeviceInfo"/>. A missing GL library leaves the defaults.</summary>
internal static class GraphicsFacts
{
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_SHADING_LANGUAGE_VERSION = 0x8B8C;

    /// <summary>
    /// Returns a raw pointer because GL owns the string: it is copied out and must not be freed.
    /// </summary>
    private delegate IntPtr GetString(uint name);

    public static void Read()
    {
        DeviceInfo.GraphicsDeviceType = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGlEs20 => GraphicsDeviceType.OpenGLES3,
            _ => GraphicsDeviceType.OpenGLCore,
        };
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var entry)) return;
        var getString = Marshal.GetDelegateForFunctionPointer<GetString>(entry);
        string? renderer = Marshal.PtrToStringUTF8(getString(GL_RENDERER));
        if (!string.IsNullOrEmpty(renderer)) DeviceInfo.GraphicsDeviceName = renderer;
        // "3.30 ..." → 33
        string? glsl = Marshal.PtrToStringUTF8(getString(GL_SHADING_LANGUAGE_VERSION));
        // "4.60" gives 4 * 10 + 6 = 46; text that does not start with digit, dot, two digits
        // leaves the level alone.
        if (glsl != null && glsl.Length >= 4 && char.IsDigit(glsl[0]) && glsl[1] == '.' && char.IsDigit(glsl[2]) && char.IsDigit(glsl[3]))
            DeviceInfo.GraphicsShaderLevel = (glsl[0] - '0') * 10 + (glsl[2] - '0');
    }
}
