/*
 * Tests how a camera follows a target: where it is placed on creation, in which update hook it
 * moves, how smoothing behaves and what a change of target does. Helpers build a follower and a
 * target as entities, then a test moves the target, runs frames and compares the camera's pose
 * with target plus offset. A follower is configured while its entity is inactive, because it reads
 * its settings when it comes to life. The late mover and the tolerant vector comparer at the end
 * serve these tests.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Orvel;

namespace Framework.Tests.Cameras;

public sealed class CameraFollowTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    private static readonly Vector3 Offset = new(0, 3, -5);

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static CameraOffsetSO OffsetAsset() => new() { positionOffset = Offset, rotationOffset = new Vector3(20, 0, 0) };

    private static ViewCamera Follow(Transform target, CameraUpdateMethod method = CameraUpdateMethod.Default, bool smooth = false, bool followAll = true)
    {
        var e = new Entity("Follower");
        // Adding the components to an inactive entity holds back their start until Configure has
        // set the key, target and offset. Activating first would start the camera without them.
        e.SetActive(false);
        e.AddComponent<Camera>();
        e.AddComponent<AudioListener>();
        var cam = e.AddComponent<ViewCamera>();
        cam.Configure(View.Front, target, OffsetAsset(), method: method, smooth: smooth, followAll: followAll);
        e.SetActive(true);
        return cam;
    }

    private static Transform Target(Vector3 at, float yaw = 0)
    {
        var t = new Entity("Target").Transform;
        t.SetPositionAndRotation(at, Rotations.FromEuler(0, yaw, 0));
        return t;
    }

    [Fact]
    public void Creation_places_the_camera_at_the_offset_turned_with_the_target_and_makes_its_glide_helper()
    {
        var cam = Follow(Target(new Vector3(1, 0, 0), yaw: 90));
        // On creation the offset turns with the target's yaw, unlike in the following frames,
        // where it is added unturned. The comparer absorbs the rounding of the rotation.
        Assert.Equal(new Vector3(1, 0, 0) + Vector3.Transform(Offset, Rotations.FromEuler(0, 90, 0)), cam.Transform.Position, new VectorNear());
        Assert.Equal("__TransitionTarget_Follower", cam.Transform.GetChild(0).Entity.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rigid_following_uses_the_unturned_offset_and_unfollowed_axes_keep_the_creation_position(bool followAll)
    {
        var target = Target(new Vector3(1, 2, 3), yaw: 90);
        var cam = Follow(target, followAll: followAll);
        target.Position = new Vector3(7, 8, 9);
        _host.RunFrame();
        // Following gives (7,8,9) + (0,3,-5) = (7,11,4). With the axes off, the target's position
        // at creation still counts, which gives (1,2,3) + (0,3,-5) = (1,5,-2).
        var expected = (followAll ? new Vector3(7, 8, 9) : new Vector3(1, 2, 3)) + Offset;
        Assert.Equal(expected, cam.Transform.Position);
        // The target's yaw of 90 does not reach the camera, whose rotation comes from the offset
        // asset alone.
        Assert.True(Rotations.Angle(Rotations.FromEuler(20, 0, 0), cam.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Cameras_follow_in_the_hook_their_method_names_and_keep_following_when_switched_off()
    {
        var target = Target(Vector3.Zero);
        // A late mover made first runs before the late follower, after the update and physics followers.
        new Entity("Mover").AddComponent<LateMover>().Target = target;
        var cams = new[] { Follow(target, CameraUpdateMethod.Default), Follow(target, CameraUpdateMethod.Fixed), Follow(target, CameraUpdateMethod.Late) };
        // Switching the camera off must not end its following, which the second frame shows when
        // this camera catches up with the target.
        cams[0].disableCamera();
        _host.RunFrame();
        // In the first frame the default and physics followers still see the target at 0, while
        // the late one runs after the mover and sees it at x = 1.
        Assert.Equal(Offset, cams[0].Transform.Position);
        Assert.Equal(Offset, cams[1].Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0) + Offset, cams[2].Transform.Position);
        cams[2].stopFollow();
        _host.RunFrame();
        // The default follower now sees the first frame's move. The target has gone on to x = 2,
        // so the late camera staying at 1 shows that stopFollow held it.
        Assert.Equal(new Vector3(1, 0, 0) + Offset, cams[0].Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0) + Offset, cams[2].Transform.Position);
    }

    [Fact]
    public void Smoothing_in_the_physics_step_turns_by_the_step_length_and_springs_toward_the_goal()
    {
        var target = Target(Vector3.Zero);
        var cam = Follow(target, CameraUpdateMethod.Fixed, smooth: true);
        cam.RotationTime = 0.2f;
        // Starts from no rotation so that the turn toward 20 degrees can be measured. One step
        // should cover about 2 degrees.
        cam.Transform.Rotation = Quaternion.Identity;
        target.Position = new Vector3(10, 0, 0);
        var start = cam.Transform.Position;
        _host.Runtime.RunFrame(0.02f);   // exactly one physics step
        // A tenth of the way round (0.02 / 0.2), whatever the frame length.
        float expected = Rotations.Angle(Quaternion.Identity, Quaternion.Slerp(Quaternion.Identity, Rotations.FromEuler(20, 0, 0), 0.1f));
        Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, cam.Transform.Rotation), 2);
        // The expected position is one damping step from zero velocity with a smoothing time of
        // 0.1 s. The velocity written back is not needed afterwards.
        var v = Vector3.Zero;
        Assert.Equal(SmoothDamp.Step(start, new Vector3(10, 0, 0) + Offset, ref v, 0.1f, 0.02f), cam.Transform.Position);
        _host.RunSeconds(2);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0) + Offset, cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_gradual_target_change_glides_for_one_second_then_follows_the_new_target()
    {
        var oldTarget = Target(Vector3.Zero);
        var cam = Follow(oldTarget);
        var newTarget = Target(new Vector3(6, 0, 0));
        cam.changeTarget(newTarget, instant: false);
        _host.Runtime.RunFrame(0.25f / 3);   // below the longest frame, so the clock takes it whole
        Assert.Equal(Offset, cam.Transform.Position);   // the glide starts at the old target's pose
        _host.Runtime.RunFrame(0.25f / 3);
        // One frame of 1/12 s into a one-second glide covers a twelfth of the 6 units, so x = 0.5.
        Assert.Equal(new Vector3(0.5f, 0, 0) + Offset, cam.Transform.Position, new VectorNear());
        // Twelve more frames bring the glide past its full second, and only then must the new
        // target be the one followed.
        for (int i = 0; i < 12; i++) _host.Runtime.RunFrame(0.25f / 3);
        Assert.Same(newTarget, cam.Target);
        newTarget.Position = new Vector3(6, 1, 0);
        _host.RunFrame();
        Assert.Equal(new Vector3(6, 1, 0) + Offset, cam.Transform.Position, new VectorNear());
    }

    [Fact]
    public void A_gradual_change_without_a_target_to_start_from_takes_the_new_target_at_once()
    {
        var e = new Entity("Idle");
        e.SetActive(false);
        var cam = e.AddComponent<ViewCamera>();
        // No target is given, so the gradual change below has no pose to glide from and must act
        // like an instant one.
        cam.Configure(View.Front, offset: OffsetAsset());
        e.SetActive(true);
        var target = Target(new Vector3(2, 0, 0));
        cam.changeTarget(target, instant: false);
        _host.RunFrame();
        Assert.Same(target, cam.Target);
        Assert.Equal(new Vector3(2, 0, 0) + Offset, cam.Transform.Position);
    }

    [Fact]
    public void A_target_without_offsets_is_reported_and_not_followed()
    {
        var e = new Entity("Bare");
        e.SetActive(false);
        var cam = e.AddComponent<ViewCamera>();
        // The target stands at (1,1,1), so a camera that followed despite the missing offset would
        // leave the origin and fail the last check.
        cam.Configure(View.Front, Target(Vector3.One));
        e.SetActive(true);
        _host.RunFrame();
        Assert.Contains("[ViewCamera::Awake] Camera 'Bare' has a _target but no _cameraOffset; it will not follow.", _log.Texts(LogLevel.Error));
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }
}

public sealed class LateMover : Behaviour
{
    /// <summary>
    /// Has to be set before the first frame, since LateUpdate uses it without a null check.
    /// </summary>
    public Transform? Target;
    protected override void LateUpdate() => Target!.Position += new Vector3(1, 0, 0);
}

public sealed class VectorNear : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
    /// <summary>
    /// Two vectors can be equal within the tolerance and yet have different bits, so a hash of
    /// their values could contradict Equals. A constant cannot.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
