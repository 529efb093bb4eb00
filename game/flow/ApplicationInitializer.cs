using Engine;
using Orvel;

namespace _Game;

/// <summary>
/// Brings the application up: analytics and frame rate at creation, the start-up steps on the first
/// frame, and every completed scene load broadcast as "SceneLoaded". Persistent for the whole run.
/// The empty steps are where a concrete application puts its start-up work.
/// </summary>
public class ApplicationInitializer : SingletonDontDestroy<ApplicationInitializer>
{
    /// <summary>The translation tables; labels show their source texts without them.</summary>
    public LocalizationData? _localizationData;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed) return; // a duplicate removed by the base: the live one has done this already
        Runtime.Current.Analytics.Initialize();
        Application.TargetFrameRate = 60;
    }

    protected override void OnFirstFrame() => applicationDidStart();

    protected override void OnActivate() => Scenes.SceneLoaded += OnSceneLoaded;
    protected override void OnDeactivate() => Scenes.SceneLoaded -= OnSceneLoaded;

    protected virtual void setLanguage()
    {
        if (_localizationData != null) Localization.init(_localizationData);
    }
    protected virtual void setConfigData() { }
    protected virtual void updateGameData() { }
    protected virtual void setDatabaseOperations() { }

    private void applicationDidStart()
    {
        Log.Info("[ApplicationInitializer::applicationDidStart]");
        Application.VSyncCount = 0;
        Application.TargetFrameRate = 60;
        setLanguage();
        setConfigData();
        updateGameData();
        setDatabaseOperations();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("Loaded scene: " + scene.Name + " mode: " + mode);
        Dispatcher.instance?.dispatch(this, new Event<Scene>("SceneLoaded", scene), false);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        Log.Info("[ApplicationInitializer::OnApplicationFocus]");
        updateGameData();
    }

    protected override void OnApplicationPause(bool paused) => Log.Info("[ApplicationInitializer::OnApplicationPause] pause: " + paused);

    protected override void OnApplicationQuit()
    {
        setDatabaseOperations();
        base.OnApplicationQuit();
    }
}
