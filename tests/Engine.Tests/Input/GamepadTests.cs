/*
 * Tests gamepad input through whole frames: a test changes the scripted input or the input source,
 * then calls Stick or Frame, which runs one frame and returns what the static Input reports. Every
 * such call moves the host on by a frame, so the number and order of the calls are part of what is
 * tested.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class GamepadTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private Vector2 Stick()
    {
        _host.RunFrame();
        // Spelled out in full because a bare Input here means the enclosing namespace
        // Engine.Tests.Input.
        return Engine.Input.Input.GamepadLeftStick;
    }

    [Fact]
    public void The_scripted_stick_rests_where_it_is_put_kept_within_its_range()
    {
        Assert.Equal(Vector2.Zero, Stick());
        _host.Input.GamepadLeftStick = new Vector2(0.25f, -0.5f);
        Assert.Equal(new Vector2(0.25f, -0.5f), Stick());
        Assert.Equal(new Vector2(0.25f, -0.5f), Stick());
        _host.Input.GamepadLeftStick = new Vector2(3f, -2f);
        // Each axis is limited by itself: (3, -2) becomes (1, -1), which is longer than 1, so the
        // stick is not held to a circle.
        Assert.Equal(new Vector2(1f, -1f), Stick());
        _host.Input.ReleaseAll();
        Assert.Equal(Vector2.Zero, Stick());
    }

    /// <summary>A device that reports its stick once, then is unplugged.</summary>
    private sealed class Unplugged : IInputSource
    {
        private int _polls;
        public void Poll(RawInput raw)
        {
            // Only the first poll writes the stick. Later polls leave raw as it was handed in.
            if (_polls++ == 0) raw.GamepadLeftStick = new Vector2(0.7f, 0.7f);
        }
    }

    [Fact]
    public void A_stick_no_longer_reported_reads_centred()
    {
        _host.Runtime.Input.Source = new Unplugged();
        Assert.Equal(new Vector2(0.7f, 0.7f), Stick());
        // The second poll reports nothing, and the stick must read zero instead of keeping its
        // last value.
        Assert.Equal(Vector2.Zero, Stick());
    }
}

public sealed class GamepadButtonTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private (bool Held, bool Down, bool Up) Frame(GamepadButton b)
    {
        // Down and Up are true for a single frame, so all three values are read together after the
        // same one.
        _host.RunFrame();
        return (Engine.Input.Input.GetGamepadButton(b), Engine.Input.Input.GetGamepadButtonDown(b), Engine.Input.Input.GetGamepadButtonUp(b));
    }

    [Fact]
    public void A_held_button_goes_down_once_and_up_once_and_a_tap_between_frames_still_counts()
    {
        var input = _host.Input;
        input.PressGamepadButton(GamepadButton.Start);
        Assert.Equal((true, true, false), Frame(GamepadButton.Start));
        Assert.Equal((true, false, false), Frame(GamepadButton.Start));
        // This call runs a frame too, through which Start stays held.
        Assert.Equal((false, false, false), Frame(GamepadButton.East));   // the others untouched
        input.ReleaseGamepadButton(GamepadButton.Start);
        Assert.Equal((false, false, true), Frame(GamepadButton.Start));

        input.TapGamepadButton(GamepadButton.South);   // down and up before the frame
        // The tap is over before the frame runs, so the press shows in this frame and the release
        // in the next, and neither is lost.
        Assert.Equal((true, true, false), Frame(GamepadButton.South));
        Assert.Equal((false, false, true), Frame(GamepadButton.South));
        input.PressGamepadButton(GamepadButton.DpadUp);
        input.ReleaseAll();
        // ReleaseAll before the frame works like the second half of a tap: the press is still
        // reported first, and the release one frame later.
        Assert.Equal((true, true, false), Frame(GamepadButton.DpadUp));
        Assert.Equal((false, false, true), Frame(GamepadButton.DpadUp));
    }
}
