using System.Numerics;

namespace ModelGen;

/// <summary>
/// Vertices and triangles of one skinned, vertex-coloured mesh, built from flat-shaded pieces. Each
/// piece follows one joint fully, so limbs bend at their joints like a jointed figure.
/// </summary>
public sealed class MeshBuffer
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector4> Colors = new();
    public readonly List<ushort> Joints = new();   // four per vertex
    public readonly List<Vector4> Weights = new();
    public readonly List<uint> Indices = new();

    /// <summary>A box between <paramref name="min"/> and <paramref name="max"/>, turned by <paramref name="rotation"/>
    /// about <paramref name="pivot"/>, with one normal per face.</summary>
    public void Box(Vector3 min, Vector3 max, Vector4 color, int joint, Quaternion? rotation = null, Vector3 pivot = default)
    {
        var q = rotation ?? Quaternion.Identity;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        // The four corners of each face in order round it; the winding is settled from the face's outward normal.
        ReadOnlySpan<int> faces = [0, 4, 6, 2, 1, 3, 7, 5, 0, 1, 5, 4, 2, 6, 7, 3, 0, 2, 3, 1, 4, 5, 7, 6];
        ReadOnlySpan<Vector3> normals = [-Vector3.UnitX, Vector3.UnitX, -Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ];
        for (int f = 0; f < 6; f++)
        {
            var a = c[faces[f * 4]]; var b = c[faces[f * 4 + 1]]; var cc = c[faces[f * 4 + 2]]; var d = c[faces[f * 4 + 3]];
            Quad(Turn(a, q, pivot), Turn(b, q, pivot), Turn(cc, q, pivot), Turn(d, q, pivot), Vector3.Transform(normals[f], q), color, joint);
        }
    }

    /// <summary>A tapered prism along Y from <paramref name="bottom"/> to <paramref name="top"/> with
    /// <paramref name="sides"/> flat sides and flat caps.</summary>
    public void Prism(Vector3 bottom, Vector3 top, float radiusBottom, float radiusTop, int sides, Vector4 color, int joint)
    {
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var p0 = bottom + d0 * radiusBottom; var p1 = bottom + d1 * radiusBottom;
            var p2 = top + d1 * radiusTop; var p3 = top + d0 * radiusTop;
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
            Quad(p0, p1, p2, p3, n, color, joint);
            Triangle(top, p3, p2, Vector3.UnitY, color, joint);
            Triangle(bottom, p1, p0, -Vector3.UnitY, color, joint);
        }
    }

    /// <summary>A smooth surface from a grid of points (<paramref name="rows"/> × <paramref name="columns"/>, row by
    /// row), each cell two triangles facing away from <paramref name="inside"/>; normals are averaged over the
    /// faces that meet at a point. Cells that collapse to a line (at a pole) are left out.</summary>
    public void Surface(Vector3[] points, Vector4[] colors, int rows, int columns, Vector3 inside)
    {
        int first = Positions.Count;
        var normals = new Vector3[points.Length];
        var triangles = new List<(int, int, int)>();
        void Add(int a, int b, int c)
        {
            var n = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            if (n.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(n, (points[a] + points[b] + points[c]) / 3 - inside) < 0) { (b, c) = (c, b); n = -n; }
            triangles.Add((a, b, c));
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < columns; c++)
            {
                int i = r * columns + c;
                Add(i, i + columns, i + 1);
                Add(i + 1, i + columns, i + columns + 1);
            }
        for (int i = 0; i < points.Length; i++)
        {
            Positions.Add(points[i]);
            Normals.Add(normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY);
            Colors.Add(colors[i]);
            Joints.AddRange([0, 0, 0, 0]);
            Weights.Add(new Vector4(1, 0, 0, 0));
        }
        foreach (var (a, b, c) in triangles) Indices.AddRange([(uint)(first + a), (uint)(first + b), (uint)(first + c)]);
    }

    private static Vector3 Turn(Vector3 p, Quaternion q, Vector3 pivot) => pivot + Vector3.Transform(p - pivot, q);

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Vector4 color, int joint)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, d) = (d, b); // wind counter-clockwise about n
        uint i = (uint)Positions.Count;
        Vertex(a, n, color, joint); Vertex(b, n, color, joint); Vertex(c, n, color, joint); Vertex(d, n, color, joint);
        Indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Vector4 color, int joint)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, c) = (c, b);
        uint i = (uint)Positions.Count;
        Vertex(a, n, color, joint); Vertex(b, n, color, joint); Vertex(c, n, color, joint);
        Indices.AddRange([i, i + 1, i + 2]);
    }

    private void Vertex(Vector3 p, Vector3 n, Vector4 color, int joint)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(color);
        Joints.AddRange([(ushort)joint, 0, 0, 0]);
        Weights.Add(new Vector4(1, 0, 0, 0));
    }
}
