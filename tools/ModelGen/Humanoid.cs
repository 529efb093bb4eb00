using System.Numerics;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace ModelGen;

/// <summary>
/// The player character: a small jointed figure (about 1.8 m with its hair) of ten bones, the bones a
/// ragdoll needs: torso, head, upper and lower arms, upper and lower legs. Every piece of the mesh follows
/// one bone. Its clips: Idle, Run, StandFront (getting up from lying face down), Death (falling on its
/// back) and Dance. Written in glTF's space: the figure faces +Z and its left side is +X.
/// </summary>
public static class Humanoid
{
    public const string Torso = "Torso", Head = "Head";
    public static readonly string[] Bones =
        [Torso, Head, "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R", "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R"];

    // Parent bone and offset from it, in the order of Bones.
    private static readonly (int Parent, Vector3 Offset)[] Skeleton =
    [
        (-1, new(0, 0.92f, 0)), (0, new(0, 0.5f, 0)),
        (0, new(0.3f, 0.42f, 0)), (2, new(0, -0.3f, 0)), (0, new(-0.3f, 0.42f, 0)), (4, new(0, -0.3f, 0)),
        (0, new(0.12f, -0.04f, 0)), (6, new(0, -0.42f, 0)), (0, new(-0.12f, -0.04f, 0)), (8, new(0, -0.42f, 0)),
    ];

    private static readonly Vector4 Skin = new(0.96f, 0.76f, 0.6f, 1), Shirt = new(0.18f, 0.46f, 0.86f, 1),
        Pants = new(0.22f, 0.24f, 0.32f, 1), Shoes = new(0.12f, 0.1f, 0.1f, 1), Hair = new(0.33f, 0.2f, 0.12f, 1),
        Eyes = new(0.06f, 0.06f, 0.08f, 1), Belt = new(0.45f, 0.3f, 0.16f, 1);

    public static byte[] Write()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Character");
        var nodes = new Node[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var (parent, offset) = Skeleton[i];
            nodes[i] = parent < 0 ? scene.CreateNode(Bones[i]) : nodes[parent].CreateNode(Bones[i]);
            nodes[i].LocalTransform = new AffineTransform(null, null, offset);
        }

        var body = scene.CreateNode("Body");
        body.Mesh = GltfWriter.SkinnedMesh(model, "Body", BuildMesh(), GltfWriter.VertexColored(model, "Figure"));
        body.Skin = model.CreateSkin("Skeleton");
        body.Skin.BindJoints(Matrix4x4.Identity, nodes);

        Clips.Write(model, nodes);
        return model.WriteGLB().ToArray();
    }

    private static MeshBuffer BuildMesh()
    {
        var m = new MeshBuffer();
        // Torso (bone 0): hips, belt, chest and neck.
        m.Box(new(-0.2f, 0.8f, -0.13f), new(0.2f, 0.99f, 0.13f), Pants, 0);
        m.Box(new(-0.215f, 0.95f, -0.14f), new(0.215f, 1.01f, 0.14f), Belt, 0);
        m.Box(new(-0.24f, 1.0f, -0.15f), new(0.24f, 1.38f, 0.15f), Shirt, 0);
        m.Prism(new(0, 1.36f, 0), new(0, 1.45f, 0), 0.075f, 0.07f, 8, Skin, 0);
        // Head (bone 1): face, hair, eyes and nose.
        m.Box(new(-0.18f, 1.43f, -0.17f), new(0.18f, 1.77f, 0.19f), Skin, 1);
        m.Box(new(-0.195f, 1.67f, -0.19f), new(0.195f, 1.83f, 0.16f), Hair, 1);
        m.Box(new(-0.19f, 1.5f, -0.2f), new(0.19f, 1.7f, -0.12f), Hair, 1);
        m.Box(new(0.055f, 1.58f, 0.185f), new(0.115f, 1.65f, 0.2f), Eyes, 1);
        m.Box(new(-0.115f, 1.58f, 0.185f), new(-0.055f, 1.65f, 0.2f), Eyes, 1);
        m.Box(new(-0.03f, 1.52f, 0.185f), new(0.03f, 1.58f, 0.23f), Skin, 1);
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            int arm = side > 0 ? 2 : 4, leg = side > 0 ? 6 : 8;
            float ax = 0.3f * side, lx = 0.12f * side;
            // Upper arm in a short sleeve, lower arm and hand.
            m.Prism(new(ax, 1.06f, 0), new(ax, 1.37f, 0), 0.075f, 0.09f, 8, Shirt, arm);
            m.Prism(new(ax, 0.83f, 0), new(ax, 1.06f, 0), 0.06f, 0.07f, 8, Skin, arm + 1);
            m.Box(new(ax - 0.05f, 0.73f, -0.05f), new(ax + 0.05f, 0.84f, 0.05f), Skin, arm + 1);
            // Upper leg, lower leg and shoe.
            m.Prism(new(lx, 0.47f, 0), new(lx, 0.9f, 0), 0.09f, 0.105f, 8, Pants, leg);
            m.Prism(new(lx, 0.08f, 0), new(lx, 0.48f, 0), 0.075f, 0.09f, 8, Pants, leg + 1);
            m.Box(new(lx - 0.075f, 0, -0.08f), new(lx + 0.075f, 0.1f, 0.17f), Shoes, leg + 1);
        }
        return m;
    }
}
