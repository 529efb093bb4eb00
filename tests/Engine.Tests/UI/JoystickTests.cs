/*
 * Drives the floating and fixed joysticks with simulated fingers and checks the axes they report.
 * Finger sets a touch position and runs a frame, so a test reads as a list of finger positions
 * with the stick inspected in between. Offsets are divided by the 100-pixel ring radius, so a drag
 * of 50 pixels reads 0.5. Lifting a finger takes a TouchUp followed by a frame before the stick is
 * seen to let go.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly Canvas _canvas;
    public void Dispose() => _host.Dispose();

    // A 400-unit ring on a 540 × 960 screen (scale 0.5): a radius of 100 pixels.
    public JoystickTests() => _canvas = UIFactory.CreateCanvas("Canvas");

    private FloatingJoystick Floating()
    {
        var stick = UIFactory.CreateFloatingJoystick(_canvas.Entity, "Joystick", 400);
        _host.RunFrame();
        return stick;
    }

    /// <summary>
    /// Calling this again with an id that is still down moves that finger instead of starting a new
    /// press; the tests drag this way. The frame lets the stick process the touch before anything
    /// is asserted.
    /// </summary>
    private void Finger(int id, float x, float y)
    {
        _host.Input.TouchDown(id, new Vector2(x, y));
        _host.RunFrame();
    }

    [Fact]
    public void The_floating_stick_appears_where_the_finger_lands_and_its_axes_follow_the_drag()
    {
        var stick = Floating();
        Assert.False(stick.Background!.Entity.ActiveSelf);

        Finger(0, 200, 300);
        Assert.True(stick.Background.Entity.ActiveSelf);
        Assert.Equal(new Vector2(200, 300), stick.Background.ScreenRect.Center);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.True(stick.IsHeld);

        Finger(0, 260, 220);                                // (60, -80): length 100 = the radius
        Assert.Equal(0.6f, stick.Horizontal, 4);
        Assert.Equal(-0.8f, stick.Vertical, 4);
        Assert.Equal(new Vector2(260, 220), stick.Handle!.ScreenRect.Center);

        Finger(0, 200 - 30, 300 + 40);                      // half way: (-0.3, 0.4)
        Assert.Equal(-0.3f, stick.Horizontal, 4);
        Assert.Equal(0.4f, stick.Vertical, 4);

        // The offset is 1000 pixels long, ten times the radius, so it shrinks to (60, 80):
        // direction is kept, length is cut to 1.
        Finger(0, 200 + 600, 300 + 800);                    // far out: clamped to length 1
        Assert.Equal(0.6f, stick.Horizontal, 4);
        Assert.Equal(0.8f, stick.Vertical, 4);
        Assert.Equal(new Vector2(260, 380), stick.Handle.ScreenRect.Center);   // the knob stops at the rim
        Assert.Equal(new Vector2(200, 300), stick.Background.ScreenRect.Center);

        _host.Input.TouchUp(0);
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
        Assert.False(stick.Background.Entity.ActiveSelf);
    }

    [Fact]
    public void A_second_finger_does_not_steal_the_stick()
    {
        var stick = Floating();
        Finger(0, 200, 300);
        Finger(0, 250, 300);
        Finger(1, 400, 700);                                // a second finger lands elsewhere on the area
        Finger(1, 450, 650);
        // Finger 0 is 50 pixels right of its landing point, so 50 / 100 = 0.5; finger 1 affects
        // neither the axes nor the ring's place.
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
        Assert.Equal(new Vector2(200, 300), stick.Background!.ScreenRect.Center);

        _host.Input.TouchUp(1);
        _host.RunFrame();
        Assert.True(stick.IsHeld);
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);

        _host.Input.TouchUp(0);
        _host.RunFrame();
        Finger(1, 100, 100);                                // now the other finger may take it
        Assert.Equal(new Vector2(100, 100), stick.Background.ScreenRect.Center);
    }

    [Theory]
    [InlineData(90, 20, 1, 0)]       // mostly right
    [InlineData(-20, -90, 0, -1)]    // mostly down
    [InlineData(50, 50, 1, 1)]       // diagonal
    [InlineData(-60, 45, -1, 1)]
    public void Snapping_reports_minus_one_zero_or_one_by_direction(float dx, float dy, float h, float v)
    {
        // The drag's angle decides, not its length. (90, 20) lies about 13° off the horizontal and
        // reports only X, while (-60, 45) lies about 37° off and reports both axes as full steps.
        var stick = Floating();
        stick.SnapX = stick.SnapY = true;
        Finger(0, 200, 300);
        Finger(0, 200 + dx, 300 + dy);
        Assert.Equal(h, stick.Horizontal);
        Assert.Equal(v, stick.Vertical);
    }

    [Fact]
    public void A_dead_zone_and_a_single_axis_filter_the_input()
    {
        var stick = Floating();
        stick.DeadZone = 0.2f;
        Finger(0, 200, 300);
        // 15 of 100 pixels is 0.15, inside the dead zone of 0.2. The later drag of (50, 80) loses
        // its vertical part, and its 0.5 is not rescaled for the dead zone.
        Finger(0, 215, 300);
        Assert.Equal(Vector2.Zero, stick.Direction);
        stick.AxisOptions = AxisOptions.Horizontal;
        Finger(0, 250, 380);
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);
    }

    [Fact]
    public void The_fixed_stick_stays_put_and_reads_from_its_own_centre()
    {
        var stick = UIFactory.CreateFixedJoystick(_canvas.Entity, "Fixed", 400);
        // On the half-scale screen, 300 canvas units put the centre at pixel 150.
        stick.RectTransform().Set(new(0, 0), new(0, 0), new(0.5f), new(300, 300), new(400, 400));
        _host.RunFrame();
        Assert.True(stick.Background!.Entity.ActiveSelf);
        var centre = stick.Background.ScreenRect.Center;
        Assert.Equal(new Vector2(150, 150), centre);

        Finger(0, 160, 150);
        // Measured from the ring's centre the offset is (0, 100), exactly up. Measured from the
        // press at (160, 150) it would lean left.
        Finger(0, 150, 250);
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
        Assert.Equal(centre, stick.Background.ScreenRect.Center);
        Finger(0, 10, 10);                                  // drags that leave the area still steer
        Assert.True(stick.Horizontal < 0 && stick.Vertical < 0);

        Finger(1, 150, 150);                                // outside the fixed stick: not its press
        // Finger 1 is still down on the ring's centre when finger 0 lifts, and the direction
        // returns to zero.
        _host.Input.TouchUp(0);
        _host.RunFrame();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Deactivating_the_stick_releases_it()
    {
        var stick = Floating();
        Finger(0, 200, 300);
        Finger(0, 280, 300);
        // No frame runs after this, so the release must happen during deactivation itself.
        stick.Entity.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
    }
}

internal static class RectExtensions
{
    /// <summary>
    /// The null-forgiving operator only silences the compiler: on an entity without a RectTransform
    /// this returns null and the caller's next access throws.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => c.Entity.GetComponent<RectTransform>()!;
}
