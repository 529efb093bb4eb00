using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider made of one convex primitive placed at a local centre.</summary>
public abstract class ConvexCollider : Collider
{
    [Serialized] private Vector3 _center;
    [NonSerialized] private Quaternion _builtFrame;
    // Made at the first build and sized anew at each one after: a collider scaled by code, or a pooled
    // one coming back, builds no new shape.
    [NonSerialized] private TransformedShape? _shape;

    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>A primitive of this collider's kind, of any size.</summary>
    private protected abstract RigidBodyShape CreatePrimitive();

    /// <summary>Sizes this collider's primitive for the given world-relative scale and gives the rotation of its own frame.</summary>
    private protected abstract void SizePrimitive(RigidBodyShape primitive, Vector3 scale, out Quaternion frame);

    internal sealed override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        Matrix4x4.Decompose(toBody, out var scale, out var rotation, out _);
        _shape ??= new TransformedShape(CreatePrimitive(), JVector.Zero);
        SizePrimitive(_shape.OriginalShape, Vector3.Abs(scale), out var frame);
        _builtFrame = frame;
        _shape.Translation = Vector3.Transform(_center, toBody).ToJ();
        _shape.Transformation = JitterConvert.ToJMatrix(rotation * frame);
        into.Add(_shape);
    }

    // Same primitive, new place: moving a child collider every step builds nothing.
    internal sealed override bool MoveShapes(List<RigidBodyShape> shapes, in Matrix4x4 toBody)
    {
        if (_shape == null || shapes.Count != 1 || shapes[0] != _shape) return false;
        Matrix4x4.Decompose(toBody, out _, out var rotation, out _);
        _shape.Translation = Vector3.Transform(_center, toBody).ToJ();
        _shape.Transformation = JitterConvert.ToJMatrix(rotation * _builtFrame);
        return true;
    }

    private protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}
