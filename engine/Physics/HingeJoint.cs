/*
 * Limits a body to turning about one axis through a pivot, using a ball socket and a hinge angle
 * constraint. Setters only store the value and mark the joint dirty. The world's next joint
 * rebuild then calls Reinitialize if the existing constraints still fit, or Build if not.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>A hinge about the axis; with limits on, the angle stays between the minimum and maximum (degrees).</summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private float _min = -90f;
    private float _max = 90f;

    /// <summary>
    /// Before activation _world is null, so the value is just stored and Build reads it later.
    /// </summary>
    public bool UseLimits { get => _useLimits; set { _useLimits = value; _world?.MarkDirty(this); } }
    public float Min { get => _min; set { _min = value; _world?.MarkDirty(this); } }
    public float Max { get => _max; set { _max = value; _world?.MarkDirty(this); } }

    internal override void Build(World world, JRigidBody connected, JRigidBody own, Vector3 pivot, Vector3 axis, List<Constraint> into)
    {
        var hinge = new JHinge(world, connected, own, pivot.ToJ(), axis.ToJ(), Limit, JointDrive.None);
        foreach (var c in hinge.Constraints) into.Add(c);
    }

    /// <summary>
    /// Without limits the angle constraint stays, opened to the full range, so toggling UseLimits
    /// needs no new constraints.
    /// </summary>
    private AngularLimit Limit => _useLimits ? new AngularLimit(JAngle.FromDegree(_min), JAngle.FromDegree(_max)) : AngularLimit.Full;

    internal override bool CanReinitialize(List<Constraint> built)
    {
        foreach (var c in built) if (c is not HingeAngle && c is not BallSocket) return false;
        return true;
    }

    internal override void Reinitialize(Vector3 pivot, Vector3 axis, List<Constraint> built)
    {
        foreach (var c in built)
        {
            // Clears impulses accumulated for the old pose, which would otherwise carry into the
            // next solve.
            c.ResetWarmStart();
            // The cast below relies on CanReinitialize having admitted only these two types.
            if (c is HingeAngle angle) angle.Initialize(axis.ToJ(), Limit);
            else ((BallSocket)c).Initialize(pivot.ToJ());
        }
    }
}
