/*
 * Keeps, for one controller, a player per layer and a float per parameter, and turns them into a
 * bone pose at each tick. The working state is built lazily: parameter, playback and query calls
 * go through EnsureBound, which rebuilds it when the controller has changed. Tick first takes at
 * most one transition per layer, then advances the layer and fires the clip events it passed, and
 * blends the pose only after the layers are done. Event handlers may call back into the same
 * object, so the tick works on local copies and checks after each batch that it is still active.
 */
namespace Engine.Animation;

/// <summary>
/// Plays an animator controller on the bones below its entity: parameters drive transitions between
/// states, cross-fades blend two states' poses, and clip events call public methods on the entity's
/// behaviours. Ticked once per frame after tweens; disabled, it leaves the bones alone.
/// </summary>
public sealed class Animator : Behaviour
{
    [Serialized] private AnimatorController? _controller;
    [Serialized] private float _speed = 1f;

    /// <summary>
    /// The controller that the working fields below were built from; null makes the next
    /// EnsureBound rebuild them.
    /// </summary>
    [NonSerialized] private AnimatorController? _bound;
    [NonSerialized] private AnimatorPose _pose = AnimatorPose.Empty;
    [NonSerialized] private LayerPlayer[] _layers = [];
    /// <summary>
    /// Maps a parameter's name hash to its index, which is shared by _parameters and _values.
    /// </summary>
    [NonSerialized] private readonly Dictionary<int, int> _parameterIndex = new();
    [NonSerialized] private AnimatorParameter[] _parameters = [];
    /// <summary>
    /// One float per parameter whatever its type: bools and triggers are 0 or 1, integers are
    /// truncated when stored.
    /// </summary>
    [NonSerialized] private float[] _values = [];
    [NonSerialized] private readonly List<Behaviour> _receivers = new();
    /// <summary>
    /// Function names already warned about, created at the first miss. Bind does not clear it, so a
    /// new controller does not repeat old warnings.
    /// </summary>
    [NonSerialized] private HashSet<string>? _reportedMissing;

    public AnimatorController? Controller
    {
        get => _controller;
        // Clearing _bound forces a rebuild even when the same controller is assigned again, so
        // parameter values and playing states do not carry over.
        set { _controller = value; _bound = null; }
    }

    /// <summary>Playback speed multiplier of every layer.</summary>
    public float Speed { get => _speed; set => _speed = value; }

