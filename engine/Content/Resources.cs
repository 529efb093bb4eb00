namespace Engine.Content;

/// <summary>
/// Reads files of a content folder by their content path ("audio/theme.wav", forward slashes, relative to
/// the folder). A path that is absolute, empty, or climbs out of the folder is refused, so a path written
/// in data can never reach other files.
/// </summary>
public sealed class Resources
{
    private readonly string _rootWithSeparator;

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

    public bool Exists(string contentPath) => IsWellFormed(contentPath) && File.Exists(FullPath(contentPath));

    public string ReadText(string contentPath) => File.ReadAllText(FullPath(contentPath));

    public byte[] ReadBytes(string contentPath) => File.ReadAllBytes(FullPath(contentPath));

    public Stream Open(string contentPath) => File.OpenRead(FullPath(contentPath));

    /// <summary>Every file under the folder as content paths, sorted (for the content check).</summary>
    public List<string> ListAll()
    {
        var list = new List<string>();
        if (!Directory.Exists(Root)) return list;
        foreach (var f in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
            list.Add(Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'));
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
