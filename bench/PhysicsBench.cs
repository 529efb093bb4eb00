using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step of a level-sized scene: a static floor and walls, 30 dynamic bodies, 10 static
/// triggers, a kinematic mover walking through them, a ten-bone ragdoll, and six rockets with a
/// kinematic carrier and a rack. "Awake" keeps every body moving with a small push each step, else
/// they come to rest and sleep; "Reparent" moves two rockets on every fifth step (20 a second) from
/// their spawn spots onto the carrier's stack, from there into the rack, and back to the ground.
/// Run: dotnet run -c Release --project bench -- --filter '*PhysicsBench*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PhysicsBench
{
    private const int Rockets = 6;
    private readonly Entity[] _rockets = new Entity[Rockets];
    private readonly int[] _stops = new int[Rockets];   // 0 on the ground, 1 on the carrier, 2 in the rack
    private Rigidbody _carrier = null!, _rack = null!;
    private int _nextRocket;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly List<Rigidbody> _bodies = new();
    private Rigidbody _mover = null!;
    private int _step;

    [Params(true, false)]
    public bool Awake;

    [Params(false, true)]
    public bool Reparent;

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
        _carrier = Kinematic("Carrier", new Vector3(0, 1, -20));
        _rack = Kinematic("Rack", new Vector3(15, 1, -20));
        for (int i = 0; i < Rockets; i++)
        {
            var rocket = Box("Rocket" + i, SpawnSpot(i), new Vector3(0.3f, 0.6f, 0.3f));
            rocket.IsTrigger = i % 2 == 1;
            _rockets[i] = rocket.Entity;
        }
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
        if (Reparent)
        {
            _carrier.Transform.Position = new Vector3(10 * MathF.Sin(_step * 0.02f), 1, -20);
            if (_step % 5 == 0) { MoveNextRocket(); MoveNextRocket(); }
        }
        _world.Step(0.02f);
    }

    // The next rocket goes one stop further: onto the carrier's stack, into a rack slot, or back to its spawn spot.
    private void MoveNextRocket()
    {
        int i = _nextRocket;
        _nextRocket = (i + 1) % Rockets;
        int stop = _stops[i] = (_stops[i] + 1) % 3;
        var rocket = _rockets[i];
        rocket.SetParent(stop switch { 1 => _carrier.Entity, 2 => _rack.Entity, _ => null }, worldPositionStays: false);
        if (stop == 0) rocket.Transform.Position = SpawnSpot(i);
        else rocket.Transform.LocalPosition = new Vector3(stop == 2 ? i * 0.4f - 1f : 0, 0.6f + (stop == 1 ? i * 0.6f : 0), 0);
    }

    private static Vector3 SpawnSpot(int i) => new(-15 + i * 2, 0.3f, -24);

    private static Rigidbody Kinematic(string name, Vector3 position)
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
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
