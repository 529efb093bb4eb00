using System.Numerics;

namespace Engine.Animation;

/// <summary>Linear sampling of key lists (rotations by spherical interpolation); times must ascend.</summary>
internal static class KeySampler
{
    public static Vector3 Sample(List<Vector3Key> keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return f <= 0f ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, f);
    }

    public static Quaternion Sample(List<RotationKey> keys, float t)
    {
        int i = Segment(keys, t, out float f);
        return f <= 0f ? keys[i].Value : Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, f);
    }

    // The key at or before t and the fraction towards the next one.
    private static int Segment<T>(List<T> keys, float t, out float fraction) where T : struct, ITimedKey
    {
        fraction = 0f;
        int count = keys.Count;
        if (count == 1 || t <= keys[0].KeyTime) return 0;
        if (t >= keys[count - 1].KeyTime) return count - 1;
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].KeyTime <= t) lo = mid; else hi = mid;
        }
        float a = keys[lo].KeyTime, b = keys[hi].KeyTime;
        fraction = b > a ? (t - a) / (b - a) : 0f;
        return lo;
    }

    /// <summary>Refuses a curve whose key times do not ascend, naming the clip and bone.</summary>
    public static void Validate(AnimationClip clip, BoneCurve curve)
    {
        Check(clip, curve, "Positions", curve.Positions.Count, k => curve.Positions[k].Time);
        Check(clip, curve, "Rotations", curve.Rotations.Count, k => curve.Rotations[k].Time);
        Check(clip, curve, "Scales", curve.Scales.Count, k => curve.Scales[k].Time);
    }

    private static void Check(AnimationClip clip, BoneCurve curve, string field, int count, Func<int, float> timeOf)
    {
        for (int k = 1; k < count; k++)
            if (!(timeOf(k) > timeOf(k - 1)))
                throw new InvalidOperationException($"Clip '{clip.name}', curve '{curve.Path}', {field}[{k}]: key time {timeOf(k)} does not come after {timeOf(k - 1)}.");
    }
}
