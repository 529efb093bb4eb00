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
        var into = new List<Vector3>();
        Vertices(head, into, out space);
        return into;
    }

    /// <summary>As above, into a list of the caller's (cleared first), which keeps its room from head to head.</summary>
    public static void Vertices(Entity? head, List<Vector3> into, out Transform? space)
    {
        space = null;
        into.Clear();
        if (!EngineObject.Exists(head)) return;
        Mesh? mesh = null;
        if (head!.GetComponentInChildren<MeshRenderer>() is { Mesh: { } m } renderer) { mesh = m; space = renderer.Transform; }
        else if (head.GetComponentInChildren<SkinnedMeshRenderer>() is { SharedMesh: { } s } skinned) { mesh = s; space = skinned.Transform; }
        if (mesh != null) into.AddRange(mesh.Vertices);
    }
}
