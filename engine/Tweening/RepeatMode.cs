namespace Engine.Tweening;

/// <summary>How a repeating tween starts its next pass.</summary>
public enum RepeatMode
{
    /// <summary>Each pass starts again from the beginning.</summary>
    Restart,
    /// <summary>Passes alternate forward and backward.</summary>
    PingPong,
}
