/*
 * Wraps one animator so callers can play, pause, restart and trigger it without holding it
 * themselves. The play methods enable the animator and record the state's hash, which
 * resetAnimation later replays from the start. Calls reach the animator through Wrapped, which
 * throws when there is none, or through Checked, which adds a warning for an inactive entity. Only
 * activation and deactivation tolerate a missing animator.
 */
using Engine;
using Engine.Animation;

namespace Orvel;

/// <summary>
/// An animator behind <see cref="IAnimator"/>. It remembers the state it last played, to restart it,
/// and the trigger it last set, which it clears before setting the next so only one is pending.
/// Parameter changes on an animator whose entity is off are logged and made all the same.
/// </summary>
public class AnimatorComponent : Behaviour, IAnimator
{
    public const int kAllLayers = -1;
    public const string kSpeedMultiplier = "speedMultiplier";
    public const string kCycleOffset = "cycleOffset";

    [Serialized] internal Animator? _animator;
    [NonSerialized] internal float _animationSpeed;
    [NonSerialized] internal float _cycleOffset;
    /// <summary>
    /// Written by the play methods and read by resetAnimation; it stays 0 until something has been
    /// played.
    /// </summary>
    [NonSerialized] internal int _currentAnimationHash;
    [NonSerialized] internal int _previousTriggerHash;

    /// <summary>
    /// -1 stands for "no trigger set yet". The field's default of 0 would make the first setTrigger
    /// reset a trigger nobody had set.
    /// </summary>
    public AnimatorComponent() => _previousTriggerHash = -1;

    public Animator? animator { get => _animator; set => _animator = value; }

    /// <summary>
    /// The existence test runs on each access, so an animator destroyed later also ends in this
    /// exception.
    /// </summary>
    private Animator Wrapped => EngineObject.Exists(_animator) ? _animator!
        : throw new InvalidOperationException($"[AnimatorComponent] No animator is set on '{Name}'.");

    /// <summary>
    /// Switching this component on enables the animator even if pauseAnimation had stopped it
    /// before.
    /// </summary>
    protected override void OnActivate() { if (EngineObject.Exists(_animator)) _animator!.Enabled = true; }
    protected override void OnDeactivate() { if (EngineObject.Exists(_animator)) _animator!.Enabled = false; }

    public void playAnimation(string animationName)
    {
        Wrapped.Enabled = true;
        _currentAnimationHash = Animator.StringToHash(animationName);
        Wrapped.Play(animationName);
    }

    public void playAnimation(int animationHash)
    {
        _currentAnimationHash = animationHash;
        Wrapped.Enabled = true;
        Wrapped.Play(animationHash);
    }

    public void playBlendingAnimation(string animationName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset, float normalizedTransitionTime)
    {
        _currentAnimationHash = Animator.StringToHash(animationName);
        Wrapped.Enabled = true;
        Wrapped.CrossFade(animationName, normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime);
    }

    public void setTrigger(string triggerName) => setTrigger(Animator.StringToHash(triggerName));

    public void setTrigger(int triggerID)
    {
        var animator = Wrapped;
        // The last trigger is cleared first, even when it is the same one. Setting A and then B
        // before the animator uses A therefore leaves only B pending.
        if (_previousTriggerHash != -1) animator.ResetTrigger(_previousTriggerHash);
        _previousTriggerHash = triggerID;
        // A trigger that already reads as set is left alone.
        if (!animator.GetBool(triggerID)) animator.SetTrigger(triggerID);
    }

    public void setBool(string stateName, bool value) => Wrapped.SetBool(stateName, value);

    public void pauseAnimation() => Wrapped.Enabled = false;

    public void resumeAnimation() => Wrapped.Enabled = true;

    public void stopAnimation()
    {
        // The rewind enables the animator, so disabling it has to come last or it would keep
        // running.
        resetAnimation();
        Wrapped.Enabled = false;
    }

    public void resetAnimation()
    {
        var animator = Checked();
        animator.Enabled = true;
        // The 0f start time is what restarts the state from its beginning.
        animator.Play(_currentAnimationHash, kAllLayers, 0f);
    }

    public void changeSpeedMultiplier(float value)
    {
        // Stored before the check, so the value is kept even if Checked throws; changeOffset
        // checks first and then stores nothing.
        _animationSpeed = value;
        Checked().SetFloat(kSpeedMultiplier, value);
    }

    public void changeOffset(float value)
    {
        var animator = Checked();
        _cycleOffset = value;
        animator.SetFloat(kCycleOffset, value);
    }

    public void changeParameter(string parameterName, float value) => Checked().SetFloat(parameterName, value);
    public void changeParameter(int parameterID, float value) => Checked().SetFloat(parameterID, value);
    public void changeParameter(string parameterName, int value) => Checked().SetInteger(parameterName, value);
    public void changeParameter(string parameterName, bool value) => Checked().SetBool(parameterName, value);

    /// <summary>
    /// Warns but does not refuse: the caller's change still goes to the inactive animator.
    /// </summary>
    private Animator Checked()
    {
        var animator = Wrapped;
        if (!animator.Entity.ActiveInHierarchy) Log.Warning($"GameObject[{animator.Entity}] activeInHierarchy == false");
        return animator;
    }
}
