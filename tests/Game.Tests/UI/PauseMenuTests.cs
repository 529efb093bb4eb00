/*
 * Drives the whole game without a window and checks the pause state from outside, through
 * simulated keys, gamepad buttons, focus changes and direct menu calls. The constructor boots the
 * game and attaches the event log, and the tests then call StartLevel before expecting a pause to
 * work. Input takes effect only as frames run, so the helpers send an input and then advance the
 * host. Assertions read the runtime's pause flag, the menu's own state and the counts of logged
 * events.
 */
using _Game;
using Engine;
using Engine.Input;
using Game.Tests.Flow;

namespace Game.Tests.UI;

/// <summary>The pause menu in the whole game: what pauses (Escape, Start, focus loss, minimising) and
/// when (only in play, only with nothing else open), what the back button closes first, and the menu's
/// Restart level and Quit.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the game
    /// boots on it.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(seed: 1);
    private readonly EventLog _events;
    public void Dispose() => _host.Dispose();

    public PauseMenuTests()
    {
        GameBoot.Start();
        _events = EventLog.Create();
        _host.RunFrames(20);
    }

    private UIPauseMenu Menu => UIPauseMenu.instance!;
    private bool Paused => _host.Runtime.IsPaused;

    private void Key(KeyCode k) { _host.Input.PressKey(k); _host.Input.ReleaseKey(k); _host.RunFrames(2); }
    private void Pad(GamepadButton b) { _host.Input.TapGamepadButton(b); _host.RunFrames(2); }

    /// <summary>
    /// Return leaves the tap-to-play screen. The wait is capped at 120 frames, so a level that
    /// doesn't start fails here rather than hanging, and 30 more frames let play get under way.
    /// </summary>
    private void StartLevel()
    {
        Key(KeyCode.Return);
        Assert.True(_host.RunUntil(() => _events.Count(Events.LEVEL_STARTED) == 1, 120));
        _host.RunFrames(30);
    }

    public static TheoryData<string> Pausers => ["escape", "start", "focus lost", "minimised"];

    private void Pause(string how)
    {
        switch (how)
        {
            case "escape": Key(KeyCode.Escape); break;
            case "start": Pad(GamepadButton.Start); break;
            case "focus lost": _host.SetFocus(false); _host.RunFrame(); break;
            case "minimised": _host.SetPause(true); _host.RunFrame(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Pausers))]
    public void Each_way_pauses_in_play_and_none_before_the_first_touch(string how)
    {
        Pause(how);
        Assert.False(Paused, "the tap-to-play screen is not paused");
        Assert.Equal(0, _events.Count(Events.LEVEL_STARTED));
        // Focus or the minimised state is given back before the level starts, so that the second
        // Pause is a fresh loss and not a repeat of the current state.
        if (how == "focus lost") _host.SetFocus(true);
        if (how == "minimised") _host.SetPause(false);

        StartLevel();
        Pause(how);
        Assert.True(Paused);
        Assert.True(Menu._pausePanel!.ActiveSelf);
        if (how == "focus lost") _host.SetFocus(true);
        if (how == "minimised") _host.SetPause(false);
        _host.RunFrames(10);
        Assert.True(Paused, "coming back does not resume by itself");
        Pad(GamepadButton.East);
        Assert.False(Paused);
    }

    [Fact]
    public void The_back_button_closes_the_newest_first_and_pauses_only_with_nothing_open()
    {
        StartLevel();
        var panel = Entity.FindFirstOfType<ControlPanelController>()!;
        panel.toggle();
        // Each Escape undoes one layer: the first closes the panel, the second pauses, the third
        // closes the settings and the fourth resumes.
        Key(KeyCode.Escape);
        Assert.False(panel.isOpen);
        Assert.False(Paused, "the testers' panel closed, no pause");

        Key(KeyCode.Escape);
        Assert.True(Paused);
        Menu.openSettings();
        _host.RunFrame();
        Key(KeyCode.Escape);
        Assert.False(Menu.isSettingsOpen);
        Assert.True(Paused, "the settings closed, back on the pause menu");
        Assert.True(Menu._pausePanel!.ActiveSelf);
        Key(KeyCode.Escape);
        Assert.False(Paused);
    }

    [Fact]
    public void Restart_level_builds_the_level_again_unpaused_and_quit_asks_the_host_to_end()
    {
        StartLevel();
        Key(KeyCode.Escape);
        Menu.restartLevel();
        Assert.False(Paused);
        Assert.True(_host.RunUntil(() => _events.Count(Events.LEVEL_LOADED) == 1, 120));
        Assert.False(Paused);
        // A restart must not be logged as a win.
        Assert.Equal(0, _events.Count(Events.LEVEL_COMPLETED));

        StartLevel();
        Key(KeyCode.Escape);
        Menu.quit();
        Assert.True(_host.Runtime.QuitRequested);
    }

    [Fact]
    public void A_paused_frame_allocates_nothing()
    {
        StartLevel();
        Key(KeyCode.Escape);
        // The first paused frames may allocate once, for instance on first use of a type, so they
        // run before the baseline is read. The counter covers this thread only.
        _host.RunFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Paused);
    }

    [Fact]
    public void After_the_level_ends_escape_does_not_pause()
    {
        StartLevel();
        Key(KeyCode.P);   // the debug key wins the level
        Assert.Equal(1, _events.Count(Events.LEVEL_COMPLETED));
        Key(KeyCode.Escape);
        // Escape and focus loss are both tried, since either one pauses during play.
        _host.SetFocus(false);
        _host.RunFrame();
        Assert.False(Paused);
    }
}
