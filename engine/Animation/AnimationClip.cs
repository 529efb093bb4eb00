namespace Engine.Animation;

/// <summary>
/// Keyframes on bone transforms (local position, rotation, scale), sampled linearly, plus events at
/// clip times. Plain data, shared by reference like every asset: content files describe clips field by field.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Length in seconds.</summary>
    public float Length = 1f;
    public bool Loop;
    public List<BoneCurve> Curves = new();
    public List<AnimationEvent> Events = new();
}
