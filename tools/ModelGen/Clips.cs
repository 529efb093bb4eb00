/*
 * Builds the keyframe animations of the jointed figure and stores them in a glTF model. Write
 * creates each clip, and the clip's method lays down key times and poses through Turn and Move,
 * which make one channel per call from parallel arrays. HoldRest then goes over the keyed clips
 * and fills in the channels they lack. Bones are addressed by index in the order of
 * Humanoid.Bones: 0 torso, 1 head, 2 to 5 arms, 6 to 9 legs, the left limb before the right and
 * the upper part before the lower.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace ModelGen;

/// <summary>
/// The character's clips as key poses: per bone a rotation (Euler degrees about glTF's X, Y, Z) at each
/// key time, and the torso's position. A limb hanging down swings forward with a negative X angle; the
/// left arm lifts sideways with a positive Z angle, the right with a negative one.
/// </summary>
public static class Clips
{
    /// <summary>
    /// Equals the torso's rest height in Humanoid's skeleton. Move writes absolute positions, so
    /// changing only one of the two makes the feet float or sink in the clips.
    /// </summary>
    private const float StandHeight = 0.92f;

    /// <summary>
    /// Needs the nodes in Humanoid.Bones order with their rest transforms already set, since
    /// HoldRest reads them.
    /// </summary>
    public static void Write(ModelRoot model, Node[] bones)
    {
        Idle(model.CreateAnimation("Idle"), bones);
        Run(model.CreateAnimation("Run"), bones);
        StandFront(model.CreateAnimation("StandFront"), bones);
        Death(model.CreateAnimation("Death"), bones);
        Dance(model.CreateAnimation("Dance"), bones);
        // Must follow the keying above: HoldRest takes its end time from the clips' channels and
        // skips what they already drive.
        foreach (var a in model.LogicalAnimations) HoldRest(a, bones);
    }

    // Every clip keys every bone: a clip played after the ragdoll has flung the limbs about (or after
    // another clip) puts each bone back, not only the ones it moves.
    private static void HoldRest(Animation a, Node[] bones)
    {
        // The clip's last key time, such as 1.4 for StandFront, so the held keys do not lengthen
        // it.
        float end = a.Duration;
        foreach (var bone in bones)
        {
            bool turned = false, moved = false;
            foreach (var channel in a.Channels)
            {
                if (channel.TargetNode != bone) continue;
                turned |= channel.TargetNodePath == PropertyPath.rotation;
                moved |= channel.TargetNodePath == PropertyPath.translation;
            }
            // Identity is the rest rotation because Humanoid places its nodes by translation
            // alone. In StandFront this keeps the lower arms, bones 3 and 5, straight.
            if (!turned) a.CreateRotationChannel(bone, new Dictionary<float, Quaternion> { [0] = Quaternion.Identity, [end] = Quaternion.Identity }, true);
            // The bone's offset from its parent. A translation channel replaces that offset, so
            // keying zero would pull the limb into its parent's joint.
            var rest = bone.LocalTransform.Translation;
            if (!moved) a.CreateTranslationChannel(bone, new Dictionary<float, Vector3> { [0] = rest, [end] = rest }, true);
        }
    }

    private static void Idle(Animation a, Node[] b)
    {
        float[] t = [0, 1, 2];
        Move(a, b[0], t, [new(0, StandHeight, 0), new(0, StandHeight - 0.015f, 0), new(0, StandHeight, 0)]);
        Turn(a, b[1], t, [new(0, 0, 0), new(3, 0, 0), new(0, 0, 0)]);
        Turn(a, b[2], t, [new(0, 0, 4), new(0, 0, 7), new(0, 0, 4)]);
        Turn(a, b[4], t, [new(0, 0, -4), new(0, 0, -7), new(0, 0, -4)]);
        Turn(a, b[3], t, [new(-10, 0, 0), new(-12, 0, 0), new(-10, 0, 0)]);
        Turn(a, b[5], t, [new(-10, 0, 0), new(-12, 0, 0), new(-10, 0, 0)]);
    }

    /// <summary>
    /// One stride cycle of 0.6 s whose last key repeats the first, so it loops without a jump. Each
    /// arm swings against the leg on its side: at 0 s the left leg is 40° forward and the left arm
    /// 35° back.
    /// </summary>
    private static void Run(Animation a, Node[] b)
    {
        float[] t = [0, 0.15f, 0.3f, 0.45f, 0.6f];
        Move(a, b[0], t, [new(0, StandHeight, 0), new(0, StandHeight + 0.04f, 0), new(0, StandHeight, 0), new(0, StandHeight + 0.04f, 0), new(0, StandHeight, 0)]);
        Turn(a, b[0], t, [new(12, 5, 0), new(12, 0, 0), new(12, -5, 0), new(12, 0, 0), new(12, 5, 0)]);
        Turn(a, b[6], t, [new(-40, 0, 0), new(0, 0, 0), new(40, 0, 0), new(0, 0, 0), new(-40, 0, 0)]);
        Turn(a, b[8], t, [new(40, 0, 0), new(0, 0, 0), new(-40, 0, 0), new(0, 0, 0), new(40, 0, 0)]);
        // The knee bends most, 80°, at 0.45 s, while this leg swings from back to front. The right
        // knee uses the same angles shifted by half a cycle.
        Turn(a, b[7], t, [new(15, 0, 0), new(30, 0, 0), new(25, 0, 0), new(80, 0, 0), new(15, 0, 0)]);
        Turn(a, b[9], t, [new(25, 0, 0), new(80, 0, 0), new(15, 0, 0), new(30, 0, 0), new(25, 0, 0)]);
        Turn(a, b[2], t, [new(35, 0, 6), new(0, 0, 6), new(-35, 0, 6), new(0, 0, 6), new(35, 0, 6)]);
        Turn(a, b[4], t, [new(-35, 0, -6), new(0, 0, -6), new(35, 0, -6), new(0, 0, -6), new(-35, 0, -6)]);
        Turn(a, b[3], t, [new(-70, 0, 0), new(-70, 0, 0), new(-70, 0, 0), new(-70, 0, 0), new(-70, 0, 0)]);
        Turn(a, b[5], t, [new(-70, 0, 0), new(-70, 0, 0), new(-70, 0, 0), new(-70, 0, 0), new(-70, 0, 0)]);
    }

    /// <summary>From lying face down, over the knees, to standing (1.4 s).</summary>
    private static void StandFront(Animation a, Node[] b)
    {
        float[] t = [0, 0.5f, 0.95f, 1.4f];
        Move(a, b[0], t, [new(0, 0.22f, 0.55f), new(0, 0.45f, 0.25f), new(0, 0.7f, 0.05f), new(0, StandHeight, 0)]);
        Turn(a, b[0], t, [new(85, 0, 0), new(50, 0, 0), new(20, 0, 0), new(0, 0, 0)]);
        Turn(a, b[1], t, [new(-30, 0, 0), new(-15, 0, 0), new(-5, 0, 0), new(0, 0, 0)]);
        foreach (int leg in (ReadOnlySpan<int>)[6, 8])
        {
            // A child's turn adds to its parent's: at 0.5 s the torso's 50°, the thigh's −100° and
            // the shin's 120° leave the thigh 50° forward and the shin 70° back, a kneeling pose.
            Turn(a, b[leg], t, [new(0, 0, 0), new(-100, 0, 0), new(-60, 0, 0), new(0, 0, 0)]);
            Turn(a, b[leg + 1], t, [new(0, 0, 0), new(120, 0, 0), new(70, 0, 0), new(0, 0, 0)]);
        }
        // Both upper arms end at the 4° spread with which Idle begins.
        Turn(a, b[2], t, [new(-80, 0, 10), new(-40, 0, 8), new(-10, 0, 5), new(0, 0, 4)]);
        Turn(a, b[4], t, [new(-80, 0, -10), new(-40, 0, -8), new(-10, 0, -5), new(0, 0, -4)]);
    }

    /// <summary>Falls over backwards and stays lying on its back (1 s).</summary>
    private static void Death(Animation a, Node[] b)
    {
        float[] t = [0, 0.3f, 1];
        Move(a, b[0], t, [new(0, StandHeight, 0), new(0, 0.8f, -0.1f), new(0, 0.2f, -0.6f)]);
        // −90° about X carries the body's up axis to −Z, so the figure ends face up.
        Turn(a, b[0], t, [new(0, 0, 0), new(-20, 0, 0), new(-90, 0, 0)]);
        Turn(a, b[1], t, [new(0, 0, 0), new(10, 0, 0), new(-10, 0, 0)]);
        Turn(a, b[2], t, [new(0, 0, 4), new(-30, 0, 30), new(0, 0, 60)]);
        Turn(a, b[4], t, [new(0, 0, -4), new(-30, 0, -30), new(0, 0, -60)]);
        Turn(a, b[6], t, [new(0, 0, 0), new(-35, 0, 0), new(-10, 0, 5)]);
        Turn(a, b[8], t, [new(0, 0, 0), new(-35, 0, 0), new(-10, 0, -5)]);
        Turn(a, b[7], t, [new(0, 0, 0), new(30, 0, 0), new(10, 0, 0)]);
        Turn(a, b[9], t, [new(0, 0, 0), new(30, 0, 0), new(10, 0, 0)]);
    }

    /// <summary>Arms up and waving, hips swaying (1.2 s loop).</summary>
    private static void Dance(Animation a, Node[] b)
    {
        float[] t = [0, 0.3f, 0.6f, 0.9f, 1.2f];
        Move(a, b[0], t, [new(0.04f, StandHeight, 0), new(0, StandHeight - 0.04f, 0), new(-0.04f, StandHeight, 0), new(0, StandHeight - 0.04f, 0), new(0.04f, StandHeight, 0)]);
        Turn(a, b[0], t, [new(0, 15, 0), new(0, 0, 0), new(0, -15, 0), new(0, 0, 0), new(0, 15, 0)]);
        Turn(a, b[1], t, [new(0, 0, 8), new(5, 0, 0), new(0, 0, -8), new(5, 0, 0), new(0, 0, 8)]);
        Turn(a, b[2], t, [new(0, 0, 150), new(0, 0, 120), new(0, 0, 150), new(0, 0, 120), new(0, 0, 150)]);
        Turn(a, b[4], t, [new(0, 0, -120), new(0, 0, -150), new(0, 0, -120), new(0, 0, -150), new(0, 0, -120)]);
        Turn(a, b[3], t, [new(0, 0, 30), new(0, 0, 10), new(0, 0, 30), new(0, 0, 10), new(0, 0, 30)]);
        Turn(a, b[5], t, [new(0, 0, -10), new(0, 0, -30), new(0, 0, -10), new(0, 0, -30), new(0, 0, -10)]);
        // The legs lift in turn, left at 0.3 s and right at 0.9 s, when the torso is at its
        // lowest.
        Turn(a, b[6], t, [new(0, 0, 0), new(-25, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0)]);
        Turn(a, b[7], t, [new(0, 0, 0), new(40, 0, 0), new(0, 0, 0), new(0, 0, 0), new(0, 0, 0)]);
        Turn(a, b[8], t, [new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(-25, 0, 0), new(0, 0, 0)]);
        Turn(a, b[9], t, [new(0, 0, 0), new(0, 0, 0), new(0, 0, 0), new(40, 0, 0), new(0, 0, 0)]);
    }

    /// <summary>
    /// Pairs times[i] with degrees[i]: too few poses throw, and extra ones are ignored. Linear glTF
    /// rotation takes the shorter arc, so neighbouring keys must stay under 180° apart; the knee's
    /// 120° in StandFront is the widest step.
    /// </summary>
    private static void Turn(Animation a, Node bone, float[] times, Vector3[] degrees)
    {
        var keys = new Dictionary<float, Quaternion>();
        for (int i = 0; i < times.Length; i++) keys[times[i]] = Euler(degrees[i]);
        a.CreateRotationChannel(bone, keys, true);
    }

    /// <summary>
    /// Positions are in metres in the parent's space and replace the node's own translation.
    /// </summary>
    private static void Move(Animation a, Node bone, float[] times, Vector3[] positions)
    {
        var keys = new Dictionary<float, Vector3>();
        for (int i = 0; i < times.Length; i++) keys[times[i]] = positions[i];
        a.CreateTranslationChannel(bone, keys, true);
    }

    /// <summary>
    /// Applies Z first, then X, then Y: (35, 0, 6) spreads an arm 6° sideways, then swings it 35°
    /// back.
    /// </summary>
    private static Quaternion Euler(Vector3 d)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(d.Y * r, d.X * r, d.Z * r);
    }
}
