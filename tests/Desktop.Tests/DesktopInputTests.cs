/*
 * Feeds made-up mouse and key states through DesktopInput and reads them back as touches from
 * Input. Each RunFrame polls the source once, so a step changes the fields of Held first, runs a
 * frame, and then checks what that frame reported.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Input;

namespace Desktop.Tests;

/// <summary>The desktop's stand-in for multi-touch: the left button is finger 0, keys 1 and 2 add fingers.</summary>
public sealed class DesktopInputTests
{
    private sealed class Held(DesktopInput input) : IInputSource
    {
        public Vector2 Mouse;
        public bool Left;
        public bool[] Extra = [false, false];
        public void Poll(RawInput raw) => input.AddFingers(raw, Mouse, Left, Extra);
    }

    [Fact]
    public void Left_button_and_keys_one_and_two_make_a_three_finger_touch()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var desktop = new DesktopInput();
        var held = new Held(desktop) { Mouse = new Vector2(200, 300) };
        host.Runtime.Input.Source = held;

        held.Left = true;
        host.RunFrame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(200, 300), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));

        // The extra fingers sit 60 pixels to either side of the mouse: 200 + 60 = 260 and 200 - 60
        // = 140.
        held.Extra = [true, true];
        host.RunFrame();
        Assert.Equal(3, Input.TouchCount);
        Assert.Equal(new Vector2(260, 300), Input.GetTouch(1).Position);
        Assert.Equal(new Vector2(140, 300), Input.GetTouch(2).Position);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(2).Phase);

        // A released finger is still listed for one frame as Ended, so it is looked up by its id,
        // not by its index.
        held.Extra = [false, true];
        held.Mouse = new Vector2(210, 300);
        host.RunFrame();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Assert.Contains(Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch), t => t.FingerId == 1 && t.Phase == TouchPhase.Ended);
    }
}
