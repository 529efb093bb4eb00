using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>The GPU copy of an engine mesh, kept on the mesh and refreshed when its version changes:
/// a changed vertex count uploads anew, otherwise only positions, normals and colours are rewritten.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    // Weak, so that a mesh nobody uses any more can be collected; the renderer then frees its GPU copy.
    private readonly WeakReference<Engine.Rendering.Mesh> _owner;
    private RlMesh _mesh;
    private int _version = -1;
    private bool _broken;
    private int _vertexCount = -1;
    private int _indexCount = -1;

    public RlMesh Native => _mesh;
    /// <summary>True when the mesh has vertex colours (without them the GPU reads white).</summary>
    public bool HasColors => _mesh.Colors != null;

    private GpuMesh(Engine.Rendering.Mesh owner) => _owner = new WeakReference<Engine.Rendering.Mesh>(owner);

    /// <summary>True once the mesh itself has been collected.</summary>
    public bool IsOrphaned => !_owner.TryGetTarget(out _);

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>, or null for a mesh whose arrays do
    /// not fit together (logged once per change of the mesh, and not drawn).</summary>
    public static GpuMesh? For(Engine.Rendering.Mesh mesh, List<GpuMesh> owned)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu._version == mesh.Version) return gpu._broken ? null : gpu;
        gpu._version = mesh.Version;
        try
        {
            gpu.Sync(mesh);
            gpu._broken = false;
        }
        catch (InvalidOperationException e)
        {
            gpu._broken = true;
            Log.Error($"[MeshRenderer::Draw] {e.Message} It is not drawn.");
        }
        return gpu._broken ? null : gpu;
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
            // Vertex colours that change (fading blob shadows) go up with the positions.
            if (_mesh.Colors != null && mesh.Colors.Length == n)
            {
                CopyColors(mesh.Colors, _mesh.Colors);
                Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, n * 4, 0);
            }
        }
        else Upload(mesh);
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
            CopyColors(colors, m.Colors);
        }
        var tris = mesh.Triangles;
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * 2));
        for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(&m, mesh.IsDynamic);
        _mesh = m;
        _vertexCount = n;
        _indexCount = tris.Length;
    }

    /// <summary>Writes colours as the GPU's four bytes each.</summary>
    internal static void CopyColors(Engine.Color[] src, byte* dst)
    {
        for (int i = 0; i < src.Length; i++)
        {
            Color32 c = src[i];
            dst[i * 4] = c.R; dst[i * 4 + 1] = c.G; dst[i * 4 + 2] = c.B; dst[i * 4 + 3] = c.A;
        }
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
        if (_owner.TryGetTarget(out var mesh) && ReferenceEquals(mesh.BackendData, this)) mesh.BackendData = null;
    }
}
