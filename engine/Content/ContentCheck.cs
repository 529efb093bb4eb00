namespace Engine.Content;

/// <summary>
/// Loads every content file of a folder the way the game would and collects every problem (the content
/// check command). Templates, data assets and scenes are compiled; other JSON files are checked for
/// syntax unless a reader for their suffix is given; other files are left to the systems that read them.
/// </summary>
public static class ContentCheck
{
    /// <summary>Checks every file; returns the problems (one message each, no repeats) and how many files were
    /// looked at. <paramref name="readers"/> load other kinds of files by suffix (".clip.json"), throwing a
    /// <see cref="ContentException"/> for a bad one. A folder without one of <paramref name="requiredFiles"/>
    /// (the first scene) is not a content folder: that is the one problem, and nothing under it is read.</summary>
    public static List<string> Run(string root, TypeRegistry types, out int filesChecked,
        IReadOnlyDictionary<string, Action<ContentLoader, string>>? readers = null, IReadOnlyList<string>? requiredFiles = null)
    {
        var problems = new List<string>();
        filesChecked = 0;
        if (!Directory.Exists(root))
        {
            problems.Add($"{root}: content folder not found");
            return problems;
        }
        var loader = new ContentLoader(root, types);
        foreach (var required in requiredFiles ?? [])
        {
            if (IsPresent(loader.Resources.FullPath(required))) continue;
            problems.Add($"{loader.Resources.Root}: not a content folder: {required} is missing");
            return problems;
        }
        foreach (var path in loader.Resources.ListAll())
        {
            var reader = ReaderFor(readers, path);
            if (reader == null && !path.EndsWith(".json", StringComparison.Ordinal)) continue;
            filesChecked++;
            try
            {
                if (reader != null) reader(loader, path);
                else if (path.EndsWith(ContentLoader.TemplateSuffix, StringComparison.Ordinal)) loader.LoadTemplate(path);
                else if (path.EndsWith(ContentLoader.AssetSuffix, StringComparison.Ordinal)) loader.LoadAsset(path);
                else if (path.EndsWith(ContentLoader.SceneSuffix, StringComparison.Ordinal)) loader.Scene(path).Prepare();
                else CheckSyntax(loader, path);
            }
            catch (ContentException e)
            {
                if (!problems.Contains(e.Message)) problems.Add(e.Message);
            }
        }
        return problems;
    }

    private static Action<ContentLoader, string>? ReaderFor(IReadOnlyDictionary<string, Action<ContentLoader, string>>? readers, string path)
    {
        if (readers == null) return null;
        foreach (var (suffix, reader) in readers)
            if (path.EndsWith(suffix, StringComparison.Ordinal)) return reader;
        return null;
    }

    /// <summary>Anything at the path, even a broken link or a folder: the reading reports what is wrong with it.</summary>
    private static bool IsPresent(string full) => Path.Exists(full) || new FileInfo(full).LinkTarget != null;

    private static void CheckSyntax(ContentLoader loader, string path)
    {
        using var _ = ContentJson.Parse(path, loader.ReadFile(path, "$", path));
    }
}
