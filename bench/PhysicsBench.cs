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
        Engine.Tests.Physics.Ragdoll.Build(new Vector3(10, 2, 0));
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
}
