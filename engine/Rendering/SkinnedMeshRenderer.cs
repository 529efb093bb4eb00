using System.Numerics;
using Engine.Animation;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by its blend shapes: each shape's weight runs from 0 to 100 (fully applied).
/// The blended vertices, with normals recomputed from them, are worked out on the CPU only when a
/// weight or the mesh changes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private float[] _weights = [];
    [NonSerialized] private BlendShapeWeights? _live;
    [NonSerialized] private Mesh? _baked;
    [NonSerialized] private int _bakedWeights = -1;
    [NonSerialized] private int _bakedFromVersion = -1;

    /// <summary>The undeformed mesh with its blend shapes; shared, never changed by the renderer.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _bakedWeights = -1;
        }
    }

    public float GetBlendShapeWeight(int index) => Weights().Get(Check(index));

    /// <summary>Sets a shape's weight, clamped to 0..100.</summary>
    public void SetBlendShapeWeight(int index, float weight) => Weights().Set(Check(index), weight);

    private int Check(int index)
    {
        int count = _sharedMesh?.BlendShapeCount ?? 0;
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Blend shape {index} does not exist on '{Name}': its mesh has {count}.");
        return index;
    }

    // The live weights, sized to the mesh's shapes; seeded from the copied values after a clone.
    private BlendShapeWeights Weights()
    {
        int count = _sharedMesh?.BlendShapeCount ?? 0;
        if (_live == null || _live.Count != count)
        {
            var w = new BlendShapeWeights(count);
            for (int i = 0; i < count && i < _weights.Length; i++) w.Set(i, _weights[i]);
            _live = w;
            _bakedWeights = -1;
        }
        return _live;
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy starts from the original's weights but keeps its own.
        if (original is SkinnedMeshRenderer o && o._live != null) _weights = o._live.Values.ToArray();
    }

    internal override void OnRemoved()
    {
        // The blended copy belongs to this renderer alone.
        _baked?.Release();
        _baked = null;
    }

    public override Bounds Bounds => _sharedMesh == null ? default : CurrentMesh()!.Bounds.Transformed(Transform.LocalToWorldMatrix);
    internal override Mesh? MeshToDraw => CurrentMesh();

    /// <summary>Writes the current deformed geometry into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into)
    {
        var src = _sharedMesh ?? throw new InvalidOperationException($"'{Name}' has no mesh to bake.");
        var set = src.BlendShapes;
        int n = src.VertexCount;
        var vertices = into.Vertices.Length == n && !ReferenceEquals(into.Vertices, src.Vertices) ? into.Vertices : new Vector3[n];
        if (set != null) set.Apply(src.Vertices, Weights().Values, vertices);
        else Array.Copy(src.Vertices, vertices, n);
        var normals = into.Normals.Length == n && !ReferenceEquals(into.Normals, src.Normals) ? into.Normals : null;
        normals = Mesh.ComputeNormals(vertices, src.Triangles, normals);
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
        var weights = Weights();
        if (!AnyWeight(weights.Values)) return src;
        if (_baked == null || _bakedWeights != weights.Version || _bakedFromVersion != src.Version)
        {
            _baked ??= new Mesh(src.Name + " (blended)") { IsDynamic = true };
            BakeMesh(_baked);
            _bakedWeights = weights.Version;
            _bakedFromVersion = src.Version;
        }
        return _baked;
    }

    private static bool AnyWeight(ReadOnlySpan<float> weights)
    {
        for (int i = 0; i < weights.Length; i++) if (weights[i] != 0f) return true;
        return false;
    }
}
