using Engine.Input;
using Engine.Platform;
using Engine.Tasks;

namespace Engine;

/// <summary>
/// One running engine: scenes, behaviours, clock, input, frame tasks and the systems the loop drives.
/// A host creates it and calls <see cref="RunFrame"/>; the static facades (Time, Scenes, Input…) read
/// <see cref="Current"/>. Everything runs on one thread.
/// </summary>
public sealed class Runtime
{
    private static Runtime? s_current;

    /// <summary>The running engine. Creating a host makes its runtime current.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No engine runtime is running: create a host first.");
    public static bool HasCurrent => s_current != null;

    public EngineSettings Settings { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public KeyValueStore KeyValues { get; }
    public Analytics Analytics { get; }
    /// <summary>The host's vibration motor (or what stands for it on screen or in a recording); null without one.</summary>
    public IVibrator? Vibrator { get; set; }
    /// <summary>The host's Java runtime bridge; null where there is no Java runtime (desktop, headless).</summary>
    public IJavaBridge? JavaBridge { get; set; }
    /// <summary>The shared random source, seeded from <see cref="EngineSettings.Seed"/> for repeatable runs.</summary>
    public Random Random { get; }
    internal SceneRegistry Scenes { get; }
    internal FrameTaskScheduler Tasks { get; } = new();
    /// <summary>Parent changes and component additions and removals, for the systems that mirror the scene graph.</summary>
    public HierarchyEvents Hierarchy { get; } = new();

    /// <summary>Screen size in pixels (the window's client area, or the headless host's fixed size).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool IsQuitting { get; private set; }
    public bool HasFocus { get; private set; } = true;
    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    private readonly HookList _update = new(HookList.Hook.Update);
    private readonly HookList _physics = new(HookList.Hook.PhysicsStep);
    private readonly HookList _late = new(HookList.Hook.LateUpdate);
    private readonly List<Behaviour> _firstFrame = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<EngineObject> _destroying = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Stack<List<Entity>> _entityLists = new();
    private readonly Stack<List<Behaviour>> _behaviourLists = new();
    private float _fixedAccumulator;

    public Runtime(EngineSettings settings)
    {
        Settings = settings;
        ScreenWidth = settings.ScreenWidth;
        ScreenHeight = settings.ScreenHeight;
        Directory.CreateDirectory(settings.DataDirectory);
        KeyValues = new KeyValueStore(Path.Combine(settings.DataDirectory, "prefs.json"));
        Analytics = new Analytics(Path.Combine(settings.DataDirectory, "analytics.log"));
        Random = settings.Seed is int seed ? new Random(seed) : new Random();
        Scenes = new SceneRegistry(this);
        s_current = this;
    }

    /// <summary>Number of behaviours that receive the update hook (for diagnostics and benchmarks).</summary>
    public int UpdatingBehaviours => _update.Count;

    // ---- systems ----

    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        if (system is IHierarchyListener listener) Hierarchy.Subscribe(listener);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>The system of type T, created and added on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        var s = new T();
        AddSystem(s);
        return s;
    }

