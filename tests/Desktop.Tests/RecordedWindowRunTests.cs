using System.Text.RegularExpressions;
using Stonehead;

namespace Desktop.Tests;

/// <summary>A run played in the game's window with real X input (xdotool: a tap to play, a drag on the
/// floating joystick, held arrow keys) replays headless to the same save and the same final state.</summary>
public sealed class RecordedWindowRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stonehead-window-replay-" + Guid.NewGuid().ToString("N"));

    public RecordedWindowRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    private static (int Exit, string Out) App(params string[] args)
    {
        var stdout = Console.Out;
        var o = new StringWriter();
        Console.SetOut(o);
        try { return (AppMain.Run(args), o.ToString()); }
        finally { Console.SetOut(stdout); }
    }

    private static string FinalHash(string output, string pattern) => Regex.Match(output, pattern + @"[^\n]*?([0-9a-f]{16})\)").Groups[1].Value;

    [DisplayFact]
    public void A_window_run_played_with_the_real_mouse_and_keys_replays_to_the_same_save_and_state()
    {
        // The window opens while xdotool waits for it; then a tap, a drag of the joystick up and left, and keys.
        const string play = "search --sync --name Stonehead sleep 1.5 mousemove --window %1 270 600 click 1 sleep 1 "
            + "mousemove --window %1 270 700 mousedown 1 sleep 0.3 mousemove --window %1 270 600 sleep 1.5 "
            + "mousemove --window %1 200 620 sleep 1 mouseup 1 keydown Left sleep 1 keyup Left keydown Up sleep 1 keyup Up";
        using var xdotool = Xdotool.Start(play);
        var (exit, recorded) = App("--seed", "11", "--frames", "600", "--data-dir", In("played"), "--record", In("window.rec"));
        xdotool.WaitForExit(30_000);
        Assert.Equal(0, exit);
        Assert.True(xdotool.HasExited && xdotool.ExitCode == 0, xdotool.HasExited ? xdotool.StandardError.ReadToEnd() : "xdotool did not finish");
        string hash = FinalHash(recorded, "Recorded 600 frames");
        Assert.Matches("^[0-9a-f]{16}$", hash);

        var (replayExit, replayed) = App("--headless", "--replay", In("window.rec"), "--data-dir", In("replayed"));
        Assert.Equal(0, replayExit);
        Assert.Contains($"600 frames played; the state matches the recording's (final hash {hash}).", replayed);
        Assert.Equal(File.ReadAllBytes(In("played/savedata/DataSO_0.sdata")), File.ReadAllBytes(In("replayed/savedata/DataSO_0.sdata")));

        // The real input is in it: the pointer moved, pressed and let go, the keys held and let go.
        Assert.InRange(Engine.Recording.RunRecording.Load(In("window.rec")).InputFrames, 10, 600);
    }
}
