using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Loads the content of one folder: templates (<c>.template.json</c>), data assets (<c>.asset.json</c>)
/// and scenes (<c>.scene.json</c>), each named by its content path ("arena/rocket.template.json").
/// Each file is read and compiled once and then served from the cache: a data asset is one shared
/// object, a template instantiates without parsing. A bad file throws a <see cref="ContentException"/>
/// and nothing of it is cached. Installed in a runtime (<see cref="Runtime.AddSystem"/>), it is what
/// <see cref="Current"/> serves to components.
/// </summary>
public sealed class ContentLoader : IEngineSystem
{
    public const string TemplateSuffix = ".template.json";
    public const string AssetSuffix = ".asset.json";
    public const string SceneSuffix = ".scene.json";

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UI.Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HierarchyPlan> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _resources = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();

    public Resources Resources { get; }
    public TypeRegistry Types { get; }
    /// <summary>How many files this loader has parsed (each file once, while it caches).</summary>
    public int ParsedFiles { get; private set; }

    /// <summary>The content shipped next to the executable.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The loader installed in the running engine.</summary>
    public static ContentLoader Current => Runtime.Current.FindSystem<ContentLoader>()
        ?? throw new InvalidOperationException("No content loader is installed: add one with Runtime.AddSystem at start-up.");

    public ContentLoader(string root, TypeRegistry types)
    {
        Resources = new Resources(root);
        Types = types;
    }

    public Template LoadTemplate(string path) => LoadTemplate(path, null, null);

    public DataAsset LoadAsset(string path) => LoadAsset(path, null, null);

    public T LoadAsset<T>(string path) where T : DataAsset
    {
        var asset = LoadAsset(path);
        return asset as T ?? throw new ContentException(path, "$.type", $"the asset is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>A build-list entry for a scene file; it is parsed when the scene is first prepared.</summary>
    public ContentScene Scene(string path) => new(this, path);

    internal Template LoadTemplate(string path, string? fromFile, string? fromPath)
    {
        if (_templates.TryGetValue(path, out var cached)) return cached;
        var template = new Template(Load(path, TemplateSuffix, "template", fromFile, fromPath, root => HierarchyCompiler.CompileTemplate(this, path, root)));
        _templates[path] = template;
        return template;
    }

    internal DataAsset LoadAsset(string path, string? fromFile, string? fromPath)
    {
        if (_assets.TryGetValue(path, out var cached)) return cached;
        var asset = Load(path, AssetSuffix, "data asset", fromFile, fromPath, root => AssetCompiler.Compile(this, path, root));
        _assets[path] = asset;
        return asset;
    }

    /// <summary>A sprite from a PNG file of the content, loaded once: every field naming the file shares it.</summary>
    public UI.Sprite LoadSprite(string path) => LoadSprite(path, null, null);

    internal UI.Sprite LoadSprite(string path, string? fromFile, string? fromPath)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        string site = fromFile ?? path, at = fromPath ?? "$";
        if (!path.EndsWith(".png", StringComparison.Ordinal)) throw new ContentException(site, at, $"'{path}' is not an image file (its name ends in .png)");
        if (!Resources.IsWellFormed(path)) throw new ContentException(site, at, $"'{path}' is not a content path: use a relative path with forward slashes, without '..'");
        var bytes = ReadFile(site, at, path);
        try
        {
            var (width, height, rgba) = Rendering.PngDecoder.Decode(bytes);
            var name = path[(path.LastIndexOf('/') + 1)..^".png".Length];
            return _sprites[path] = new UI.Sprite(name, width, height, rgba);
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(site, at, $"'{path}' cannot be read as an image: {e.Message}");
        }
    }

    internal HierarchyPlan LoadScenePlan(string path)
    {
        if (_scenes.TryGetValue(path, out var cached)) return cached;
        var plan = Load(path, SceneSuffix, "scene", null, null, root => HierarchyCompiler.CompileScene(this, path, root));
        _scenes[path] = plan;
        return plan;
    }

    /// <summary>A model (glTF: .glb, or .gltf with the files it names beside it) by content path, read once and shared.</summary>
    public Rendering.Model LoadModel(string path) => LoadResource(path, path, "$", Rendering.Model.Load);

    /// <summary>A texture (PNG), an audio clip (WAV, OGG) or a model (glTF) by content path, read once and shared.</summary>
    internal T LoadResource<T>(string path, string fromFile, string fromPath, Func<Resources, string, T> read) where T : class
    {
        if (_resources.TryGetValue(path, out var cached))
            return cached as T ?? throw new ContentException(fromFile, fromPath, $"'{path}' is already loaded as a {cached.GetType().Name}, not a {typeof(T).Name}");
        if (!Resources.IsWellFormed(path)) throw new ContentException(fromFile, fromPath, $"'{path}' is not a content path: use a relative path with forward slashes, without '..'");
        T resource;
        try { resource = read(Resources, path); }
        catch (Exception e) when (IsReadError(e)) { throw ReadError(fromFile, fromPath, path, e); }
        catch (Exception e) when (e is InvalidDataException or ArgumentException) { throw new ContentException(fromFile, fromPath, e.Message.TrimEnd('.')); }
        _resources[path] = resource;
        return resource;
    }

    private T Load<T>(string path, string suffix, string kind, string? fromFile, string? fromPath, Func<JsonElement, T> compile)
    {
        string site = fromFile ?? path, at = fromPath ?? "$";
        if (!path.EndsWith(suffix, StringComparison.Ordinal)) throw new ContentException(site, at, $"'{path}' is not a {kind} file (its name ends in {suffix})");
        if (!Resources.IsWellFormed(path)) throw new ContentException(site, at, $"'{path}' is not a content path: use a relative path with forward slashes, without '..'");
        int cycleStart = _loading.IndexOf(path);
        if (cycleStart >= 0)
            throw new ContentException(site, at, $"reference cycle: {string.Join(" -> ", _loading.GetRange(cycleStart, _loading.Count - cycleStart))} -> {path}");
        var bytes = ReadFile(site, at, path);
        _loading.Add(path);
        try
        {
            using var doc = ContentJson.Parse(path, bytes);
            ParsedFiles++;
            return compile(doc.RootElement);
        }
        finally { _loading.RemoveAt(_loading.Count - 1); }
    }

    /// <summary>The bytes of a content file, or the reason it cannot be read, told at the place that names it.</summary>
    internal byte[] ReadFile(string site, string at, string path)
    {
        try { return Resources.ReadBytes(path); }
        catch (Exception e) when (IsReadError(e)) { throw ReadError(site, at, path, e); }
    }

    private static bool IsReadError(Exception e) => e is IOException or UnauthorizedAccessException;

    private static ContentException ReadError(string site, string at, string path, Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => new ContentException(site, at, $"file not found: '{path}'"),
        UnauthorizedAccessException => new ContentException(site, at, $"'{path}' cannot be read: permission denied"),
        _ => new ContentException(site, at, e.Message.TrimEnd('.')),
    };
}
