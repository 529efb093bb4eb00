using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// One pooled tween, delayed call or sequence. Handles (<see cref="Tween"/>, <see cref="Sequence"/>) hold it
/// with the <see cref="Version"/> they were issued with; the version changes when the tween ends, so a
/// handle kept past that point reads as inactive even after the object is reused. Its state and set-up are
/// here; playback, the kinds of value, and sequence timelines each have their own file.
/// </summary>
internal sealed partial class TweenState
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
    internal bool Ending;           // jumping to its end on a completing kill: a kill its callbacks ask for is that one
    internal long Serial;           // order of issue, which kills by target keep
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

    internal EngineObject? TargetObject;    // a destroyed target ends the tween silently
    internal Entity? Link;
    internal LinkMode LinkMode;

    internal bool HasUpdate;
    // Rarely touched data lives apart, so that a frame's pass over many tweens reads few cache lines.
    internal readonly Extras Cold;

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

    internal sealed class Extras(TweenState owner)
    {
        public TweenCallback OnComplete, OnKill, OnStep, OnUpdate, Action;
        // where Tweens.Kill(target) finds the tween: under its target and under its linked entity
        public readonly TweenIndex.Node ByTarget = new(owner), ByLink = new(owner);
        public Delegate? Getter;
        public readonly ShakePath Shake = new();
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

    internal TweenState(TweenSystem system)
    {
        System = system;
        Cold = new Extras(this);
    }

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

    internal void SetAxisMask(int mask) => _axisMask = mask;

    /// <summary>The object <see cref="TweenSystem.Kill"/> finds the tween by (null: none).</summary>
    internal void SetTarget(object? target) => System.Index.Set(Cold.ByTarget, target);

    internal void SetLink(Entity entity, LinkMode mode)
    {
        Link = entity;
        LinkMode = mode;
        System.Index.Set(Cold.ByLink, entity);
    }

    internal void SetJump(float height, int count)
    {
        _jumpHeight = height;
        _jumpCount = Math.Max(1, count);
    }

    internal void SetShake(Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        Cold.Shake.Set(strength, vibrato, randomness, fadeOut);

    /// <summary>Back to the state of a fresh object; called when it returns to the pool.</summary>
    internal void Reset()
    {
        System.Index.Remove(Cold.ByTarget);
        System.Index.Remove(Cold.ByLink);
        Cold.Reset();
        HasUpdate = false;
        Alive = Ending = false; Playing = false; Unscaled = false; Owner = null;
        Delay = Duration = 0f; Loops = 1; RepeatMode = RepeatMode.Restart;
        Overshoot = Period = float.NaN; Snapping = false; Position = 0f;
        TargetObject = null; Link = null; LinkMode = LinkMode.KillOnDestroy;
        _started = _completed = false; _completedLoops = 0;
        _fromGetter = false; _axisMask = 7;
        _setter = null; _setterState = null;
        Transform = null; Fadeable = null;
    }
}
