using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A body free only in height (a standing walker), moved by code into what does not give way.</summary>
public sealed class FrozenBodyContactTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private static Rigidbody Walker(Vector3 at)
    {
        var e = new Entity("Walker");
        e.Transform.Position = at;
        var capsule = e.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var rb = e.AddComponent<Rigidbody>();
        rb.Mass = 20f;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        return rb;
    }

    // A block at x = 2, its near face at 1.5: an upright wall, a boulder's box tilted on its edges, one low enough to step on.
    public static TheoryData<string, bool, float, float> Obstacles() => new()
    {
        { "static wall", false, 0f, 2f },
        { "kinematic boulder", true, 0f, 1.4f },
        { "tilted kinematic boulder", true, 20f, 1.4f },
        { "tilted static block", false, 35f, 1f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Walked_into_a_block_it_is_never_thrown_along_its_free_axis(string name, bool kinematic, float tilt, float height)
    {
        PhysicsScene.Floor();
        var block = new Entity(name);
        block.Transform.SetPositionAndRotation(new Vector3(2, height / 2, 0), Rotations.FromEuler(tilt, 0, tilt));
        block.AddComponent<BoxCollider>().Size = new Vector3(1, height, 1);
        if (kinematic) block.AddComponent<Rigidbody>().IsKinematic = true;
        var walker = Walker(Vector3.Zero);
        _host.RunSeconds(0.5f);

        float fastest = 0f, highest = 0f, lowest = 0f;
        for (int i = 0; i < 120; i++)   // 5 m/s toward the block and through it, as steering moves a transform
        {
            var p = walker.Transform.Position;
            walker.Transform.Position = new Vector3(MathF.Min(p.X + 5f / 60f, 2.4f), p.Y, p.Z);
            _host.RunFrame();
            fastest = MathF.Max(fastest, walker.Velocity.Length());
            highest = MathF.Max(highest, walker.Transform.Position.Y);
            lowest = MathF.Min(lowest, walker.Transform.Position.Y);
        }
        Assert.True(fastest < 15f, $"{name}: thrown at {fastest} m/s");
        Assert.InRange(highest, 0f, height + 0.5f);
        Assert.InRange(lowest, -0.1f, 0f);
    }
}
