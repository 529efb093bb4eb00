using System.Numerics;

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

/// <summary>The keys of one bone, found by its path of names below the animator's entity ("" is the entity itself).</summary>
[Serializable]
public sealed class BoneCurve
{
    public string Path = "";
    public List<Vector3Key> Positions = new();
    public List<RotationKey> Rotations = new();
    public List<Vector3Key> Scales = new();
}

[Serializable]
public struct Vector3Key : ITimedKey
{
    public float Time;
    public Vector3 Value;
    public Vector3Key(float time, Vector3 value) { Time = time; Value = value; }
    readonly float ITimedKey.KeyTime => Time;
}

[Serializable]
public struct RotationKey : ITimedKey
{
    public float Time;
    public Quaternion Value;
    public RotationKey(float time, Quaternion value) { Time = time; Value = value; }
    readonly float ITimedKey.KeyTime => Time;
}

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

/// <summary>A key's time, for sampling without copying per key type.</summary>
internal interface ITimedKey
{
    float KeyTime { get; }
}
