using System.Numerics;
using _Game;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Physics;
using Orvel;

namespace Bench;

/// <summary>One headless frame of the shipped stone boss in a small arena with the character and its four
/// stones: idle (hands bobbing, head turned to the character, bar to the camera), and the same with a
/// ground crack of range 15 held open (three segments, side cracks, the rock up).
/// Run with `dotnet run -c Release --project bench -- --filter '*BossBench*'`.</summary>
[MemoryDiagnoser, MedianColumn]
public class BossBench
{
    private HeadlessHost _host = null!;
    private BossControl _boss = null!;

    [GlobalSetup(Target = nameof(Idle))]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity("Camera").AddComponent<CameraFollow>();
        var ground = new Entity("Ground") { Layer = Layers.Ground, Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 28);
        var loader = GameContent.CreateLoader();
        var level = new Entity("Level").AddComponent<Level>();
        var character = loader.LoadTemplate("player/character.template.json").Instantiate(level.Transform);
        character.Transform.Position = new Vector3(0, 0, -4);
        level.character = character.Transform;
        var rock = loader.LoadTemplate("levels/parts/rock.template.json");
        level.rocks = [Place(rock, level, -7, 11), Place(rock, level, 7, 11), Place(rock, level, -8, 6), Place(rock, level, 8, 6)];
        var boss = loader.LoadTemplate("boss/boss-stone.template.json").Instantiate(level.Transform);
        boss.Transform.Position = new Vector3(0, 0, 10);
        _boss = boss.GetComponent<BossControl>()!;
        _host.RunFrame();
        level.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        for (int i = 0; i < 60; i++) Idle();
    }

    private static Entity Place(Template rock, Level level, float x, float z)
    {
        var e = rock.Instantiate(level.Transform);
        e.Transform.Position = new Vector3(x, 0.7f, z);
        return e;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float Idle()
    {
        _host.RunFrame();
        return _boss._leftHandTransform!.LocalPosition.Y;
    }

    [GlobalSetup(Target = nameof(CrackHeldOpen))]
    public void SetupWithCrack()
    {
        Setup();
        var crack = GameContent.CreateLoader().LoadTemplate("crack/ground-crack.template.json").Instantiate().GetComponent<CrackControll>()!;
        crack._CloseTime = 1e6f;
        crack.Transform.Position = new Vector3(0, 0.15f, -1);
        _host.RunFrame();
        crack.Open(15, false);
        for (int i = 0; i < 300; i++) _host.RunFrame();
    }

    [Benchmark]
    public float CrackHeldOpen()
    {
        _host.RunFrame();
        return _boss._leftHandTransform!.LocalPosition.Y;
    }
}
