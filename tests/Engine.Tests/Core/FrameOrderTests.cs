/*
 * Records the order of one frame's phases in a shared list of strings. Probe writes to it as a
 * host-added system, Hooks as a behaviour and a button listener as the click. The test spreads a
 * tap over two frames and keeps only the second one's entries, so the expected list is exactly one
 * frame from click to destroy.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>The order of one frame's phases, and of the systems within each phase.</summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly List<string> _calls = new();
    public void Dispose() => _host.Dispose();

    // A host's own system, added before any engine system exists.
    private sealed class Probe(List<string> calls) : IEngineSystem
    {
        public float Tweened;
        /// <summary>
        /// Starts as NaN, for which &gt; 0f is false, so the final check fails if Animate never
        /// runs.
        /// </summary>
        public float SeenInAnimate = float.NaN;
        public void RouteInput() => calls.Add("route");
        public void FixedStep(float dt) => calls.Add("fixed");
        /// <summary>
        /// Reads the tweened value before logging, so it keeps what the tween had written by the
        /// time this system was reached.
        /// </summary>
        public void Animate(float dt) { SeenInAnimate = Tweened; calls.Add("animate"); }
        public void LateFrame(float dt) => calls.Add("late frame");
        public void Render() => calls.Add("render");
    }

    private sealed class Hooks : Behaviour
    {
        public List<string> Calls = null!;
        protected internal override void OnFirstFrame() => Calls.Add("first frame");
        protected internal override void PhysicsStep() => Calls.Add("physics step");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late update");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void A_frame_routes_pointers_before_every_hook_and_a_hosts_system_runs_after_the_engines()
    {
        var probe = new Probe(_calls);
        _host.Runtime.AddSystem(probe);
        var canvas = UIFactory.CreateCanvas("Canvas");
        var button = UIFactory.CreateButton(canvas.Entity, "Button", "Press", Color.White, new Vector2(200, 200));
        button.OnClick.AddListener(() => _calls.Add("click"));
        _host.RunFrame();
        Tweens.Value(0f, 1f, 1f, v => probe.Tweened = v);

        var hooks = new Entity("Hooks").AddComponent<Hooks>();
        hooks.Calls = _calls;
        _host.Input.Tap(0, new Vector2(270, 480));
        _host.RunFrame();                      // the press
        // Drops the press frame's entries, among them the "first frame" hook, which runs once and
        // so is absent from the expected list.
        _calls.Clear();
        // Destroy is deferred: the behaviour still gets its physics step, update and late update
        // in the coming frame, and "destroy" follows even the render phase.
        Entity.Destroy(hooks.Entity);
        _host.RunFrame();                      // the release and click
        Assert.Equal(["click", "route", "physics step", "fixed", "update", "animate", "late update", "late frame", "render", "destroy"], _calls);
        // The tween moved before the host's system looked, in the same animate phase.
        Assert.True(probe.SeenInAnimate > 0f, $"seen {probe.SeenInAnimate}");
    }
}
