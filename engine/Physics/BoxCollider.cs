/*
 * Gives a convex collider its box form: a unit primitive whose edges are then set from the size
 * and scale, and world bounds computed from the same size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A box of a full size around its centre.</summary>
public sealed class BoxCollider : ConvexCollider
{
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    private protected override RigidBodyShape CreatePrimitive() => new BoxShape(1f);

    private protected override void SizePrimitive(RigidBodyShape primitive, Vector3 scale, out Quaternion frame)
    {
        frame = Quaternion.Identity;
        var box = (BoxShape)primitive;
        // Scales axis by axis: size (1, 2, 1) under scale (2, 1, 1) gives edges 2, 2 and 1.
        var s = _size * scale;
        box.Size = new JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override Bounds ComputeBounds(in Matrix4x4 localToWorld) => TransformBox(Center, _size, localToWorld);
}
