namespace Engine.Animation;

/// <summary>Playback of one layer: the current state and its time, and the state it is fading from.</summary>
internal sealed class LayerPlayer
{
    public readonly AnimatorLayer Def;
    public readonly StatePlayer[] States;
    public int Current = -1, From = -1;
    public float Time, FromTime;
    private float _fadeElapsed, _fadeDuration;

    public LayerPlayer(AnimatorLayer def, StatePlayer[] states)
    {
        Def = def;
        States = states;
        // No default state named (left out or null in the file): the layer starts in its first state.
        int start = !string.IsNullOrEmpty(def.DefaultState) ? IndexOf(Animator.StringToHash(def.DefaultState)) : 0;
        if (states.Length > 0) Start(Math.Max(start, 0), 0f);
    }

    public float CurrentLength => Current >= 0 ? States[Current].Length : 0f;
    /// <summary>
    /// Share of Current, with the rest going to From: 0.1 s into a 0.4 s fade gives 0.25 against
    /// 0.75.
    /// </summary>
    public float FadeWeight => _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;

    public int IndexOf(int hash)
    {
        for (int i = 0; i < States.Length; i++) if (States[i].Hash == hash) return i;
        return -1;
    }

    public void Start(int state, float time)
    {
        Current = state;
        Time = time;
        From = -1;
    }

    /// <summary>Starts <paramref name="state"/> at <paramref name="time"/> and blends into it over <paramref name="seconds"/>.</summary>
    public void Fade(int state, float time, float seconds, float normalizedTransitionTime)
    {
        if (seconds <= 0f || Current < 0) { Start(state, time); return; }
        // Only one outgoing state is kept, so a fade begun during another drops the older From at
        // once.
        From = Current;
        FromTime = Time;
        Current = state;
        Time = time;
        _fadeDuration = seconds;
        _fadeElapsed = Math.Clamp(normalizedTransitionTime, 0f, 1f) * seconds;
    }

    public void Advance(float dt)
    {
        Time += dt * States[Current].Def.Speed;
        if (From < 0) return;
        FromTime += dt * States[From].Def.Speed;
        _fadeElapsed += dt;
        if (_fadeElapsed >= _fadeDuration) From = -1;
    }
}
