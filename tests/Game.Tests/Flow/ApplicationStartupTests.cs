/*
 * Follows the application initializer from boot to quit: the order of its start-up steps and log
 * lines, its answers to focus, pause and quit, its broadcast of scene loads, and what becomes of a
 * second copy. RegisterMain puts a small main scene in place whose initializer records its steps
 * in a static list, while the boot test goes through GameBoot instead. Tests that look at one
 * event first run the start-up, then clear the log and the steps, so only what follows is
 * compared.
 */
using _Game;
using Engine;
using Orvel;

namespace Game.Tests.Flow;

/// <summary>An application that records its start-up steps.</summary>
public sealed class RecordingInitializer : ApplicationInitializer
{
    /// <summary>
    /// Static, because the scene creates the component and tests must read the steps without
    /// holding it. It outlives each test, so the test constructor empties it.
    /// </summary>
    public static readonly List<string> Steps = new();
    protected override void setLanguage() => Steps.Add("language");
    protected override void setConfigData() => Steps.Add("config");
    protected override void updateGameData() => Steps.Add("game data");
    protected override void setDatabaseOperations() => Steps.Add("database");
}

/// <summary>
/// Keeps every SceneLoaded event with its sender, so a test can check both who sent it and how
/// often it came.
/// </summary>
public sealed class SceneLoadedListener : Behaviour
{
    public readonly List<(object Sender, Scene Scene)> Heard = new();
    protected override void OnActivate() => this.addListener<Scene>("SceneLoaded", onSceneLoaded);
    /// <summary>
    /// Takes the same name and method as the registration, so the listener hears events only while
    /// active.
    /// </summary>
    protected override void OnDeactivate() => this.removeListener<Scene>("SceneLoaded", onSceneLoaded);
    private void onSceneLoaded(object sender, Event<Scene> e) => Heard.Add((sender, e.data));
}

