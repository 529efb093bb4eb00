using Engine.Physics;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by its blend shapes: each shape's weight runs from 0 to 100 (fully applied),
/// and the blended vertices and normals are computed on the CPU when a weight changes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private float[] _weights = [];
    [NonSerialized] private Mesh? _baked;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private int _bakedFromVersion = -1;

    /// <summary>The undeformed mesh with its blend shapes; shared, never changed by the renderer.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            int count = value?.BlendShapeCount ?? 0;
            if (_weights.Length != count) Array.Resize(ref _weights, count);
            _dirty = true;
        }
    }

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return _weights[index];
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    private void CheckIndex(int index)
    {
        int count = _sharedMesh?.BlendShapeCount ?? 0;
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Blend shape {index} does not exist on '{Name}': its mesh has {count}.");
        if (_weights.Length != count) Array.Resize(ref _weights, count);
    }

    public override Bounds Bounds => _sharedMesh == null ? default : CurrentMesh()!.Bounds.Transformed(Transform.LocalToWorldMatrix);
    internal override Mesh? MeshToDraw => CurrentMesh();

    /// <summary>Writes the current deformed geometry into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into)
    {
        var src = _sharedMesh ?? throw new InvalidOperationException($"'{Name}' has no mesh to bake.");
        var vertices = into.Vertices.Length == src.VertexCount && !ReferenceEquals(into.Vertices, src.Vertices) ? into.Vertices : new Vector3[src.VertexCount];
        var normals = into.Normals.Length == src.Normals.Length && !ReferenceEquals(into.Normals, src.Normals) ? into.Normals : new Vector3[src.Normals.Length];
        Array.Copy(src.Vertices, vertices, vertices.Length);
        Array.Copy(src.Normals, normals, normals.Length);
        bool normalsMoved = false;
        for (int s = 0; s < src.BlendShapeCount; s++)
        {
            float w = s < _weights.Length ? _weights[s] * 0.01f : 0f;
            if (w == 0f) continue;
            var shape = src.GetBlendShape(s);
            var dv = shape.DeltaVertices;
            for (int i = 0; i < vertices.Length; i++) vertices[i] += dv[i] * w;
            if (shape.DeltaNormals is { } dn && normals.Length == dn.Length)
            {
                for (int i = 0; i < normals.Length; i++) normals[i] += dn[i] * w;
                normalsMoved = true;
            }
        }
        if (normalsMoved)
            for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(normals[i]);
        if (!ReferenceEquals(into.Vertices, vertices)) into.Vertices = vertices;
        if (!ReferenceEquals(into.Normals, normals)) into.Normals = normals;
        if (!ReferenceEquals(into.Triangles, src.Triangles)) into.Triangles = src.Triangles;
        if (!ReferenceEquals(into.Uv, src.Uv)) into.Uv = src.Uv;
        if (!ReferenceEquals(into.Colors, src.Colors)) into.Colors = src.Colors;
        into.RecalculateBounds();
        into.MarkChanged();
    }

    // The shared mesh itself while no shape is applied; otherwise this renderer's own blended copy.
    private Mesh? CurrentMesh()
    {
        var src = _sharedMesh;
        if (src == null) return null;
        if (!AnyWeight()) return src;
        if (_dirty || _baked == null || _bakedFromVersion != src.Version)
        {
            _baked ??= new Mesh(src.Name + " (blended)") { IsDynamic = true };
            BakeMesh(_baked);
            _bakedFromVersion = src.Version;
            _dirty = false;
        }
        return _baked;
    }

    private bool AnyWeight()
    {
        for (int i = 0; i < _weights.Length; i++) if (_weights[i] != 0f) return true;
        return false;
    }
}
