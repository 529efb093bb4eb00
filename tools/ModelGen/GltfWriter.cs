using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace ModelGen;

/// <summary>Puts a <see cref="MeshBuffer"/> into a glTF model as one skinned primitive.</summary>
public static class GltfWriter
{
    public static Mesh SkinnedMesh(ModelRoot model, string name, MeshBuffer mesh, Material material)
    {
        var primitive = Primitive(model, name, mesh, material);
        // Joints is a flat list with four numbers per vertex, so the count is passed explicitly:
        // 100 vertices give 400 values, which the default would take for 400 vertices.
        primitive.SetVertexAccessor("JOINTS_0", Vertices(model, mesh.Joints.ToArray(), DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, mesh.Positions.Count));
        primitive.SetVertexAccessor("WEIGHTS_0", Vertices(model, mesh.Weights.ToArray(), DimensionType.VEC4, EncodingType.FLOAT));
        return primitive.LogicalParent;
    }

    /// <summary>A mesh that follows its node only (no bones).</summary>
    public static Mesh StaticMesh(ModelRoot model, string name, MeshBuffer mesh, Material material) =>
        Primitive(model, name, mesh, material).LogicalParent;

    /// <summary>Adds blend shape <paramref name="index"/> to a primitive: a position offset for each vertex.</summary>
    public static void MorphTarget(ModelRoot model, MeshPrimitive primitive, int index, Vector3[] deltas)
    {
        // Needs one delta per vertex, in the mesh buffer's order, with zero for a vertex that
        // stays put.
        var position = Vertices(model, deltas, DimensionType.VEC3, EncodingType.FLOAT);
        position.UpdateBounds();
        primitive.SetMorphTargetAccessors(index, new Dictionary<string, Accessor> { ["POSITION"] = position });
    }

    private static MeshPrimitive Primitive(ModelRoot model, string name, MeshBuffer mesh, Material material)
    {
        var primitive = model.CreateMesh(name).CreatePrimitive();
        primitive.Material = material;
        var position = Vertices(model, mesh.Positions.ToArray(), DimensionType.VEC3, EncodingType.FLOAT);
        // glTF requires minimum and maximum on position accessors; they are computed from the
        // data, which must therefore be set first.
        position.UpdateBounds();
        primitive.SetVertexAccessor("POSITION", position);
        primitive.SetVertexAccessor("NORMAL", Vertices(model, mesh.Normals.ToArray(), DimensionType.VEC3, EncodingType.FLOAT));
        primitive.SetVertexAccessor("COLOR_0", Vertices(model, mesh.Colors.ToArray(), DimensionType.VEC4, EncodingType.FLOAT));
        var indices = mesh.Indices.ToArray();
        var index = model.CreateAccessor("indices");
        // The encoding must match the list's 32-bit uint elements, whose bytes are copied as they
        // are.
        index.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER),
            0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(index);
        return primitive;
    }

    /// <summary>A plain white material: the vertex colours give the figure its colours. Drawn
    /// <paramref name="unlit"/>, without the scene's light (the vertex colours then carry the surface's own
    /// shading), it is the cheapest surface to fill a screen with.</summary>
    public static Material VertexColored(ModelRoot model, string name, bool unlit = false)
    {
        var material = model.CreateMaterial(name);
        if (unlit) material.InitializeUnlit();
        else material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = Vector4.One;
        return material;
    }

    /// <summary>
    /// A negative count means one T per vertex. T's memory layout must match dimensions and
    /// encoding, because the bytes are tightly packed and not converted.
    /// </summary>
    private static Accessor Vertices<T>(ModelRoot model, T[] data, DimensionType dimensions, EncodingType encoding, int count = -1) where T : unmanaged
    {
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(MemoryMarshal.AsBytes(data.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER),
            0, count < 0 ? data.Length : count, new SharpGLTF.Memory.AttributeFormat(dimensions, encoding));
        return accessor;
    }
}
