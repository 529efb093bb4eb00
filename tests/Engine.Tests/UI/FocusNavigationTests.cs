/*
 * Drives UI focus on a headless host: a test builds widgets, injects input through `_host.Input`,
 * runs frames, and then reads the event system's focus, the recorded clicks or the widgets' own
 * state. Most tests start from `Grid`, which lays out named buttons and runs a frame before any
 * input arrives, and use `Tap` for a single press. Injected input takes effect as frames run, so a
 * frame has to pass between a change and its assertion. xUnit creates a new instance per test, so
 * the host and the click list start fresh each time.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The focus of the gamepad and keys: moved by the D-pad, the stick, Tab and the arrows, pressed
/// with A or Enter, kept to the top-most canvas with widgets, and let go when its widget goes.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly List<string> _clicks = new();
    public void Dispose() => _host.Dispose();

    private EventSystem Events => _host.Runtime.GetSystem<UISystem>().EventSystem;
    /// <summary>
    /// Reports the focus by entity name, with "none" for a null focus, so no widget in these tests
    /// may carry that name.
    /// </summary>
    private string Focused => Events.Focused?.Entity.Name ?? "none";

    // A 3 × 2 grid of buttons (canvas units = pixels at 540 × 960): a0 a1 a2 on top, b0 b1 b2 below.
    private Canvas Grid(string prefix = "", int sortingOrder = 0)
    {
        var canvas = UIFactory.CreateCanvas(prefix + "Grid", sortingOrder);
        foreach (var (row, y) in new[] { ("a", 100f), ("b", -100f) })
            for (int i = 0; i < 3; i++)
            {
                // The name is built inside the loop, so each click listener captures its own copy;
                // prefix "top-", row "a" and column 0 give "top-a0". The prefix keeps names
                // distinct for `Entity.Find` when two grids exist.
                string name = prefix + row + i;
                var b = UIFactory.CreateButton(canvas.Entity, name, name, Color.White, new Vector2(120, 80));
                // Columns sit at x = -160, 0 and 160; with buttons 120 wide that leaves gaps of
                // 40, so every neighbour lies clearly in one direction.
                b.RectTransform.AnchoredPosition = new Vector2((i - 1) * 160f, y);
                b.OnClick.AddListener(() => _clicks.Add(name));
            }
        _host.RunFrame();
        return canvas;
    }

    private void Tap(GamepadButton b) { _host.Input.TapGamepadButton(b); _host.RunFrames(2); }
    /// <summary>
    /// The key goes down and up before any frame runs, so this relies on the input still reporting
    /// a press that began and ended between two frames.
    /// </summary>
    private void Tap(KeyCode k) { _host.Input.PressKey(k); _host.Input.ReleaseKey(k); _host.RunFrames(2); }

    [Fact]
    public void The_d_pad_moves_to_the_nearest_widget_that_way_and_A_presses_it()
    {
        Grid();
        Assert.Equal("none", Focused);
        Tap(GamepadButton.DpadRight);
        Assert.Equal("a0", Focused);   // the first movement only gives the focus
        // The third move right stays on a2 because nothing lies beyond it: the focus stops at an
        // edge and does not wrap, unlike Tab.
        foreach (var (move, expected) in new[]
        {
            (GamepadButton.DpadRight, "a1"), (GamepadButton.DpadRight, "a2"), (GamepadButton.DpadRight, "a2"),
            (GamepadButton.DpadDown, "b2"), (GamepadButton.DpadLeft, "b1"), (GamepadButton.DpadUp, "a1"),
        })
        {
            Tap(move);
            Assert.Equal(expected, Focused);
        }
        Assert.Empty(_clicks);
        Tap(GamepadButton.South);
        Assert.Equal(["a1"], _clicks);
        Assert.True(Events.Focused!.IsFocused);
    }

    [Fact]
    public void A_stick_held_over_the_line_moves_once_then_repeats_after_a_moment()
    {
        Grid();
        // Setting the focus directly skips the first movement, which would only have given it.
        Events.SetFocus(Entity.Find("a0")!.GetComponent<Button>());
        // The stick leans mostly sideways (0.9 against 0.2), so it counts as a move right.
        _host.Input.GamepadLeftStick = new Vector2(0.9f, 0.2f);
        _host.RunFrame();
        Assert.Equal("a1", Focused);
        // No repeat has come after about 0.3 s of holding, but one has after about 0.5 s. Since a2
        // ends the row, further repeats would leave the focus there.
        _host.RunSeconds(0.3f);
        Assert.Equal("a1", Focused);
        _host.RunSeconds(0.2f);
        Assert.Equal("a2", Focused);
        _host.Input.GamepadLeftStick = new Vector2(0.3f, -0.3f);   // under the threshold: rests
        _host.RunSeconds(1f);
        Assert.Equal("a2", Focused);
    }

    [Fact]
    public void Tab_goes_round_the_widgets_in_order_and_shift_tab_back_enter_presses()
    {
        Grid();
        Tap(KeyCode.Tab);
        Assert.Equal("a0", Focused);
        // Three more tabs go a1, a2, b0: the order runs on from the end of one row to the start of
        // the next.
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Assert.Equal("b0", Focused);
        _host.Input.PressKey(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        Assert.Equal("a2", Focused);
        _host.Input.ReleaseKey(KeyCode.LeftShift);
        Tap(KeyCode.RightArrow);   // arrows move a focus there is
        Assert.Equal("a2", Focused);
        Tap(KeyCode.DownArrow);
        Assert.Equal("b2", Focused);
        Tap(KeyCode.Return);
        Assert.Equal(["b2"], _clicks);
        // Alt stays held during the tap, so the click list must still hold only the earlier press.
        _host.Input.PressKey(KeyCode.LeftAlt);
        Tap(KeyCode.Return);   // Alt+Enter is not a press
        Assert.Equal(["b2"], _clicks);
    }

    [Fact]
    public void The_arrows_give_no_focus_and_a_press_without_one_goes_nowhere()
    {
        Grid();
        Tap(KeyCode.DownArrow);
        Tap(GamepadButton.South);
        Tap(KeyCode.Return);
        Assert.Equal("none", Focused);
        Assert.Empty(_clicks);
        Assert.False(Events.SubmittedThisFrame);
    }

    [Fact]
    public void A_canvas_above_keeps_the_focus_to_itself_and_a_widget_that_goes_lets_it_go()
    {
        Grid();
        // Both grids use the same positions, so only the sorting order, 5 against 0, sets them
        // apart.
        var top = Grid("top-", sortingOrder: 5);
        Tap(KeyCode.Tab);
        Assert.Equal("top-a0", Focused);
        // Six tabs over six buttons make exactly one full round; a stop on any button of the lower
        // grid would end it elsewhere.
        for (int i = 0; i < 6; i++) Tap(KeyCode.Tab);
        Assert.Equal("top-a0", Focused);   // round the top canvas only
        Entity.Find("top-a0")!.SetActive(false);
        _host.RunFrame();
        Assert.Equal("none", Focused);
        top.Entity.SetActive(false);
        _host.RunFrame();
        // With the upper canvas inactive the lower one can take the focus again, and the first
        // movement gives it to a0.
        Tap(GamepadButton.DpadDown);
        Assert.Equal("a0", Focused);
        // The entity stays active here: losing `Interactable` alone is enough to release the
        // focus.
        Entity.Find("a0")!.GetComponent<Button>()!.Interactable = false;
        _host.RunFrame();
        Assert.Equal("none", Focused);
    }

    [Fact]
    public void The_focused_widget_shows_it_by_its_tint_and_size_and_gives_both_back()
    {
        Grid();
        var button = Entity.Find("a1")!.GetComponent<Button>()!;
        var image = button.TargetGraphic!;
        // Taken before the focus arrives, since the focused scale is a multiple of it and the
        // widget must return to it.
        var scale = button.Transform.LocalScale;
        Events.SetFocus(button);
        _host.RunFrame();
        Assert.Equal(button.FocusedColor, image.Tint);
        Assert.Equal(scale * button.FocusedScale, button.Transform.LocalScale);
        Events.SetFocus(null);
        _host.RunFrame();
        Assert.Equal(button.NormalColor, image.Tint);
        Assert.Equal(scale, button.Transform.LocalScale);
    }

    [Fact]
    public void A_focused_slider_takes_the_sideways_moves_in_whole_steps_and_a_press_on_it_sets_it()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var bar = UIFactory.CreateImage(canvas.Entity, "Bar", Color.White);
        bar.RectTransform.SizeDelta = new Vector2(400, 40);
        var fill = UIFactory.CreateImage(bar.Entity, "Fill", Color.White);
        // The fill covers its parent bar, so it must not catch the touch meant for the slider.
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var slider = bar.Entity.AddComponent<Slider>();
        slider.Fill = fill.RectTransform;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        // Sets the start value silently, so `heard` holds only what the moves cause.
        slider.SetValueWithoutNotify(0.55f);
        _host.RunFrame();
        Events.SetFocus(slider);
        Tap(GamepadButton.DpadRight);
        Tap(KeyCode.RightArrow);
        Tap(GamepadButton.DpadRight);
        Tap(GamepadButton.DpadRight);   // at the top already
        // Four moves give four notifications. The first goes from 0.55 to 0.7 and not to 0.65, so
        // values land on tenths; the fourth reaches 1. Rounding hides float error.
        Assert.Equal([0.7f, 0.8f, 0.9f, 1f], heard.Select(v => MathF.Round(v, 3)));
        Assert.Equal(new Vector2(1f, 1f), fill.RectTransform.AnchorMax);
        Assert.Same(slider, Events.Focused);   // the focus stays on it

        var rect = bar.RectTransform.ScreenRect;
        // Touches a quarter of the way along the bar in screen coordinates, so both the value and
        // the fill's right anchor should come to 0.25.
        _host.Input.TouchDown(0, new Vector2(rect.X + rect.Width * 0.25f, rect.Center.Y));
        _host.RunFrame();
        _host.Input.TouchUp(0);
        _host.RunFrame();
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(0.25f, fill.RectTransform.AnchorMax.X, 2);
    }
}
