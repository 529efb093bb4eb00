namespace Engine.Animation;

/// <summary>Parameters and layers of states with their transitions. Plain data, shared by every animator that uses it.</summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();
}

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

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

[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    public List<AnimatorTransition> Transitions = new();
}

[Serializable]
public sealed class AnimatorTransition
{
    public string Destination = "";
    public List<AnimatorCondition> Conditions = new();
    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration = 0.25f;
    /// <summary>When set, the transition also waits until the state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

[Serializable]
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode;
    public float Threshold;
}
