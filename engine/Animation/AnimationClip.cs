using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Keyframes on bone transforms (local position, rotation, scale), sampled linearly, plus events at
/// clip times. Plain data, shared by reference like every asset: content files describe clips field by field,
/// or take the keys of a model's clip (<see cref="Source"/>, <see cref="SourceClip"/>) and add their own
/// looping and events, since a model's clips all loop and carry no events.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Length in seconds.</summary>
    public float Length = 1f;
    public bool Loop;
    public List<BoneCurve> Curves = new();
    public List<AnimationEvent> Events = new();
    /// <summary>A model whose clip <see cref="SourceClip"/> gives this clip its keys and length.</summary>
    public Model? Source;
    public string SourceClip = "";

    protected internal override void OnLoaded()
    {
        if (Source == null)
        {
            if (SourceClip.Length > 0) throw new ArgumentException($"'SourceClip' is '{SourceClip}' but no 'Source' model is given");
            // Keys out of order, or a curve on no bone, are refused as the file loads, not later when an
            // animator first plays them.
            for (int i = 0; i < Curves.Count; i++)
                if (Curves[i]?.Path == null) throw new ArgumentException($"'Curves[{i}].Path' is null: name the bone below the animator (\"\" for its own entity)");
            foreach (var curve in Curves) KeySampler.Validate(this, curve);
            return;
        }
        var from = Source.FindClip(SourceClip)
            ?? throw new ArgumentException($"model '{Source.Name}' has no clip '{SourceClip}' (it has {ClipNames(Source)})");
        if (Curves.Count > 0) throw new ArgumentException("a clip taken from a model gets its 'Curves' from the model; leave them out");
        Curves = from.Curves;
        Length = from.Length;
    }

    private static string ClipNames(Model model)
    {
        if (model.Clips.Count == 0) return "none";
        var names = new string[model.Clips.Count];
        for (int i = 0; i < names.Length; i++) names[i] = model.Clips[i].name;
        return string.Join(", ", names);
    }
}
