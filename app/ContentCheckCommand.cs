using Gallery;
using Engine.Content;

namespace Stonehead;

/// <summary>--check-content [DIR]: loads every content file of the shipped content (or DIR), prints each
/// problem on its own line and a summary; exit code 1 when there is any problem.</summary>
public static class ContentCheckCommand
{
    public static int Run(string directory, TextWriter output)
    {
        var root = directory.Length == 0 ? ContentLoader.ShippedRoot : Path.GetFullPath(directory);
        var problems = GalleryContent.Check(root, out int files);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine($"Content check of {root}: {files} files, {problems.Count} {(problems.Count == 1 ? "problem" : "problems")}.");
        return problems.Count == 0 ? 0 : 1;
    }
}
