namespace Engine.Tweening;

/// <summary>Playback: moving a tween along its time, through its passes, firing the callbacks on the way.</summary>
internal sealed partial class TweenState
{
    private const float Epsilon = 1e-5f;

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
            if (_started)
            {
                if (IsSequence) RewindSequence();
                else Apply(0, 0f);
                _completedLoops = 0; _completed = false;
            }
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
        if (HasUpdate)
        {
            Cold.OnUpdate.Invoke();
            if (!Alive) return;
        }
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
}
