using Engine;

namespace Orvel;

/// <summary>
/// A persistent singleton: the first T marks its entity to survive scene loads and serves the whole run;
/// a copy arriving with a later scene removes itself at creation.
/// </summary>
public class SingletonDontDestroy<T> : Behaviour where T : Component
{
    private static T? _instance;
    private static bool _isDestroyed;
    private static Runtime? _run;

    /// <summary>The live T, or null when there is none or the application has quit (quietly: services
    /// are read during shutdown, when their absence is expected).</summary>
    public static T? instance
    {
        get
        {
            Singletons.EnterRun(ref _run, ref _instance, ref _isDestroyed);
            if (_isDestroyed) return null;
            if (!EngineObject.Exists(_instance)) _instance = Singletons.Search<T>(persistent: true);
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        Singletons.EnterRun(ref _run, ref _instance, ref _isDestroyed);
        Singletons.Register(this, ref _instance, persistent: true);
    }

    /// <summary>Marks T as gone for the rest of the run. Subclasses that override this call the base.</summary>
    protected override void OnApplicationQuit()
    {
        Singletons.EnterRun(ref _run, ref _instance, ref _isDestroyed);
        _isDestroyed = true;
    }
}
