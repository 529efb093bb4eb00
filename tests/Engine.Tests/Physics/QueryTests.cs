/*
 * Checks what ray casts, layer masks, the collision matrix, mesh colliders and collider bounds
 * report. The ray tests cast straight after building or changing the scene, with no frame in
 * between, so they also require a query to see colliders just made, moved or given another mesh.
 * The matrix test is the one that needs time to pass: it runs two seconds, then reads where the
 * bodies ended and what the trigger logged. xUnit makes a new instance of the class for each test,
 * so each has its own host, released by Dispose.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ray_reports_point_normal_distance_and_collider()
    {
        var floor = PhysicsScene.Floor();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Same(floor.Entity, hit.Entity);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(new Vector3(1, 0, 2), hit.Point);
        Assert.True(hit.Normal.Y > 0.99f);
        // The floor is 5 below the origin, so a reach of 4.9 stops short of it. Upwards there is
        // nothing to meet, and a zero direction has to count as a miss, not throw.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, 4.9f));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(1, 5, 2), Vector3.UnitY));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(1, 5, 2), Vector3.Zero));
    }

    [Fact]
    public void Layer_masks_filter_ray_casts()
    {
        PhysicsScene.Floor(layer: 16);
        var roof = PhysicsScene.StaticBox("Roof", new Vector3(0, 3, 0), new Vector3(4, 0.2f, 4), layer: 5);
        var origin = new Vector3(0, 10, 0);
        // With no mask the nearest surface wins: the roof, whose top is at 3.1, hides the floor.
        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var any));
        Assert.Same(roof, any.Collider);
        // The mask leaves out layer 5, so the same ray passes through the roof to the floor. The
        // mask of layers 3 and 4 below holds neither.
        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var ground, float.PositiveInfinity, LayerMask.GetMask(16)));
        Assert.Equal("Floor", ground.Collider.Name);
        Assert.False(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, float.PositiveInfinity, LayerMask.GetMask(3, 4)));
    }

    [Fact]
    public void The_collision_matrix_filters_contacts_and_trigger_overlaps()
    {
        ContactLog.StartCounting();
        PhysicsScene.Floor(layer: 9);
        // The zone spans y from -2.5 to -1.5, under the floor and in the ghost's way down, so an
        // empty log means that the trigger ignored it and not that they never met.
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, -2, 0), new Vector3(4, 1, 4), trigger: true, layer: 10);
        var zoneLog = ContactLog.On(zone.Entity);
        Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        Engine.Physics.Physics.IgnoreLayerCollision(8, 10);
        // Set as (8, 9) and read as (9, 8): the order of the layers must not matter.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        var ghost = PhysicsScene.Box("Ghost", new Vector3(0, 2, 0), layer: 8);
        var solid = PhysicsScene.Box("Solid", new Vector3(3, 2, 3), layer: 0);
        _host.RunSeconds(2f);
        Assert.True(ghost.Transform.Position.Y < -5f, "layer 8 falls through the floor");
        // The control: a box on layer 0 comes to rest on the same floor, so the ghost's fall is
        // due to its layer.
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(zoneLog.Events);

        Engine.Physics.Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Engine.Physics.Physics.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void A_mesh_collider_is_rebuilt_when_its_mesh_is_set_including_to_none_and_back()
    {
        var floor = PhysicsScene.MeshFloor();
        var mesh = floor.Mesh;
        var down = -Vector3.UnitY;
        // Straight onto a shared vertex and along a shared edge: the one-sided test must not slip through.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 3, 0), down, out var hit));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(2.5f, 3, 2.5f), down));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4f, 3, 4f), down));
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, -3, 0), Vector3.UnitY), "back faces are not hit");

        // No mesh must mean nothing to hit, and giving back the very same mesh object must bring
        // the shape back.
        floor.Mesh = null;
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 3, 0), down));
        floor.Mesh = mesh;
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 3, 0), down));
        floor.Transform.Position = new Vector3(0, 1, 0);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 3, 0), down, out hit));
        // Raised by 1, the floor is met after 2 instead of 3.
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void A_mesh_with_bad_indices_is_refused_with_a_clear_error()
    {
        // Capturing starts before the mesh is set, so the error is caught whenever the shapes are
        // built.
        using var capture = Log.Capture();
        var e = new Entity("Broken");
        var collider = e.AddComponent<MeshCollider>();
        // Three vertices allow indices 0 to 2; the 7 is at position 2 of the array, the two
        // numbers the message must name.
        collider.Mesh = new CollisionMesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 2, 7] };
        // The ray goes through the area the three vertices span, so a miss shows that no shape was
        // made.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0.1f, 1, 0.1f), -Vector3.UnitY));
        Assert.Contains("[MeshCollider::BuildShapes] The mesh of 'Broken' has triangle index 7 at 2, beyond its 3 vertices.", capture.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Expected sizes under a scale of (1, 2, 1): the box doubles only its height, 1.5 to 3. The
    /// sphere stays round and takes the largest scale, so its diameter of 0.5 becomes 1 on all
    /// axes. The capsule doubles its height to 2 and keeps a width of 0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 3f, 0.5f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 0.5f, 2f, 0.5f)]
    public void Collider_bounds_follow_size_centre_and_scale(string kind, float x, float y, float z)
    {
        var e = new Entity("Shape");
        e.Transform.Position = new Vector3(10, 0, 0);
        e.Transform.LocalScale = new Vector3(1, 2, 1);
        Collider c = kind switch
        {
            "box" => Make<BoxCollider>(e, b => { b.Size = new Vector3(1, 1.5f, 0.5f); b.Center = new Vector3(0, 1, 0); }),
            "sphere" => Make<SphereCollider>(e, s => { s.Radius = 0.25f; s.Center = new Vector3(0, 1, 0); }),
            _ => Make<CapsuleCollider>(e, c => { c.Radius = 0.25f; c.Height = 1f; c.Center = new Vector3(0, 1, 0); }),
        };
        var b = c.Bounds;
        // The local centre is scaled before the position is added: 1 * 2 = 2 up, at x = 10.
        Assert.Equal(new Vector3(10, 2, 0), b.Center);
        Assert.Equal(x, b.Size.X, 3);
        Assert.Equal(y, b.Size.Y, 3);
        Assert.Equal(z, b.Size.Z, 3);
    }

    /// <summary>
    /// Adds the collider, then configures it, and returns it so that each arm of the switch can be
    /// a single expression.
    /// </summary>
    private static T Make<T>(Entity e, Action<T> setup) where T : Collider, new()
    {
        var c = e.AddComponent<T>();
        setup(c);
        return c;
    }
}
