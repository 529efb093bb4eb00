namespace Engine.Platform;

/// <summary>
/// The device's vibration motor as the host provides it. Pulses are feedback kinds passed as integers
/// (the framework's feedback enumeration); a host without a motor shows or records them instead.
/// </summary>
public interface IVibrator
{
    /// <summary>True when pulses reach something a player can feel or see.</summary>
    bool HasVibrator { get; }

    /// <summary>True when the pulses have to be drawn on screen to be noticed (a desktop has no motor).</summary>
    bool ShowsOnScreen { get; }

    void Pulse(int feedbackType);
}
