using System.Numerics;
using Engine;
using Engine.Rendering;

namespace _Game;

/// <summary>The mesh a boss head is drawn with: the first mesh on the head or below it, and the transform
/// its vertices are placed by.</summary>
public static class HeadMesh
{
    /// <summary>A copy of the head mesh's vertices (in <paramref name="space"/>'s local space); empty without a mesh.</summary>
    public static List<Vector3> Vertices(Entity? head, out Transform? space)
    {
        space = null;
        if (!EngineObject.Exists(head)) return new List<Vector3>();
        Mesh? mesh = null;
        if (head!.GetComponentInChildren<MeshRenderer>() is { Mesh: { } m } renderer) { mesh = m; space = renderer.Transform; }
        else if (head.GetComponentInChildren<SkinnedMeshRenderer>() is { SharedMesh: { } s } skinned) { mesh = s; space = skinned.Transform; }
        return mesh == null ? new List<Vector3>() : new List<Vector3>(mesh.Vertices);
    }
}
