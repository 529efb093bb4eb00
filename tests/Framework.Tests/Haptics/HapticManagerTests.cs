/*
 * Checks when and where HapticManager sends its pulses: single ones, counted repeats, custom
 * sequences and endless trains. Spawn adds a manager to an entity and runs a frame; a test then
 * notes the clock, starts a task and steps simulated time. The host's vibrator records each pulse
 * with its time, which Pulses makes relative to the noted start and AssertTimes compares with the
 * plan. The static entry points are covered with and without a manager, and so is the route to an
 * Android bridge.
 */
using Engine;
using Engine.Platform;
using Orvel;
using static Orvel.HapticFeedbackType;

namespace Framework.Tests.Haptics;

public sealed class HapticManagerTests : IDisposable
{
    /// <summary>
    /// Length of one simulated frame in seconds, used as the lateness allowed for a pulse.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private HapticManager Spawn()
    {
        var manager = new Entity("Haptics").AddComponent<HapticManager>();
        _host.RunFrame();
        return manager;
    }

    /// <summary>Pulse times in seconds after <paramref name="start"/>, with their kinds.</summary>
    private (HapticFeedbackType Type, double At)[] Pulses(double start) =>
        _host.Vibrator.Pulses.Select(p => ((HapticFeedbackType)p.FeedbackType, p.Time - start)).ToArray();

    // A wait ends in the first frame at or after its time, so a pulse may come up to one frame late.
    private static void AssertTimes((HapticFeedbackType Type, double At)[] pulses, params (HapticFeedbackType Type, double At)[] expected)
    {
        // Comparing the kinds first also proves both arrays equally long, so the loop below can
        // index pulses by the expected length.
        Assert.Equal(expected.Select(e => e.Type), pulses.Select(p => p.Type));
        for (int i = 0; i < expected.Length; i++) Assert.InRange(pulses[i].At, expected[i].At - 1e-4, expected[i].At + Frame + 1e-4);
    }

    [Fact]
    public void A_single_pulse_reaches_the_host_vibrator_with_its_kind()
    {
        var manager = Spawn();
        manager.feedback(FeedbackWarning);
        HapticManager.Feedback(FeedbackLight);
        Assert.Equal([(int)FeedbackWarning, (int)FeedbackLight], _host.Vibrator.Pulses.Select(p => p.FeedbackType));
        Assert.True(manager.isSupport());
    }

    /// <summary>
    /// A fractional count rounds up: 2.5 at 0.25 s gives pulses at 0, 0.25 and 0.5. A count of 0
    /// gives none, not even the opening one.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 3)]
    [InlineData(2.5f, 0.25f, 3)]
    [InlineData(1f, 1f, 1)]
    [InlineData(0f, 1f, 0)]
    public void Repeat_pulses_at_once_and_then_every_interval(float count, float interval, int pulses)
    {
        var manager = Spawn();
        double start = _host.Runtime.Clock.Time;
        manager.repeat(FeedbackLight, count, interval);
        // Runs a second past the planned end so that a surplus pulse would be recorded and fail
        // the comparison.
        _host.RunSeconds(count * interval + 1f);
        AssertTimes(Pulses(start), Enumerable.Range(0, pulses).Select(i => (FeedbackLight, (double)(i * interval))).ToArray());
    }

    [Fact]
    public void A_new_repeat_stops_the_old_one_and_pulses_at_once()
    {
        var manager = Spawn();
        double start = _host.Runtime.Clock.Time;
        manager.repeat(FeedbackLight, 5, 0.5f);
        _host.RunSeconds(0.6f);
        // Time moves in whole frames, so the moment of the second call is measured instead of
        // taken as 0.6.
        double second = _host.Runtime.Clock.Time - start;
        manager.repeat(FeedbackHeavy, 2, 0.5f);
        _host.RunSeconds(3f);
        // The light train had three pulses left, the next due at 1.0; none may appear after the
        // heavy one takes over.
        AssertTimes(Pulses(start), (FeedbackLight, 0), (FeedbackLight, 0.5), (FeedbackHeavy, second), (FeedbackHeavy, second + 0.5));
    }

    [Fact]
    public void A_custom_sequence_waits_each_gap_before_its_pulse()
    {
        var manager = Spawn();
        double start = _host.Runtime.Clock.Time;
        // Gaps add up and the first one counts too: 0.5, then 0.5 + 0.2 = 0.7. That is why nothing
        // may have pulsed at 0.45.
        manager.createCustom([FeedbackLight, FeedbackHeavy], [0.5f, 0.2f]);
        _host.RunSeconds(0.45f);
        Assert.Empty(_host.Vibrator.Pulses);
        _host.RunSeconds(1f);
        AssertTimes(Pulses(start), (FeedbackLight, 0.5), (FeedbackHeavy, 0.7));
    }

