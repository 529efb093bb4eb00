using Engine.Tasks;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks. The frame loop only visits the hooks a
/// subclass overrides, so an idle behaviour costs nothing per frame.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    [NonSerialized] internal bool _created;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _active;          // between on-activate and on-deactivate
    [NonSerialized] internal bool _firstFramePending;
    [NonSerialized] internal int _updateSlot = -1, _physicsSlot = -1, _lateSlot = -1;
    [NonSerialized] internal int _taskCount;

    /// <summary>Enabled behaviours on entities active in the hierarchy receive the per-frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !_created) return;
            if (value && _entity.ActiveInHierarchy) Runtime.Current.Activate(this);
            else if (!value && _active) Runtime.Current.Deactivate(this);
        }
    }

    /// <summary>True when enabled and its entity is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _active;

    /// <summary>Runs once when the behaviour comes to life (inside instantiation, or at the first activation of an inactive entity).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Runs once at the start of the first frame after creation, before the first update.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Runs each time the behaviour becomes enabled and active in the hierarchy.</summary>
    protected internal virtual void OnActivate() { }
    /// <summary>Runs each time the behaviour stops being enabled and active; its frame tasks stop.</summary>
    protected internal virtual void OnDeactivate() { }
    /// <summary>Per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>True for behaviours whose update and late update go on while the game is paused
    /// (<see cref="Runtime.IsPaused"/>): the menus over the frozen picture and the widgets in them.</summary>
    protected internal virtual bool RunsWhilePaused => false;
    /// <summary>Per fixed physics step (0.02 s of scaled time), before the physics world steps.</summary>
    protected internal virtual void PhysicsStep() { }
    /// <summary>Per frame, after updates, tasks, tweens and animators.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs once when the behaviour is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>The application gained or lost focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application was suspended (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Starts a frame task owned by this behaviour. It runs at once up to its first wait.
    /// It stops when it ends, when stopped by handle, or when this behaviour is deactivated or destroyed.</summary>
    public FrameTask StartTask(IEnumerator<FrameWait> routine)
    {
        if (!_active)
        {
            Log.Warning($"[{GetType().Name}::StartTask] Task not started: the behaviour on '{Name}' is not active.");
            return default;
        }
        return Runtime.Current.Tasks.Start(this, routine);
    }

    /// <summary>Stops one task started by this behaviour; a finished or foreign handle is ignored.</summary>
    public void StopTask(FrameTask task) => Runtime.Current.Tasks.Stop(this, task);

    /// <summary>Stops every task this behaviour started.</summary>
    public void StopAllTasks() { if (_taskCount > 0) Runtime.Current.Tasks.StopAll(this); }
}
