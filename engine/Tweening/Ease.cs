namespace Engine.Tweening;

/// <summary>The eased-value function: progress through a curve of <see cref="EaseType"/>.</summary>
public static class Ease
{
    /// <summary>How far Back curves pull past their ends (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;
    /// <summary>Amplitude of Elastic curves; values below 1 count as 1.</summary>
    public const float DefaultAmplitude = 1f;
    /// <summary>Period of Elastic curves, as a fraction of the tween (InOut uses 1.5 times it).</summary>
    public const float DefaultPeriod = 0.3f;

    /// <summary>The eased value at progress <paramref name="t"/> (clamped to 0..1) with the default overshoot and period.</summary>
    public static float Evaluate(EaseType ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>The eased value at progress <paramref name="t"/> (clamped to 0..1). <paramref name="overshoot"/> is
    /// the Back overshoot or the Elastic amplitude; NaN (or a period of 0 or less) means the default.</summary>
    public static float Evaluate(EaseType ease, float t, float overshoot, float period)
    {
        if (!(t > 0f)) return 0f; // also NaN
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case EaseType.Linear: return t;
            case EaseType.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case EaseType.InQuad: return t * t;
            case EaseType.OutQuad: return 1f - (1f - t) * (1f - t);
            case EaseType.InOutQuad: return InOut(t, 2);
            case EaseType.InCubic: return t * t * t;
            case EaseType.OutCubic: return 1f - Pow(1f - t, 3);
            case EaseType.InOutCubic: return InOut(t, 3);
            case EaseType.InQuart: return Pow(t, 4);
            case EaseType.OutQuart: return 1f - Pow(1f - t, 4);
            case EaseType.InOutQuart: return InOut(t, 4);
            case EaseType.InQuint: return Pow(t, 5);
            case EaseType.OutQuint: return 1f - Pow(1f - t, 5);
            case EaseType.InOutQuint: return InOut(t, 5);
            case EaseType.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case EaseType.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case EaseType.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseType.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                                : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case EaseType.InElastic: return InElastic(t, overshoot, period > 0f ? period : DefaultPeriod);
            case EaseType.OutElastic: return OutElastic(t, overshoot, period > 0f ? period : DefaultPeriod);
            case EaseType.InOutElastic:
            {
                float p = period > 0f ? period : DefaultPeriod * 1.5f;
                return t < 0.5f ? InElastic(2f * t, overshoot, p) / 2f : (1f + OutElastic(2f * t - 1f, overshoot, p)) / 2f;
            }
            case EaseType.InBack: return InBack(t, Overshoot(overshoot));
            case EaseType.OutBack: return 1f - InBack(1f - t, Overshoot(overshoot));
            case EaseType.InOutBack:
            {
                float s = Overshoot(overshoot) * 1.525f;
                return t < 0.5f ? InBack(2f * t, s) / 2f : (2f - InBack(2f - 2f * t, s)) / 2f;
            }
            case EaseType.InBounce: return 1f - OutBounce(1f - t);
            case EaseType.OutBounce: return OutBounce(t);
            case EaseType.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Overshoot(float s) => float.IsNaN(s) ? DefaultOvershoot : s;

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    // The power curve mirrored about its midpoint.
    private static float InOut(float t, int n) => t < 0.5f ? Pow(2f * t, n) / 2f : 1f - Pow(2f - 2f * t, n) / 2f;

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    // A sine of period p under an exponential envelope. The phase s = p/(2π)·asin(1/a) starts the wave where the
    // envelope meets the curve's end; an amplitude below 1 counts as 1 (s is then p/4).
    private static float InElastic(float t, float amplitude, float p)
    {
        float a = Amplitude(amplitude);
        return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - Phase(a, p)) * (2f * MathF.PI) / p));
    }

    private static float OutElastic(float t, float amplitude, float p)
    {
        float a = Amplitude(amplitude);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - Phase(a, p)) * (2f * MathF.PI) / p) + 1f;
    }

    private static float Amplitude(float a) => float.IsNaN(a) || a < 1f ? 1f : a;
    private static float Phase(float a, float p) => p / (2f * MathF.PI) * MathF.Asin(1f / a);

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
