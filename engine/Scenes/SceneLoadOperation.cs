namespace Engine;

/// <summary>
/// A scene load or unload that runs over frames. Progress rises to 0.9 while the scene is prepared and
/// stays there while <see cref="AllowSceneActivation"/> is off; activation brings it to 1 and done.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? _completed;

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public bool IsUnload { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>While false the load stops short of activating its scene (progress 0.9).</summary>
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>The loaded scene once done (the unloaded one for an unload).</summary>
    public Scene? Scene { get; internal set; }

    internal ISceneSource? Source;
    internal int BuildIndex;
    internal int Stage;
    /// <summary>Set when the scene's files could not be read: it then comes up empty, its error logged once.</summary>
    internal bool PrepareFailed;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool isUnload)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = isUnload;
    }

    /// <summary>Called once when the operation is done; added after that, it is called at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
