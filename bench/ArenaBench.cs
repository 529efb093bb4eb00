using _Game;
using BenchmarkDotNet.Attributes;
using Engine;
using Orvel;
using ScriptableObjects;

namespace Bench;

/// <summary>One headless frame of a shipped level, loaded and waiting for its start: rockets spinning on their
/// bases, the bases' glow, the cannons' fire timers, the idle bosses and the character. Level 1 (one arena)
/// and level 10 (three arenas, the most of everything), idle and with the character standing in a cannon's
/// zone (the unload check every 0.2 s with nothing to unload).
/// Run with `dotnet run -c Release --project bench -- --filter '*ArenaBench*'`.</summary>
[MemoryDiagnoser]
public class ArenaBench
{
    private HeadlessHost _host = null!;

    [Params(1, 10)]
    public int Level;

    private void Load(bool inZone)
    {
        _host = HeadlessHost.WithTemporaryData();
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        new Entity("Camera").AddComponent<CameraFollow>();   // the game's camera, which the bosses turn their bars to
        var asset = GameContent.CreateLoader().LoadAsset<LevelSO>($"levels/level-{Level}.asset.json");
        var level = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>().loadLevel(asset);
        _host.RunFrame();
        level.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, level));
        if (inZone) level.character!.Position = level.Transform.Find("Arena 1/CannonPlaces/CannonPlace L/Cannon")!.Position;
        for (int i = 0; i < 240; i++) _host.RunFrame();
    }

    [GlobalSetup(Target = nameof(Idle))]
    public void SetupIdle() => Load(inZone: false);

    [GlobalSetup(Target = nameof(InCannonZone))]
    public void SetupZone() => Load(inZone: true);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float Idle()
    {
        _host.RunFrame();
        return Time.Now;
    }

    [Benchmark]
    public float InCannonZone()
    {
        _host.RunFrame();
        return Time.Now;
    }
}
