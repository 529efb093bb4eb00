/*
 * Loads a glTF file and converts it to a Model in two stages. Read parses the bytes, fetching the
 * files they refer to through Satellite, and then hands the parsed root to Convert. Convert first
 * builds the node tree with AddNodes, then attaches joints and mesh parts, and last reads the
 * clips. The later steps find nodes through byIndex, which maps a glTF node index to its
 * ModelNode, so the tree has to be complete before them.
 */
using Engine.Animation;
using Engine.Content;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Engine.Rendering;

/// <summary>
/// Reads a glTF file of the content into a <see cref="Model"/>. The file is checked strictly; buffers and
/// images it names beside it are read through the content folder, so a path in the file cannot reach
/// other files. Whatever is wrong ends in one <see cref="InvalidDataException"/> line naming the file.
/// </summary>
internal static class GltfReader
{
    public static Model Read(Resources resources, string path)
    {
        // This read is outside the try blocks, so its exceptions reach the caller unchanged.
        byte[] bytes = resources.ReadBytes(path);
        // Keeps the trailing slash so a file name can be appended directly: "props/crate.glb"
        // gives "props/", and a path with no slash gives "".
        string folder = path.Contains('/') ? path[..(path.LastIndexOf('/') + 1)] : "";
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        ModelRoot root;
        try
        {
            var context = ReadContext.Create(uri => Satellite(resources, folder, uri));
            context.Validation = ValidationMode.Strict;
            using var stream = new MemoryStream(bytes, writable: false);
            root = context.ReadSchema2(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Bad(path, OneLine(e.Message));
        }
        // Only the types that conversion throws for bad content are translated here; others, such
        // as a NullReferenceException, pass through with their own stack trace.
        try { return Convert(root, name, path); }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException or ModelException)
        {
            throw Bad(path, OneLine(e.Message));
        }
    }

    private static InvalidDataException Bad(string path, string reason) => new($"'{path}' cannot be read as a model: {reason}");

    // The library's messages can run over several lines; a content error is one.
    private static string OneLine(string message) => string.Join(' ', message.Split((char[])['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).TrimEnd('.');

    private static ArraySegment<byte> Satellite(Resources resources, string folder, string uri)
    {
        // Unescaping comes before the check, so IsWellFormed judges the same path that is then
        // read: "my%20skin.png" is tested and opened as "my skin.png".
        var file = folder + Uri.UnescapeDataString(uri);
        if (!Resources.IsWellFormed(file)) throw new InvalidDataException($"it names '{uri}', which is not a file beside it");
        try { return resources.ReadBytes(file); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or ArgumentException)
        {
            throw new InvalidDataException($"file not found: '{file}'");
        }
    }

    private static Model Convert(ModelRoot root, string name, string path)
    {
        var materials = new GltfMaterials(path);
        var meshes = new GltfMeshes(materials);
        var byIndex = new Dictionary<int, ModelNode>();
        var top = new List<ModelNode>();
        // Takes the default scene, else the first one, else every node without a parent. Nodes
        // outside the chosen scene never enter byIndex, so their meshes are not built and
        // GltfClips skips their channels.
        var scene = root.DefaultScene ?? (root.LogicalScenes.Count > 0 ? root.LogicalScenes[0] : null);
        var roots = new List<Node>();
        if (scene != null) roots.AddRange(scene.VisualChildren);
        else foreach (var n in root.LogicalNodes) if (n.VisualParent == null) roots.Add(n);
        AddNodes(roots, "", top, byIndex);
        // Meshes and skins once every node exists, since a skin's joints may be anywhere in the tree.
        foreach (var (index, node) in byIndex)
        {
            var source = root.LogicalNodes[index];
            if (source.Mesh == null) continue;
            var skin = source.Skin;
            if (skin != null)
                for (int j = 0; j < skin.JointsCount; j++)
                {
                    var joint = skin.GetJoint(j).Joint;
                    if (!byIndex.TryGetValue(joint.LogicalIndex, out var jointNode))
                        throw new InvalidDataException($"skin '{skin.Name}' has joint '{joint.Name}', which is not in the scene");
                    // Added in the skin's own order, because the bone indices in the mesh's
                    // weights point into this list.
                    node.Joints.Add(jointNode);
                }
            node.Parts.AddRange(meshes.Parts(source.Mesh, skin));
        }
        // By now the mesh pass has requested every material in use, so All is complete when the
        // Model receives it.
        var clips = GltfClips.Read(root, byIndex, name);
        return new Model(name, top, materials.All, clips);
    }

    private static void AddNodes(IEnumerable<Node> nodes, string parentPath, List<ModelNode> into, Dictionary<int, ModelNode> byIndex)
    {
        // Clips find their nodes by path, so siblings need different names. A second "Arm" with
        // node index 7 becomes "Arm.7"; the comparison is case-sensitive, and the set covers one
        // sibling group at a time.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in nodes)
        {
            var name = string.IsNullOrEmpty(n.Name) ? $"Node{n.LogicalIndex}" : n.Name;
            if (!taken.Add(name)) taken.Add(name = $"{name}.{n.LogicalIndex}");
            // A sheared matrix, for example, cannot be split into these three parts and is
            // refused.
            if (!n.LocalTransform.TryDecompose(out var scale, out var rotation, out var translation))
                throw new InvalidDataException($"node '{name}' has a matrix that is not a position, rotation and scale");
            var node = new ModelNode(name, parentPath)
            {
                Position = GltfSpace.Point(translation),
                Rotation = GltfSpace.Rotation(rotation),
                Scale = scale,
                BlendShapeWeights = Percent(n.MorphWeights is { Count: > 0 } w ? w : n.Mesh?.MorphWeights),
            };
            into.Add(node);
            byIndex[n.LogicalIndex] = node;
            AddNodes(n.VisualChildren, node.Path, node.Children, byIndex);
        }
    }

    /// <summary>
    /// Scales glTF weights, where 1 is the full shape, to percent: 0.25 becomes 25. The caller
    /// passes the node's own weights if it has any, else the mesh's defaults; null gives an empty
    /// array.
    /// </summary>
    private static float[] Percent(IReadOnlyList<float>? weights)
    {
        if (weights == null) return [];
        var p = new float[weights.Count];
        for (int i = 0; i < p.Length; i++) p[i] = weights[i] * 100f;
        return p;
    }
}
