using System.Numerics;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop;

/// <summary>
/// What an outline is drawn from: a surface's own positions and triangles with one normal per place, the
/// normals of the vertices that share a point averaged. A mesh with hard edges keeps a vertex per face at
/// each corner; pushed out along those normals its faces would part and the line would break at every
/// corner. Kept up to date with the surface (a skinned figure changes every frame) without allocating.
/// </summary>
internal sealed class OutlineHull
{
    private readonly EngineMesh _hull;
    // For each vertex, the first vertex at its point.
    private int[] _first = [];
    private Vector3[] _normals = [];
    private int _version = -1;

    public OutlineHull(EngineMesh surface) => _hull = new EngineMesh(surface.Name + " (outline)") { IsDynamic = true };

    /// <summary>The last frame that drew it, for freeing hulls no longer drawn.</summary>
    public int LastUsedFrame { get; set; }

    public EngineMesh Mesh => _hull;

    /// <summary>Brings the hull up to date with <paramref name="surface"/> (its mesh of the last call, or a new one).</summary>
    public EngineMesh For(EngineMesh surface)
    {
        if (surface.Version == _version && ReferenceEquals(_hull.Vertices, surface.Vertices)) return _hull;
        _version = surface.Version;
        var vertices = surface.Vertices;
        int n = vertices.Length;
        if (_first.Length != n) Group(vertices);
        if (_normals.Length != n) _normals = new Vector3[n];
        var own = surface.Normals;
        Array.Clear(_normals);
        if (own.Length == n)
        {
            for (int i = 0; i < n; i++) _normals[_first[i]] += own[i];
            for (int i = 0; i < n; i++)
            {
                var sum = _normals[_first[i]];
                float length = sum.Length();
                // Faces that cancel out (a sheet seen from both sides) keep the vertex's own normal.
                _normals[i] = length > 1e-6f ? sum / length : own[i];
            }
        }
        _hull.Vertices = vertices;
        _hull.Triangles = surface.Triangles;
        _hull.Normals = _normals;
        return _hull;
    }

    // Made once per vertex count: the points of the mesh as it is first seen. Vertices at one point move
    // together under the bones (they carry the same weights), so the grouping holds while the figure moves.
    private void Group(Vector3[] vertices)
    {
        _first = new int[vertices.Length];
        var seen = new Dictionary<Vector3, int>(vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!seen.TryGetValue(vertices[i], out int first)) seen.Add(vertices[i], first = i);
            _first[i] = first;
        }
    }
}
