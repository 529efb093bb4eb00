using System.Diagnostics;

namespace Engine.Tests.Platform;

/// <summary>
/// Makes a file or folder that this process cannot change, until disposed: root passes read-only
/// modes but not the immutable mark, so root marks the path itself immutable; anyone else makes the
/// folder (a file's folder) read-only. Shared by the tests of files that must be left alone.
/// </summary>
public sealed class Unwritable : IDisposable
{
    private static readonly bool s_root = Environment.UserName == "root";
    private readonly string _target;

    public Unwritable(string path)
    {
        _target = s_root || Directory.Exists(path) ? path : Path.GetDirectoryName(path)!;
        Run(s_root ? "chattr" : "chmod", s_root ? "+i" : "555", _target);
    }

    public void Dispose() => Run(s_root ? "chattr" : "chmod", s_root ? "-i" : "755", _target);

    private static void Run(string command, string mode, string target)
    {
        using var p = Process.Start(command, [mode, target]);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{command} {mode} '{target}' failed with exit {p.ExitCode}");
    }
}
