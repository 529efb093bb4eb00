namespace Engine;

/// <summary>A loaded scene: a named list of root entities.</summary>
public sealed class Scene
{
    private static int s_nextHandle = 1;

    internal readonly List<Entity> _roots = new();

    public string Name { get; }
    /// <summary>Index in the build list, or -1 for a scene that is not in it (the persistent scene).</summary>
    public int BuildIndex { get; }
    public int Handle { get; } = s_nextHandle++;
    public bool IsLoaded { get; internal set; }
    public int RootCount => _roots.Count;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>Copies the scene's root entities into <paramref name="results"/>.</summary>
    public void GetRootEntities(List<Entity> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    public override string ToString() => Name;
}
