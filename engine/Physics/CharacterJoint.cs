/*
 * Builds a limb joint from three constraints: a ball socket holds the pivot, a cone limits the
 * swing and a twist angle limits the turn about the axis. Build creates them, while Reinitialize
 * sets the existing ones to a new pivot and axis; both end in Initialize, which reads the current
 * limits. A limit changed while the joint is in a world marks it dirty there.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>A ball-and-socket joint for ragdoll limbs: swing within a cone around the axis, twist about it within limits (degrees).</summary>
public sealed class CharacterJoint : Joint
{
    private float _swingLimit = 45f;
    private float _lowTwistLimit = -30f;
    private float _highTwistLimit = 30f;

    /// <summary>Largest angle in degrees the axis may swing away from its rest direction.</summary>
    public float SwingLimit { get => _swingLimit; set { _swingLimit = value; _world?.MarkDirty(this); } }
    public float LowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = value; _world?.MarkDirty(this); } }
    public float HighTwistLimit { get => _highTwistLimit; set { _highTwistLimit = value; _world?.MarkDirty(this); } }

    internal override void Build(World world, JRigidBody connected, JRigidBody own, Vector3 pivot, Vector3 axis, List<Constraint> into)
    {
        // The order matters: Initialize casts by index, and CanReinitialize checks for the same
        // sequence.
        into.Add(world.CreateConstraint<BallSocket>(connected, own));
        into.Add(world.CreateConstraint<ConeLimit>(connected, own));
        into.Add(world.CreateConstraint<TwistAngle>(connected, own));
        Initialize(pivot, axis, into);
    }

    /// <summary>
    /// Must hold before Reinitialize is called, as the casts in Initialize rely on these three
    /// types.
    /// </summary>
    internal override bool CanReinitialize(List<Constraint> built) =>
        built.Count == 3 && built[0] is BallSocket && built[1] is ConeLimit && built[2] is TwistAngle;

    internal override void Reinitialize(Vector3 pivot, Vector3 axis, List<Constraint> built)
    {
        // Drops the impulses accumulated for the former pivot and axis, which would otherwise
        // start the next solve in the wrong direction.
        foreach (var c in built) c.ResetWarmStart();
        Initialize(pivot, axis, built);
    }

    private void Initialize(Vector3 pivot, Vector3 axis, List<Constraint> built)
    {
        ((BallSocket)built[0]).Initialize(pivot.ToJ());
        ((ConeLimit)built[1]).Initialize(axis.ToJ(), new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(_swingLimit)));
        ((TwistAngle)built[2]).Initialize(axis.ToJ(), axis.ToJ(), new AngularLimit(JAngle.FromDegree(_lowTwistLimit), JAngle.FromDegree(_highTwistLimit)));
    }
}
