namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween, delayed call or sequence. Settings return the handle so they chain. Once the
/// tween has ended (completed or killed) the handle is inactive and every call on it does nothing, even after
/// the pooled object behind it has been reused. The default handle is inactive.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    internal TweenState? Live => _state != null && _state.Version == _version && _state.Alive ? _state : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;
    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => Live is { Playing: true };
    /// <summary>Seconds since the tween began, its delay included (0 once inactive).</summary>
    public float Elapsed => Live?.Position ?? 0f;
    /// <summary>Seconds of one pass, without the delay (0 once inactive).</summary>
    public float Duration => Live?.Duration ?? 0f;

    public Tween WithEase(EaseType ease)
    {
        TweenArguments.Ease(ease, nameof(ease));
        if (Live is { } s) { s.Easing = ease; s.Overshoot = s.Period = float.NaN; }
        return this;
    }

    /// <summary>Sets the ease with its overshoot (Back curves) or amplitude (Elastic curves) and, for Elastic, its period.</summary>
    public Tween WithEase(EaseType ease, float overshoot, float period = float.NaN)
    {
        TweenArguments.Ease(ease, nameof(ease));
        TweenArguments.EaseShape(overshoot, nameof(overshoot));
        TweenArguments.EaseShape(period, nameof(period));
        if (Live is { } s) { s.Easing = ease; s.Overshoot = overshoot; s.Period = period; }
        return this;
    }

    /// <summary>Seconds to wait before the first pass. Set it before the tween joins a sequence.</summary>
    public Tween WithDelay(float seconds)
    {
        TweenArguments.Delay(seconds, nameof(seconds));
        if (Live is { } s)
        {
            if (s.Owner != null) throw new InvalidOperationException("A tween inside a sequence cannot change its delay: set it before the tween joins.");
            s.Delay = seconds;
        }
        return this;
    }

    /// <summary>Plays <paramref name="passes"/> times in all, -1 for endless. Set it before the tween joins a sequence.</summary>
    public Tween Repeat(int passes, RepeatMode mode = RepeatMode.Restart)
    {
        if (passes < -1) throw new ArgumentOutOfRangeException(nameof(passes), passes, "A tween repeats a number of passes, or -1 for endless.");
        if (Live is { } s)
        {
            if (s.Owner != null) throw new InvalidOperationException("A tween inside a sequence cannot change its repeats: set them before the tween joins.");
            s.Loops = passes == 0 ? 1 : passes;
            s.RepeatMode = mode;
        }
        return this;
    }

    /// <summary>Runs on real time, so that it keeps going while the time scale is 0.</summary>
    public Tween IgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } s) s.Unscaled = ignore;
        return this;
    }

    /// <summary>Rounds the values written to whole numbers.</summary>
    public Tween WithSnapping(bool snap = true)
    {
        if (Live is { } s) s.Snapping = snap;
        return this;
    }

    /// <summary>The object that <see cref="Tweens.Kill"/> finds this tween by (transform tweens and fades already have theirs).</summary>
    public Tween WithTarget(object? target)
    {
        if (Live is { } s) { s.SetTarget(target); s.TargetObject ??= target as EngineObject; }
        return this;
    }

    /// <summary>Ties the tween to an entity's lifetime: it dies with the entity, without any callback.</summary>
    public Tween LinkTo(Entity entity, LinkMode mode = LinkMode.KillOnDestroy)
    {
        ArgumentNullException.ThrowIfNull(entity);
        Live?.SetLink(entity, mode);
        return this;
    }

    public Tween LinkTo(Component component, LinkMode mode = LinkMode.KillOnDestroy) => LinkTo(component.Entity, mode);

    /// <summary>Runs when the last pass ends (also on a kill with completion).</summary>
    public Tween OnComplete(Action action) { if (Live is { } s) s.Cold.OnComplete.Set(action); return this; }
    public Tween OnComplete(Action<object> action, object state) { if (Live is { } s) s.Cold.OnComplete.Set(action, state); return this; }

    /// <summary>Runs once when the tween ends, by completing or by a kill; not when it dies with its link or target.</summary>
    public Tween OnKill(Action action) { if (Live is { } s) s.Cold.OnKill.Set(action); return this; }
    public Tween OnKill(Action<object> action, object state) { if (Live is { } s) s.Cold.OnKill.Set(action, state); return this; }

    /// <summary>Runs at the end of every pass.</summary>
    public Tween OnPassEnd(Action action) { if (Live is { } s) s.Cold.OnStep.Set(action); return this; }
    public Tween OnPassEnd(Action<object> action, object state) { if (Live is { } s) s.Cold.OnStep.Set(action, state); return this; }

    /// <summary>Runs every time the tween has written a new value.</summary>
    public Tween OnUpdate(Action action) { if (Live is { } s) { s.Cold.OnUpdate.Set(action); s.HasUpdate = true; } return this; }
    public Tween OnUpdate(Action<object> action, object state) { if (Live is { } s) { s.Cold.OnUpdate.Set(action, state); s.HasUpdate = true; } return this; }

    /// <summary>Holds the tween where it is. A tween inside a sequence plays with it: pause the sequence instead.</summary>
    public Tween Pause()
    {
        if (Live is { } s)
        {
            if (s.Owner != null) throw new InvalidOperationException("A tween inside a sequence plays with its sequence: pause the sequence instead.");
            s.Playing = false;
        }
        return this;
    }

    public Tween Play() { if (Live is { } s) s.Playing = true; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its
    /// completion callback. The kill callback runs either way. A tween inside a sequence ends with its sequence only.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { Owner: null } s) s.System.End(s, complete, killCallback: true);
    }

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_state, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
