/*
 * Pairs a rotation with its time; KeySampler reads KeyTime through a struct-constrained generic,
 * which avoids boxing.
 */
using System.Numerics;

namespace Engine.Animation;

[Serializable]
public struct RotationKey : ITimedKey
{
    public float Time;
    public Quaternion Value;
    public RotationKey(float time, Quaternion value) { Time = time; Value = value; }
    readonly float ITimedKey.KeyTime => Time;
}