    /// <summary>A stable hash of a state or parameter name (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        // The arithmetic relies on wrapping modulo 2^32, and the final cast makes hashes of 2^31
        // and above negative, so a negative id is valid.
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (int)h;
    }

    protected internal override void OnActivate() => Runtime.Current.GetSystem<AnimatorSystem>().Add(this);
    /// <summary>
    /// FindSystem may give null, in which case there is nothing to leave.
    /// </summary>
    protected internal override void OnDeactivate() => Runtime.Current.FindSystem<AnimatorSystem>()?.Remove(this);

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(name, StringToHash(name), value);
    /// <summary>
    /// The id must come from StringToHash. With no name to pass on, a warning about a missing
    /// parameter shows the number instead.
    /// </summary>
    public void SetFloat(int id, float value) => Set(null, id, value);
    public void SetInteger(string name, int value) => Set(name, StringToHash(name), value);
    public void SetInteger(int id, int value) => Set(null, id, value);
    public void SetBool(string name, bool value) => Set(name, StringToHash(name), value ? 1f : 0f);
    public void SetBool(int id, bool value) => Set(null, id, value ? 1f : 0f);
    /// <summary>
    /// Stays at 1 until a transition that names it in its conditions is taken, or until
    /// ResetTrigger.
    /// </summary>
    public void SetTrigger(string name) => Set(name, StringToHash(name), 1f);
    public void SetTrigger(int id) => Set(null, id, 1f);
    public void ResetTrigger(string name) => Set(name, StringToHash(name), 0f);
    public void ResetTrigger(int id) => Set(null, id, 0f);

    public float GetFloat(string name) => Get(name, StringToHash(name));
    public float GetFloat(int id) => Get(null, id);
    /// <summary>
    /// The cast drops the fraction, so a float parameter holding 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name, StringToHash(name));
    public int GetInteger(int id) => (int)Get(null, id);
    public bool GetBool(string name) => Get(name, StringToHash(name)) != 0f;
    public bool GetBool(int id) => Get(null, id) != 0f;

    private void Set(string? name, int id, float value)
    {
        EnsureBound();
        if (!_parameterIndex.TryGetValue(id, out int i)) { ReportMissingParameter(name, id); return; }
        // The declared type decides the rounding, not the setter called: SetFloat with 2.7 on an
        // Int parameter stores 2, and -2.7 stores -2. This keeps whole numbers in place for the
        // Equals condition.
        _values[i] = _parameters[i].Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    private float Get(string? name, int id)
    {
        EnsureBound();
        if (_parameterIndex.TryGetValue(id, out int i)) return _values[i];
        // An unknown parameter reads as 0, hence false for GetBool, with a warning at every call.
        ReportMissingParameter(name, id);
        return 0f;
    }

    private void ReportMissingParameter(string? name, int id) =>
        Log.Warning($"[Animator::SetParameter] Parameter '{name ?? id.ToString()}' does not exist on '{Name}'.");

    // ---- playing states ----

    /// <summary>Jumps to a state (layer −1: the first layer that has it) at a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!Find(hash, layer, name, "Play", out var player, out int state)) return;
        // Turns the normalised time into seconds of the target state: 0.5 in a state of 2 s starts
        // at 1 s.
        player.Start(state, normalizedTime * player.States[state].Length);
    }

    /// <summary>Cross-fades to a state over <paramref name="normalizedDuration"/> of the current state's length,
    /// starting the new state at <paramref name="normalizedTimeOffset"/> and the fade at <paramref name="normalizedTransitionTime"/>.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f) =>
        CrossFade(StringToHash(stateName), normalizedDuration, layer, normalizedTimeOffset, normalizedTransitionTime, stateName);
    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f) =>
        CrossFade(stateHash, normalizedDuration, layer, normalizedTimeOffset, normalizedTransitionTime, null);

    private void CrossFade(int hash, float normalizedDuration, int layer, float timeOffset, float transitionTime, string? name)
    {
        if (!Find(hash, layer, name, "CrossFade", out var player, out int state)) return;
        // The fade is measured against the state being left, but the offset below against the
        // state being entered. With 0.25 and a current length of 2 s the fade lasts 0.5 s.
        float seconds = normalizedDuration * player.CurrentLength;
        player.Fade(state, timeOffset * player.States[state].Length, seconds, transitionTime);
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>, starting it at <paramref name="fixedTimeOffset"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), seconds, layer, fixedTimeOffset, normalizedTransitionTime, stateName);
    public void CrossFadeInFixedTime(int stateHash, float seconds, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f) =>
        CrossFadeInFixedTime(stateHash, seconds, layer, fixedTimeOffset, normalizedTransitionTime, null);

    private void CrossFadeInFixedTime(int hash, float seconds, int layer, float timeOffset, float transitionTime, string? name)
    {
        if (!Find(hash, layer, name, "CrossFadeInFixedTime", out var player, out int state)) return;
        // Offset and duration are already in seconds; only transitionTime remains a fraction.
        player.Fade(state, timeOffset, seconds, transitionTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        // The unsigned comparison rejects negative layers too, since -1 becomes a huge number.
        if ((uint)layer >= (uint)_layers.Length) return default;
        var p = _layers[layer];
        if (p.Current < 0) return default;
        var s = p.States[p.Current];
        // A state without length reports time 0 instead of dividing by zero. The speed given is
        // the state's own, without the animator's multiplier.
        return new AnimatorStateInfo(s.Hash, s.Length > 0 ? p.Time / s.Length : 0f, s.Length, s.Def.Speed);
    }

    public bool IsInTransition(int layer)
    {
        EnsureBound();
        // From is the index of the state being faded out, negative when no fade runs.
        return (uint)layer < (uint)_layers.Length && _layers[layer].From >= 0;
    }

    public int LayerCount { get { EnsureBound(); return _layers.Length; } }

    private bool Find(int hash, int layer, string? name, string caller, out LayerPlayer player, out int state)
    {
        EnsureBound();
        for (int l = 0; l < _layers.Length; l++)
        {
            // A negative layer searches them all in order and the first match wins; an index past
            // the end matches none and ends in the warning.
            if (layer >= 0 && l != layer) continue;
            state = _layers[l].IndexOf(hash);
            if (state >= 0) { player = _layers[l]; return true; }
        }
        Log.Warning($"[Animator::{caller}] State '{name ?? hash.ToString()}' not found on '{Name}'{(layer >= 0 ? $" in layer {layer}" : "")}.");
        // Callers must return on false, before they touch player.
        player = null!;
        state = -1;
        return false;
    }

    // ---- the frame ----

    internal void Tick(float dt)
    {
        EnsureBound();
        float d = dt * _speed;
        // The layer array is read afresh on each pass, because an event handler may set another
        // controller and cause a rebind.
        for (int l = 0; l < _layers.Length; l++)
        {
            var p = _layers[l];
            if (p.Current < 0) continue;
            // Transitions are judged on the time reached by the previous tick, before this one
            // advances it.
            TryTransitions(p);
            // Both states of a cross-fade advance, so both fire the events they pass; indices and
            // times are taken first because an event may start another fade.
            int from = p.From, current = p.Current;
            float fromBefore = p.FromTime, before = p.Time;
            p.Advance(d);
            float fromAfter = p.FromTime, after = p.Time;
            if (from >= 0)
            {
                FireEvents(p.States[from], fromBefore, fromAfter);
                // Leaving here skips the remaining layers and the pose, so the bones are not
                // written this frame.
                if (IsDestroyed || !IsActiveAndEnabled) return;   // an event may have switched it off
            }
            FireEvents(p.States[current], before, after);
            if (IsDestroyed || !IsActiveAndEnabled) return;
        }
        // Runs after the events, so a state that a handler has just started already shows in this
        // frame's pose. The first layer counts in full whatever weight it defines.
        for (int l = 0; l < _layers.Length; l++) _pose.Apply(_layers[l], l == 0 ? 1f : _layers[l].Def.Weight);
    }

    private void TryTransitions(LayerPlayer p)
    {
        if (p.From >= 0) return;   // a cross-fade runs to its end
        var state = p.States[p.Current];
        // Transitions from any state take precedence over the state's own, and a layer takes only
        // one per tick.
        if (TryTransitions(p, p.Def.AnyStateTransitions, state)) return;
        TryTransitions(p, state.Def.Transitions, state);
    }

    private bool TryTransitions(LayerPlayer p, List<AnimatorTransition> transitions, StatePlayer state)
    {
        // List order is priority: the first transition that passes the checks is taken.
        for (int t = 0; t < transitions.Count; t++)
        {
            var tr = transitions[t];
            // Exit time is a fraction of the state's length: 0.9 of 2 s opens at 1.8 s and stays
            // open afterwards. A state without length never reaches it.
            if (tr.HasExitTime && (state.Length <= 0 || p.Time / state.Length < tr.ExitTime)) continue;
            // With neither conditions nor exit time nothing would hold the transition back, so it
            // is ignored.
            if (tr.Conditions.Count == 0 && !tr.HasExitTime) continue;
            if (!ConditionsHold(tr.Conditions)) continue;
            int destination = p.IndexOf(StringToHash(tr.Destination));
            // An unknown destination is passed over silently. An any-state transition into the
            // current state is skipped, or it would restart that state for as long as its
            // conditions hold; a state's own transition may lead back to itself.
            if (destination < 0 || (destination == p.Current && p.Def.AnyStateTransitions.Contains(tr))) continue;
            // Triggers are spent only here, once the transition is certain, so one that was passed
            // over leaves them set for others.
            ConsumeTriggers(tr.Conditions);
            p.Fade(destination, 0f, tr.Duration, 0f);
            return true;
        }
        return false;
    }

    private bool ConditionsHold(List<AnimatorCondition> conditions)
    {
        // Conditions are joined by "and"; an empty list holds, which lets a transition depend on
        // exit time alone.
        for (int c = 0; c < conditions.Count; c++)
        {
            var cond = conditions[c];
            // A condition on an unknown parameter fails without a warning, unlike the public
            // setters and getters.
            if (!_parameterIndex.TryGetValue(StringToHash(cond.Parameter), out int i)) return false;
            float v = _values[i];
            bool holds = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void ConsumeTriggers(List<AnimatorCondition> conditions)
    {
        // Only trigger parameters are reset; a bool in the same conditions keeps its value.
        foreach (var cond in conditions)
            if (_parameterIndex.TryGetValue(StringToHash(cond.Parameter), out int i) && _parameters[i].Type == AnimatorParameterType.Trigger)
                _values[i] = 0f;
    }

    // Events between two state times, once per pass of a looping clip.
    private void FireEvents(StatePlayer state, float before, float after)
    {
        var clip = state.Def.Clip;
        // A tick that does not move time forward, as with speed 0, fires nothing.
        if (clip == null || clip.Events.Count == 0 || after <= before) return;
        if (!clip.Loop || clip.Length <= 0f)
        {
            // The range includes before and excludes after, so an event exactly on a tick boundary
            // fires in the later tick and not in both.
            foreach (var e in clip.Events) if (e.Time >= before && e.Time < after) Fire(e);
            return;
        }
        // State time keeps counting across loops, so events are placed by pass. For a 2 s clip
        // with an event at 0.5, going from 3.9 to 4.6 covers passes 1 and 2, giving 2.5 (outside)
        // and 4.5 (fires).
        int first = (int)MathF.Floor(before / clip.Length);
        // Limits one tick to 101 passes, so a huge step over a tiny clip cannot stall the frame;
        // events of later passes are dropped.
        int last = Math.Min((int)MathF.Floor(after / clip.Length), first + 100);
        for (int pass = first; pass <= last; pass++)
        {
            float start = pass * clip.Length;
            for (int i = 0; i < clip.Events.Count; i++)
            {
                float at = start + clip.Events[i].Time;
                if (at >= before && at < after) Fire(clip.Events[i]);
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        _receivers.Clear();
        // Receivers are copied first because a handler may add or remove components. The animator
        // leaves itself out, so an event cannot call its own public methods.
        for (int i = 0; i < Entity.ComponentCount; i++)
            if (Entity.GetComponentAt(i) is Behaviour b && b != this) _receivers.Add(b);
        bool received = false;
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            var call = AnimationEventInvoker.Resolve(b.GetType(), e.Function);
            if (call == null) continue;
            // Set before the active check: a switched-off behaviour is not called, but it still
            // counts as having the method and prevents the warning.
            received = true;
            if (!b.IsActiveAndEnabled) continue;
            // An exception is reported against its behaviour and the remaining receivers are still
            // called.
            try { call(b, e); }
            catch (Exception ex) { Runtime.Current.ReportHookError(b, e.Function, ex); }
        }
        // Add returns false for a name already in the set, which limits the warning to one per
        // function.
        if (!received && (_reportedMissing ??= new()).Add(e.Function))
            Log.Warning($"[Animator::FireEvent] No behaviour on '{Name}' has a public method '{e.Function}' for the animation event.");
    }

    // ---- binding the controller to the bones ----

    private void EnsureBound()
    {
        // Without a controller this test fails each time, and Bind then only puts the empty values
        // back.
        if (_bound == _controller && _bound != null) return;
        Bind();
    }

    private void Bind()
    {
        _bound = _controller;
        // Must be emptied before AnimatorBinding.Parameters receives it, or hashes of the previous
        // controller would point into the new arrays.
        _parameterIndex.Clear();
        var c = _controller;
        if (c == null) { _layers = []; _pose = AnimatorPose.Empty; _parameters = []; _values = []; return; }
        (_parameters, _values) = AnimatorBinding.Parameters(c, _parameterIndex);
        (_layers, _pose) = AnimatorBinding.Layers(c, BoneRoot);
        // Comes last because it walks the layers just assigned.
        ResolveEvents();
    }

    // Every event a clip can fire is looked up now, and the receiver list sized, so that the first firing
    // in play (a stand-up late in a fight) costs no reflection and no growth.
    private void ResolveEvents()
    {
        // A behaviour type added to the entity after binding is not covered here and is resolved
        // when an event first fires on it.
        _receivers.EnsureCapacity(Entity.ComponentCount);
        foreach (var layer in _layers)
            foreach (var state in layer.States)
                if (state.Def.Clip is { } clip)
                    foreach (var e in clip.Events)
                        for (int i = 0; i < Entity.ComponentCount; i++)
                            if (Entity.GetComponentAt(i) is Behaviour b && b != this) AnimationEventInvoker.Resolve(b.GetType(), e.Function);
    }

    // Beside a placed model, the clips' paths start at the model's root below this entity.
    private Transform BoneRoot => GetComponent<Rendering.ModelInstance>()?.Root?.Transform ?? Transform;
}
