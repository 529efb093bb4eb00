/*
 * Checks how an Animator plays states, blends cross fades, follows parameters and fires clip
 * events, by running a headless host for a fixed number of frames and reading the result. Hold,
 * TwoStates and Rig build the common setting: a two-state controller on an entity with a child
 * bone "Arm". Idle and Run hold that bone at different x positions, so its x shows how far one
 * state has blended into the other. Clip time passes only in RunFrame and RunFrames, so each test
 * sets up its clips and animator, runs its frames and then asserts.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.1 s. The frame counts and expected values below are worked out from that, so
    /// a change here means working them out again. xUnit builds a new instance of the class for
    /// each test case, so no test shares its host with another.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(frameDelta: 0.1f);
    public void Dispose() => _host.Dispose();

    // A clip that holds the bone "Arm" at one x position (and an end event when asked).
    private static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true) => new()
    {
        name = name, Length = length, Loop = loop,
        Curves = { new BoneCurve { Path = "Arm", Positions = { new Vector3Key(0, new Vector3(x, 0, 0)) } } },
    };

    /// <summary>
    /// The animator and the receiver sit on the same entity, where the animation events find their
    /// methods, and the bone is its child because the curves name it by the path "Arm". No frame
    /// has run on return, so a test can still change settings before the first one.
    /// </summary>
    private static (Animator Animator, Transform Arm, Receiver Receiver) Rig(AnimatorController controller)
    {
        var root = new Entity("Model");
        var arm = new Entity("Arm");
        arm.SetParent(root);
        var receiver = root.AddComponent<Receiver>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm.Transform, receiver);
    }

    /// <summary>
    /// Idle goes to Run over 0.2 s when isRun is true, and Run goes back without a blend when Jump
    /// is set. Idle is the first state in the list as well as the default, which the cases without
    /// a default state rely on.
    /// </summary>
    private static AnimatorController TwoStates(AnimationClip idle, AnimationClip run) => new()
    {
        Parameters =
        {
            new AnimatorParameter { Name = "isRun", Type = AnimatorParameterType.Bool },
            new AnimatorParameter { Name = "Jump", Type = AnimatorParameterType.Trigger },
        },
        Layers =
        {
            new AnimatorLayer
            {
                DefaultState = "Idle",
                States =
                {
                    new AnimatorState { Name = "Idle", Clip = idle, Transitions = { new AnimatorTransition { Destination = "Run", Duration = 0.2f, Conditions = { new AnimatorCondition { Parameter = "isRun", Mode = AnimatorConditionMode.If } } } } },
                    new AnimatorState { Name = "Run", Clip = run, Transitions = { new AnimatorTransition { Destination = "Idle", Duration = 0f, Conditions = { new AnimatorCondition { Parameter = "Jump", Mode = AnimatorConditionMode.If } } } } },
                },
            },
        },
    };

    [Theory]
    [InlineData("Run", "Run")]
    [InlineData("", "Idle")]
    [InlineData(null, "Idle")]   // left null in a file: as if not named
    public void A_layer_starts_in_its_default_state_or_else_its_first(string? defaultState, string expected)
    {
        var controller = TwoStates(Hold("idle", 0f), Hold("run", 10f));
        controller.Layers[0].DefaultState = defaultState!;
        var (animator, _, _) = Rig(controller);
        _host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(expected));
    }

    [Fact]
    public void A_cross_fade_in_fixed_time_blends_the_poses_over_its_time()
    {
        var (animator, arm, _) = Rig(TwoStates(Hold("idle", 0f), Hold("run", 10f)));
        // The first frame puts the layer into Idle, so that the fade has a pose to start from.
        _host.RunFrame();
        Assert.Equal(0f, arm.LocalPosition.X, 4);
        animator.CrossFadeInFixedTime("Run", 0.4f);
        Assert.True(animator.IsInTransition(0));
        var seen = new List<float>();
        // The fade gains 0.1 / 0.4, a quarter, per frame, so x reads 2.5, 5, 7.5 and 10. The fifth
        // frame shows that the pose stays on Run once the fade is over.
        for (int i = 0; i < 5; i++) { _host.RunFrame(); seen.Add(arm.LocalPosition.X); }
        Assert.Equal([2.5f, 5f, 7.5f, 10f, 10f], seen.Select(v => MathF.Round(v, 3)));
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void A_normalised_cross_fade_takes_its_time_from_the_current_state_and_its_offsets()
    {
        var (animator, arm, _) = Rig(TwoStates(Hold("idle", 0f, length: 2f), Hold("run", 10f)));
        _host.RunFrame();
        // A quarter of the 2 s idle clip = 0.5 s, already half way through; the new state starts at 0.5 of its length.
        animator.CrossFade("Run", 0.25f, 0, 0.5f, 0.5f);
        _host.RunFrame();
        // One frame adds 0.1 s to the 0.25 s already counted as passed, so the weight is 0.35 /
        // 0.5 = 0.7 and x is 7. Run is 1 s long and moves from 0.5 to 0.6 in the same frame.
        Assert.Equal(7f, arm.LocalPosition.X, 3);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Parameters_and_triggers_drive_transitions_and_a_used_trigger_is_consumed()
    {
        var (animator, arm, _) = Rig(TwoStates(Hold("idle", 0f), Hold("run", 10f)));
        _host.RunFrame();
        animator.SetBool("isRun", true);
        // Four frames are 0.4 s, enough for the 0.2 s transition to begin and finish.
        _host.RunFrames(4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(10f, arm.LocalPosition.X, 3);
        // isRun is cleared first, here by hash instead of by name, or its condition would still
        // hold in Idle and send the layer back towards Run.
        animator.SetBool(Animator.StringToHash("isRun"), false);
        animator.SetTrigger("Jump");
        _host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // The trigger is read like a Bool: false shows that the transition it set off has used it
        // up.
        Assert.False(animator.GetBool("Jump"));
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_alone_and_resumes_when_enabled()
    {
        var (animator, arm, _) = Rig(TwoStates(Hold("idle", 3f), Hold("run", 10f)));
        _host.RunFrame();
        Assert.Equal(3f, arm.LocalPosition.X, 4);
        animator.Enabled = false;
        // Neither clip holds the bone at -1, so an animator that still wrote its pose while
        // disabled would be noticed.
        arm.LocalPosition = new Vector3(-1, 0, 0);
        _host.RunFrames(3);
        Assert.Equal(-1f, arm.LocalPosition.X);
        animator.Enabled = true;
        _host.RunFrame();
        Assert.Equal(3f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Keys_are_sampled_linearly_and_a_clip_that_does_not_loop_holds_its_last_key()
    {
        var clip = new AnimationClip
        {
            name = "swing", Length = 1f,
            Curves = { new BoneCurve { Path = "Arm",
                Positions = { new Vector3Key(0, Vector3.Zero), new Vector3Key(1, new Vector3(0, 4, 0)) },
                Rotations = { new RotationKey(0, Quaternion.Identity), new RotationKey(1, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)) },
                Scales = { new Vector3Key(0, Vector3.One), new Vector3Key(1, new Vector3(3)) } } },
        };
        var (animator, arm, _) = Rig(TwoStates(clip, Hold("run", 10f)));
        animator.Speed = 0.5f;
        _host.RunFrames(5);   // 0.25 s of clip time
        // A quarter of the way between the keys: 4 × 0.25 = 1 for the position, 1 + 2 × 0.25 = 1.5
        // for the scale and 90 × 0.25 = 22.5 degrees for the rotation.
        Assert.Equal(1f, arm.LocalPosition.Y, 3);
        Assert.Equal(1.5f, arm.LocalScale.X, 3);
        Assert.Equal(22.5f, Rotations.Angle(arm.LocalRotation, Quaternion.Identity), 1);
        animator.Speed = 1f;
        // Two more seconds at full speed bring the clip time to 2.25 s, past its length of 1 s.
        // The pose stays on the last key while NormalizedTime counts on beyond 1.
        _host.RunFrames(20);
        Assert.Equal(4f, arm.LocalPosition.Y, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
    }

    [Theory]
    [InlineData(true, 25, 3)]    // 2.5 s of a looping 1 s clip: passes at 0.5, 1.5, 2.5 (frames end at 2.5 exactly, not included)
    [InlineData(false, 25, 1)]   // without looping the event fires once
    public void An_animation_event_fires_once_per_pass(bool loop, int frames, int expected)
    {
        var clip = Hold("step", 0f, loop: loop);
        // 0.45 lies between the frame ends at 0.4 and 0.5, so rounding in the summed frame time
        // cannot decide whether a pass counts. In 25 frames the looping clip passes the event at
        // 0.45, 1.45 and 2.45 s, the other clip once.
        clip.Events.Add(new AnimationEvent { Time = 0.45f, Function = nameof(Receiver.Step) });
        clip.Events.Add(new AnimationEvent { Time = 0.45f, Function = nameof(Receiver.Named), StringParameter = "left" });
        var (_, _, receiver) = Rig(TwoStates(clip, Hold("run", 10f)));
        _host.RunFrames(frames);
        Assert.Equal(expected, receiver.Steps);
        // Both events fire although they share one time, and StringParameter arrives as the
        // method's argument.
        Assert.Equal(Enumerable.Repeat("left", expected), receiver.Names);
    }

    [Theory]
    [InlineData(0.5f, 1)]   // the outgoing clip runs 0.8 → 1.3: its event at 0.9 once
    [InlineData(1.5f, 2)]   // 0.8 → 2.3 of a looping clip: at 0.9 and at 1.9
    public void Events_of_the_state_fading_out_fire_during_the_cross_fade(float fadeSeconds, int expected)
    {
        var idle = Hold("idle", 0f);
        idle.Events.Add(new AnimationEvent { Time = 0.9f, Function = nameof(Receiver.Step) });
        var run = Hold("run", 10f);
        run.Events.Add(new AnimationEvent { Time = 0.05f, Function = nameof(Receiver.Named), StringParameter = "run" });
        var (animator, _, receiver) = Rig(TwoStates(idle, run));
        _host.RunFrame();
        // On a 1 s clip a normalised 0.8 is also 0.8 s, just short of the event at 0.9, so Idle
        // passes the event only while it fades out.
        animator.Play("Idle", 0, 0.8f);
        animator.CrossFadeInFixedTime("Run", fadeSeconds);
        _host.RunFrames(30);   // well past the fade: the outgoing state no longer fires
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(expected, receiver.Steps);
        Assert.Equal(Enumerable.Repeat("run", 3), receiver.Names);   // the incoming state fires as before: 0.05, 1.05, 2.05
    }

    [Fact]
    public void An_event_with_no_receiver_is_reported_once_and_unknown_states_are_reported()
    {
        using var capture = Log.Capture();
        var clip = Hold("step", 0f);
        clip.Events.Add(new AnimationEvent { Time = 0.05f, Function = "Missing" });
        var (animator, _, _) = Rig(TwoStates(clip, Hold("run", 10f)));
        // The clip loops, so 2.5 s pass the event at 0.05, 1.05 and 2.05 s. Three failed calls
        // must still give one log line.
        _host.RunFrames(25);
        Assert.Equal(1, capture.Count("[Animator::FireEvent] No behaviour on 'Model' has a public method 'Missing' for the animation event."));
        animator.Play("Nowhere");
        Assert.True(capture.Contains(LogLevel.Warning, "[Animator::Play] State 'Nowhere' not found on 'Model'."));
        animator.SetFloat("speed", 1f);
        Assert.True(capture.Contains(LogLevel.Warning, "[Animator::SetParameter] Parameter 'speed' does not exist on 'Model'."));
    }

    [Fact]
    public void Play_restarts_a_state_at_a_normalised_time()
    {
        var (animator, _, _) = Rig(TwoStates(Hold("idle", 0f, length: 2f), Hold("run", 10f)));
        _host.RunFrames(3);
        animator.Play("Idle", 0, 0.5f);
        // Read without a frame in between, because Play moves the state at once. Without the
        // restart, 0.3 s of a 2 s clip would read 0.15.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(Animator.StringToHash("Idle"), animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        Assert.NotEqual(Animator.StringToHash("Idle"), Animator.StringToHash("Run"));
    }

    [Fact]
    public void The_first_firing_of_an_event_late_in_play_allocates_nothing()
    {
        var clip = Hold("get up", 0f, length: 2f, loop: false);
        clip.Events.Add(new AnimationEvent { Time = 1.5f, Function = nameof(LateReceiver.StoodUp) });
        var (animator, _, _) = Rig(TwoStates(clip, Hold("run", 10f)));
        // Added before the first frame, so that it is there when the methods of the events are
        // looked up.
        var late = animator.Entity.AddComponent<LateReceiver>();
        _host.RunFrames(10);   // bound: every event its clips can fire is looked up now

        // The counter covers the current thread only, so the check depends on the frames running
        // on this one. The 90 frames start at 1 s of clip time and so contain the event at 1.5 s.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, late.Stands);
    }

    // Its method is named by no other test, so that nothing in the process has looked it up before.
    private sealed class LateReceiver : Behaviour
    {
        public int Stands;
        public void StoodUp() => Stands++;
    }

    private sealed class Receiver : Behaviour
    {
        public int Steps;
        public readonly List<string> Names = new();
        /// <summary>
        /// Clip events call these methods by name, and the animator asks for a public one, so they
        /// must stay public.
        /// </summary>
        public void Step() => Steps++;
        public void Named(string which) => Names.Add(which);
    }
}
