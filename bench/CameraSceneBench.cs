using _Game;
using Gallery;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;
using Orvel;

namespace Bench;

/// <summary>
/// One headless frame of the framework gallery from content: idle (the baseline), in the middle of a camera
/// flight, and with the screen covered by a scene change (fading bar, invented progress, load held back).
/// The flight and the cover are made long enough that every measured frame is inside them.
/// Run: dotnet run -c Release --project bench -- --filter '*CameraSceneBench*'
/// </summary>
[MemoryDiagnoser]
public class CameraSceneBench
{
    private HeadlessHost _host = null!;

    private void Boot()
    {
        _host = HeadlessHost.WithTemporaryData();
        GameBoot.Start("framework-gallery", GalleryContent.CreateLoader());
        _host.RunFrames(10);
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Boot();

    [GlobalSetup(Target = nameof(FlightFrame))]
    public void SetupFlight()
    {
        Boot();
        GalleryCameraManager.instance!.switchCamera(GalleryView.Side, 1e7f, EaseType.InOutCubic, null);
        _host.RunFrames(10);
    }

    [GlobalSetup(Target = nameof(CoveredFrame))]
    public void SetupCovered()
    {
        Boot();
        var cover = new DefaultTransition { transitionInDuration = 0.1f, waitForSecAfterTransitionIn = 1e7f };
        SceneManager.instance!.pushScene("framework-stage", cover);
        _host.RunFrames(30);
        if (!Entity.FindFirstOfType<TransitionAgent>()!.showsLoadingBar) throw new InvalidOperationException("The screen is not covered.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _host.RunFrame();

    [Benchmark]
    public void FlightFrame() => _host.RunFrame();

    [Benchmark]
    public void CoveredFrame() => _host.RunFrame();
}
