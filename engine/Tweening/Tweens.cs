using System.Numerics;
using K = Engine.Tweening.TweenState.Kind;

namespace Engine.Tweening;

/// <summary>
/// Starts value tweens, delayed calls and sequences on the running engine's <see cref="TweenSystem"/>, and
/// kills them. Transform tweens are extension methods of <see cref="Transform"/> (<see cref="TransformTweens"/>),
/// fades of <see cref="IFadeable"/>. To start a tween without allocating, pass a cached delegate (or a static
/// lambda) and, where it needs context, the overload that takes a state object.
/// </summary>
public static class Tweens
{
    /// <summary>The running engine's tween system, added on first use.</summary>
    public static TweenSystem System => Runtime.Current.GetSystem<TweenSystem>();

    public static EaseType DefaultEase { get => System.DefaultEase; set => System.DefaultEase = value; }

    // ---- values from a start to an end, reported through a callback ----

    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        System.StartValue(K.Float, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, null, null);
    public static Tween Value(float from, float to, float duration, Action<float, object> onUpdate, object state) =>
        System.StartValue(K.Float, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, state, null);

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        System.StartValue(K.Vector2, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, null, null);
    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2, object> onUpdate, object state) =>
        System.StartValue(K.Vector2, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, state, null);

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        System.StartValue(K.Vector3, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, null, null);
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3, object> onUpdate, object state) =>
        System.StartValue(K.Vector3, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, state, null);

    /// <summary>A four-component value, such as an RGBA colour, blended component by component.</summary>
    public static Tween Value(Vector4 from, Vector4 to, float duration, Action<Vector4> onUpdate) =>
        System.StartValue(K.Vector4, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, null, null);
    public static Tween Value(Vector4 from, Vector4 to, float duration, Action<Vector4, object> onUpdate, object state) =>
        System.StartValue(K.Vector4, duration, V(from, nameof(from)), V(to, nameof(to)), false, onUpdate, state, null);

    /// <summary>A rotation, by spherical interpolation.</summary>
    public static Tween Value(Quaternion from, Quaternion to, float duration, Action<Quaternion> onUpdate) =>
        System.StartValue(K.Quaternion, duration, R(from, nameof(from)), R(to, nameof(to)), false, onUpdate, null, null);
    public static Tween Value(Quaternion from, Quaternion to, float duration, Action<Quaternion, object> onUpdate, object state) =>
        System.StartValue(K.Quaternion, duration, R(from, nameof(from)), R(to, nameof(to)), false, onUpdate, state, null);

    // ---- any property: read when the tween starts, written every update ----

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        System.StartValue(K.Float, duration, default, V(end, nameof(end)), true, setter, null, NotNull(getter));
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        System.StartValue(K.Vector2, duration, default, V(end, nameof(end)), true, setter, null, NotNull(getter));
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        System.StartValue(K.Vector3, duration, default, V(end, nameof(end)), true, setter, null, NotNull(getter));
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        System.StartValue(K.Vector4, duration, default, V(end, nameof(end)), true, setter, null, NotNull(getter));
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        System.StartValue(K.Quaternion, duration, default, R(end, nameof(end)), true, setter, null, NotNull(getter));

    // ---- delayed calls, sequences, fades ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (0: at the next tween update).
    /// With loops (<see cref="Tween.Repeat"/>, -1 for endless) it repeats at that interval.</summary>
    public static Tween Delay(float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var s = StartDelay(seconds, ignoreTimeScale);
        s.Cold.Action.Set(action);
        return new Tween(s);
    }

    public static Tween Delay(float seconds, Action<object> action, object state, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var s = StartDelay(seconds, ignoreTimeScale);
        s.Cold.Action.Set(action, state);
        return new Tween(s);
    }

    private static TweenState StartDelay(float seconds, bool ignoreTimeScale)
    {
        var s = System.Rent(K.Delay, TweenArguments.Delay(seconds, nameof(seconds)));
        s.Unscaled = ignoreTimeScale;
        return s;
    }

    /// <summary>An empty sequence; fill it with <see cref="Sequence.Then"/>, <see cref="Sequence.With"/> and the rest.</summary>
    public static Sequence Sequence()
    {
        var s = System.Rent(K.Sequence, 0f);
        s.Easing = EaseType.Linear;
        return new Sequence(s);
    }

    /// <summary>Fades <paramref name="target"/>'s alpha from its current value to <paramref name="end"/>.</summary>
    public static Tween Fade(IFadeable target, float end, float duration) =>
        System.StartFade(target, TweenArguments.Finite(end, nameof(end)), duration);

    // ---- killing ----

    /// <summary>Kills the tweens whose target or linked entity is <paramref name="target"/> (see <see cref="TweenSystem.Kill"/>).</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    // Values as the four components a tween keeps, refused here when they are not numbers.
    private static Vector4 V(float x, string name) => new(TweenArguments.Finite(x, name), 0, 0, 0);
    private static Vector4 V(Vector2 v, string name) => new(TweenArguments.Finite(v, name), 0, 0);
    private static Vector4 V(Vector3 v, string name) => new(TweenArguments.Finite(v, name), 0);
    private static Vector4 V(Vector4 v, string name) => TweenArguments.Finite(v, name);
    private static Vector4 R(Quaternion q, string name) => TweenState.AsVector(TweenArguments.Rotation(q, name));

    private static Delegate NotNull(Delegate getter) => getter ?? throw new ArgumentNullException(nameof(getter));
}
