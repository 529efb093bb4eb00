using Engine;
using Engine.Content;
using ScriptableObjects;

namespace _Game;

/// <summary>Holds a content folder's level files against its level list: a level the list does not name
/// is never played, so it is a problem, as is a folder with levels and no list. (A listed level whose file
/// is missing is already a broken reference of the list.)</summary>
public static class LevelListCheck
{
    public static void Run(ContentLoader loader, List<string> problems)
    {
        LevelList? list = null;
        bool hasList = loader.Resources.Exists(LevelList.Path);
        if (hasList)
        {
            try { list = loader.LoadAsset<LevelList>(LevelList.Path); }
            catch (ContentException) { return; } // the list itself is broken: reported with its file
        }
        foreach (var path in loader.Resources.ListAll())
        {
            if (!path.EndsWith(ContentLoader.AssetSuffix, StringComparison.Ordinal) || path == LevelList.Path) continue;
            DataAsset asset;
            try { asset = loader.LoadAsset(path); }
            catch (ContentException) { continue; } // reported with its file
            if (asset is not LevelSO level) continue;
            if (!hasList)
                Add(problems, $"{path}: $: a level, but the folder has no level list: name it in '{LevelList.Path}'");
            else if (Array.IndexOf(list!.levels, level) < 0)
                Add(problems, $"{path}: $: a level the level list '{LevelList.Path}' does not name: add it to the list's 'levels' or remove the file");
        }
    }

    private static void Add(List<string> problems, string problem)
    {
        if (!problems.Contains(problem)) problems.Add(problem);
    }
}
