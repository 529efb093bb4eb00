namespace Engine.Platform;

/// <summary>The headless host's vibrator: it keeps every pulse with its time so tests can assert them.</summary>
public sealed class RecordingVibrator : IVibrator
{
    // Room for a whole level's pulses, so that a fight played headless does not grow the list as it goes.
    private readonly List<VibrationPulse> _pulses = new(1024);

    public IReadOnlyList<VibrationPulse> Pulses => _pulses;
    public bool HasVibrator => true;
    public bool ShowsOnScreen => false;

    public void Pulse(int feedbackType)
    {
        var clock = Runtime.Current.Clock;
        _pulses.Add(new VibrationPulse(feedbackType, clock.Time, clock.FrameCount));
    }

    public void Clear() => _pulses.Clear();
}
