/*
 * Tests how the camera manager hands the view from one camera to another: at once, by a timed
 * flight of the transition camera, through the change event, or by push and pop. Each test builds
 * a CameraRig, which creates the dispatcher, the cameras and an initialized manager, then asks for
 * a switch and runs frames. Two results are watched separately: the manager's current camera,
 * which changes as soon as a switch is asked for, and the camera whose component is enabled, which
 * during a flight is the transition camera.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Orvel;

namespace Framework.Tests.Cameras;

public sealed class CameraManagerTests : IDisposable
{
    // 1/16 s frames: flight progress adds up exactly, so frame boundaries are exact.
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(1f / 16f);
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The order of these keys decides which camera starts live. Front leads here although
    /// Transition comes first in the enum.
    /// </summary>
    private static CameraRig Rig() => new(View.Front, View.Transition, View.Side, View.Top);

    [Fact]
    public void Initialize_registers_the_children_in_order_and_makes_the_first_live()
    {
        var rig = Rig();
        Assert.Equal(["Camera: Front added list.", "Camera: Transition added list.", "Camera: Side added list.", "Camera: Top added list."],
            _log.Texts(LogLevel.Info).Where(t => t.StartsWith("Camera: ")));
        Assert.Equal("Front", rig.Live());
        Assert.Same(rig[View.Front].camera, rig.Manager.activeCamera);
        Assert.False(rig[View.Side].GetComponent<Engine.Audio.AudioListener>()!.Enabled);
        Assert.True(rig[View.Side].Entity.ActiveSelf);   // only the components are switched off
    }

    [Fact]
    public void Instant_switch_and_switch_to_the_live_camera_call_back_within_the_call()
    {
        var rig = Rig();
        var calls = new List<string>();
        // A duration of 0 needs no frame, so the callback has run before the call returns.
        rig.Manager.switchCamera(View.Side, 0f, EaseType.Linear, c => calls.Add(c.type.ToString()));
        Assert.Equal(["Side"], calls);
        Assert.Equal("Side", rig.Live());
        // Two seconds are asked for, but the camera is already live, so no flight is queued and
        // the callback still comes at once.
        rig.Manager.switchCamera(View.Side, 2f, EaseType.Linear, c => calls.Add("again " + c.type));
        Assert.Equal(["Side", "again Side"], calls);
        Assert.Equal("Side", rig.Live());
        Assert.Equal(0, rig.Manager.Queued);
    }

    [Fact]
    public void A_linear_flight_moves_the_transition_camera_between_the_live_poses_and_ends_on_time()
    {
        var rig = Rig();
        var done = new List<int>();
        rig.Manager.switchCamera(View.Side, 0.5f, EaseType.Linear, c => done.Add(Time.FrameCount));
        // The destination is current at once; only the transition camera shows during the flight.
        Assert.Same(rig[View.Side], rig.Manager.Current);
        Assert.Equal("Transition", rig.Live());
        var fly = rig[View.Transition];
        // These are the transforms themselves, not copies of their values, so the expectations
        // below follow a destination that moves.
        var from = rig[View.Front].Transform;
        var to = rig[View.Side].Transform;
        // 0.5 s is eight frames of 1/16 s, so after frame 4 the flight is halfway: k = 0.5, and
        // the field of view is 55, between Front's 50 and Side's 60.
        for (int frame = 1; frame <= 7; frame++)
        {
            _host.RunFrame();
            float k = frame / 8f;
            Assert.Equal(Vector3.Lerp(from.Position, to.Position, k), fly.Transform.Position);
            Assert.Equal(50f + 10f * k, fly.FOV, 4);
            Assert.True(Rotations.Angle(Quaternion.Lerp(from.Rotation, to.Rotation, k), fly.Transform.Rotation) < 0.01f);
            if (frame == 4) to.Position += new Vector3(0, 4, 0);   // the end point is read live
        }
        Assert.Empty(done);
        Assert.Equal("Transition", rig.Live());
        _host.RunFrame();
        // The eighth frame lands on the moved destination, hands over to Side and calls back, all
        // within that frame.
        Assert.Equal(to.Position, fly.Transform.Position);
        Assert.Equal("Side", rig.Live());
        Assert.Equal([Time.FrameCount], done);
    }

    [Fact]
    public void An_overshooting_ease_ends_the_flight_before_its_duration()
    {
        var rig = Rig();
        int frames = 0;
        // OutBack rises above 1 before its time is up. A flight is done when its eased progress
        // reaches the end, so it finishes early instead of swinging past the destination.
        rig.Manager.switchCamera(View.Side, 1f, EaseType.OutBack, _ => { });
        while (rig.Live() != "Side" && frames < 100) { _host.RunFrame(); frames++; }
        Assert.InRange(frames, 2, 15);   // 16 frames would be the full second
    }

    [Fact]
    public void Two_flights_asked_in_one_frame_run_one_after_the_other()
    {
        var rig = Rig();
        var done = new List<(View, int)>();
        rig.Manager.switchCamera(View.Side, 0.25f, EaseType.Linear, c => done.Add((c.type, Time.FrameCount)));
        rig.Manager.switchCamera(View.Top, 0.25f, EaseType.Linear, c => done.Add((c.type, Time.FrameCount)));
        // The last request is current at once, although neither flight has finished.
        Assert.Same(rig[View.Top], rig.Manager.Current);
        int start = Time.FrameCount;
        _host.RunFrames(8);
        // Each flight takes 0.25 s, or four frames. The second starts counting only when the first
        // is done, hence frames 4 and 8.
        Assert.Equal([(View.Side, start + 4), (View.Top, start + 8)], done);
        Assert.Equal("Top", rig.Live());
        // The second flight starts from the first one's destination.
        Assert.Equal(rig[View.Top].Transform.Position, rig[View.Transition].Transform.Position);
    }

    [Fact]
    public void The_change_event_flies_for_one_second_and_an_unknown_key_raises_the_not_found_error()
    {
        var rig = Rig();
        // The event carries only the key, so the duration is the manager's own: 16 frames, with
        // the transition camera still showing after 15.
        Dispatcher.instance!.dispatch(this, new Event<View>("ChangeCamera", View.Top), false);
        Assert.Same(rig[View.Top], rig.Manager.Current);
        _host.RunFrames(15);
        Assert.Equal("Transition", rig.Live());
        _host.RunFrame();
        Assert.Equal("Top", rig.Live());

        var before = rig.Manager.Current;
        // With the Side camera destroyed, its key leads to no camera. The error has to come before
        // the manager changes its state, and it passes through the dispatcher to the sender.
        Entity.DestroyImmediate(rig[View.Side]);
        var e = Assert.Throws<KeyNotFoundException>(() => Dispatcher.instance!.dispatch(this, new Event<View>("ChangeCamera", View.Side), false));
        Assert.Equal("[CameraManager::bringCamera] 'Side' camera cannot be found!", e.Message);
        Assert.Same(before, rig.Manager.Current);   // nothing changed
    }

    [Fact]
    public void Push_saves_the_live_camera_once_and_pop_returns_to_it()
    {
        var rig = Rig();
        rig.Manager.pushCamera(View.Side);
        // A push deactivates the whole entity of the camera it leaves, whereas a switch only turns
        // components off.
        Assert.False(rig[View.Front].Entity.ActiveSelf);
        Assert.Same(rig[View.Side], rig.Manager.Current);
        rig.Manager.switchCamera(View.Front, 0f);     // the saved camera is live again ...
        // The switch does not reactivate the entity that the push turned off, so the test does it
        // by hand.
        rig[View.Front].Entity.SetActive(true);
        rig.Manager.pushCamera(View.Top);            // ... so pushing it a second time is ignored
        Assert.Same(rig[View.Front], rig.Manager.Current);
        Assert.True(rig[View.Top].Entity.ActiveSelf);
        // Returns to Front, saved by the first push. The ignored push left nothing extra behind.
        rig.Manager.popCamera();
        Assert.Same(rig[View.Front], rig.Manager.Current);
        Assert.True(rig[View.Front].Entity.ActiveSelf);
    }

    [Fact]
    public void Flights_allocate_nothing_once_warmed_up()
    {
        var rig = Rig();
        // Created once, outside the measured part, so that the callback adds no allocation of its
        // own.
        Action<BaseCamera<View>> none = _ => { };
        // The flight needs four frames of 1/16 s, and the fifth makes sure it is over before the
        // next begins.
        void Fly(View to) { rig.Manager.switchCamera(to, 0.25f, EaseType.OutCubic, none); _host.RunFrames(5); }
        Fly(View.Side);
        Fly(View.Front);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The warm-up ended on Front, so starting with Side and alternating makes each call a real
        // flight. A switch to the live camera would return at once and measure nothing.
        for (int i = 0; i < 10; i++) Fly(i % 2 == 0 ? View.Side : View.Front);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
