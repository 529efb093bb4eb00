namespace Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into the clip, calls the public method <see cref="Function"/> on the animator entity's behaviours.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string Function = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;
}
