namespace Engine.Tasks;

/// <summary>What a frame task waits for before it goes on: the next frame, scaled seconds or real seconds.</summary>
public readonly struct FrameWait
{
    internal enum WaitKind : byte { NextFrame, Seconds, RealSeconds }

    internal readonly WaitKind Kind;
    internal readonly float Value;

    private FrameWait(WaitKind kind, float value) { Kind = kind; Value = value; }

    /// <summary>Resume in the next frame.</summary>
    public static FrameWait NextFrame => default;
    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static FrameWait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Resume once this many seconds of unscaled time have passed (runs at time scale 0).</summary>
    public static FrameWait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