    public T? FindSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void RunFrame(float dt)
    {
        Clock.BeginFrame(dt);
        Input.BeginFrame();
        RunFirstFrames();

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

    internal void ReportHookError(Behaviour b, string hook, Exception e) =>
        Log.Error($"[{b.GetType().Name}::{hook}] Exception on '{(b._entity != null ? b._entity.Name : "?")}': {e}");

    // ---- activation ----

    /// <summary>Creates (once) and, when it should be, activates one behaviour.</summary>
    internal void Bring(Behaviour b)
    {
        if (!b._created)
        {
            b._created = true;
            try { b.OnCreate(); }
            catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnCreate), e); }
        }
        if (!b.IsDestroyed && b.Enabled && !b._active && b._entity._activeInHierarchy) Activate(b);
    }

    internal void Activate(Behaviour b)
    {
        b._active = true;
        var mask = HookMasks.Of(b.GetType());
        if ((mask & HookMask.Update) != 0) _update.Add(b);
        if ((mask & HookMask.PhysicsStep) != 0) _physics.Add(b);
        if ((mask & HookMask.LateUpdate) != 0) _late.Add(b);
        if (!b._started && !b._firstFramePending)
        {
            b._firstFramePending = true;
            _firstFrame.Add(b);
        }
        try { b.OnActivate(); }
        catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnActivate), e); }
    }

    internal void Deactivate(Behaviour b)
    {
        if (!b._active) return;
        b._active = false;
        _update.Remove(b);
        _physics.Remove(b);
        _late.Remove(b);
        b.StopAllTasks();
        try { b.OnDeactivate(); }
        catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnDeactivate), e); }
    }

    /// <summary>Brings the entity's subtree in line with its active flags, running the hooks that change.</summary>
    internal void RefreshActivation(Entity e)
    {
        if (e._detached || e.IsDestroyed) return;
        bool should = e.ActiveSelf && e.ParentActive;
        if (should == e._activeInHierarchy && !should) return;
        var entities = RentEntities();
        if (should) CollectActivating(e, entities); else CollectDeactivating(e, entities);
        var behaviours = RentBehaviours();
        foreach (var entity in entities)
        {
            SnapshotBehaviours(entity, behaviours);
            foreach (var b in behaviours)
            {
                if (b.IsDestroyed) continue;
                if (should) { if (entity._activeInHierarchy) Bring(b); }
                else Deactivate(b);
            }
        }
        Return(entities);
        Return(behaviours);
    }

    // Marks and collects the entities that are, or become, active under e (already-active ones too, so
    // that behaviours added silently by a loader are brought to life).
    private static void CollectActivating(Entity e, List<Entity> into)
    {
        if (!e.ActiveSelf) return;
        e._activeInHierarchy = true;
        into.Add(e);
        foreach (var c in e.Transform._children) CollectActivating(c._entity, into);
    }

    private static void CollectDeactivating(Entity e, List<Entity> into)
    {
        if (!e._activeInHierarchy) return;
        e._activeInHierarchy = false;
        into.Add(e);
        foreach (var c in e.Transform._children) CollectDeactivating(c._entity, into);
    }

    private static void SnapshotBehaviours(Entity e, List<Behaviour> into)
    {
        into.Clear();
        foreach (var c in e._components) if (c is Behaviour b) into.Add(b);
    }

    // ---- destruction ----

    internal void DeferDestroy(EngineObject obj) => _pendingDestroy.Add(obj);

    private void RunDeferredDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            _destroying.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroying) DestroyNow(obj);
            _destroying.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case Entity e: DestroyEntity(e); break;
            case Transform t:
                Log.Error($"[Entity::Destroy] The transform of '{t.Name}' cannot be destroyed on its own; destroy the entity.");
                break;
            case Behaviour b:
                Deactivate(b);
                if (b._created) CallOnDestroy(b);
                RemoveComponent(b);
                break;
            case Component c: RemoveComponent(c); break;
        }
    }

    private void DestroyEntity(Entity e)
    {
        if (e._activeInHierarchy)
        {
            var deactivating = RentEntities();
            CollectDeactivating(e, deactivating);
            var behaviours = RentBehaviours();
            foreach (var entity in deactivating)
            {
                SnapshotBehaviours(entity, behaviours);
                foreach (var b in behaviours) Deactivate(b);
            }
            Return(deactivating);
            Return(behaviours);
        }
        var all = RentEntities();
        CollectAll(e, all);
        foreach (var entity in all)
            foreach (var c in entity._components.ToArray())
                if (c is Behaviour b && b._created && !b.IsDestroyed) CallOnDestroy(b);
        foreach (var entity in all)
        {
            entity.IsDestroyed = true;
            foreach (var c in entity._components)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c is Behaviour b) b.StopAllTasks();
                c.OnRemoved();
                Hierarchy.ComponentRemoved(c);
            }
        }
        Return(all);
        if (e.Transform._parent != null) e.Transform._parent._children.Remove(e.Transform);
        else e._scene?._roots.Remove(e);
    }

    private static void CollectAll(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var c in e.Transform._children) CollectAll(c._entity, into);
    }

    private void CallOnDestroy(Behaviour b)
    {
        try { b.OnDestroy(); }
        catch (Exception e) { ReportHookError(b, nameof(Behaviour.OnDestroy), e); }
    }

    private void RemoveComponent(Component c)
    {
        c.IsDestroyed = true;
        c._entity._components.Remove(c);
        c.OnRemoved();
        Hierarchy.ComponentRemoved(c);
    }

    /// <summary>Destroys every entity of a scene at once (used by scene unloads).</summary>
    internal void DestroySceneContents(Scene scene)
    {
        foreach (var root in scene._roots.ToArray()) DestroyNow(root);
        scene._roots.Clear();
    }

    // ---- application events ----

    internal void SetFocus(bool focus)
    {
        HasFocus = focus;
        ForEachLiveBehaviour(static (b, f) => b.OnApplicationFocus(f), focus, nameof(Behaviour.OnApplicationFocus));
    }

    internal void SetPause(bool paused) =>
        ForEachLiveBehaviour(static (b, p) => b.OnApplicationPause(p), paused, nameof(Behaviour.OnApplicationPause));

    /// <summary>Runs the quit hooks, then destroys every scene and flushes the stores.</summary>
    internal void Shutdown()
    {
        if (IsQuitting) return;
        ForEachLiveBehaviour(static (b, _) => b.OnApplicationQuit(), false, nameof(Behaviour.OnApplicationQuit));
        IsQuitting = true;
        foreach (var scene in Scenes.SearchOrder.ToArray()) DestroySceneContents(scene);
        foreach (var s in _systems) s.Shutdown();
        KeyValues.FlushIfDirty();
        if (s_current == this) s_current = null;
    }

    private void ForEachLiveBehaviour(Action<Behaviour, bool> call, bool arg, string hook)
    {
        var list = new List<Behaviour>();
        foreach (var scene in Scenes.SearchOrder)
            foreach (var root in scene._roots) root.CollectInChildren(list, false);
        foreach (var b in list)
        {
            if (b.IsDestroyed || !b._active) continue;
            try { call(b, arg); }
            catch (Exception e) { ReportHookError(b, hook, e); }
        }
    }

    private List<Entity> RentEntities() => _entityLists.Count > 0 ? _entityLists.Pop() : new List<Entity>();
    private List<Behaviour> RentBehaviours() => _behaviourLists.Count > 0 ? _behaviourLists.Pop() : new List<Behaviour>();
    private void Return(List<Entity> l) { l.Clear(); _entityLists.Push(l); }
    private void Return(List<Behaviour> l) { l.Clear(); _behaviourLists.Push(l); }
}
