namespace Engine.Animation;

/// <summary>
/// The current weights (0..100) of a mesh's blend shapes, as a skinned mesh renderer holds them.
/// <see cref="Version"/> changes with every effective change, so the renderer re-blends only then.
/// </summary>
public sealed class BlendShapeWeights
{
    private readonly float[] _weights;

    public BlendShapeWeights(int count) => _weights = new float[count];

    public int Count => _weights.Length;
    public int Version { get; private set; }
    public ReadOnlySpan<float> Values => _weights;

    public float Get(int index) => _weights[index];

    /// <summary>Sets a weight, clamped to 0..100.</summary>
    public void Set(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_weights.Length} blend shapes.");
        weight = Math.Clamp(weight, 0f, 100f);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        Version++;
    }
}
