using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A triangle mesh, meant for static level geometry (on a rigid body it must be kinematic). Rebuilt
/// whenever its mesh is set; with no mesh it has no shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    private ITriangleSource? _mesh;
    [NonSerialized] private JVector[] _scratch = [];

    public ITriangleSource? Mesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        if (_mesh == null) return;
        var vertices = _mesh.Vertices;
        var triangles = _mesh.Triangles;
        if (triangles.Length % 3 != 0)
            throw new InvalidOperationException($"[MeshCollider::BuildShapes] The mesh of '{Name}' has {triangles.Length} triangle indices, not a multiple of 3.");
        if (triangles.Length == 0) return;
        if (_scratch.Length < vertices.Length) _scratch = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) _scratch[i] = Vector3.Transform(vertices[i], toBody).ToJ();
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new InvalidOperationException($"[MeshCollider::BuildShapes] The mesh of '{Name}' has triangle index {triangles[i]} at {i}, beyond its {vertices.Length} vertices.");
        // The library's normal is (b - a) x (c - a): our clockwise front faces come out facing the right way.
        var mesh = new TriangleMesh(_scratch.AsSpan(0, vertices.Length), triangles, ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) into.Add(shape);
    }

    internal override Bounds ComputeBounds(in Matrix4x4 localToWorld)
    {
        if (_mesh == null || _mesh.Vertices.Length == 0) return new Bounds(localToWorld.Translation, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _mesh.Vertices)
        {
            var w = Vector3.Transform(v, localToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}
