using Engine.Recording;

namespace Stonehead;

/// <summary>Where --record may write: a new file, or one that already holds a recording (it is replaced).
/// Any other file is left alone, so that a slip of the name cannot overwrite a document.</summary>
public static class RecordingTarget
{
    /// <summary>Why <paramref name="path"/> may not be written, or null when it may.</summary>
    public static string? Problem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path))
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            return folder != null && !Directory.Exists(folder) ? $"its folder '{folder}' does not exist" : null;
        }
        try
        {
            using var f = File.OpenRead(path);
            return f.Length == 0 || RunRecording.StartsLikeOne(f) ? null : "it is a file of another kind (not replaced; remove it or choose another name)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message.TrimEnd('.'); }
    }
}
