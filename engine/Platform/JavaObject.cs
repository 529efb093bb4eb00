namespace Engine.Platform;

/// <summary>A handle to a Java object. Once released (<see cref="Dispose"/>) it must not be called.</summary>
public sealed class JavaObject : IDisposable
{
    public IJavaBridge Bridge { get; }
    public string ClassName { get; }
    /// <summary>The bridge's own reference to the object.</summary>
    public object? Native { get; }
    public bool IsReleased { get; private set; }

    public JavaObject(IJavaBridge bridge, string className, object? native)
    {
        Bridge = bridge;
        ClassName = className;
        Native = native;
    }

    public void Call(string method, params object?[] args) => Bridge.Call(Live(method), method, args);

    public T Call<T>(string method, params object?[] args) => JavaResult.As<T>(Bridge.Call(Live(method), method, args), ClassName + "." + method);

    public void Dispose()
    {
        if (IsReleased) return;
        IsReleased = true;
        Bridge.Release(this);
    }

    private JavaObject Live(string method) =>
        IsReleased ? throw new JavaException($"{ClassName}.{method}: the object was released.") : this;

    public override string ToString() => ClassName;
}
