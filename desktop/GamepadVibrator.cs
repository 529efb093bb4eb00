using Engine.Platform;

namespace Engine.Desktop;

/// <summary>
/// The desktop's vibrator: pulses rumble the gamepad where one is connected; without one there is no
/// motor, so the framework draws each pulse on screen (<see cref="ShowsOnScreen"/>). Each feedback kind
/// (the framework's order: light, medium, heavy, soft, rigid, success, warning, error, selection) has its
/// strength and length.
/// </summary>
public sealed class GamepadVibrator : IVibrator
{
    private static readonly (float Low, float High, int Milliseconds)[] s_kinds =
    [
        (0.15f, 0.35f, 40), (0.35f, 0.55f, 60), (0.8f, 0.9f, 90), (0.25f, 0.1f, 70), (0.1f, 0.7f, 35),
        (0.3f, 0.6f, 120), (0.5f, 0.5f, 150), (0.9f, 0.6f, 200), (0.05f, 0.25f, 25),
    ];

    private readonly SdlGamepad? _pad;

    public GamepadVibrator(SdlGamepad? pad) => _pad = pad;

    public bool HasVibrator => true;
    public bool ShowsOnScreen => _pad is not { IsConnected: true };
    /// <summary>Pulses that reached a gamepad's motors.</summary>
    public int RumbleCount { get; private set; }

    public void Pulse(int feedbackType)
    {
        if (_pad == null || (uint)feedbackType >= s_kinds.Length) return;
        var (low, high, ms) = s_kinds[feedbackType];
        if (_pad.Rumble(low, high, ms)) RumbleCount++;
    }
}
