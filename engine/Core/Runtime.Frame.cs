namespace Engine;

/// <summary>The engine systems and the frame loop that drives them and the behaviours' hooks.</summary>
public sealed partial class Runtime
{
    // ---- systems ----

    /// <summary>Adds a system at its place in <see cref="SystemOrder"/> (after systems of the same place).</summary>
    public void AddSystem(IEngineSystem system)
    {
        int rank = SystemOrder.Rank(system);
        int at = _systems.Count;
        while (at > 0 && SystemOrder.Rank(_systems[at - 1]) > rank) at--;
        _systems.Insert(at, system);
        if (system is IHierarchyListener listener) Hierarchy.Subscribe(listener);
    }

    /// <summary>The system of type T, which the host added when it started; asking for one it did not add
    /// is an error (use <see cref="FindSystem{T}"/> where a system may be absent).</summary>
    public T GetSystem<T>() where T : class, IEngineSystem =>
        FindSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}: its host adds the systems it owns when it starts.");

    public T? FindSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void RunFrame(float dt)
    {
        Input.Poll();
        FrameHook?.BeginFrame(this, Input.Raw, ref dt);
        bool paused = IsPaused;
        Clock.BeginFrame(dt, paused);
        Input.BeginFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].RouteInput();
        RunFirstFrames();
        if (paused)
        {
            RunPausedFrame();
            FrameHook?.EndFrame(this);
            return;
        }

        _fixedAccumulator += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-6f)
        {
            _fixedAccumulator -= step;
            Clock.InFixedStep = true;
            _physics.Run(this);
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(step);
            Clock.InFixedStep = false;
        }

        _update.Run(this);
        Tasks.Resume(Clock);
        float delta = Clock.DeltaTime;
        for (int i = 0; i < _systems.Count; i++) _systems[i].Animate(delta);
        _late.Run(this);
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateFrame(delta);
        for (int i = 0; i < _systems.Count; i++) _systems[i].Render();

        RunDeferredDestroys();
        Scenes.ProcessOperations();
        KeyValues.FlushIfDirty();
        FrameHook?.EndFrame(this);
    }

    // The frozen game: no physics, game updates, tasks, tweens or animators; the menus that run while
    // paused, the layout, sound and drawing go on.
    private void RunPausedFrame()
    {
        _update.Run(this, pausedOnly: true);
        _late.Run(this, pausedOnly: true);
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateFrame(0f);
        for (int i = 0; i < _systems.Count; i++) _systems[i].Render();
        RunDeferredDestroys();
        Scenes.ProcessOperations();
        KeyValues.FlushIfDirty();
    }

    private void RunFirstFrames()
    {
        // Behaviours created by a first-frame hook get theirs in the same pass.
        for (int i = 0; i < _firstFrame.Count; i++)
        {
            var b = _firstFrame[i];
            b._firstFramePending = false;
            if (b.IsDestroyed || !b._active || b._started) continue;
            b._started = true;
            try { b.OnFirstFrame(); }
            catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnFirstFrame), e); }
        }
        _firstFrame.Clear();
    }
}
