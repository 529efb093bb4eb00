using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;

namespace Bench;

/// <summary>
/// Content loading: instantiating a cached 500-entity template (no JSON is read again), the cold parse
/// and compile of the same file, and loading a 2,000-entity scene (cold, and again from its cached plan).
/// Run: dotnet run -c Release --project bench -- --filter '*ContentBench*'
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3), IterationCount(15), MedianColumn]
public class ContentBench
{
    /// <summary>A part of the benchmark hierarchy: a few fields of common kinds and two references.</summary>
    public sealed class Part : Behaviour
    {
        public float speed;
        public int count;
        public Vector3 offset;
        public Mode mode;
        public Entity? parent;
        public Part? sibling;
        public PartSO? settings;
        public List<float> steps = new();
    }

    public enum Mode { Idle, Run }

    public sealed class PartSO : DataAsset
    {
        public float damage;
    }

    private string _root = "";
    private HeadlessHost _host = null!;
    private TypeRegistry _types = null!;
    private Template _template = null!;
    private ContentLoader _sceneLoader = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "stonehead-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "part.asset.json"), """{ "type": "PartSO", "fields": { "damage": 10 } }""");
        File.WriteAllText(Path.Combine(_root, "big.template.json"), Hierarchy(500));
        File.WriteAllText(Path.Combine(_root, "unit.template.json"), Hierarchy(20));
        File.WriteAllText(Path.Combine(_root, "big.scene.json"), Scene(instances: 100));
        _host = HeadlessHost.WithTemporaryData();
        _types = new TypeRegistry().Register<Part>().Register<PartSO>();
        var loader = new ContentLoader(_root, _types);
        _template = loader.LoadTemplate("big.template.json");
        if (_template.EntityCount != 500) throw new InvalidOperationException($"The template has {_template.EntityCount} entities, not 500.");
        Entity.DestroyImmediate(_template.Instantiate());
        Entity.DestroyImmediate(loader.LoadTemplate("big.template.json").Instantiate());
        if (loader.ParsedFiles != 2) throw new InvalidOperationException("A second instance parsed files again.");
        _sceneLoader = new ContentLoader(_root, _types);
        Scenes.Register(_sceneLoader.Scene("big.scene.json"));
        Scenes.Register("empty", _ => { });
        int before = _sceneLoader.ParsedFiles;
        Scenes.LoadNow("big");
        if (Scenes.ActiveScene.RootCount != 100) throw new InvalidOperationException("The scene did not build.");
        Scenes.LoadNow("big");
        if (_sceneLoader.ParsedFiles != before + 3) throw new InvalidOperationException("A reload parsed files again.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A root with groups of ten (a group entity and nine children) and leaves to make up the
    /// total; every entity holds a Part whose references point at its parent.</summary>
    internal static string Hierarchy(int total)
    {
        int groups = (total - 1) / 10, leaves = (total - 1) % 10;
        var sb = new StringBuilder();
        sb.Append("""{ "name": "Root", "components": [ """).Append(PartJson(null)).Append("""], "children": [""");
        for (int g = 0; g < groups; g++)
        {
            sb.Append($$"""{ "name": "G{{g}}", "transform": { "position": [{{g}}, 0, 0] }, "components": [ {{PartJson(".")}} ], "children": [""");
            for (int c = 0; c < 9; c++) sb.Append($$"""{ "name": "C{{c}}", "components": [ {{PartJson($"G{g}")}} ] },""");
            sb.Append("] },");
        }
        for (int l = 0; l < leaves; l++) sb.Append($$"""{ "name": "L{{l}}", "components": [ {{PartJson(".")}} ] },""");
        sb.Append("] }");
        return sb.ToString();
    }

    private static string PartJson(string? parentPath)
    {
        var refs = parentPath == null ? "" : $$""", "parent": { "$ref": "{{parentPath}}" }, "sibling": { "$ref": "{{parentPath}}" }""";
        return $$"""{ "type": "Part", "fields": { "speed": 2.5, "count": 3, "offset": [1, 2, 3], "mode": "Run", "steps": [0.1, 0.2], "settings": { "$asset": "part.asset.json" }{{refs}} } }""";
    }

    private static string Scene(int instances)
    {
        var sb = new StringBuilder("""{ "entities": [""");
        for (int i = 0; i < instances; i++)
            sb.Append($$"""{ "$template": "unit.template.json", "name": "U{{i}}", "transform": { "position": [{{i}}, 0, 0] }, "overrides": [ { "path": "G0", "type": "Part", "fields": { "count": {{i}} } } ] },""");
        sb.Append("] }");
        return sb.ToString();
    }

    // Each operation ends with a frame so that the engine's first-frame list and hook lists stay as small
    // as in a running game (a frame with nothing to update costs microseconds).
    [Benchmark(Description = "instantiate 500-entity template (cached) + destroy + frame")]
    public void InstantiateCached()
    {
        var root = _template.Instantiate();
        Entity.DestroyImmediate(root);
        _host.RunFrame();
    }

    [Benchmark(Description = "parse + compile 500-entity template (cold)")]
    public Template ParseAndCompile() => new ContentLoader(_root, _types).LoadTemplate("big.template.json");

    [Benchmark(Description = "load 2,000-entity scene (cold: parse + build)")]
    public void LoadSceneCold()
    {
        var loader = new ContentLoader(_root, _types);
        loader.Scene("big.scene.json").Build(Scenes.ActiveScene);
        Scenes.LoadNow("empty");
        _host.RunFrame();
    }

    [Benchmark(Description = "reload 2,000-entity scene (cached plan)")]
    public void LoadSceneCached()
    {
        Scenes.LoadNow("big");
        _host.RunFrame();
    }
}
