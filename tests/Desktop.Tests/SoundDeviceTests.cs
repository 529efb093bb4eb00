/*
 * Starts the game as a child process for two frames with its own data folder, then judges its exit
 * code and its two output streams. Running it from outside also catches text that native libraries
 * print straight to the process's streams.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The game's start, run as its own process, as far as sound goes.</summary>
public sealed class SoundDeviceTests
{
    private const string NoDevice = "WARNING [AudioDevice::Open] No sound device could be opened: the game runs without sound.";

    [DisplayFact]
    public void A_start_prints_nothing_of_the_sound_libraries_and_at_most_the_one_warning()
    {
        var data = Path.Combine(Path.GetTempPath(), "stonehead-sound-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Stonehead.dll"), "--frames", "2", "--data-dir", data }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could block both processes once the unread pipe is
        // full.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        // A missing folder also raises an IOException, so cleaning up cannot fail the test in that
        // case.
        try { Directory.Delete(data, true); } catch (IOException) { }

        Assert.Equal(0, game.ExitCode);
        Assert.Equal("", stderr.Result);
        // Without a device, exactly one line says so; with one, none does.
        var soundLines = stdout.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO")).ToArray();
        Assert.True(soundLines.Length == 0 || soundLines is [NoDevice], string.Join("\n", soundLines));
    }
}
