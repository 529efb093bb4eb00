using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Asks the display server for a connection before the window library is started: on Linux that
/// library fails hard (it can take the process down) when there is no display, so the host checks
/// first and refuses with a reason a person can act on.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be asked for; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display is set (DISPLAY is empty)";
        IntPtr connection;
        try { connection = XOpenDisplay(name); }
        catch (DllNotFoundException) { return "the X11 client library (libX11.so.6) is not installed"; }
        if (connection == IntPtr.Zero) return $"the display '{name}' cannot be opened";
        XCloseDisplay(connection);
        return null;
    }
}
