using System.Runtime.InteropServices;

namespace Stonehead;

/// <summary>The Windows build is a windowed program, which gets no console of its own: started from a
/// terminal (a content check, a headless run, --help), it writes to that terminal instead.</summary>
internal static partial class WindowsConsole
{
    private const uint ParentProcess = unchecked((uint)-1);

    /// <summary>Attaches to the console of the process that started this one, if it has one; before the
    /// first write, so the standard streams are opened on it.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
