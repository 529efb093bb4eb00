/*
 * Tests the terrain mesh builder and the helper that projects UVs from bounds, on a headless host.
 * The terrain tests go through Terrain(), which assembles an entity while it is inactive, applies
 * the settings and then activates it. In edit mode the test calls applyHeightmap itself and reads
 * the result from the renderer and the collider. The projection tests need no terrain and pass a
 * transform, bounds and points straight to MeshHelper.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Framework.Tests.Tools;

public sealed class TerrainGeneratorTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private static (TerrainGenerator Generator, MeshRenderer Holder, MeshCollider Collider) Terrain(Action<TerrainGenerator>? setup = null, bool editMode = false)
    {
        var e = new Entity("Terrain");
        // The entity stays off until its parts and settings are in place, so code that runs on
        // activation meets the renderer, the collider and the caller's values.
        e.SetActive(false);
        var holder = e.AddComponent<MeshRenderer>();
        holder.Mesh = MeshPrimitives.Box(1, 1, 1);
        var collider = e.AddComponent<MeshCollider>();
        var generator = e.AddComponent<TerrainGenerator>();
        generator._editMode = editMode;
        setup?.Invoke(generator);
        e.SetActive(true);
        return (generator, holder, collider);
    }

    [Fact]
    public void Defaults_build_a_flat_100_by_100_grid_of_ten_tiles_a_side()
    {
        var (g, holder, collider) = Terrain(editMode: true);
        // The name shows that activation has already swapped the box for a clone, before
        // applyHeightmap replaces it with the grid.
        Assert.Equal("Box(Cloned)", holder.Mesh!.Name);
        g.applyHeightmap();
        var mesh = holder.Mesh!;
        // Ten tiles a side need 11 vertices a side, so 11 * 11 = 121; 10 * 10 tiles * 2 triangles
        // * 3 indices give the 600 below.
        Assert.Equal(121, mesh.VertexCount);
        Assert.Equal(600, mesh.Triangles.Length);
        Assert.Equal((10f, 10f), (g._xTileSize, g._yTileSize));
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(new Vector3(100, 0, 100), mesh.Vertices[^1]);
        Assert.Equal(new Vector3(10, 0, 0), mesh.Vertices[1]);
        Assert.Equal(new Vector2(0.1f, 0f), mesh.Uv[1]);
        // Vertices run along x first, 11 to a row, so tile 0 joins 0 and 1 with 11 and 12 of the
        // next row. In the order 0, 11, 1 the edges (0,0,10) and (10,0,0) have a cross product
        // along +Y, which is why the normals point up.
        Assert.Equal([0, 11, 1, 1, 11, 12], mesh.Triangles[..6]);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n)); // triangles face up
        Assert.Equal(new Vector3(50, 0, 50), mesh.Bounds.Center);
        Assert.Same(mesh, collider.Mesh);
    }

    [Fact]
    public void The_pivot_shifts_the_grid_back_by_a_fraction_of_its_extent()
    {
        var (g, holder, _) = Terrain(t => t._pivotPoint = new Vector2(0.5f, 0.5f), editMode: true);
        g.applyHeightmap();
        // The grid is 100 by 100, so a pivot of 0.5 moves it by 50 on both axes: the near corner
        // goes from 0 to -50 and the far one from 100 to 50.
        Assert.Equal(new Vector3(-50, 0, -50), holder.Mesh!.Vertices[0]);
        Assert.Equal(new Vector3(50, 0, 50), holder.Mesh.Vertices[^1]);
    }

    [Fact]
    public void A_pure_red_height_image_raises_every_vertex_to_the_amplitude()
    {
        var red = new Texture2D(8, 8);
        red.Fill(new Color32(255, 0, 0));
        var (g, holder, _) = Terrain(t => { t._heightmap = red; t._amplitude = 3; }, editMode: true);
        g.applyHeightmap();
        // Red 255 counts as 1, so the height is 1 * 3.
        Assert.All(holder.Mesh!.Vertices, v => Assert.Equal(3f, v.Y));
    }

    [Fact]
    public void Heights_sample_the_image_by_vertex_count_so_the_far_edge_is_never_read()
    {
        var ramp = new Texture2D(4, 1);
        for (int x = 0; x < 4; x++) ramp.SetPixel(x, 0, new Color32((byte)(x * 85), 0, 0));
        // Three tiles give four vertices along x, as many as the ramp has pixels. Dividing by the
        // tile count instead would put column 3 at 4 * 3 / 3 = 4, past the last pixel.
        var (g, holder, _) = Terrain(t => { t._heightmap = ramp; t._xTileCount = 3; t._yTileCount = 1; t._amplitude = 1; }, editMode: true);
        g.applyHeightmap();
        // Columns 0..3 sample pixels 4*j/4 = j: heights 0, 1/3, 2/3, 1.
        Assert.Equal([0f, 85 / 255f, 170 / 255f, 1f], holder.Mesh!.Vertices[..4].Select(v => v.Y));
    }

    [Fact]
    public void At_run_time_the_collider_gets_a_copy_of_the_shared_mesh()
    {
        var shared = MeshPrimitives.Box(1, 1, 1);
        // Edit mode is off and the test never calls applyHeightmap, so activation alone makes the
        // copy and hands it to the collider.
        var (_, holder, collider) = Terrain(t => t.GetComponent<MeshRenderer>()!.Mesh = shared);
        Assert.NotSame(shared, holder.Mesh);
        Assert.Equal(shared.VertexCount, holder.Mesh!.VertexCount);
        Assert.Same(holder.Mesh, collider.Mesh);
    }

    [Theory]
    [InlineData(0, 10, "tile counts")]
    [InlineData(300, 300, "exceed")]
    public void Impossible_grids_are_refused_with_the_reason(int x, int y, string reason)
    {
        // Terrain() runs outside Assert.Throws, so activating with bad counts must not throw; only
        // applyHeightmap may. The second row would need 301 * 301 = 90,601 vertices.
        var (g, _, _) = Terrain(t => { t._xTileCount = x; t._yTileCount = y; }, editMode: true);
        Assert.Contains(reason, Assert.Throws<InvalidOperationException>(g.applyHeightmap).Message);
    }

    /// <summary>
    /// Each row is a local point and its UV. The entity sits at (10, 0, 20), so (0, 5, 0) lands at
    /// x 10 of 20 and z 20 of 40, giving (0.5, 0.5). For (-50, 0, 10), x is -40 and clamps to 0,
    /// while z is 30 of 40, giving 0.75.
    /// </summary>
    public static TheoryData<Vector3, Vector2> UvPoints => new()
    {
        { new(-10, 0, -20), new(0, 0) },       // the bounds' minimum corner (after the entity's offset)
        { new(0, 5, 0), new(0.5f, 0.5f) },
        { new(100, 0, 100), new(1, 1) },       // beyond the maximum
        { new(-50, 0, 10), new(0, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(UvPoints))]
    public void projectUV_is_the_clamped_place_between_the_bounds_in_x_and_z(Vector3 local, Vector2 expected)
    {
        var e = new Entity("m");
        e.Transform.Position = new Vector3(10, 0, 20);
        var bounds = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(20, 1, 40));
        var uv = MeshHelper.projectUV(e.Transform, bounds, local);
        Assert.Equal(expected.X, uv.X, 4);
        Assert.Equal(expected.Y, uv.Y, 4);
    }

    [Fact]
    public void projectUVS_returns_a_copy_and_leaves_the_mesh_unchanged()
    {
        var m = MeshPrimitives.Box(2, 2, 2);
        // A snapshot, so that UVs overwritten in place would show up in the comparison below.
        var before = m.Uv.ToArray();
        var e = new Entity("m");
        // The bounds enclose the 2-unit box exactly, so each vertex lies on a corner and both of
        // its coordinates come out as 0 or 1.
        var copy = MeshHelper.projectUVS(m, e.Transform, Bounds.FromMinMax(new Vector3(-1), new Vector3(1)));
        Assert.NotSame(m, copy);
        Assert.Equal(before, m.Uv);
        Assert.Equal(m.VertexCount, copy.Uv.Length);
        Assert.All(copy.Uv, uv => Assert.True(uv.X is 0 or 1 && uv.Y is 0 or 1));
    }
}