public sealed class ApplicationStartupTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    private static List<string> Steps => RecordingInitializer.Steps;

    public ApplicationStartupTests() => Steps.Clear();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The Dispatcher is created before the initializer, and the log lines expected after a reload
    /// follow that order.
    /// </summary>
    private static void RegisterMain(bool recording = true) =>
        Scenes.Register(GameBoot.MainScene, _ =>
        {
            new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
            var e = new Entity(nameof(ApplicationInitializer));
            if (recording) e.AddComponent<RecordingInitializer>(); else e.AddComponent<ApplicationInitializer>();
        });

    [Fact]
    public void Boot_logs_the_start_up_lines_in_order_settles_the_frame_rate_and_makes_the_first_save()
    {
        // A value other than 60, so the check after Start proves that booting set it.
        Application.TargetFrameRate = 30;
        GameBoot.Start();
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(_host.Runtime.Analytics.IsInitialized);

        _host.RunFrames(3);

        // The start-up's own lines, in this order, among those of the game scene's other services.
        string[] startUp =
            ["[Dispatcher::Awake] SingletonDontDestroy object initialized.",
             "[ApplicationInitializer::Awake] SingletonDontDestroy object initialized.",
             "[Database::versionCheck] First Installation.",
             "[Database::Awake] Database is working on Device Mode.",
             "[BaseDataSO::reset]",
             "Loaded scene: Main mode: Single",
             "[ApplicationInitializer::applicationDidStart]"];
        var info = _log.Texts(LogLevel.Info).ToList();
        // Filtering keeps order and repeats, so a start-up line that is out of place or logged
        // twice fails here, while lines from other services are ignored.
        Assert.Equal(startUp, info.Where(startUp.Contains));
        Assert.Equal(startUp.Length, info.Intersect(startUp).Count());
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "savedata", "DataSO_0.sdata")));
        Assert.Empty(_log.Texts(LogLevel.Warning));
        Assert.Equal(0, Application.VSyncCount);
        Assert.Equal(60, Application.TargetFrameRate);
        // The initializer has left the main scene for the persistent one, which lets it outlast
        // later scene loads.
        Assert.Same(Scenes.PersistentScene, ApplicationInitializer.instance!.Entity.Scene);
        Assert.Equal(0, Scenes.GetBuildIndex(GameBoot.MainScene));
    }

    [Fact]
    public void Start_up_steps_run_once_in_order_on_the_first_frame()
    {
        RegisterMain();
        Scenes.LoadNow(GameBoot.MainScene);
        // Loading alone runs no step; they wait for the first frame, and the four further frames
        // must not repeat them.
        Assert.Empty(Steps);
        _host.RunFrames(5);
        Assert.Equal(["language", "config", "game data", "database"], Steps);
    }

    /// <summary>
    /// Each row holds an action on the host, the info lines it must log and the steps it must run.
    /// Gaining focus updates the game data again, losing it does nothing, pausing is only logged,
    /// and quitting runs the database step without a line.
    /// </summary>
    public static TheoryData<Action<HeadlessHost>, string[], string[]> ApplicationEvents => new()
    {
        { h => h.SetFocus(true), ["[ApplicationInitializer::OnApplicationFocus]"], ["game data"] },
        { h => h.SetFocus(false), [], [] },
        { h => h.SetPause(false), ["[ApplicationInitializer::OnApplicationPause] pause: False"], [] },
        { h => h.SetPause(true), ["[ApplicationInitializer::OnApplicationPause] pause: True"], [] },
        { h => h.Quit(), [], ["database"] },
    };

    [Theory, MemberData(nameof(ApplicationEvents))]
    public void Focus_pause_and_quit_are_logged_and_reach_the_steps(Action<HeadlessHost> happen, string[] lines, string[] steps)
    {
        RegisterMain();
        Scenes.LoadNow(GameBoot.MainScene);
        _host.RunFrame();
        // Drops what start-up logged and recorded, so the comparison sees only the event itself.
        _log.Clear();
        Steps.Clear();

        happen(_host);

        Assert.Equal(lines, _log.Texts(LogLevel.Info));
        Assert.Equal(steps, Steps);
    }

    [Fact]
    public void After_quit_the_initializer_is_gone_for_the_rest_of_the_run()
    {
        RegisterMain();
        Scenes.LoadNow(GameBoot.MainScene);
        _host.Quit();
        // The lookup gives null after the quit, even though no frame ran before it.
        Assert.Null(ApplicationInitializer.instance);
    }

    [Theory]
    [InlineData(LoadSceneMode.Additive, "Loaded scene: Arena mode: Additive")]
    [InlineData(LoadSceneMode.Single, "Loaded scene: Arena mode: Single")]
    public void A_completed_load_is_logged_and_broadcast_once_with_the_scene(LoadSceneMode mode, string line)
    {
        RegisterMain();
        Scenes.Register("Arena", _ => { });
        Scenes.LoadNow(GameBoot.MainScene);
        var listener = new Entity("listener").AddComponent<SceneLoadedListener>();
        // A Single load unloads the main scene and would take the listener with it. As it is
        // created after that scene has loaded, it hears only the load of Arena.
        Entity.DontDestroyOnLoad(listener);
        _host.RunFrame();
        _log.Clear();

        var op = Scenes.LoadAsync("Arena", mode)!;
        // The load finishes over frames, so the test runs up to ten until it is done.
        Assert.True(_host.RunUntil(() => op.IsDone, 10));

        Assert.Equal([line], _log.Texts(LogLevel.Info));
        var heard = Assert.Single(listener.Heard);
        Assert.Same(ApplicationInitializer.instance, heard.Sender);
        // The event carries the very scene that the load operation returned.
        Assert.Same(op.Scene, heard.Scene);
    }

    [Fact]
    public void A_deactivated_initializer_stops_hearing_scene_loads()
    {
        RegisterMain();
        Scenes.Register("Arena", _ => { });
        Scenes.LoadNow(GameBoot.MainScene);
        ApplicationInitializer.instance!.Entity.SetActive(false);
        _log.Clear();

        // Additive leaves the main scene loaded, so the silence comes from the deactivated
        // initializer. An active one would have logged the load.
        Scenes.LoadNow("Arena", LoadSceneMode.Additive);

        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_copy_in_a_reloaded_main_scene_removes_itself_without_starting_again()
    {
        RegisterMain();
        var first = Scenes.LoadNow(GameBoot.MainScene);
        _host.RunFrame();
        // Kept to show that the instance after the reload is the same object, not its replacement.
        var survivor = ApplicationInitializer.instance;
        _log.Clear();
        Steps.Clear();

        // The reload builds a second Dispatcher and initializer, which find the first ones alive
        // and remove themselves. The one load line comes from the survivor.
        Scenes.LoadNow(GameBoot.MainScene);
        _host.RunFrames(3);

        Assert.False(first.IsLoaded);
        Assert.Same(survivor, ApplicationInitializer.instance);
        Assert.Equal(
            ["[Dispatcher::Awake] 'Dispatcher' already created! GameObject has other components, so just destroying newly created component.",
             "[ApplicationInitializer::Awake] 'ApplicationInitializer' already created! GameObject has other components, so just destroying newly created component.",
             "Loaded scene: Main mode: Single"],
            _log.Texts(LogLevel.Info));
        Assert.Empty(_log.Texts(LogLevel.Warning));   // analytics started once
        // The copy runs none of the steps, and the survivor does not run its own again.
        Assert.Empty(Steps);
    }

    [Fact]
    public void ApplicationManager_sets_sixty_frames_per_second_on_its_first_frame()
    {
        new Entity("manager").AddComponent<ApplicationManager>();
        // Set after the component is added, so the 60 can only come from the frame that follows.
        Application.TargetFrameRate = 30;
        _host.RunFrame();
        Assert.Equal(60, Application.TargetFrameRate);
    }
}
