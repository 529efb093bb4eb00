/*
 * Builds ready-made meshes from sizes: boxes, spheres, capsules, cylinders, cones, planes and
 * coloured grids. Sphere and Capsule share RoundBody, while Cylinder and Cone share Lathe. Shapes
 * of variable detail first pass their vertex total to CheckVertexCount, then add vertices to a new
 * MeshBuilder, then join them by index. Those indices are computed from the order of the Add
 * calls, so the loops that add and the loops that join must change together. The builder turns
 * each triangle towards its outward direction, so corners only have to run in order around a quad;
 * its Build then sets the bounds and validates the mesh.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Procedural meshes, centred on the origin with Y up.</summary>
public static class MeshPrimitives
{
    /// <summary>A box with flat faces, 24 vertices.</summary>
    public static Mesh Box(float width = 1, float height = 1, float depth = 1)
    {
        var b = new MeshBuilder();
        var half = new Vector3(width, height, depth) * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half);
        return b.Build("Box");
    }

    /// <summary>
    /// Multiplying by half component by component scales each unit axis to that side's half length:
    /// for a 2 × 4 × 6 box, UnitY becomes (0, 2, 0). Each face adds four corners of its own,
    /// because a corner shared between faces could hold only one normal. Opposite faces can use the
    /// same u and v, since Quad fixes the winding from n.
    /// </summary>
    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var du = u * half;
        var dv = v * half;
        int i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
        int i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
        int i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
        int i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3, n);
    }

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int segments = 24) =>
        RoundBody("Sphere", radius, 0f, rings, segments);

    /// <summary>A capsule along Y: <paramref name="height"/> is the full height, caps included.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 16, int segments = 24) =>
        RoundBody("Capsule", radius, MathF.Max(0f, height * 0.5f - radius), rings % 2 == 0 || rings == int.MaxValue ? rings : rings + 1, segments);

    // A sphere whose upper half is raised and lower half lowered by halfStretch (a capsule when > 0).
    private static Mesh RoundBody(string name, float radius, float halfStretch, int rings, int segments)
    {
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), $"A {name.ToLowerInvariant()} needs at least 2 rings and 3 segments.");
        // A stretched body has its equator row twice, hence the extra row. A capsule of 16 rings
        // and 24 segments has 18 rows of 25 vertices, 450 in all; a sphere has 17 rows, 425. This
        // must agree with the rows made below. The sum is done in long because rings can be
        // int.MaxValue.
        long rowCount = rings + 1L + (halfStretch > 0f && rings % 2 == 0 ? 1 : 0);
        CheckVertexCount(rowCount * (segments + 1L), $"A {name.ToLowerInvariant()} of {rings} rings and {segments} segments");
        var b = new MeshBuilder();
        var rows = new List<(float Theta, float Shift)>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            // The equator row counts as upper only without a stretch, where the shift is zero
            // either way.
            bool upper = i * 2 < rings || (i * 2 == rings && halfStretch == 0f);
            rows.Add((theta, upper ? halfStretch : -halfStretch));
            // The second equator row repeats the angle at the lower height, so the quads between
            // the two rows form the capsule's straight wall. It needs a row exactly at the
            // equator, which is why Capsule rounds odd ring counts up.
            if (i * 2 == rings && halfStretch > 0f) rows.Add((theta, -halfStretch));
        }
        // The last column repeats the position of the first but has u = 1, so the texture does not
        // run backwards across the closing segment.
        int cols = segments + 1;
        for (int r = 0; r < rows.Count; r++)
        {
            var (theta, shift) = rows[r];
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * radius + new Vector3(0, shift, 0), n, new Vector2((float)s / segments, 1f - (float)r / (rows.Count - 1)));
            }
        }
        for (int r = 0; r < rows.Count - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s;
                // In the first row a and a + 1 both lie on the pole, so one of the two triangles
                // has no area and the builder drops it; the last row mirrors this.
                b.SmoothQuad(a, a + 1, a + cols + 1, a + cols);
            }
        return b.Build(name);
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24) =>
        Lathe("Cylinder", radius, radius, height, segments);

    /// <summary>A cone along Y, base at −height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Lathe("Cone", radius, 0f, height, segments);

    /// <summary>
    /// Joins a bottom and a top circle with a sloped wall and closes the ends; a top radius of 0
    /// gives a cone. The slope is divided by height, so height must not be 0.
    /// </summary>
    private static Mesh Lathe(string name, float bottomRadius, float topRadius, float height, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"A {name.ToLowerInvariant()} needs at least 3 segments.");
        // The wall takes 2 × (segments + 1) vertices and each cap segments + 1: with 24 segments,
        // 100 for a cylinder and 75 for a cone, which has no top cap.
        CheckVertexCount((segments + 1L) * (topRadius > 0f ? 4 : 3), $"A {name.ToLowerInvariant()} of {segments} segments");
        var b = new MeshBuilder();
        float h = height * 0.5f;
        // The side normal leans by the slope of the wall.
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            // For a cone of radius 0.5 and height 1 the slope is 0.5, giving a normal of about
            // 0.894 outward and 0.447 up; for a cylinder it is level.
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = (float)s / segments;
            b.Add(dir * bottomRadius - new Vector3(0, h, 0), n, new Vector2(u, 0));
            b.Add(dir * topRadius + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices were added in pairs, bottom then top, so column s starts at 2s. On a cone
            // the two top corners coincide, and the triangle using both is skipped.
            int a = s * 2;
            b.SmoothQuad(a, a + 2, a + 3, a + 1);
        }
        Cap(b, bottomRadius, -h, -Vector3.UnitY, segments);
        if (topRadius > 0f) Cap(b, topRadius, h, Vector3.UnitY, segments);
        return b.Build(name);
    }

    /// <summary>
    /// The cap has its own rim vertices, so its flat normal stays apart from the wall's and the
    /// edge looks sharp.
    /// </summary>
    private static void Cap(MeshBuilder b, float radius, float y, Vector3 n, int segments)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = -1, previous = -1;
        for (int s = 0; s < segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            float c = MathF.Cos(phi), sn = MathF.Sin(phi);
            int i = b.Add(new Vector3(c * radius, y, sn * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
            if (previous >= 0) b.Triangle(centre, previous, i, n);
            else first = i;
            previous = i;
        }
        // The rim has no repeated seam vertex, so this last triangle joins its end back to its
        // start.
        b.Triangle(centre, previous, first, n);
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh Plane(float width = 10, float depth = 10, int subdivisions = 1)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), "A plane needs at least 1 subdivision.");
        // The limit allows 254 subdivisions (255 × 255 = 65025 vertices); 255 would need 65536.
        CheckVertexCount((subdivisions + 1L) * (subdivisions + 1L), $"A plane of {subdivisions} subdivisions");
        var b = new MeshBuilder();
        int n = subdivisions + 1;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int a = z * n + x;
                b.Quad(a, a + 1, a + n + 1, a + n, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    /// <summary>A tiled floor in the XZ plane facing +Y: <paramref name="cellsX"/> × <paramref name="cellsZ"/>
    /// square cells of <paramref name="cellSize"/>, coloured alternately (vertex colours).</summary>
    public static Mesh Grid(int cellsX, int cellsZ, float cellSize, Color even, Color odd)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "A grid needs at least one cell each way.");
        // Cells share no vertices, since a shared corner would blend the two colours. At four
        // each, 127 × 128 cells fit (65024), but 128 × 128 do not.
        CheckVertexCount(cellsX * 4L * cellsZ, $"A grid of {cellsX} × {cellsZ} cells");
        var b = new MeshBuilder();
        var origin = new Vector3(-cellsX * cellSize * 0.5f, 0, -cellsZ * cellSize * 0.5f);
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                // Cells whose x + z is even take the first colour, so neighbours along either axis
                // differ.
                var c = ((x + z) & 1) == 0 ? even : odd;
                var p = origin + new Vector3(x * cellSize, 0, z * cellSize);
                int i0 = b.Add(p, Vector3.UnitY, new Vector2(0, 0), c);
                int i1 = b.Add(p + new Vector3(cellSize, 0, 0), Vector3.UnitY, new Vector2(1, 0), c);
                int i2 = b.Add(p + new Vector3(cellSize, 0, cellSize), Vector3.UnitY, new Vector2(1, 1), c);
                int i3 = b.Add(p + new Vector3(0, 0, cellSize), Vector3.UnitY, new Vector2(0, 1), c);
                b.Quad(i0, i1, i2, i3, Vector3.UnitY);
            }
        return b.Build("Grid");
    }

    // Counted before anything is built: a mistyped size (2147483647 rings) would otherwise build for
    // minutes and run out of memory before the limit is seen.
    private static void CheckVertexCount(long vertices, string what)
    {
        // A count of exactly 65535 passes.
        if (vertices > Mesh.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(vertices), $"{what} needs more than {Mesh.MaxVertices} vertices.");
    }
}
