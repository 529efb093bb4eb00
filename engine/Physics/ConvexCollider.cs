using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider made of one convex primitive placed at a local centre.</summary>
public abstract class ConvexCollider : Collider
{
    private Vector3 _center;

    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>The primitive for the given world-relative scale, in its own frame, and that frame's rotation.</summary>
    private protected abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion frame);

    internal sealed override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        Matrix4x4.Decompose(toBody, out var scale, out var rotation, out _);
        scale = Vector3.Abs(scale);
        var primitive = CreatePrimitive(scale, out var frame);
        var translation = Vector3.Transform(_center, toBody).ToJ();
        var orientation = JitterConvert.ToJMatrix(rotation * frame);
        into.Add(new TransformedShape(primitive, translation, orientation));
    }

    private protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}
