using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Checks of what tweens are given, so that a value that is not a number is refused where it is passed, with
/// the argument's name, instead of being written into a transform frames later.
/// </summary>
internal static class TweenArguments
{
    private const string NotFinite = "A tween's values are finite numbers (not NaN or infinite).";

    public static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, NotFinite);

    public static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(name, value, NotFinite);

    public static Vector3 Finite(Vector3 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value
            : throw new ArgumentOutOfRangeException(name, value, NotFinite);

    public static Vector4 Finite(Vector4 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W) ? value
            : throw new ArgumentOutOfRangeException(name, value, NotFinite);

    /// <summary>A quaternion that stands for a rotation: finite and not of zero length (a default quaternion is not one).</summary>
    public static Quaternion Rotation(Quaternion value, string name)
    {
        float length = value.LengthSquared();
        return float.IsFinite(length) && length > 1e-12f ? value
            : throw new ArgumentOutOfRangeException(name, value, "A rotation is a finite quaternion of non-zero length.");
    }

    public static float Delay(float seconds, string name) =>
        seconds >= 0f && !float.IsInfinity(seconds) ? seconds
            : throw new ArgumentOutOfRangeException(name, seconds, "A delay is a finite number of seconds, 0 or more.");

    public static EaseType Ease(EaseType ease, string name) =>
        Enum.IsDefined(ease) ? ease : throw new ArgumentOutOfRangeException(name, ease, "Not an ease.");

    /// <summary>An overshoot or period of an ease: NaN for the default, never infinite.</summary>
    public static float EaseShape(float value, string name) =>
        !float.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(name, value, "An ease's overshoot and period are finite, or NaN for the default.");
}
