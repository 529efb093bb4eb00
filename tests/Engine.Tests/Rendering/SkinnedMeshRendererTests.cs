/*
 * Checks how a skinned renderer applies blend shapes to a mesh that other renderers may share.
 * Strip builds a flat triangle with two shapes, and the tests set weights from 0 to 100 and read
 * MeshToDraw. With no weight in effect that is the shared mesh itself; otherwise it is a blended
 * copy owned by the renderer, recomputed only after a weight changes. Further tests cover an index
 * past the last shape and the independence of a cloned renderer.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests
{
    private static Mesh Strip()
    {
        var mesh = new Mesh("Crack")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)],
            Triangles = [0, 2, 1],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        mesh.RecalculateBounds();
        // Shapes are numbered in the order they are added, so "Open" is 0 and "Widen" is 1. "Open"
        // gives no normal offsets, while "Widen" also tilts the normal of vertex 1.
        mesh.AddBlendShape("Open", [new(0, -1, 0), Vector3.Zero, Vector3.Zero]);
        mesh.AddBlendShape("Widen", [Vector3.Zero, new(2, 0, 0), Vector3.Zero], [Vector3.Zero, new(1, -1, 0), Vector3.Zero]);
        return mesh;
    }

    [Fact]
    public void Weights_blend_shapes_on_a_copy_and_leave_the_shared_mesh_alone()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var mesh = Strip();
        var r = new Entity("Crack").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        Assert.Same(mesh, r.MeshToDraw); // no weight: the shared mesh itself is drawn

        r.SetBlendShapeWeight(mesh.GetBlendShapeIndex("Open"), 50f);
        r.SetBlendShapeWeight(1, 100f);
        var drawn = r.MeshToDraw!;
        Assert.NotSame(mesh, drawn);
        // Weights are percentages: 50 applies half of the (0, -1, 0) offset.
        Assert.Equal(new Vector3(0, -0.5f, 0), drawn.Vertices[0]);
        Assert.Equal(new Vector3(3, 0, 0), drawn.Vertices[1]);
        // The base normal (0, 1, 0) plus the full offset (1, -1, 0) gives (1, 0, 0).
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 0)), drawn.Normals[1]);
        Assert.Equal(-0.5f, drawn.Bounds.Min.Y);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);

        int version = drawn.Version;
        Assert.Same(drawn, r.MeshToDraw);
        Assert.Equal(version, drawn.Version); // unchanged weights: nothing recomputed
        r.SetBlendShapeWeight(0, 100f);
        // Blending starts again from the shared mesh. Adding to the earlier result would give -1.5
        // here.
        Assert.Equal(new Vector3(0, -1f, 0), r.MeshToDraw!.Vertices[0]);
        Assert.Equal(100f, r.GetBlendShapeWeight(0));
    }

    [Fact]
    public void A_missing_shape_index_names_the_renderer()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var r = new Entity("Crack").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = Strip();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(2, 10f));
        // Only the start is compared, because ArgumentOutOfRangeException appends details such as
        // the parameter name to its message.
        Assert.StartsWith("Blend shape 2 does not exist on 'Crack': its mesh has 2.", e.Message);
    }

    [Fact]
    public void A_cloned_renderer_blends_on_its_own()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var r = new Entity("Crack").AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = Strip();
        r.SetBlendShapeWeight(0, 100f);
        // Reading the property makes the first renderer build its blended mesh before the cloning,
        // so a clone that shared that mesh or the weights would disturb the values checked below.
        _ = r.MeshToDraw;
        var copy = Entity.Instantiate(r);
        copy.SetBlendShapeWeight(0, 0f);
        Assert.Equal(new Vector3(0, -1f, 0), r.MeshToDraw!.Vertices[0]);
        Assert.Same(copy.SharedMesh, copy.MeshToDraw);
    }
}
