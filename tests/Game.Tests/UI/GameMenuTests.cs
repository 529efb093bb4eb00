/*
 * Drives the in-play menu built by GameScreenRig, with game events broadcast through the
 * dispatcher and taps queued on the host's input. A broadcast or tap is followed by enough frames
 * for the menu to react, and the checks then read entity visibility, the overlay's alpha, the log
 * or the event count. Each test builds its own rig, so no state passes between them. The overlay
 * tests depend on elapsed time: a tap counts only after a short threshold, and the level starts
 * only when the fade has finished.
 */
using System.Numerics;
using _Game;
using Engine;

namespace Game.Tests.UI;

/// <summary>The shipped in-play menu through a level: the label, the end-of-level pictures and the
/// tap-to-play overlay, frame by frame with scripted touches.</summary>
public sealed class GameMenuTests
{
    /// <summary>
    /// Centre of the rig's default 540 by 960 window; a rig of another size would need another
    /// point.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 480);

    [Fact]
    public void Level_loaded_shows_the_number_hides_the_end_pictures_and_shows_the_overlay()
    {
        using var rig = new GameScreenRig(savedLevel: 12);
        // Shows the success picture first, so that the load event has something to hide.
        rig.Menu.showSuccess();
        rig.Broadcast(Events.LEVEL_LOADED);
        // The number comes from the saved level, not from the level list, which holds a single
        // entry in this rig.
        Assert.Equal("Level 12", rig.Menu._levelText!.Content);
        Assert.Same(LevelManager.instance, rig.Menu._levelManager);
        foreach (var name in new[] { "Success", "Failure", "Next Button", "Retry Button" }) Assert.False(GameScreenRig.Shown(name), name);
        Assert.True(GameScreenRig.Shown("Tutorial"));
        Assert.Equal(1f, rig.Find("Tutorial").GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }

    // The later of the two end events wins, whichever order they come in.
    [Theory]
    [InlineData(Events.LEVEL_COMPLETED, Events.LEVEL_FAILED, "Failure", "Retry Button")]
    [InlineData(Events.LEVEL_FAILED, Events.LEVEL_COMPLETED, "Success", "Next Button")]
    public void Only_the_last_end_event_shows_its_picture_and_button(string first, string last, string picture, string button)
    {
        using var rig = new GameScreenRig();
        rig.Broadcast(Events.LEVEL_LOADED);
        rig.Broadcast(first);
        rig.Broadcast(last);
        rig.Host.RunFrame();
        string[] all = ["Success", "Failure", "Next Button", "Retry Button"];
        // Checks all four names, so the picture and button of the earlier event must be gone as
        // well as those of the later one shown.
        foreach (var name in all) Assert.Equal(name == picture || name == button, GameScreenRig.Shown(name));
    }

    /// <summary>
    /// The rig creates no game manager, so the warning each handler logs is the proof that the tap
    /// reached the right button.
    /// </summary>
    [Fact]
    public void The_end_buttons_call_the_game_manager()
    {
        using var rig = new GameScreenRig();
        rig.Broadcast(Events.LEVEL_FAILED);
        rig.Host.RunFrame();
        rig.Tap(rig.ScreenRect("Retry Button").Center);
        rig.Host.RunFrames(2);                             // a quick tap: pressed in one frame, released in the next
        Assert.Contains("[UIGameMenuCanvas::onRetryAction] No game manager in the scene: the button does nothing.", rig.Log.Texts(LogLevel.Warning));
        rig.Broadcast(Events.LEVEL_COMPLETED);
        rig.Host.RunFrame();
        rig.Tap(rig.ScreenRect("Next Button").Center);
        rig.Host.RunFrames(2);
        Assert.Contains("[UIGameMenuCanvas::onNextAction] No game manager in the scene: the button does nothing.", rig.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_touch_right_after_a_reset_is_ignored_and_the_next_one_starts_the_level_once()
    {
        using var rig = new GameScreenRig();
        rig.Broadcast(Events.LEVEL_LOADED);
        var overlay = rig.Find("Tutorial").GetComponent<Engine.UI.CanvasGroup>()!;
        rig.Host.RunFrames(3);                           // 0.05 s: still inside the 0.15 s threshold
        rig.Tap(Middle);
        rig.Host.RunFrame();
        Assert.True(rig.Tutorial.isBusy);
        Assert.False(rig.Tutorial.isTouched);
        // With the four frames already run this makes about 0.22 s since the reset, past the
        // threshold.
        rig.Host.RunSeconds(0.15f);
        Assert.False(rig.Tutorial.isBusy);
        Assert.False(rig.Tutorial.isTouched);              // the early touch was not kept for later

        rig.Tap(Middle);
        rig.Host.RunFrame();
        Assert.True(rig.Tutorial.isTouched);
        rig.Host.RunSeconds(0.25f);
        Assert.InRange(overlay.Alpha, 0.01f, 0.99f);        // fading
        rig.Tap(Middle);                                   // a second touch during the fade changes nothing
        rig.Host.RunFrame();
        // The start event must wait for the end of the fade, so none has been sent yet.
        Assert.Equal(0, rig.Events.Count(Events.LEVEL_STARTED));
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(0f, overlay.Alpha);
        Assert.False(rig.Tutorial.isAvailable);
        // The overlay is no longer available, so this tap must not send a second start event; the
        // count below stays at one.
        rig.Tap(Middle);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, rig.Events.Count(Events.LEVEL_STARTED));
    }

    [Fact]
    public void A_reset_during_the_fade_brings_the_overlay_back_without_starting_the_level()
    {
        using var rig = new GameScreenRig();
        rig.Broadcast(Events.LEVEL_LOADED);
        // Longer than the 0.15 s threshold, otherwise the tap would be ignored and no fade would
        // begin.
        rig.Host.RunSeconds(0.2f);
        rig.Tap(Middle);
        rig.Host.RunSeconds(0.2f);
        rig.Broadcast(Events.LEVEL_LOADED);                // the level is loaded again mid-fade
        // Well beyond the time a whole fade takes, so a start event left pending by the
        // interrupted fade would show up in the count.
        rig.Host.RunSeconds(1f);
        Assert.Equal(0, rig.Events.Count(Events.LEVEL_STARTED));
        Assert.True(rig.Tutorial.isAvailable);
        Assert.Equal(1f, rig.Find("Tutorial").GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_hand_sways_across_forty_percent_of_its_plate_width()
    {
        using var rig = new GameScreenRig();
        var hand = rig.Find("Hand").Transform;
        float width = rig.Find("Tap Plate").GetComponent<Engine.UI.RectTransform>()!.Rect.Width;
        float min = float.MaxValue, max = float.MinValue;
        // 200 frames are about 3.3 s at 60 a second; the sway has to reach both of its ends within
        // them for the spread to be complete.
        for (int i = 0; i < 200; i++)
        {
            rig.Host.RunFrame();
            min = MathF.Min(min, hand.LocalPosition.X);
            max = MathF.Max(max, hand.LocalPosition.X);
        }
        // Compares the full travel from end to end, within 1% of the plate's width: a plate 100
        // wide allows 79 to 81. Where the sway is centred is not checked.
        Assert.Equal(0.8f * width, max - min, width * 0.01f);
    }
}
