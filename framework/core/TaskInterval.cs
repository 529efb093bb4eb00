using Engine;

/// <summary>Runs a task on request, at most once per interval of game time.</summary>
public sealed class TaskInterval
{
    private readonly Component _owner;
    private readonly float _interval;
    private readonly Action _task;
    private float _lastTime = -1;

    public TaskInterval(Component owner, float interval, Action task)
    {
        _owner = owner;
        _interval = interval;
        _task = task;
    }

    /// <summary>The component on whose behalf the task runs.</summary>
    public Component owner => _owner;

    /// <summary>Runs the task and returns true when a full interval has passed since its last run.</summary>
    public bool requestTaskExecution()
    {
        float now = Time.Now;
        if (_interval > now - _lastTime) return false;
        _task();
        _lastTime = now;
        return true;
    }
}
