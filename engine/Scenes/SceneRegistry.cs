/*
 * Scenes register in a build list, and loads and unloads are queued as operations that
 * ProcessOperations advances on each call. A load prepares its source, then Activate removes the
 * old scenes if the mode is Single, creates the new scene, builds it and raises the events.
 * LoadNow takes the same path in one call. Changes to the loaded list are followed by
 * RebuildSearchOrder, which keeps the search list in step.
 */
namespace Engine;

/// <summary>The runtime's scenes: the build list, the loaded scenes, the persistent scene and the
/// load and unload operations under way.</summary>
internal sealed class SceneRegistry
{
    private readonly Runtime _rt;
    private readonly List<ISceneSource> _build = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<Scene> _searchOrder = new();
    private readonly List<SceneLoadOperation> _loads = new();
    private readonly List<SceneLoadOperation> _unloads = new();
    /// <summary>
    /// Non-null only while a source's Build runs, so that entities created there land in the new
    /// scene even when another scene is active.
    /// </summary>
    private Scene? _building;

    public Scene Persistent { get; } = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    public Scene Active { get; private set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>
    /// Arguments are the old scene, then the new; the old one may already be unloaded.
    /// </summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public SceneRegistry(Runtime rt)
    {
        _rt = rt;
        // Starting with an empty loaded scene means Active is never null, even before the first
        // load.
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(Active);
        RebuildSearchOrder();
    }

    /// <summary>Where new entities go: the scene being built, else the active scene.</summary>
    public Scene TargetScene => _building ?? Active;
    /// <summary>Loaded scenes, then the persistent one.</summary>
    public List<Scene> SearchOrder => _searchOrder;
    public int LoadedCount => _loaded.Count;
    public Scene LoadedAt(int index) => _loaded[index];
    public int BuildCount => _build.Count;
    public ISceneSource BuildAt(int index) => _build[index];

    public void Register(ISceneSource source)
    {
        // Names must be unique because IndexOf returns the first match, so a second entry could
        // not be found by name.
        if (IndexOf(source.Name) >= 0) throw new ArgumentException($"A scene named '{source.Name}' is already in the build list.", nameof(source));
        _build.Add(source);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++) if (_build[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// The same build entry can be loaded additively more than once; the earliest loaded match is
    /// returned.
    /// </summary>
    public Scene? LoadedByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public bool SetActive(Scene scene)
    {
        // The persistent scene counts as loaded but can't be active.
        if (!scene.IsLoaded || scene == Persistent) return false;
        if (scene == Active) return true;
        var old = Active;
        Active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    public SceneLoadOperation? StartLoad(int buildIndex, LoadSceneMode mode)
    {
        // The unsigned cast rejects negatives too: -1 becomes 4294967295.
        if ((uint)buildIndex >= (uint)_build.Count)
        {
            Log.Error($"[Scenes::LoadAsync] Scene with build index {buildIndex} is not in the build list ({_build.Count} scenes).");
            return null;
        }
        var op = new SceneLoadOperation(_build[buildIndex].Name, mode, isUnload: false) { Source = _build[buildIndex], BuildIndex = buildIndex };
        _loads.Add(op);
        return op;
    }

    public SceneLoadOperation? StartUnload(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene))
        {
            Log.Warning($"[Scenes::UnloadAsync] Scene '{scene.Name}' is not loaded.");
            return null;
        }
        if (_loaded.Count == 1)
        {
            Log.Warning($"[Scenes::UnloadAsync] Scene '{scene.Name}' is the only loaded scene and cannot be unloaded.");
            return null;
        }
        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive, isUnload: true) { Scene = scene };
        _unloads.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once, without waiting frames (start-up).</summary>
    public Scene LoadNow(int buildIndex, LoadSceneMode mode)
    {
        var op = StartLoad(buildIndex, mode) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "Not in the build list.");
        // Taken off the queue before preparing, so ProcessOperations won't activate it again and a
        // throwing Prepare leaves nothing queued.
        _loads.Remove(op);
        op.Source!.Prepare();
        Activate(op);
        return op.Scene!;
    }

    /// <summary>Advances every operation by one frame; only the oldest load may activate.</summary>
    public void ProcessOperations()
    {
        if (_unloads.Count > 0)
        {
            // Handlers run by Unload may request more unloads; those join the emptied queue and
            // wait for the next call.
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var op in unloads) Unload(op);
        }
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            switch (op.Stage)
            {
                case 0:
                    try { op.Source!.Prepare(); }
                    catch (Exception e)
                    {
                        Log.Error($"[Scenes::LoadAsync] Preparing scene '{op.SceneName}' failed: {e.Message}");
                        op.PrepareFailed = true;
                    }
                    op.Progress = 0.45f;
                    op.Stage = 1;
                    break;
                case 1:
                    op.Progress = 0.9f;
                    op.Stage = 2;
                    break;
                default:
                    // A finished load held back by AllowSceneActivation also holds back those
                    // queued behind it.
                    if (i == 0 && op.AllowSceneActivation)
                    {
                        _loads.RemoveAt(0);
                        // The next load slides into index 0 and is visited in this same pass, so
                        // two loads at stage 2 can both activate in one call.
                        i--;
                        Activate(op);
                    }
                    break;
            }
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
            foreach (var old in _loaded.ToArray()) RemoveScene(old);
        var scene = new Scene(op.SceneName, op.BuildIndex) { IsLoaded = true };
        _loaded.Add(scene);
        RebuildSearchOrder();
        if (op.Mode == LoadSceneMode.Single || !Active.IsLoaded)
        {
            var old = Active;
            Active = scene;
            // Raised before Build, so handlers run before the source has filled the scene.
            ActiveSceneChanged?.Invoke(old, scene);
        }
        // Build may itself call LoadNow; restoring the previous value returns the outer scene as
        // target.
        var previous = _building;
        _building = scene;
        try { if (!op.PrepareFailed) op.Source!.Build(scene); }
        catch (Exception e) { Log.Error($"[Scenes::LoadAsync] Building scene '{scene.Name}' failed: {e}"); }
        finally { _building = previous; }
        op.Scene = scene;
        SceneLoaded?.Invoke(scene, op.Mode);
        op.Finish();
    }

    private void Unload(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        // An earlier unload or a Single load may have removed the scene since the request; the
        // operation then just completes.
        if (scene.IsLoaded) RemoveScene(scene);
        if (!Active.IsLoaded && _loaded.Count > 0)
        {
            var old = Active;
            Active = _loaded[0];
            ActiveSceneChanged?.Invoke(old, Active);
        }
        op.Finish();
    }

    private void RemoveScene(Scene scene)
    {
        _rt.DestroySceneContents(scene);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        RebuildSearchOrder();
        // Raised last, when the scene is already out of both lists.
        SceneUnloaded?.Invoke(scene);
    }

    private void RebuildSearchOrder()
    {
        _searchOrder.Clear();
        _searchOrder.AddRange(_loaded);
        _searchOrder.Add(Persistent);
    }
}
