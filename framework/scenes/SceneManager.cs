using System.Globalization;
using Engine;
using Engine.Tasks;
using Engine.Tweening;

namespace Orvel;

/// <summary>
/// Changes the main scene behind a transition, one change at a time: cover the screen, load the scene
/// while reporting its progress ("SceneLoadingProgress"), uncover, and only then accept the next request.
/// Also adds and removes additive scenes, and logs every load, unload and change of the active scene.
/// A persistent service, so its progress task outlives the scene that asked for the change.
/// </summary>
public class SceneManager : SingletonDontDestroy<SceneManager>
{
    public const string SceneLoadingProgressEvent = "SceneLoadingProgress";
    public const string SceneLoadingCompleteEvent = "SceneLoadingComplete";

    public bool playedAtLeastOneLevel;
    [Serialized] internal TransitionAgent? _transitionAgent;
    [NonSerialized] private SceneLoadOperation? _sceneOperation;
    [NonSerialized] private ActiveScene _currentScene;
    [NonSerialized] private ActiveScene _prevScene;
    [NonSerialized] private float _sceneTotalLoadTime;
    [NonSerialized] private readonly List<string> _loadedAdditiveScenes = new();
    [NonSerialized] private int _sceneCount;
    [NonSerialized] private int _sceneCountInBuildSettings;

    // Built once: the events are re-sent with fresh data, and the callbacks are handed out without a closure.
    [NonSerialized] private readonly Event<float> _progressEvent = new(SceneLoadingProgressEvent, 0f);
    [NonSerialized] private readonly Event<SceneLoadOperation> _completeEvent = new(SceneLoadingCompleteEvent, null!);
    [NonSerialized] private Action? _onCovered, _onUncovered;
    [NonSerialized] private Action<SceneLoadOperation>? _onAdditiveLoaded;
    [NonSerialized] private Action<Scene, LoadSceneMode>? _onSceneLoaded;
    [NonSerialized] private Action<Scene>? _onSceneUnloaded;
    [NonSerialized] private Action<Scene, Scene>? _onActiveSceneChanged;

    /// <summary>True from an accepted main-scene request until its transition out has ended.</summary>
    public bool isChangingScene => _sceneOperation != null;

    public ActiveScene currentScene => _currentScene;
    public ActiveScene prevScene => _prevScene;
    /// <summary>Seconds of real time the last change took, from request to loaded (transition in included).</summary>
    public float sceneTotalLoadTime => _sceneTotalLoadTime;
    public IReadOnlyList<string> loadedAdditiveScenes => _loadedAdditiveScenes;

    protected override void OnFirstFrame() => initialSceneOperations();

    protected override void OnActivate()
    {
        Scenes.SceneLoaded += _onSceneLoaded ??= onSceneLoaded;
        Scenes.SceneUnloaded += _onSceneUnloaded ??= onSceneUnloaded;
        Scenes.ActiveSceneChanged += _onActiveSceneChanged ??= onActiveSceneChanged;
    }

    protected override void OnDeactivate()
    {
        Scenes.SceneLoaded -= _onSceneLoaded;
        Scenes.SceneUnloaded -= _onSceneUnloaded;
        Scenes.ActiveSceneChanged -= _onActiveSceneChanged;
    }

    /// <summary>Kills every running tween (without completing it), then changes the main scene behind a new
    /// default transition. <paramref name="loadAsync"/> is accepted and ignored: loads are always asynchronous.</summary>
    public void pushScene(string sceneName, bool loadAsync = true)
    {
        Tweens.KillAll(complete: false);
        loadSceneAsync(sceneName, DefaultTransition.defaultTransition);
    }

    /// <summary>Changes the main scene behind <paramref name="transition"/>; running tweens are left alone.</summary>
    public void pushScene(string sceneName, ISceneTransition transition, bool loadAsync = true) => loadSceneAsync(sceneName, transition);

    /// <summary>Loads <paramref name="sceneName"/> beside the loaded scenes and makes it active once loaded.</summary>
    public void addScene(string sceneName) => loadAdditiveScene(sceneName, false);

    /// <summary>Unloads one additive scene; the empty string stands for the one added last. A name that is
    /// not loaded additively is an error.</summary>
    public void unloadAdditiveScene(string sceneName)
    {
        if (sceneName.Length == 0)
        {
            int last = _loadedAdditiveScenes.Count - 1;
            if (last < 0) throw new ArgumentOutOfRangeException(nameof(sceneName), "[SceneManager::unloadAdditiveScene] No additive scene is loaded.");
            sceneName = _loadedAdditiveScenes[last];
            _loadedAdditiveScenes.RemoveAt(last);
        }
        else
        {
            int index = _loadedAdditiveScenes.IndexOf(sceneName);
            if (index < 0) throw new ArgumentOutOfRangeException(nameof(sceneName), sceneName, "[SceneManager::unloadAdditiveScene] Scene is not loaded additively.");
            _loadedAdditiveScenes.RemoveAt(index);
        }
        Scenes.UnloadAsync(sceneName);
    }

