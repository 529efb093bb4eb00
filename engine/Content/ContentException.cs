namespace Engine.Content;

/// <summary>A content file that cannot be loaded: which file, where in it (a JSON path such as
/// <c>$.children[2].components[0].fields._speed</c>) and why. The message holds all three on one line:
/// control characters from the file (a newline in a quoted name) are written as escapes.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Reason { get; }

    public ContentException(string file, string jsonPath, string reason, Exception? inner = null)
        : base(OneLine($"{file}: {jsonPath}: {reason}"), inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    private static string OneLine(string text)
    {
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i])) i++;
        if (i == text.Length) return text;
        var b = new System.Text.StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsControl(c)) b.Append(c);
            else if (c == '\n') b.Append("\\n");
            else if (c == '\r') b.Append("\\r");
            else if (c == '\t') b.Append("\\t");
            else b.Append($"\\u{(int)c:X4}");
        }
        return b.ToString();
    }
}
