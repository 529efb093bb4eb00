namespace Engine.Animation;

/// <summary>The state a layer is playing: its name hash, normalised time (loops count up past 1) and length.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, float Speed)
{
    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}
