/*
 * Tests the wrapper around the animator: its triggers, its playback control, its parameters and
 * its error when no animator is set. The constructor gives one entity an animator, with a
 * two-state controller built in code, and the wrapper that drives it. Tests call the wrapper and
 * read the result from the animator, and also from the wrapper's own record of the last trigger,
 * state, speed and offset. Many checks follow a call with no frame between, so those effects must
 * be immediate.
 */
using Engine;
using Engine.Animation;
using Orvel;

namespace Game.Tests.Player;

public sealed class AnimatorComponentTests : IDisposable
{
    /// <summary>
    /// Frames last 0.1 s here, so three frames move a one-second clip to about 0.3.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(0.1f);
    private readonly LogCapture _log = Log.Capture();
    private readonly Animator _animator;
    private readonly AnimatorComponent _wrapper;

    public AnimatorComponentTests()
    {
        var model = new Entity("Model");
        _animator = model.AddComponent<Animator>();
        _animator.Controller = new AnimatorController
        {
            Parameters =
            {
                new AnimatorParameter { Name = "Jump", Type = AnimatorParameterType.Trigger },
                new AnimatorParameter { Name = "Hit", Type = AnimatorParameterType.Trigger },
                new AnimatorParameter { Name = AnimatorComponent.kSpeedMultiplier, Type = AnimatorParameterType.Float },
                new AnimatorParameter { Name = AnimatorComponent.kCycleOffset, Type = AnimatorParameterType.Float },
                new AnimatorParameter { Name = "Stack", Type = AnimatorParameterType.Int },
                new AnimatorParameter { Name = "Carry", Type = AnimatorParameterType.Bool },
            },
            Layers = { new AnimatorLayer { DefaultState = "Idle", States = { State("Idle"), State("Run") } } },
        };
        _wrapper = model.AddComponent<AnimatorComponent>();
        // The wrapper gets its animator by assignment. Without this it throws on first use, as the
        // last test shows.
        _wrapper.animator = _animator;
    }

    /// <summary>
    /// With a length of 1 s, normalized time equals the seconds played.
    /// </summary>
    private static AnimatorState State(string name) => new() { Name = name, Clip = new AnimationClip { name = name, Length = 1f, Loop = true } };

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The short name hash of the base layer's state, which can be compared directly with
    /// StringToHash of a state name.
    /// </summary>
    private int Current => _animator.GetCurrentAnimatorStateInfo(0).ShortNameHash;

    [Fact]
    public void Only_the_last_trigger_is_pending_and_one_already_set_stays_set()
    {
        // Setting Hit must clear the pending Jump. No frame runs in between, so a trigger that
        // reads false was reset by the wrapper and not used up by a transition.
        _wrapper.setTrigger("Jump");
        _wrapper.setTrigger("Hit");
        Assert.Equal((false, true), (_animator.GetBool("Jump"), _animator.GetBool("Hit")));
        Assert.Equal(Animator.StringToHash("Hit"), _wrapper._previousTriggerHash);

        // Jump is pending although the wrapper last set Hit. The call must leave Jump set and not
        // toggle it, and still clear Hit and remember Jump.
        _animator.SetTrigger("Jump");                // set by someone else
        _wrapper.setTrigger(Animator.StringToHash("Jump"));
        Assert.Equal((true, false), (_animator.GetBool("Jump"), _animator.GetBool("Hit")));
        Assert.Equal(Animator.StringToHash("Jump"), _wrapper._previousTriggerHash);
    }

    [Fact]
    public void It_restarts_and_stops_the_state_it_played_last()
    {
        _wrapper.playAnimation("Run");
        _host.RunFrames(3);
        Assert.Equal(Animator.StringToHash("Run"), Current);
        Assert.True(_animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.2f);

        // Reset takes no name: it replays the remembered state from time 0, which is why
        // playAnimation has to store the hash.
        _wrapper.resetAnimation();
        Assert.Equal(0f, _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        _wrapper.pauseAnimation();
        Assert.False(_animator.Enabled);
        _wrapper.resumeAnimation();
        Assert.True(_animator.Enabled);
        // Stopping disables the animator but leaves Run as its state, so a later call can still
        // tell what was played.
        _wrapper.stopAnimation();
        Assert.False(_animator.Enabled);
        Assert.Equal(Animator.StringToHash("Run"), Current);
        // Blending switches the stopped animator on again. The remembered hash is Idle from the
        // start of the blend, while the animator is still in transition.
        _wrapper.playBlendingAnimation("Idle", 0.5f, AnimatorComponent.kAllLayers, 0f, 0f);
        Assert.True(_animator.Enabled);
        Assert.Equal(Animator.StringToHash("Idle"), _wrapper._currentAnimationHash);
        Assert.True(_animator.IsInTransition(0));
    }

    [Fact]
    public void Reset_before_any_play_plays_hash_zero()
    {
        // Nothing was played, so the remembered hash is still 0. Replaying it must neither throw
        // nor turn the animator off.
        _wrapper.resetAnimation();
        Assert.Equal(0, _wrapper._currentAnimationHash);
        Assert.True(_animator.Enabled);
    }

    [Fact]
    public void Parameters_are_set_on_an_inactive_entity_too_after_a_log_line()
    {
        // On an active entity the change is made silently, which gives the baseline for the log
        // count below.
        _wrapper.changeSpeedMultiplier(1.5f);
        Assert.Empty(_log.Lines);
        _animator.Entity.SetActive(false);
        Assert.False(_animator.Enabled);
        _wrapper.changeOffset(0.25f);
        _wrapper.changeParameter("Stack", 3);
        _wrapper.changeParameter("Carry", true);
        // Three changes were made while inactive, so three lines are expected. The log line is a
        // notice and not a refusal, as the values below did arrive.
        Assert.Equal(3, _log.Count("GameObject[Model] activeInHierarchy == false"));
        // Speed and offset are kept in two places, the animator's parameters and the wrapper's
        // fields, and the two must agree.
        Assert.Equal((1.5f, 0.25f), (_animator.GetFloat("speedMultiplier"), _animator.GetFloat("cycleOffset")));
        Assert.Equal((1.5f, 0.25f), (_wrapper._animationSpeed, _wrapper._cycleOffset));
        Assert.Equal((3, true), (_animator.GetInteger("Stack"), _animator.GetBool("Carry")));
        _animator.Entity.SetActive(true);
        Assert.True(_animator.Enabled);
    }

    [Fact]
    public void Without_an_animator_it_says_where_one_is_missing()
    {
        // The message names the entity, so that a missing assignment can be found in a scene.
        var bare = new Entity("Bare").AddComponent<AnimatorComponent>();
        var error = Assert.Throws<InvalidOperationException>(() => bare.playAnimation("Run"));
        Assert.Equal("[AnimatorComponent] No animator is set on 'Bare'.", error.Message);
    }
}
