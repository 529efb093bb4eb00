using Engine.Animation;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A model read from a glTF file (.glb or .gltf): its node hierarchy with meshes, materials and textures,
/// skins, blend shapes and animation clips. Loaded once by content path and shared; each
/// <see cref="Instantiate"/> builds a fresh entity hierarchy that draws the shared meshes. Clips animate
/// the nodes by their paths below the instance's root, so they play on an <see cref="Animator"/> there.
/// </summary>
public sealed class Model
{
    public string Name { get; }
    /// <summary>The top nodes of the model's scene, children of the instance's root.</summary>
    public IReadOnlyList<ModelNode> Nodes { get; }
    public IReadOnlyList<Material> Materials { get; }
    public IReadOnlyList<AnimationClip> Clips { get; }

    internal Model(string name, List<ModelNode> nodes, List<Material> materials, List<AnimationClip> clips)
    {
        Name = name;
        Nodes = nodes;
        Materials = materials;
        Clips = clips;
    }

    /// <summary>Reads a model file by content path; throws <see cref="InvalidDataException"/> naming the file and the reason.</summary>
    public static Model Load(Resources resources, string path) => GltfReader.Read(resources, path);

    /// <summary>The clip with this name, or null.</summary>
    public AnimationClip? FindClip(string name)
    {
        for (int i = 0; i < Clips.Count; i++) if (Clips[i].name == name) return Clips[i];
        return null;
    }

    /// <summary>The node at a path of names from the top ("Arm/Forearm"), or null.</summary>
    public ModelNode? FindNode(string path) => Find(Nodes, path);

    private static ModelNode? Find(IReadOnlyList<ModelNode> nodes, string path)
    {
        foreach (var node in nodes)
        {
            if (node.Path == path) return node;
            if (path.StartsWith(node.Path + "/", StringComparison.Ordinal)) return Find(node.Children, path);
        }
        return null;
    }

    /// <summary>Builds the model's entities under <paramref name="parent"/> (or at the scene's top) and returns the root.</summary>
    public Entity Instantiate(Transform? parent = null)
    {
        var root = new Entity(Name);
        if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
        var made = new Dictionary<ModelNode, Transform>();
        foreach (var node in Nodes) Build(node, root.Transform, made);
        foreach (var (node, transform) in made)
        {
            if (node.Joints.Count == 0) continue;
            var bones = new Transform[node.Joints.Count];
            for (int j = 0; j < bones.Length; j++) bones[j] = made[node.Joints[j]];
            transform.Entity.GetComponent<SkinnedMeshRenderer>()!.Bones = bones;
            for (int p = 1; p < node.Parts.Count; p++) transform.Find(PartName(p))!.Entity.GetComponent<SkinnedMeshRenderer>()!.Bones = bones;
        }
        return root;
    }

    private static void Build(ModelNode node, Transform parent, Dictionary<ModelNode, Transform> made)
    {
        var entity = new Entity(node.Name);
        var t = entity.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.SetLocalPositionAndRotation(node.Position, node.Rotation);
        t.LocalScale = node.Scale;
        made[node] = t;
        // The first mesh is drawn by the node itself, any others by children of their own.
        for (int p = 0; p < node.Parts.Count; p++)
        {
            var holder = entity;
            if (p > 0)
            {
                holder = new Entity(PartName(p));
                holder.Transform.SetParent(t, worldPositionStays: false);
            }
            AddRenderer(holder, node, node.Parts[p]);
        }
        foreach (var child in node.Children) Build(child, t, made);
    }

    private static string PartName(int part) => $"Part{part}";

    private static void AddRenderer(Entity holder, ModelNode node, ModelPart part)
    {
        if (node.Joints.Count == 0 && part.Mesh.BlendShapeCount == 0)
        {
            var r = holder.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = part.Material;
            return;
        }
        var s = holder.AddComponent<SkinnedMeshRenderer>();
        s.SharedMesh = part.Mesh;
        s.Material = part.Material;
        for (int i = 0; i < part.Mesh.BlendShapeCount && i < node.BlendShapeWeights.Length; i++) s.SetBlendShapeWeight(i, node.BlendShapeWeights[i]);
    }

    public override string ToString() => $"{Name} ({Nodes.Count} top nodes, {Clips.Count} clips)";
}
