namespace Engine.Content;

/// <summary>The version of a content folder as its files make it: a 64-bit fingerprint of every file's path
/// (from the folder, with forward slashes) and bytes, in path order. Any change to any file changes it.</summary>
public static class ContentFingerprint
{
    public static string Of(string root)
    {
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        var paths = new string[files.Length];
        for (int i = 0; i < files.Length; i++) paths[i] = Path.GetRelativePath(root, files[i]).Replace('\\', '/');
        Array.Sort(paths, StringComparer.Ordinal);
        ulong h = 14695981039346656037UL;
        var buffer = new byte[64 * 1024];
        foreach (var path in paths)
        {
            foreach (char c in path) h = Step(h, (byte)c, (byte)(c >> 8));
            h = Step(h, 0, 0);
            using var stream = File.OpenRead(Path.Combine(root, path));
            for (int n; (n = stream.Read(buffer, 0, buffer.Length)) > 0;)
                for (int i = 0; i < n; i++) h = (h ^ buffer[i]) * 1099511628211UL;
        }
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static ulong Step(ulong h, byte a, byte b) => (((h ^ a) * 1099511628211UL) ^ b) * 1099511628211UL;
}
