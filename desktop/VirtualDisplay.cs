using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Gives a process without a display one of its own: when DISPLAY is unset on Linux it starts Xvfb on a
/// free display number, waits for its socket and sets DISPLAY (for the native window library too). The
/// process holds one connection to the server for its whole life and the server is started with
/// -terminate, so it ends with the last connection: when this process exits, however it exits.
/// Window tests and the render benchmark use it.
/// </summary>
public static partial class VirtualDisplay
{
    private static readonly object s_gate = new();
    private static bool s_checked;
    private static string? s_unavailable;
    private static Process? s_server;

    private static IntPtr s_connection;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Ensure()
    {
        lock (s_gate)
        {
            if (!s_checked)
            {
                s_checked = true;
                s_unavailable = Start();
            }
            return s_unavailable;
        }
    }

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return "No display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
        for (int n = 90; n < 190; n++)
        {
            if (InUse(n)) continue;
            var info = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "2200x2000x24", "-nolisten", "tcp", "-terminate" }) info.ArgumentList.Add(a);
            var server = Process.Start(info);
            if (server == null) continue;
            server.OutputDataReceived += static (_, _) => { };
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue; // taken meanwhile, or failed: try the next number
            }
            try { s_connection = XOpenDisplay($":{n}"); }
            catch (DllNotFoundException) { return "No display: the X11 client library (libx11-6) is not installed."; }
            if (s_connection == IntPtr.Zero)
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            s_server = server;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            SetEnv("DISPLAY", $":{n}", 1);
            return null;
        }
        return "No display: DISPLAY is not set and Xvfb could not be started on any display from :90 to :189.";
    }

    // A lock left by a server that was killed outright names a process that is gone: that number is free
    // again, and the server started on it takes the stale lock over.
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != NoSuchProcess;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static void Stop()
    {
        var s = s_server;
        if (s == null) return;
        s_server = null;
        // Asked to end rather than killed, the server removes its lock and socket on the way out.
        try { if (!s.HasExited) Kill(s.Id, SigTerm); } catch (InvalidOperationException) { }
        s.Dispose();
    }

    private const int SigTerm = 15, NoSuchProcess = 3;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
