using Engine.Input;
using Engine.Platform;
using Engine.Tasks;

namespace Engine;

/// <summary>
/// One running engine: scenes, behaviours, clock, input, frame tasks and the systems the loop drives.
/// A host creates it and calls <see cref="RunFrame"/>; the static facades (Time, Scenes, Input…) read
/// <see cref="Current"/>. Everything runs on one thread.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? s_current;

    /// <summary>The running engine. Creating a host makes its runtime current.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No engine runtime is running: create a host first.");
    public static bool HasCurrent => s_current != null;

    public EngineSettings Settings { get; }
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    /// <summary>Sees every frame's raw input and delta where the engine takes them in (a recorder), or puts
    /// them there in place of the host's (a replay); null for a plain run.</summary>
    public Recording.IFrameHook? FrameHook { get; set; }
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
    /// <summary>Makes room for <paramref name="count"/> frame tasks running at once (while a level loads), so
    /// that starting them allocates nothing but their routines.</summary>
    public void PrewarmTasks(int count) => Tasks.Prewarm(count);
    /// <summary>Parent changes and component additions and removals, for the systems that mirror the scene graph.</summary>
    public HierarchyEvents Hierarchy { get; } = new();

    /// <summary>Screen size in pixels (the window's client area, or the headless host's fixed size).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool IsQuitting { get; private set; }
    public bool HasFocus { get; private set; } = true;
    /// <summary>True while the host has the application paused (its window minimised), as last told to the behaviours.</summary>
    public bool ApplicationPaused { get; private set; }
    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; internal set; }
    /// <summary>While true the game stands still: scaled time does not advance, physics does not step,
    /// and only behaviours that run while paused get their updates (menus over the frozen picture);
    /// tasks, tweens and animators wait. Input, the UI, sound and drawing go on.</summary>
    public bool IsPaused { get; set; }
    /// <summary>What the game asks of its window: borderless fullscreen on its monitor, or a window.
    /// The window host follows it each frame; the headless host only keeps it.</summary>
    public bool FullScreen { get; set; }
    /// <summary>The window size the game asks for while windowed (0 × 0: no request pending); the window
    /// host applies it and clears it.</summary>
    public (int Width, int Height) RequestedWindowSize { get; set; }

    private readonly HookList _update = new(HookList.Hook.Update);
    private readonly HookList _physics = new(HookList.Hook.PhysicsStep);
    private readonly HookList _late = new(HookList.Hook.LateUpdate);
    private readonly List<Behaviour> _firstFrame = new();
    // Room for what a boss takes with it when it falls, so that a death in a fight grows no list.
    private readonly List<EngineObject> _pendingDestroy = new(64);
    private readonly List<EngineObject> _destroying = new(64);
    private readonly List<IEngineSystem> _systems = new();
    private readonly Stack<List<Entity>> _entityLists = new();
    private readonly Stack<List<Behaviour>> _behaviourLists = new();
    private float _fixedAccumulator;

    /// <summary>A runtime with the services its host owns; the host then adds its systems
    /// (see <see cref="HostServices.StartRuntime"/>).</summary>
    public Runtime(EngineSettings settings, KeyValueStore keyValues, Analytics analytics)
    {
        Settings = settings;
        ScreenWidth = settings.ScreenWidth;
        ScreenHeight = settings.ScreenHeight;
        FullScreen = settings.FullScreen;
        KeyValues = keyValues;
        Analytics = analytics;
        Random = settings.Seed is int seed ? new Random(seed) : new Random();
        Scenes = new SceneRegistry(this);
        s_current = this;
    }

    internal void ReportHookError(Behaviour b, string hook, Exception e) =>
        Log.Error($"[{b.GetType().Name}::{hook}] Exception on '{(b._entity != null ? b._entity.Name : "?")}': {e}");

    private List<Entity> RentEntities() => _entityLists.Count > 0 ? _entityLists.Pop() : new List<Entity>();
    private List<Behaviour> RentBehaviours() => _behaviourLists.Count > 0 ? _behaviourLists.Pop() : new List<Behaviour>();
    private void Return(List<Entity> l) { l.Clear(); _entityLists.Push(l); }
    private void Return(List<Behaviour> l) { l.Clear(); _behaviourLists.Push(l); }
}
