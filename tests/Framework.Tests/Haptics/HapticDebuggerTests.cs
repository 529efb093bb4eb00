/*
 * Checks the on-screen view of haptic pulses that a HapticManager gets when the host's vibrator is
 * a ScreenVibrator. The constructor installs that vibrator before Spawn creates the manager, and
 * the tests then send pulses and step frames to follow the boxes. AssertBox holds the geometry
 * that a box must have at a given share of its lifetime.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Orvel;
using static Orvel.HapticFeedbackType;

namespace Framework.Tests.Haptics;

public sealed class HapticDebuggerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly ScreenVibrator _screen = new();

    /// <summary>
    /// Has to happen before Spawn, because the kind of vibrator decides whether the manager gets a
    /// debugger.
    /// </summary>
    public HapticDebuggerTests() => _host.Runtime.Vibrator = _screen;

    public void Dispose() => _host.Dispose();

    private HapticManager Spawn()
    {
        var manager = new Entity("Haptics").AddComponent<HapticManager>();
        _host.RunFrame();
        return manager;
    }

    /// <summary>
    /// Lifetimes are in seconds; the box test below relies on 0.25 for light and 1 for error.
    /// </summary>
    public static TheoryData<HapticFeedbackType, Color, float> Looks => new()
    {
        { FeedbackLight, Color.Green, 0.25f },
        { FeedbackMedium, Color.Yellow, 0.35f },
        { FeedbackHeavy, Color.Red, 0.45f },
        { FeedbackError, Color.White, 1f },
        { FeedbackSelection, Color.White, 1f },
    };

    [Theory, MemberData(nameof(Looks))]
    public void Each_kind_has_its_colour_and_lifetime(HapticFeedbackType type, Color color, float lifeTime)
    {
        var data = new HapticFeedbackData(type);
        Assert.Equal(color, data.color);
        Assert.Equal(lifeTime, data.lifeTime);
    }

    [Fact]
    public void On_a_screen_vibrator_the_manager_gets_a_debug_view_and_the_pulse_reaches_both()
    {
        var manager = Spawn();
        Assert.NotNull(manager.debugger);
        manager.feedback(FeedbackHeavy);
        Assert.Equal(1, _screen.PulseCount);
        Assert.Equal((int)FeedbackHeavy, _screen.LastFeedbackType);
        Assert.Equal([FeedbackHeavy], manager.debugger!.lastFeedbacks.Select(f => f.type));
    }

    [Fact]
    public void A_box_starts_at_100_in_its_column_shrinks_to_its_centre_and_goes_when_complete()
    {
        var manager = Spawn();
        var debugger = manager.debugger!;
        manager.feedback(FeedbackLight);   // 0.25 s
        manager.feedback(FeedbackError);   // 1 s
        _host.RunFrame();
        Assert.Equal(2, debugger.visibleBoxes);
        var first = debugger.box(0).RectTransform;
        var second = debugger.box(1).RectTransform;
        Assert.Equal(Color.Green, debugger.box(0).Color);
        // One frame in: the light box is 1/15 of its way, the error box 1/60.
        AssertBox(first, 1f / 15f, 0);
        AssertBox(second, 1f / 60f, 1);

        // With the frame already run this makes 15 frames of 1/60 s, exactly the light lifetime.
        // The box is then a point at its centre, and only the next frame removes it.
        _host.RunFrames(14); // 0.25 s: the light box has shrunk to a point
        AssertBox(first, 1f, 0);
        _host.RunFrame();
        Assert.Equal(1, debugger.visibleBoxes);
        // Boxes belong to columns, not to pulses: when the first entry goes, the later ones move
        // down one index and the last box is switched off.
        Assert.False(debugger.box(1).Entity.ActiveSelf);
        Assert.Equal(Color.White, debugger.box(0).Color); // the error entry moved into the first column
        // The error entry has used 16 of its 60 frames, so one more second takes it past its end.
        _host.RunSeconds(1f);
        Assert.Equal(0, debugger.visibleBoxes);
        Assert.Empty(debugger.lastFeedbacks);
    }

    /// <summary>
    /// The inset grows from 0 to 50 as p goes from 0 to 1, and the side shrinks by twice that,
    /// which keeps the centre fixed. At p = 1/15 the inset is about 3.33 and the side about 93.33.
    /// Position is compared to two decimals, but the size must match exactly.
    /// </summary>
    private static void AssertBox(Engine.UI.RectTransform rect, float p, int column)
    {
        float inset = p * 50f;
        Assert.Equal(column * 100f + inset, rect.AnchoredPosition.X, 2);
        Assert.Equal(-inset, rect.AnchoredPosition.Y, 2);
        Assert.Equal(new Vector2(100f - 2f * inset), rect.SizeDelta);
    }

    [Fact]
    public void A_headless_recording_host_gets_no_debug_view()
    {
        // Replaces the constructor's screen vibrator with the host's recording one while no
        // manager exists yet.
        _host.Runtime.Vibrator = _host.Vibrator;
        Assert.Null(Spawn().debugger);
    }
}
