/*
 * Checks that a mesh from MeshPrimitives can be given directly to a MeshCollider as a floor, by
 * dropping a box on it and casting a ray down at it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public sealed class RenderMeshColliderTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_drawn_plane_serves_as_its_own_floor()
    {
        var floor = new Entity("Floor");
        floor.AddComponent<MeshCollider>().Mesh = MeshPrimitives.Plane(20, 20, 4);
        var box = PhysicsScene.Box("Box", new Vector3(0, 3, 0));
        _host.RunSeconds(3);
        // A unit box lying on y = 0 has its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3.3f, 5, 2.1f), -Vector3.UnitY, out var hit, 10f));
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
    }
}
