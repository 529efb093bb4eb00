/*
 * Drives a VirtualJoystick with scripted touches and checks its state, direction, angle and the
 * places of its two images. The constructor builds a full-screen touch area with a ring and a
 * knob, wires them to the component and runs a frame; each test then moves fingers through Finger
 * and Lift, which both end with a frame so the joystick has reacted before anything is asserted.
 * Touches and image centres are in screen pixels, while the joystick's sizes are in reference
 * units, so a distance in pixels counts double when it is held against a size.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.UI;

namespace Game.Tests.Player;

/// <summary>
/// The game's own joystick on the 540 × 960 headless screen under a 1080 × 1920 reference (0.5 pixels per
/// unit): a 216-unit ring, a 108-unit knob that travels 54 units (27 pixels), a dead zone of 21.6 units.
/// </summary>
public sealed class VirtualJoystickTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host and joystick are not shared
    /// between tests.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly VirtualJoystick _stick;
    public void Dispose() => _host.Dispose();

    public VirtualJoystickTests()
    {
        // The references are set by hand because no template is loaded. The touch area is fully
        // transparent and stretched, so a press anywhere on the screen can reach its EventTrigger.
        var canvas = UIFactory.CreateCanvas("Canvas");
        var area = UIFactory.CreateImage(canvas.Entity, "Touch Area", new Color(0, 0, 0, 0));
        area.RectTransform.Stretch();
        var ring = UIFactory.CreateImage(area.Entity, "Ring", Color.White);
        var knob = UIFactory.CreateImage(ring.Entity, "Knob", Color.White);
        _stick = canvas.Entity.AddComponent<VirtualJoystick>();
        _stick.parent = area.Entity.AddComponent<EventTrigger>();
        _stick.canvasScaler = canvas.Entity.GetComponent<CanvasScaler>();
        _stick.joystick = ring;
        _stick.joystickInside = knob;
        _host.RunFrame();
    }

    /// <summary>
    /// Serves as press and as drag: the first call for an id puts the finger down, a later call
    /// with the same id moves it.
    /// </summary>
    private void Finger(int id, float x, float y)
    {
        _host.Input.TouchDown(id, new Vector2(x, y));
        _host.RunFrame();
    }

    private void Lift(int id)
    {
        _host.Input.TouchUp(id);
        _host.RunFrame();
    }

    private Vector2 Knob => _stick.joystickInside!.RectTransform.ScreenRect.Center;
    private Vector2 Ring => _stick.joystick!.RectTransform.ScreenRect.Center;
    /// <summary>
    /// Reads the Enabled flags of both images, so a ring without its knob counts as not shown.
    /// </summary>
    private bool Shown => _stick.joystick!.Enabled && _stick.joystickInside!.Enabled;

    [Fact]
    public void Sizes_come_from_the_reference_resolution()
    {
        Assert.Equal(216f, _stick.joystickSize, 3);
        Assert.Equal(108f, _stick.insideSize, 3);
        Assert.Equal(21.6f, _stick.deadZoneSize, 3);
        Assert.Equal(54f, _stick.insideMaxDistance, 3);
        // The 1080 × 1920 unit screen is about 2203 units from corner to corner, so no drag on it
        // reaches this follow distance.
        Assert.Equal(108000f, _stick.maxDistance, 3);
        Assert.Equal(new Vector2(216), _stick.joystick!.RectTransform.Size);
        Assert.False(Shown);
        Assert.Equal(VirtualJoystickState.INACTIVE, _stick.state);
    }

    [Fact]
    public void A_drag_goes_through_the_dead_zone_to_the_rim_and_a_lift_lets_go()
    {
        Finger(0, 200, 300);
        Assert.True(Shown);
        Assert.Equal(VirtualJoystickState.DEAD_ZONE, _stick.state);
        Assert.Equal(new Vector2(200, 300), _stick.startPosition);
        Assert.Equal(new Vector2(200, 300), Ring);
        Assert.Equal(Ring, Knob);

        Finger(0, 192, 300);                               // 16 units: inside the dead zone, yet a direction
        Assert.Equal(VirtualJoystickState.DEAD_ZONE, _stick.state);
        Assert.Equal(-Vector2.UnitX, _stick.direction);
        Assert.Equal(180f, _stick.angle, 3);

        // 20 pixels are 40 units: past the 21.6 of the dead zone, yet short of the 54 the knob may
        // travel. Up the screen is positive y, hence 90 degrees.
        Finger(0, 200, 320);                               // 40 units: steering, the knob under the finger
        Assert.Equal(VirtualJoystickState.ACTIVE, _stick.state);
        Assert.Equal(90f, _stick.angle, 3);
        AssertNear(new Vector2(200, 320), Knob);

        // The finger is 100 pixels off on both axes, about 141 in all, so the knob stays 27 pixels
        // out on the diagonal.
        Finger(0, 300, 400);                               // far out: the knob stops at the rim
        Assert.Equal(VirtualJoystickState.ACTIVE, _stick.state);
        AssertNear(Vector2.Normalize(Vector2.One), _stick.direction);
        Assert.Equal(45f, _stick.angle, 3);
        AssertNear(new Vector2(200, 300) + Vector2.Normalize(Vector2.One) * 27f, Knob);
        Assert.Equal(new Vector2(200, 300), Ring);          // within the follow distance the ring stays

        Lift(0);
        Assert.Equal(VirtualJoystickState.INACTIVE, _stick.state);
        Assert.Equal(Vector2.Zero, _stick.direction);
        // With no finger holding the joystick the id is -1, since 0 is a real finger.
        Assert.Equal(-1, _stick.startId);
        Assert.False(Shown);
    }

    [Fact]
    public void A_second_finger_neither_moves_takes_nor_releases_the_joystick()
    {
        Finger(0, 200, 300);
        Finger(0, 200, 340);
        Finger(1, 400, 600);
        Finger(1, 300, 600);
        Assert.Equal(0, _stick.startId);
        Assert.Equal(new Vector2(200, 300), _stick.startPosition);
        Assert.Equal(Vector2.UnitY, _stick.direction);
        Lift(1);
        Assert.Equal(VirtualJoystickState.ACTIVE, _stick.state);
        // From the unchanged start at (200, 300) this points along x, which shows that finger 0
        // still steers after finger 1 was lifted.
        Finger(0, 240, 300);
        Assert.Equal(Vector2.UnitX, _stick.direction);
    }

    [Fact]
    public void Past_the_follow_distance_the_ring_trails_the_finger()
    {
        _stick.maxDistance = 100f;                          // 50 pixels
        Finger(0, 200, 300);
        Finger(0, 200, 420);
        // The finger is 120 pixels from the start and may be 50 away, so the ring moves up by 70,
        // from 300 to 370.
        Assert.Equal(new Vector2(200, 370), Ring);
        Assert.Equal(new Vector2(200, 370), _stick.startPosition);
        AssertNear(new Vector2(200, 397), Knob);            // at the rim, 27 pixels on from the ring's centre
    }

    [Fact]
    public void A_forced_release_lets_go_and_the_next_touch_takes_it_anew()
    {
        Finger(0, 200, 300);
        Finger(0, 260, 300);
        // Finger 0 is still down here, so its next move arrives as a drag without a new press.
        _stick.forcePointerUp();
        Assert.Equal(VirtualJoystickState.INACTIVE, _stick.state);
        Assert.False(Shown);
        Finger(0, 280, 300);                                // the same finger's drag no longer counts
        Assert.Equal(Vector2.Zero, _stick.direction);
        Lift(0);
        Finger(1, 100, 100);
        Assert.Equal(1, _stick.startId);
        Assert.Equal(VirtualJoystickState.DEAD_ZONE, _stick.state);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
