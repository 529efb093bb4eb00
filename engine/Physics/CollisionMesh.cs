using System.Numerics;

namespace Engine.Physics;

/// <summary>Plain triangle geometry for a mesh collider (content and tests build it from data).</summary>
[Serializable]
public sealed class CollisionMesh : ITriangleSource
{
    public Vector3[] Vertices = [];
    public int[] Triangles = [];

    ReadOnlySpan<Vector3> ITriangleSource.Vertices => Vertices;
    ReadOnlySpan<int> ITriangleSource.Triangles => Triangles;
}
