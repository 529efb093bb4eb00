using Engine.Desktop;
using Engine.Input;

namespace Desktop.Tests;

/// <summary>The desktop's gamepad reader on a machine without a gamepad (as CI is): it starts without a
/// display, reads nothing, polls its events without allocating, and leaves the vibrations on screen.</summary>
public sealed class GamepadReaderTests
{
    [Fact]
    public void Without_a_pad_it_reads_centred_polls_with_nothing_allocated_and_the_pulses_stay_on_screen()
    {
        using var pad = SdlGamepad.Open();
        Assert.NotNull(pad);
        Assert.False(pad.IsConnected);
        var raw = new RawInput();
        pad.Pump();
        pad.Fill(raw);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            pad.Pump();
            pad.Fill(raw);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(System.Numerics.Vector2.Zero, raw.GamepadLeftStick);

        var vibrator = new GamepadVibrator(pad);
        Assert.True(vibrator.ShowsOnScreen);
        for (int kind = -1; kind <= 9; kind++) vibrator.Pulse(kind);   // the known kinds and two beyond them
        Assert.Equal(0, vibrator.RumbleCount);
        Assert.True(new GamepadVibrator(null).ShowsOnScreen);
    }
}
