using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;

namespace Bench;

/// <summary>
/// The shipped demo scene from content: a cold load (parse, compile, build its meshes and materials),
/// a reload from the cached plan (no parse, the meshes and materials are shared), and one headless
/// frame of the running scene (its motion and particles; nothing is read from content per frame).
/// Run: dotnet run -c Release --project bench -- --filter '*DemoSceneBench*'
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3), IterationCount(15), MedianColumn]
public class DemoSceneBench
{
    private const string DemoPath = "scenes/demo.scene.json";
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        var loader = Gallery.GalleryContent.CreateLoader();
        _host.Runtime.AddSystem(loader);
        Scenes.Register(loader.Scene(DemoPath));
        Scenes.Register("empty", _ => { });
        Scenes.LoadNow("demo");
        int parsed = loader.ParsedFiles;
        Scenes.LoadNow("demo");
        if (loader.ParsedFiles != parsed) throw new InvalidOperationException("A reload parsed files again.");
        _host.RunFrames(240);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "load demo scene (cold: parse + compile + meshes)")]
    public void LoadCold()
    {
        var loader = Gallery.GalleryContent.CreateLoader();
        loader.Scene(DemoPath).Build(Scenes.ActiveScene);
        Scenes.LoadNow("demo");
    }

    [Benchmark(Description = "reload demo scene (cached plan)")]
    public void Reload() => Scenes.LoadNow("demo");

    [Benchmark(Description = "one headless frame of the demo")]
    public void Frame() => _host.RunFrame();
}
