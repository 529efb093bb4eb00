using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One frame of an idle scene of 1,000 behaviours: behaviours with update and late-update hooks that do
/// next to nothing, and behaviours with no per-frame hook at all. Target: 0 bytes per frame.
/// Run: dotnet run -c Release --project bench -- --filter '*FrameBench*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBench
{
    private HeadlessHost _host = null!;

    [Params(true, false)]
    public bool WithHooks;

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void Update() => Ticks++;
        protected internal override void LateUpdate() => Ticks++;
    }

    private sealed class Idle : Behaviour { }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        for (int i = 0; i < 100; i++)
        {
            var parent = new Entity("group");
            for (int j = 0; j < 10; j++)
            {
                var e = new Entity("item");
                e.SetParent(parent);
                if (WithHooks) e.AddComponent<Ticker>(); else e.AddComponent<Idle>();
            }
        }
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame1kBehaviours() => _host.RunFrame();
}
