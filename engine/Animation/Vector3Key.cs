/*
 * Holds one position or scale key; times in a list must strictly ascend, or KeySampler.Validate
 * throws.
 */
using System.Numerics;

namespace Engine.Animation;

[Serializable]
public struct Vector3Key : ITimedKey
{
    public float Time;
    public Vector3 Value;
    public Vector3Key(float time, Vector3 value) { Time = time; Value = value; }
    readonly float ITimedKey.KeyTime => Time;
}
