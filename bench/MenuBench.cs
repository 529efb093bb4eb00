using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Orvel.UI;
using Transition = Orvel.UI.BaseUIManager<Bench.MenuBench.BenchMenu>.TransitionType;

namespace Bench;

/// <summary>
/// A menu push and its pop, each with its 0.35 s transition and every frame it takes (22 headless
/// frames of 1/60 s each), against the same 44 frames with the menu standing still. Target: 0 bytes
/// per operation once warm, so 0 per frame.
/// Run: dotnet run -c Release --project bench -- --filter '*MenuBench*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class MenuBench
{
    public enum BenchMenu { Home, Next }

    public sealed class BenchMenus : BaseUIManager<BenchMenu> { }

    /// <summary>A menu whose callbacks count.</summary>
    public sealed class BenchMenuCanvas : UIBaseMenuCanvas<BenchMenu>
    {
        public int Calls;
        public BenchMenu Kind { set => _type = value; }
        public override void menuWillAppear() => Calls++;
        public override void menuDidAppear() => Calls++;
        public override void menuWillDisappear() => Calls++;
        public override void menuDidDisappear() => Calls++;
    }

    private const int FramesPerTransition = 22;
    private HeadlessHost _host = null!;
    private BenchMenus _menus = null!;

    [Params(Transition.Slide, Transition.FadeIn)]
    public Transition How;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        _ = new Entity("UI") { Tag = BaseUIManager<BenchMenu>.UITag };
        _menus = new Entity("Menus").AddComponent<BenchMenus>();
        AddMenu(BenchMenu.Home);
        AddMenu(BenchMenu.Next);
        _menus.initalize();
        _host.RunFrames(2);
        PushAndPop(); // warms the pools of tweens and transition ends
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static void AddMenu(BenchMenu kind)
    {
        var canvas = UIFactory.CreateCanvas("Menu " + kind);
        canvas.Entity.SetActive(false);
        canvas.Entity.AddComponent<BenchMenuCanvas>().Kind = kind;
        var panel = UIFactory.CreateImage(canvas.Entity, "Panel", UIFactory.PanelColor);
        panel.RectTransform.Stretch();
        for (int i = 0; i < 20; i++) UIFactory.CreateImage(panel.Entity, "Image", Color.White, SpriteFactory.RoundedBox, ImageType.Sliced);
        for (int i = 0; i < 5; i++) UIFactory.CreateText(panel.Entity, "Text", "Label " + i, 40, Color.White);
        canvas.Entity.SetActive(true);
    }

    /// <summary>Push, its transition's frames, pop, its transition's frames.</summary>
    [Benchmark]
    public void PushAndPop()
    {
        _menus.push(BenchMenu.Next, BaseUIManager<BenchMenu>.kDefaultTransitionTime, How);
        _host.RunFrames(FramesPerTransition);
        _menus.pop(BaseUIManager<BenchMenu>.kDefaultTransitionTime, How);
        _host.RunFrames(FramesPerTransition);
    }

    /// <summary>The same frames with the menu standing still.</summary>
    [Benchmark(Baseline = true)]
    public void StillFrames() => _host.RunFrames(2 * FramesPerTransition);
}
