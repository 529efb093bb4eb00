using System.Numerics;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace ModelGen;

/// <summary>
/// One of the boss's hands: a stone hand about 2 m across, palm down, fingers along +Z, made of blocks
/// that follow eleven bones (the hand, and two for each finger and the thumb). Clips: Idle (fingers
/// breathing), Collect (closing round a stone), Throw (flinging the fingers open), Punch (a fist, held for 1.2 s).
/// Written for the left or the right hand (the thumb on the inner side) and in the head's two looks.
/// </summary>
public static class StoneHand
{
    private static readonly string[] Fingers = ["Thumb", "Index", "Middle", "Ring", "Pinky"];

    public static byte[] Write(bool left, BossHead.Look look)
    {
        float inner = left ? -1f : 1f; // glTF's +X is the model's left: a left hand's thumb is on its right, -X
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(left ? "HandL" : "HandR");
        var hand = scene.CreateNode("Hand");
        var bones = new List<Node> { hand };
        var mesh = new MeshBuffer();
        var palm = Stone(look, 0);
        mesh.Box(new(-0.9f, -0.35f, -1.1f), new(0.9f, 0.3f, 0.5f), palm, 0);
        mesh.Box(new(-0.7f, 0.25f, -1f), new(0.7f, 0.42f, 0.3f), Stone(look, 1), 0); // knuckle ridge on the back

        for (int f = 0; f < Fingers.Length; f++)
        {
            bool thumb = f == 0;
            // Index to pinky run from the thumb's side outwards.
            float x = thumb ? inner * 0.92f : inner * (0.66f - 0.44f * (f - 1));
            var basePos = thumb ? new Vector3(x, -0.05f, -0.35f) : new Vector3(x, 0, 0.5f);
            var turn = thumb ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, inner * 0.95f) : Quaternion.Identity;
            float length1 = f == 2 ? 0.7f : thumb ? 0.5f : 0.62f, length2 = f == 2 ? 0.55f : thumb ? 0.42f : 0.5f;
            float half1 = thumb ? 0.2f : 0.19f, half2 = thumb ? 0.18f : 0.17f;

            var first = hand.CreateNode(Fingers[f] + ".1");
            first.LocalTransform = new AffineTransform(null, turn, basePos);
            var second = first.CreateNode(Fingers[f] + ".2");
            second.LocalTransform = new AffineTransform(null, null, new Vector3(0, 0, length1));
            bones.Add(first);
            bones.Add(second);

            var tipPos = basePos + Vector3.Transform(new Vector3(0, 0, length1), turn);
            mesh.Box(basePos + new Vector3(-half1, -0.28f, 0), basePos + new Vector3(half1, 0.22f, length1 + 0.05f), Stone(look, 2 + f), bones.Count - 2, turn, basePos);
            mesh.Box(tipPos + new Vector3(-half2, -0.25f, 0), tipPos + new Vector3(half2, 0.19f, length2), Stone(look, 7 + f), bones.Count - 1, turn, tipPos);
        }

        var body = scene.CreateNode("Stone");
        body.Mesh = GltfWriter.SkinnedMesh(model, "Hand", mesh, GltfWriter.VertexColored(model, look == BossHead.Look.Lava ? "Basalt" : "Stone"));
        body.Skin = model.CreateSkin("Bones");
        body.Skin.BindJoints(Matrix4x4.Identity, bones.ToArray());

        Clip(model.CreateAnimation("Idle"), bones, [0, 1, 2], [10, 22, 10], [0, 4, 0]);
        Clip(model.CreateAnimation("Collect"), bones, [0, 0.3f, 0.6f], [5, 60, 88], [0, 0, 0]);
        Clip(model.CreateAnimation("Throw"), bones, [0, 0.15f, 0.4f], [88, -15, 10], [0, -35, 0]);
        // The fist is held through the whole drop of a smash, so the clip can mark the landing with an event.
        Clip(model.CreateAnimation("Punch"), bones, [0, 0.12f, 0.3f, 1.2f], [10, 100, 100, 100], [0, 8, 0, 0]);
        return model.WriteGLB().ToArray();
    }

    /// <summary>A clip that curls every finger by the given angles (degrees; the thumb by less) and tips the hand.</summary>
    private static void Clip(Animation a, List<Node> bones, float[] times, float[] curl, float[] pitch)
    {
        a.CreateRotationChannel(bones[0], Keys(times, pitch, 1f), true);
        for (int b = 1; b < bones.Count; b++)
        {
            bool thumb = b <= 2;
            var keys = Keys(times, curl, thumb ? 0.6f : b % 2 == 0 ? 1.1f : 1f);
            if (thumb && b == 1)
            {
                var turn = bones[b].LocalTransform.Rotation; // the thumb keeps its outward turn
                foreach (var t in times) keys[t] = turn * keys[t];
            }
            a.CreateRotationChannel(bones[b], keys, true);
        }
    }

    private static Dictionary<float, Quaternion> Keys(float[] times, float[] degrees, float scale)
    {
        var keys = new Dictionary<float, Quaternion>();
        for (int i = 0; i < times.Length; i++) keys[times[i]] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees[i] * scale * MathF.PI / 180f);
        return keys;
    }

    /// <summary>The colour of one block: the look's stone, a little lighter or darker per block.</summary>
    private static Vector4 Stone(BossHead.Look look, int block)
    {
        float tint = 1f + 0.08f * Noise.At(new Vector3(block * 1.7f, 0.3f, 0.9f));
        var c = look == BossHead.Look.Lava ? new Vector3(0.26f, 0.21f, 0.2f) : new Vector3(0.56f, 0.54f, 0.52f);
        return new Vector4(c * tint, 1);
    }
}
