/*
 * Drives the joystick tutorial through its life: closed, fading in, active, closing and closed
 * again. The constructor builds a small canvas by hand and gives the component round numbers, from
 * which the tests derive their times and positions. Time passes only as the host runs frames.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.UI;

namespace Game.Tests.Player;

public sealed class JoystickTutorialTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly JoystickTutorial _tutorial;
    public void Dispose() => _host.Dispose();

    public JoystickTutorialTests()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect(canvas.Entity, "Tutorial");
        panel.Stretch();
        var background = UIFactory.CreateImage(panel.Entity, "Background", Color.Black).RectTransform;
        background.SetSize(new Vector2(400, 200));
        var hand = UIFactory.CreateImage(background.Entity, "Hand", Color.White).RectTransform;
        _tutorial = panel.Entity.AddComponent<JoystickTutorial>();
        _tutorial.background = background;
        _tutorial.hand = hand;
        _tutorial.canvasGroup = panel.Entity.AddComponent<CanvasGroup>();
        _tutorial.minShowDuration = 1f;
        _tutorial.handSpeed = 2f;
        _tutorial.handMovementArea = 0.5f;
        // The component hides itself when it first runs, so this frame must pass before a test
        // calls show.
        _host.RunFrame();
    }

    private void Touch()
    {
        _host.Input.Tap(0, new Vector2(100, 100));
        _host.RunFrame();
    }

    [Fact]
    public void It_starts_closed_and_hidden()
    {
        Assert.Equal(JoystickTutorialState.CLOSED, _tutorial.state);
        Assert.False(_tutorial.Entity.ActiveSelf);
    }

    [Fact]
    public void A_touch_before_the_minimum_time_leaves_it_up_and_the_first_touch_after_it_closes_it_once()
    {
        _tutorial.show();
        Assert.True(_tutorial.Entity.ActiveSelf);
        Assert.Equal(0f, _tutorial.canvasGroup!.Alpha);
        // Long enough for the fade-in to finish, as the full alpha shows.
        _host.RunSeconds(0.4f);
        Assert.Equal(JoystickTutorialState.ACTIVE, _tutorial.state);
        Assert.Equal(1f, _tutorial.canvasGroup.Alpha);

        Touch();                                           // the 1 s it must stay counts from the end of the fade
        _host.RunSeconds(0.4f);
        Assert.Equal(JoystickTutorialState.ACTIVE, _tutorial.state);

        // Together with the earlier 0.4 s this makes at least the full second since the fade
        // ended, so the next touch counts.
        _host.RunSeconds(0.6f);
        Touch();
        Assert.Equal(JoystickTutorialState.CLOSING, _tutorial.state);
        _host.RunSeconds(0.2f);
        Touch();                                           // a touch while it fades does not start it again
        float fading = _tutorial.canvasGroup.Alpha;
        Assert.InRange(fading, 0.01f, 0.6f);
        // 0.2 s + 0.2 s completes the fade-out. Had the touch in between restarted it, the panel
        // would still be closing here.
        _host.RunSeconds(0.2f);
        Assert.Equal(JoystickTutorialState.CLOSED, _tutorial.state);
        Assert.False(_tutorial.Entity.ActiveSelf);
        Assert.Equal(0f, _tutorial.canvasGroup.Alpha);
    }

    [Fact]
    public void The_hand_draws_a_figure_of_eight_over_the_background()
    {
        _tutorial.show();
        var seen = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            _host.RunFrame();
            // Read after the frame, so it is the same time from which the hand's position was
            // computed.
            float t = Time.Now;
            // Half of the 400 × 200 background is 200 and 100; the movement area of 0.5 makes that
            // a swing of 100 sideways and 50 up and down. The vertical wave runs at twice the
            // speed, which draws the eight.
            var expected = new Vector3(0.5f * 200 * MathF.Sin(t * 2f), 0.5f * 100 * MathF.Sin(4f * t), 0);
            Assert.True(Vector3.Distance(expected, _tutorial.hand!.Transform.LocalPosition) < 1e-3f);
            seen.Add(expected);
        }
        // Two seconds of frames take the hand close to its limits of 100 and -50; without this
        // check a hand that hardly moved could pass.
        Assert.True(seen.Max(p => p.X) > 90 && seen.Min(p => p.Y) < -45, "the hand sweeps the area");
    }
}
