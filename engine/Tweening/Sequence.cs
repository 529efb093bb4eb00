namespace Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens and callbacks laid out on one timeline that plays, repeats and dies as a
/// whole. A tween put into a sequence leaves the frame loop and is driven by the sequence; its start
/// values are read when the timeline reaches it. Settings such as repeats and callbacks are on <see cref="Tween"/>
/// (a sequence converts to it).
/// </summary>
public readonly struct Sequence
{
    public Tween Tween { get; }

    internal Sequence(TweenState state) => Tween = new Tween(state);

    public bool IsActive => Tween.IsActive;

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Then(Tween tween) => Add(tween, Tween.Live is { } s ? s.Duration : 0f);

    /// <summary>Adds <paramref name="tween"/> at the start of the tween added last, so that both play together.</summary>
    public Sequence With(Tween tween) => Add(tween, Tween.Live is { } s ? s.LastStart : 0f);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence At(float time, Tween tween) => Add(tween, CheckTime(time));

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence Wait(float seconds)
    {
        Fillable?.AddInterval(CheckTime(seconds));
        return this;
    }

    public Sequence ThenCall(Action action) => CallAt(Tween.Live is { } s ? s.Duration : 0f, action);
    public Sequence ThenCall(Action<object> action, object state) => CallAt(Tween.Live is { } s ? s.Duration : 0f, action, state);

    /// <summary>Runs <paramref name="action"/> when the timeline passes <paramref name="time"/> going forward.</summary>
    public Sequence CallAt(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var cb = new TweenCallback();
        cb.Set(action);
        Fillable?.AddCallback(CheckTime(time), cb);
        return this;
    }

    public Sequence CallAt(float time, Action<object> action, object state)
    {
        ArgumentNullException.ThrowIfNull(action);
        var cb = new TweenCallback();
        cb.Set(action, state);
        Fillable?.AddCallback(CheckTime(time), cb);
        return this;
    }

    public Sequence Repeat(int passes, RepeatMode mode = RepeatMode.Restart) { Tween.Repeat(passes, mode); return this; }
    public Sequence IgnoreTimeScale(bool ignore = true) { Tween.IgnoreTimeScale(ignore); return this; }
    public Sequence LinkTo(Entity entity, LinkMode mode = LinkMode.KillOnDestroy) { Tween.LinkTo(entity, mode); return this; }
    public Sequence OnComplete(Action action) { Tween.OnComplete(action); return this; }
    public void Kill(bool complete = false) => Tween.Kill(complete);

    public static implicit operator Tween(Sequence sequence) => sequence.Tween;

    private Sequence Add(Tween tween, float start)
    {
        var seq = Fillable;
        if (seq == null) return this;
        var child = tween.Live ?? throw new ArgumentException("The tween has already ended.", nameof(tween));
        if (child == seq) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (child.Owner != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (child.Loops < 0) throw new InvalidOperationException("A tween that repeats without end cannot join a sequence.");
        if (child.Position > 0f) throw new InvalidOperationException("A tween that has started running cannot join a sequence.");
        child.Owner = seq;
        seq.System.Adopted();
        seq.AddTween(child, start);
        return this;
    }

    // A sequence that has joined another is laid out on that one's timeline already, so it stays as it is.
    private TweenState? Fillable =>
        Tween.Live is { Owner: not null }
            ? throw new InvalidOperationException("A sequence inside a sequence cannot be changed: fill it before it joins.")
            : Tween.Live;

    private static float CheckTime(float time) =>
        time >= 0f && !float.IsInfinity(time) ? time
            : throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a sequence is a finite number of seconds, 0 or more.");
}
