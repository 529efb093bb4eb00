using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// One pooled tween, delayed call or sequence. Handles (<see cref="Tween"/>, <see cref="Sequence"/>) hold it
/// with the <see cref="Version"/> they were issued with; the version changes when the tween ends, so a
/// handle kept past that point reads as inactive even after the object is reused.
/// </summary>
internal sealed class TweenState
{
    internal enum Kind : byte
    {
        Float, Vector2, Vector3, Vector4, Quaternion,
        Position, LocalPosition, Rotation, LocalRotation, Scale,
        Jump, LocalJump, Fade, ShakePosition, ShakeRotation,
        Delay, Sequence,
    }

    internal struct Entry
    {
        public TweenState? Tween;   // null for a callback
        public float Start;
        public TweenCallback Callback;
        public bool Fired;
    }

    internal readonly TweenSystem System;
    internal int Version = 1;
    internal bool Alive;            // issued and not yet ended
    internal bool Pooled;
    internal bool Playing;
    internal bool Unscaled;
    internal TweenState? Owner;     // the sequence that drives this tween

    internal Kind TweenKind;
    internal float Delay, Duration;
    internal int Loops = 1;         // -1: endless
    internal RepeatMode RepeatMode;
    internal EaseType Easing;
    internal float Overshoot = float.NaN, Period = float.NaN;
    internal bool Snapping;
    internal float Position;        // time since the tween began, delay included

    internal object? Target;                // what Tweens.Kill(target) matches
    internal EngineObject? TargetObject;    // a destroyed target ends the tween silently
    internal Entity? Link;
    internal LinkMode LinkMode;

    internal bool HasUpdate;
    // Rarely touched data lives apart, so that a frame's pass over many tweens reads few cache lines.
    internal readonly Extras Cold = new();

    private bool _started, _completed;
    private int _completedLoops;

    // values; rotations are kept as quaternions in the four components
    private Vector4 _from, _to;
    private bool _fromGetter;
    private int _axisMask = 7;
    private Delegate? _setter;
    private object? _setterState;
    internal Transform? Transform;
    internal IFadeable? Fadeable;
    private float _jumpHeight;
    private int _jumpCount;

    internal sealed class Extras
    {
        public TweenCallback OnComplete, OnKill, OnStep, OnUpdate, Action;
        public Delegate? Getter;
        // shakes
        public Vector3 ShakeStrength;
        public int Vibrato;
        public float Randomness;
        public bool FadeOut;
        public Vector3[] Waypoints = new Vector3[8];
        public int WaypointCount;
        // sequences
        public readonly List<Entry> Entries = new();
        public float SeqTime, LastStart;
        public int SeqLoop;

        public void Reset()
        {
            OnComplete.Clear(); OnKill.Clear(); OnStep.Clear(); OnUpdate.Clear(); Action.Clear();
            Getter = null;
            Entries.Clear();
            SeqTime = LastStart = 0f;
            SeqLoop = 0;
        }
    }

    private const float Epsilon = 1e-5f;

    internal TweenState(TweenSystem system) => System = system;

    internal bool IsSequence => TweenKind == Kind.Sequence;
    internal float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    // ---- set-up ----

    internal void SetValues(Vector4 from, Vector4 to, bool fromGetter)
    {
        _from = from; _to = to; _fromGetter = fromGetter;
    }

    internal void SetDelegates(Delegate? setter, object? setterState, Delegate? getter)
    {
        _setter = setter; _setterState = setterState; Cold.Getter = getter;
    }

