using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ChildColliderTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    // A body with no shape of its own, standing on two feet one metre either side of it.
    private static (Rigidbody Body, Transform Right) Bench(Vector3 position)
    {
        var body = new Entity("Bench");
        body.Transform.Position = position;
        var rb = body.AddComponent<Rigidbody>();
        Transform right = null!;
        foreach (var (name, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var foot = new Entity(name);
            foot.SetParent(body, worldPositionStays: false);
            foot.Transform.LocalPosition = new Vector3(x, 0, 0);
            foot.AddComponent<BoxCollider>();
            if (name == "Right") right = foot.Transform;
        }
        return (rb, right);
    }

    private static float HitHeight(float x, out string name)
    {
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(x, 5, 0.2f), -Vector3.UnitY, out var hit));
        name = hit.Collider.Name;
        return hit.Point.Y;
    }

    [Fact]
    public void A_child_collider_moved_relative_to_its_body_takes_its_shape_along()
    {
        PhysicsScene.Floor();
        var (body, right) = Bench(new Vector3(0, 0.6f, 0));
        _host.RunSeconds(2f);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1f, HitHeight(1f, out var under), 1);
        Assert.Equal("Right", under);
        Assert.Equal(0f, HitHeight(3f, out under), 2);
        Assert.Equal("Floor", under);

        right.LocalPosition = new Vector3(3, 0, 0);   // 2 m sideways, by code
        Assert.Equal(0f, HitHeight(1f, out under), 2);
        Assert.Equal("Floor", under);
        Assert.Equal(1f, HitHeight(3f, out under), 1);
        Assert.Equal("Right", under);

        // The body still stands on both feet, now 4 m apart, and the moved foot rides with it.
        _host.RunSeconds(2f);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(body.Transform.Position.X, -0.05f, 0.05f);
        Assert.Equal(1f, HitHeight(3f, out under), 1);
        Assert.Equal("Right", under);
    }

    [Theory]
    [InlineData(false)]   // the feet ride along with the falling body
    [InlineData(true)]    // and one of them is also swung by code every step, as an animated part would be
    public void A_falling_body_with_child_colliders_steps_without_allocating(bool swingFoot)
    {
        var (body, right) = Bench(new Vector3(0, 100, 0));
        var world = Runtime.Current.GetSystem<PhysicsWorld>();
        _host.RunFrames(5);   // registered, built and warmed up
        if (swingFoot) { right.LocalPosition = new Vector3(2, 0, 0); world.Step(0.02f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            if (swingFoot) right.LocalPosition = new Vector3(1 + (i & 1), 0, 0);
            world.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(body.Transform.Position.Y < 99f, "the body fell, so its feet moved every step");
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(swingFoot ? 2 : 1, 200, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Right", hit.Collider.Name);
    }
}
