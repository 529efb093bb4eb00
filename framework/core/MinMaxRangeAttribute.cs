namespace Orvel;

/// <summary>Editor slider limits for a <see cref="RangedFloat"/> field; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute : Attribute
{
    private readonly float _min;
    private readonly float _max;

    public MinMaxRangeAttribute(float min, float max)
    {
        _min = min;
        _max = max;
    }

    public float min => _min;
    public float max => _max;
}
