using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The blend shapes of a mesh: named sets of per-vertex offsets from the base shape. A renderer keeps
/// the weights (0..100 each) and asks for the blended vertices whenever they change.
/// </summary>
public sealed class BlendShapeSet : DataAsset
{
    public int VertexCount;
    public List<BlendShape> Shapes = new();

    public int Count => Shapes.Count;

    /// <summary>The index of the shape with this name, or −1.</summary>
    public int IndexOf(string shapeName)
    {
        for (int i = 0; i < Shapes.Count; i++) if (Shapes[i].Name == shapeName) return i;
        return -1;
    }

    /// <summary>Writes base + Σ (weight / 100) × delta into <paramref name="into"/>; weights are clamped to 0..100.</summary>
    public void Apply(ReadOnlySpan<Vector3> baseVertices, ReadOnlySpan<float> weights, Span<Vector3> into)
    {
        if (baseVertices.Length != VertexCount || into.Length < VertexCount)
            throw new ArgumentException($"Blend shapes '{name}' are for {VertexCount} vertices; got {baseVertices.Length} base vertices and room for {into.Length}.");
        if (weights.Length > Shapes.Count)
            throw new ArgumentException($"Blend shapes '{name}' have {Shapes.Count} shapes; got {weights.Length} weights.");
        baseVertices.CopyTo(into);
        for (int s = 0; s < weights.Length; s++)
        {
            float w = Math.Clamp(weights[s], 0f, 100f) / 100f;
            if (w == 0f) continue;
            var deltas = Shapes[s].Deltas;
            if (deltas.Length != VertexCount)
                throw new ArgumentException($"Blend shape '{Shapes[s].Name}' of '{name}' has {deltas.Length} deltas for {VertexCount} vertices.");
            for (int v = 0; v < VertexCount; v++) into[v] += deltas[v] * w;
        }
    }
}
