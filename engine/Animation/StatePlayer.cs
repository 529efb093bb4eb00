namespace Engine.Animation;

/// <summary>A state bound to an animator: its name hash, clip length and the bone each curve drives.</summary>
internal sealed class StatePlayer(AnimatorState def, int hash, float length, int[] boneOf)
{
    public readonly AnimatorState Def = def;
    public readonly int Hash = hash;
    public readonly float Length = length;
    public readonly int[] BoneOf = boneOf;
}
