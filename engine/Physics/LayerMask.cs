namespace Engine.Physics;

/// <summary>A set of layers (bit n = layer n, 0..31), as used by ray casts and the collision matrix.</summary>
[Serializable]
public struct LayerMask
{
    public int Value;

    public LayerMask(int value) => Value = value;

    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask holding exactly the given layers.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public readonly bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
