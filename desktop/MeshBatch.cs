using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Small opaque meshes of one material, drawn with one call: every frame the renderer adds the ones the
/// camera sees, and <see cref="Build"/> moves their vertices into world space on the CPU and writes them
/// into one dynamic GPU buffer (each draw call costs the software rasteriser more than a few hundred
/// vertices do). Positions and normals get the same matrices the shader would apply, so the picture
/// is the one the separate draws gave.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Meshes above this size are drawn on their own: merging them saves little per vertex.</summary>
    public const int MaxMeshVertices = 1024;

    private Engine.Rendering.Mesh[] _meshes = new Engine.Rendering.Mesh[16];
    private Matrix4x4[] _models = new Matrix4x4[16];
    private RlMesh _gpu;
    private int _vertexCapacity, _indexCapacity;

    public Material Material { get; }
    public bool Colored { get; }
    /// <summary>Meshes added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    /// <summary>The squared distance from the eye of the nearest mesh added.</summary>
    public float Nearest { get; private set; }
    public Engine.Rendering.Mesh FirstMesh => _meshes[0];
    public ref readonly Matrix4x4 FirstModel => ref _models[0];
    /// <summary>The renderer's frame when the batch last drew (an unused batch is freed after a while).</summary>
    public int LastUsedFrame { get; set; }

    public MeshBatch(Material material, bool colored)
    {
        Material = material;
        Colored = colored;
    }

    /// <summary>Whether a mesh can join a batch: small, not rewritten every frame, with the normals the
    /// batch copies, and a material without a texture (the renderer draws only opaque ones this way).</summary>
    public static bool Accepts(Engine.Rendering.Mesh mesh, Material material) =>
        mesh.VertexCount <= MaxMeshVertices && !mesh.IsDynamic && mesh.Normals.Length == mesh.VertexCount && material.MainTexture == null;

    public void Clear()
    {
        Array.Clear(_meshes, 0, Count);   // a dropped mesh must not be kept alive by last frame's batch
        Count = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a mesh at <paramref name="model"/>, <paramref name="distance"/> from the eye (squared);
    /// false when the batch is full (16-bit indices).</summary>
    public bool TryAdd(Engine.Rendering.Mesh mesh, in Matrix4x4 model, float distance)
    {
        if (VertexCount + mesh.VertexCount > Engine.Rendering.Mesh.MaxVertices) return false;
        if (Count == _meshes.Length)
        {
            Array.Resize(ref _meshes, Count * 2);
            Array.Resize(ref _models, Count * 2);
        }
        _meshes[Count] = mesh;
        _models[Count] = model;
        Nearest = Count == 0 ? distance : MathF.Min(Nearest, distance);
        Count++;
        VertexCount += mesh.VertexCount;
        IndexCount += mesh.Triangles.Length;
        return true;
    }

    /// <summary>Writes the added meshes into the GPU buffer and returns it, sized to what was added.</summary>
    public RlMesh Build()
    {
        Reserve(VertexCount, IndexCount);
        var positions = (Vector3*)_gpu.Vertices;
        var normals = (Vector3*)_gpu.Normals;
        int v = 0, t = 0;
        for (int m = 0; m < Count; m++)
        {
            var mesh = _meshes[m];
            ref readonly var model = ref _models[m];
            // The normal matrix of a model matrix (its inverse transposed); a flattened model has none,
            // and its normals then keep the model's own turn.
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals;
            for (int i = 0; i < src.Length; i++)
            {
                positions[v + i] = Vector3.Transform(src[i], model);
                normals[v + i] = Vector3.TransformNormal(srcNormals[i], normalMatrix);
            }
            if (Colored) GpuMesh.CopyColors(mesh.Colors, _gpu.Colors + v * 4);
            var tris = mesh.Triangles;
            for (int i = 0; i < tris.Length; i++) _gpu.Indices[t + i] = (ushort)(tris[i] + v);
            v += src.Length;
            t += tris.Length;
        }
        Raylib.UpdateMeshBuffer(_gpu, 0, _gpu.Vertices, v * 12, 0);
        Raylib.UpdateMeshBuffer(_gpu, 2, _gpu.Normals, v * 12, 0);
        if (Colored) Raylib.UpdateMeshBuffer(_gpu, 3, _gpu.Colors, v * 4, 0);
        Raylib.UpdateMeshBuffer(_gpu, 6, _gpu.Indices, t * 2, 0);
        var drawn = _gpu;
        drawn.VertexCount = v;
        drawn.TriangleCount = t / 3;
        return drawn;
    }

    // Grows the GPU buffers (to twice what is needed, so that a frame with a few more meshes fits).
    private void Reserve(int vertices, int indices)
    {
        if (vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        Unload();
        int nv = Math.Min(Math.Max(vertices * 2, 256), Engine.Rendering.Mesh.MaxVertices);
        int ni = Math.Max(indices * 2, 384);
        var m = new RlMesh { VertexCount = nv, TriangleCount = ni / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(nv * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(nv * 12));
        if (Colored) m.Colors = (byte*)Raylib.MemAlloc((uint)(nv * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(ni / 3 * 3 * 2));
        Raylib.UploadMesh(&m, true);
        _gpu = m;
        _vertexCapacity = nv;
        _indexCapacity = ni / 3 * 3;
    }

    private void Unload()
    {
        if (_gpu.VaoId != 0 || _gpu.Vertices != null) Raylib.UnloadMesh(_gpu);
        _gpu = default;
        _vertexCapacity = _indexCapacity = 0;
    }

    public void Dispose()
    {
        Unload();
        Array.Clear(_meshes);
    }
}
