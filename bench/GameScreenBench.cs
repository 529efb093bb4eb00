using System.Numerics;
using _Game;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Orvel;
using ScriptableObjects;

namespace Bench;

/// <summary>
/// The game screens in steady state, one headless frame each: the in-play menu with its tap-to-play
/// hand swaying, a progress bar rising and the debug panel watching for its gesture; then the same frame
/// with three fingers held on the upper half (the panel counting down). Target: 0 bytes per frame.
/// Run: dotnet run -c Release --project bench -- --filter '*GameScreenBench*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class GameScreenBench
{
    private HeadlessHost _host = null!;
    private ControlPanelController _panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        var loader = GameContent.CreateLoader();
        _host.Runtime.AddSystem(loader);
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        var levels = new Entity(nameof(LevelManager)).AddComponent<LevelManager>();
        levels._dataSO = new DataSO { level = 3 };
        levels._levels = [new LevelSO { name = "level" }];
        var ui = new Entity("UI") { Tag = "UIParentTag" };
        new Entity(nameof(UIManager)).AddComponent<UIManager>().Transform.SetParent(ui.Transform);
        var menu = loader.LoadTemplate("ui/game-menu.template.json").Instantiate();
        var progress = loader.LoadTemplate("ui/level-progress.template.json").Instantiate(menu.Transform.GetChild(0));
        var bar = progress.GetComponent<UILevelGameProgress>()!;
        bar._progressAnimateSpeed = 1e-7f; // still rising after every frame of the run
        bar.update(1f);
        _panel = loader.LoadTemplate("ui/control-panel.template.json").Instantiate().GetComponent<ControlPanelController>()!;
        UIManager.instance!.initalize();
        _host.RunFrames(2);
        Dispatcher.instance!.dispatch(menu, new Event<object>(Events.LEVEL_LOADED, menu), false);
        _host.RunFrames(30);
        // The hold is measured while it counts, not as it opens the panel.
        _panel.check3FingerDuration = int.MaxValue;
        _panel.check3FingerCounter = int.MaxValue;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void OverlayFrame() => _host.RunFrame();

    [Benchmark]
    public void ThreeFingerFrame()
    {
        for (int i = 0; i < 3; i++) _host.Input.TouchDown(i, new Vector2(100 + 150 * i, 800));
        _host.RunFrame();
    }
}
