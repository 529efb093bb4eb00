using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine;

/// <summary>
/// What every host owns and puts into its runtime when it starts: the checked data folder with its
/// key-value store and analytics, and the engine's systems (a window host then gives the renderer and
/// the sound device their backends).
/// </summary>
public static class HostServices
{
    public const string PrefsFileName = "prefs.json";
    public const string AnalyticsFileName = "analytics.log";

    /// <summary>Opens the data folder (throws <see cref="DataFolderException"/> when it cannot hold
    /// files) and returns a current runtime with the engine's services and systems.</summary>
    public static Runtime StartRuntime(EngineSettings settings)
    {
        string data = DataFolder.Open(settings.DataDirectory);
        var runtime = new Runtime(settings,
            new KeyValueStore(Path.Combine(data, PrefsFileName)),
            new Analytics(Path.Combine(data, AnalyticsFileName)));
        runtime.AddSystem(new PhysicsWorld());
        runtime.AddSystem(new UISystem());
        runtime.AddSystem(new TweenSystem());
        runtime.AddSystem(new AnimatorSystem());
        runtime.AddSystem(new AudioSystem());
        runtime.AddSystem(new BlobShadowSystem());
        runtime.AddSystem(new RenderWorld());
        return runtime;
    }
}
