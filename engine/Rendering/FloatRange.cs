namespace Engine.Rendering;

/// <summary>A range a value is drawn from uniformly, both ends included.</summary>
[Serializable]
public record struct FloatRange([field: Serialized] float Min, [field: Serialized] float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public readonly float Pick(Random random) => Min + (Max - Min) * random.NextSingle();
}
