using System.Numerics;

namespace Engine.Animation;

/// <summary>The bones an animator drives and the pose it blends for them each frame: every state sampled
/// in a layer adds its keys at a weight, and the blend is written to the bones' local transforms.</summary>
internal sealed class AnimatorPose
{
    public static readonly AnimatorPose Empty = new([]);

    private readonly Transform?[] _bones;
    private readonly Vector3[] _pos, _scale;
    private readonly Quaternion[] _rot;
    private readonly float[] _accPos, _accRot, _accScale;

    /// <param name="bones">One per bone index the states' curves use; null where the path found no bone.</param>
    public AnimatorPose(Transform?[] bones)
    {
        _bones = bones;
        int n = bones.Length;
        _pos = new Vector3[n]; _scale = new Vector3[n]; _rot = new Quaternion[n];
        _accPos = new float[n]; _accRot = new float[n]; _accScale = new float[n];
    }

    /// <summary>Blends the layer's state (or its cross-fade) and writes it over the bones at <paramref name="weight"/>.</summary>
    public void Apply(LayerPlayer p, float weight)
    {
        if (p.Current < 0 || weight <= 0f) return;
        Array.Clear(_accPos); Array.Clear(_accRot); Array.Clear(_accScale);
        if (p.From >= 0)
        {
            float w = p.FadeWeight;
            Sample(p.States[p.From], p.FromTime, 1f - w);
            Sample(p.States[p.Current], p.Time, w);
        }
        else Sample(p.States[p.Current], p.Time, 1f);
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone == null || bone.IsDestroyed) continue;
            if (_accPos[b] > 0f) bone.LocalPosition = weight >= 1f ? _pos[b] : Vector3.Lerp(bone.LocalPosition, _pos[b], weight);
            if (_accRot[b] > 0f) bone.LocalRotation = weight >= 1f ? _rot[b] : Quaternion.Slerp(bone.LocalRotation, _rot[b], weight);
            if (_accScale[b] > 0f) bone.LocalScale = weight >= 1f ? _scale[b] : Vector3.Lerp(bone.LocalScale, _scale[b], weight);
        }
    }

    // Adds one state's pose at a weight: a bone's value is the weighted blend of every sample it got.
    private void Sample(StatePlayer state, float time, float weight)
    {
        var clip = state.Def.Clip;
        if (clip == null || weight <= 0f) return;
        float t = clip.Loop && clip.Length > 0f ? time % clip.Length : MathF.Min(time, clip.Length);
        for (int c = 0; c < clip.Curves.Count; c++)
        {
            int b = state.BoneOf[c];
            if (b < 0) continue;
            var curve = clip.Curves[c];
            if (curve.Positions.Count > 0) Accumulate(ref _pos[b], ref _accPos[b], KeySampler.Sample(curve.Positions, t), weight);
            if (curve.Scales.Count > 0) Accumulate(ref _scale[b], ref _accScale[b], KeySampler.Sample(curve.Scales, t), weight);
            if (curve.Rotations.Count > 0)
            {
                var q = KeySampler.Sample(curve.Rotations, t);
                float acc = _accRot[b];
                _rot[b] = acc == 0f ? q : Quaternion.Slerp(_rot[b], q, weight / (acc + weight));
                _accRot[b] = acc + weight;
            }
        }
    }

    private static void Accumulate(ref Vector3 value, ref float acc, Vector3 sample, float weight)
    {
        value = acc == 0f ? sample : Vector3.Lerp(value, sample, weight / (acc + weight));
        acc += weight;
    }
}
