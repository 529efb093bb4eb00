using System.Security.Cryptography;

namespace Packager;

/// <summary>A SHA-256 list in the form `sha256sum -c` reads: the hash, two spaces and the file's name, one a line.</summary>
public static class Checksums
{
    public static string Write(string output, IEnumerable<string> files)
    {
        var lines = new List<string>();
        foreach (var file in files)
        {
            using var stream = File.OpenRead(file);
            lines.Add($"{Convert.ToHexStringLower(SHA256.HashData(stream))}  {Path.GetFileName(file)}");
        }
        var text = string.Join("\n", lines) + "\n";
        File.WriteAllText(output, text);
        return text;
    }
}
