using System.Numerics;
using Engine.Animation;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by its blend shapes (each shape's weight runs from 0 to 100, fully applied) and,
/// when the mesh has bone weights, by its bones. The deformed vertices are worked out on the CPU into
/// arrays this renderer keeps: blend shapes only when a weight or the mesh changes (normals recomputed
/// from the blended triangles), skinning whenever a bone or the renderer has moved.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private float[] _weights = [];
    private Transform[] _bones = [];
    [NonSerialized] private BlendShapeWeights? _live;
    [NonSerialized] private Mesh? _baked;
    [NonSerialized] private int _bakedWeights = -1;
    [NonSerialized] private int _bakedFromVersion = -1;
    [NonSerialized] private Mesh? _blended;
    [NonSerialized] private Matrix4x4[] _skin = [];
    [NonSerialized] private long _skinnedAtPose = -1;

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

    /// <summary>Content's way to give the renderer a mesh: the model whose node <see cref="ModelNode"/> (a path
    /// of names, "Arm/Forearm") holds it. The node's first mesh, its material (unless one is set) and its
    /// starting blend-shape weights are taken when the renderer is created; a path that finds no mesh is
    /// logged as an error and the renderer draws nothing.</summary>
    [field: Serialized] public Model? Model { get; set; }
    [field: Serialized] public string ModelNode { get; set; } = "";

    protected internal override void OnCreate()
    {
        if (_sharedMesh != null || Model == null) return;
        var node = Model.FindNode(ModelNode);
        if (node == null || node.Parts.Count == 0)
        {
            Log.Error($"[SkinnedMeshRenderer] '{Name}': model '{Model.Name}' has no node '{ModelNode}' with a mesh; it draws nothing.");
            return;
        }
        SharedMesh = node.Parts[0].Mesh;
        Material ??= node.Parts[0].Material;
        for (int i = 0; i < node.Parts[0].Mesh.BlendShapeCount && i < node.BlendShapeWeights.Length; i++) SetBlendShapeWeight(i, node.BlendShapeWeights[i]);
    }

    /// <summary>The bones that move the mesh, one per bind pose of the mesh, in the same order.</summary>
    public Transform[] Bones
    {
        get => _bones;
        set
        {
            _bones = value ?? throw new ArgumentNullException(nameof(value));
            _bakedWeights = -1;
        }
    }

    /// <summary>True when the mesh has bone weights and a bone for each of its bind poses.</summary>
    public bool IsSkinned => _sharedMesh is { BoneWeights.Length: > 0 } m && _bones.Length == m.BindPoses.Length;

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
        base.OnRemoved();
        // The blended copy belongs to this renderer alone.
        _baked?.Release();
        _baked = null;
        _blended = null;
    }

    public override Bounds Bounds => _sharedMesh == null ? default : CurrentMesh()!.Bounds.Transformed(Transform.LocalToWorldMatrix);
    internal override Mesh? MeshToDraw => CurrentMesh();

    /// <summary>Writes the current deformed geometry (blend shapes, then bones) into <paramref name="into"/>.</summary>
    public void BakeMesh(Mesh into)
    {
        var src = _sharedMesh ?? throw new InvalidOperationException($"'{Name}' has no mesh to bake.");
        if (!IsSkinned) { Blend(src, into); return; }
        var shaped = src;
        if (AnyWeight(Weights().Values)) Blend(src, shaped = _blended ??= new Mesh(src.Name + " (shaped)"));
        Skin(shaped, src, into);
    }

    private void Blend(Mesh src, Mesh into)
    {
        var set = src.BlendShapes;
        int n = src.VertexCount;
        var vertices = into.Vertices.Length == n && !ReferenceEquals(into.Vertices, src.Vertices) ? into.Vertices : new Vector3[n];
        if (set != null) set.Apply(src.Vertices, Weights().Values, vertices);
        else Array.Copy(src.Vertices, vertices, n);
        var normals = into.Normals.Length == n && !ReferenceEquals(into.Normals, src.Normals) ? into.Normals : null;
        Store(into, src, vertices, Mesh.ComputeNormals(vertices, src.Triangles, normals));
    }

    // Skins `shaped` (the source or its blended copy) into `into`, reusing into's arrays once they fit.
    private void Skin(Mesh shaped, Mesh src, Mesh into)
    {
        int n = src.VertexCount;
        var bindPoses = src.BindPoses;
        if (_skin.Length != bindPoses.Length) _skin = new Matrix4x4[bindPoses.Length];
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        for (int b = 0; b < _skin.Length; b++)
        {
            var bone = _bones[b];
            _skin[b] = bone == null || bone.IsDestroyed ? Matrix4x4.Identity : bindPoses[b] * bone.LocalToWorldMatrix * toLocal;
        }
        bool fresh = into.Vertices.Length != n || ReferenceEquals(into.Vertices, src.Vertices);
        var vertices = fresh ? new Vector3[n] : into.Vertices;
        var normals = into.Normals.Length == n && !ReferenceEquals(into.Normals, src.Normals) && !ReferenceEquals(into.Normals, shaped.Normals) ? into.Normals : new Vector3[n];
        var baseNormals = shaped.Normals.Length == n ? shaped.Normals : Mesh.ComputeNormals(shaped.Vertices, src.Triangles, null);
        Skinning.Apply(shaped.Vertices, baseNormals, src.BoneWeights, _skin, vertices, normals);
        Store(into, src, vertices, normals);
    }

    // Puts the deformed arrays and the source's shared ones into `into`, setting only what changed.
    private static void Store(Mesh into, Mesh src, Vector3[] vertices, Vector3[] normals)
    {
        if (!ReferenceEquals(into.Vertices, vertices)) into.Vertices = vertices;
        if (!ReferenceEquals(into.Normals, normals)) into.Normals = normals;
        if (!ReferenceEquals(into.Triangles, src.Triangles)) into.Triangles = src.Triangles;
        if (!ReferenceEquals(into.Uv, src.Uv)) into.Uv = src.Uv;
        if (!ReferenceEquals(into.Colors, src.Colors)) into.Colors = src.Colors;
        into.RecalculateBounds();
        into.MarkChanged();
    }

    // The shared mesh itself while nothing deforms it; otherwise this renderer's own deformed copy.
    private Mesh? CurrentMesh()
    {
        var src = _sharedMesh;
        if (src == null) return null;
        var weights = Weights();
        bool skinned = IsSkinned;
        if (!skinned && !AnyWeight(weights.Values)) return src;
        bool stale = _baked == null || _bakedWeights != weights.Version || _bakedFromVersion != src.Version;
        long pose = skinned ? LatestPose() : 0;
        if (stale || pose != _skinnedAtPose)
        {
            _baked ??= new Mesh(src.Name + " (deformed)") { IsDynamic = true };
            BakeMesh(_baked);
            _bakedWeights = weights.Version;
            _bakedFromVersion = src.Version;
            _skinnedAtPose = pose;
        }
        return _baked;
    }

    // The newest pose stamp of the renderer and its bones: it changes whenever any of them moves.
    private long LatestPose()
    {
        long latest = Transform.PoseStamp;
        for (int b = 0; b < _bones.Length; b++)
            if (_bones[b] is { IsDestroyed: false } bone && bone.PoseStamp > latest) latest = bone.PoseStamp;
        return latest;
    }

    private static bool AnyWeight(ReadOnlySpan<float> weights)
    {
        for (int i = 0; i < weights.Length; i++) if (weights[i] != 0f) return true;
        return false;
    }
}
