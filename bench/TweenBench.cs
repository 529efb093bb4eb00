using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// One frame of 10,000 concurrent move tweens (endless yoyo, so the count holds steady), and the cost of
/// starting and finishing tweens once the pool is warm. Target: under 0.5 ms and 0 bytes per frame.
/// Run: dotnet run -c Release --project bench -- --filter '*TweenBench*'
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Count = 10_000;
    private HeadlessHost _host = null!;
    private Transform[] _targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        _targets = new Transform[Count];
        Tweens.System.Prewarm(2 * Count);
        for (int i = 0; i < Count; i++)
        {
            var t = new Entity("mover").Transform;
            _targets[i] = t;
            t.MoveTo(new Vector3(i % 100, 1, i / 100), 1f + (i % 7) * 0.1f).SetEase(EaseType.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One engine frame with 10,000 running move tweens.</summary>
    [Benchmark]
    public void Frame10kMoves() => _host.RunFrame();

    /// <summary>1,000 tweens started on live transforms and killed again (pool out and back in).</summary>
    [Benchmark]
    public void StartAndKill1k()
    {
        for (int i = 0; i < 1000; i++) _targets[i].LocalMoveTo(Vector3.One, 0.5f).SetEase(EaseType.OutBack).Kill();
        Tweens.System.Animate(0f); // returns the killed tweens to the pool
    }
}
