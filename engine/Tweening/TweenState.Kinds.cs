/*
 * Reads a tween's start value and writes its blended value, with one switch case per kind.
 * Playback calls Capture once, when the tween first starts, then Apply on each move with a pass
 * and a progress. Every value travels through the four components of _from and _to, whatever its
 * type, and unused components stay unread. Capture must come first, because Apply blends from what
 * it stored.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>What each kind of tween reads when it starts and writes as it plays.</summary>
internal sealed partial class TweenState
{
    internal static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion AsRotation(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Runs only when _started turns true, so later passes and rewinds reuse the same start and
    /// shake path. Value kinds read their getter only if _fromGetter is set; otherwise _from keeps
    /// what SetValues stored.
    /// </summary>
    private void Capture()
    {
        switch (TweenKind)
        {
            case Kind.Float: if (_fromGetter) _from = new Vector4(Get<float>(), 0, 0, 0); break;
            case Kind.Vector2: if (_fromGetter) { var v = Get<Vector2>(); _from = new Vector4(v, 0, 0); } break;
            case Kind.Vector3: if (_fromGetter) _from = new Vector4(Get<Vector3>(), 0); break;
            case Kind.Vector4: if (_fromGetter) _from = Get<Vector4>(); break;
            case Kind.Quaternion: if (_fromGetter) _from = AsVector(Get<Quaternion>()); break;
            case Kind.Position: case Kind.Jump: CaptureFrom(Transform!.Position); break;
            case Kind.LocalPosition: case Kind.LocalJump: CaptureFrom(Transform!.LocalPosition); break;
            case Kind.Scale: CaptureFrom(Transform!.LocalScale); break;
            case Kind.Rotation: _from = AsVector(Transform!.Rotation); break;
            case Kind.LocalRotation: _from = AsVector(Transform!.LocalRotation); break;
            case Kind.Fade: _from.X = Fadeable!.Alpha; break;
            case Kind.ShakePosition: _from = new Vector4(Transform!.LocalPosition, 0); Cold.Shake.Build(Duration, System.Random); break;
            case Kind.ShakeRotation: _from = AsVector(Transform!.LocalRotation); Cold.Shake.Build(Duration, System.Random); break;
        }
    }

    // The start is read now; axes outside the mask keep it as their end.
    private void CaptureFrom(Vector3 start)
    {
        _from = new Vector4(start, 0);
        // Bits 1, 2 and 4 stand for X, Y and Z. With mask 2 only Y moves: X and Z get equal start
        // and end, so each update writes their captured value back.
        if ((_axisMask & 1) == 0) _to.X = start.X;
        if ((_axisMask & 2) == 0) _to.Y = start.Y;
        if ((_axisMask & 4) == 0) _to.Z = start.Z;
    }

    private T Get<T>() => ((Func<T>)Cold.Getter!)();

    /// <summary>
    /// The kind fixes T, which must match the delegate's own type or the cast throws.
    /// </summary>
    private void Set<T>(T value)
    {
        if (_setter is Action<T> plain) plain(value);
        else ((Action<T, object>)_setter!)(value, _setterState!);
    }

    private void Apply(int pass, float progress)
    {
        // Sequences leave before the ease is evaluated, so their children receive linear time
        // whatever Easing holds.
        if (TweenKind == Kind.Sequence) { ApplySequence(pass, progress); return; }
        if (TweenKind == Kind.Delay) return;
        float e = Ease.Evaluate(Easing, progress, Overshoot, Period);
        switch (TweenKind)
        {
            case Kind.Float: Set(Snap(Lerp(e)).X); break;
            case Kind.Vector2: { var v = Snap(Lerp(e)); Set(new Vector2(v.X, v.Y)); break; }
            case Kind.Vector3: Set(Snap(Lerp3(e))); break;
            case Kind.Vector4: Set(Snap(Lerp(e))); break;
            case Kind.Quaternion: Set(Slerp(e)); break;
            case Kind.Position: Transform!.Position = Snap(Lerp3(e)); break;
            case Kind.LocalPosition: Transform!.LocalPosition = Snap(Lerp3(e)); break;
            case Kind.Scale: Transform!.LocalScale = Snap(Lerp3(e)); break;
            case Kind.Rotation: Transform!.Rotation = Slerp(e); break;
            case Kind.LocalRotation: Transform!.LocalRotation = Slerp(e); break;
            case Kind.Jump: Transform!.Position = Snap(JumpAt(e)); break;
            case Kind.LocalJump: Transform!.LocalPosition = Snap(JumpAt(e)); break;
            case Kind.Fade: Fadeable!.Alpha = Lerp(e).X; break;
            case Kind.ShakePosition: Transform!.LocalPosition = Snap(new Vector3(_from.X, _from.Y, _from.Z) + Cold.Shake.At(e)); break;
            // The offset is applied to the captured rotation, not the current one, so shakes don't
            // accumulate from update to update.
            case Kind.ShakeRotation: Transform!.LocalRotation = AsRotation(_from) * Rotations.FromEuler(Cold.Shake.At(e)); break;
        }
    }

    private Quaternion Slerp(float e) => Quaternion.Slerp(AsRotation(_from), AsRotation(_to), e);

    /// <summary>
    /// Not clamped: from 2 to 10, an eased value of 1.1 gives 10.8, which lets overshooting eases
    /// pass the end.
    /// </summary>
    private Vector4 Lerp(float e) => _from + (_to - _from) * e;
    private Vector3 Lerp3(float e) { var v = Lerp(e); return new Vector3(v.X, v.Y, v.Z); }

    /// <summary>
    /// MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private Vector4 Snap(Vector4 v) => Snapping ? new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W)) : v;
    private Vector3 Snap(Vector3 v) => Snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    // A straight line from start to end plus a parabolic hop of full height for each jump.
    private Vector3 JumpAt(float e)
    {
        var v = Lerp3(e);
        // Clamped so that an overshooting ease adds no extra hop.
        float hops = Math.Clamp(e, 0f, 1f) * _jumpCount;
        float phase = hops - MathF.Floor(hops);
        // The parabola peaks at phase 0.5, where 4 * 0.5 * 0.5 is 1. With two jumps, e = 0.25
        // gives hops 0.5 and full height; e = 1 gives phase 0, landing on the end.
        v.Y += _jumpHeight * 4f * phase * (1f - phase);
        return v;
    }
}
