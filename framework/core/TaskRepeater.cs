using Engine;
using Engine.Tasks;

/// <summary>
/// Runs a task repeatedly, at most once per <see cref="Frequency"/> seconds of game time, checked every
/// <see cref="updateFrequency"/> seconds by a frame task on its owner. Starts inactive.
/// </summary>
public sealed class TaskRepeater
{
    private readonly Behaviour _owner;
    private float _currentTime;
    private float _interval;
    private readonly Action _task;
    private bool _isBusy;
    private bool _isActive;
    private FrameTask _routine;

    /// <summary>Seconds between two checks of the interval.</summary>
    public float updateFrequency = 0.2f;

    public TaskRepeater(Behaviour owner, float interval, Action task)
    {
        _owner = owner;
        _interval = interval;
        _task = task;
        _currentTime = Time.Now;
    }

    public float Frequency { get => _interval; set => _interval = value; }

    public bool isActive => _isActive;

    public void activate()
    {
        if (_isActive) return;
        _isActive = true;
        _routine = _owner.StartTask(Check());
    }

    public void deactivate()
    {
        if (!_isActive) return;
        _isActive = false;
        if (_routine.IsRunning) _owner.StopTask(_routine);
        _routine = default;
    }

    private IEnumerator<FrameWait> Check()
    {
        while (true)
        {
            if (!_isBusy && _interval <= Time.Now - _currentTime)
            {
                _isBusy = true;
                try { _task(); }
                finally { _isBusy = false; }
                _currentTime = Time.Now;
            }
            yield return FrameWait.Seconds(updateFrequency);
        }
    }
}
