namespace Engine.Content;

/// <summary>
/// A scene of the build list read from a <c>.scene.json</c> file; its name is the file name without
/// ".scene.json". Prepare parses and compiles the file during the loading frames (once: a reload reuses
/// the compiled plan); Build creates the entities, and their hooks run once all of them are in place.
/// </summary>
public sealed class ContentScene : ISceneSource
{
    private readonly ContentLoader _loader;
    private HierarchyPlan? _plan;

    public string Name { get; }
    public string Path { get; }

    internal ContentScene(ContentLoader loader, string path)
    {
        _loader = loader;
        Path = path;
        var file = path[(path.LastIndexOf('/') + 1)..];
        Name = file.EndsWith(ContentLoader.SceneSuffix, StringComparison.Ordinal) ? file[..^ContentLoader.SceneSuffix.Length] : file;
    }

    public void Prepare() => _plan ??= _loader.LoadScenePlan(Path);

    public void Build(Scene scene)
    {
        Prepare();
        _plan!.Instantiate(null, scene);
    }
}
