using System.Text.Json;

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
    /// <see cref="ContentException"/> for a bad one.</summary>
    public static List<string> Run(string root, TypeRegistry types, out int filesChecked,
        IReadOnlyDictionary<string, Action<ContentLoader, string>>? readers = null)
    {
        var problems = new List<string>();
        filesChecked = 0;
        if (!Directory.Exists(root))
        {
            problems.Add($"{root}: content folder not found");
            return problems;
        }
        var loader = new ContentLoader(root, types);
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
                else CheckSyntax(loader.Resources, path);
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

    private static void CheckSyntax(Resources resources, string path)
    {
        try
        {
            using var _ = JsonDocument.Parse(resources.ReadBytes(path), ContentLoader.JsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(path, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, $"invalid JSON at line {e.LineNumber + 1}");
        }
    }
}
