using Engine.Physics;
using System.Numerics;
using Engine.Animation;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry: vertices with optional uv, normals and colours, an index list, blend shapes
/// (a shared <see cref="BlendShapeSet"/>), and for a skinned mesh the bone weights of each vertex with
/// the bind pose of each bone.
/// Front faces wind clockwise seen from the front (the normal of a, b, c is (b − a) × (c − a)).
/// The arrays are handed out without copying: after editing one in place, call <see cref="MarkChanged"/>.
/// A mesh collider can take a mesh directly: it reads the same vertices and triangles.
/// </summary>
public sealed class Mesh : ITriangleSource
{
    /// <summary>The most vertices one mesh holds (indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private BlendShapeSet? _blendShapes;
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];

    public string Name { get; set; }
    public Bounds Bounds { get; set; }
    /// <summary>Grows on every change, so that a backend knows when to upload the mesh again.</summary>
    public int Version { get; private set; }
    /// <summary>A mesh whose vertices change often (blend shapes) is kept in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }
    /// <summary>The backend's copy of the mesh (GPU buffers); the engine never reads it.</summary>
    internal object? BackendData { get; set; }

    public Mesh(string name = "Mesh") => Name = name;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); } }
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); } }
    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] Uv { get => _uv; set { _uv = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); } }
    /// <summary>Normals, one per vertex, or empty (then <see cref="RecalculateNormals"/> fills them).</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); } }
    /// <summary>Vertex colours, one per vertex, or empty (white).</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); } }

    /// <summary>The bones of each vertex, one per vertex, or empty (not skinned).</summary>
    public BoneWeight[] BoneWeights { get => _boneWeights; set { _boneWeights = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); } }
    /// <summary>Per bone, the matrix from the mesh's space into the bone's space at rest (the inverse of the
    /// bone's pose when the mesh was bound).</summary>
    public Matrix4x4[] BindPoses { get => _bindPoses; set { _bindPoses = value ?? throw new ArgumentNullException(nameof(value)); MarkChanged(); } }

    ReadOnlySpan<Vector3> ITriangleSource.Vertices => _vertices;
    ReadOnlySpan<int> ITriangleSource.Triangles => _triangles;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Frees the GPU copy of a mesh that is no longer drawn (a window only; drawing it again uploads it anew).</summary>
    public void Release()
    {
        if (BackendData != null && Runtime.HasCurrent) RenderWorld.Current.Backend?.Release(this);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        _normals = ComputeNormals(_vertices, _triangles, _normals.Length == _vertices.Length ? _normals : null);
        MarkChanged();
    }

    internal static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles, Vector3[]? into)
    {
        var normals = into ?? new Vector3[vertices.Length];
        Array.Clear(normals);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Throws with the mesh's name and the reason when the arrays do not fit together.</summary>
    public void Validate()
    {
        int n = _vertices.Length;
        if (n > MaxVertices) throw new InvalidOperationException($"Mesh '{Name}': {n} vertices; a mesh holds at most {MaxVertices}.");
        if (_triangles.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}': {_triangles.Length} triangle indices is not a multiple of 3.");
        for (int i = 0; i < _triangles.Length; i++)
            if ((uint)_triangles[i] >= (uint)n)
                throw new InvalidOperationException($"Mesh '{Name}': triangle index {i} is {_triangles[i]}, outside the {n} vertices.");
        CheckLength(_uv.Length, "uv");
        CheckLength(_normals.Length, "normals");
        CheckLength(_colors.Length, "colors");
        CheckLength(_boneWeights.Length, "bone weights");
        for (int i = 0; i < _boneWeights.Length; i++)
        {
            ref readonly var w = ref _boneWeights[i];
            int worst = Math.Max(Math.Max(w.Bone0, w.Bone1), Math.Max(w.Bone2, w.Bone3));
            if (Math.Min(Math.Min(w.Bone0, w.Bone1), Math.Min(w.Bone2, w.Bone3)) < 0 || worst >= _bindPoses.Length)
                throw new InvalidOperationException($"Mesh '{Name}': vertex {i} names bone {worst}, outside the {_bindPoses.Length} bind poses.");
        }
        if (_blendShapes != null && _blendShapes.VertexCount != n)
            throw new InvalidOperationException($"Mesh '{Name}': its blend shapes are for {_blendShapes.VertexCount} vertices, not {n}.");
        if (_blendShapes != null)
            foreach (var s in _blendShapes.Shapes)
                if (s.Deltas.Length != n)
                    throw new InvalidOperationException($"Mesh '{Name}': blend shape '{s.Name}' has {s.Deltas.Length} deltas for {n} vertices.");
    }

    private void CheckLength(int length, string what)
    {
        if (length != 0 && length != _vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}': {length} {what} for {_vertices.Length} vertices.");
    }

    // ---- blend shapes ----

    /// <summary>The mesh's blend shapes (shared data), or null.</summary>
    public BlendShapeSet? BlendShapes
    {
        get => _blendShapes;
        set { _blendShapes = value; MarkChanged(); }
    }

    public int BlendShapeCount => _blendShapes?.Count ?? 0;
    public string GetBlendShapeName(int index) => (_blendShapes ?? throw new ArgumentOutOfRangeException(nameof(index), $"Mesh '{Name}' has no blend shapes.")).Shapes[index].Name;

    /// <summary>Index of the blend shape with this name, or −1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes?.IndexOf(name) ?? -1;

    /// <summary>Adds a shape: the offset of every vertex at full weight (100).</summary>
    public int AddBlendShape(string name, Vector3[] deltaVertices)
    {
        if (deltaVertices.Length != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': blend shape '{name}' has {deltaVertices.Length} deltas for {_vertices.Length} vertices.", nameof(deltaVertices));
        _blendShapes ??= new BlendShapeSet { name = Name, VertexCount = _vertices.Length };
        if (_blendShapes.VertexCount != _vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': its blend shapes are for {_blendShapes.VertexCount} vertices, not {_vertices.Length}.", nameof(deltaVertices));
        if (_blendShapes.IndexOf(name) >= 0) throw new ArgumentException($"Mesh '{Name}' already has a blend shape '{name}'.", nameof(name));
        _blendShapes.Shapes.Add(new BlendShape { Name = name, Deltas = deltaVertices });
        MarkChanged();
        return _blendShapes.Count - 1;
    }

    /// <summary>A deep copy of the geometry; the blend shapes (shared data) stay shared.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[])_colors.Clone(),
            Bounds = Bounds,
            IsDynamic = IsDynamic,
            _blendShapes = _blendShapes,
            _boneWeights = (BoneWeight[])_boneWeights.Clone(),
            _bindPoses = (Matrix4x4[])_bindPoses.Clone(),
        };
        return m;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
