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

    // A kerb 0.25 m high, 0.3 m deep, its outer face at z = −14; the walker put in it a little deep, falling, as
    // when it is stood back on the ground after a fall, then walked along as steering moves it. A contact normal
    // a hair off the vertical leaves friction a sliver of sliding across the frozen axes to take up.
    public static TheoryData<float, float, float> KerbLandings() => new()
    {
        { -13.9f, 0.224f, -1.36f }, { -14f, 0.224f, -1.36f }, { -13.75f, 0.2f, -3f }, { -13.9f, 0.249f, -0.2f }, { -13.85f, 0.23f, -5f },
    };

    [Theory]
    [MemberData(nameof(KerbLandings))]
    public void Landed_deep_on_a_kerb_and_walked_it_stays_a_number(float z, float y, float falling)
    {
        var kerb = new Entity("Kerb");
        kerb.Transform.Position = new Vector3(0, 0.125f, -13.85f);
        kerb.AddComponent<BoxCollider>().Size = new Vector3(20, 0.25f, 0.3f);
        var walker = Walker(new Vector3(2, y, z));
        _host.RunFrame();
        walker.Transform.Position = new Vector3(2, y, z);
        walker.Velocity = new Vector3(0, falling, 0);
        for (int i = 0; i < 30; i++)
        {
            var p = walker.Transform.Position;
            walker.Transform.Position = p + new Vector3(-0.005f, 0f, 0.1f);
            _host.RunFrame();
            var now = walker.Transform.Position;
            Assert.True(float.IsFinite(now.X + now.Y + now.Z) && float.IsFinite(walker.Velocity.Y), $"step {i}: at {now}, moving {walker.Velocity}");
        }
    }
}
