namespace Engine.Animation;

/// <summary>A state machine. Layers after the first override the ones before by their weight.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string Name = "Base Layer";
    public float Weight = 1f;
    /// <summary>The state entered at start; the first state when empty.</summary>
    public string DefaultState = "";
    public List<AnimatorState> States = new();
    /// <summary>Transitions tried from whatever state is playing.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();
}
