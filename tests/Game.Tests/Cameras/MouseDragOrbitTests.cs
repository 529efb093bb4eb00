/*
 * Drives a MouseDragOrbit with simulated mouse input and checks the model's rotation, position and
 * scale after exact numbers of frames. The constructor sets the component's private fields, so the
 * expected figures follow from values chosen here. Each drag runs one frame with the button down
 * before the pointer moves, which gives the movement a known starting point.
 */
using System.Numerics;
using System.Reflection;
using _Game;
using Engine;
using Engine.Input;

namespace Game.Tests.Cameras;

public sealed class MouseDragOrbitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no turn, pan or scale carries over.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly Entity _model;

    // Designer values: 0.5° per pixel both ways, a tenth of the pending turn per frame, 0.25 per notch within 0.5..1.5.
    public MouseDragOrbitTests()
    {
        _model = new Entity("Model");
        // Inactive while the fields are written, so the component is switched on only with all six
        // in place.
        _model.SetActive(false);
        var orbit = _model.AddComponent<MouseDragOrbit>();
        Set(orbit, "_rotateSpeedX", 0.5f);
        Set(orbit, "_rotateSpeedY", 0.5f);
        Set(orbit, "_zoomSpeed", 0.25f);
        Set(orbit, "_panSpeed", 0.01f);
        Set(orbit, "_zoomClamp", new Vector2(0.5f, 1.5f));
        Set(orbit, "_rotateLerp", 0.1f);
        _model.SetActive(true);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Finds fields by name: renaming one in the component still compiles, but GetField then
    /// returns null and the constructor throws.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);

    private float Yaw => Rotations.ToEuler(_model.Transform.Rotation).Y;

    [Fact]
    public void A_right_drag_turns_eased_and_the_turn_keeps_easing_out_after_release()
    {
        var input = _host.Input;
        input.MousePosition = new Vector2(300, 400);
        input.PressMouse(MouseButton.Right);
        _host.RunFrame();
        input.MousePosition = new Vector2(260, 400);   // 40 px left: 20° pending
        _host.RunFrame();
        Assert.Equal(2f, Yaw, 3);                        // a tenth of it this frame
        input.ReleaseMouse(MouseButton.Right);
        _host.RunFrame();
        Assert.Equal(3.8f, Yaw, 3);                      // 2 + 0.1 × 18
        input.MousePosition = new Vector2(0, 400);       // moving without the button adds nothing
        // After 120 frames the 16.2° still pending has shrunk by 0.9 each frame to about 0.00005°.
        // Had the 260 px move counted, it would have added 130°.
        _host.RunFrames(120);
        Assert.Equal(20f, Yaw, 2);
    }

    [Fact]
    public void A_middle_drag_pans_along_the_entity_axes()
    {
        var input = _host.Input;
        input.MousePosition = new Vector2(100, 100);
        input.PressMouse(MouseButton.Middle);
        _host.RunFrame();
        // 50 px right and 20 px down at 0.01 per pixel move the model by -0.5 in X and +0.2 in Y.
        input.MousePosition = new Vector2(150, 80);
        _host.RunFrame();
        Assert.True(Vector3.Distance(new Vector3(-0.5f, 0.2f, 0), _model.Transform.Position) < 1e-5f);
    }

    [Theory]
    [InlineData(1, 1.25f)]
    [InlineData(3, 1.5f)]     // held at the upper bound
    [InlineData(-3, 0.5f)]    // and at the lower one
    public void The_wheel_scales_within_the_clamp(int notches, float scale)
    {
        // One notch per frame, from scale 1: three up would reach 1.75 and stop at 1.5, three down
        // would reach 0.25 and stop at 0.5.
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            _host.Input.Scroll(new Vector2(0, Math.Sign(notches)));
            _host.RunFrame();
        }
        Assert.Equal(new Vector3(scale), _model.Transform.LocalScale);
    }
}
