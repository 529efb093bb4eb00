/*
 * Drives a SceneManager in a headless host and checks the active scene, the cover and bar, the log
 * lines and the busy flag. A test starts a change with a call and then runs frames, often through
 * RunUntilIdle, until the manager is free. Log capture begins before the rig is built, so start-up
 * lines are in it and a test that compares a whole sequence clears it first.
 */
using System.Globalization;
using Engine;
using Engine.Tweening;
using Orvel;

namespace Framework.Tests.SceneChanges;

public sealed class SceneManagerTests : IDisposable
{
    private const string Refusal = "[SceneManager::loadSceneAsync] There is an active scene operation. Cannot execute operations concurrently.";
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so the host is up and
    /// the log is captured by the time the rig is created.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    private readonly SceneRig _rig;
    private readonly ProgressRecorder _progress;

    public SceneManagerTests()
    {
        _rig = new SceneRig();
        var listener = new Entity("Listener");
        // A main change removes the entities of the old scene, so the listener must be kept across
        // loads to hear the progress up to 1.
        Entity.DontDestroyOnLoad(listener);
        _progress = listener.AddComponent<ProgressRecorder>();
        // The manager logs its scene counts in the first frame; running it here lets each test
        // begin after that start-up work.
        _host.RunFrame();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private SceneManager M => _rig.Manager;

    /// <summary>
    /// Runs frames until the manager is free and returns their number, 0 if it was free already.
    /// The cap of 1000 turns a change that never ends into a failed assertion instead of a hang.
    /// </summary>
    private int RunUntilIdle()
    {
        int frames = 0;
        while (M.isChangingScene && frames < 1000) { _host.RunFrame(); frames++; }
        Assert.False(M.isChangingScene);
        return frames;
    }

    private IEnumerable<string> ManagerLines() => _log.Lines.Select(l => l.Text).Where(t => t.StartsWith("[SceneManager::") || t.StartsWith("[TransitionAgent::"));

    [Fact]
    public void The_first_frame_logs_the_scene_counts()
    {
        Assert.Contains("[SceneManager::initialSceneOperations] Scene count: 1, Scene count in BuildSettings: 3", _log.Texts(LogLevel.Info));
        Assert.Equal("Main", M.currentScene.sceneName);
    }

    [Fact]
    public void A_default_change_covers_within_the_call_reports_progress_from_0_to_1_and_logs_every_step()
    {
        _log.Clear();
        M.pushScene("A");
        // No frame has run since pushScene, so these checks prove that a transition of zero length
        // covers the screen inside the call itself.
        Assert.True(_rig.Cover.Enabled);
        Assert.Equal(1f, _rig.Cover.Alpha);
        Assert.True(_rig.BarShown);
        Assert.Equal(0f, _rig.Bar.FillAmount);
        RunUntilIdle();

        Assert.Equal("A", Scenes.ActiveScene.Name);
        Assert.NotNull(Entity.Find("In A"));
        Assert.Null(Entity.Find("In Main"));
        Assert.False(_rig.Cover.Enabled);
        Assert.False(_rig.BarShown);
        Assert.Equal(0f, _progress.Reports[0]);
        Assert.Equal(1f, _progress.Reports[^1]);
        var cost = Assert.Single(_log.Texts(LogLevel.Info), t => t.StartsWith("[SceneManager::onSceneLoadingComplete]"));
        // The order counts here. The OnSceneLoaded line without a mode belongs to the scene that
        // leaves, Main, and the one with a mode to the scene that arrives. The cost line holds a
        // measured time, so it is compared with itself here and its shape is matched below.
        Assert.Equal([
                "[SceneManager::OnSceneLoaded] Main",
                "[SceneManager::onActiveSceneChanged] Current: Main, Next: A",
                "[SceneManager::OnSceneLoaded] A, Mode: Single",
                "[SceneManager::sceneLoading] Loading progess: 100%",
                cost,
            ],
            ManagerLines().Where(t => !t.StartsWith("[TransitionAgent::")));
        Assert.Matches(@"^\[SceneManager::onSceneLoadingComplete\] Scenename: A Load Cost: [0-9.]+sec\. $", cost);
        Assert.Equal("Main", M.prevScene.sceneName);
    }

    [Fact]
    public void A_second_change_while_one_runs_is_refused_and_one_after_the_transition_out_is_accepted()
    {
        M.pushScene("A");
        M.pushScene("B");
        Assert.Equal([Refusal], _log.Texts(LogLevel.Warning));
        // currentScene already names A although no frame has run, and the refused push must not
        // move it on to B.
        Assert.Equal("A", M.currentScene.sceneName);
        RunUntilIdle();
        Assert.Equal("A", Scenes.ActiveScene.Name);
        M.pushScene("B");
        // Still the one warning from the first refusal: the manager is free again, so this push
        // adds none.
        Assert.Single(_log.Texts(LogLevel.Warning));
        RunUntilIdle();
        Assert.Equal("B", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_change_stays_busy_through_the_transition_out_and_the_load_cost_includes_the_transition_in()
    {
        M.pushScene("A", new TimedTransition(0.5f, 0.5f, 0f));
        // 0.45 s falls short of the 0.5 s fade in, so the cover is only part way and Main must
        // still be active.
        _host.RunSeconds(0.45f);
        Assert.Equal("Main", Scenes.ActiveScene.Name);   // held before activation while covering
        Assert.InRange(_rig.Cover.Alpha, 0.5f, 0.9999f);
        int frames = RunUntilIdle();
        Assert.InRange(frames, 30, 50);                   // the rest of the fade in, the load, then 0.5 s of fade out
        var line = Assert.Single(_log.Texts(LogLevel.Info), t => t.StartsWith("[SceneManager::onSceneLoadingComplete]"));
        // Cuts out the number between "Load Cost: " and "sec. ". The invariant culture keeps the
        // decimal point valid on a machine that writes a comma.
        float cost = float.Parse(line.Split("Load Cost: ")[1].Replace("sec. ", ""), CultureInfo.InvariantCulture);
        // The fade in alone takes 0.5 s. Had the 0.5 s fade out been counted too, the cost would
        // be at least 1 s, above the upper bound.
        Assert.InRange(cost, 0.5f, 0.9f);
        Assert.Equal(cost, M.sceneTotalLoadTime);
    }

    [Fact]
    public void The_plain_form_kills_running_tweens_and_the_form_with_a_transition_leaves_them()
    {
        var mover = new Entity("Mover");
        Entity.DontDestroyOnLoad(mover);
        var tween = mover.Transform.MoveTo(new System.Numerics.Vector3(5, 0, 0), 10f);
        // The durations are all zero, which shows that passing a transition, not its length, is
        // what spares the tweens.
        M.pushScene("A", new TimedTransition(0f, 0f, 0f));
        Assert.True(tween.IsActive);
        RunUntilIdle();
        M.pushScene("B");
        Assert.False(tween.IsActive);
        // A killed tween must stop where it is and not jump to its target.
        Assert.NotEqual(new System.Numerics.Vector3(5, 0, 0), mover.Transform.Position);
    }

    [Fact]
    public void A_scene_the_engine_does_not_know_is_reported_and_leaves_the_screen_uncovered_and_the_manager_free()
    {
        M.pushScene("Nowhere");
        Assert.Contains("[Scenes::LoadAsync] Scene 'Nowhere' is not in the build list.", _log.Texts(LogLevel.Error));
        // The failed push is undone within the call, as no frame runs before these checks. The
        // push of A below would be refused if the busy flag had stayed set.
        Assert.False(M.isChangingScene);
        Assert.False(_rig.Cover.Enabled);
        Assert.Equal("Main", M.currentScene.sceneName);
        M.pushScene("A");
        RunUntilIdle();
        Assert.Equal("A", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_manager_without_its_transition_agent_says_so_and_changes_nothing()
    {
        M._transitionAgent = null;
        M.pushScene("A");
        Assert.Contains("[SceneManager::loadSceneAsync] 'Scene Services' has no _transitionAgent set; the scene cannot change.", _log.Texts(LogLevel.Error));
        Assert.False(M.isChangingScene);
        // The frames give a wrongly started load time to show itself before the active scene is
        // checked.
        _host.RunFrames(5);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Additive_scenes_load_once_become_active_and_unload_last_first()
    {
        M.addScene("Nowhere");   // reported by the engine and not remembered
        Assert.Contains("[Scenes::LoadAsync] Scene 'Nowhere' is not in the build list.", _log.Texts(LogLevel.Error));
        M.addScene("A");
        M.addScene("B");
        // The second request for A only logs a line, which is why three scenes are loaded below:
        // Main, A and B.
        M.addScene("A");
        Assert.Contains("[SceneManager::loadAdditiveScene] Scene: A already loaded.", _log.Texts(LogLevel.Info));
        _host.RunFrames(4);
        Assert.Equal(3, Scenes.LoadedCount);
        Assert.Equal("B", Scenes.ActiveScene.Name);
        Assert.Contains("[SceneManager::OnSceneLoaded] B, Mode: Additive", _log.Texts(LogLevel.Info));
        // B was added last, so it is the one to go, and A stays in the list.
        M.unloadAdditiveScene("");
        _host.RunFrame();
        Assert.Null(Scenes.GetLoadedByName("B"));
        Assert.Contains("[SceneManager::OnSceneLoaded] B", _log.Texts(LogLevel.Info));
        Assert.Equal(["A"], M.loadedAdditiveScenes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("B")]
    public void Unloading_a_scene_that_is_not_additively_loaded_is_an_error(string name)
    {
        // With a name given, A is loaded first, so the lookup of B fails in a list that is not
        // empty; the other case runs with no additive scene at all.
        if (name.Length > 0) M.addScene("A");
        Assert.Throws<ArgumentOutOfRangeException>(() => M.unloadAdditiveScene(name));
    }

    [Fact]
    public void A_main_change_unloads_the_additive_scenes_and_forgets_them()
    {
        M.addScene("B");
        _host.RunFrames(4);
        M.pushScene("A");
        M.pushScene("A");   // refused; there is nothing left to unload
        RunUntilIdle();
        Assert.Equal(["A"], Enumerable.Range(0, Scenes.LoadedCount).Select(i => Scenes.GetLoadedAt(i).Name));
        Assert.Empty(M.loadedAdditiveScenes);
        M.addScene("B");   // loads again rather than claiming it is there
        Assert.DoesNotContain("[SceneManager::loadAdditiveScene] Scene: B already loaded.", _log.Texts(LogLevel.Info));
    }

    [Fact]
    public void A_change_allocates_nothing_per_frame_however_long_its_transition()
    {
        // Reads the allocation counter only after pushScene has returned, so the transition object
        // and the start of the change are left out and just the frames up to idle are measured.
        long Change(string to, float seconds)
        {
            M.pushScene(to, new TimedTransition(seconds, seconds, seconds));
            long before = GC.GetAllocatedBytesForCurrentThread();
            RunUntilIdle();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // These two changes are not measured: they visit both scenes first, so that one-time
        // allocations do not count against the later runs.
        Change("A", 0.2f);
        Change("B", 0.2f);
        long shortChange = Change("A", 0.2f);
        long longChange = Change("B", 2f);    // ten times the frames
        // Both changes carry the same fixed cost, so an allocation in each frame would lift the
        // long one above the short one.
        Assert.InRange(longChange, 0, shortChange);
    }
}
