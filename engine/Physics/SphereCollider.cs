/*
 * Turns a radius and a scale into a physics sphere and into world bounds, starting from a unit
 * sphere that SizePrimitive resizes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere around its centre; the largest axis of the scale sizes it.</summary>
public sealed class SphereCollider : ConvexCollider
{
    [Serialized] private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    private protected override RigidBodyShape CreatePrimitive() => new SphereShape(1f);

    private protected override void SizePrimitive(RigidBodyShape primitive, Vector3 scale, out Quaternion frame)
    {
        // A sphere is the same at any rotation, so its frame needs none.
        frame = Quaternion.Identity;
        var sphere = (SphereShape)primitive;
        // Radius 0.5 at scale (1, 3, 2) gives 0.5 × 3 = 1.5.
        sphere.Radius = Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }

    internal override Bounds ComputeBounds(in Matrix4x4 localToWorld)
    {
        var s = AxisScales(localToWorld);
        float r = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new Bounds(Vector3.Transform(Center, localToWorld), new Vector3(2f * r));
    }
}
