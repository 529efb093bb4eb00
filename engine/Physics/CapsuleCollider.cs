/*
 * Gives a convex collider its capsule form along any of three local axes. The primitive and the
 * world bounds both take their radius and height from Scaled, so the two agree on how a scale
 * changes the capsule. The property setters store the value first and then report the change,
 * which leads to a rebuild at the next sync.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule of a total height (caps included) along a local axis: 0 = X, 1 = Y, 2 = Z.</summary>
public sealed class CapsuleCollider : ConvexCollider
{
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private int _direction = 1;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    public int Direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns -1 into a huge number, so one comparison rejects both ends
            // of the range before the field changes.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    private protected override RigidBodyShape CreatePrimitive() => new CapsuleShape(1f, 1f);

    private protected override void SizePrimitive(RigidBodyShape primitive, Vector3 scale, out Quaternion frame)
    {
        // The library's capsule runs along Y: turn Y onto the chosen axis.
        frame = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var capsule = (CapsuleShape)primitive;
        var (radius, height) = Scaled(scale);
        capsule.Radius = Positive(radius);
        // Length covers only the part between the caps: height 2 and radius 0.5 leave 1. A height
        // below the diameter gives 0, a sphere.
        capsule.Length = MathF.Max(0f, height - 2f * radius);
    }

    /// <summary>
    /// The caps must stay round, so the larger of the two cross scales sets the radius. With the
    /// defaults, scale (2, 3, 1) gives radius 1 and height 6.
    /// </summary>
    private (float Radius, float Height) Scaled(Vector3 s) => _direction switch
    {
        0 => (_radius * MathF.Max(s.Y, s.Z), _height * s.X),
        2 => (_radius * MathF.Max(s.X, s.Y), _height * s.Z),
        _ => (_radius * MathF.Max(s.X, s.Z), _height * s.Y),
    };

    internal override Bounds ComputeBounds(in Matrix4x4 localToWorld)
    {
        var axis = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var (r, height) = Scaled(AxisScales(localToWorld));
        var c = Vector3.Transform(Center, localToWorld);
        // Runs from the centre to a cap's centre; normalizing drops the scale that height already
        // holds.
        var worldAxis = Vector3.Normalize(Vector3.TransformNormal(axis, localToWorld)) * MathF.Max(0f, height * 0.5f - r);
        var a = c + worldAxis;
        var b = c - worldAxis;
        return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }
}
