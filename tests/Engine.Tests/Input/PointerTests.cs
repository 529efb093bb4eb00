/*
 * Checks that a touch and the mouse both drive one primary pointer with down, held and up flags.
 * Each test scripts an input change and then calls Pointer, which runs one frame and returns the
 * flags of that frame. Every call therefore moves time on, and the order of the calls is part of
 * the test.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private (bool Down, bool Held, bool Up) Pointer()
    {
        _host.RunFrame();
        var s = _host.Runtime.Input;
        return (s.PointerDown, s.PointerHeld, s.PointerUp);
    }

    [Fact]
    public void Scripted_input_gives_the_primary_pointers_down_held_up_for_a_touch_and_for_the_mouse()
    {
        var input = _host.Input;
        input.TouchDown(0, new Vector2(10, 20));
        // Down and held are both set in the frame of the press; down drops in the next frame while
        // held stays.
        Assert.Equal((true, true, false), Pointer());
        input.TouchMove(0, new Vector2(15, 20));
        Assert.Equal((false, true, false), Pointer());
        Assert.Equal(TouchPhase.Moved, _host.Runtime.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(15, 20), _host.Runtime.Input.PointerPosition);
        // No move was scripted since the last frame, so the same touch turns from Moved to
        // Stationary but is still held.
        Assert.Equal((false, true, false), Pointer());
        Assert.Equal(TouchPhase.Stationary, _host.Runtime.Input.GetTouch(0).Phase);
        input.TouchUp(0);
        Assert.Equal((false, false, true), Pointer());
        // Up lasts a single frame, after which the touch is gone from the count as well.
        Assert.Equal((false, false, false), Pointer());
        Assert.Equal(0, _host.Runtime.Input.TouchCount);

        input.MousePosition = new Vector2(40, 50);
        input.PressMouse();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal((false, true, false), Pointer());
        Assert.Equal(new Vector2(40, 50), _host.Runtime.Input.PointerPosition);
        input.ReleaseMouse();
        Assert.Equal((false, false, true), Pointer());
        Assert.Equal((false, false, false), Pointer());
    }

    [Fact]
    public void A_touch_lifted_and_put_down_again_between_frames_is_a_new_press()
    {
        var input = _host.Input;
        input.TouchDown(0, Vector2.Zero);
        // This frame consumes the first press, so that the lift is seen as a release of its own.
        Pointer();
        input.TouchUp(0);
        Assert.Equal((false, false, true), Pointer());
        // The same finger id is reused right after its up frame and must give a fresh down, not a
        // continued hold.
        input.TouchDown(0, Vector2.One);
        Assert.Equal((true, true, false), Pointer());
    }
}
