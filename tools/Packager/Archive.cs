using System.Formats.Tar;
using System.IO.Compression;

namespace Packager;

/// <summary>
/// Packs a folder, itself the archive's one top entry, as a .tar.gz or a .zip. The same files give the
/// same bytes: entries in ordinal order, every time stamp the one given, no owner names, and only the
/// files' execute bits kept (so the program stays runnable once unpacked).
/// </summary>
public static class Archive
{
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Executable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static void Create(string folder, string output, DateTimeOffset time)
    {
        folder = Path.GetFullPath(folder);
        if (!Directory.Exists(folder)) throw new ArgumentException($"There is no folder '{folder}' to pack.");
        var entries = Entries(folder);
        if (output.EndsWith(".tar.gz", StringComparison.Ordinal)) Tar(entries, output, time);
        else if (output.EndsWith(".zip", StringComparison.Ordinal)) Zip(entries, output, time);
        else throw new ArgumentException($"'{output}' names no archive kind: it ends in .tar.gz or .zip.");
    }

    /// <summary>The folder and everything below it: (name in the archive with '/' and a trailing '/' for a
    /// folder, full path, mode), in ordinal order of the names.</summary>
    internal static List<(string Name, string Path, UnixFileMode Mode)> Entries(string folder)
    {
        string top = Path.GetFileName(folder);
        var list = new List<(string, string, UnixFileMode)> { (top + "/", folder, Executable) };
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) throw new InvalidOperationException($"'{path}' is a link: a release holds plain files only.");
            string name = top + "/" + Path.GetRelativePath(folder, path).Replace('\\', '/');
            bool isFolder = Directory.Exists(path);
            list.Add((isFolder ? name + "/" : name, path, isFolder || IsExecutable(path) ? Executable : Plain));
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    private static bool IsExecutable(string path) =>
        !OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0;

    private static void Tar(List<(string Name, string Path, UnixFileMode Mode)> entries, string output, DateTimeOffset time)
    {
        using var file = File.Create(output);
        // GZip's header keeps no name or time here, so the same tar gives the same archive.
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Ustar, leaveOpen: true);
        foreach (var (name, path, mode) in entries)
        {
            bool isFolder = name.EndsWith('/');
            var entry = new UstarTarEntry(isFolder ? TarEntryType.Directory : TarEntryType.RegularFile, name)
            {
                Mode = mode, ModificationTime = time, Uid = 0, Gid = 0, UserName = "", GroupName = "",
            };
            if (isFolder) { tar.WriteEntry(entry); continue; }
            using var data = File.OpenRead(path);
            entry.DataStream = data;
            tar.WriteEntry(entry);
        }
    }

    private static void Zip(List<(string Name, string Path, UnixFileMode Mode)> entries, string output, DateTimeOffset time)
    {
        using var file = File.Create(output);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, path, mode) in entries)
        {
            var entry = zip.CreateEntry(name, name.EndsWith('/') ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
            entry.LastWriteTime = time;
            // The high half of the external attributes is the file's mode where a Unix tool unpacks it.
            entry.ExternalAttributes = (int)((uint)(mode | (name.EndsWith('/') ? (UnixFileMode)0x4000 : (UnixFileMode)0x8000)) << 16);
            if (name.EndsWith('/')) continue;
            using var target = entry.Open();
            using var source = File.OpenRead(path);
            source.CopyTo(target);
        }
    }
}
