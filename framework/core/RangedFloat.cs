using Engine;

namespace Orvel;

/// <summary>A float range; <see cref="random"/> draws uniformly from it, both ends included.</summary>
[Serializable]
public struct RangedFloat
{
    public float minValue;
    public float maxValue;

    public RangedFloat(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    public static implicit operator RangedFloat(float value) => new(value, value);

    public readonly float random => SharedRandom.Range(minValue, maxValue);
}
