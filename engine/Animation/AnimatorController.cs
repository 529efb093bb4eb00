namespace Engine.Animation;

/// <summary>Parameters and layers of states with their transitions. Plain data, shared by every animator that uses it.</summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();
}
