namespace Engine;

/// <summary>
/// One entry of the build list: knows how to fill a scene. <see cref="Prepare"/> runs during the
/// loading frames (reading and parsing files); <see cref="Build"/> creates the entities at activation.
/// </summary>
public interface ISceneSource
{
    string Name { get; }
    void Prepare() { }
    void Build(Scene scene);
}

/// <summary>A scene built by a function.</summary>
public sealed class FunctionSceneSource(string name, Action<Scene> build) : ISceneSource
{
    public string Name { get; } = name;
    public void Build(Scene scene) => build(scene);
}
