/*
 * Runs the built app as separate processes on a private virtual display and judges it by its exit
 * code, its screenshots' sizes and its saved settings. StartScreen must succeed first, because App
 * hands the display it found to each process. Both starts share one data folder, and the first has
 * to exit before the second begins, since the second reads the choice the first saved.
 * WaitForWindow holds back the F11 press until the second window can be found, and Finish then
 * lets that run end by its own frame count.
 */
using System.Diagnostics;
using _Game;

namespace Desktop.Tests;

/// <summary>
/// Fullscreen in the app on a screen of its own (a 1600 × 1000 virtual display started for the test):
/// --fullscreen fills the screen, the choice is remembered for the next start, and F11 gives the window
/// back at its size.
/// </summary>
public sealed class FullscreenWindowTests : IDisposable
{
    private const int ScreenWidth = 1600, ScreenHeight = 1000;
    /// <summary>
    /// A new folder for each test instance, so settings left by another run cannot decide how the
    /// window opens.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stonehead-fullscreen-" + Guid.NewGuid().ToString("N"));
    private Process? _server;
    private string _display = "";

    /// <summary>
    /// The display is killed only if it still runs. A data folder that was never created raises
    /// DirectoryNotFoundException, an IOException, so cleanup passes over it.
    /// </summary>
    public void Dispose()
    {
        if (_server is { HasExited: false }) _server.Kill();
        _server?.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // A display of the wanted size on the first free number from :300.
    private bool StartScreen()
    {
        for (int n = 300; n < 400; n++)
        {
            // A socket or a lock file means the number is taken.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            Process? server;
            // Process.Start throws this when Xvfb cannot be launched, for instance when it is not
            // installed; other numbers would fail the same way.
            try { server = Process.Start(info); }
            catch (System.ComponentModel.Win32Exception) { return false; }
            if (server == null) return false;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // An early exit can mean another process took the number after the check above, so the
            // next one is tried.
            if (server.HasExited) { server.Dispose(); continue; }
            (_server, _display) = (server, $":{n}");
            return true;
        }
        return false;
    }

    private Process App(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stonehead.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", _dir }) info.ArgumentList.Add(a);
        // Set for the child alone; this test process keeps its own display.
        info.Environment["DISPLAY"] = _display;
        return Process.Start(info)!;
    }

    private static (int Width, int Height) PngSize(string path)
    {
        var png = File.ReadAllBytes(path);
        // PNG stores numbers with the high byte first, the width at byte 16 and the height at 20:
        // 00 00 06 40 gives 6 × 256 + 64 = 1600.
        int At(int i) => png[i] << 24 | png[i + 1] << 16 | png[i + 2] << 8 | png[i + 3];
        return (At(16), At(20));
    }

    private static void Finish(Process p)
    {
        // Both pipes are drained while waiting; a full one would block the app and it would never
        // exit.
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the app did not exit");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {errors.Result}");
    }

    // Until the game's window is up on the screen (its first frames drawn), at most 60 s.
    private void WaitForWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 60)
        {
            using var search = Xdotool.Start("search --name Stonehead", _display);
            if (search.WaitForExit(10_000) && search.ExitCode == 0) { Thread.Sleep(1500); return; }
            Thread.Sleep(200);
        }
        Assert.Fail("the game's window did not come up in 60 s");
    }

    [DisplayFact]
    public void The_fullscreen_option_fills_the_screen_is_remembered_and_F11_gives_the_window_back()
    {
        Assert.True(StartScreen(), "no virtual display of 1600 × 1000 could be started");
        string full = Path.Combine(_dir, "full.png"), back = Path.Combine(_dir, "back.png");
        using (var first = App("--fullscreen", "--frames", "60", "--screenshot", full)) Finish(first);
        Assert.Equal((ScreenWidth, ScreenHeight), PngSize(full));
        Assert.True(GameSettings.Load(GameSettings.PathIn(_dir)).fullscreen, "the choice is saved");

        // Started again without the option it comes up fullscreen; F11 gives the window back at 540 × 960.
        using var second = App("--frames", "900", "--screenshot", back);
        // The 900 frames must outlast this wait and the key press, or the screenshot would show
        // the window before F11.
        WaitForWindow();
        using (var keys = Xdotool.Start("mousemove 800 500 sleep 0.2 key F11", _display))
            Assert.True(keys.WaitForExit(10_000) && keys.ExitCode == 0, keys.StandardError.ReadToEnd());
        Finish(second);
        Assert.Equal((540, 960), PngSize(back));
        Assert.False(GameSettings.Load(GameSettings.PathIn(_dir)).fullscreen, "the window is remembered too");
    }
}
