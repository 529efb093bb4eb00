namespace Engine.Platform;

/// <summary>
/// Keeps files that failed to load: each one is moved aside under a numbered name of its own,
/// "{file}.{n}.damaged" with n one above the last kept copy's, so a later failure never replaces an
/// earlier copy; only the newest <see cref="KeptPerFile"/> copies of one file are kept.
/// </summary>
public static class DamagedFiles
{
    public const int KeptPerFile = 5;
    private const string Suffix = ".damaged";

    /// <summary>Moves <paramref name="path"/> aside; returns the new path, or null with the reason in
    /// <paramref name="problem"/> when it could not be moved (it is then left where it is).</summary>
    public static string? SetAside(string path, out string? problem)
    {
        problem = null;
        try
        {
            var copies = CopiesOf(path);
            int next = copies.Length == 0 ? 1 : NumberOf(path, copies[^1]) + 1;
            string aside = $"{path}.{next}{Suffix}";
            File.Move(path, aside);
            _ = DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
            for (int i = 0; i <= copies.Length - KeptPerFile; i++) File.Delete(copies[i]);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>The kept copies of <paramref name="path"/>, oldest first.</summary>
    public static string[] CopiesOf(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var copies = Directory.GetFiles(dir, Path.GetFileName(path) + ".*" + Suffix);
        copies = Array.FindAll(copies, c => NumberOf(path, c) > 0);
        Array.Sort(copies, (a, b) => NumberOf(path, a).CompareTo(NumberOf(path, b)));
        return copies;
    }

    // The n of "{path}.{n}.damaged"; 0 for a name of another form.
    private static int NumberOf(string path, string copy)
    {
        string name = Path.GetFileName(copy);
        int from = Path.GetFileName(path).Length + 1;
        return name.Length > from + Suffix.Length
            && int.TryParse(name.AsSpan(from, name.Length - from - Suffix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            ? n : 0;
    }
}
