using System.Numerics;
using static Engine.Tweening.TweenArguments;
using K = Engine.Tweening.TweenState.Kind;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale, written straight to the transform. Each reads its
/// start when it begins (after its delay), has the transform as its target (see <see cref="Tweens.Kill"/>) and
/// dies silently if the transform's entity is destroyed.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) => Start(K.Position, transform, Finite(end, nameof(end)), duration);
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) => Start(K.LocalPosition, transform, Finite(end, nameof(end)), duration);
    public static Tween MoveXTo(this Transform transform, float x, float duration) => Start(K.Position, transform, new Vector3(Finite(x, nameof(x)), 0, 0), duration, 1);
    public static Tween MoveYTo(this Transform transform, float y, float duration) => Start(K.Position, transform, new Vector3(0, Finite(y, nameof(y)), 0), duration, 2);
    public static Tween MoveZTo(this Transform transform, float z, float duration) => Start(K.Position, transform, new Vector3(0, 0, Finite(z, nameof(z))), duration, 4);
    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) => Start(K.LocalPosition, transform, new Vector3(Finite(x, nameof(x)), 0, 0), duration, 1);
    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) => Start(K.LocalPosition, transform, new Vector3(0, Finite(y, nameof(y)), 0), duration, 2);
    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) => Start(K.LocalPosition, transform, new Vector3(0, 0, Finite(z, nameof(z))), duration, 4);

    public static Tween RotateTo(this Transform transform, Quaternion end, float duration) =>
        new(Tweens.System.StartTransform(K.Rotation, transform, duration, Turn(end, nameof(end))));
    /// <summary>Turns to Euler angles in degrees, by the shortest way.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 endEuler, float duration) =>
        transform.RotateTo(Rotations.FromEuler(Finite(endEuler, nameof(endEuler))), duration);
    public static Tween LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        new(Tweens.System.StartTransform(K.LocalRotation, transform, duration, Turn(end, nameof(end))));
    public static Tween LocalRotateTo(this Transform transform, Vector3 endEuler, float duration) =>
        transform.LocalRotateTo(Rotations.FromEuler(Finite(endEuler, nameof(endEuler))), duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) => Start(K.Scale, transform, Finite(end, nameof(end)), duration);
    public static Tween ScaleTo(this Transform transform, float end, float duration) => Start(K.Scale, transform, new Vector3(Finite(end, nameof(end))), duration);

    /// <summary>Moves to <paramref name="end"/> (world space) in <paramref name="jumps"/> hops of <paramref name="height"/> above the straight line.</summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float height, int jumps, float duration, bool snapping = false) =>
        Jump(K.Jump, transform, Finite(end, nameof(end)), Finite(height, nameof(height)), jumps, duration, snapping);

    /// <summary>As <see cref="JumpTo"/>, in the parent's space.</summary>
    public static Tween LocalJumpTo(this Transform transform, Vector3 end, float height, int jumps, float duration, bool snapping = false) =>
        Jump(K.LocalJump, transform, Finite(end, nameof(end)), Finite(height, nameof(height)), jumps, duration, snapping);

    /// <summary>Shakes the local position about where it is, and brings it back there at the end.</summary>
    /// <param name="strength">Largest offset on each axis.</param>
    /// <param name="vibrato">Swings per second (at least two swings in all).</param>
    /// <param name="randomness">Up to how many degrees (0..180) each swing turns away from the reverse of the last.</param>
    /// <param name="fadeOut">Swings shrink to nothing over the shake.</param>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) => Shake(K.ShakePosition, transform, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) => transform.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation about where it is by up to <paramref name="strength"/> degrees on each axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) => Shake(K.ShakeRotation, transform, duration, strength, vibrato, randomness, false, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) => transform.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens of this transform (see <see cref="Tweens.Kill"/>).</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    private static Vector4 Turn(Quaternion end, string name) => TweenState.AsVector(Quaternion.Normalize(TweenArguments.Rotation(end, name)));

    private static Tween Start(K kind, Transform transform, Vector3 end, float duration, int axisMask = 7)
    {
        var s = Tweens.System.StartTransform(kind, transform, duration, new Vector4(end, 0));
        s.SetAxisMask(axisMask);
        return new Tween(s);
    }

    private static Tween Jump(K kind, Transform transform, Vector3 end, float height, int jumps, float duration, bool snapping)
    {
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump has at least one hop.");
        var s = Tweens.System.StartTransform(kind, transform, duration, new Vector4(end, 0));
        s.SetJump(height, jumps);
        s.Snapping = snapping;
        return new Tween(s);
    }

    private static Tween Shake(K kind, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        Finite(strength, nameof(strength));
        Finite(randomness, nameof(randomness));
        var s = Tweens.System.StartTransform(kind, transform, duration, default);
        s.SetShake(strength, vibrato, randomness, fadeOut);
        s.Easing = EaseType.Linear; // swings evenly spaced in time
        s.Snapping = snapping;
        return new Tween(s);
    }
}
