using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Content;

/// <summary>
/// Reads the JSON of a content file: comments and trailing commas allowed, a UTF-8 byte-order mark
/// skipped. Text that is not UTF-8 and a key written twice in one object are refused with the place,
/// where the plain reader would fail later on a string it cannot decode, or silently keep one value.
/// </summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };
    private static readonly JsonDocumentOptions AllowingDuplicates = Options with { AllowDuplicateProperties = true };

    public static JsonDocument Parse(string file, byte[] bytes)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        int bad = InvalidUtf8At(text.Span);
        if (bad >= 0) throw new ContentException(file, "$", $"not UTF-8 text: byte {bad + bytes.Length - text.Length} (0x{text.Span[bad]:X2}) is not valid UTF-8; save the file as UTF-8");
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            // The reader tells a doubled key without saying where: when the text reads once doubles are
            // allowed, that was the fault, and the walk below finds its path.
            if (TryParse(text) is { } doc) using (doc) CheckKeys(file, doc.RootElement, "$");
            throw new ContentException(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, $"invalid JSON at line {e.LineNumber + 1}: {FirstSentence(e.Message)}");
        }
    }

    private static JsonDocument? TryParse(ReadOnlyMemory<byte> text)
    {
        try { return JsonDocument.Parse(text, AllowingDuplicates); }
        catch (JsonException) { return null; }
    }

    /// <summary>The offset of the first byte that does not belong to a valid UTF-8 sequence, or -1.</summary>
    private static int InvalidUtf8At(ReadOnlySpan<byte> text)
    {
        if (Utf8.IsValid(text)) return -1;
        Span<char> chars = stackalloc char[256];
        int offset = 0;
        while (true)
        {
            var status = Utf8.ToUtf16(text[offset..], chars, out int read, out _, replaceInvalidSequences: false);
            offset += read;
            if (status == System.Buffers.OperationStatus.InvalidData || status == System.Buffers.OperationStatus.NeedMoreData) return offset;
            if (status == System.Buffers.OperationStatus.Done) return -1;
        }
    }

    private static void CheckKeys(string file, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray()) CheckKeys(file, item, $"{path}[{i++}]");
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        HashSet<string>? seen = null;
        foreach (var p in e.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            var at = CompileScope.Child(path, p.Name);
            if (!seen.Add(p.Name)) throw new ContentException(file, at, $"duplicate key '{p.Name}': write each key once");
            CheckKeys(file, p.Value, at);
        }
    }

    private static string FirstSentence(string message)
    {
        // The reader's message repeats the path and the position, which the content message already holds.
        int end = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (end < 0) end = message.IndexOf(" Path:", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }
}
