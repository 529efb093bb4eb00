using _Game;
using BenchmarkDotNet.Attributes;
using Engine;
using Orvel;

namespace Bench;

/// <summary>
/// Headless frames of the shipped game sounds with the boss music playing: a quiet frame; a frame in
/// which a component plays an effect by name (the pool warm, the sweep taking sources back); and a
/// frame in which a game event reaches the game sounds and plays its effect (the event object reused,
/// as a sender that keeps one would). Target: 0 bytes per frame in each.
/// Run: dotnet run -c Release --project bench -- --filter '*GameSoundsBench*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class GameSoundsBench
{
    private HeadlessHost _host = null!;
    private readonly Event<object> _started = new(Events.LEVEL_STARTED, null!);
    private Entity _sender = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        var loader = GameContent.CreateLoader();
        _host.Runtime.AddSystem(loader);
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        _sender = new Entity("Sender");
        loader.LoadTemplate("audio/game-sounds.template.json").Instantiate();
        _host.RunFrame();
        Dispatcher.instance!.dispatch(_sender, new Event<object>(Events.LEVEL_LOADED, this), false);
        for (int i = 0; i < 240; i++) { EffectFrame(); EventFrame(); }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void QuietFrame() => _host.RunFrame();

    [Benchmark]
    public void EffectFrame()
    {
        AudioPlayer.PlaySFX(AudioFX.Click);
        _host.RunFrame();
    }

    [Benchmark]
    public void EventFrame()
    {
        Dispatcher.instance!.dispatch(_sender, _started, false);
        _host.RunFrame();
    }
}
