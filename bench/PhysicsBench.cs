using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step of a level-sized scene: a static floor and walls, 30 dynamic bodies, 10 static
/// triggers, a kinematic mover walking through them, and a ten-bone ragdoll. "Awake" keeps every
/// body moving with a small push each step; "Settled" lets them come to rest and sleep.
/// Run: dotnet run -c Release --project bench -- --filter '*PhysicsBench*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly List<Rigidbody> _bodies = new();
    private Rigidbody _mover = null!;
    private int _step;

    [Params(true, false)]
    public bool Awake;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        _world = Physics.World;
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        Box("WallN", new Vector3(0, 2, 30), new Vector3(60, 4, 1));
        Box("WallS", new Vector3(0, 2, -30), new Vector3(60, 4, 1));
        Box("WallE", new Vector3(30, 2, 0), new Vector3(1, 4, 60));
        Box("WallW", new Vector3(-30, 2, 0), new Vector3(1, 4, 60));
        for (int i = 0; i < 30; i++)
        {
            var e = new Entity("Body" + i);
            e.Transform.Position = new Vector3(-15 + (i % 6) * 6, 1 + (i / 6) * 1.5f, -10 + (i / 6) * 5);
            if (i % 2 == 0) e.AddComponent<BoxCollider>();
            else e.AddComponent<SphereCollider>();
            _bodies.Add(e.AddComponent<Rigidbody>());
        }
        for (int i = 0; i < 10; i++) Box("Trigger" + i, new Vector3(-18 + i * 4, 1, 12), new Vector3(2, 2, 2)).IsTrigger = true;
        var mover = new Entity("Mover");
        mover.Transform.Position = new Vector3(-20, 1, 12);
        mover.AddComponent<CapsuleCollider>();
        mover.AddComponent<BoxCollider>().IsTrigger = true;
        _mover = mover.AddComponent<Rigidbody>();
        _mover.IsKinematic = true;
        Ragdoll(new Vector3(10, 2, 0));
        for (int i = 0; i < 500; i++) Step();   // into steady state (pools filled, settled bodies asleep)
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step()
    {
        _step++;
        // The mover walks back and forth through the row of triggers.
        float x = -20 + 40 * MathF.Abs((_step % 400) / 200f - 1f);
        _mover.Transform.Position = new Vector3(x, 1, 12);
        if (Awake)
            for (int i = 0; i < _bodies.Count; i++)
            {
                float a = (_step + i * 37) * 0.05f;
                _bodies[i].AddForce(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 8f);
            }
        _world.Step(0.02f);
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static void Ragdoll(Vector3 at)
    {
        Rigidbody Bone(string name, Rigidbody? parent, Vector3 offset, Vector3 size, float mass, Vector3 anchor, Vector3 axis)
        {
            var e = new Entity(name);
            e.Transform.Position = at + offset;
            if (parent != null) e.SetParent(parent.Entity);
            e.AddComponent<BoxCollider>().Size = size;
            var rb = e.AddComponent<Rigidbody>();
            rb.Mass = mass;
            if (parent != null)
            {
                var joint = e.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parent;
                joint.Anchor = anchor;
                joint.Axis = axis;
            }
            return rb;
        }
        var pelvis = Bone("Pelvis", null, new Vector3(0, 1.0f, 0), new Vector3(0.4f, 0.2f, 0.2f), 8f, default, default);
        var spine = Bone("Spine", pelvis, new Vector3(0, 1.25f, 0), new Vector3(0.35f, 0.25f, 0.2f), 6f, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        var chest = Bone("Chest", spine, new Vector3(0, 1.5f, 0), new Vector3(0.45f, 0.25f, 0.22f), 8f, new Vector3(0, -0.13f, 0), Vector3.UnitY);
        Bone("Head", chest, new Vector3(0, 1.8f, 0), new Vector3(0.22f, 0.25f, 0.22f), 4f, new Vector3(0, -0.15f, 0), Vector3.UnitY);
        foreach (var side in new[] { -1f, 1f })
        {
            var upper = Bone("UpperArm", chest, new Vector3(side * 0.4f, 1.55f, 0), new Vector3(0.3f, 0.1f, 0.1f), 2f, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX * side);
            Bone("LowerArm", upper, new Vector3(side * 0.72f, 1.55f, 0), new Vector3(0.3f, 0.09f, 0.09f), 1.5f, new Vector3(-side * 0.16f, 0, 0), Vector3.UnitX * side);
            Bone("Thigh", pelvis, new Vector3(side * 0.12f, 0.65f, 0), new Vector3(0.14f, 0.45f, 0.14f), 5f, new Vector3(0, 0.24f, 0), -Vector3.UnitY);
        }
    }
}
