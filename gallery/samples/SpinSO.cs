using Engine;

namespace Gallery;

/// <summary>How fast a <see cref="Spinner"/> turns: shared tuning, one asset for every spinner that names it.</summary>
public sealed class SpinSO : DataAsset
{
    /// <summary>Turn rate in degrees per second of scaled time.</summary>
    public float degreesPerSecond = 90f;
}
