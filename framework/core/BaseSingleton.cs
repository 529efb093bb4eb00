using Engine;

namespace Orvel;

/// <summary>
/// A scene-scoped singleton: one T per loaded scenes, destroyed with its scene. <see cref="instance"/>
/// finds it again after a scene change; a destroyed instance reads as empty.
/// </summary>
public class BaseSingleton<T> : Behaviour where T : Component
{
    private static T? _instance;
    private static bool _isDestroyed;
    private static Runtime? _run;

    /// <summary>The live T, or null when there is none or the application has quit.</summary>
    public static T? instance
    {
        get
        {
            Singletons.EnterRun(ref _run, ref _instance, ref _isDestroyed);
            if (_isDestroyed)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            if (!EngineObject.Exists(_instance)) _instance = Singletons.Search<T>(persistent: false);
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        Singletons.EnterRun(ref _run, ref _instance, ref _isDestroyed);
        Singletons.Register(this, ref _instance, persistent: false);
    }

    /// <summary>Marks T as gone for the rest of the run. Subclasses that override this call the base.</summary>
    protected override void OnApplicationQuit()
    {
        Singletons.EnterRun(ref _run, ref _instance, ref _isDestroyed);
        _isDestroyed = true;
    }
}
