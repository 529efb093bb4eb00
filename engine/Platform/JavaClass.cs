/*
 * Forwards static field reads and method calls to its bridge, passing itself as the class, and
 * checks typed results through JavaResult.
 */
namespace Engine.Platform;

/// <summary>A handle to a Java class, for its static fields and methods.</summary>
public sealed class JavaClass
{
    public IJavaBridge Bridge { get; }
    public string Name { get; }

    public JavaClass(IJavaBridge bridge, string name)
    {
        Bridge = bridge;
        Name = name;
    }

    public T GetStatic<T>(string field) => JavaResult.As<T>(Bridge.GetStatic(this, field), Name + "." + field);

    /// <summary>
    /// Drops whatever the bridge returns, so a null result passes here where the generic overload
    /// would throw.
    /// </summary>
    public void CallStatic(string method, params object?[] args) => Bridge.CallStatic(this, method, args);

    public T CallStatic<T>(string method, params object?[] args) => JavaResult.As<T>(Bridge.CallStatic(this, method, args), Name + "." + method);

    public override string ToString() => Name;
}
