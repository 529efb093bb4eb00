using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Engine.Tests.Rendering;

/// <summary>
/// Writes a glTF arm of two bones: a square tube standing on the origin, <c>rings</c> rings of
/// <c>sides</c> vertices from y = 0 to y = 2; the upper bone starts at the root, the lower at y = 1. Vertices
/// below y = 1 follow the upper bone, those above the lower one, the ring at y = 1 half each. Its clip
/// "Bend" turns the lower bone 90° about glTF's Z in one second. The material is a red base colour.
/// Shared by the model tests, the window tests and the skinning benchmark.
/// </summary>
public static class ArmModel
{
    public const string Clip = "Bend";
    public static readonly Vector4 Red = new(0.9f, 0.1f, 0.1f, 1f);

    public static byte[] Write(int rings = 3, int sides = 4, float radius = 0.1f)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var upper = scene.CreateNode("Upper");
        var lower = upper.CreateNode("Lower");
        lower.LocalTransform = new AffineTransform(null, null, new Vector3(0, 1, 0));
        var skinned = scene.CreateNode("Skin");

        int n = rings * sides;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var joints = new ushort[n * 4];
        var weights = new Vector4[n];
        for (int r = 0; r < rings; r++)
        {
            float y = 2f * r / (rings - 1);
            float lowerShare = Math.Clamp(y - 0.5f, 0f, 1f);
            for (int s = 0; s < sides; s++)
            {
                int v = r * sides + s;
                float a = MathF.Tau * s / sides;
                normals[v] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                positions[v] = new Vector3(0, y, 0) + normals[v] * radius;
                joints[v * 4 + 1] = 1;
                weights[v] = new Vector4(1 - lowerShare, lowerShare, 0, 0);
            }
        }
        var indices = new List<uint>();
        for (int r = 0; r + 1 < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                uint a = (uint)(r * sides + s), b = (uint)(r * sides + (s + 1) % sides), c = a + (uint)sides, d = b + (uint)sides;
                indices.AddRange([a, c, b, b, c, d]);
            }

        var material = model.CreateMaterial("Red");
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = Red;

        var primitive = model.CreateMesh("Arm").CreatePrimitive();
        primitive.Material = material;
        var position = Accessor(model, positions, DimensionType.VEC3, EncodingType.FLOAT);
        position.UpdateBounds();
        primitive.SetVertexAccessor("POSITION", position);
        primitive.SetVertexAccessor("NORMAL", Accessor(model, normals, DimensionType.VEC3, EncodingType.FLOAT));
        primitive.SetVertexAccessor("JOINTS_0", Accessor(model, joints, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, n));
        primitive.SetVertexAccessor("WEIGHTS_0", Accessor(model, weights, DimensionType.VEC4, EncodingType.FLOAT));
        var index = model.CreateAccessor("indices");
        index.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(indices.ToArray().AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, indices.Count, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(index);

        skinned.Mesh = primitive.LogicalParent;
        skinned.Skin = model.CreateSkin("ArmSkin");
        skinned.Skin.BindJoints(Matrix4x4.Identity, upper, lower);

        model.CreateAnimation(Clip).CreateRotationChannel(lower, new Dictionary<float, Quaternion>
        {
            [0f] = Quaternion.Identity,
            [1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        }, true);
        return model.WriteGLB().ToArray();
    }

    /// <summary>A vertex attribute of <paramref name="data"/> in a buffer view of its own.</summary>
    public static SharpGLTF.Schema2.Accessor Accessor<T>(ModelRoot model, T[] data, DimensionType dimensions, EncodingType encoding, int count = -1) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, count < 0 ? data.Length : count, new SharpGLTF.Memory.AttributeFormat(dimensions, encoding));
        return accessor;
    }
}
