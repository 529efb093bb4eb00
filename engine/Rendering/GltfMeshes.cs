/*
 * Converts glTF meshes into lists of ModelPart, each pairing one engine mesh with its material.
 * Parts is the entry point: it answers from a cache, or runs Build on each primitive and gets the
 * material from the shared GltfMaterials. Build mirrors the geometry through GltfSpace, and for a
 * skinned node calls Bind to add weights and bind poses. Input that cannot be represented throws
 * InvalidDataException, which GltfReader.Read turns into an error naming the file.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfPrimitive = SharpGLTF.Schema2.MeshPrimitive;

namespace Engine.Rendering;

/// <summary>The engine's meshes of a glTF file: one per primitive (positions, normals, first uv set, first
/// colour set, triangles, morph targets as blend shapes), and for a skinned node its bone weights with the
/// skin's bind poses. A mesh used with two skins is made once for each.</summary>
internal sealed class GltfMeshes(GltfMaterials materials)
{
    /// <summary>
    /// A skin index of -1 stands for no skin, so the plain and skinned versions of one mesh are
    /// cached apart.
    /// </summary>
    private readonly Dictionary<(int Mesh, int Skin), List<ModelPart>> _made = new();

    public List<ModelPart> Parts(GltfMesh mesh, Skin? skin)
    {
        var key = (mesh.LogicalIndex, skin?.LogicalIndex ?? -1);
        // Nodes that use the same mesh and skin get this same list instance; copy its parts out,
        // as GltfReader does, because changing the list would change it for the others.
        if (_made.TryGetValue(key, out var parts)) return parts;
        parts = new List<ModelPart>(mesh.Primitives.Count);
        var names = TargetNames(mesh);
        foreach (var primitive in mesh.Primitives)
        {
            var label = string.IsNullOrEmpty(mesh.Name) ? $"Mesh{mesh.LogicalIndex}" : mesh.Name;
            if (mesh.Primitives.Count > 1) label += $" {primitive.LogicalIndex}";
            parts.Add(new ModelPart(Build(primitive, skin, label, names), materials.For(primitive.Material)));
        }
        return _made[key] = parts;
    }

    private static Mesh Build(GltfPrimitive p, Skin? skin, string label, List<string> targetNames)
    {
        // Points and lines are refused here, before any vertex data is read.
        if (p.DrawPrimitiveType is not (PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN))
            throw new InvalidDataException($"mesh '{label}' draws {p.DrawPrimitiveType}; only triangles are read");
        var positionAccessor = p.GetVertexAccessor("POSITION") ?? throw new InvalidDataException($"mesh '{label}' has no POSITION");
        int n = positionAccessor.Count;
        if (n > Mesh.MaxVertices) throw new InvalidDataException($"mesh '{label}' has {n} vertices; a mesh holds at most {Mesh.MaxVertices}");
        var mesh = new Mesh(label) { Vertices = Points(positionAccessor.AsVector3Array()) };
        if (p.GetVertexAccessor("NORMAL") is { } normals) mesh.Normals = Points(normals.AsVector3Array());
        if (p.GetVertexAccessor("TEXCOORD_0") is { } uv)
        {
            var src = uv.AsVector2Array();
            var dst = new Vector2[src.Count];
            for (int i = 0; i < dst.Length; i++) dst[i] = GltfSpace.Uv(src[i]);
            mesh.Uv = dst;
        }
        if (p.GetVertexAccessor("COLOR_0") is { } colors)
        {
            // The 1 is the alpha given to colours stored without one.
            var src = colors.AsColorArray(1f);
            var dst = new Color[src.Count];
            for (int i = 0; i < dst.Length; i++) dst[i] = new Color(src[i].X, src[i].Y, src[i].Z, src[i].W);
            mesh.Colors = dst;
        }
        // Strips and fans come out of GetTriangleIndices as separate triangles, so one index list
        // serves all three accepted primitive types.
        var triangles = new List<int>();
        // Mirrored into the engine's space, every triangle is wound the other way round.
        foreach (var (a, b, c) in p.GetTriangleIndices()) { triangles.Add(a); triangles.Add(c); triangles.Add(b); }
        mesh.Triangles = triangles.ToArray();
        for (int t = 0; t < p.MorphTargetsCount; t++)
        {
            var name = t < targetNames.Count ? targetNames[t] : $"Target{t}";
            // A target that does not move positions still gets a shape, with all deltas zero, so
            // shape t keeps matching weight t of the node. Point can convert deltas as well as
            // positions because it only flips the sign of X.
            var deltas = p.GetMorphTargetAccessors(t).TryGetValue("POSITION", out var d) ? Points(d.AsVector3Array()) : new Vector3[n];
            mesh.AddBlendShape(name, deltas);
        }
        // Bind needs the vertices in place, since it sizes its array by VertexCount. Validate then
        // checks the finished mesh before normals and bounds are computed from its data.
        if (skin != null) Bind(mesh, p, skin, label);
        mesh.Validate();
        if (mesh.Normals.Length == 0) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Bind(Mesh mesh, GltfPrimitive p, Skin skin, string label)
    {
        var joints = p.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
        var weights = p.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
        if (joints == null || weights == null) throw new InvalidDataException($"mesh '{label}' is skinned but has no JOINTS_0 and WEIGHTS_0");
        var bones = new BoneWeight[mesh.VertexCount];
        for (int v = 0; v < bones.Length; v++)
        {
            var j = joints[v];
            var w = weights[v];
            float sum = w.X + w.Y + w.Z + w.W;
            // Written as a negated comparison so that a NaN sum is refused too, along with zero,
            // which could not be divided by below.
            if (!(sum > 1e-6f)) throw new InvalidDataException($"mesh '{label}': vertex {v} has no bone weight");
            // Dividing by the sum makes the weights add up to 1: 0.6, 0.2, 0, 0 has sum 0.8 and
            // becomes 0.75, 0.25, 0, 0.
            bones[v] = new BoneWeight
            {
                Bone0 = (int)j.X, Bone1 = (int)j.Y, Bone2 = (int)j.Z, Bone3 = (int)j.W,
                Weight0 = w.X / sum, Weight1 = w.Y / sum, Weight2 = w.Z / sum, Weight3 = w.W / sum,
            };
        }
        // Bind poses follow the skin's joint order, which is what the bone indices above count in.
        // GltfReader fills node.Joints in the same order, so all three must change together.
        var poses = new Matrix4x4[skin.JointsCount];
        for (int b = 0; b < poses.Length; b++) poses[b] = GltfSpace.Matrix(skin.GetJoint(b).InverseBindMatrix);
        mesh.BindPoses = poses;
        mesh.BoneWeights = bones;
    }

    private static Vector3[] Points(SharpGLTF.Memory.IAccessorArray<Vector3> src)
    {
        var dst = new Vector3[src.Count];
        for (int i = 0; i < dst.Length; i++) dst[i] = GltfSpace.Point(src[i]);
        return dst;
    }

    // Target names are not part of the format; tools write them in the mesh's extras as "targetNames".
    private static List<string> TargetNames(GltfMesh mesh)
    {
        var names = new List<string>();
        // An entry that is not a string is named after its position, so later names stay with
        // their targets. Without a list the result is empty and Build names each target itself.
        if (mesh.Extras is System.Text.Json.Nodes.JsonObject extras && extras["targetNames"] is System.Text.Json.Nodes.JsonArray list)
            foreach (var item in list) names.Add(item?.GetValueKind() == System.Text.Json.JsonValueKind.String ? item.GetValue<string>() : $"Target{names.Count}");
        return names;
    }
}
