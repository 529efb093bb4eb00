using Engine;
using Engine.Content;
using Orvel;

namespace _Game;

/// <summary>
/// The game's boot, shared by every host: installs the content loader, registers the build list and
/// loads its first scene. Index 0 is "Main", the game scene, which holds the persistent services; every
/// other scene file of the content's scenes/ folder follows in name order.
/// </summary>
public static class GameBoot
{
    public const string MainScene = "Main";
    private const string SceneFolder = "scenes";

    /// <summary>Registers the scenes and loads <paramref name="firstScene"/> (build index 0 by default) at once,
    /// before the first frame. A <paramref name="startLevel"/> is saved as the player's level once the save
    /// database has loaded, so the game starts there as if it had been saved.</summary>
    public static Scene Start(string? firstScene = null, ContentLoader? loader = null, int? startLevel = null)
    {
        var runtime = Runtime.Current;
        loader ??= runtime.FindSystem<ContentLoader>() ?? GameContent.CreateLoader();
        if (runtime.FindSystem<ContentLoader>() == null) runtime.AddSystem(loader);

        Scenes.Register(loader.Scene($"{SceneFolder}/{MainScene}{ContentLoader.SceneSuffix}"));
        foreach (var path in SceneFiles(loader))
            if (Path.GetFileName(path) != MainScene + ContentLoader.SceneSuffix) Scenes.Register(loader.Scene(path));

        string name = firstScene ?? MainScene;
        if (Scenes.GetBuildIndex(name) < 0)
            throw new ArgumentException($"Scene '{name}' is not in the build list; scenes are the files of content/{SceneFolder}/.");
        var scene = Scenes.LoadNow(name);
        if (startLevel is int level) SaveLevel(level);
        return scene;
    }

    /// <summary>The player's saved level in the running game scene, or null where the scene has no save database.</summary>
    public static int? SavedLevel()
    {
        var database = BaseDatabase.instance;
        var data = database != null ? Array.Find(database.saveData, a => a is DataSO) as DataSO : null;
        return data?.level;
    }

    private static void SaveLevel(int level)
    {
        var database = BaseDatabase.instance;
        var data = database != null ? Array.Find(database.saveData, a => a is DataSO) as DataSO : null;
        if (database == null || data == null)
        {
            Log.Warning($"[GameBoot::Start] No save database with the player's data in this scene: level {level} is not set.");
            return;
        }
        data.level = level;
        database.saveGame();
    }

    private static IEnumerable<string> SceneFiles(ContentLoader loader)
    {
        var dir = Path.Combine(loader.Resources.Root, SceneFolder);
        if (!Directory.Exists(dir)) yield break;
        var files = Directory.GetFiles(dir, "*" + ContentLoader.SceneSuffix);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) yield return $"{SceneFolder}/{Path.GetFileName(f)}";
    }
}
