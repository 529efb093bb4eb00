using Engine;
using Engine.UI;
using Orvel;

namespace Framework.Tests.SceneChanges;

/// <summary>
/// Scenes "Main", "A" and "B" (each with one entity named after it), and the persistent services of a scene
/// change: the dispatcher, the scene manager and the transition agent with its image, bar and text.
/// </summary>
public sealed class SceneRig
{
    public readonly SceneManager Manager;
    public readonly TransitionAgent Agent;
    public readonly Image Cover, Bar, BarBackground;
    public readonly Text Progress;

    public SceneRig()
    {
        foreach (var name in new[] { "Main", "A", "B" }) Scenes.Register(name, _ => new Entity("In " + name));
        Scenes.LoadNow("Main");
        new Entity("Dispatcher").AddComponent<Dispatcher>();

        var canvas = UIFactory.CreateCanvas("Loading Screen", sortingOrder: 100);
        var root = canvas.Entity;
        root.SetActive(false);
        Cover = UIFactory.CreateImage(root, "Cover", Color.Black);
        Cover.Alpha = 0f;
        BarBackground = UIFactory.CreateImage(root, "Bar Background", Color.White);
        Bar = UIFactory.CreateImage(root, "Bar", Color.White, type: ImageType.Filled);
        Progress = UIFactory.CreateText(root, "Progress Text", "Loading", 40, Color.White);
        Agent = root.AddComponent<TransitionAgent>();
        Agent._transitionImage = Cover;
        Agent._loadingBar = Bar;
        Agent._loadingBarBG = BarBackground;
        Agent._progressText = Progress;
        Entity.DontDestroyOnLoad(root);   // the agent does not keep itself: its place does
        root.SetActive(true);

        var services = new Entity("Scene Services");
        services.SetActive(false);
        Manager = services.AddComponent<SceneManager>();
        Manager._transitionAgent = Agent;
        services.SetActive(true);
    }

    public bool BarShown => Bar.Enabled && BarBackground.Enabled && Progress.Enabled;
}

/// <summary>Records the progress reports that every listener hears.</summary>
public sealed class ProgressRecorder : Behaviour
{
    public readonly List<float> Reports = new();
    protected override void OnActivate() => this.addListener<float>("SceneLoadingProgress", onProgress);
    protected override void OnDeactivate() => this.removeListener<float>("SceneLoadingProgress", onProgress);
    private void onProgress(object sender, Event<float> e) => Reports.Add(e.data);
}

/// <summary>A transition with timings that fades like the default one; the test sets whether it shows the bar.</summary>
public sealed class TimedTransition(float inSeconds, float outSeconds, float waitAfterIn, bool bar = true) : SceneTransition(inSeconds, outSeconds, waitAfterIn, 0f)
{
    private readonly DefaultTransition _fade = new() { transitionInDuration = inSeconds, transitionOutDuration = outSeconds };
    public override void onTransitionIn(Image transitionImage, Action onTransitionComplete) => _fade.onTransitionIn(transitionImage, onTransitionComplete);
    public override void onTransitionOut(Image transitionImage, Action onTransitionComplete) => _fade.onTransitionOut(transitionImage, onTransitionComplete);
    public override bool showLoadingBar => bar;
}

/// <summary>A transition that supplies nothing of its own.</summary>
public sealed class BareTransition() : SceneTransition(0f, 0f, 0f, 0f);
