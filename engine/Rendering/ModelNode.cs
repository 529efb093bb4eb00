using System.Numerics;

namespace Engine.Rendering;

/// <summary>One node of a model: an entity with its local pose, the meshes drawn at it, and the skin that
/// bends them. Names are unique among siblings, so a path of names ("Arm/Forearm") finds a node.</summary>
public sealed class ModelNode
{
    public string Name { get; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;
    /// <summary>The path of names from the model's root ("" for none: the root entity is the model itself).</summary>
    public string Path { get; }
    public List<ModelNode> Children { get; } = new();
    public List<ModelPart> Parts { get; } = new();
    /// <summary>The joints that move this node's meshes, one per bind pose of each mesh; empty when not skinned.</summary>
    public List<ModelNode> Joints { get; } = new();
    /// <summary>The starting weights (0..100) of the meshes' blend shapes.</summary>
    public float[] BlendShapeWeights { get; init; } = [];

    public ModelNode(string name, string parentPath)
    {
        Name = name;
        Path = parentPath.Length == 0 ? name : parentPath + "/" + name;
    }

    public override string ToString() => Path;
}
