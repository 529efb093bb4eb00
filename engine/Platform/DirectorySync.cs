using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Flushes a folder's entries to the disk. A file moved over another is only safe from a power cut once
/// the folder that records the new name is flushed too, not only the file's own bytes.
/// </summary>
public static partial class DirectorySync
{
    private const int ReadOnly = 0, Directory = 0x10000; // O_RDONLY, O_DIRECTORY (Linux)
    private const int NotSupported = 22;                // EINVAL: this file system does not flush folders

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Flushes <paramref name="directory"/> (Linux; elsewhere the file system keeps renames
    /// itself). Returns null, or why the folder could not be flushed; a file system that cannot flush
    /// folders at all counts as flushed.</summary>
    public static string? Flush(string directory)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int fd = Open(directory, ReadOnly | Directory);
        if (fd < 0) return $"the folder '{directory}' could not be opened to flush it (error {Marshal.GetLastPInvokeError()})";
        try
        {
            return FSync(fd) == 0 || Marshal.GetLastPInvokeError() == NotSupported ? null
                : $"the folder '{directory}' could not be flushed (error {Marshal.GetLastPInvokeError()})";
        }
        finally { Close(fd); }
    }
}
