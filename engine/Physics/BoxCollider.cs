using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of a full size around its centre.</summary>
public sealed class BoxCollider : ConvexCollider
{
    [Serialized] private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion frame)
    {
        frame = Quaternion.Identity;
        var s = _size * scale;
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    internal override Bounds ComputeBounds(in Matrix4x4 localToWorld) => TransformBox(Center, _size, localToWorld);
}
