namespace Engine.Content;

/// <summary>
/// Reads files of a content folder by their content path ("audio/theme.wav", forward slashes, relative to
/// the folder). A path that is absolute, empty, or climbs out of the folder is refused, and so is a
/// symbolic link that leads out of it, so a path written in data can never reach other files. Only
/// plain files of at most <see cref="MaxFileBytes"/> are read: a folder, a pipe or a device in their
/// place is refused with the reason, where reading it would fail obscurely or wait forever.
/// </summary>
public sealed class Resources
{
    /// <summary>The largest content file read (far above any file a designer makes).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly string _rootWithSeparator;
    private string? _realRoot;

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    public Resources(string root)
    {
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
    }

    /// <summary>The full file path of a content path; throws <see cref="ArgumentException"/> for a path that is not a safe content path.</summary>
    public string FullPath(string contentPath)
    {
        if (!IsWellFormed(contentPath)) throw new ArgumentException($"'{contentPath}' is not a content path: use a relative path with forward slashes, without '..'.", nameof(contentPath));
        var full = Path.GetFullPath(Path.Combine(Root, contentPath.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"'{contentPath}' leads outside the content folder.", nameof(contentPath));
        return full;
    }

    /// <summary>True for a relative path of plain segments: no drive, no leading slash, no backslash, no '.' or '..' segment.</summary>
    public static bool IsWellFormed(string contentPath)
    {
        if (string.IsNullOrEmpty(contentPath) || contentPath[0] == '/' || contentPath.Contains('\\') || contentPath.Contains(':') || contentPath.Contains('\0'))
            return false;
        foreach (var segment in contentPath.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }

    public bool Exists(string contentPath)
    {
        if (!IsWellFormed(contentPath)) return false;
        try { PlainFile(contentPath); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    public string ReadText(string contentPath) => File.ReadAllText(PlainFile(contentPath));

    public byte[] ReadBytes(string contentPath) => File.ReadAllBytes(PlainFile(contentPath));

    public Stream Open(string contentPath) => File.OpenRead(PlainFile(contentPath));

    /// <summary>
    /// The real path of a content file that may be read: every link on the way followed and still inside
    /// the folder, a plain file, not too large. Throws <see cref="FileNotFoundException"/> when it is
    /// missing and an <see cref="IOException"/> whose message is the reason otherwise.
    /// </summary>
    private string PlainFile(string contentPath)
    {
        var full = FullPath(contentPath);
        var real = RealPath(full, contentPath);
        if (!real.StartsWith(RealRoot() + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new IOException($"'{contentPath}' is a link that leads outside the content folder (to '{real}')");
        if (Directory.Exists(real)) throw new IOException($"'{contentPath}' is a folder, not a file");
        var info = new FileInfo(real);
        if (!info.Exists)
        {
            if (real != full) throw new IOException($"'{contentPath}' is a link to '{real}', which does not exist");
            throw new FileNotFoundException($"file not found: '{contentPath}'", full);
        }
        if (FileKind.IsSpecial(real)) throw new IOException($"'{contentPath}' is not a plain file (a pipe, device or socket)");
        if (info.Length > MaxFileBytes) throw new IOException($"'{contentPath}' holds {info.Length} bytes; a content file holds at most {MaxFileBytes} (16 MB)");
        return real;
    }

    private string RealRoot() => _realRoot ??= RealPath(Root, Root);

    /// <summary>The path with every symbolic link on it followed (the folders on the way included).</summary>
    private static string RealPath(string full, string shownAs)
    {
        var root = Path.GetPathRoot(full)!;
        var current = root;
        int hops = 0;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget == null) { current = next; continue; }
            if (++hops > 40) throw new IOException($"'{shownAs}' is a link that leads round in a loop");
            FileSystemInfo? target;
            try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { throw new IOException($"'{shownAs}' is a link that leads round in a loop"); }
            // The target's own folders may be links too.
            current = target == null ? next : RealPath(target.FullName, shownAs);
        }
        return current;
    }

    /// <summary>Every entry under the folder as content paths, sorted (for the content check): the files,
    /// every link and other non-folder entry, and folders named like files ("x.json"), so that the check
    /// reads each of them and reports the ones that are not plain files. Links to folders are listed, not
    /// followed, so a link cannot make the walk go round or leave the folder.</summary>
    public List<string> ListAll()
    {
        var list = new List<string>();
        if (Directory.Exists(Root)) Walk(new DirectoryInfo(Root), list);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private void Walk(DirectoryInfo dir, List<string> list)
    {
        foreach (var entry in dir.EnumerateFileSystemInfos())
        {
            bool folder = (entry.Attributes & FileAttributes.Directory) != 0 && entry.LinkTarget == null;
            if (!folder || Path.HasExtension(entry.Name)) list.Add(Path.GetRelativePath(Root, entry.FullName).Replace(Path.DirectorySeparatorChar, '/'));
            if (folder) Walk((DirectoryInfo)entry, list);
        }
    }
}
