namespace Engine.Animation;

/// <summary>A key's time, for sampling without copying per key type.</summary>
internal interface ITimedKey
{
    float KeyTime { get; }
}
