namespace Engine;

/// <summary>The frame clock: scaled and unscaled time, the fixed step and the time scale.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Largest scaled frame delta, so that a long stall does not run a burst of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled frame delta (the fixed step while a physics step runs).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since start, advanced by frame deltas.</summary>
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Wall-clock seconds since start-up; the headless host leaves it on the unscaled frame clock.</summary>
    public Func<double>? RealtimeSource { get; set; }
    public double RealtimeSinceStartup => RealtimeSource?.Invoke() ?? UnscaledTime;

    internal void BeginFrame(float dt, bool paused = false)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        FrameCount++;
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        FrameDeltaTime = paused ? 0f : MathF.Min(dt, MaximumDeltaTime) * _timeScale;
        Time += FrameDeltaTime;
    }
}
