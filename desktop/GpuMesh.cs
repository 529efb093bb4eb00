using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>The GPU copy of an engine mesh, kept on the mesh and refreshed when its version changes:
/// a changed vertex count uploads anew, otherwise only positions and normals are rewritten.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private readonly Engine.Rendering.Mesh _owner;
    private RlMesh _mesh;
    private int _version = -1;
    private int _vertexCount = -1;
    private int _indexCount = -1;

    public RlMesh Native => _mesh;

    private GpuMesh(Engine.Rendering.Mesh owner) => _owner = owner;

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>.</summary>
    public static GpuMesh For(Engine.Rendering.Mesh mesh, List<GpuMesh> owned)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu._version != mesh.Version) gpu.Sync(mesh);
        return gpu;
    }

    private void Sync(Engine.Rendering.Mesh mesh)
    {
        int n = mesh.VertexCount;
        if (n == _vertexCount && mesh.Triangles.Length == _indexCount && _mesh.VaoId != 0)
        {
            CopyVectors(mesh.Vertices, _mesh.Vertices);
            CopyNormals(mesh, _mesh.Normals);
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, n * 12, 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, n * 12, 0);
        }
        else Upload(mesh);
        _version = mesh.Version;
    }

    private void Upload(Engine.Rendering.Mesh mesh)
    {
        mesh.Validate();
        Unload();
        int n = mesh.VertexCount;
        var m = new RlMesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        CopyVectors(mesh.Vertices, m.Vertices);
        CopyNormals(mesh, m.Normals);
        var uv = mesh.Uv;
        for (int i = 0; i < uv.Length; i++) { m.TexCoords[i * 2] = uv[i].X; m.TexCoords[i * 2 + 1] = uv[i].Y; }
        var colors = mesh.Colors;
        if (colors.Length > 0)
        {
            m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                Color32 c = colors[i];
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        var tris = mesh.Triangles;
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * 2));
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(&m, mesh.IsDynamic);
        _mesh = m;
        _vertexCount = n;
        _indexCount = tris.Length;
    }

    private static void CopyVectors(Vector3[] src, float* dst)
    {
        fixed (Vector3* p = src) Buffer.MemoryCopy(p, dst, src.Length * 12L, src.Length * 12L);
    }

    // A mesh without normals gets smooth ones computed for the upload (the mesh itself is left alone).
    private static void CopyNormals(Engine.Rendering.Mesh mesh, float* dst)
    {
        if (mesh.Normals.Length == mesh.VertexCount) { CopyVectors(mesh.Normals, dst); return; }
        var computed = Engine.Rendering.Mesh.ComputeNormals(mesh.Vertices, mesh.Triangles, null);
        CopyVectors(computed, dst);
    }

    private void Unload()
    {
        if (_mesh.VaoId != 0 || _mesh.Vertices != null) Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _vertexCount = -1;
    }

    /// <summary>Frees the GPU copy and detaches it from its mesh (a later window uploads it again).</summary>
    public void Dispose()
    {
        Unload();
        if (ReferenceEquals(_owner.BackendData, this)) _owner.BackendData = null;
    }
}
