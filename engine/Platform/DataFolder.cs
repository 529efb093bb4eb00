namespace Engine.Platform;

/// <summary>
/// The application's data folder, checked before anything is kept in it: it must be (or become) a folder
/// that this process can write, or there is no place for saves. <see cref="Open"/> creates it and proves
/// it writable with a probe file that is deleted at once.
/// </summary>
public static class DataFolder
{
    /// <summary>Creates <paramref name="path"/> when missing and checks it can hold files; returns its full path.
    /// Throws <see cref="DataFolderException"/> with one line saying which folder and why.</summary>
    public static string Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new DataFolderException("The data folder is an empty path.");
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) throw Unusable(full, "it is a file, not a folder");
        if (FileInTheWay(full) is { } file) throw Unusable(full, $"'{file}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(full, "it cannot be written (" + e.Message.TrimEnd('.') + ")");
        }
        return full;
    }

    private static DataFolderException Unusable(string full, string why) =>
        new($"The data folder '{full}' cannot hold the saves: {why}.");

    // The nearest existing ancestor, when it is a file: the folder can never be made below it.
    private static string? FileInTheWay(string full)
    {
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }
}
