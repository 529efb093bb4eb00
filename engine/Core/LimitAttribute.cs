namespace Engine;

/// <summary>
/// The range a number of designer data may take (<c>[field: Serialized, Limit(1, 100_000)] public int
/// MaxParticles</c>): content outside it is refused when it loads. Meant for counts that size memory or
/// work, whose mistyped value (a billion particles) would stall or exhaust the game.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LimitAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
