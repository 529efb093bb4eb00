using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Calls an animation event's method on a behaviour: a public instance method by name, with no
/// parameter or one string, float, int or event parameter. Resolved once per type and name into a
/// delegate, so firing costs no reflection.
/// </summary>
internal static class AnimationEventInvoker
{
    private static readonly Dictionary<(Type, string), Action<Behaviour, AnimationEvent>?> s_cache = new();

    /// <summary>The caller for <paramref name="function"/> on this behaviour's type, or null when it has no such method.</summary>
    public static Action<Behaviour, AnimationEvent>? Resolve(Type type, string function)
    {
        // Shared by every runtime of the process (test hosts run side by side on several threads).
        lock (s_cache)
        {
            if (s_cache.TryGetValue((type, function), out var call)) return call;
            call = Build(type, function);
            s_cache[(type, function)] = call;
            return call;
        }
    }

    private static Action<Behaviour, AnimationEvent>? Build(Type type, string function)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != function || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
            var ps = m.GetParameters();
            string? wrapper = ps.Length switch
            {
                0 => nameof(NoArg),
                1 when ps[0].ParameterType == typeof(string) => nameof(StringArg),
                1 when ps[0].ParameterType == typeof(float) => nameof(FloatArg),
                1 when ps[0].ParameterType == typeof(int) => nameof(IntArg),
                1 when ps[0].ParameterType == typeof(AnimationEvent) => nameof(EventArg),
                _ => null,
            };
            if (wrapper == null) continue;
            var make = typeof(AnimationEventInvoker).GetMethod(wrapper, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(m.DeclaringType!);
            return (Action<Behaviour, AnimationEvent>)make.Invoke(null, [m])!;
        }
        return null;
    }

    private static Action<Behaviour, AnimationEvent> NoArg<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T>>();
        return (b, _) => d((T)(object)b);
    }

    private static Action<Behaviour, AnimationEvent> StringArg<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, string>>();
        return (b, e) => d((T)(object)b, e.StringParameter);
    }

    private static Action<Behaviour, AnimationEvent> FloatArg<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, float>>();
        return (b, e) => d((T)(object)b, e.FloatParameter);
    }

    private static Action<Behaviour, AnimationEvent> IntArg<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, int>>();
        return (b, e) => d((T)(object)b, e.IntParameter);
    }

    private static Action<Behaviour, AnimationEvent> EventArg<T>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, AnimationEvent>>();
        return (b, e) => d((T)(object)b, e);
    }
}
