using System.Numerics;

namespace Engine.Rendering;

/// <summary>One blend shape of a mesh: per-vertex offsets reached at weight 100.</summary>
public sealed class BlendShape
{
    public string Name { get; }
    public Vector3[] DeltaVertices { get; }
    /// <summary>Per-vertex normal offsets, or null when the shape leaves the normals alone.</summary>
    public Vector3[]? DeltaNormals { get; }

    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }
}
