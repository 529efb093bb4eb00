/*
 * Exercises the transition agent by calling transitionIn and transitionOut directly: covering the
 * screen, moving the bar from real reports and from an invented ratio, and uncovering again. The
 * constructor runs one frame and clears the log, so a test starts with a created agent and no
 * lines. The last tests turn to the transitions themselves, and to a scene change behind one that
 * implements nothing.
 */
using Engine;
using Engine.UI;
using Orvel;

namespace Framework.Tests.SceneChanges;

public sealed class TransitionAgentTests : IDisposable
{
    /// <summary>
    /// Frames of 1/16 s are exact in binary, so a wait of 0.5 s is 8 frames with no rounding drift.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(1f / 16f);
    private readonly LogCapture _log = Log.Capture();
    private readonly SceneRig _rig;

    public TransitionAgentTests()
    {
        _rig = new SceneRig();
        _host.RunFrame();
        _log.Clear();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private TransitionAgent Agent => _rig.Agent;

    /// <summary>
    /// Sends a progress event as a scene load would and hands it back, because the agent may
    /// rewrite its data for the listeners that follow. Delivery happens within the call, so callers
    /// can check at once.
    /// </summary>
    private void Report(float progress, out Event<float> e)
    {
        e = new Event<float>("SceneLoadingProgress", progress);
        Dispatcher.instance!.dispatch(this, e, false);
    }

    [Fact]
    public void Creation_hides_the_cover_and_the_bar_and_leaves_the_text_as_set()
    {
        Assert.False(_rig.Cover.Enabled);
        Assert.False(_rig.Bar.Enabled);
        Assert.False(_rig.BarBackground.Enabled);
        Assert.True(_rig.Progress.Enabled);
    }

    [Theory]
    [InlineData(0.4f, 0.4f, 0.4f)]    // a real report ahead of the invented ratio moves the bar
    [InlineData(0.2f, 0.3f, 0.2f)]    // one behind it changes nothing
    [InlineData(0.5f, 1f, 1f)]        // one half or more fills the bar, and the event says so to later listeners
    [InlineData(0.9f, 1f, 1f)]
    public void Progress_reports_while_covered(float report, float bar, float dataAfter)
    {
        bool covered = false;
        // The wait of 100 s keeps the agent in its covered state, with the bar shown, for the
        // whole test.
        Agent.transitionIn(new TimedTransition(0f, 0f, 100f), () => covered = true);
        Assert.False(covered);
        // No frame runs here, so the invented ratio and the bar are set by hand to the same 0.3,
        // the value each report is measured against.
        Agent._fakeLoading._currentRatio = 0.3f;
        _rig.Bar.FillAmount = 0.3f;
        Report(report, out var e);
        Assert.Equal(bar, _rig.Bar.FillAmount);
        Assert.Equal(dataAfter, e.data);
        Assert.Contains("[TransitionAgent::onSceneLoadingProgress] e.data: " + report.ToString(System.Globalization.CultureInfo.InvariantCulture), _log.Texts(LogLevel.Info));
    }

    [Theory]
    [InlineData(false)]   // no transition under way
    [InlineData(true)]    // a transition that does not show the bar
    public void Progress_reports_without_the_bar_are_ignored_quietly(bool covering)
    {
        if (covering) Agent.transitionIn(new TimedTransition(0f, 0f, 0f, bar: false), () => { });
        Report(0.7f, out var e);
        Assert.Equal(0.7f, e.data);
        Assert.False(_rig.Bar.Enabled);
        // An accepted report logs its e.data line, so an empty log shows that this one was dropped
        // before that point.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_wait_after_covering_delays_the_callback_by_its_seconds()
    {
        // No frame has the number -1, so it marks a callback that has not run.
        int at = -1;
        Agent.transitionIn(new TimedTransition(0f, 0f, 0.5f), () => at = Time.FrameCount);
        Assert.Equal(1f, _rig.Cover.Alpha);
        Assert.True(_rig.BarShown);
        int start = Time.FrameCount;
        _host.RunFrames(7);
        Assert.Equal(-1, at);
        _host.RunFrame();
        // 0.5 s at 1/16 s a frame is 8 frames: nothing after the seventh, the callback in the
        // eighth.
        Assert.Equal(start + 8, at);
    }

    [Fact]
    public void The_invented_progress_jumps_then_creeps_and_the_bar_never_passes_full()
    {
        Agent.transitionIn(new TimedTransition(0f, 0f, 100f), () => { });
        _host.RunFrame();
        Assert.InRange(_rig.Bar.FillAmount, 0.1f, 0.15f);
        _host.RunFrames(3);
        Assert.InRange(_rig.Bar.FillAmount, 0.4f, 0.6f);
        float before = _rig.Bar.FillAmount;
        // 400 frames are 25 s, still inside the 100 s wait, so the ratio keeps growing while the
        // bar is held at 1.
        _host.RunFrames(400);
        Assert.Equal(1f, _rig.Bar.FillAmount);
        Assert.True(Agent._fakeLoading.currentRatio > 1f);   // the invented ratio runs on past full
        Assert.True(before < 1f);
    }

    [Fact]
    public void The_way_out_hides_the_bar_and_text_before_the_fade_and_the_cover_after_it()
    {
        // With no fade and no wait the cover is complete when this returns, so the way out can
        // start without running a frame.
        Agent.transitionIn(new TimedTransition(0f, 0f, 0f), () => { });
        bool uncovered = false;
        Agent.transitionOut(new TimedTransition(0f, 0.5f, 0f), () => uncovered = true);
        Assert.False(_rig.Bar.Enabled);
        Assert.False(_rig.Progress.Enabled);
        Assert.True(_rig.Cover.Enabled);
        // The 0.5 s fade out takes 8 frames. After 7 the cover is still partly visible, and the
        // eighth ends the fade, disables the cover and calls back.
        _host.RunFrames(7);
        Assert.False(uncovered);
        Assert.True(_rig.Cover.Alpha > 0f);
        _host.RunFrame();
        Assert.True(uncovered);
        Assert.False(_rig.Cover.Enabled);
        Assert.Equal(0f, _rig.Cover.Alpha);
    }

    [Fact]
    public void The_default_transition_is_new_on_every_read_and_immediate()
    {
        var t = DefaultTransition.defaultTransition;
        // The durations can be set, so a shared instance would carry one caller's values over to
        // the next.
        Assert.NotSame(t, DefaultTransition.defaultTransition);
        Assert.Equal((0f, 0f, 0f, 0f, true), (t.transitionInDuration, t.transitionOutDuration, t.waitForSecAfterTransitionIn, t.waitForSecAfterTransitionOut, t.showLoadingBar));
    }

    /// <summary>
    /// Pairs each expected message with the call that raises it. In the last row Assert.True only
    /// turns the property read into an action; the getter throws before there is a value to check.
    /// </summary>
    public static TheoryData<string, Action<ISceneTransition, Image>> BareOperations => new()
    {
        { "[SceneTransition::onTransitionIn] This method must be overrided by the subclass.", (t, i) => t.onTransitionIn(i, () => { }) },
        { "[SceneTransition::onTransitionOut] This method must be overrided by the subclass.", (t, i) => t.onTransitionOut(i, () => { }) },
        { "[SceneTransition::showLoadingBar] This method must be overrided by the subclass.", (t, _) => Assert.True(t.showLoadingBar) },
    };

    [Theory]
    [MemberData(nameof(BareOperations))]
    public void A_transition_that_supplies_nothing_raises_on_each_operation(string message, Action<ISceneTransition, Image> call)
    {
        var e = Assert.Throws<NotImplementedException>(() => call(new BareTransition(), _rig.Cover));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_change_behind_a_transition_that_supplies_nothing_fails_and_stays_busy()
    {
        // The exception passes through pushScene to its caller, after the manager has marked
        // itself busy.
        Assert.Throws<NotImplementedException>(() => _rig.Manager.pushScene("A", new BareTransition()));
        Assert.True(_rig.Manager.isChangingScene);
        // The scene is activated only once the transition reports that it has covered the screen,
        // which never happens here, so Main stays active however many frames run.
        _host.RunFrames(30);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
    }
}
