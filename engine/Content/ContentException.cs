namespace Engine.Content;

/// <summary>A content file that cannot be loaded: which file, where in it (a JSON path such as
/// <c>$.children[2].components[0].fields._speed</c>) and why. The message holds all three.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Reason { get; }

    public ContentException(string file, string jsonPath, string reason, Exception? inner = null)
        : base($"{file}: {jsonPath}: {reason}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }
}
