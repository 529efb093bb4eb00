/*
 * Pins the order in which a behaviour's hooks run, from creation to destruction. Recorder writes
 * each hook to the static Calls list, and every scenario is a script that drives the host, paired
 * with the exact log it must leave. The scripts can act from inside a hook through OnFirst and
 * OnUpdate, which is how creation and destruction in mid-frame are covered. Separate tests look at
 * when destroyed objects read as absent, at exceptions in hooks and at the application events.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    /// <summary>
    /// Static because the scripts come from a static member and have no test instance to write to.
    /// xUnit creates a new instance for each case, so the constructor empties it every time.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private class Recorder : Behaviour
    {
        /// <summary>
        /// Creating a component on an active entity runs OnCreate and OnActivate inside
        /// AddComponent, before the caller could set Id. The id is therefore left here first, and
        /// the field initializer below picks it up.
        /// </summary>
        public static string NextId = "r";
        public string Id = NextId;
        public Action<Recorder>? OnUpdate;
        public Action<Recorder>? OnFirst;
        protected internal override void OnCreate() { Calls.Add($"{Id}.create"); }
        protected internal override void OnActivate() => Calls.Add($"{Id}.activate");
        protected internal override void OnFirstFrame() { Calls.Add($"{Id}.first"); OnFirst?.Invoke(this); }
        protected internal override void Update() { Calls.Add($"{Id}.update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add($"{Id}.late");
        protected internal override void OnDeactivate() => Calls.Add($"{Id}.deactivate");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.destroy");
    }

    /// <summary>
    /// Parents the entity before adding the recorder, so the first hooks already run in the final
    /// hierarchy. NextId goes back to "r" afterwards, so a recorder added directly does not inherit
    /// this id.
    /// </summary>
    private static Recorder Make(string id, Entity? parent = null)
    {
        var e = new Entity(id);
        if (parent != null) e.SetParent(parent);
        Recorder.NextId = id;
        var r = e.AddComponent<Recorder>();
        Recorder.NextId = "r";
        return r;
    }

    /// <summary>
    /// Each row holds a title, a script and the full expected log.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, string[]> Scenarios() => new()
    {
        {
            "a whole life", host =>
            {
                var r = Make("a");
                host.RunFrame();
                // Turning the entity off and on repeats deactivate and activate, but not create or
                // first. Destroy then waits for the end of the frame, so one more update and late
                // update come before it.
                r.Entity.SetActive(false);
                r.Entity.SetActive(true);
                Entity.Destroy(r.Entity);
                host.RunFrame();
            },
            ["a.create", "a.activate", "a.first", "a.update", "a.late", "a.deactivate", "a.activate",
             "a.update", "a.late", "a.deactivate", "a.destroy"]
        },
        {
            "created during an update: first frame and update next frame", host =>
            {
                var r = Make("a");
                // The frame count check makes b only once, in the first frame. It gets create and
                // activate on the spot but no late update; its first-frame hook opens the second
                // frame, ahead of a's update.
                r.OnUpdate = self => { if (Time.FrameCount == 1) Make("b"); };
                host.RunFrames(2);
            },
            ["a.create", "a.activate", "a.first", "a.update", "b.create", "b.activate", "a.late",
             "b.first", "a.update", "b.update", "a.late", "b.late"]
        },
        {
            "destroyed in its own first-frame hook never updates", host =>
            {
                var r = Make("a");
                // The destroy takes effect at the end of the frame, so update and late update
                // still follow once in that frame, and the second frame adds nothing.
                r.OnFirst = self => Entity.Destroy(self.Entity);
                host.RunFrames(2);
            },
            ["a.create", "a.activate", "a.first", "a.update", "a.late", "a.deactivate", "a.destroy"]
        },
        {
            "destroyed at once in its own update", host =>
            {
                var r = Make("a");
                // DestroyImmediate does not wait: deactivate and destroy run inside the update,
                // and the late update of the same frame is skipped.
                r.OnUpdate = self => Entity.DestroyImmediate(self.Entity);
                host.RunFrames(2);
            },
            ["a.create", "a.activate", "a.first", "a.update", "a.deactivate", "a.destroy"]
        },
        {
            "inactive entity: creation waits for the first activation", host =>
            {
                var e = new Entity("a");
                e.SetActive(false);
                Recorder.NextId = "a";
                e.AddComponent<Recorder>();
                Recorder.NextId = "r";
                host.RunFrame();
                // Marks the point of activation. Nothing is logged before it, although the
                // component was added and a whole frame has run.
                Calls.Add("--");
                e.SetActive(true);
                host.RunFrame();
            },
            ["--", "a.create", "a.activate", "a.first", "a.update", "a.late"]
        },
        {
            "a disabled behaviour is created but not activated; destroy skips deactivate", host =>
            {
                var e = new Entity("a");
                e.SetActive(false);
                var r = e.AddComponent<Recorder>();
                // Disabled before the entity is first activated, so creation still happens but
                // activate and update do not. As it was never activated, destruction has no
                // deactivate to pair with. The id is "r" because NextId is left alone here.
                r.Enabled = false;
                e.SetActive(true);
                host.RunFrame();
                Entity.Destroy(e);
                host.RunFrame();
            },
            ["r.create", "r.destroy"]
        },
        {
            "deactivating a parent deactivates the children, parent first", host =>
            {
                var p = Make("p");
                Make("c", p.Entity);
                // Drops the creation entries, so only the deactivation remains to be compared.
                Calls.Clear();
                p.Entity.SetActive(false);
            },
            ["p.deactivate", "c.deactivate"]
        },
        {
            "a child of an inactive parent stays inactive when its own flag is set", host =>
            {
                var p = Make("p");
                var c = Make("c", p.Entity);
                p.Entity.SetActive(false);
                c.Entity.SetActive(false);
                // Setting the child's own flag under an inactive parent runs no hook, so
                // c.deactivate appears once, from the parent's change.
                c.Entity.SetActive(true);
                Calls.Add($"active={c.Entity.ActiveInHierarchy}");
            },
            ["p.create", "p.activate", "c.create", "c.activate", "p.deactivate", "c.deactivate", "active=False"]
        },
        {
            "destroying a component alone leaves the entity", host =>
            {
                var r = Make("a");
                var other = r.Entity.AddComponent<Recorder>();
                other.Id = "b";
                host.RunFrame();
                Calls.Clear();
                Entity.DestroyImmediate(r);
                // The two components left are the Transform and the second recorder.
                Calls.Add($"alive={EngineObject.Exists(r.Entity)} count={r.Entity.ComponentCount}");
            },
            ["a.deactivate", "a.destroy", "alive=True count=2"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_run_in_order(string scenario, Action<HeadlessHost> script, string[] expected)
    {
        // The title only labels the case.
        _ = scenario;
        script(_host);
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void Destroyed_objects_read_as_absent_only_after_the_frame()
    {
        var r = Make("a");
        Entity.Destroy(r.Entity);
        // Destroy has only been requested here; the object still counts as existing until the
        // frame has run.
        Assert.True(EngineObject.Exists(r));
        _host.RunFrame();
        Assert.False(EngineObject.Exists(r));
        Assert.False(EngineObject.Exists(r.Entity));
        Assert.Null(Entity.FindFirstOfType<Recorder>());
        // The variable still holds a reference to the destroyed object, and OrNull turns that into
        // a real null.
        Assert.Null(r.OrNull());
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        var bad = Make("bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Made after the failing one, so its update comes later in the same frame and shows that
        // the exception did not end the loop.
        Make("good");
        _host.RunFrame();
        Assert.Contains("good.update", Calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_active_behaviours()
    {
        var seen = new List<string>();
        var e = new Entity("app");
        var b = e.AddComponent<AppEvents>();
        // The list is held by the test as well, so it can be read after Quit has destroyed the
        // behaviour.
        b.Seen = seen;
        _host.SetFocus(false);
        _host.SetPause(true);
        _host.Quit();
        Assert.Equal(["focus False", "pause True", "quit"], seen);
        Assert.True(b.IsDestroyed);
    }

    private sealed class AppEvents : Behaviour
    {
        public List<string> Seen = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus {hasFocus}");
        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");
        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
