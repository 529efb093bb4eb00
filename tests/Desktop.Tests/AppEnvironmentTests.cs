/*
 * Runs the built app as a child process and judges it by its exit code and by what it printed.
 * Start launches it and applies the checks common to all runs; Prepare lays out the data folder
 * that a theory row names. The tests expect 2 when an option or the data folder is refused, 1 when
 * the window or the screenshot fails, and 0 when the app reports the trouble and carries on.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The app as a player starts it, on bad data folders, bad options and no display: one clear line,
/// the right exit code, never a stack trace, and a run that goes on where it still can.</summary>
public sealed class AppEnvironmentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stonehead-start").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Run(int ExitCode, string Output);

    /// <summary>
    /// Returns standard output followed by standard error. The child inherits this process's
    /// environment; an entry in env overrides a variable, and a null value removes it.
    /// </summary>
    private static Run Start(IEnumerable<string> args, Dictionary<string, string?>? env = null)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stonehead.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new()) { if (v == null) info.Environment.Remove(k); else info.Environment[k] = v; }
        using var p = Process.Start(info)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // The limit is in milliseconds, so a hung app fails the test after two minutes instead of
        // stalling the whole run.
        Assert.True(p.WaitForExit(120_000), "the app did not exit");
        string all = output.Result + errors.Result;
        // Checked here so that every run is covered, including those expected to fail. The pattern
        // below matches an indented line such as "   at Some.Method(".
        Assert.DoesNotContain("Unhandled exception", all);
        Assert.DoesNotMatch(@"(?m)^\s+at \S+\(", all); // no stack trace
        return new Run(p.ExitCode, all);
    }

    /// <summary>
    /// The path is not quoted and the callers split this text on blanks, so a data path containing
    /// a blank would fall apart into two arguments. The frame count makes the app end by itself.
    /// </summary>
    private string Headless(string data) => "--headless --frames 2 --data-dir " + data;

    // (how the data folder is set up, arguments, exit code, the line the person reads)
    public static TheoryData<string, string, int, string> BadStarts() => new()
    {
        { "", "--headless --data-dir ", 2, "Option --data-dir needs a folder, not ''." },
        { "", "--screenshot ", 2, "Option --screenshot needs a file name, not ''." },
        { "file", "{data}", 2, "cannot hold the saves: it is a file, not a folder. Choose another with --data-dir DIR." },
        { "file", "{data}/below", 2, "is a file, not a folder." },
        { "", "--headless --frames 2 --data-dir /proc/stonehead-data", 2, "The data folder '/proc/stonehead-data' cannot hold the saves: it cannot be written" },
        { "", "--headless --frames 2 --data-dir /sys", 2, "The data folder '/sys' cannot hold the saves: it cannot be written" },
        { "logs file", "{data}", 0, "this run logs to the console only." },
        { "log folder", "{data}", 0, "this run logs to the console only." },
        { "analytics folder", "{data}", 0, "events are not kept for the rest of this run." },
        { "save folder", "{data}", 0, "DataSO_0.sdata' is a folder, so the save cannot be written in its place." },
        { "temporary folder", "{data}", 0, "DataSO_0.sdata.tmp' is a folder, so the save cannot be written through it." },
        { "damaged save", "{data}", 0, "it starts again from its first values." },
        { "damaged prefs", "{data}", 0, "starting empty." },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_says_what_where_and_why_in_one_line(string setup, string args, int exit, string line)
    {
        // Only a path so far: with an empty setup nothing is created there, and the app gets a
        // folder that does not exist yet.
        string data = Path.Combine(_dir, "data");
        Prepare(setup, data);
        // split on blanks: a trailing blank leaves the empty value as the last argument
        var run = Start(args.Replace("{data}", Headless(data)).Split(' '));
        // Compares by hand so that a wrong exit code shows the app's output in the failure
        // message.
        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}: {run.Output}");
        Assert.Contains(line, run.Output);
        if (setup == "damaged save")
        {
            // Exactly one copy of the damaged save must have been set aside. The second start on
            // the same folder must then log no error, which shows that the damage is reported once
            // and not at each start.
            Assert.Single(Directory.GetFiles(Path.Combine(data, "savedata"), "DataSO_0.sdata.*.damaged"));
            var again = Start(Headless(data).Split(' '));
            Assert.DoesNotContain("ERROR", again.Output);
        }
    }

    /// <summary>
    /// Puts the wrong kind of entry, or unreadable content, at a path the app uses. A name without
    /// a case, such as the empty one, leaves the disk untouched.
    /// </summary>
    private static void Prepare(string setup, string data)
    {
        switch (setup)
        {
            // Serves two rows: the data path itself is a file, and "{data}/below" expands to a
            // path whose parent is that file.
            case "file": File.WriteAllText(data, "not a folder"); break;
            case "logs file": Directory.CreateDirectory(data); File.WriteAllText(Path.Combine(data, "logs"), ""); break;
            // CreateDirectory also makes the missing parents, so "logs" is a proper folder and
            // only the log file's own name is taken by a folder.
            case "log folder": Directory.CreateDirectory(Path.Combine(data, "logs", "stonehead.log")); break;
            case "analytics folder": Directory.CreateDirectory(Path.Combine(data, "analytics.log")); break;
            case "save folder": Directory.CreateDirectory(Path.Combine(data, "savedata", "DataSO_0.sdata")); break;
            case "temporary folder": Directory.CreateDirectory(Path.Combine(data, "savedata", "DataSO_0.sdata.tmp")); break;
            case "damaged save":
                Directory.CreateDirectory(Path.Combine(data, "savedata"));
                File.WriteAllText(Path.Combine(data, "savedata", "DataSO_0.sdata"), "garbage");
                break;
            case "damaged prefs": Directory.CreateDirectory(data); File.WriteAllText(Path.Combine(data, "prefs.json"), "{ not json"); break;
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_refuses_to_start()
    {
        string data = Path.Combine(_dir, "locked");
        Directory.CreateDirectory(data);
        // The block ends before Dispose deletes the test folder, so the lock does not outlast the
        // run it is meant for.
        using (new Engine.Tests.Platform.Unwritable(data))
        {
            var run = Start(Headless(data).Split(' '));
            Assert.Equal(2, run.ExitCode);
            Assert.Contains($"The data folder '{data}' cannot hold the saves: it cannot be written", run.Output);
        }
    }

    [Fact]
    public void A_data_home_that_is_a_file_refuses_to_start()
    {
        string home = Path.Combine(_dir, "data-home");
        File.WriteAllText(home, "");
        // No --data-dir is passed, so the app has to derive its folder from XDG_DATA_HOME; the
        // expected message shows "Stonehead" appended to it.
        var run = Start(["--headless", "--frames", "1"], new() { ["XDG_DATA_HOME"] = home });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"The data folder '{home}/Stonehead' cannot hold the saves: '{home}' is a file, not a folder.", run.Output);
    }

    [Theory]
    [InlineData(null, "no display is set (DISPLAY is empty)")]
    [InlineData(":987", "the display ':987' cannot be opened")]
    public void Without_a_display_the_window_is_refused_before_it_is_asked_for(string? display, string why)
    {
        // WAYLAND_DISPLAY is removed in both rows so that a Wayland session on the test machine
        // cannot provide the window. The null row removes DISPLAY too.
        var run = Start(["--frames", "1", "--data-dir", Path.Combine(_dir, "data")], new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"Stonehead could not open a window: {why}. Use --headless to run without a window.", run.Output);
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // Nothing can create a file under /proc, so the write fails whichever user runs the test.
        // The start itself succeeds, hence exit code 1 and not 2.
        var run = Start(["--frames", "2", "--screenshot", "/proc/stonehead-shot.png", "--data-dir", Path.Combine(_dir, "data")]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("[ScreenCapture::CaptureScreenshot] Could not write '/proc/stonehead-shot.png'", run.Output);
    }
}
