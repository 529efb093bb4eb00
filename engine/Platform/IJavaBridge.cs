namespace Engine.Platform;

/// <summary>
/// The bridge to a Java runtime on the device: class handles, static fields, static and instance calls.
/// Arguments and results are boxed: Java primitives as their .NET counterparts (int, long, bool,
/// string, long[] and int[] for arrays), Java objects as <see cref="JavaObject"/> handles. A call to a
/// missing class, field or method throws <see cref="JavaException"/>.
/// </summary>
public interface IJavaBridge
{
    /// <summary>The engine's player class on the device; its static field "currentActivity" is the running activity.</summary>
    const string PlayerClass = "org.stonehead.engine.GamePlayer";

    /// <summary>A handle to the class with this binary name ("android.os.Build$VERSION").</summary>
    JavaClass FindClass(string className);
    object? GetStatic(JavaClass type, string field);
    object? CallStatic(JavaClass type, string method, object?[] args);
    object? Call(JavaObject target, string method, object?[] args);
    /// <summary>Frees the runtime's reference behind the handle.</summary>
    void Release(JavaObject target);
}
