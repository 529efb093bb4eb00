namespace Engine;

/// <summary>The running engine's scenes: the build list, loading and unloading, the active scene and
/// their notifications.</summary>
public static class Scenes
{
    private static SceneRegistry R => Runtime.Current.Scenes;

    /// <summary>Adds a scene to the end of the build list; its index is its position.</summary>
    public static void Register(ISceneSource source) => R.Register(source);
    public static void Register(string name, Action<Scene> build) => R.Register(new FunctionSceneSource(name, build));

    public static int BuildCount => R.BuildCount;
    public static string GetBuildName(int index) => R.BuildAt(index).Name;
    public static int GetBuildIndex(string name) => R.IndexOf(name);

    public static int LoadedCount => R.LoadedCount;
    public static Scene GetLoadedAt(int index) => R.LoadedAt(index);
    public static Scene? GetLoadedByName(string name) => R.LoadedByName(name);
    public static Scene ActiveScene => R.Active;
    /// <summary>The scene that holds entities kept across loads.</summary>
    public static Scene PersistentScene => R.Persistent;
    public static bool SetActiveScene(Scene scene) => R.SetActive(scene);

    /// <summary>Starts loading a scene of the build list by name; null (with an error logged) for an unknown name.</summary>
    public static SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = R.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"[Scenes::LoadAsync] Scene '{name}' is not in the build list.");
            return null;
        }
        return R.StartLoad(index, mode);
    }

    public static SceneLoadOperation? LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => R.StartLoad(buildIndex, mode);

    /// <summary>Loads at once, without waiting frames (start-up and tests).</summary>
    public static Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = R.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return R.LoadNow(index, mode);
    }

    public static SceneLoadOperation? UnloadAsync(Scene scene) => R.StartUnload(scene);

    public static SceneLoadOperation? UnloadAsync(string name)
    {
        var scene = R.LoadedByName(name);
        if (scene == null)
        {
            Log.Warning($"[Scenes::UnloadAsync] Scene '{name}' is not loaded.");
            return null;
        }
        return R.StartUnload(scene);
    }

    public static event Action<Scene, LoadSceneMode> SceneLoaded { add => R.SceneLoaded += value; remove => R.SceneLoaded -= value; }
    public static event Action<Scene> SceneUnloaded { add => R.SceneUnloaded += value; remove => R.SceneUnloaded -= value; }
    public static event Action<Scene, Scene> ActiveSceneChanged { add => R.ActiveSceneChanged += value; remove => R.ActiveSceneChanged -= value; }
}
