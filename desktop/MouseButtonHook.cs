using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Counts every mouse button press of the window. The window library keeps one up/down state per
/// button and frame, so a press and release that arrive in the same poll (a quick click, a touchpad
/// tap) leave no trace in it. Its windowing layer does report each edge to a callback; this hook
/// chains in front of that callback (located by name in the library's symbol table, since it is not
/// exported), counts the presses and passes every event on unchanged. Where the symbol cannot be
/// found (a stripped library) it stays off and input falls back to the per-frame state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string Library = "libraylib.so";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "IsMouseButtonDown";   // exported, so its load address is known
    private const int Press = 1;

    private static readonly int[] s_presses = new int[3];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;

    private static readonly Lazy<nint> s_setCallback = new(Locate);

    /// <summary>Chains the hook in for the window just opened (each window has its own callback);
    /// false when the library gives no way to.</summary>
    public static bool Install()
    {
        var setCallback = s_setCallback.Value;
        if (setCallback == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
        // A new window comes with the library's own callback: that is what the hook passes events on to.
        s_previous = set((nint)Raylib.GetWindowHandle(), &OnButton);
        Array.Clear(s_presses);
        return true;
    }

    /// <summary>Presses of the button since the last call.</summary>
    public static int TakePresses(int button)
    {
        int n = s_presses[button];
        s_presses[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == Press && (uint)button < (uint)s_presses.Length) s_presses[button]++;
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    private static nint Locate()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var path = LoadedPath();
        if (path == null || !NativeLibrary.TryLoad(path, out var handle)) return 0;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, Anchor, out var anchor)) return 0;
            var symbols = LocalSymbols.Find(path, SetCallback, Anchor);
            if (!symbols.TryGetValue(SetCallback, out var target) || !symbols.TryGetValue(Anchor, out var anchorValue)) return 0;
            return (nint)((long)anchor + ((long)target - (long)anchorValue));
        }
        catch (IOException) { return 0; }
        finally { NativeLibrary.Free(handle); }
    }

    // The file the process actually mapped, not a guess at where the package put it.
    private static string? LoadedPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith(Library, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }
}