    private void initialSceneOperations()
    {
        _currentScene = new ActiveScene("Main", DefaultTransition.defaultTransition);
        _sceneCount = Scenes.LoadedCount;
        _sceneCountInBuildSettings = Scenes.BuildCount;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SceneManager::initialSceneOperations] Scene count: {0}, Scene count in BuildSettings: {1}", _sceneCount, _sceneCountInBuildSettings));
    }

    private void loadSceneAsync(string sceneName, ISceneTransition transition)
    {
        destroyAdditiveScenes();
        if (_sceneOperation != null)
        {
            Log.Warning("[SceneManager::loadSceneAsync] There is an active scene operation. Cannot execute operations concurrently.");
            return;
        }
        if (_transitionAgent == null)
        {
            Log.Error("[SceneManager::loadSceneAsync] '" + Entity.Name + "' has no _transitionAgent set; the scene cannot change.");
            return;
        }
        // An unknown scene is reported by the engine; the screen is then never covered, so nothing waits on it.
        var operation = Scenes.LoadAsync(sceneName, LoadSceneMode.Single);
        if (operation == null) return;
        _sceneTotalLoadTime = (float)Time.RealtimeSinceStartup;
        _prevScene = _currentScene;
        _currentScene = new ActiveScene(sceneName, transition);
        _sceneOperation = operation;
        _sceneOperation.AllowSceneActivation = false;
        _transitionAgent.transitionIn(transition, _onCovered ??= onCovered);
    }

    private void onCovered()
    {
        _sceneOperation!.AllowSceneActivation = true;
        this.addListener<SceneLoadOperation>(SceneLoadingCompleteEvent, onSceneLoadingComplete);
        StartTask(checkSceneLoading());
    }

    /// <summary>Reports progress every 0.1 s plus a frame until the load is done, then sends the completion.</summary>
    private IEnumerator<FrameWait> checkSceneLoading()
    {
        var operation = _sceneOperation!;
        float currentProgress = 0f;
        bool shouldContinue = true;
        while (shouldContinue)
        {
            SendProgress(currentProgress);
            yield return FrameWait.Seconds(0.1f);
            if (operation.Progress >= 1f && operation.IsDone) shouldContinue = false;
            if (MathF.Abs(operation.Progress - currentProgress) > float.Epsilon)
            {
                Log.Info("[SceneManager::sceneLoading] Loading progess: " + (operation.Progress * 100f).ToString(CultureInfo.InvariantCulture) + "%");
                currentProgress = operation.Progress;
            }
            yield return FrameWait.NextFrame;
        }
        this.dispatchEvent(_completeEvent.Reset(operation), localPropagation: true);
    }

    private void onSceneLoadingComplete(object sender, Event<SceneLoadOperation> e)
    {
        _sceneTotalLoadTime = (float)Time.RealtimeSinceStartup - _sceneTotalLoadTime;
        SendProgress(1f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SceneManager::onSceneLoadingComplete] Scenename: {0} Load Cost: {1}sec. ", _currentScene.sceneName, _sceneTotalLoadTime));
        _transitionAgent!.transitionOut(_currentScene.transition, _onUncovered ??= onUncovered);
        this.removeListener<SceneLoadOperation>(SceneLoadingCompleteEvent, onSceneLoadingComplete);
    }

    private void onUncovered() => _sceneOperation = null;

    private void SendProgress(float progress)
    {
        this.dispatchEvent(_progressEvent.Reset(progress), localPropagation: false);
    }

    private void loadAdditiveScene(string sceneName, bool allowSceneActivation)
    {
        if (_loadedAdditiveScenes.Contains(sceneName))
        {
            Log.Info("[SceneManager::loadAdditiveScene] Scene: " + sceneName + " already loaded.");
            return;
        }
        var operation = Scenes.LoadAsync(sceneName, LoadSceneMode.Additive);
        if (operation == null) return;   // unknown to the engine, which has said so
        operation.Completed += _onAdditiveLoaded ??= onAdditiveLoaded;
        _loadedAdditiveScenes.Add(sceneName);
    }

    private static void onAdditiveLoaded(SceneLoadOperation operation)
    {
        var scene = Scenes.GetLoadedByName(operation.SceneName);
        if (scene != null) Scenes.SetActiveScene(scene);
    }

    /// <summary>Asks the engine to unload every additive scene and forgets them, so a later request for one
    /// of them loads it again.</summary>
    private void destroyAdditiveScenes()
    {
        for (int i = 0; i < _loadedAdditiveScenes.Count; i++) Scenes.UnloadAsync(_loadedAdditiveScenes[i]);
        _loadedAdditiveScenes.Clear();
    }

    private void onSceneLoaded(Scene scene, LoadSceneMode mode) =>
        Log.Info("[SceneManager::OnSceneLoaded] " + scene.Name + ", Mode: " + (mode == LoadSceneMode.Single ? "Single" : "Additive"));

    private void onSceneUnloaded(Scene scene) => Log.Info("[SceneManager::OnSceneLoaded] " + scene.Name);

    private void onActiveSceneChanged(Scene current, Scene next) =>
        Log.Info("[SceneManager::onActiveSceneChanged] Current: " + current.Name + ", Next: " + next.Name);
}
