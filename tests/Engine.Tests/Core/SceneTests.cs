/*
 * Drives scene loading and unloading through the static Scenes class and checks progress, events
 * and which entities survive. The constructor registers two scenes, each building one named root,
 * and logs each scene event as text. Asynchronous operations advance only while the host runs
 * frames, so the tests step it until an operation is done.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly List<string> _events = new();

    public SceneTests()
    {
        // The order of registration sets the build index: Main is 0, which the load by index
        // further down relies on.
        Scenes.Register("Main", s => new Entity("main-root"));
        Scenes.Register("Extra", s => new Entity("extra-root"));
        Scenes.SceneLoaded += (s, m) => _events.Add($"loaded {s.Name} {m}");
        Scenes.SceneUnloaded += s => _events.Add($"unloaded {s.Name}");
        Scenes.ActiveSceneChanged += (a, b) => _events.Add($"active {a.Name}->{b.Name}");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_held_load_stops_at_point_nine_until_activation_is_allowed()
    {
        var op = Scenes.LoadAsync("Main")!;
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        var progress = new List<float>();
        // Progress climbs to 0.9 in two frames and then holds there, with neither the completion
        // callback nor the scene's entities appearing.
        for (int i = 0; i < 5; i++) { _host.RunFrame(); progress.Add(op.Progress); }
        Assert.Equal([0.45f, 0.9f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.IsDone);
        Assert.False(completed);
        Assert.Null(Entity.Find("main-root"));

        op.AllowSceneActivation = true;
        // A single frame finishes the held load.
        _host.RunFrame();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.Equal(0, Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(Entity.Find("main-root"));
        // The old scene goes first, then the active scene changes, and the loaded event comes
        // last.
        Assert.Equal(["unloaded Untitled", "active Untitled->Main", "loaded Main Single"], _events);
    }

    [Fact]
    public void Additive_loads_add_and_unloads_remove_while_kept_entities_survive_single_loads()
    {
        Scenes.LoadNow("Main");
        var kept = new Entity("kept");
        Entity.DontDestroyOnLoad(kept);
        var doomed = new Entity("doomed");
        // Forgets the events of loading Main, so the additive load is seen alone: it brings one
        // loaded event and no change of active scene.
        _events.Clear();

        var add = Scenes.LoadAsync("Extra", LoadSceneMode.Additive)!;
        _host.RunUntil(() => add.IsDone, 10);
        Assert.Equal(2, Scenes.LoadedCount);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
        Assert.Equal(["loaded Extra Additive"], _events);

        var un = Scenes.UnloadAsync("Extra")!;
        _host.RunUntil(() => un.IsDone, 10);
        Assert.Equal(1, Scenes.LoadedCount);
        Assert.Null(Entity.Find("extra-root"));

        // A single load of Main over itself still replaces the scene, so doomed goes while kept,
        // moved out of it, stays.
        var reload = Scenes.LoadAsync(0)!;
        _host.RunUntil(() => reload.IsDone, 10);
        Assert.True(EngineObject.Exists(kept));
        Assert.False(EngineObject.Exists(doomed));
        Assert.Null(Scenes.UnloadAsync(Scenes.ActiveScene)); // the only scene
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_an_error()
    {
        using var log = Log.Capture();
        Assert.Null(Scenes.LoadAsync("Nowhere"));
        // Only index 0 and 1 are registered. An unknown scene gives null and a logged error,
        // whereas registering a name twice throws.
        Assert.Null(Scenes.LoadAsync(7));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Nowhere"));
        Assert.Throws<ArgumentException>(() => Scenes.Register("Main", _ => { }));
    }
}
