using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Triangle geometry a mesh collider is built from: vertices in the entity's local space and three
/// indices per triangle. A front face winds clockwise seen from the side it faces; collisions and
/// ray casts only see front faces.
/// </summary>
public interface ITriangleSource
{
    ReadOnlySpan<Vector3> Vertices { get; }
    ReadOnlySpan<int> Triangles { get; }
}
