using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Real X input for window tests: runs one xdotool command line against the test's display (or the one named).</summary>
internal static class Xdotool
{
    public static Process Start(string arguments, string? display = null)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (display != null) info.Environment["DISPLAY"] = display;
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("xdotool could not be started (apt-get install xdotool).");
    }
}
