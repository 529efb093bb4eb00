using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// One engine frame with 10,000 concurrent move tweens (endless yoyo, so the count holds steady), with the
/// default ease and with a sine ease; the cost of starting and killing 1,000 tweens once the pool is
/// warm; and 10,000 tweens started and then killed one by one through their targets. Target: under 0.5 ms
/// and 0 bytes per frame.
/// Run: dotnet run -c Release --project bench -- --filter '*TweenBench*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class TweenBench
{
    private const int Count = 10_000;
    private HeadlessHost _host = null!;
    private Transform[] _targets = null!;

    [Params(EaseType.OutQuad, EaseType.InOutSine)]
    public EaseType Ease;

    [GlobalSetup(Target = nameof(Frame10kMoves))]
    public void SetupMoves()
    {
        Build(Count);
        for (int i = 0; i < Count; i++)
            _targets[i].MoveTo(new Vector3(i % 100, 1, i / 100), 1f + (i % 7) * 0.1f).WithEase(Ease).Repeat(-1, RepeatMode.PingPong);
        _host.RunFrames(2);
    }

    [GlobalSetup(Target = nameof(StartAndKill1k))]
    public void SetupStarts()
    {
        Build(1000);
        _host.RunFrames(2);
        StartAndKill1k(); // fills the pool
    }

    [GlobalSetup(Target = nameof(StartAndKill10kByTarget))]
    public void SetupKillsByTarget()
    {
        Build(Count);
        _host.RunFrames(2);
        StartAndKill10kByTarget(); // fills the pool
    }

    private void Build(int count)
    {
        _host = HeadlessHost.WithTemporaryData();
        Tweens.System.Prewarm(count);
        _targets = new Transform[count];
        for (int i = 0; i < count; i++) _targets[i] = new Entity("mover").Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One engine frame with 10,000 running move tweens.</summary>
    [Benchmark]
    public void Frame10kMoves() => _host.RunFrame();

    /// <summary>1,000 tweens started on live transforms, killed, and returned to the pool by a tween pass.</summary>
    [Benchmark]
    public void StartAndKill1k()
    {
        for (int i = 0; i < _targets.Length; i++) _targets[i].LocalMoveTo(Vector3.One, 0.5f).WithEase(Ease).Kill();
        Tweens.System.Animate(0f);
    }

    /// <summary>10,000 tweens started on live transforms, then each killed by its transform, and returned to the pool.</summary>
    [Benchmark]
    public void StartAndKill10kByTarget()
    {
        for (int i = 0; i < _targets.Length; i++) _targets[i].LocalMoveTo(Vector3.One, 0.5f).WithEase(Ease);
        for (int i = 0; i < _targets.Length; i++) Tweens.Kill(_targets[i]);
        Tweens.System.Animate(0f);
    }
}
