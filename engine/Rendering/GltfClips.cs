using System.Numerics;
using Engine.Animation;
using SharpGLTF.Schema2;

namespace Engine.Rendering;

/// <summary>
/// The animations of a glTF file as the engine's clips: each node's translation, rotation and scale
/// channels become one bone curve found by the node's path below the model's root. Linear keys are kept
/// as they are; step and cubic channels are sampled at 60 keys a second into linear keys. Clips loop;
/// an animator state plays one like any other clip.
/// </summary>
internal static class GltfClips
{
    private const float SampleRate = 60f;

    public static List<AnimationClip> Read(ModelRoot root, Dictionary<int, ModelNode> nodes, string modelName)
    {
        var clips = new List<AnimationClip>(root.LogicalAnimations.Count);
        foreach (var animation in root.LogicalAnimations)
        {
            var name = string.IsNullOrEmpty(animation.Name) ? $"Animation{animation.LogicalIndex}" : animation.Name;
            var clip = new AnimationClip { name = name, Length = Math.Max(animation.Duration, 1e-3f), Loop = true };
            var curves = new Dictionary<ModelNode, BoneCurve>();
            foreach (var channel in animation.Channels)
            {
                if (channel.TargetNode == null || !nodes.TryGetValue(channel.TargetNode.LogicalIndex, out var node)) continue;
                if (!curves.TryGetValue(node, out var curve)) curves[node] = curve = new BoneCurve { Path = node.Path };
                switch (channel.TargetNodePath)
                {
                    case PropertyPath.translation: Keys(channel.GetTranslationSampler(), clip.Length, GltfSpace.Point, curve.Positions, (t, v) => new Vector3Key(t, v)); break;
                    case PropertyPath.scale: Keys(channel.GetScaleSampler(), clip.Length, v => v, curve.Scales, (t, v) => new Vector3Key(t, v)); break;
                    case PropertyPath.rotation: Keys(channel.GetRotationSampler(), clip.Length, GltfSpace.Rotation, curve.Rotations, (t, q) => new RotationKey(t, q)); break;
                    default:
                        Log.Warning($"[Model::Load] '{modelName}': animation '{name}' animates the {channel.TargetNodePath} of '{node.Path}', which clips do not carry; that channel is left out.");
                        break;
                }
            }
            foreach (var curve in curves.Values)
            {
                KeySampler.Validate(clip, curve);
                clip.Curves.Add(curve);
            }
            clips.Add(clip);
        }
        return clips;
    }

    private static void Keys<T, TKey>(IAnimationSampler<T> sampler, float length, Func<T, T> convert, List<TKey> into, Func<float, T, TKey> key)
    {
        if (sampler.InterpolationMode == AnimationInterpolationMode.LINEAR)
        {
            foreach (var (time, value) in sampler.GetLinearKeys()) into.Add(key(time, convert(value)));
            return;
        }
        var curve = sampler.CreateCurveSampler(true);
        int count = Math.Max(2, (int)MathF.Ceiling(length * SampleRate) + 1);
        for (int i = 0; i < count; i++)
        {
            float t = length * i / (count - 1);
            into.Add(key(t, convert(curve.GetPoint(t))));
        }
    }
}
