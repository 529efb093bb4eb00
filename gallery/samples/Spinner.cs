using System.Numerics;
using Engine;

namespace Gallery;

/// <summary>Turns a transform (its own unless another is named) about a local axis at the rate of its
/// <see cref="SpinSO"/>. The sample component of the content folder's README.</summary>
public sealed class Spinner : Behaviour
{
    public SpinSO? settings;
    /// <summary>The transform to turn; empty turns this entity.</summary>
    public Transform? target;
    [Serialized] private Vector3 _axis = Vector3.UnitY;

    public Vector3 Axis => _axis;

    protected override void Update()
    {
        if (settings == null || _axis == Vector3.Zero) return;
        var t = target ?? Transform;
        float radians = settings.degreesPerSecond * Rotations.Deg2Rad * Time.DeltaTime;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(_axis), radians);
    }
}
