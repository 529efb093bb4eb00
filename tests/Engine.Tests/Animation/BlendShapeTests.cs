/*
 * Checks how a blend shape set moves vertices: a shape's deltas are scaled by weight / 100 and
 * added to the basis positions. It also covers weight clamping, the version number that tells of
 * changes, and the error for arrays of the wrong length. Both tests take their set from Crack(),
 * so the asserted names, indices and vertex count come from there.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class BlendShapeTests
{
    private static BlendShapeSet Crack() => new()
    {
        name = "crack",
        VertexCount = 3,
        Shapes =
        {
            new BlendShape { Name = "Open0", Deltas = [new Vector3(0, -1, 0), Vector3.Zero, Vector3.Zero] },
            new BlendShape { Name = "Open1", Deltas = [Vector3.Zero, new Vector3(2, 0, 0), Vector3.Zero] },
        },
    };

    [Fact]
    public void Blend_shape_weights_move_vertices_in_proportion()
    {
        var set = Crack();
        Vector3[] basis = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        var weights = new BlendShapeWeights(set.Count);
        var into = new Vector3[3];
        set.Apply(basis, weights.Values, into);
        Assert.Equal(basis, into);

        int version = weights.Version;
        weights.Set(set.IndexOf("Open0"), 50f);
        weights.Set(set.IndexOf("Open1"), 250f);   // clamped to 100
        Assert.Equal(100f, weights.Get(1));
        Assert.NotEqual(version, weights.Version);
        set.Apply(basis, weights.Values, into);
        Assert.Equal(new Vector3(0, -0.5f, 0), into[0]);
        // Vertex 1 starts at (1, 0, 0) and takes the whole (2, 0, 0) delta; an unclamped 250 would
        // have put it at 6.
        Assert.Equal(new Vector3(3, 0, 0), into[1]);
        Assert.Equal(Vector3.UnitZ, into[2]);

        // Weight 0 already holds 50, so setting it again must not raise the version.
        version = weights.Version;
        weights.Set(0, 50f);
        Assert.Equal(version, weights.Version);
        Assert.Equal(-1, set.IndexOf("Nope"));
    }

    [Fact]
    public void Mismatched_vertex_counts_are_refused_with_the_reason()
    {
        var set = Crack();
        var e = Assert.Throws<ArgumentException>(() => set.Apply(new Vector3[2], new float[2], new Vector3[3]));
        Assert.Equal("Blend shapes 'crack' are for 3 vertices; got 2 base vertices and room for 3.", e.Message);
    }
}
