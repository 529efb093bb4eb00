using System.Runtime.InteropServices;

namespace Engine.Content;

/// <summary>Tells a plain file from a pipe, a device or a socket, which look alike to the file API but
/// block or never end when read. Linux only (the kernel's statx, whose layout is the same on every
/// architecture); elsewhere such entries do not occur in a content folder.</summary>
internal static class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000, PlainFile = 0x8000, Folder = 0x4000;

    /// <summary>True when the entry exists and is neither a plain file nor a folder (links followed).</summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type != PlainFile && type != Folder;
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
