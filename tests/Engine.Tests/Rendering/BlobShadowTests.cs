/*
 * Checks blob shadows by reading the vertices and colours BlobShadowSystem writes into its one
 * shared mesh; no pixels are compared. The tests lay out ground, place casters with Shadow, run
 * frames on the headless host, then read Drawn and the discs through View. The mesh follows the
 * scene only when a frame runs, so each change needs a run before its assert. The last two tests
 * also measure that moving shadows, or switching them on, allocates nothing on the calling thread.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Physics;

namespace Engine.Tests.Rendering;

public sealed class BlobShadowTests : IDisposable
{
    private const int Ground = 16;
    /// <summary>
    /// Vertices per slot: one centre followed by the rim, so slot n starts at n * Disc.
    /// </summary>
    private const int Disc = BlobShadowSystem.Segments + 1;
    /// <summary>
    /// xUnit builds the class anew for each test case, so each case gets its own host.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private static BlobSystemView View => new(Runtime.Current.GetSystem<BlobShadowSystem>());

    /// <summary>
    /// Radius 1 and darkness 0.6 are the full values that the expected numbers below are scaled
    /// from.
    /// </summary>
    private static BlobShadow Shadow(Vector3 at, float maxHeight = 10f)
    {
        var e = new Entity("Thing");
        e.Transform.Position = at;
        var s = e.AddComponent<BlobShadow>();
        s.Radius = 1f;
        s.Darkness = 0.6f;
        s.MaxHeight = maxHeight;
        s.GroundMask = LayerMask.GetMask(Ground);
        return s;
    }

    /// <summary>The disc of one slot of the shared mesh: centre, radius and centre opacity.</summary>
    private readonly record struct BlobSystemView(BlobShadowSystem System)
    {
        public (Vector3 Centre, float Radius, float Alpha) Slot(int slot)
        {
            // The first rim vertex stands for the whole rim: its distance from the centre is the
            // radius.
            var m = System.Mesh;
            var c = m.Vertices[slot * Disc];
            return (c, Vector3.Distance(c, m.Vertices[slot * Disc + 1]), m.Colors[slot * Disc].A);
        }
    }

    /// <summary>
    /// With a fading height of 10, opacity is 0.6 * (1 - h / 10) and radius 1 - 0.5 * h / 10. At
    /// height 5 that gives 0.3 and 0.75; at 9, 0.06 and 0.55.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.6f)]      // on the ground: full size and darkness
    [InlineData(5f, 0.75f, 0.3f)]   // half way up: smaller and lighter
    [InlineData(9f, 0.55f, 0.06f)]
    public void The_disc_lies_on_the_ground_and_shrinks_and_fades_with_height(float height, float radius, float alpha)
    {
        PhysicsScene.Floor(layer: Ground);
        Shadow(new Vector3(2, height, -3));
        _host.RunFrame();
        var (centre, r, a) = View.Slot(0);
        Assert.Equal(1, View.System.Drawn);
        Assert.Equal(2f, centre.X, 3);
        Assert.InRange(centre.Y, 0.001f, 0.05f);   // just above the floor's top
        Assert.Equal(-3f, centre.Z, 3);
        Assert.Equal(radius, r, 2);
        Assert.Equal(alpha, a, 2);
        Assert.Equal(0f, View.System.Mesh.Colors[1].A);   // soft: clear at the rim
    }

    [Theory]
    [InlineData(12f, true)]    // above its fading height
    [InlineData(1f, false)]    // no ground under it
    public void No_disc_is_drawn_too_high_or_over_no_ground(float height, bool floor)
    {
        if (floor) PhysicsScene.Floor(layer: Ground);
        Shadow(new Vector3(0, height, 0));
        _host.RunFrame();
        Assert.Equal(0, View.System.Drawn);
        // The count alone would not show a stale disc: vertices left in the mesh must be clear as
        // well.
        Assert.All(View.System.Mesh.Colors, c => Assert.Equal(0f, c.A));
    }

    [Fact]
    public void Only_the_ground_layers_catch_the_shadow()
    {
        PhysicsScene.Floor(layer: Ground);
        // The table lies between caster and floor but outside the mask; a hit on it would put the
        // disc above y = 2.
        var table = PhysicsScene.Floor("Table", layer: 3);
        table.Transform.Position = new Vector3(0, 2, 0);
        Shadow(new Vector3(0, 3, 0));
        _host.RunFrame();
        Assert.InRange(View.Slot(0).Centre.Y, 0f, 0.05f);   // through the table onto the floor
    }

    [Fact]
    public void Many_shadows_share_one_mesh_and_one_renderer_and_a_removed_one_leaves_no_trace()
    {
        PhysicsScene.Floor(layer: Ground);
        // Centres run from x = -9 to 9, so bounds wider than 18 must take in the rims and not just
        // the centres.
        var shadows = Enumerable.Range(0, 10).Select(i => Shadow(new Vector3(i * 2 - 9, 1, 0))).ToList();
        _host.RunFrame();
        Assert.Equal(10, View.System.Drawn);
        var renderers = new List<MeshRenderer>();
        Entity.FindAllOfType(renderers);
        var renderer = Assert.Single(renderers);
        Assert.Same(View.System.Mesh, renderer.Mesh);
        Assert.True(renderer.Material!.IsTransparent);
        Assert.True(View.System.Mesh.Bounds.Size.X > 18f, "the bounds hold every disc");

        Entity.DestroyImmediate(shadows[3].Entity);
        _host.RunFrame();
        Assert.Equal(9, View.System.Drawn);
        // Slots stay packed: nine shadows fill slots 0 to 8, and the tenth, used the frame before,
        // has to be cleared.
        Assert.All(View.System.Mesh.Colors.Skip(9 * Disc), c => Assert.Equal(0f, c.A));
    }

    // A shadow that keeps still is not cast again until something under it may have changed.
    [Theory]
    [InlineData("a step moved under it by code", 1.5f)]
    [InlineData("a step made under it", 1.5f)]
    [InlineData("a lift body driven under it", 1.5f)]
    [InlineData("the floor put on another layer", float.NaN)]
    [InlineData("the floor switched off", float.NaN)]
    [InlineData("the floor raised", 2f)]
    public void A_still_shadow_follows_a_change_of_the_ground_under_it(string change, float groundY)
    {
        var floor = PhysicsScene.Floor(layer: Ground);
        // Step and lift start on a ground layer but away from the caster, so the first cast finds
        // only the floor.
        var step = PhysicsScene.StaticBox("Step", new Vector3(0, -5, 8), Vector3.One, layer: Ground);
        var lift = PhysicsScene.Box("Lift", new Vector3(6, 1, 0), kinematic: true, layer: Ground);
        Shadow(new Vector3(0, 3, 0));
        _host.RunFrames(2);
        Assert.InRange(View.Slot(0).Centre.Y, 0f, 0.05f);

        switch (change)
        {
            case "a step moved under it by code": step.Transform.Position = new Vector3(0, 1, 0); break;
            case "a step made under it": PhysicsScene.StaticBox("New step", new Vector3(0, 1, 0), Vector3.One, layer: Ground); break;
            case "a lift body driven under it": lift.Transform.Position = new Vector3(0, 1, 0); break;
            case "the floor put on another layer": floor.Entity.Layer = 3; break;
            case "the floor switched off": floor.Entity.SetActive(false); break;
            case "the floor raised": floor.Transform.Position = new Vector3(0, 1.5f, 0); break;
        }
        // The caster is not touched, so a new result can only come from noticing the ground's
        // change.
        _host.RunFrames(3);
        // NaN marks the cases that end with no ground; it equals nothing, itself included, hence
        // IsNaN.
        if (float.IsNaN(groundY)) Assert.Equal(0, View.System.Drawn);
        else Assert.InRange(View.Slot(0).Centre.Y, groundY, groundY + 0.05f);
    }

    [Fact]
    public void A_destroyed_batch_renderer_comes_back_the_next_frame()
    {
        PhysicsScene.Floor(layer: Ground);
        Shadow(new Vector3(0, 1, 0));
        _host.RunFrame();
        // Destroys the whole entity holding the renderer; the replacement must show the same mesh
        // instance, not a new one.
        Entity.DestroyImmediate(Entity.FindFirstOfType<MeshRenderer>()!.Entity);
        _host.RunFrame();
        Assert.Same(View.System.Mesh, Entity.FindFirstOfType<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Moving_shadows_cost_no_allocation_once_the_mesh_has_grown()
    {
        PhysicsScene.Floor(layer: Ground);
        var shadows = Enumerable.Range(0, 20).Select(i => Shadow(new Vector3(i - 10, 1, 0))).ToList();
        // Growth and first-use allocations happen in these frames, before the counter is read.
        _host.RunFrames(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 30; f++)
        {
            // Moving each frame keeps the shadows from resting on an earlier cast. They climb 3
            // units in 30 frames, from 1 to 4, well below the fading height of 10, so all 20 are
            // still drawn.
            foreach (var s in shadows) s.Transform.Position += new Vector3(0, 0.1f, 0.05f);
            _host.RunFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, View.System.Drawn);
    }

    // A level's stones and pieces are made with it and wait switched off; many coming out at once in the
    // fight are drawn in the room made when they were.
    [Fact]
    public void Shadows_made_switched_off_and_switched_on_together_in_play_allocate_nothing()
    {
        PhysicsScene.Floor(layer: Ground);
        Shadow(new Vector3(0, 1, 0));
        var waiting = Enumerable.Range(0, 100).Select(i => Shadow(new Vector3(i % 10 * 2 - 9, 1, i / 10 * 2 - 9)).Entity).ToList();
        // They go off before any frame has run, so the room for them must come from their
        // creation, not from having been drawn.
        foreach (var e in waiting) e.SetActive(false);
        _host.RunFrames(3);
        Assert.Equal(1, View.System.Drawn);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Switching on is inside the measured span, so activation itself must not allocate either.
        foreach (var e in waiting) e.SetActive(true);
        _host.RunFrames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, View.System.Drawn);
    }
}
