using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider made of one convex primitive placed at a local centre.</summary>
public abstract class ConvexCollider : Collider
{
    [Serialized] private Vector3 _center;
    [NonSerialized] private Quaternion _builtFrame;

    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>The primitive for the given world-relative scale, in its own frame, and that frame's rotation.</summary>
    private protected abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion frame);

    internal sealed override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        Matrix4x4.Decompose(toBody, out var scale, out var rotation, out _);
        var primitive = CreatePrimitive(Vector3.Abs(scale), out var frame);
        _builtFrame = frame;
        into.Add(new TransformedShape(primitive, Vector3.Transform(_center, toBody).ToJ(), JitterConvert.ToJMatrix(rotation * frame)));
    }

    // Same primitive, new place: moving a child collider every step builds nothing.
    internal sealed override bool MoveShapes(List<RigidBodyShape> shapes, in Matrix4x4 toBody)
    {
        if (shapes.Count != 1 || shapes[0] is not TransformedShape shape) return false;
        Matrix4x4.Decompose(toBody, out _, out var rotation, out _);
        shape.Translation = Vector3.Transform(_center, toBody).ToJ();
        shape.Transformation = JitterConvert.ToJMatrix(rotation * _builtFrame);
        return true;
    }

    private protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}
