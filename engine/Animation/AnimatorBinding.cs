namespace Engine.Animation;

/// <summary>Binds a controller to an animator's entity: its parameters with their default values, and its
/// layers' states with, for each curve of their clips, the bone below the entity that the curve's path names.</summary>
internal static class AnimatorBinding
{
    /// <summary>The controller's parameters and starting values, indexed by name hash into <paramref name="index"/>.</summary>
    public static (AnimatorParameter[] Parameters, float[] Values) Parameters(AnimatorController c, Dictionary<int, int> index)
    {
        var parameters = c.Parameters.ToArray();
        var values = new float[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            index[Animator.StringToHash(p.Name)] = i;
            values[i] = p.Type switch
            {
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
                _ => 0f,
            };
        }
        return (parameters, values);
    }

    /// <summary>A player for each layer and the pose over every bone their clips animate (each path found once);
    /// a path with no bone below <paramref name="root"/> is warned about and left out.</summary>
    public static (LayerPlayer[] Layers, AnimatorPose Pose) Layers(AnimatorController c, Transform root)
    {
        var bones = new List<Transform?>();
        var paths = new Dictionary<string, int>();
        var layers = new LayerPlayer[c.Layers.Count];
        for (int l = 0; l < c.Layers.Count; l++)
        {
            var layer = c.Layers[l];
            var states = new StatePlayer[layer.States.Count];
            for (int s = 0; s < states.Length; s++)
            {
                var def = layer.States[s];
                var clip = def.Clip;
                var boneOf = new int[clip?.Curves.Count ?? 0];
                for (int k = 0; k < boneOf.Length; k++)
                {
                    var curve = clip!.Curves[k];
                    KeySampler.Validate(clip, curve);
                    if (!paths.TryGetValue(curve.Path, out int index))
                    {
                        var bone = curve.Path.Length == 0 ? root : root.Find(curve.Path);
                        if (bone == null) Log.Warning($"[Animator::Bind] Clip '{clip.name}' animates '{curve.Path}', which is not below '{root.Entity.Name}'.");
                        index = bones.Count;
                        bones.Add(bone);
                        paths[curve.Path] = index;
                    }
                    boneOf[k] = bones[index] == null ? -1 : index;
                }
                states[s] = new StatePlayer(def, Animator.StringToHash(def.Name), clip?.Length ?? 0f, boneOf);
            }
            layers[l] = new LayerPlayer(layer, states);
        }
        return (layers, new AnimatorPose(bones.ToArray()));
    }
}
