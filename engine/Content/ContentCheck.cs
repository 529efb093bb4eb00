using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Loads every content file of a folder the way the game would and collects every problem (the content
/// check command). Templates, data assets and scenes are compiled; other JSON files are checked for
/// syntax; other files are left to the systems that read them.
/// </summary>
public static class ContentCheck
{
    /// <summary>Checks every file; returns the problems (one message each, no repeats) and how many files were looked at.</summary>
    public static List<string> Run(string root, TypeRegistry types, out int filesChecked)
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
            if (!path.EndsWith(".json", StringComparison.Ordinal)) continue;
            filesChecked++;
            try
            {
                if (path.EndsWith(ContentLoader.TemplateSuffix, StringComparison.Ordinal)) loader.LoadTemplate(path);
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
