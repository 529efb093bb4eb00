namespace Engine.Animation;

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
