/*
 * Checks the built-in shapes and the rules a mesh must keep. Triangles are wound clockwise as seen
 * from the front, and cross products of their edges reveal which way they face. Further tests
 * recompute normals and bounds after edits, and check that Validate names the mesh and the reason
 * when its arrays do not fit together.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Only closed, convex shapes centred on the origin belong here, because the facing test relies
    /// on that; a plane or grid would fail it.
    /// </summary>
    public static TheoryData<string, Mesh> Primitives => new()
    {
        { "box", MeshPrimitives.Box(2, 1, 3) },
        { "sphere", MeshPrimitives.Sphere(1.5f, 40, 48) },
        { "capsule", MeshPrimitives.Capsule(0.5f, 3f, 12, 16) },
        { "cylinder", MeshPrimitives.Cylinder(0.5f, 2f, 20) },
        { "cone", MeshPrimitives.Cone(1f, 2f, 20) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outward_with_matching_normals(string name, Mesh mesh)
    {
        mesh.Validate();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Without this an empty mesh would pass, as the loop would check nothing.
        Assert.True(t.Length > 0, name);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is perpendicular to the triangle, and its sign
            // depends on the order of the corners.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Convex and centred on the origin: every front face looks away from the centre.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
            var normal = mesh.Normals[t[i]];
            // The limit is loose because on round shapes the normal at a corner follows the curve,
            // not the flat triangle.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), normal) > 0.2f, $"{name}: triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void Primitive_sizes_are_their_bounds()
    {
        Assert.Equal(new Vector3(2, 1, 3), MeshPrimitives.Box(2, 1, 3).Bounds.Size);
        var capsule = MeshPrimitives.Capsule(0.5f, 3f).Bounds;
        // The height of 3 includes both round caps, and the width is twice the radius of 0.5.
        Assert.Equal(3f, capsule.Size.Y, 4);
        Assert.Equal(1f, capsule.Size.X, 2);
        Assert.Equal(new Vector3(10, 0, 4), MeshPrimitives.Plane(10, 4, 3).Bounds.Size);
        var grid = MeshPrimitives.Grid(3, 2, 2f, Color.White, Color.Black);
        // Three by two cells of size 2 give 6 by 4.
        Assert.Equal(new Vector3(6, 0, 4), grid.Bounds.Size);
        Assert.Equal(Color.White, grid.Colors[0]);
        Assert.Equal(Color.Black, grid.Colors[4]);
    }

    [Fact]
    public void Recalculated_normals_and_bounds_follow_edited_vertices()
    {
        var quad = new Mesh("Quad")
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        // The version is kept to show that recalculating counts as a change.
        int before = quad.Version;
        // The first triangle has the edges (0,1,0) and (1,1,0), whose cross product is (0,0,-1).
        quad.RecalculateNormals();
        quad.RecalculateBounds();
        // Clockwise seen from −Z: the normals point at that viewer.
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), quad.Bounds.Center);
        Assert.True(quad.Version > before);

        quad.Vertices[2] = new Vector3(1, 3, 0);
        // Writing into the array does not go through the property, so the mesh has to be told of
        // the edit.
        quad.MarkChanged();
        quad.RecalculateBounds();
        Assert.Equal(3f, quad.Bounds.Max.Y);
    }

    /// <summary>
    /// Three vertices allow the indices 0 to 2. The first case breaks that at position 2 of the
    /// list, and the second leaves a triangle without its third corner.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 5 }, "triangle index 2 is 5, outside the 3 vertices")]
    [InlineData(new[] { 0, 1 }, "2 triangle indices is not a multiple of 3")]
    public void A_broken_mesh_is_rejected_with_its_name_and_reason(int[] triangles, string reason)
    {
        var mesh = new Mesh("Shard") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = triangles };
        var e = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Equal($"Mesh 'Shard': {reason}.", e.Message);
    }

    [Fact]
    public void Too_many_vertices_or_mismatched_arrays_are_rejected()
    {
        // One vertex above the limit of 65535, so the boundary itself is tested.
        var big = new Mesh("Big") { Vertices = new Vector3[Mesh.MaxVertices + 1] };
        Assert.Contains("65536 vertices; a mesh holds at most 65535", Assert.Throws<InvalidOperationException>(big.Validate).Message);
        var uv = new Mesh("Uv") { Vertices = new Vector3[3], Uv = new Vector2[2] };
        Assert.Equal("Mesh 'Uv': 2 uv for 3 vertices.", Assert.Throws<InvalidOperationException>(uv.Validate).Message);
        // Two offsets for three vertices are refused when the shape is added, without waiting for
        // Validate.
        Assert.Throws<ArgumentException>(() => uv.AddBlendShape("Open", new Vector3[2]));
    }
}
