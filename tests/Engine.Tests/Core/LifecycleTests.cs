using Engine;
using Engine.Tasks;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private class Recorder : Behaviour
    {
        public string Id = "r";
        protected internal override void OnCreate() => Calls.Add($"{Id}.create");
        protected internal override void OnActivate() => Calls.Add($"{Id}.activate");
        protected internal override void OnFirstFrame() => Calls.Add($"{Id}.first");
        protected internal override void Update() => Calls.Add($"{Id}.update");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.late");
        protected internal override void OnDeactivate() => Calls.Add($"{Id}.deactivate");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.destroy");
    }

    [Fact]
    public void Hooks_run_in_order_over_a_life()
    {
        var e = new Entity("a");
        var r = e.AddComponent<Recorder>();
        Assert.Equal(["r.create", "r.activate"], Calls);
        _host.RunFrame();
        Assert.Equal(["r.create", "r.activate", "r.first", "r.update", "r.late"], Calls);
        Calls.Clear();
        e.SetActive(false);
        e.SetActive(true);
        Entity.Destroy(e);
        Assert.False(r.IsDestroyed);
        _host.RunFrame();
        Assert.Equal(["r.deactivate", "r.activate", "r.update", "r.late", "r.deactivate", "r.destroy"], Calls);
        Assert.True(r.IsDestroyed);
        Assert.False(EngineObject.Exists(e));
    }
}
