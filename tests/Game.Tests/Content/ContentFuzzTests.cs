using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using _Game;
using Engine;
using Engine.Content;

namespace Game.Tests.Content;

/// <summary>
/// Seeded mutations of the shipped content (truncations, wrong kinds, nulls, huge numbers, removed and
/// doubled keys, bad references), one file at a time. Each goes through the content check and, where
/// the check passes, a headless start of a few frames: nothing may throw past them or hang, a content
/// folder the check passes must start without an error, and a start refused for content gives a line
/// the check gave too.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private const int Mutations = 800;
    private const int HangSeconds = 20;
    private static readonly JsonDocumentOptions Jsonc = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stonehead-fuzz-" + Guid.NewGuid().ToString("N"));
    private volatile string _current = "";

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Mutated_content_is_refused_by_the_check_or_starts_cleanly()
    {
        CopyFolder(ContentLoader.ShippedRoot, _root);
        var run = Task.Run(RunAll);
        // A hang is one mutation that takes too long, however long the whole loop takes.
        string last = "";
        int still = 0;
        while (!run.IsCompleted && still < HangSeconds)
        {
            await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(1)));
            string now = _current;
            still = now == last ? still + 1 : 0;
            last = now;
        }
        Assert.True(run.IsCompleted, $"hung on {_current}");
        var failures = await run;
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private List<string> RunAll()
    {
        var files = new List<string>();
        foreach (var f in Directory.GetFiles(_root, "*.json", SearchOption.AllDirectories))
            files.Add(Path.GetRelativePath(_root, f).Replace('\\', '/'));
        files.Sort(StringComparer.Ordinal);
        var originals = files.ConvertAll(f => File.ReadAllText(Path.Combine(_root, f)));
        var failures = new List<string>();
        int refused = 0;
        for (int i = 0; i < Mutations && failures.Count < 10; i++)
        {
            var random = new Random(i);
            int pick = i % files.Count;
            var (what, text) = Mutate(random, originals[pick]);
            _current = $"mutation {i}: {files[pick]} {what}";
            var full = Path.Combine(_root, files[pick]);
            File.WriteAllText(full, text);
            try
            {
                var (failure, passed) = Try(files[pick]);
                if (failure != null) failures.Add($"{_current}: {failure}");
                if (!passed) refused++;
            }
            catch (Exception e) { failures.Add($"{_current}: {e}"); }
            finally { File.WriteAllText(full, originals[pick]); }
        }
        // Both outcomes must be common, or the loop tests nothing.
        if (refused < Mutations / 10 || refused > Mutations * 19 / 20) failures.Add($"{refused} of {Mutations} mutations refused");
        return failures;
    }

    /// <summary>Checks the folder and starts it; the disagreement (or null), and whether the check passed it.</summary>
    private (string? Failure, bool Passed) Try(string file)
    {
        var problems = GameContent.Check(_root, out _);
        using var host = HeadlessHost.WithTemporaryData();
        using var log = Log.Capture();
        try
        {
            // The scene that shows the file, started as the game starts it (Main, or by name).
            GameBoot.Start(SceneUsing(file), GameContent.CreateLoader(_root));
            host.RunFrames(3);
        }
        catch (ContentException e)
        {
            return (problems.Contains(e.Message) ? null : $"the start refused it with '{e.Message}', the check said [{string.Join("; ", problems)}]", problems.Count == 0);
        }
        // A component may report designer data it cannot use in one line of its own; a hook that threw is a fault.
        var error = log.Texts(LogLevel.Error).FirstOrDefault(e => e.Contains("] Exception on '", StringComparison.Ordinal));
        return (problems.Count == 0 && error != null ? $"the check passed it, the start threw: '{error}'" : null, problems.Count == 0);
    }

    /// <summary>The scene that shows a file: its own, or Main (null), which uses every other file of the game.</summary>
    private static string? SceneUsing(string file) => file.Split('/')[0] switch
    {
        "scenes" => Path.GetFileName(file)[..^ContentLoader.SceneSuffix.Length] is var s && s != GameBoot.MainScene ? s : null,
        _ => null,
    };

    private static (string What, string Text) Mutate(Random r, string text)
    {
        int kind = r.Next(7);
        if (kind == 0)
        {
            int at = r.Next(text.Length);
            return ($"cut at {at}", text[..at]);
        }
        var root = JsonNode.Parse(text, documentOptions: Jsonc)!;
        var values = new List<JsonNode>();
        Collect(root, values);
        var target = values[r.Next(values.Count)];
        switch (kind)
        {
            case 1:
                JsonNode wrong = r.Next(4) switch { 0 => JsonValue.Create("x")!, 1 => JsonValue.Create(7)!, 2 => new JsonObject(), _ => new JsonArray(1, 2) };
                return Replace(root, target, wrong, $"{target.GetPath()} = {wrong.ToJsonString()}");
            case 2:
                return Replace(root, target, null, $"{target.GetPath()} = null");
            case 3:
                string[] huge = ["1e400", "-1e39", "2147483647", "-2147483648", "1000000000", "1e-50"];
                var number = JsonNode.Parse(huge[r.Next(huge.Length)]);
                return Replace(root, target, number, $"{target.GetPath()} = {number!.ToJsonString()}");
            case 4:
                if (target.Parent is JsonObject o) { o.Remove(target.GetPropertyName()); return ($"{target.GetPath()} removed", root.ToJsonString()); }
                if (target.Parent is JsonArray a) { a.Remove(target); return ($"{target.GetPath()} removed", root.ToJsonString()); }
                return ("unchanged", text);
            case 5:
                if (target.Parent is not JsonObject) return ("unchanged", text);
                var key = target.GetPropertyName();
                var json = root.ToJsonString();
                var marker = $"\"{key}\":";
                int first = json.IndexOf(marker, StringComparison.Ordinal);
                return ($"{target.GetPath()} doubled", json[..first] + marker + "1," + json[first..]);
            default:
                string[] refs = ["gone/none.template.json", "../outside.asset.json", "data/player.asset.json", "arena/rocket.template.json", "scenes/Main.scene.json", "Nope", ""];
                var path = JsonValue.Create(refs[r.Next(refs.Length)]);
                var strings = values.FindAll(v => v is JsonValue s && s.TryGetValue(out string? t) && t.Length > 0);
                var victim = strings.Count > 0 ? strings[r.Next(strings.Count)] : target;
                return Replace(root, victim, path, $"{victim.GetPath()} = {path.ToJsonString()}");
        }
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node == null) return;
        if (node.Parent != null) into.Add(node);
        if (node is JsonObject o) foreach (var p in o) Collect(p.Value, into);
        else if (node is JsonArray a) foreach (var item in a) Collect(item, into);
        if (into.Count == 0) into.Add(node);
    }

    private static (string, string) Replace(JsonNode root, JsonNode target, JsonNode? value, string what)
    {
        if (target.Parent is JsonObject o) o[target.GetPropertyName()] = value;
        else if (target.Parent is JsonArray a) a[a.IndexOf(target)] = value;
        else return (what, value?.ToJsonString() ?? "null");
        return (what, root.ToJsonString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
    }
}
