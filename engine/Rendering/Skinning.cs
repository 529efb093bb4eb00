using System.Numerics;

namespace Engine.Rendering;

/// <summary>Linear blend skinning on the CPU: each vertex is the weighted sum of its bones' matrices applied
/// to it. Writes into caller-owned arrays, so a renderer that reuses them allocates nothing per frame.</summary>
internal static class Skinning
{
    /// <summary>Skins positions and normals; <paramref name="matrices"/> hold, per bone, bind pose × bone pose
    /// in the renderer's space.</summary>
    public static void Apply(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<BoneWeight> weights,
        ReadOnlySpan<Matrix4x4> matrices, Span<Vector3> outPositions, Span<Vector3> outNormals)
    {
        bool withNormals = normals.Length == positions.Length;
        for (int v = 0; v < positions.Length; v++)
        {
            ref readonly var w = ref weights[v];
            var m = matrices[w.Bone0] * w.Weight0;
            if (w.Weight1 != 0f) m += matrices[w.Bone1] * w.Weight1;
            if (w.Weight2 != 0f) m += matrices[w.Bone2] * w.Weight2;
            if (w.Weight3 != 0f) m += matrices[w.Bone3] * w.Weight3;
            outPositions[v] = Vector3.Transform(positions[v], m);
            if (!withNormals) continue;
            var n = Vector3.TransformNormal(normals[v], m);
            float len = n.Length();
            outNormals[v] = len > 1e-12f ? n / len : normals[v];
        }
    }
}