    internal static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion AsRotation(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal void SetAxisMask(int mask) => _axisMask = mask;

    internal void SetJump(float height, int count)
    {
        _jumpHeight = height;
        _jumpCount = Math.Max(1, count);
    }

    internal void SetShake(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        Cold.ShakeStrength = strength;
        Cold.Vibrato = Math.Max(1, vibrato);
        Cold.Randomness = Math.Clamp(randomness, 0f, 180f);
        Cold.FadeOut = fadeOut;
    }

    /// <summary>Back to the state of a fresh object; called when it returns to the pool.</summary>
    internal void Reset()
    {
        Cold.Reset();
        HasUpdate = false;
        Alive = false; Playing = false; Unscaled = false; Owner = null;
        Delay = Duration = 0f; Loops = 1; RepeatMode = RepeatMode.Restart;
        Overshoot = Period = float.NaN; Snapping = false; Position = 0f;
        Target = null; TargetObject = null; Link = null; LinkMode = LinkMode.KillOnDestroy;
        _started = _completed = false; _completedLoops = 0;
        _fromGetter = false; _axisMask = 7;
        _setter = null; _setterState = null;
        Transform = null; Fadeable = null;
    }

    // ---- playback ----

    /// <summary>Advances a top-level tween by <paramref name="dt"/>; true when it has run to its end.</summary>
    internal bool Advance(float dt)
    {
        float pos = Position + dt;
        if (_started && Duration > 0f && TweenKind != Kind.Sequence)
        {
            // The common case, still inside the current pass: no loop or completion bookkeeping.
            float local = pos - Delay - _completedLoops * Duration;
            if (local >= 0f && local < Duration - Epsilon)
            {
                Position = pos;
                float progress = local / Duration;
                if (RepeatMode == RepeatMode.PingPong && (_completedLoops & 1) == 1) progress = 1f - progress;
                Apply(_completedLoops, progress);
                if (HasUpdate && Alive) Cold.OnUpdate.Invoke();
                return false;
            }
        }
        // Frame deltas summed in floats fall a hair short of round durations: snap to the end within 10 µs.
        float total = TotalDuration;
        Goto(pos >= total - Epsilon ? total : pos);
        if (!Alive) return false;
        if (Loops < 0 && _completedLoops >= 2)
        {
            // Endless: drop whole pairs of passes so time stays small and ping-pong parity is kept.
            int k = _completedLoops / 2 * 2;
            Position -= k * Duration;
            _completedLoops -= k;
            Cold.SeqLoop -= k;
        }
        return _completed;
    }

    /// <summary>Puts the tween at <paramref name="pos"/> seconds from its beginning, firing the callbacks passed on the way forward.</summary>
    internal void Goto(float pos)
    {
        Position = pos;
        float t = pos - Delay;
        if (t < 0f)
        {
            // Rewound before its start (a restarting sequence).
            if (_started) { Apply(0, 0f); _completedLoops = 0; _completed = false; }
            return;
        }
        if (!_started)
        {
            _started = true;
            Capture();
        }

        int loops = Loops < 0 ? int.MaxValue : Math.Max(1, Loops);
        int done;
        if (Duration <= 0f) done = Loops < 0 ? _completedLoops + 1 : loops;
        else
        {
            float d = (t + Epsilon) / Duration;
            done = d >= loops ? loops : (int)d;
        }

        float progress;
        int pass;
        if (done >= loops) { pass = loops - 1; progress = RepeatMode == RepeatMode.PingPong && (loops & 1) == 0 ? 0f : 1f; }
        else if (Duration <= 0f) { pass = done; progress = 1f; }
        else
        {
            pass = done;
            progress = MathF.Max(t - done * Duration, 0f) / Duration;
            if (RepeatMode == RepeatMode.PingPong && (done & 1) == 1) progress = 1f - progress;
        }

        Apply(pass, progress);
        if (!Alive) return;
        if (HasUpdate) Cold.OnUpdate.Invoke();
        if (done < _completedLoops) { _completedLoops = done; _completed = false; }
        while (_completedLoops < done)
        {
            _completedLoops++;
            Cold.Action.Invoke();
            if (!Alive) return;
            Cold.OnStep.Invoke();
            if (!Alive) return;
        }
        if (done >= loops && !_completed)
        {
            _completed = true;
            Cold.OnComplete.Invoke();
        }
    }

    /// <summary>Jumps to the end: the final value, the remaining callbacks, the completion callback.</summary>
    internal void GotoEnd()
    {
        if (Loops >= 0) { Goto(TotalDuration); return; }
        if (!_started) { _started = true; Capture(); }
        Apply(_completedLoops, 1f);
        if (Alive && !_completed) { _completed = true; Cold.OnComplete.Invoke(); }
    }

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
            case Kind.ShakePosition: _from = new Vector4(Transform!.LocalPosition, 0); BuildShake(); break;
            case Kind.ShakeRotation: _from = AsVector(Transform!.LocalRotation); BuildShake(); break;
        }
    }

    // The start is read now; axes outside the mask keep it as their end.
    private void CaptureFrom(Vector3 start)
    {
        _from = new Vector4(start, 0);
        if ((_axisMask & 1) == 0) _to.X = start.X;
        if ((_axisMask & 2) == 0) _to.Y = start.Y;
        if ((_axisMask & 4) == 0) _to.Z = start.Z;
    }

    private T Get<T>() => ((Func<T>)Cold.Getter!)();

    private void Set<T>(T value)
    {
        if (_setter is Action<T> plain) plain(value);
        else ((Action<T, object>)_setter!)(value, _setterState!);
    }

    private void Apply(int pass, float progress)
    {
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
            case Kind.ShakePosition: Transform!.LocalPosition = Snap(new Vector3(_from.X, _from.Y, _from.Z) + ShakeAt(e)); break;
            case Kind.ShakeRotation: Transform!.LocalRotation = AsRotation(_from) * Rotations.FromEuler(ShakeAt(e)); break;
        }
    }

    private Quaternion Slerp(float e) => Quaternion.Slerp(AsRotation(_from), AsRotation(_to), e);

    private Vector4 Lerp(float e) => _from + (_to - _from) * e;
    private Vector3 Lerp3(float e) { var v = Lerp(e); return new Vector3(v.X, v.Y, v.Z); }

    private Vector4 Snap(Vector4 v) => Snapping ? new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W)) : v;
    private Vector3 Snap(Vector3 v) => Snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    // A straight line from start to end plus a parabolic hop of full height for each jump.
    private Vector3 JumpAt(float e)
    {
        var v = Lerp3(e);
        float hops = Math.Clamp(e, 0f, 1f) * _jumpCount;
        float phase = hops - MathF.Floor(hops);
        v.Y += _jumpHeight * 4f * phase * (1f - phase);
        return v;
    }

    // ---- shakes ----

    // Waypoints that swing to and fro, each turned from the reverse of the last by up to the randomness
    // angle; the last one is the start again, so a shake that runs out leaves no offset.
    private void BuildShake()
    {
        int n = Math.Max(2, (int)MathF.Ceiling(Cold.Vibrato * Duration));
        if (Cold.Waypoints.Length < n) Cold.Waypoints = new Vector3[n];
        Cold.WaypointCount = n;
        var random = System.Random;
        Vector3 dir = RandomUnit(random);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) dir = Turn(-dir, Cold.Randomness * Rotations.Deg2Rad, random);
            float scale = Cold.FadeOut ? 1f - (float)i / (n - 1) : 1f;
            Cold.Waypoints[i] = dir * Cold.ShakeStrength * scale;
        }
        Cold.Waypoints[n - 1] = Vector3.Zero;
    }

    private Vector3 ShakeAt(float e)
    {
        float s = Math.Clamp(e, 0f, 1f) * Cold.WaypointCount;
        int i = Math.Min((int)s, Cold.WaypointCount - 1);
        Vector3 a = i == 0 ? Vector3.Zero : Cold.Waypoints[i - 1];
        return Vector3.Lerp(a, Cold.Waypoints[i], Math.Min(s - i, 1f));
    }

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float len = v.LengthSquared();
            if (len > 1e-4f && len <= 1f) return v / MathF.Sqrt(len);
        }
    }

    private static Vector3 Turn(Vector3 dir, float maxAngle, Random random)
    {
        if (maxAngle <= 0f) return dir;
        var axis = Vector3.Cross(dir, RandomUnit(random));
        if (axis.LengthSquared() < 1e-8f) return dir;
        float angle = (random.NextSingle() * 2f - 1f) * maxAngle;
        return Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }

    // ---- sequences ----

    internal void AddTween(TweenState child, float start)
    {
        Cold.Entries.Add(new Entry { Tween = child, Start = start });
        Cold.LastStart = start;
        Duration = MathF.Max(Duration, start + child.TotalDuration);
    }

    internal void AddCallback(float start, in TweenCallback callback)
    {
        Cold.Entries.Add(new Entry { Start = start, Callback = callback });
        Duration = MathF.Max(Duration, start);
    }

    internal void AddInterval(float seconds) => Duration += seconds;

    internal float LastStart => Cold.LastStart;

    internal bool Contains(object target)
    {
        for (int i = 0; i < Cold.Entries.Count; i++)
        {
            var c = Cold.Entries[i].Tween;
            if (c != null && (c.Matches(target) || (c.IsSequence && c.Contains(target)))) return true;
        }
        return false;
    }

    internal bool Matches(object target) =>
        ReferenceEquals(Target, target) || ReferenceEquals(Link, target)
        || (target is Entity e && ReferenceEquals(Target, e.Transform));

    /// <summary>Returns the children (and theirs) to the pool.</summary>
    internal void ReleaseChildren()
    {
        for (int i = 0; i < Cold.Entries.Count; i++)
        {
            var c = Cold.Entries[i].Tween;
            if (c != null && !c.Pooled) System.Release(c);
        }
        Cold.Entries.Clear();
    }

    /// <summary>Ends the children with their sequence (their handles turn inactive).</summary>
    internal void EndChildren()
    {
        for (int i = 0; i < Cold.Entries.Count; i++)
        {
            var c = Cold.Entries[i].Tween;
            if (c == null || !c.Alive) continue;
            c.Alive = false;
            c.Version++;
            c.EndChildren();
        }
    }

    private void ApplySequence(int pass, float progress)
    {
        if (pass > Cold.SeqLoop)
        {
            // Finish the pass that ended, then, when restarting, rewind every child to its start.
            bool wasForward = RepeatMode != RepeatMode.PingPong || (Cold.SeqLoop & 1) == 0;
            GotoChildren(wasForward ? Duration : 0f);
            if (!Alive) return;
            if (RepeatMode == RepeatMode.Restart) GotoChildren(-1f);
        }
        Cold.SeqLoop = pass;
        if (Alive) GotoChildren(progress * Duration);
    }

    private void GotoChildren(float time)
    {
        bool forward = time >= Cold.SeqTime;
        Cold.SeqTime = time;
        if (forward)
        {
            for (int i = 0; i < Cold.Entries.Count; i++)
            {
                var e = Cold.Entries[i];
                if (time < e.Start) continue;
                if (e.Tween == null)
                {
                    if (e.Fired) continue;
                    e.Fired = true;
                    Cold.Entries[i] = e;
                    e.Callback.Invoke();
                }
                else MoveChild(e.Tween, time - e.Start);
                if (!Alive) return;
            }
        }
        else
        {
            for (int i = Cold.Entries.Count - 1; i >= 0; i--)
            {
                var e = Cold.Entries[i];
                if (e.Tween == null)
                {
                    if (e.Fired && time < e.Start) { e.Fired = false; Cold.Entries[i] = e; }
                }
                else if (e.Tween._started) MoveChild(e.Tween, time - e.Start);
            }
        }
    }

    // Only children whose place changes are moved, so that one resting at its end does not overwrite a
    // later child that drives the same property.
    private static void MoveChild(TweenState child, float pos)
    {
        if (child.TargetObject is { IsDestroyed: true }) return;
        pos = MathF.Min(pos, child.TotalDuration);
        if (pos < 0f) pos = -1f;
        if (child._started && pos == child.Position) return;
        child.Goto(pos);
    }
}
