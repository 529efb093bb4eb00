using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine.Content;

namespace Bench;

/// <summary>
/// What the checks on reading a content file cost: the 500-entity template of <see cref="ContentBench"/>
/// read and parsed plainly, against the content read (links followed and kept inside the folder, kind
/// and size of the file) and the content parse (UTF-8 checked, every object's keys checked once).
/// Run: dotnet run -c Release --project bench -- --filter '*ContentReadBench*'
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3), IterationCount(15), MedianColumn]
public class ContentReadBench
{
    private const string File = "big.template.json";
    private static readonly JsonDocumentOptions Plain = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private string _root = "";
    private Resources _resources = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "stonehead-bench-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        System.IO.File.WriteAllText(Path.Combine(_root, File), ContentBench.Hierarchy(500));
        _resources = new Resources(_root);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true, Description = "plain read + parse")]
    public int PlainRead()
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(Path.Combine(_root, File)), Plain);
        return (int)doc.RootElement.ValueKind;
    }

    [Benchmark(Description = "content read + parse (checked)")]
    public int CheckedRead()
    {
        using var doc = ContentJson.Parse(File, _resources.ReadBytes(File));
        return (int)doc.RootElement.ValueKind;
    }
}
