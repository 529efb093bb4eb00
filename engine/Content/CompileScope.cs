using System.Text.Json;

namespace Engine.Content;

/// <summary>The file being compiled: where errors point, and the hierarchy references waiting for the
/// whole file to be read (null where references to entities make no sense, as in a data asset).</summary>
internal sealed class CompileScope(ContentLoader loader, string file, List<PendingRef>? refs)
{
    public ContentLoader Loader { get; } = loader;
    public string File { get; } = file;
    public List<PendingRef>? Refs { get; } = refs;

    public ContentException Error(string jsonPath, string reason) => new(File, jsonPath, reason);

    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shortened(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Shortened(e.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>A long text from the file cut to its start, so that a message stays readable.</summary>
    public static string Shortened(string text) => text.Length <= 60 ? text : $"{text[..50]}… ({text.Length} characters)";

    /// <summary>Appends a property name to a JSON path, quoting names that are not plain identifiers.</summary>
    public static string Child(string path, string name)
    {
        foreach (char c in name)
            if (!char.IsLetterOrDigit(c) && c != '_' && c != '$') return $"{path}['{name}']";
        return path + "." + name;
    }
}

/// <summary>A reference by path ("Body/Mesh") to resolve once the hierarchy of the file is complete.</summary>
internal sealed record PendingRef(IHierarchyRef Plan, string Path, string JsonPath, Type FieldType);
