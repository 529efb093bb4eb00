namespace Engine.Platform;

/// <summary>The desktop's vibrator: there is no motor, so the framework draws each pulse on screen
/// (<see cref="ShowsOnScreen"/>). It counts the pulses and remembers the last one.</summary>
public sealed class ScreenVibrator : IVibrator
{
    public bool HasVibrator => true;
    public bool ShowsOnScreen => true;
    public int PulseCount { get; private set; }
    public int LastFeedbackType { get; private set; } = -1;

    public void Pulse(int feedbackType)
    {
        PulseCount++;
        LastFeedbackType = feedbackType;
    }
}
