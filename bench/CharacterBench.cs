using System.Numerics;
using _Game;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Orvel;

namespace Bench;

/// <summary>One headless frame of the shipped character on a ground slab, with its animator, ragdoll bones,
/// health bar and blob shadow: standing (idle), and running (touch held, moved as the steering does), with
/// the skinned mesh asked for as the window does each frame. Also one frame of 50 blob shadows moving.
/// Run with `dotnet run -c Release --project bench -- --filter '*CharacterBench*'`.</summary>
[MemoryDiagnoser]
public class CharacterBench
{
    private HeadlessHost _host = null!;
    private CharacterController _character = null!;
    private SkinnedMeshRenderer _skin = null!;
    private readonly List<Transform> _stones = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        var ground = new Entity("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var e = GameContent.CreateLoader().LoadTemplate("player/character.template.json").Instantiate();
        _character = e.GetComponent<CharacterController>()!;
        _skin = e.GetComponentInChildren<SkinnedMeshRenderer>()!;
        _host.RunFrame();
        _character.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        _character.dispatchEvent(new Event<object>(Events.LEVEL_STARTED, this));
        for (int i = 0; i < 50; i++)
        {
            var stone = new Entity("Stone");
            stone.Transform.Position = new Vector3(i % 10 * 3 - 15, 1 + i % 7, i / 10 * 3 + 5);
            stone.AddComponent<BlobShadow>().GroundMask = LayerMask.GetMask(Layers.Ground);
            stone.SetActive(false);
            _stones.Add(stone.Transform);
        }
        for (int i = 0; i < 60; i++) Standing();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public Mesh Standing()
    {
        _host.Input.TouchUp(0);
        _host.RunFrame();
        return _skin.MeshToDraw!;
    }

    [Benchmark]
    public Mesh Running()
    {
        _host.Input.TouchDown(0, new Vector2(200, 300));
        _character.Transform.Position += new Vector3(0.05f, 0, (++_frame & 64) == 0 ? 0.02f : -0.02f);
        _host.RunFrame();
        return _skin.MeshToDraw!;
    }

    [Benchmark]
    public int FiftyShadows()
    {
        float y = 1 + (++_frame & 63) * 0.1f;
        foreach (var s in _stones)
        {
            if (!s.Entity.ActiveSelf) s.Entity.SetActive(true);
            s.Position = s.Position with { Y = y };
        }
        _host.RunFrame();
        return Runtime.Current.GetSystem<BlobShadowSystem>().Drawn;
    }
}
