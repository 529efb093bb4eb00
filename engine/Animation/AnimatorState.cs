/*
 * Describes one state as data; Speed scales playback time, and a null Clip poses no bones.
 */
namespace Engine.Animation;

[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    public List<AnimatorTransition> Transitions = new();
}