    [Fact]
    public void Mismatched_custom_arrays_are_refused_and_the_running_sequence_goes_on()
    {
        var manager = Spawn();
        double start = _host.Runtime.Clock.Time;
        manager.createCustom([FeedbackMedium], [0.3f]);
        // The lengths must be checked before the current sequence is stopped, or the medium pulse
        // due at 0.3 would be lost along with the refused call.
        var e = Assert.Throws<ArgumentException>(() => manager.createCustom([FeedbackLight, FeedbackHeavy], [0.1f]));
        // The text is compared letter for letter, including its odd capital.
        Assert.Equal("[HapticManageR::createCustom] type and interval list length is not equal!", e.Message);
        _host.RunSeconds(1f);
        AssertTimes(Pulses(start), (FeedbackMedium, 0.3));
    }

    [Fact]
    public void Only_the_latest_endless_train_runs_until_stopped_the_first_gets_its_opening_pulse()
    {
        var manager = Spawn();
        double start = _host.Runtime.Clock.Time;
        manager.startHaptic(FeedbackLight, 0.2f);
        // Replaces the light train within the same frame, so light keeps its pulse at 0 and never
        // reaches the one at 0.2.
        manager.startHaptic(FeedbackSelection, 0.25f);
        _host.RunSeconds(0.9f);
        Assert.True(manager.conditionalRepetableCoroutine.IsRunning);
        HapticManager.StopHaptic();
        Assert.False(manager.conditionalRepetableCoroutine.IsRunning);
        // The next selection pulse would fall at 1.0, inside this second, so its absence shows
        // that the stop took effect.
        _host.RunSeconds(1f);
        AssertTimes(Pulses(start), (FeedbackLight, 0), (FeedbackSelection, 0), (FeedbackSelection, 0.25), (FeedbackSelection, 0.5), (FeedbackSelection, 0.75));
        manager.stopHaptic(); // a stopped train is left alone
    }

    [Fact]
    public void Switched_off_every_pulse_is_dropped_while_the_tasks_keep_time()
    {
        var manager = Spawn();
        double start = _host.Runtime.Clock.Time;
        // The flag is checked per pulse, not when a task starts: the train still runs and its
        // pulses at 0 and 0.5 are discarded.
        manager.isActive = false;
        manager.startHaptic(FeedbackMedium, 0.5f);
        manager.feedback(FeedbackHeavy);
        _host.RunSeconds(0.9f);
        Assert.Empty(_host.Vibrator.Pulses);
        manager.isActive = true;
        _host.RunSeconds(0.5f);
        // Switching on at 0.9 neither pulses at once nor restarts the interval; the next pulse
        // comes at 1.0 as planned, and 1.5 lies beyond the run.
        AssertTimes(Pulses(start), (FeedbackMedium, 1.0));
    }

    [Fact]
    public void Without_a_manager_the_statics_do_nothing_except_stop_which_says_it_needs_one()
    {
        HapticManager.Feedback(FeedbackLight);
        HapticManager.Repeat(FeedbackLight, 2, 0.1f);
        HapticManager.CreateCustom([FeedbackLight], [0.1f]);
        HapticManager.StartHaptic(FeedbackLight, 0.1f);
        _host.RunSeconds(0.5f);
        Assert.Empty(_host.Vibrator.Pulses);
        // Unlike the other statics, stopping without a manager is an error that the caller sees.
        var e = Assert.Throws<InvalidOperationException>(HapticManager.StopHaptic);
        Assert.Equal("[HapticManager::StopHaptic] There is no HapticManager to stop.", e.Message);
    }

    [Fact]
    public void The_trains_end_with_the_manager_entity()
    {
        var manager = Spawn();
        manager.startHaptic(FeedbackLight, 0.1f);
        manager.repeat(FeedbackLight, 100, 0.1f);
        Entity.Destroy(manager.Entity);
        // The count is taken only after this frame, once the destruction has gone through. Both
        // trains pulse when started, so the test looks for no further pulses instead of none.
        _host.RunFrame();
        int pulses = _host.Vibrator.Pulses.Count;
        _host.RunSeconds(1f);
        Assert.Equal(pulses, _host.Vibrator.Pulses.Count);
    }

    [Fact]
    public void On_an_android_device_pulses_go_to_the_vibration_layer_instead_of_the_host()
    {
        var android = new SimulatedAndroid(30);
        // Installed before Spawn, so the manager already finds an Android device when it is
        // created.
        _host.Runtime.JavaBridge = android;
        var manager = Spawn();
        manager.feedback(FeedbackHeavy);
        // Compared before isSupport is called, since a hasVibrator query would land in the same
        // list.
        Assert.Equal(["vibrate(createPredefined(5))"], android.Calls);
        Assert.Empty(_host.Vibrator.Pulses);
        Assert.True(manager.isSupport());
        Assert.Null(manager.debugger);
    }
}
