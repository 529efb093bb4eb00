/*
 * Steps menu transitions one frame at a time and compares panel positions and alpha with the
 * easing curve at the same moment. The constructor puts Root on screen, and the tests then push,
 * pop, present or dismiss through the manager. A frame lasts 1/16 s, so a transition of 0.35 s
 * spans 5.6 frames and ends on the sixth, which is what FramesFor returns by rounding up.
 */
using System.Numerics;
using Engine.Tweening;
using Transition = Orvel.UI.BaseUIManager<Framework.Tests.UI.TestMenu>.TransitionType;

namespace Framework.Tests.UI;

/// <summary>Where the panels are, and how opaque, at each frame boundary of a transition.</summary>
public sealed class MenuTransitionTests : MenuFixture
{
    private const float Time = 0.35f;

    public MenuTransitionTests()
    {
        Manager.initalize();
        Host.RunFrame();
    }

    /// <summary>
    /// Progress from 0 to 1 at the end of a frame: frame 3 gives 0.1875 / 0.35 = 0.536, and frame 6
    /// gives 0.375 / 0.35, capped at 1.
    /// </summary>
    private static float At(int frame) => MathF.Min(1f, frame * Dt / Time);

    [Fact]
    public void A_pushed_panel_slides_in_from_one_width_to_the_right_with_OutExpo_while_the_old_one_stays()
    {
        Manager.push(TestMenu.A);
        // No frame has run yet, so the push itself must place the panel at its starting point.
        Assert.Equal(new Vector3(Width, 0, 0), Panel(TestMenu.A).Transform.LocalPosition);
        for (int frame = 1; frame <= FramesFor(Time); frame++)
        {
            Host.RunFrame();
            // The offset is the part of the width still to travel, compared to two decimals
            // because the curve is computed in floats.
            Assert.Equal(Width * (1f - Ease.Evaluate(EaseType.OutExpo, At(frame))), PanelX(TestMenu.A), 2);
            Assert.Equal(0f, PanelX(TestMenu.Root));
            // Root stays on through frames 1 to 5 and goes off on frame 6, the one that ends the
            // slide.
            Assert.Equal(frame < FramesFor(Time), Active(TestMenu.Root));
        }
        Assert.Equal(0f, PanelX(TestMenu.A));
        Assert.Equal(Vector2.Zero, Panel(TestMenu.A).AnchoredPosition);
    }

    [Fact]
    public void A_slide_back_moves_nothing_and_the_popped_menu_stays_drawn_until_the_end()
    {
        Manager.push(TestMenu.A);
        Host.RunFrames(FramesFor(Time));
        Manager.pop();
        // Stops one frame short of the end; the sixth frame is run after the loop, where the
        // popped menu must be off.
        for (int frame = 1; frame < FramesFor(Time); frame++)
        {
            Host.RunFrame();
            Assert.Equal(0f, PanelX(TestMenu.Root));
            Assert.Equal(0f, PanelX(TestMenu.A));
            Assert.True(Active(TestMenu.A) && Active(TestMenu.Root));
        }
        Host.RunFrame();
        Assert.False(Active(TestMenu.A));
    }

    [Fact]
    public void A_fading_pop_cross_fades_with_the_default_ease_and_leaves_the_popped_panel_transparent()
    {
        Manager.push(TestMenu.A);
        Host.RunFrames(FramesFor(Time));
        Manager.pop(Time, Transition.FadeIn);
        // Both starting alphas are set by the pop itself, before a frame has run.
        Assert.Equal((0f, 1f), (Group(TestMenu.Root).Alpha, Group(TestMenu.A).Alpha));
        for (int frame = 1; frame <= FramesFor(Time); frame++)
        {
            Host.RunFrame();
            float eased = Ease.Evaluate(Tweens.DefaultEase, At(frame));
            Assert.Equal(eased, Group(TestMenu.Root).Alpha, 4);
            Assert.Equal(1f - eased, Group(TestMenu.A).Alpha, 4);
        }
        Assert.False(Active(TestMenu.A));
        // The alpha is not put back to 1 when the popped menu is switched off.
        Assert.Equal(0f, Group(TestMenu.A).Alpha);
        Assert.Equal(0f, PanelX(TestMenu.Root));
    }

    [Fact]
    public void A_presented_panel_drops_from_one_height_up_with_OutBack_and_is_lifted_away_with_InBack()
    {
        Manager.present(TestMenu.C);
        Assert.Equal(new Vector2(0, Height), Panel(TestMenu.C).AnchoredPosition);
        for (int frame = 1; frame <= FramesFor(Time); frame++)
        {
            Host.RunFrame();
            // OutBack goes past 1 before it settles, so the panel dips below its resting place and
            // y is negative for a while.
            Assert.Equal(Height * (1f - Ease.Evaluate(EaseType.OutBack, At(frame))), PanelY(TestMenu.C), 2);
        }
        Assert.True(Active(TestMenu.Root));

        int done = 0;
        Manager.dismiss(Time, () => done++);
        for (int frame = 1; frame <= FramesFor(Time); frame++)
        {
            Host.RunFrame();
            // InBack first goes below 0, so the panel sinks a little before it rises. The callback
            // must fire on the frame that ends the movement, not earlier.
            Assert.Equal(Height * Ease.Evaluate(EaseType.InBack, At(frame)), PanelY(TestMenu.C), 2);
            Assert.Equal(frame == FramesFor(Time) ? 1 : 0, done);
        }
        Assert.False(Active(TestMenu.C));
    }

    [Fact]
    public void Dismiss_with_no_time_hides_at_once_and_completes_at_once()
    {
        Manager.present(TestMenu.C);
        // Two of the six frames, so the dismissal cuts into a drop that is still under way and
        // must still leave the panel at full height.
        Host.RunFrames(2);
        int done = 0;
        Manager.dismiss(0f, () => done++);
        Assert.Equal(1, done);
        Assert.False(Active(TestMenu.C));
        Assert.Equal(new Vector2(0, Height), Panel(TestMenu.C).AnchoredPosition);
    }

    [Fact]
    public void Pushed_and_presented_menus_draw_above_the_history_below_them()
    {
        // Until a menu is pushed or presented, the sorting order follows registration.
        Assert.Equal([0, 1, 2, 3], new[] { TestMenu.Root, TestMenu.A, TestMenu.B, TestMenu.C }.Select(SortingOrder));
        Manager.push(TestMenu.C);
        Manager.present(TestMenu.A);
        // The order is now the place in the history Root, C, A: C falls from 3 to 1 and A rises
        // from 1 to 2.
        Assert.Equal((1, 2), (SortingOrder(TestMenu.C), SortingOrder(TestMenu.A)));
    }
}
