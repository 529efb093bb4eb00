/*
 * Checks that a hinge joint leaves a door only its turn about one axis, within limits, and carries
 * it along with a moving frame. Door builds the box and its joint, the tests push the door or move
 * the frame, and the pivot is recomputed from the door's transform to see that it held.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class HingeJointTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    // A door 1 m wide whose left edge hangs on an upright hinge at the frame (the world when null).
    private static (Rigidbody Door, HingeJoint Hinge) Door(Vector3 at, Rigidbody? frame = null)
    {
        // The centre lies half the door's width from the hinge, so the anchor at -0.5 falls
        // exactly on the given point.
        var door = PhysicsScene.Box("Door", at + new Vector3(0.5f, 0, 0), new Vector3(1, 2, 0.1f));
        door.UseGravity = false;
        var hinge = door.Entity.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.ConnectedBody = frame;
        return (door.GetComponent<Rigidbody>()!, hinge);
    }

    /// <summary>
    /// The angle has no sign: a swing to -30 and one to 30 both read 30.
    /// </summary>
    private static float Swing(Rigidbody door) => Rotations.Angle(door.Transform.Rotation, Quaternion.Identity);

    [Theory]
    [InlineData(false, 0f, 0f, 180f)]    // free: a push swings it right round
    [InlineData(true, -30f, 30f, 30f)]   // limited: it stops at the limit
    [InlineData(true, -10f, 60f, 60f)]   // limits need not be even
    public void A_pushed_door_turns_only_about_its_hinge(bool useLimits, float min, float max, float widest)
    {
        var (door, hinge) = Door(new Vector3(0, 1, 0));
        hinge.UseLimits = useLimits;
        hinge.Min = min;
        hinge.Max = max;
        _host.RunFrames(2);
        // Pushed every way: only the turn about the upright axis survives.
        door.Velocity = new Vector3(1, 2, -3);
        door.AngularVelocity = new Vector3(2, -3, 1);
        float most = 0f;
        for (int i = 0; i < 60; i++)
        {
            _host.RunFrame();
            var pivot = door.Transform.TransformPoint(hinge.Anchor);
            Assert.True(Vector3.Distance(new Vector3(0, 1, 0), pivot) < 0.02f, $"the hinge moved to {pivot}");
            Assert.True(Vector3.Dot(door.Transform.Up, Vector3.UnitY) > 0.999f, $"tilted off the hinge axis: {door.Transform.Up}");
            // Keeps the widest angle seen, since the door may swing back from a limit before the
            // last frame.
            most = MathF.Max(most, Swing(door));
        }
        // The margin allows a small overshoot and a wider shortfall: a limit of 30 accepts 18 to
        // 33. With limits of -10 and 60, a swing towards Min would read about 10 and fail.
        Assert.InRange(most, widest - 12f, widest + 3f);
    }

    [Fact]
    public void A_door_hinged_to_a_moving_frame_goes_with_it_and_never_collides_with_it()
    {
        // The frame reaches from x = -0.25 to 0.05 and the door starts at 0, so they overlap and
        // would collide if the joint did not prevent it.
        var frame = PhysicsScene.Box("Frame", new Vector3(-0.1f, 1, 0), new Vector3(0.3f, 2, 0.3f), kinematic: true);
        var (door, hinge) = Door(new Vector3(0, 1, 0), frame);
        var log = ContactLog.On(door.Entity);
        _host.RunFrames(2);
        for (int i = 0; i < 50; i++)
        {
            frame.Transform.Position += new Vector3(0, 0, 0.04f);
            _host.RunFrame();
        }
        // After the frame's 2 m trip the joint gets half a second to settle before the pivot is
        // measured.
        _host.RunSeconds(0.5f);
        var pivot = door.Transform.TransformPoint(hinge.Anchor);
        // The hinge sits 0.1 to the right of the frame's centre, which started at x = -0.1.
        Assert.True(Vector3.Distance(frame.Transform.Position + new Vector3(0.1f, 0, 0), pivot) < 0.05f, $"the hinge at {pivot}, the frame at {frame.Transform.Position}");
        Assert.Equal(0, log.Count("CollisionEnter"));
    }
}
