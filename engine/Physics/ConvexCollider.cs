using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider made of one convex primitive placed at a local centre.</summary>
public abstract class ConvexCollider : Collider
{
    [Serialized] private Vector3 _center;
    [NonSerialized] private Quaternion _builtFrame;
    // Made with the collider (when its level loads) and sized anew at each build: a collider that first
    // comes into play in a fight (a road's stairs, a prop's pieces), is scaled by code or comes back from
    // a pool builds no new shape.
    [NonSerialized] private readonly TransformedShape _shape;
    [NonSerialized] private bool _numbered;

    private protected ConvexCollider() => _shape = new TransformedShape(CreatePrimitive(), JVector.Zero);

    // The library orders the two shapes of a contact by their numbers, taken as shapes are made. A shape
    // made with its collider takes a new number at its first build, where a shape made then would have
    // taken it, so that every contact is solved as if the shape had been made when first needed.
    private void NumberAtFirstBuild()
    {
        if (_numbered) return;
        _numbered = true;
        ShapeIdOf(_shape.OriginalShape) = World.RequestId();
        ShapeIdOf(_shape) = World.RequestId();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong ShapeIdOf(Shape shape);

    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>A primitive of this collider's kind, of any size.</summary>
    private protected abstract RigidBodyShape CreatePrimitive();

    /// <summary>Sizes this collider's primitive for the given world-relative scale and gives the rotation of its own frame.</summary>
    private protected abstract void SizePrimitive(RigidBodyShape primitive, Vector3 scale, out Quaternion frame);

    internal sealed override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        NumberAtFirstBuild();
        Matrix4x4.Decompose(toBody, out var scale, out var rotation, out _);
        SizePrimitive(_shape.OriginalShape, Vector3.Abs(scale), out var frame);
        _builtFrame = frame;
        _shape.Translation = Vector3.Transform(_center, toBody).ToJ();
        _shape.Transformation = JitterConvert.ToJMatrix(rotation * frame);
        into.Add(_shape);
    }

    // Same primitive, new place: moving a child collider every step builds nothing.
    internal sealed override bool MoveShapes(List<RigidBodyShape> shapes, in Matrix4x4 toBody)
    {
        if (shapes.Count != 1 || shapes[0] != _shape) return false;
        Matrix4x4.Decompose(toBody, out _, out var rotation, out _);
        _shape.Translation = Vector3.Transform(_center, toBody).ToJ();
        _shape.Transformation = JitterConvert.ToJMatrix(rotation * _builtFrame);
        return true;
    }

    private protected static float Positive(float v) => MathF.Max(v, 1e-4f);
}
