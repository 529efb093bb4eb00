using Engine;

namespace Orvel;

/// <summary>
/// What the two singleton bases share: per-run static state, the scene search behind their lookups and
/// the registration or removal of a new copy. A new engine runtime is a new run of the application, so
/// state left by an earlier run (an instance, the quit flag) is dropped the first time it is touched.
/// </summary>
internal static class Singletons
{
    /// <summary>Resets the state of one singleton type when it was last touched in another run.</summary>
    public static void EnterRun<T>(ref Runtime? run, ref T? instance, ref bool isDestroyed) where T : class
    {
        if (!Runtime.HasCurrent) return;
        var current = Runtime.Current;
        if (ReferenceEquals(run, current)) return;
        run = current;
        instance = null;
        isDestroyed = false;
    }

    /// <summary>Finds the first live T over the loaded scenes and reports duplicates. Without a running
    /// engine nothing is loaded, so nothing is found.</summary>
    public static T? Search<T>(bool persistent) where T : class
    {
        bool running = Runtime.HasCurrent;
        var found = running ? Entity.FindFirstOfType<T>() : null;
        if (found == null && !persistent) Log.Info(typeof(T).FullName + " singleton object is not instantiated yet.");
        if (running && CountOf<T>() > 1)
            Log.Error((persistent
                ? "[Singleton] Something went really wrong  - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: "
                : "[Singleton] Something went really wrong - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ")
                + Thread.CurrentThread.Name);
        return found;
    }

    private static int CountOf<T>() where T : class
    {
        var all = Found<T>.List;
        Entity.FindAllOfType(all);
        int count = all.Count;
        all.Clear();
        return count;
    }

    /// <summary>The on-create step: registers <paramref name="self"/>'s entity's T when no instance is live,
    /// otherwise removes the newcomer's component at once.</summary>
    public static void Register<T>(Behaviour self, ref T? instance, bool persistent) where T : Component
    {
        string n = typeof(T).Name;
        if (!EngineObject.Exists(instance))
        {
            instance = self.GetComponent<T>();
            if (persistent) Entity.DontDestroyOnLoad(self.Entity);
            Log.Info("[" + n + "::Awake] " + (persistent ? "SingletonDontDestroy" : "BaseSingleton") + " object initialized.");
            return;
        }
        // The transform always counts as one of the entity's components, so a newcomer never stands alone
        // on its entity: it loses only its own component and the entity lives on.
        Log.Info("[" + n + "::Awake] '" + n + "' already created! GameObject has other components, so just destroying newly created component.");
        Entity.DestroyImmediate(self);
    }

    // One reusable result list per searched type: a lookup miss allocates nothing after the first.
    private static class Found<T> where T : class
    {
        public static readonly List<T> List = new();
    }
}
